/*
 * Registers a collider with the current world's physics in Awake, removes it in OnDestroy, and
 * gives shapes a shared centre and point test. Bounds and Centre are worked out from the transform
 * on each read.
 */
using System.Numerics;

namespace Stagefall.Engine;

/// <summary>Base of the trigger colliders. Contacts are reported with enter and stay callbacks.</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    public bool isTrigger = true;
    /// <summary>
    /// Physics2D sets this in Add and clears it in Remove, so repeating either call does nothing.
    /// </summary>
    internal bool inPhysics;

    protected internal override void Awake() => World.Current.Physics.Add(this);
    protected internal override void OnDestroy() => World.Current.Physics.Remove(this);

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        var built = (Collider2D)asBuilt;
        offset = built.offset;
        isTrigger = built.isTrigger;
        inPhysics = built.inPhysics;
    }

    /// <summary>The world-space axis-aligned bounds of the shape.</summary>
    public abstract (Vector2 min, Vector2 max) Bounds { get; }
    internal Vector2 Centre
    {
        get
        {
            var s = transform.lossyScale;
            var p = transform.position;
            // The offset scales with the object, and a negative scale mirrors it.
            return new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
        }
    }

    /// <summary>
    /// Tests the bounding box, edges included, whatever the shape.
    /// </summary>
    public bool OverlapPoint(Vector2 p)
    {
        var (min, max) = Bounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
