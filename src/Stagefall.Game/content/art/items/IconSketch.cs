using System.Runtime.CompilerServices;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Icons;

/// <summary>Three shades of one colour: the lit side, the body and the shadow of a shape (packed RGBA).</summary>
internal readonly record struct Ramp(uint Light, uint Mid, uint Dark)
{
    public static Ramp Hex(string light, string mid, string dark) => new(Pack(light), Pack(mid), Pack(dark));

    /// <summary>A ramp from a hue (0–1), for the seeded filler icons.</summary>
    public static Ramp FromHue(float hue, float saturation = 0.75f)
        => new(Hsv(hue, saturation * 0.4f, 1f), Hsv(hue, saturation, 0.9f), Hsv(hue, saturation, 0.5f));

    public static uint Pack(string hex)
        => Color.TryParseHex(hex, out var c) ? Texture.Pack(c) : throw new ArgumentException($"Bad colour '{hex}'.");

    private static uint Hsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return Texture.Pack(new Color(r, g, b));
    }
}

/// <summary>The colours one icon is drawn in: the shared fixed colours and up to three ramps.</summary>
internal readonly record struct IconColours(Ramp A, Ramp? B, Ramp? C)
{
    public uint Resolve(char ch) => ch switch
    {
        '1' => A.Light,
        '2' => A.Mid,
        '3' => A.Dark,
        '4' or '5' or '6' => Pick(B, ch - '4', ch),
        '7' or '8' or '9' => Pick(C, ch - '7', ch),
        _ => ch < 128 && IconPalette.Fixed[ch] != 0 ? IconPalette.Fixed[ch]
            : throw new ArgumentException($"No colour for '{ch}'."),
    };

    private static uint Pick(Ramp? r, int shade, char ch)
        => r is { } v ? shade switch { 0 => v.Light, 1 => v.Mid, _ => v.Dark }
            : throw new ArgumentException($"'{ch}' needs a ramp the icon was not given.");
}

/// <summary>The fixed colours every icon shares, plus named ramps for the templates.</summary>
internal static class IconPalette
{
    /// <summary>Outline drawn around every icon so it reads on light and dark slots alike.</summary>
    public static readonly Color Outline = Color.FromBytes(26, 20, 32);

    public static readonly Ramp Gold = Ramp.Hex("#fff1a0", "#f5c030", "#b07014");
    public static readonly Ramp Silver = Ramp.Hex("#ffffff", "#c8d0dc", "#78829a");
    public static readonly Ramp Steel = Ramp.Hex("#e8f0f8", "#a4b0c0", "#56627a");
    public static readonly Ramp Smelted = Ramp.Hex("#e8fcff", "#78d0f4", "#2e6ea8");
    public static readonly Ramp Wood = Ramp.Hex("#dca468", "#a06a34", "#5e3816");
    public static readonly Ramp Leather = Ramp.Hex("#d8966a", "#a45e36", "#5e2c16");
    public static readonly Ramp Red = Ramp.Hex("#ffa0a0", "#e43a3a", "#861628");
    public static readonly Ramp Green = Ramp.Hex("#baff98", "#44c244", "#1a6428");
    public static readonly Ramp Blue = Ramp.Hex("#a8c4ff", "#4468e4", "#1e2a86");
    public static readonly Ramp Purple = Ramp.Hex("#ecb4ff", "#9a4ae2", "#481a88");
    public static readonly Ramp Cyan = Ramp.Hex("#d0fcff", "#44d2f2", "#1874a8");
    public static readonly Ramp Orange = Ramp.Hex("#ffd496", "#ff8a22", "#a84608");
    public static readonly Ramp Pink = Ramp.Hex("#ffd0ec", "#f274bc", "#a02a72");
    public static readonly Ramp Bone = Ramp.Hex("#fffbf0", "#e6d8b2", "#a69468");
    public static readonly Ramp Stone = Ramp.Hex("#d2d2da", "#8e909c", "#50525e");
    public static readonly Ramp Sand = Ramp.Hex("#f2dcaa", "#c2a26e", "#7c6038");
    public static readonly Ramp Dark = Ramp.Hex("#a070c8", "#532a74", "#26103a");
    public static readonly Ramp Cloth = Ramp.Hex("#f4f0e6", "#c8c0b0", "#847a6a");

    private static readonly Palette Base = new(
        ('k', "#1a1420"), ('w', "#ffffff"), ('W', "#dfe3ee"), ('g', "#9aa0b0"), ('G', "#5c6272"),
        ('y', "#fff1a0"), ('Y', "#f5c030"), ('o', "#b07014"),
        ('b', "#dca468"), ('B', "#a06a34"), ('n', "#5e3816"),
        ('r', "#ffa0a0"), ('R', "#e43a3a"), ('m', "#861628"),
        ('e', "#baff98"), ('E', "#44c244"), ('f', "#1a6428"),
        ('c', "#d0fcff"), ('C', "#44d2f2"), ('a', "#1874a8"),
        ('u', "#a8c4ff"), ('U', "#4468e4"), ('v', "#1e2a86"),
        ('p', "#ecb4ff"), ('P', "#9a4ae2"), ('q', "#481a88"),
        ('i', "#fffbf0"), ('I', "#e6d8b2"), ('j', "#a69468"),
        ('l', "#d8966a"), ('L', "#a45e36"), ('t', "#5e2c16"),
        ('x', "#f2e6c4"), ('X', "#cdb486"), ('z', "#ff8a22"), ('Z', "#a84608"),
        ('h', "#ffffffb0"), ('H', "#ffffff60"));

    /// <summary>The fixed colours packed by character, built once (looking colours up per pixel is the hot path).</summary>
    internal static readonly uint[] Fixed = BuildFixed();

    private static uint[] BuildFixed()
    {
        var table = new uint[128];
        for (char ch = '!'; ch < 128; ch++)
            if (Base.TryGet(ch, out var c)) table[ch] = Texture.Pack(c);
        return table;
    }

    /// <summary>The fixed colours with ramp A on '1'–'3', B on '4'–'6' and C on '7'–'9'.</summary>
    public static IconColours Of(Ramp a, Ramp? b = null, Ramp? c = null) => new(a, b, c);
}

/// <summary>
/// A 14 × 14 grid of palette characters that icons are drawn into (stamped grids, discs, lines), then
/// turned into a 16 × 16 texture with a one-pixel outline. Keeping the drawing in characters lets one
/// template take any ramp.
/// </summary>
internal sealed class Sketch
{
    public const int Size = 14;
    private readonly char[] cells = new char[Size * Size];

    public Sketch() => Array.Fill(cells, '.');

    public static Sketch Of(string grid, int dx = 0, int dy = 0) => new Sketch().Stamp(grid, dx, dy);

    public char this[int x, int y]
    {
        get => x is >= 0 and < Size && y is >= 0 and < Size ? cells[y * Size + x] : '.';
        set { if (x is >= 0 and < Size && y is >= 0 and < Size) cells[y * Size + x] = value; }
    }

    /// <summary>Draws a grid over the sketch; '.' leaves what is there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Stamp(string grid, int dx = 0, int dy = 0, bool flipX = false)
    {
        var lines = Lines(grid);
        int w = 0;
        foreach (var l in lines) w = Math.Max(w, l.Length);
        for (int y = 0; y < lines.Count; y++)
            for (int x = 0; x < lines[y].Length; x++)
            {
                char ch = lines[y][x];
                if (ch == '.' || ch == ' ') continue;
                this[dx + (flipX ? w - 1 - x : x), dy + y] = ch;
            }
        return this;
    }

    /// <summary>Draws another sketch over this one, shifted.</summary>
    public Sketch Over(Sketch top, int dx = 0, int dy = 0)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (top.cells[y * Size + x] != '.') this[x + dx, y + dy] = top.cells[y * Size + x];
        return this;
    }

    /// <summary>A shaded disc lit from the top left: rim, then light, body and shadow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Disc(float cx, float cy, float r, char rim, char light, char mid, char dark, char shine = '\0')
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                if (d > r - 1f) { this[x, y] = rim; continue; }
                float lit = -(dx + dy) / (r * 1.4142f);
                this[x, y] = lit > 0.28f ? light : lit < -0.3f ? dark : mid;
            }
        if (shine != '\0') this[(int)(cx - r * 0.45f), (int)(cy - r * 0.45f)] = shine;
        return this;
    }

    /// <summary>A plain filled disc of one character.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Dot(float cx, float cy, float r, char c)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) this[x, y] = c;
            }
        return this;
    }

    public Sketch Line(int x0, int y0, int x1, int y1, char c)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
        return this;
    }

    /// <summary>
    /// Fills the cells within <paramref name="r"/> of a segment; <paramref name="pick"/> chooses the character
    /// from the position along it (0 at the start, 1 at the end), or '\0' to leave the cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Capsule(float x0, float y0, float x1, float y1, float r, Func<float, char> pick)
    {
        float vx = x1 - x0, vy = y1 - y0, len2 = MathF.Max(vx * vx + vy * vy, 1e-6f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                float t = Math.Clamp((px * vx + py * vy) / len2, 0f, 1f);
                float dx = px - t * vx, dy = py - t * vy;
                if (dx * dx + dy * dy > r * r) continue;
                char c = pick(t);
                if (c != '\0') this[x, y] = c;
            }
        return this;
    }

    public Sketch Capsule(float x0, float y0, float x1, float y1, float r, char c) => Capsule(x0, y0, x1, y1, r, _ => c);

    /// <summary>Fills the cells whose centres lie inside a polygon (even-odd rule).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Polygon(char c, params (float x, float y)[] points)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                bool inside = false;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var (xi, yi) = points[i];
                    var (xj, yj) = points[j];
                    if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
                }
                if (inside) this[x, y] = c;
            }
        return this;
    }

    /// <summary>
    /// Fills the cells for which <paramref name="inside"/> holds, in coordinates centred on the sketch and
    /// turned by <paramref name="degrees"/> (clockwise), so one shape can be drawn at a slant.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Mask(Func<float, float, bool> inside, char c, float degrees = 0f)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f - Size / 2f, py = y + 0.5f - Size / 2f;
                if (inside(px * cos + py * sin, -px * sin + py * cos)) this[x, y] = c;
            }
        return this;
    }

    /// <summary>Shades a flat shape: cells of <paramref name="body"/> on its top-left edge become light, on its bottom-right edge dark.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sketch Bevel(char body, char light, char dark)
    {
        var copy = (char[])cells.Clone();
        char At(int x, int y) => x is >= 0 and < Size && y is >= 0 and < Size ? copy[y * Size + x] : '.';
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (copy[y * Size + x] != body) continue;
                if (At(x - 1, y) == '.' || At(x, y - 1) == '.') cells[y * Size + x] = light;
                else if (At(x + 1, y) == '.' || At(x, y + 1) == '.') cells[y * Size + x] = dark;
            }
        return this;
    }

    /// <summary>A mirrored copy (left to right).</summary>
    public Sketch Flipped()
    {
        var f = new Sketch();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) f.cells[y * Size + Size - 1 - x] = cells[y * Size + x];
        return f;
    }

    public override string ToString()
    {
        var sb = new System.Text.StringBuilder(Size * (Size + 1));
        for (int y = 0; y < Size; y++) { sb.Append(cells, y * Size, Size); sb.Append('\n'); }
        return sb.ToString();
    }

    /// <summary>The finished 16 × 16 icon: the grid in the palette's colours with the dark outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture Render(string name, IconColours colours)
    {
        var t = new Texture(name, Size, Size);
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] != '.') t.Pixels[i] = colours.Resolve(cells[i]);
        return PixelArt.Outlined(t, IconPalette.Outline);
    }

    internal static List<string> Lines(string grid)
    {
        var lines = new List<string>(Size);
        foreach (var raw in grid.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length > 0) lines.Add(line);
        }
        return lines;
    }
}
