using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// The faces text is drawn with, rasterized once for exactly the code points the game can show.
/// Each code point comes from the first face that has it (a Hangul face, then a sans face), so one
/// string may mix faces. Measuring and drawing share one glyph table, so the engine's layout (which
/// measures through this class) lines up with what is drawn to the pixel.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Rasterizing size: large enough that shrinking keeps edges clean on a phone-sized window.</summary>
    public const int BaseSize = 64;
    /// <summary>Line height over font size, the same as the engine's estimate, so layouts keep their shape.</summary>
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
        public Face(Font font, float spacingFactor, bool owned) { Font = font; BaseSize = font.BaseSize; SpacingFactor = spacingFactor; Owned = owned; }
    }

    private readonly List<Face> faces = new();
    private readonly Dictionary<int, Glyph> glyphs = new();
    private Glyph missing;
    private bool hasMissing;

    public IReadOnlyList<string> Files { get; }
    public int GlyphCount => glyphs.Count;

    private FontSet(List<string> files) { Files = files; }

    /// <summary>Loads the faces for these code points. Needs an open window (the atlas is a GPU texture).</summary>
    public static FontSet Load(IEnumerable<int> codePoints, List<string> files, ILog log)
    {
        var wanted = new SortedSet<int>(codePoints.Where(c => c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)));
        for (int c = 32; c <= 126; c++) wanted.Add(c);

        var loaded = new List<string>();
        var set = new FontSet(loaded);

        // Which face draws which code point: the first that has it; what no face has goes to the first
        // face, which draws its "missing" box rather than nothing.
        var coverage = files.Select(FontLocator.Coverage).ToList();
        var assigned = files.Select(_ => new List<int>()).ToList();
        var unknown = new List<int>();
        foreach (int c in wanted)
        {
            int face = -1;
            for (int f = 0; f < files.Count && face < 0; f++)
                if (coverage[f] == null || coverage[f]!.Contains(c)) face = f;
            if (face >= 0) assigned[face].Add(c); else unknown.Add(c);
        }
        bool hangulMissing = unknown.Exists(c => c >= 0xAC00 && c <= 0xD7A3);
        const string HangulHint = " Korean text needs a Hangul font (fonts-nanum, or --font PATH).";
        if (files.Count > 0 && unknown.Count > 0)
        {
            assigned[0].AddRange(unknown);
            log.Write($"Font: no face has {unknown.Count} code point(s), e.g. U+{unknown[0]:X4}." + (hangulMissing ? HangulHint : ""));
        }

        for (int f = 0; f < files.Count; f++)
        {
            if (assigned[f].Count == 0) continue;
            var cps = assigned[f];
            if (!cps.Contains('?')) cps.Add('?');
            var points = cps.Distinct().ToArray();
            var font = RL.LoadFontEx(files[f], BaseSize, points, points.Length);
            if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                // What this face was to draw falls to the next one, which may still have some of it.
                log.Write($"Font: could not load '{files[f]}'.");
                if (f + 1 < files.Count) assigned[f + 1].AddRange(cps);
                continue;
            }
            // Mipmaps keep small text from shimmering when the big atlas is drawn at a fraction of its size.
            // Bilinear within the nearest level looks the same here as trilinear and costs software GL
            // about a sixth less per frame.
            var tex = font.Texture;
            RL.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            set.AddFace(font, 0f, owned: true);
            loaded.Add(files[f]);
        }

        if (set.faces.Count == 0)
        {
            log.Write("Font: no font file could be used; drawing with Raylib's built-in font (Latin only)." + HangulHint);
            set.AddFace(RL.GetFontDefault(), 0.1f, owned: false);
        }
        else
        {
            log.Write($"Font: {set.glyphs.Count} glyphs from {string.Join(", ", loaded)}.");
        }
        return set;
    }

    private void AddFace(Font font, float spacing, bool owned)
    {
        int index = faces.Count;
        faces.Add(new Face(font, spacing, owned));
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

    public void Dispose()
    {
        foreach (var f in faces) if (f.Owned) RL.UnloadFont(f.Font);
        faces.Clear();
        glyphs.Clear();
    }
}
