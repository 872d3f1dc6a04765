using System.Numerics;

namespace Stagefall.Engine;

/// <summary>A rectangle of a texture with its size in world units.</summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly Texture texture;
    /// <summary>Source rectangle in pixels, origin at the top-left of the texture.</summary>
    public readonly int X, Y, Width, Height;
    public readonly float pixelsPerUnit;
    /// <summary>Pivot as a fraction of the rectangle, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public readonly Vector2 pivot;
    /// <summary>Nine-slice border in pixels (left, top, right, bottom) for panels; zero for plain sprites.</summary>
    public readonly int BorderLeft, BorderTop, BorderRight, BorderBottom;

    public Sprite(string name, Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 16f,
                  Vector2? pivot = null, int border = 0)
    {
        this.name = name;
        this.texture = texture;
        X = x; Y = y; Width = width; Height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        BorderLeft = BorderTop = BorderRight = BorderBottom = border;
    }

    public static Sprite Whole(Texture t, float pixelsPerUnit = 16f, Vector2? pivot = null, int border = 0)
        => new(t.Name, t, 0, 0, t.Width, t.Height, pixelsPerUnit, pivot, border);

    public Vector2 WorldSize => new(Width / pixelsPerUnit, Height / pixelsPerUnit);
}
