/*
 * A circle whose world radius follows the larger axis scale, so uneven scaling never makes an
 * ellipse; Bounds is the square around it.
 */
using System.Numerics;

namespace Stagefall.Engine;

public class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        base.TakeBuiltState(asBuilt);
        radius = ((CircleCollider2D)asBuilt).radius;
    }
    internal float WorldRadius
    {
        // Radius 0.5 at scale (2, -3) gives 1.5.
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public override (Vector2 min, Vector2 max) Bounds
    {
        get
        {
            var r = new Vector2(WorldRadius);
            var c = Centre;
            return (c - r, c + r);
        }
    }
}
