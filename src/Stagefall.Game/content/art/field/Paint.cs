using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// Small pixel operations on <see cref="Texture"/> for the field art. Colours are packed the way the
/// texture holds them (0xAABBGGRR). Everything is deterministic: randomness comes from <see cref="Hash"/>.
/// </summary>
internal static class Paint
{
    public static uint Rgb(int r, int g, int b, int a = 255)
        => (uint)(Math.Clamp(r, 0, 255) | (Math.Clamp(g, 0, 255) << 8) | (Math.Clamp(b, 0, 255) << 16) | (Math.Clamp(a, 0, 255) << 24));

    public static uint Hex(string hex)
    {
        if (!Color.TryParseHex(hex, out var c)) throw new ArgumentException($"Bad colour '{hex}'.");
        return Texture.Pack(c);
    }

    public static int R(uint c) => (int)(c & 0xff);
    public static int G(uint c) => (int)((c >> 8) & 0xff);
    public static int B(uint c) => (int)((c >> 16) & 0xff);
    public static int A(uint c) => (int)(c >> 24);

    public static uint WithAlpha(uint c, int a) => (c & 0x00ffffff) | ((uint)Math.Clamp(a, 0, 255) << 24);

    public static uint Mix(uint a, uint b, float t)
    {
        int k = (int)(Math.Clamp(t, 0f, 1f) * 256f + 0.5f);
        int Lerp(int x, int y) => x + (((y - x) * k + 128) >> 8);
        return (uint)(Lerp(R(a), R(b)) | (Lerp(G(a), G(b)) << 8) | (Lerp(B(a), B(b)) << 16) | (Lerp(A(a), A(b)) << 24));
    }

    /// <summary>Multiplies the colour channels (darker below 1, lighter above), alpha kept.</summary>
    public static uint Scale(uint c, float f)
        => Rgb((int)(R(c) * f), (int)(G(c) * f), (int)(B(c) * f), A(c));

    /// <summary>Darkens towards a cool hue, the way pixel artists shade, rather than towards grey.</summary>
    public static uint Shade(uint c, float amount)
        => Mix(c, Rgb(R(c) / 4, G(c) / 4 + 4, B(c) / 3 + 18, A(c)), amount);

    /// <summary>Lightens towards a warm white.</summary>
    public static uint Light(uint c, float amount) => Mix(c, WithAlpha(Rgb(255, 250, 225), A(c)), amount);

    // ---- deterministic noise -------------------------------------------------------------------

    public static uint HashU(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 15; h *= 0x2c1b3c6du; h ^= h >> 12; h *= 0x297a2d39u; h ^= h >> 15;
            return h;
        }
    }

    /// <summary>A fraction in [0, 1) fixed by its arguments.</summary>
    public static float Hash(int x, int y, int seed) => (HashU(x, y, seed) >> 8) / 16777216f;

    public static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }

    /// <summary>
    /// Smooth value noise in [0, 1) that repeats every <paramref name="period"/> lattice cells, so a strip
    /// sampled at x / width × period tiles with the given width.
    /// </summary>
    public static float PeriodicNoise(float u, int period, int seed, int row = 0)
    {
        int i = (int)MathF.Floor(u);
        float f = u - i;
        float a = Hash(Mod(i, period), row, seed), b = Hash(Mod(i + 1, period), row, seed);
        float s = f * f * (3 - 2 * f);
        return a + (b - a) * s;
    }

    /// <summary>Sum of octaves of periodic noise, each octave twice the frequency: still periodic.</summary>
    public static float Fractal(float x, int width, int basePeriod, int octaves, int seed)
    {
        float sum = 0, amp = 1, total = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += PeriodicNoise(x / width * period, period, seed + o * 101) * amp;
            total += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    private static readonly int[] Bayer4 = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };

    /// <summary>Ordered-dither threshold in (0, 1) for a pixel; the pattern repeats every 4 pixels.</summary>
    public static float Dither(int x, int y) => (Bayer4[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;

    // ---- drawing --------------------------------------------------------------------------------

    public static void Put(Texture t, int x, int y, uint c)
    {
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) return;
        int a = A(c);
        if (a == 0) return;
        ref uint d = ref t.Pixels[y * t.Width + x];
        if (a == 255 || A(d) == 0) d = c;
        else if (A(d) == 255)
        {
            // Over an opaque pixel: plain integer blend, the common case on the backgrounds.
            d = BlendOpaque(c, d, a);
        }
        else d = PixelArt.BlendOver(c, d);
    }

    private static uint BlendOpaque(uint c, uint d, int a)
    {
        int ia = 255 - a;
        int r = ((int)(c & 0xff) * a + (int)(d & 0xff) * ia + 127) / 255;
        int g = ((int)((c >> 8) & 0xff) * a + (int)((d >> 8) & 0xff) * ia + 127) / 255;
        int b = ((int)((c >> 16) & 0xff) * a + (int)((d >> 16) & 0xff) * ia + 127) / 255;
        return (uint)(r | (g << 8) | (b << 16)) | 0xff000000u;
    }

    public static uint Get(Texture t, int x, int y)
        => (uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height ? 0 : t.Pixels[y * t.Width + x];

    public static void Fill(Texture t, int x, int y, int w, int h, uint c)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(t.Width, x + w), y0 = Math.Max(0, y), y1 = Math.Min(t.Height, y + h);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++) Put(t, i, j, c);
    }

    /// <summary>Clamps a loop range to the canvas, so shapes drawn off the edge cost nothing.</summary>
    private static void Clip(Texture t, ref int x0, ref int x1, ref int y0, ref int y1)
    {
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, t.Width - 1); y1 = Math.Min(y1, t.Height - 1);
    }

    public static void Disc(Texture t, float cx, float cy, float r, uint c)
    {
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
        int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        Clip(t, ref x0, ref x1, ref y0, ref y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) Put(t, x, y, c);
            }
    }

    public static void Ellipse(Texture t, float cx, float cy, float rx, float ry, uint c)
    {
        int x0 = (int)MathF.Floor(cx - rx), x1 = (int)MathF.Ceiling(cx + rx);
        int y0 = (int)MathF.Floor(cy - ry), y1 = (int)MathF.Ceiling(cy + ry);
        Clip(t, ref x0, ref x1, ref y0, ref y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1f) Put(t, x, y, c);
            }
    }

    public static void Ring(Texture t, float cx, float cy, float r, float thickness, uint c)
    {
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        Clip(t, ref x0, ref x1, ref y0, ref y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= r && d >= r - thickness) Put(t, x, y, c);
            }
    }

    public static void Line(Texture t, int x0, int y0, int x1, int y1, uint c, int thickness = 1)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            for (int j = 0; j < thickness; j++)
                for (int i = 0; i < thickness; i++) Put(t, x0 + i, y0 + j, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A four-pointed twinkle of the given arm length.</summary>
    public static void Star(Texture t, int cx, int cy, int arm, uint c, uint core)
    {
        for (int i = -arm; i <= arm; i++)
        {
            Put(t, cx + i, cy, c);
            Put(t, cx, cy + i, c);
        }
        Put(t, cx, cy, core);
    }

    public static void Stamp(Texture src, Texture dst, int x, int y, bool flipX = false) => PixelArt.Blit(src, dst, x, y, flipX);

    /// <summary>
    /// Draws <paramref name="src"/> rotated by <paramref name="degrees"/> (clockwise on screen, y down) about its
    /// pixel (<paramref name="px"/>, <paramref name="py"/>), which lands on (<paramref name="x"/>, <paramref name="y"/>) of the
    /// destination. Nearest-neighbour sampling keeps the pixels crisp.
    /// </summary>
    public static void StampRotated(Texture src, Texture dst, int x, int y, float px, float py, float degrees)
    {
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        int reach = (int)MathF.Ceiling(MathF.Sqrt(src.Width * src.Width + src.Height * src.Height)) + 1;
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                // Inverse rotation of the destination pixel's centre back into the source.
                float sx = cos * dx + sin * dy + px, sy = -sin * dx + cos * dy + py;
                int ix = (int)MathF.Floor(sx + 0.5f), iy = (int)MathF.Floor(sy + 0.5f);
                if ((uint)ix >= (uint)src.Width || (uint)iy >= (uint)src.Height) continue;
                uint c = src.Pixels[iy * src.Width + ix];
                if (A(c) == 0) continue;
                Put(dst, x + dx, y + dy, c);
            }
    }

    public static Texture Copy(Texture src, string? name = null)
    {
        var t = new Texture(name ?? src.Name, src.Width, src.Height);
        Array.Copy(src.Pixels, t.Pixels, src.Pixels.Length);
        return t;
    }

    public static Texture FlipX(Texture src)
    {
        var t = new Texture(src.Name, src.Width, src.Height);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                t.Pixels[y * t.Width + x] = src.Pixels[y * src.Width + src.Width - 1 - x];
        return t;
    }

    /// <summary>
    /// A one-pixel outline in place, around every opaque pixel, in a dark shade of the colour it borders
    /// ("selective outline"); the canvas must leave a pixel of room.
    /// </summary>
    public static void Outline(Texture t, float darkness = 0.78f, uint? fixedColour = null)
    {
        var src = (uint[])t.Pixels.Clone();
        int w = t.Width, h = t.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (A(src[y * w + x]) != 0) continue;
                uint best = 0; int bestA = 0;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                    uint n = src[ny * w + nx];
                    if (A(n) > bestA) { best = n; bestA = A(n); }
                }
                if (bestA < 128) continue;
                uint o = fixedColour ?? WithAlpha(Shade(Scale(best, 0.55f), darkness), 255);
                t.Pixels[y * w + x] = o;
            }
    }

    /// <summary>Every opaque pixel pulled towards a colour (the white flash of a hit).</summary>
    public static Texture Tinted(Texture src, uint colour, float amount)
    {
        var t = new Texture(src.Name, src.Width, src.Height);
        for (int i = 0; i < src.Pixels.Length; i++)
        {
            uint c = src.Pixels[i];
            t.Pixels[i] = A(c) == 0 ? 0 : WithAlpha(Mix(c, colour, amount), A(c));
        }
        return t;
    }

    /// <summary>Scales the image about its bottom-centre (squash and stretch), nearest neighbour.</summary>
    public static Texture Squashed(Texture src, float sx, float sy)
    {
        var t = new Texture(src.Name, src.Width, src.Height);
        float cx = src.Width / 2f, by = src.Height;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int ix = (int)MathF.Floor((x + 0.5f - cx) / sx + cx);
                int iy = (int)MathF.Floor((y + 0.5f - by) / sy + by);
                t.Pixels[y * t.Width + x] = Get(src, ix, iy);
            }
        return t;
    }

    /// <summary>Moves the whole image by whole pixels.</summary>
    public static Texture Shifted(Texture src, int dx, int dy)
    {
        var t = new Texture(src.Name, src.Width, src.Height);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.Pixels[y * t.Width + x] = Get(src, x - dx, y - dy);
        return t;
    }

    /// <summary>Multiplies alpha of every pixel.</summary>
    public static Texture Faded(Texture src, float alpha)
    {
        var t = new Texture(src.Name, src.Width, src.Height);
        for (int i = 0; i < src.Pixels.Length; i++)
        {
            uint c = src.Pixels[i];
            t.Pixels[i] = WithAlpha(c, (int)(A(c) * alpha));
        }
        return t;
    }
}
