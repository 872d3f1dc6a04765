/*
 * Builds textures from character grids and composites them pixel by pixel. Colours go from a
 * Palette through FromGrid into a Texture; Blit and Outlined then work on its packed pixels, and
 * BlendOver does the arithmetic where a source pixel is partly transparent. A packed pixel holds
 * alpha in its top byte, and its colour is not premultiplied. Bad colours and unmapped characters
 * throw, so a mistyped grid fails while it is being built.
 */
using Stagefall.Engine;

namespace Stagefall.Game.Content;

/// <summary>
/// Turns text grids (one character per pixel) into textures. A palette maps characters to colours;
/// '.' and ' ' are transparent. Grids are kept as data next to the code that uses them.
/// </summary>
public sealed class Palette
{
    private readonly Dictionary<char, Color> colours = new();

    /// <summary>
    /// A character listed twice keeps its last colour.
    /// </summary>
    public Palette(params (char key, string hex)[] entries)
    {
        foreach (var (key, hex) in entries)
        {
            if (!Color.TryParseHex(hex, out var c)) throw new ArgumentException($"Bad colour '{hex}' for '{key}'.");
            colours[key] = c;
        }
    }

    /// <summary>
    /// Works on a copy, so the palette it is called on stays unchanged; a key that already exists
    /// is replaced in the copy.
    /// </summary>
    public Palette With(char key, string hex)
    {
        var p = new Palette();
        foreach (var kv in colours) p.colours[kv.Key] = kv.Value;
        if (!Color.TryParseHex(hex, out var c)) throw new ArgumentException($"Bad colour '{hex}' for '{key}'.");
        p.colours[key] = c;
        return p;
    }

    public bool TryGet(char key, out Color c) => colours.TryGetValue(key, out c);
}

public static class PixelArt
{
    /// <summary>Parses a grid given as lines (all lines padded to the longest).</summary>
    public static Texture FromGrid(string name, string grid, Palette palette)
    {
        // Blank lines are dropped wherever they stand, so an empty row inside a drawing must be
        // written with dots. Leading spaces still count as columns. If no line is left, Max
        // throws.
        var lines = grid.Replace("\r", "").Split('\n')
            .Where(l => l.Trim().Length > 0).ToArray();
        int w = lines.Max(l => l.Length), h = lines.Length;
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < lines[y].Length; x++)
            {
                char ch = lines[y][x];
                if (ch == '.' || ch == ' ') continue;
                if (!palette.TryGet(ch, out var c)) throw new ArgumentException($"Texture '{name}': no colour for '{ch}' at {x},{y}.");
                t.Set(x, y, c);
            }
        return t;
    }

    /// <summary>Copies a texture into another at (dx, dy), alpha-blending over what is there.</summary>
    public static void Blit(Texture src, Texture dst, int dx, int dy, bool flipX = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                int tx = dx + x, ty = dy + y;
                // Parts that fall outside the target are clipped, so dx and dy may be negative.
                if (tx < 0 || ty < 0 || tx >= dst.Width || ty >= dst.Height) continue;
                uint s = src.Pixels[y * src.Width + (flipX ? src.Width - 1 - x : x)];
                uint a = s >> 24;
                if (a == 0) continue;
                ref uint d = ref dst.Pixels[ty * dst.Width + tx];
                d = a == 255 ? s : BlendOver(s, d);
            }
    }

    public static uint BlendOver(uint src, uint dst)
    {
        float sa = (src >> 24) / 255f, da = (dst >> 24) / 255f;
        float oa = sa + da * (1 - sa);
        // Two fully transparent pixels would otherwise divide by zero below.
        if (oa <= 0) return 0;
        uint Channel(int shift)
        {
            float s = ((src >> shift) & 0xff) / 255f, d = ((dst >> shift) & 0xff) / 255f;
            // Half-transparent white (alpha 128) over opaque black gives 128 / 255 = 0.502 here,
            // stored as 128, with alpha 255.
            float o = (s * sa + d * da * (1 - sa)) / oa;
            return (uint)Math.Clamp((int)MathF.Round(o * 255f), 0, 255) << shift;
        }
        return Channel(0) | Channel(8) | Channel(16) | ((uint)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255) << 24);
    }

    /// <summary>Adds a one-pixel dark outline around opaque pixels (reads well on busy backgrounds).</summary>
    public static Texture Outlined(Texture src, Color outline)
    {
        var t = new Texture(src.Name, src.Width + 2, src.Height + 2);
        uint o = Texture.Pack(outline);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                if ((src.Pixels[y * src.Width + x] >> 24) == 0) continue;
                for (int oy = 0; oy <= 2; oy++)
                    for (int ox = 0; ox <= 2; ox++)
                    {
                        // The source pixel lands at (x + 1, y + 1), so offsets 0 to 2 cover it and
                        // its eight neighbours. The outline therefore also lies beneath partly
                        // transparent pixels, which the Blit below blends over it.
                        ref uint d = ref t.Pixels[(y + oy) * t.Width + x + ox];
                        if ((d >> 24) == 0) d = o;
                    }
            }
        Blit(src, t, 1, 1);
        return t;
    }
}
