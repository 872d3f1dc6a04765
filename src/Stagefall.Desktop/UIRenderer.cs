using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EngineImage = Stagefall.Engine.Image;
using EngineText = Stagefall.Engine.Text;
using EngineColor = Stagefall.Engine.Color;

namespace Stagefall.Desktop;

/// <summary>
/// Draws the UI layer from the engine's draw list: images and texts back to front, each clipped to
/// its scroll view. Canvas units map onto the game area by its width (1080 units across).
/// </summary>
public sealed class UIRenderer
{
    /// <summary>Canvas units per sprite pixel at one pixel per unit: a UI sprite of 100 pixels per unit is drawn 1:1.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private sealed class LayoutEntry
    {
        public string Text = "";
        public float Width, Height, LineSpacing;
        public int FontSize, MinFontSize;
        public bool Rich, Wrap;
        public TextLayoutResult Result = null!;
        public int UsedSize;
        public int FaceMask;
        public int LastUsedFrame;
        public EngineText Owner = null!;
    }

    private enum PartKind : byte { ImageBody, ImageOutline, TextOutline, TextFill }

    private struct Part
    {
        public int Item;
        public PartKind Kind;
        public int Face;
    }

    /// <summary>What one draw-list item needs at draw time, worked out once while the parts are built.</summary>
    private struct ItemData
    {
        public Rectangle Dst;
        public RColor Color, Outline;
        public LayoutEntry? Layout;
        public float Size, Bold, Top, Alpha;
        public EngineColor Tint;
    }

    private readonly TextureCache textures;
    private readonly FontSet font;
    private readonly List<UIDrawItem> items = new(512);
    private ItemData[] data = new ItemData[512];
    private readonly List<Part> parts = new(1024);
    private readonly List<Rectangle> clips = new(16);
    private readonly DrawOrder order = new();
    private uint shapesTexture;
    private int[] clipOf = new int[1024];
    private readonly Dictionary<EngineText, LayoutEntry> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineText> stale = new();
    private readonly Vector2[] sector = new Vector2[RadialFill.MaxPoints];
    private int frame;

    private float areaX, areaY, scale;
    private Rectangle areaRect;
    private bool clipping;

    public int LastItemCount { get; private set; }
    /// <summary>Separate draws (each a texture and clip) the last frame's items came to, before batching.</summary>
    public int LastDrawCount { get; private set; }

    public UIRenderer(TextureCache textures, FontSet font)
    {
        this.textures = textures;
        this.font = font;
    }

    public void Draw(World world, GameArea area)
    {
        frame++;
        var ui = world.UI;
        areaX = area.X; areaY = area.Y;
        scale = area.Width / ui.CanvasWidth;
        areaRect = new Rectangle(area.X, area.Y, area.Width, area.Height);
        shapesTexture = RL.GetShapesTexture().Id;

        items.Clear();
        ui.CollectDrawList(items);
        LastItemCount = items.Count;
        if (data.Length < items.Count) data = new ItemData[Math.Max(items.Count, data.Length * 2)];

        // Build every draw with its texture, clip and covered area, then draw them batched.
        parts.Clear();
        clips.Clear();
        order.Clear(areaRect);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0) continue;
            int clip = ClipIndex(item.Clip);
            if (clip < 0) continue;
            switch (item.Graphic)
            {
                case EngineImage img: BuildImage(i, img, item, clip); break;
                case EngineText txt: BuildText(i, txt, item, clip); break;
            }
        }

        clipping = false;
        int currentClip = -1;
        foreach (int k in order.Solve())
        {
            var part = parts[k];
            int clip = clipOf[k];
            if (clip != currentClip) { ApplyClip(clip); currentClip = clip; }
            ref var d = ref data[part.Item];
            var graphic = items[part.Item].Graphic;
            switch (part.Kind)
            {
                case PartKind.ImageBody: DrawImageBody((EngineImage)graphic, ref d); break;
                case PartKind.ImageOutline:
                    var img = (EngineImage)graphic;
                    DrawOutline(d.Dst, img.cornerRadius * scale, img.outlineWidth * scale, d.Outline);
                    break;
                case PartKind.TextOutline: DrawTextPass(ref d, part.Face, outline: true); break;
                case PartKind.TextFill: DrawTextPass(ref d, part.Face, outline: false); break;
            }
        }
        if (clipping) { RL.EndScissorMode(); clipping = false; }
        LastDrawCount = order.Count;
        // Hold no references past the frame: a destroyed panel must be free to go.
        Array.Clear(data, 0, items.Count);
        items.Clear();
        parts.Clear();

        if (frame % 300 == 0) PruneLayouts();
    }

    private void AddPart(int item, PartKind kind, int face, Rectangle bounds, uint texture, int clip)
    {
        var visible = Intersect(bounds, clips[clip]);
        if (visible.Width <= 0 || visible.Height <= 0) return;
        int k = order.Add(visible, texture, clip);
        parts.Add(new Part { Item = item, Kind = kind, Face = face });
        if (clipOf.Length <= k) Array.Resize(ref clipOf, clipOf.Length * 2);
        clipOf[k] = clip;
    }

    /// <summary>The index of this clip among the frame's clips (the game area itself is one), or -1 when nothing shows.</summary>
    private int ClipIndex(Stagefall.Engine.Rect clip)
    {
        var c = Intersect(ToScreen(clip), areaRect);
        if (c.Width < 1 || c.Height < 1) return -1;
        // Whole pixels, as the scissor will cut them.
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        var r = new Rectangle(x, y, (int)MathF.Ceiling(c.X + c.Width) - x, (int)MathF.Ceiling(c.Y + c.Height) - y);
        for (int i = clips.Count - 1; i >= 0; i--)
        {
            var o = clips[i];
            if (o.X == r.X && o.Y == r.Y && o.Width == r.Width && o.Height == r.Height) return i;
        }
        clips.Add(r);
        return clips.Count - 1;
    }

    /// <summary>Switches the scissor (each switch flushes the batch); the whole game area needs none.</summary>
    private void ApplyClip(int clip)
    {
        var c = clips[clip];
        bool full = c.X <= areaRect.X && c.Y <= areaRect.Y && c.X + c.Width >= areaRect.X + areaRect.Width && c.Y + c.Height >= areaRect.Y + areaRect.Height;
        if (clipping) { RL.EndScissorMode(); clipping = false; }
        if (full) return;
        RL.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
        clipping = true;
    }

    private Rectangle ToScreen(Stagefall.Engine.Rect r)
        => new(areaX + r.x * scale, areaY + r.y * scale, r.width * scale, r.height * scale);

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static EngineColor TintOf(Graphic g)
    {
        var b = g.gameObject.GetComponent<Button>();
        return b != null && b.enabled && ReferenceEquals(b.targetGraphic, g) ? b.Tint : EngineColor.White;
    }

    private static RColor Final(EngineColor c, EngineColor tint, float alpha)
    {
        var m = c * tint;
        m.a *= alpha;
        return WorldRenderer.ToRaylib(m);
    }

    // ---- images -------------------------------------------------------------------------------

    private void BuildImage(int index, EngineImage img, UIDrawItem item, int clip)
    {
        var tint = TintOf(img);
        var dst = ToScreen(item.Rect);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        ref var d = ref data[index];
        d = new ItemData { Dst = dst, Color = Final(img.color, tint, item.Alpha) };
        if (d.Color.A > 0)
        {
            uint tex = img.sprite == null ? shapesTexture : textures.Get(img.sprite.texture).Id;
            AddPart(index, PartKind.ImageBody, 0, dst, tex, clip);
        }
        if (img.outline is EngineColor oc && img.outlineWidth > 0)
        {
            d.Outline = Final(oc, tint, item.Alpha);
            if (d.Outline.A > 0) AddPart(index, PartKind.ImageOutline, 0, dst, shapesTexture, clip);
        }
    }

    private void DrawImageBody(EngineImage img, ref ItemData d)
    {
        if (img.sprite == null) DrawPlain(img, d.Dst, d.Color);
        else DrawSprite(img, img.sprite, d.Dst, d.Color);
    }

    private void DrawPlain(EngineImage img, Rectangle dst, RColor color)
    {
        if (img.type == ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0, 1);
            if (f <= 0) return;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal: dst.Width *= f; break;
                case FillMethod.Vertical: dst.Y += dst.Height * (1 - f); dst.Height *= f; break;
                case FillMethod.Radial360:
                    if (f < 1)
                    {
                        var shapes = RL.GetShapesTexture();
                        var src = RL.GetShapesTextureRectangle();
                        DrawSector(shapes, new Rectangle(src.X + src.Width / 2, src.Y + src.Height / 2, 0, 0), dst, f, img.fillClockwise, color);
                        return;
                    }
                    break;
            }
        }
        float radius = img.cornerRadius * scale;
        if (radius >= 0.5f && dst.Width >= 1 && dst.Height >= 1)
            RL.DrawRectangleRounded(dst, Roundness(dst, radius), 0, color);
        else
            RL.DrawRectangleRec(dst, color);
    }

    private static float Roundness(Rectangle r, float radius)
        => Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    private static void DrawOutline(Rectangle dst, float radius, float width, RColor color)
    {
        // The border sits inside the box, so a panel's edge never grows past its rectangle.
        width = MathF.Min(width, MathF.Min(dst.Width, dst.Height) / 2);
        var inner = new Rectangle(dst.X + width, dst.Y + width, dst.Width - 2 * width, dst.Height - 2 * width);
        float innerRadius = radius - width;
        if (radius >= 0.5f && inner.Width > 0 && inner.Height > 0 && innerRadius > 0.5f)
            RL.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), 0, width, color);
        else
            RL.DrawRectangleLinesEx(dst, width, color);
    }

    private void DrawSprite(EngineImage img, Sprite sp, Rectangle dst, RColor color)
    {
        var tex = textures.Get(sp.texture);
        var src = new Rectangle(sp.X, sp.Y, sp.Width, sp.Height);
        switch (img.type)
        {
            case ImageType.Sliced when sp.BorderLeft + sp.BorderRight + sp.BorderTop + sp.BorderBottom > 0:
                DrawSliced(tex, sp, dst, color);
                return;
            case ImageType.Filled:
                float f = Math.Clamp(img.fillAmount, 0, 1);
                if (f <= 0) return;
                if (img.preserveAspect) dst = Fit(dst, sp);
                switch (img.fillMethod)
                {
                    case FillMethod.Horizontal:
                        src.Width *= f; dst.Width *= f;
                        break;
                    case FillMethod.Vertical:
                        src.Y += src.Height * (1 - f); src.Height *= f;
                        dst.Y += dst.Height * (1 - f); dst.Height *= f;
                        break;
                    case FillMethod.Radial360:
                        if (f < 1) { DrawSector(tex, src, dst, f, img.fillClockwise, color); return; }
                        break;
                }
                RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                return;
            default:
                if (img.preserveAspect) dst = Fit(dst, sp);
                RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                return;
        }
    }

    private static Rectangle Fit(Rectangle dst, Sprite sp)
    {
        if (sp.Width <= 0 || sp.Height <= 0) return dst;
        float aspect = (float)sp.Width / sp.Height;
        if (dst.Width / dst.Height > aspect)
        {
            float w = dst.Height * aspect;
            return new Rectangle(dst.X + (dst.Width - w) / 2, dst.Y, w, dst.Height);
        }
        float h = dst.Width / aspect;
        return new Rectangle(dst.X, dst.Y + (dst.Height - h) / 2, dst.Width, h);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both.</summary>
    private void DrawSliced(Texture2D tex, Sprite sp, Rectangle dst, RColor color)
    {
        float k = scale * ReferencePixelsPerUnit / MathF.Max(1e-3f, sp.pixelsPerUnit);
        float l = sp.BorderLeft * k, r = sp.BorderRight * k, t = sp.BorderTop * k, b = sp.BorderBottom * k;
        // A box smaller than its borders shrinks the borders rather than turning them inside out.
        if (l + r > dst.Width && l + r > 0) { float s = dst.Width / (l + r); l *= s; r *= s; }
        if (t + b > dst.Height && t + b > 0) { float s = dst.Height / (t + b); t *= s; b *= s; }

        Span<float> sx = [sp.X, sp.X + sp.BorderLeft, sp.X + sp.Width - sp.BorderRight, sp.X + sp.Width];
        Span<float> sy = [sp.Y, sp.Y + sp.BorderTop, sp.Y + sp.Height - sp.BorderBottom, sp.Y + sp.Height];
        Span<float> dx = [dst.X, dst.X + l, dst.X + dst.Width - r, dst.X + dst.Width];
        Span<float> dy = [dst.Y, dst.Y + t, dst.Y + dst.Height - b, dst.Y + dst.Height];
        for (int row = 0; row < 3; row++)
        {
            float sh = sy[row + 1] - sy[row], dh = dy[row + 1] - dy[row];
            if (sh <= 0 || dh <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                float sw = sx[col + 1] - sx[col], dw = dx[col + 1] - dx[col];
                if (sw <= 0 || dw <= 0) continue;
                RL.DrawTexturePro(tex, new Rectangle(sx[col], sy[row], sw, sh), new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0, color);
            }
        }
    }

    /// <summary>The covered sector of a radial fill as textured triangles (a plain colour uses Raylib's white texel).</summary>
    private void DrawSector(Texture2D tex, Rectangle src, Rectangle dst, float fill, bool clockwise, RColor color)
    {
        int n = RadialFill.Sector(fill, clockwise, sector);
        if (n < 3) return;
        float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
        // Quads with the last corner doubled, so the sector joins the same batch as Raylib's own quads.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var c = sector[0];
        for (int i = 1; i + 1 < n; i++)
        {
            var p = sector[i];
            var q = sector[i + 1];
            // Raylib keeps triangles whose corners run counter-clockwise on screen (negative cross with y down).
            float cross = (p.X - c.X) * (q.Y - c.Y) - (p.Y - c.Y) * (q.X - c.X);
            if (cross > 0) (p, q) = (q, p);
            Vertex(c); Vertex(p); Vertex(q); Vertex(q);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 f)
        {
            Rlgl.TexCoord2f((src.X + f.X * src.Width) / tw, (src.Y + f.Y * src.Height) / th);
            Rlgl.Vertex2f(dst.X + f.X * dst.Width, dst.Y + f.Y * dst.Height);
        }
    }

    // ---- texts --------------------------------------------------------------------------------

    private void BuildText(int index, EngineText txt, UIDrawItem item, int clip)
    {
        if (txt.text.Length == 0) return;
        var rect = item.Rect;
        var entry = LayoutFor(txt, rect.width, rect.height);
        var layout = entry.Result;
        var tint = TintOf(txt);
        float alpha = item.Alpha * txt.color.a * tint.a;
        if (alpha <= 0 || entry.FaceMask == 0) return;

        var box = ToScreen(rect);
        float size = entry.UsedSize * scale;
        float lineHeight = layout.LineHeight * scale;
        float blockH = layout.Lines.Count * lineHeight;
        int column = (int)txt.alignment % 3, row = (int)txt.alignment / 3;
        float top = row switch { 0 => box.Y, 1 => box.Y + (box.Height - blockH) / 2, _ => box.Y + box.Height - blockH };
        float widest = layout.Width * scale;
        float left = column switch { 0 => box.X, 1 => box.X + (box.Width - widest) / 2, _ => box.X + box.Width - widest };

        ref var d = ref data[index];
        d = new ItemData
        {
            Dst = box, Layout = entry, Size = size, Top = top, Alpha = alpha, Tint = tint,
            Bold = txt.bold ? TextPainter.BoldShift(size) : 0,
            Color = WorldRenderer.ToRaylib(txt.color * tint),
        };
        bool outlined = txt.outline is EngineColor oc && (d.Outline = Final(oc, tint, alpha)).A > 0;

        // What the glyphs can cover: the lines' extent plus outline and bold, which may spill past the box.
        float reach = (outlined ? TextPainter.OutlineReach(size) : 0) + d.Bold + 1;
        var bounds = new Rectangle(left - reach, top - reach, widest + 2 * reach, blockH + 2 * reach);
        for (int pass = outlined ? 0 : 1; pass < 2; pass++)
            for (int f = 0; f < font.FaceCount; f++)
                if ((entry.FaceMask & (1 << f)) != 0)
                    AddPart(index, pass == 0 ? PartKind.TextOutline : PartKind.TextFill, f, bounds, font.FaceTexture(f), clip);
    }

    private void DrawTextPass(ref ItemData d, int face, bool outline)
    {
        var entry = d.Layout!;
        var layout = entry.Result;
        var txt = entry.Owner;
        float lineHeight = layout.LineHeight * scale;
        int column = (int)txt.alignment % 3;
        float y = d.Top;
        for (int li = 0; li < layout.Lines.Count; li++, y += lineHeight)
        {
            if (y > areaRect.Y + areaRect.Height || y + lineHeight < areaRect.Y) continue;
            var line = layout.Lines[li];
            float lw = layout.LineWidths[li] * scale;
            float x = column switch { 0 => d.Dst.X, 1 => d.Dst.X + (d.Dst.Width - lw) / 2, _ => d.Dst.X + d.Dst.Width - lw };
            x = MathF.Round(x);
            float top = MathF.Round(y);
            for (int ri = 0; ri < line.Count; ri++)
            {
                var run = line[ri];
                if (outline)
                {
                    TextPainter.DrawOutline(font, run.Text, x, top, d.Size, d.Outline, d.Bold, face);
                    x += font.Width(run.Text, d.Size);
                    continue;
                }
                // A colour tag sets the colour; the text's alpha (fades) and the button's tint still apply.
                RColor c = d.Color;
                if (run.Color is EngineColor rc) c = WorldRenderer.ToRaylib(rc * d.Tint);
                c.A = (byte)Math.Clamp((int)MathF.Round((run.Color is EngineColor rc2 ? rc2.a : 1f) * d.Alpha * 255f), 0, 255);
                x = font.Draw(run.Text, x, top, d.Size, c, d.Bold, face);
            }
        }
    }

    /// <summary>The engine's layout for this text, recomputed only when something it depends on changed.</summary>
    private LayoutEntry LayoutFor(EngineText txt, float width, float height)
    {
        if (!layouts.TryGetValue(txt, out var e))
        {
            e = new LayoutEntry { Owner = txt };
            layouts[txt] = e;
        }
        else if (ReferenceEquals(e.Text, txt.text) || e.Text == txt.text)
        {
            if (e.Width == width && e.Height == height && e.FontSize == txt.fontSize && e.MinFontSize == txt.minFontSize
                && e.LineSpacing == txt.lineSpacing && e.Rich == txt.supportRichText && e.Wrap == txt.wrap)
            {
                e.LastUsedFrame = frame;
                return e;
            }
        }

        e.Text = txt.text; e.Width = width; e.Height = height; e.FontSize = txt.fontSize; e.MinFontSize = txt.minFontSize;
        e.LineSpacing = txt.lineSpacing; e.Rich = txt.supportRichText; e.Wrap = txt.wrap; e.LastUsedFrame = frame;

        int size = Math.Max(1, txt.fontSize);
        var result = TextLayout.Layout(txt, width, size);
        if (txt.minFontSize > 0 && txt.minFontSize < size)
        {
            // Best fit: the largest size down to the minimum at which the text fits its box.
            while (size > txt.minFontSize && (result.Height > height + 0.5f || result.Width > width + 0.5f))
            {
                size--;
                result = TextLayout.Layout(txt, width, size);
            }
        }
        e.Result = result;
        e.UsedSize = size;
        int mask = 0;
        foreach (var line in result.Lines)
            foreach (var run in line)
                mask |= font.FacesUsed(run.Text);
        e.FaceMask = mask;
        return e;
    }

    private void PruneLayouts()
    {
        // Texts not drawn for a while (destroyed, or on hidden panels) give their layouts back.
        stale.Clear();
        foreach (var kv in layouts)
            if (kv.Key.IsDestroyed || frame - kv.Value.LastUsedFrame > 300) stale.Add(kv.Key);
        foreach (var t in stale) layouts.Remove(t);
        stale.Clear();
    }
}
