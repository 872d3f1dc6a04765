/*
 * Holds the velocity and gravity that Physics2D.Step applies while the body is live and enabled;
 * Awake and OnDestroy enter it in and take it off that step's list.
 */
using System.Numerics;

namespace Stagefall.Engine;

/// <summary>Moves bodies with a velocity each fixed step (no forces, no gravity by default).</summary>
public class Rigidbody2D : Component
{
    public Vector2 velocity;
    /// <summary>
    /// Multiplies a downward pull of 9.81; at 0 the step leaves velocity unchanged.
    /// </summary>
    public float gravityScale;
    public bool isKinematic = true;

    protected internal override void Awake() => World.Current.Physics.Add(this);
    protected internal override void OnDestroy() => World.Current.Physics.Remove(this);

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        var built = (Rigidbody2D)asBuilt;
        velocity = built.velocity;
        gravityScale = built.gravityScale;
        isKinematic = built.isKinematic;
    }

    public Vector2 position
    {
        get => new(transform.position.X, transform.position.Y);
        // Keeps Z, so a 2D move does not change depth.
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    public void MovePosition(Vector2 p) => position = p;
}
