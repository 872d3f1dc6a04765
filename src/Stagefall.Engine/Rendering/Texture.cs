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
    public uint[] Pixels => Volatile.Read(ref pixels) ?? Paint();
    /// <summary>Whether the pixels are there (a painted-when-first-read texture not yet read is not).</summary>
    public bool Made => Volatile.Read(ref pixels) != null;
    public int Version;
    /// <summary>Pixel art is scaled with nearest-neighbour filtering; smooth art opts out.</summary>
    public bool PointFilter = true;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = new uint[width * height];
    }

    /// <summary>
    /// A texture whose pixels are painted by <paramref name="paint"/> the first time they are read, on the
    /// reading thread: art that may never show (a theme not reached) costs no memory until it does. The
    /// painter is handed a plain texture of the same name and size to paint; its pixels become these, and
    /// other readers wait for it to finish.
    /// </summary>
    public Texture(string name, int width, int height, Action<Texture> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        this.paint = paint;
        gate = new object();
    }

    private uint[]? pixels;
    private Action<Texture>? paint;
    private readonly object? gate;

    private uint[] Paint()
    {
        lock (gate!)
        {
            if (pixels != null) return pixels;
            var canvas = new Texture(Name, Width, Height) { PointFilter = PointFilter };
            paint!(canvas);
            Volatile.Write(ref pixels, canvas.pixels);
            paint = null;
            return pixels!;
        }
    }

    public void Set(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);
    public static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));
}
