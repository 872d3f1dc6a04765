using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// The faces text is drawn with, rasterized once for exactly the code points the game can show.
/// Each code point comes from the first face that has it (the player's <c>--font</c>, then the game's
/// own face), so one string may mix faces. Measuring and drawing share one glyph table, so the engine's layout (which
/// measures through this class) lines up with what is drawn to the pixel.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Rasterizing size: large enough that shrinking keeps edges clean on a phone-sized window.</summary>
    public const int BaseSize = 64;
    /// <summary>Line height over font size, the same as <see cref="EstimateMeasurer"/>'s, so layouts keep their shape.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly struct Glyph
    {
        public readonly int Face;
        public readonly Rectangle Source;   // padded rectangle in the face's atlas
        public readonly float OffsetX, OffsetY, Advance, Pad; // in face pixels
        public readonly bool Visible;
        public Glyph(int face, Rectangle rec, float offX, float offY, float advance, float pad)
        {
            Face = face;
            Source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            OffsetX = offX; OffsetY = offY; Advance = advance; Pad = pad;
            Visible = rec.Width > 0 && rec.Height > 0;
        }
    }

    private readonly struct Face
    {
        public readonly Font Font;
        public readonly float BaseSize;
        /// <summary>Extra advance per glyph as a fraction of the size (Raylib's own font needs some).</summary>
        public readonly float SpacingFactor;
        public readonly bool Owned;
        /// <summary>Glyph metrics without a texture (a set made for measuring only).</summary>
        public readonly bool MetricsOnly;
        public Face(Font font, float spacingFactor, bool owned, bool metricsOnly = false)
        {
            Font = font; BaseSize = font.BaseSize; SpacingFactor = spacingFactor; Owned = owned; MetricsOnly = metricsOnly;
        }
    }

    private readonly List<Face> faces = new();
    private readonly Dictionary<int, Glyph> glyphs = new();
    private Glyph missing;
    private bool hasMissing;

    /// <summary>The names of the faces drawn with, most preferred first.</summary>
    public IReadOnlyList<string> Files { get; }
    public int GlyphCount => glyphs.Count;

    private FontSet(List<string> files) { Files = files; }

    /// <summary>
    /// A face rasterized on the CPU, ready to go to the GPU: its glyph table and its atlas (one byte of
    /// coverage a texel, see <see cref="Coverage"/>) with every mipmap level already made.
    /// </summary>
    internal sealed class PreparedFace
    {
        public required string Name;
        public Font Font;
        public Raylib_cs.Image Atlas;
    }

    /// <summary>The CPU half of <see cref="Load(IEnumerable{int}, List{FontSource}, ILog)"/>, safe on any thread and before the window opens.</summary>
    public sealed class Prepared
    {
        internal readonly List<PreparedFace> Faces = new();
    }

    /// <summary>Loads the faces for these code points. Needs an open window (the atlas is a GPU texture).</summary>
    public static FontSet Load(IEnumerable<int> codePoints, List<FontSource> files, ILog log) => Upload(Prepare(codePoints, files, log), log);

    /// <summary>
    /// Rasterizes the faces for these code points without touching the GPU, so that it can run on a
    /// worker while the window opens; <see cref="Upload"/> finishes the job.
    /// </summary>
    public static Prepared Prepare(IEnumerable<int> codePoints, List<FontSource> files, ILog log)
    {
        var wanted = new SortedSet<int>(codePoints.Where(c => c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)));
        for (int c = 32; c <= 126; c++) wanted.Add(c);
        var prepared = new Prepared();

        // Which face draws which code point: the first that has it; what no face has goes to the first
        // face, which draws its "missing" box rather than nothing.
        var coverage = files.Select(f => f.Coverage).ToList();
        var assigned = files.Select(_ => new List<int>()).ToList();
        var unknown = new List<int>();
        foreach (int c in wanted)
        {
            int face = -1;
            for (int f = 0; f < files.Count && face < 0; f++)
                if (coverage[f] == null || coverage[f]!.Contains(c)) face = f;
            if (face >= 0) assigned[face].Add(c); else unknown.Add(c);
        }
        if (files.Count > 0 && unknown.Count > 0)
        {
            assigned[0].AddRange(unknown);
            log.Write($"Font: no face has {unknown.Count} code point(s), e.g. U+{unknown[0]:X4}.");
        }

        for (int f = 0; f < files.Count; f++)
        {
            if (assigned[f].Count == 0) continue;
            var cps = assigned[f];
            if (!cps.Contains('?')) cps.Add('?');
            var points = cps.Distinct().ToArray();
            var face = Rasterize(files[f], points);
            if (face == null)
            {
                // What this face was to draw falls to the next one, which may still have some of it.
                log.Write($"Font: could not load '{files[f].Name}'.");
                if (f + 1 < files.Count) assigned[f + 1].AddRange(cps);
                continue;
            }
            prepared.Faces.Add(face);
        }
        return prepared;
    }

    /// <summary>What Raylib's LoadFontEx does short of the upload, with the atlas cut to its coverage and its mipmaps made.</summary>
    private static PreparedFace? Rasterize(FontSource source, int[] points)
    {
        if (source.Data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = source.Data)
        fixed (int* cp = points)
            glyphs = RL.LoadFontData(data, source.Data.Length, BaseSize, cp, points.Length, FontType.Default);
        if (glyphs == null) return null;

        var font = new Font { BaseSize = BaseSize, GlyphCount = points.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs };
        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, points.Length, BaseSize, GlyphPadding, 0);
        font.Recs = recs;
        // The atlas holds the glyphs now; the per-glyph bitmaps are not needed again.
        for (int i = 0; i < points.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, points.Length);
            if (recs != null) RL.MemFree(recs);
            RL.UnloadImage(atlas);
            return null;
        }
        var coverage = Coverage(atlas, UsedRows(recs, points.Length, atlas.Height));
        RL.UnloadImage(atlas);
        if (coverage.Data == null)
        {
            RL.UnloadFontData(glyphs, points.Length);
            RL.MemFree(recs);
            return null;
        }
        return new PreparedFace { Name = source.Name, Font = font, Atlas = coverage };
    }

    /// <summary>Raylib's own padding around each glyph of a TrueType atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// Rows of empty atlas kept below the last row of glyphs. Raylib's atlas leaves its lower part empty
    /// (it sizes the square for more glyphs than it holds); a shorter atlas samples the same so long as
    /// the rows that the first row's top edge wraps around to (the texture repeats) are still empty at
    /// the coarsest level text is drawn from: 64 rows are a texel even at level 6, text one pixel high.
    /// </summary>
    private const int EmptyRowsBelow = 64;

    /// <summary>
    /// How many rows of the atlas to keep: a power of two, as the atlas is, so that each texel keeps its
    /// texture coordinate exactly and every mipmap level its exact rows; the whole height when the glyphs
    /// and the empty rows under them need it.
    /// </summary>
    private static int UsedRows(Rectangle* recs, int count, int height)
    {
        int bottom = 0;
        for (int i = 0; i < count; i++) bottom = Math.Max(bottom, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + GlyphPadding);
        int rows = 1;
        while (rows < bottom + EmptyRowsBelow && rows < height) rows *= 2;
        return Math.Min(rows, height);
    }

    /// <summary>
    /// The coverage (the alpha) of the atlas's first <paramref name="rows"/> rows, one byte a texel,
    /// with its whole mipmap chain, each level the 2×2 average of the one above, as glGenerateMipmap
    /// makes it. Raylib's grey channel is 255 throughout, so the coverage is all the atlas says; made
    /// here rather than on the GPU because under software GL the driver's mipmap pass over the big
    /// atlas costs about a quarter of a second at start-up. An empty image if there is no memory.
    /// </summary>
    private static Raylib_cs.Image Coverage(Raylib_cs.Image atlas, int rows)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || rows > atlas.Height) return default;
        int w = atlas.Width, h = rows, levels = MipLevels(w, h);
        long total = ChainTexels(w, h, levels);
        byte* all = (byte*)RL.MemAlloc((uint)total);
        if (all == null) return default;
        byte* ga = (byte*)atlas.Data;
        for (long i = 0, n = (long)w * h; i < n; i++) all[i] = ga[2 * i + 1];
        byte* src = all;
        int sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int sum = src[y0 * sw + x0] + src[y0 * sw + x1] + src[y1 * sw + x0] + src[y1 * sw + x1];
                    dst[y * dw + x] = (byte)((sum + 2) >> 2);
                }
            }
            src = dst; sw = dw; sh = dh;
        }
        return new Raylib_cs.Image { Data = all, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
    }

    private static int MipLevels(int w, int h)
    {
        int levels = 1;
        for (; w > 1 || h > 1; levels++) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        return levels;
    }

    /// <summary>Texels in a mipmap chain of this many levels.</summary>
    private static long ChainTexels(int w, int h, int levels)
    {
        long total = 0;
        for (int level = 0; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h;
        return total;
    }

    /// <summary>
    /// The coverage atlas on the GPU, drawn as white with the coverage as alpha: one channel where GL
    /// can say so (3.3 and later: the texture's swizzle), else expanded to grey + alpha, as Raylib's
    /// own font atlas is. The same texels either way; the first takes half the memory.
    /// </summary>
    private static Texture2D UploadCoverage(Raylib_cs.Image coverage)
    {
        if (CoverageSwizzle.Available)
        {
            uint id = Rlgl.LoadTexture(coverage.Data, coverage.Width, coverage.Height, PixelFormat.UncompressedGrayscale, coverage.Mipmaps);
            if (id != 0)
            {
                CoverageSwizzle.Apply(id);
                return new Texture2D { Id = id, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
            }
        }
        long texels = ChainTexels(coverage.Width, coverage.Height, coverage.Mipmaps);
        byte* ga = (byte*)RL.MemAlloc((uint)(texels * 2));
        if (ga == null) return default;
        byte* a = (byte*)coverage.Data;
        for (long i = 0; i < texels; i++)
        {
            ga[2 * i] = 255;
            ga[2 * i + 1] = a[i];
        }
        uint gaId = Rlgl.LoadTexture(ga, coverage.Width, coverage.Height, PixelFormat.UncompressedGrayAlpha, coverage.Mipmaps);
        RL.MemFree(ga);
        return new Texture2D { Id = gaId, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Sends prepared faces to the GPU. Needs the open window, on its thread.</summary>
    public static FontSet Upload(Prepared prepared, ILog log)
    {
        var loaded = new List<string>();
        var set = new FontSet(loaded);
        foreach (var face in prepared.Faces)
        {
            var font = face.Font;
            font.Texture = UploadCoverage(face.Atlas);
            RL.UnloadImage(face.Atlas);
            face.Atlas = default;
            if (font.Texture.Id == 0)
            {
                log.Write($"Font: could not load '{face.Name}'.");
                RL.UnloadFont(font);
                continue;
            }
            // Mipmaps keep small text from shimmering when the big atlas is drawn at a fraction of its size.
            // Bilinear within the nearest level looks the same here as trilinear and costs software GL
            // about a sixth less per frame.
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            set.AddFace(font, 0f, owned: true);
            loaded.Add(face.Name);
        }
        prepared.Faces.Clear();

        if (set.faces.Count == 0)
        {
            log.Write("Font: no face could be used; drawing with Raylib's own font (Latin only).");
            set.AddFace(RL.GetFontDefault(), 0.1f, owned: false);
        }
        else
        {
            log.Write($"Font: {set.glyphs.Count} glyphs from {string.Join(", ", loaded)}.");
        }
        return set;
    }

    /// <summary>
    /// The same faces with their glyph metrics and no texture: it measures exactly as the drawing set does, so
    /// tools and tests can lay out the game's texts as the window draws them, with no window. Empty when no
    /// face could be read.
    /// </summary>
    public static FontSet Measuring(Prepared prepared)
    {
        var loaded = new List<string>();
        var set = new FontSet(loaded);
        foreach (var face in prepared.Faces)
        {
            RL.UnloadImage(face.Atlas);
            face.Atlas = default;
            set.AddFace(face.Font, 0f, owned: false, metricsOnly: true);
            loaded.Add(face.Name);
        }
        prepared.Faces.Clear();
        return set;
    }

    private void AddFace(Font font, float spacing, bool owned, bool metricsOnly = false)
    {
        int index = faces.Count;
        faces.Add(new Face(font, spacing, owned, metricsOnly));
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            float advance = info.AdvanceX == 0 ? rec.Width : info.AdvanceX;
            var g = new Glyph(index, rec, info.OffsetX, info.OffsetY, advance, font.GlyphPadding);
            glyphs.TryAdd(info.Value, g);
        }
        if (!hasMissing && glyphs.TryGetValue('?', out var q)) { missing = q; hasMissing = true; }
    }

    private bool TryGlyph(int codePoint, out Glyph g)
    {
        if (glyphs.TryGetValue(codePoint, out g)) return true;
        g = missing;
        return hasMissing;
    }

    // ---- ITextMeasurer ----------------------------------------------------------------------

    public float Width(string text, float fontSize) => Width(text.AsSpan(), fontSize);

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(rune.Value, out var g)) continue;
            var face = faces[g.Face];
            w += g.Advance * fontSize / face.BaseSize + face.SpacingFactor * fontSize;
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    // ---- drawing ------------------------------------------------------------------------------

    public int FaceCount => faces.Count;

    /// <summary>The atlas texture of a face, for batching draws by texture.</summary>
    public uint FaceTexture(int face) => faces[face].Font.Texture.Id;

    /// <summary>Which faces (bit per face) a text needs; only faces that draw something count.</summary>
    public int FacesUsed(ReadOnlySpan<char> text)
    {
        int mask = 0;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != ' ' && TryGlyph(rune.Value, out var g) && g.Visible) mask |= 1 << Math.Min(g.Face, 31);
        return mask;
    }

    /// <summary>
    /// Draws one line at a top-left point (the top of the line box of <see cref="LineHeight"/>);
    /// returns the x where the next run would start. With <paramref name="onlyFace"/> set, only that
    /// face's glyphs are drawn (the advance still counts them all), so a mixed line can go out in
    /// one batch per face.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, float x, float lineTop, float size, Raylib_cs.Color tint, float bold = 0, int onlyFace = -1)
    {
        float top = lineTop + size * (LineHeightFactor - 1f) / 2f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(rune.Value, out var g)) continue;
            var face = faces[g.Face];
            float scale = size / face.BaseSize;
            if (g.Visible && rune.Value != ' ' && (onlyFace < 0 || onlyFace == g.Face))
            {
                var dst = new Rectangle(x + (g.OffsetX - g.Pad) * scale, top + (g.OffsetY - g.Pad) * scale,
                    g.Source.Width * scale, g.Source.Height * scale);
                RL.DrawTexturePro(face.Font.Texture, g.Source, dst, Vector2.Zero, 0, tint);
                if (bold > 0)
                {
                    dst.X += bold;
                    RL.DrawTexturePro(face.Font.Texture, g.Source, dst, Vector2.Zero, 0, tint);
                }
            }
            x += g.Advance * scale + face.SpacingFactor * size;
        }
        return x;
    }

    /// <summary>The atlas of a face (its coverage, drawn white), for drawing its glyphs another way.</summary>
    internal Texture2D FaceAtlas(int face) => faces[face].Font.Texture;

    /// <summary>The padded source in its face's atlas of the glyph a code point is drawn with, if it draws anything.</summary>
    internal bool GlyphSource(int codePoint, out int face, out Rectangle source)
    {
        bool found = glyphs.TryGetValue(codePoint, out var g) && g.Visible;
        (face, source) = found ? (g.Face, g.Source) : (0, default);
        return found;
    }

    /// <summary>
    /// The quads <see cref="Draw"/> would draw for this line with <paramref name="onlyFace"/>'s glyphs (before
    /// bold), into <paramref name="into"/>; how many, or -1 when they do not fit.
    /// </summary>
    internal int GlyphQuads(ReadOnlySpan<char> text, float x, float lineTop, float size, int onlyFace, Span<(Rectangle Source, Rectangle Dst)> into)
    {
        float top = lineTop + size * (LineHeightFactor - 1f) / 2f;
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(rune.Value, out var g)) continue;
            var face = faces[g.Face];
            float scale = size / face.BaseSize;
            if (g.Visible && rune.Value != ' ' && onlyFace == g.Face)
            {
                if (n == into.Length) return -1;
                into[n++] = (g.Source, new Rectangle(x + (g.OffsetX - g.Pad) * scale, top + (g.OffsetY - g.Pad) * scale,
                                                     g.Source.Width * scale, g.Source.Height * scale));
            }
            x += g.Advance * scale + face.SpacingFactor * size;
        }
        return n;
    }

    /// <summary>
    /// Grows a box (x0, y0)–(x1, y1) to take in the quads <see cref="Draw"/> would draw for this line
    /// (before outline and bold) and returns the x where the next run would start.
    /// </summary>
    public float Extent(ReadOnlySpan<char> text, float x, float lineTop, float size, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        float top = lineTop + size * (LineHeightFactor - 1f) / 2f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!TryGlyph(rune.Value, out var g)) continue;
            var face = faces[g.Face];
            float scale = size / face.BaseSize;
            if (g.Visible && rune.Value != ' ')
            {
                float gx = x + (g.OffsetX - g.Pad) * scale, gy = top + (g.OffsetY - g.Pad) * scale;
                x0 = MathF.Min(x0, gx);
                y0 = MathF.Min(y0, gy);
                x1 = MathF.Max(x1, gx + g.Source.Width * scale);
                y1 = MathF.Max(y1, gy + g.Source.Height * scale);
            }
            x += g.Advance * scale + face.SpacingFactor * size;
        }
        return x;
    }

    public void Dispose()
    {
        foreach (var f in faces)
        {
            if (f.Owned) RL.UnloadFont(f.Font);
            else if (f.MetricsOnly)
            {
                RL.UnloadFontData(f.Font.Glyphs, f.Font.GlyphCount);
                RL.MemFree(f.Font.Recs);
            }
        }
        faces.Clear();
        glyphs.Clear();
    }
}
