/*
 * An axis-aligned box whose world bounds are its size times the transform's scale, set around the
 * inherited centre; rotation plays no part.
 */
using System.Numerics;

namespace Stagefall.Engine;

public class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        base.TakeBuiltState(asBuilt);
        size = ((BoxCollider2D)asBuilt).size;
    }

    public override (Vector2 min, Vector2 max) Bounds
    {
        get
        {
            var s = transform.lossyScale;
            // Abs keeps min below max when a negative scale mirrors the object.
            var half = new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) / 2;
            var c = Centre;
            return (c - half, c + half);
        }
    }
}
