using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Battle;

/// <summary>
/// A small bar over a monster's head; <see cref="size"/> (0 to 1) is the filled share, from the left. It
/// rides just above the top of the picture it follows, whatever the look's height.
/// </summary>
public sealed class Monster_Bar : Component
{
    public const float Gap = 0.18f;

    public SpriteRenderer fill = null!;
    /// <summary>The picture whose top the bar sits on.</summary>
    public SpriteRenderer? above;
    /// <summary>Full width of the bar in world units.</summary>
    public float width = 1f;
    public float height = 0.12f;

    private float s = 1f;
    private Sprite? placedFor;

    public float size
    {
        get => s;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == s && fill.size.HasValue) return;
            s = v;
            fill.size = new Vector2(width * v, height);
            fill.transform.localPosition = new Vector3(-width * (1 - v) / 2, 0, 0);
        }
    }

    protected override void Update()
    {
        var sprite = above?.sprite;
        if (sprite == null || ReferenceEquals(sprite, placedFor)) return;
        placedFor = sprite;
        float top = sprite.WorldSize.Y * (1 - sprite.pivot.Y) * above!.transform.localScale.Y + above.transform.localPosition.Y;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, top + Gap, p.Z);
    }
}
