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
