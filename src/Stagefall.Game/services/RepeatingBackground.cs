using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>
/// One tile of a background layer. Two tiles side by side, moved left by their layer, scroll without
/// end: a tile that has gone a whole width past the left edge jumps two widths to the right.
/// </summary>
public sealed class RepeatingBackground : Component
{
    /// <summary>Measures the tile; it takes no part in contacts.</summary>
    public BoxCollider2D groundCollider = null!;
    public float groundHorizontalLength;

    protected override void Awake()
    {
        groundCollider = GetComponent<BoxCollider2D>()!;
        groundHorizontalLength = groundCollider.size.X;
    }

    protected override void FixedUpdate()
    {
        if (transform.position.X < -groundHorizontalLength) Reposition();
    }

    private void Reposition()
    {
        var p = transform.position;
        transform.position = p with { X = p.X + 2f * groundHorizontalLength };
    }
}
