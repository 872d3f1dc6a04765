using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// The outline of a bold text composed once per glyph, so that it is drawn as one quad a glyph rather than
/// sixteen (eight offsets, each drawn twice for bold; see <see cref="TextPainter"/>). The numbers over the
/// field are such texts, many at once and growing every frame: under software GL their outlines were the
/// biggest single layer of the heaviest screen.
/// <para>
/// From about 29 pixels up the outline's reach and the bold shift are fixed shares of the size, so in the
/// atlas's texels they are the same at every size: each glyph's sixteen copies are composed (their
/// coverage added up as layers of one colour, 1 − ∏(1 − a)) at each mipmap level the text is drawn from,
/// from that level of the face's atlas. Drawn at the same place and scale, the quad samples the same
/// level as the copies did. What differs from drawing the copies is the order of rounding and filtering
/// the sum instead of each copy: a unit or a few in the outline's soft edge, never its place.
/// </para>
/// <para>
/// Only the glyphs of printable ASCII are composed (the numbers' alphabet); a text with any other glyph,
/// a smaller or plain text, or a set where the atlas cannot be read back, is drawn the old way. Composing
/// takes some tens of milliseconds: it runs on a worker the first time a face's outline is asked for, and
/// the copies are drawn until it is done.
/// </para>
/// </summary>
internal sealed unsafe class GlyphOutlines : IDisposable
{
    /// <summary>Below this size the reach or the bold shift is held at a pixel and no longer a share of the size.</summary>
    public const float MinSize = 29f;

    // The reach and the bold shift in atlas texels (TextPainter's shares of the size times the rasterizing size).
    private const float Reach = 0.05f * FontSet.BaseSize, Shift = 0.035f * FontSet.BaseSize;
    // Room round each glyph's padded source for what its copies reach, a whole number of the coarsest level's texels.
    private const int Margin = 8, Levels = 3, Align = 1 << (Levels - 1), AtlasWidth = 512;

    private const int Texture2D = 0x0DE1, Red = 0x1903, UnsignedByte = 0x1401, PackAlignment = 0x0D05, MaxLevel = 0x813D;

    private readonly FontSet font;
    private readonly Dictionary<(int Face, float X, float Y), Rectangle> regions = new();
    private readonly Texture2D[] atlases;
    private readonly bool[] tried;
    private readonly Pending?[] pending;
    private delegate* unmanaged<int, int, int, void> texParameteri;

    /// <summary>A face's outlines being composed on a worker: the face's atlas read back, and where each glyph goes.</summary>
    private sealed class Pending
    {
        public nint Read, Composed;
        public int SourceWidth, SourceHeight, Height;
        public required List<(Rectangle Source, Rectangle Region)> Placed;
        public Task? Work;
    }

    public GlyphOutlines(FontSet font)
    {
        this.font = font;
        atlases = new Texture2D[font.FaceCount];
        tried = new bool[font.FaceCount];
        pending = new Pending?[font.FaceCount];
    }

    /// <summary>Draws the outline of a line as <see cref="TextPainter.DrawOutline"/> would; false (nothing drawn) where it cannot.</summary>
    public bool TryDraw(ReadOnlySpan<char> text, float x, float lineTop, float size, RColor color, float bold, int face)
    {
        if (size < MinSize || bold != TextPainter.BoldShift(size) || face >= atlases.Length) return false;
        if (!tried[face])
        {
            tried[face] = true;
            pending[face] = Start(face);
        }
        // Composing takes some tens of milliseconds: on a worker, the copies drawn meanwhile.
        if (pending[face] is { Work.IsCompleted: true } done)
        {
            pending[face] = null;
            atlases[face] = Finish(done);
        }
        var atlas = atlases[face];
        if (atlas.Id == 0) return false;
        Span<(Rectangle Source, Rectangle Dst)> quads = stackalloc (Rectangle, Rectangle)[32];
        int n = font.GlyphQuads(text, x, lineTop, size, face, quads);
        if (n < 0) return false;
        // Every glyph composed, or the line is drawn the old way: each region looked up once.
        Span<Rectangle> found = stackalloc Rectangle[quads.Length];
        for (int i = 0; i < n; i++)
            if (!regions.TryGetValue((face, quads[i].Source.X, quads[i].Source.Y), out found[i])) return false;
        float scale = size / FontSet.BaseSize;
        for (int i = 0; i < n; i++)
        {
            var (_, dst) = quads[i];
            var region = found[i];
            var at = new Rectangle(dst.X - Margin * scale, dst.Y - Margin * scale, region.Width * scale, region.Height * scale);
            RL.DrawTexturePro(atlas, region, at, Vector2.Zero, 0, color);
        }
        return true;
    }

    /// <summary>Reads back a face's atlas, places its printable ASCII glyphs and starts composing them; null where it cannot.</summary>
    private Pending? Start(int face)
    {
        var source = font.FaceAtlas(face);
        if (!CoverageSwizzle.Available || source.Format != PixelFormat.UncompressedGrayscale || source.Mipmaps < Levels) return null;
        nint get = RaylibGl.Entry("glGetTexImage"), store = RaylibGl.Entry("glPixelStorei"), param = RaylibGl.Entry("glTexParameteri");
        if (get == 0 || store == 0 || param == 0) return null;
        var getTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)get;
        var pixelStorei = (delegate* unmanaged<int, int, void>)store;
        texParameteri = (delegate* unmanaged<int, int, int, void>)param;

        // Where each glyph goes: shelves of regions aligned to the coarsest level.
        var placed = new List<(Rectangle Source, Rectangle Region)>();
        int shelfX = 0, shelfY = 0, shelfH = 0;
        for (int cp = 33; cp < 127; cp++)
        {
            if (!font.GlyphSource(cp, out int f, out var src) || f != face || regions.ContainsKey((face, src.X, src.Y))) continue;
            int w = (int)src.Width + 2 * Margin, h = (int)src.Height + 2 * Margin;
            int aw = (w + Align - 1) / Align * Align, ah = (h + Align - 1) / Align * Align;
            if (shelfX + aw > AtlasWidth) { shelfX = 0; shelfY += shelfH; shelfH = 0; }
            placed.Add((src, new Rectangle(shelfX, shelfY, w, h)));
            regions[(face, src.X, src.Y)] = new Rectangle(shelfX, shelfY, w, h);
            shelfX += aw;
            shelfH = Math.Max(shelfH, ah);
        }
        int height = shelfY + shelfH;
        if (placed.Count == 0 || height == 0) return null;
        height = (height + Align - 1) / Align * Align;

        // The face's atlas, level by level, and the composed atlas in one block of its levels.
        int sw = source.Width, sh = source.Height;
        long sourceTexels = 0, outTexels = 0;
        for (int l = 0; l < Levels; l++)
        {
            sourceTexels += (long)Math.Max(1, sw >> l) * Math.Max(1, sh >> l);
            outTexels += (long)(AtlasWidth >> l) * (height >> l);
        }
        byte* read = (byte*)NativeMemory.Alloc((nuint)sourceTexels);
        Rlgl.EnableTexture(source.Id);
        pixelStorei(PackAlignment, 1);
        byte* level = read;
        for (int l = 0; l < Levels; l++)
        {
            getTexImage(Texture2D, l, Red, UnsignedByte, level);
            level += (long)Math.Max(1, sw >> l) * Math.Max(1, sh >> l);
        }
        Rlgl.DisableTexture();
        var work = new Pending
        {
            Read = (nint)read, Composed = (nint)NativeMemory.AllocZeroed((nuint)outTexels),
            SourceWidth = sw, SourceHeight = sh, Height = height, Placed = placed,
        };
        work.Work = Task.Run(() => Compose(work));
        return work;
    }

    /// <summary>Each glyph's sixteen copies added up, level by level, from the read-back atlas (on a worker).</summary>
    private static void Compose(Pending work)
    {
        byte* src = (byte*)work.Read, dst = (byte*)work.Composed;
        int sw = work.SourceWidth, sh = work.SourceHeight, height = work.Height;
        Span<Vector2> offsets = stackalloc Vector2[16];
        int o = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0)
                {
                    offsets[o++] = new Vector2(dx * Reach, dy * Reach);
                    offsets[o++] = new Vector2(dx * Reach + Shift, dy * Reach);
                }
        for (int l = 0; l < Levels; l++)
        {
            int lw = Math.Max(1, sw >> l), lh = Math.Max(1, sh >> l), ow = AtlasWidth >> l;
            float k = 1f / (1 << l);
            foreach (var (glyph, region) in work.Placed)
            {
                int rx0 = (int)region.X >> l, ry0 = (int)region.Y >> l;
                int rx1 = ((int)(region.X + region.Width) + (1 << l) - 1) >> l, ry1 = ((int)(region.Y + region.Height) + (1 << l) - 1) >> l;
                for (int j = ry0; j < ry1; j++)
                    for (int i = rx0; i < rx1; i++)
                    {
                        // This texel's centre, in level-0 texels from the glyph's padded source's corner.
                        float px = (i + 0.5f) * (1 << l) - region.X - Margin, py = (j + 0.5f) * (1 << l) - region.Y - Margin;
                        float clear = 1;
                        foreach (var off in offsets)
                        {
                            float qx = px - off.X, qy = py - off.Y;
                            // A copy's quad covers its padded source only.
                            if (qx < 0 || qy < 0 || qx >= glyph.Width || qy >= glyph.Height) continue;
                            clear *= 1 - Sample(src, lw, lh, (glyph.X + qx) * k, (glyph.Y + qy) * k);
                        }
                        dst[j * ow + i] = (byte)Math.Clamp((int)MathF.Round((1 - clear) * 255), 0, 255);
                    }
            }
            src += (long)lw * lh;
            dst += (long)ow * (height >> l);
        }
    }

    /// <summary>The composed outlines as a texture (none where composing failed); the buffers are let go.</summary>
    private Texture2D Finish(Pending work)
    {
        try
        {
            if (!work.Work!.IsCompletedSuccessfully) return default;
            uint id = Rlgl.LoadTexture((void*)work.Composed, AtlasWidth, work.Height, PixelFormat.UncompressedGrayscale, Levels);
            if (id == 0) return default;
            CoverageSwizzle.Apply(id);
            // The chain stops at the coarsest level composed (a texture missing its finer levels would draw nothing).
            Rlgl.EnableTexture(id);
            texParameteri(Texture2D, MaxLevel, Levels - 1);
            Rlgl.DisableTexture();
            var texture = new Texture2D { Id = id, Width = AtlasWidth, Height = work.Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayscale };
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            Free(work);
        }
    }

    private static void Free(Pending work)
    {
        NativeMemory.Free((void*)work.Read);
        NativeMemory.Free((void*)work.Composed);
        work.Read = work.Composed = 0;
    }

    /// <summary>A level's coverage sampled bilinearly at (x, y) in its texels, as the GPU samples it (texel centres at +0.5, edges clamped).</summary>
    private static float Sample(byte* level, int w, int h, float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = At(level, w, h, x0, y0) * (1 - fx) + At(level, w, h, x0 + 1, y0) * fx;
        float bottom = At(level, w, h, x0, y0 + 1) * (1 - fx) + At(level, w, h, x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    private static float At(byte* level, int w, int h, int u, int v) => level[Math.Clamp(v, 0, h - 1) * w + Math.Clamp(u, 0, w - 1)] / 255f;

    public void Dispose()
    {
        for (int f = 0; f < pending.Length; f++)
            if (pending[f] is { } work)
            {
                // The worker writes into the buffers until it ends.
                try { work.Work!.Wait(); } catch (AggregateException) { }
                Free(work);
                pending[f] = null;
            }
        foreach (var t in atlases)
            if (t.Id != 0) RL.UnloadTexture(t);
        Array.Clear(atlases);
    }
}
