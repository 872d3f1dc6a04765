using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// An RGBA8 image made by the game's content code. The host uploads it once and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public readonly string Name;
    public readonly int Width, Height;
    /// <summary>Pixels row by row from the top, packed as 0xAABBGGRR (byte order R, G, B, A).</summary>
    public readonly uint[] Pixels;
    public int Version;
    /// <summary>Pixel art is scaled with nearest-neighbour filtering; smooth art opts out.</summary>
    public bool PointFilter = true;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public void Set(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);
    public static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));
}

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
