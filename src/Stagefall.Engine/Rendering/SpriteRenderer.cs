using System.Numerics;

namespace Stagefall.Engine;

/// <summary>Draws a sprite at its object's transform. Higher <see cref="sortingOrder"/> draws later.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    public int sortingOrder;
    /// <summary>Stretches the sprite to this world size when set (tiled backgrounds, bars).</summary>
    public Vector2? size;

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        var built = (SpriteRenderer)asBuilt;
        sprite = built.sprite;
        color = built.color;
        flipX = built.flipX;
        flipY = built.flipY;
        sortingOrder = built.sortingOrder;
        size = built.size;
    }
}
