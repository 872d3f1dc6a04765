/*
** The UI draw cache: how the desktop draws the UI without drawing all of it every frame.
**
** Under software GL (what a machine with no GPU driver draws with) every pixel of every layer costs
** the rasterizer, and every quad costs about a microsecond of set-up whatever its size. A screen of the
** game holds some 350 UI items (an outlined bold text is eighteen quads a glyph, a rounded box with its
** border some forty), and most of them look the same from one frame to the next. The cache keeps what
** holds still as pictures in textures and draws each as one quad. Four pieces, in the order a frame
** meets them; this file drives them, each of the others holds one:
**
**   UIRenderer.Prepare   the frame's draw list from the engine (UISystem.CollectDrawList): each item
**                        measured into window pixels (its box, its clip, what it covers), before the
**                        window's frame begins, because drawing into a texture cannot happen inside it.
**   Occluders            walking the list from the top down, an opaque item (a plain box, a sprite with
**                        no see-through pixel, the bands through a nine-slice panel) is remembered; an
**                        item wholly under one remembered later in the list is left out, a big plain box
**                        loses the part under one (its "hole"), and the world layer, drawn first, leaves
**                        out the sprites and texts the UI will cover.
**   UICells              the items left are cut into cells that share no pixel: extents merged where they
**                        overlap along one axis, each group cut along the other, until nothing falls
**                        apart. A cell whose items showed the same Look (everything that decides their
**                        pixels: graphic, source, version, box, clip, hole, tint, colours, fill, font
**                        size, flags) two frames running is drawn once into a texture of the window's
**                        size and from then on drawn from it as one quad; a change in any item redraws
**                        it. A pixel-art sprite with a texel edge near a pixel centre stays out of
**                        every cell: sampled to the nearest texel, the texture and the window may
**                        round that edge apart. A cell's opaque core is copied onto the window, not
**                        drawn (FramebufferCopy); a fade over the field stays out of the cells.
**   PictureAtlas         an item outside a cached cell that takes many quads (a text, a rounded or
**                        bordered box, a smooth nine-slice panel) is kept as its own picture in one
**                        shelf-packed atlas, keyed by everything its pixels depend on (PictureAtlas.Key,
**                        and for a text where its lines start). Seen once, it is drawn direct; seen again
**                        unchanged, its picture is made and drawn. When the atlas is full it is emptied
**                        (at most every two seconds) and refilled from what is on screen. A counting or
**                        fading text never settles and so never costs a picture.
**   DrawOrder            the parts (cells, pictures, items drawn direct) are reordered so that draws of
**                        one texture and clip run together, moving a draw earlier only past draws it
**                        does not overlap: a few batches instead of hundreds.
**
** A frame that measures exactly as the last one (the same items, boxes, clips and Looks, on a screen of
** the same size) and follows one in which no cache took a step (no cell or picture seen anew, made or
** redrawn: each of those changes what the frame after draws) draws the last frame's parts again: the
** occluders, the cells, the parts and their order would all come out the same. Most frames of play are
** such frames. The last frame's items and measures are kept for that comparison and let go the frame
** after; STAGEFALL_UI_CACHE=check prepares such frames in full besides and counts any that would differ.
**
** Both textures hold premultiplied colour: items are drawn into a clear region with ordinary blending
** for colour and (1, 1 - a) for alpha, and the region is drawn onto the screen with (1, 1 - a). An opaque
** pixel comes out exactly as drawn direct; a translucent one to within a unit or so of rounding (the
** sums are rounded to 8 bits at a different step), which is all that may tell the two ways apart.
**
** What keeps it right: a Look or Key lists every input of an item's pixels, so "equal" means "the same
** pixels" (add a field to an item's drawing and it must be added there too); a cell is matched to last
** frame's by its place and forgotten when not seen; a texture's version counts in the Look, so redrawn
** art redraws its cells; nothing refers to an item past the frame after the one it was drawn in
** (destroyed panels are free to go); and everything it saves is only ever a way to draw the same pixels.
**
** Without it: STAGEFALL_UI_CACHE=off (UIRenderer's "cached" false) walks every UI object (UISystem.KeepsWalks
** off) and draws every item direct every frame,
** the occlusion and the batching kept. CachedUITests draws scripted screens both ways and compares them.
*/
using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using EngineColor = Stagefall.Engine.Color;
using EngineImage = Stagefall.Engine.Image;
using EngineText = Stagefall.Engine.Text;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Draws the UI layer from the engine's draw list: images and texts back to front, each clipped to
/// its scroll view. Canvas units map onto the game area by its width (the canvas width across).
/// <para>
/// A frame is prepared before the window's frame begins (<see cref="Prepare"/>: what to draw, what an
/// opaque panel later in the list hides, which texts need their picture redrawn) and drawn inside it
/// (<see cref="Draw"/>).
/// </para>
/// </summary>
public sealed class UIRenderer : IDisposable
{
    /// <summary>Canvas units per sprite pixel at one pixel per unit: a UI sprite of 100 pixels per unit is drawn 1:1.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private sealed class LayoutEntry
    {
        // The text's characters as of TextVersion: the layout is made again only when they or a setting change.
        public int TextVersion;
        public float Width, Height, LineSpacing;
        public int FontSize, MinFontSize;
        public bool Rich, Wrap;
        /// <summary>The layout, laid out again into the same buffers; <see cref="Generation"/> counts its layouts.</summary>
        public readonly TextLayoutResult Result = new();
        public int Generation;
        public int UsedSize;
        public int FaceMask;
        public int LastUsedFrame;
        public EngineText Owner = null!;
    }

    private enum PartKind : byte { ImageBody, ImageOutline, TextOutline, TextFill, Picture, Cell }
    private enum ItemKind : byte { None, Image, Text }

    private struct Part
    {
        public int Item;
        public PartKind Kind;
        public int Face;
    }

    /// <summary>What one draw-list item needs at draw time, worked out once while the parts are built.</summary>
    private struct ItemData
    {
        public ItemKind Kind;
        public int Clip;
        /// <summary>What the item's draws can cover on screen, cut by its clip.</summary>
        public Rectangle Visible;
        /// <summary>Where its pixels are sure to fall: for a text, its lines with outline and bold, without the margin in <see cref="Visible"/>.</summary>
        public Rectangle Ink;
        public Rectangle Dst;
        public RColor Color, Outline;
        public bool HasBody, HasOutline, Outlined;
        public uint BodyTexture;
        public LayoutEntry? Layout;
        public float Size, Bold, Top, Alpha;
        public EngineColor Tint;
        /// <summary>For a text drawn from its picture: where on screen, and the picture in the atlas.</summary>
        public Rectangle Picture, PictureSource;
        /// <summary>For a big plain box: the part an opaque item drawn later paints over, left out (empty: none).</summary>
        public Rectangle Hole;
        public int LineCount;
    }

    private readonly TextureCache textures;
    private readonly FontSet font;
    private List<UIDrawItem> items = new(512);
    private ItemData[] data = new ItemData[512];
    // The last frame's list, and its items' Looks as measured (before occlusion; none for an item that
    // draws nothing): a frame that measures the same draws what it drew (see KeepsLastFrame).
    private List<UIDrawItem> lastItems = new(512);
    private ItemData[] lastData = new ItemData[512];
    private UICells.Look[] looks = new UICells.Look[512], lastLooks = new UICells.Look[512];
    private bool lastSettled;
    private int lastGeneration = -1, lastScreenW, lastScreenH;
    // Set while a frame's parts are built when a cache takes a step (a picture seen anew, made or not placed).
    private bool picturesStepped;
    // The atlas's slots the last full frame drew from: a kept frame uses them too.
    private readonly List<PictureAtlas.Slot> slotsUsed = new();
    private readonly List<Part> parts = new(1024);
    private readonly List<Rectangle> clips = new(16);
    private readonly DrawOrder order = new();
    private uint shapesTexture;
    private int[] clipOf = new int[1024];
    private readonly Dictionary<EngineText, LayoutEntry> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineText> stale = new();
    // Layouts given back, kept with their buffers for the next text that shows.
    private readonly Stack<LayoutEntry> spareLayouts = new();
    private readonly Vector2[] sector = new Vector2[RadialFill.MaxPoints];
    private readonly PictureAtlas atlas = new();
    private readonly UICells cells = new();
    private readonly List<int> live = new(512);
    // The cell an item is drawn from, or -1 when it is drawn on its own.
    private int[] cellOf = new int[512];
    // The cell whose quad is drawn in an item's place (its first item), or -1.
    private int[] leadOf = new int[512];
    private readonly SpriteShapes shapes;
    private readonly List<PictureAtlas.Slot> pictureUpdates = new();
    private readonly List<int> pictureItems = new();
    // Whole-pixel start of each line of the text being worked on (x, then y).
    private int[] lineStarts = new int[32];
    private int[] lineOffsets = new int[32];
    private int frame;
    private bool prepared;

    private float areaX, areaY, scale;
    private Rectangle areaRect;
    private bool clipping;

    public int LastItemCount { get; private set; }
    /// <summary>Frames that drew the frame before's parts again, nothing in them having changed (see KeepsLastFrame).</summary>
    public int FramesKept { get; private set; }
    /// <summary>Separate draws (each a texture and clip) the last frame's items came to, before batching.</summary>
    public int LastDrawCount { get; private set; }
    /// <summary>Items of the last frame left out because an opaque item drawn later hid them.</summary>
    public int LastHiddenCount { get; private set; }
    /// <summary>Items of the last frame drawn from their pictures, and items whose picture was redrawn.</summary>
    public int LastPictureCount { get; private set; }
    public int LastPictureUpdates { get; private set; }
    /// <summary>Cells of the last frame drawn from their texture, and of those the ones drawn into it again.</summary>
    public int LastCellsFromTexture => cells.LastFromTexture;
    public int LastCellsRedrawn => cells.LastRedrawn;

    /// <summary>Opaque UI shapes of the prepared frame: the world layer, drawn first, may skip what they hide.</summary>
    public Occluders Occluders { get; } = new();

    /// <summary>Whether items may be drawn from their pictures and cells from their texture (see the top of this file).</summary>
    private readonly bool cached;

    /// <summary>Prepares a frame it could keep in full anyway, and sets what it would have kept against what that gives.</summary>
    private readonly bool checkKept;
    private readonly List<Part> checkParts = new();
    private readonly List<int> checkOrder = new();
    private ItemData[] checkData = [];
    /// <summary>With the check on: kept frames whose parts, order or measures a full preparation gave otherwise.</summary>
    public int KeptMismatches { get; private set; }
    public bool ChecksKept => checkKept;

    /// <param name="cached">False draws every item direct, every frame: the same pixels, the slow way.</param>
    /// <param name="checkKept">Prepares every frame in full and counts the kept frames that would have drawn otherwise (<see cref="KeptMismatches"/>).</param>
    public UIRenderer(TextureCache textures, FontSet font, SpriteShapes shapes, bool cached = true, bool checkKept = false)
    {
        this.textures = textures;
        this.font = font;
        this.shapes = shapes;
        this.cached = cached;
        this.checkKept = cached && checkKept;
    }

    /// <summary>
    /// Works out the frame's draws and redraws the item pictures that need it. Call before the window's
    /// frame begins (pictures are drawn into a texture of their own), under the world's scope.
    /// </summary>
    public void Prepare(World world, GameArea area)
    {
        frame++;
        var ui = world.UI;
        areaX = area.X; areaY = area.Y;
        scale = area.Width / ui.CanvasWidth;
        areaRect = new Rectangle(area.X, area.Y, area.Width, area.Height);
        shapesTexture = RL.GetShapesTexture().Id;
        atlas.BeginFrame(area.Width, area.Height, frame);

        (items, lastItems) = (lastItems, items);
        items.Clear();
        // Without the cache, the walk keeps nothing either: every object walked, every frame.
        ui.KeepsWalks = cached;
        ui.CollectDrawList(items);
        LastItemCount = items.Count;
        // This frame is measured apart from the last one's, which it may turn out to draw again.
        (data, lastData) = (lastData, data);
        if (data.Length < items.Count)
        {
            data = new ItemData[Math.Max(items.Count, data.Length * 2)];
            looks = new UICells.Look[data.Length];
        }

        // What each item draws and where. Items in a row mostly share their clip: it is worked out once for them.
        clips.Clear();
        var lastClipRect = new Stagefall.Engine.Rect(float.NaN, 0, 0, 0);
        int lastClip = -1;
        for (int i = 0; i < items.Count; i++)
        {
            data[i] = default;
            looks[i] = default;
            var item = items[i];
            if (item.Alpha <= 0) continue;
            var c = item.Clip;
            int clip = c.x == lastClipRect.x && c.y == lastClipRect.y && c.width == lastClipRect.width && c.height == lastClipRect.height
                ? lastClip : ClipIndex(c);
            (lastClipRect, lastClip) = (c, clip);
            if (clip < 0) continue;
            switch (item.Graphic)
            {
                case EngineImage img: MeasureImage(i, img, item, clip); break;
                case EngineText txt: MeasureText(i, txt, item, clip); break;
            }
            if (data[i].Kind != ItemKind.None) looks[i] = LookOf(i, ref data[i]);
        }
        bool keep = KeepsLastFrame();
        if (keep && checkKept)
        {
            FramesKept++;
            checkParts.Clear();
            checkParts.AddRange(parts);
            checkOrder.Clear();
            foreach (int k in order.Solve()) checkOrder.Add(k);
            if (checkData.Length < items.Count) checkData = new ItemData[lastData.Length];
            Array.Copy(lastData, checkData, items.Count);
        }
        else if (keep)
        {
            // The last frame's parts, cells, pictures, occluders and order stand as they are.
            // What was measured aside refers to nothing the kept frame does not, and is written over next frame.
            (data, lastData) = (lastData, data);
            FullClip();
            foreach (var slot in slotsUsed) slot.LastUsedFrame = frame;
            FramesKept++;
            LastPictureUpdates = 0;
            prepared = true;
            return;
        }
        // The frame before last is let go of: nothing refers to an item for longer than it must.
        Array.Clear(lastData, 0, Math.Min(lastData.Length, lastItems.Count));
        picturesStepped = false;
        slotsUsed.Clear();

        // Back to front from the top: an item wholly under an opaque one drawn after it is left out.
        Occluders.Clear();
        int hidden = 0;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            ref var d = ref data[i];
            if (d.Kind == ItemKind.None) continue;
            var img = d.Kind == ItemKind.Image ? (EngineImage)items[i].Graphic : null;
            bool covered = img != null && img.sprite == null
                ? Occluders.Covers(d.Visible, d.Dst, img.cornerRadius * scale)
                : Occluders.Covers(d.Visible);
            if (covered)
            {
                d.Kind = ItemKind.None;
                hidden++;
                continue;
            }
            if (img == null) continue;
            // A big plain box under an opaque panel leaves out the part the panel paints anyway.
            if (img.sprite == null && img.type == ImageType.Simple && img.cornerRadius * scale < 0.5f && d.HasBody
                && d.Dst.Width * d.Dst.Height >= MinHoleArea && Occluders.Hole(d.Dst, MinHoleArea / 2, out var hole))
                d.Hole = hole;
            AddOccluder(img, ref d);
        }
        LastHiddenCount = hidden;
        CutCells();

        // The draws, with their textures and covered areas, for batching; items from their pictures where they can.
        parts.Clear();
        order.Clear(areaRect);
        pictureUpdates.Clear();
        pictureItems.Clear();
        int pictures = 0;
        int fullClip = FullClip();
        for (int i = 0; i < items.Count; i++)
        {
            ref var d = ref data[i];
            if (d.Kind != ItemKind.None && leadOf[i] >= 0)
            {
                // The cell comes in once, at its first item: it shares no pixel with other cells' draws,
                // and its items drawn on their own come after it.
                var cell = cells.Cells[leadOf[i]];
                AddPart(leadOf[i], PartKind.Cell, 0, new Rectangle(cell.X, cell.Y, cell.W, cell.H), cells.TextureId, fullClip);
            }
            if (d.Kind != ItemKind.None && cellOf[i] >= 0) continue;
            switch (d.Kind)
            {
                case ItemKind.Image:
                    if (UseImagePicture(i, ref d))
                    {
                        pictures++;
                        AddPart(i, PartKind.Picture, 0, d.Picture, atlas.TextureId, d.Clip);
                        break;
                    }
                    if (d.HasBody) AddPart(i, PartKind.ImageBody, 0, d.Dst, d.BodyTexture, d.Clip);
                    if (d.HasOutline) AddPart(i, PartKind.ImageOutline, 0, d.Dst, shapesTexture, d.Clip);
                    break;
                case ItemKind.Text:
                    if (UsePicture(i, ref d))
                    {
                        pictures++;
                        AddPart(i, PartKind.Picture, 0, d.Picture, atlas.TextureId, d.Clip);
                        break;
                    }
                    for (int pass = d.Outlined ? 0 : 1; pass < 2; pass++)
                        for (int f = 0; f < font.FaceCount; f++)
                            if ((d.Layout!.FaceMask & (1 << f)) != 0)
                                AddPart(i, pass == 0 ? PartKind.TextOutline : PartKind.TextFill, f, d.Visible, font.FaceTexture(f), d.Clip);
                    break;
            }
        }
        LastPictureCount = pictures;
        LastPictureUpdates = pictureUpdates.Count;
        DrawPictures();
        DrawCells();
        prepared = true;

        // What the next frame is told apart by.
        (looks, lastLooks) = (lastLooks, looks);
        Array.Clear(looks, 0, Math.Min(looks.Length, lastItems.Count));
        lastSettled = !cells.Stepped && !picturesStepped && pictureUpdates.Count == 0;
        lastGeneration = atlas.Generation;
        (lastScreenW, lastScreenH) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (keep && checkKept)
        {
            if (!SameAsChecked()) KeptMismatches++;
            Array.Clear(checkData, 0, items.Count);
        }
    }

    /// <summary>Whether the frame just prepared in full has the parts, order and measures of the one it would have kept.</summary>
    private bool SameAsChecked()
    {
        if (parts.Count != checkParts.Count || order.Count != checkOrder.Count) return false;
        for (int k = 0; k < parts.Count; k++)
            if (!parts[k].Equals(checkParts[k])) return false;
        var solved = order.Solve();
        for (int k = 0; k < solved.Length; k++)
            if (solved[k] != checkOrder[k]) return false;
        for (int i = 0; i < items.Count; i++)
        {
            ref var a = ref data[i];
            ref var b = ref checkData[i];
            if (a.Kind != b.Kind || a.Clip != b.Clip || !Same(a.Visible, b.Visible) || !Same(a.Ink, b.Ink) || !Same(a.Dst, b.Dst)
                || !a.Color.Equals(b.Color) || !a.Outline.Equals(b.Outline) || a.HasBody != b.HasBody || a.HasOutline != b.HasOutline
                || a.Outlined != b.Outlined || a.BodyTexture != b.BodyTexture || !ReferenceEquals(a.Layout, b.Layout)
                || !ReferenceEquals(a.Layout?.Result, b.Layout?.Result) || a.Size != b.Size || a.Bold != b.Bold || a.Top != b.Top
                || a.Alpha != b.Alpha || !a.Tint.Equals(b.Tint) || !Same(a.Picture, b.Picture) || !Same(a.PictureSource, b.PictureSource)
                || !Same(a.Hole, b.Hole) || a.LineCount != b.LineCount)
                return false;
        }
        return true;

        static bool Same(Rectangle x, Rectangle y) => x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height;
    }

    /// <summary>
    /// Whether this frame, measured, is the last one again: the same items in the same boxes and clips,
    /// each with the same Look (everything that decides its pixels), on a screen of the same size, and the
    /// last frame took no step of its caches (no cell or picture seen anew, made or redrawn; each of those
    /// changes what the frame after draws). Then the occlusion, the cells, the parts and their order would
    /// all come out as they did, and are kept.
    /// </summary>
    private bool KeepsLastFrame()
    {
        if (!cached || !lastSettled || items.Count != lastItems.Count || atlas.Generation != lastGeneration
            || RL.GetScreenWidth() != lastScreenW || RL.GetScreenHeight() != lastScreenH)
            return false;
        var now = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        var then = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lastItems);
        for (int i = 0; i < now.Length; i++)
        {
            if (!now[i].Equals(then[i]) || !looks[i].Equals(lastLooks[i])) return false;
        }
        return true;
    }

    /// <summary>Draws the prepared frame; call inside the window's frame, after the world layer.</summary>
    public void Draw()
    {
        if (!prepared) return;
        prepared = false;
        clipping = false;
        int currentClip = -1;
        bool premultiplied = false;
        foreach (int k in order.Solve())
        {
            var part = parts[k];
            int clip = clipOf[k];
            if (clip != currentClip) { ApplyClip(clip); currentClip = clip; }
            // Pictures and cells carry premultiplied colour; switching the blend flushes the batch, so it
            // only changes between runs of those and other draws.
            if ((part.Kind is PartKind.Picture or PartKind.Cell) != premultiplied)
            {
                premultiplied = !premultiplied;
                if (premultiplied) RL.BeginBlendMode(BlendMode.AlphaPremultiply); else RL.EndBlendMode();
            }
            if (part.Kind == PartKind.Cell)
            {
                cells.Draw(cells.Cells[part.Item]);
                continue;
            }
            ref var d = ref data[part.Item];
            var graphic = items[part.Item].Graphic;
            switch (part.Kind)
            {
                case PartKind.ImageBody: DrawImageBody((EngineImage)graphic, ref d); break;
                case PartKind.ImageOutline:
                    var img = (EngineImage)graphic;
                    DrawOutline(d.Dst, img.cornerRadius * scale, img.outlineWidth * scale, d.Outline);
                    break;
                case PartKind.TextOutline: DrawTextPass(ref d, part.Face, outline: true, 0, 0); break;
                case PartKind.TextFill: DrawTextPass(ref d, part.Face, outline: false, 0, 0); break;
                case PartKind.Picture:
                    RL.DrawTexturePro(atlas.Texture, d.PictureSource, d.Picture, Vector2.Zero, 0, RColor.White);
                    break;
            }
        }
        if (premultiplied) RL.EndBlendMode();
        if (clipping) { RL.EndScissorMode(); clipping = false; }
        LastDrawCount = order.Count;
        // The frame's items and parts are kept for the next frame to tell whether it shows the same; the
        // frame after them lets them go, so a destroyed panel is free to go a frame later.
        cells.EndFrame(items.Count);

        if (frame % 300 == 0) PruneLayouts();
    }

    /// <summary>
    /// Cuts the frame's items into cells (see <see cref="UICells"/>) and marks the items of cells drawn
    /// from the texture.
    /// </summary>
    private void CutCells()
    {
        if (cellOf.Length < items.Count) cellOf = new int[Math.Max(items.Count, cellOf.Length * 2)];
        if (leadOf.Length < cellOf.Length) leadOf = new int[cellOf.Length];
        if (!cached)
        {
            Array.Fill(cellOf, -1, 0, items.Count);
            Array.Fill(leadOf, -1, 0, items.Count);
            return;
        }
        cells.BeginFrame(RL.GetScreenWidth(), RL.GetScreenHeight(), items.Count);
        live.Clear();
        int overlay = -1;
        for (int i = 0; i < items.Count; i++)
        {
            cellOf[i] = -1;
            ref var d = ref data[i];
            if (d.Kind == ItemKind.None) continue;
            // A pixel-art sprite is drawn on its own where a texel edge falls near a pixel's centre: sampled
            // to the nearest pixel, there the texture and the window may each round it their own way.
            var img = d.Kind == ItemKind.Image ? (EngineImage)items[i].Graphic : null;
            bool own = img?.sprite != null && img.sprite.texture.PointFilter && !EdgesClear(img, ref d);
            cells.SetBounds(i, d.Visible, d.Kind == ItemKind.Text ? d.Ink : d.Visible, own);
            cells.SetLook(i, d.Hole.Width > 0 && d.Hole.Height > 0 ? LookOf(i, ref d) : looks[i]);
            if (overlay < 0 && img != null && IsOverlay(img, ref d)) overlay = i;
        }
        // A fade over the field changes every frame; cut in with the rest it would join everything it
        // touches into one cell drawn direct while it fades. It stays out of the cells, drawn direct, and
        // so does what comes before it in the list: every cell then holds only items drawn after it, and
        // its quad, drawn in the place of its first item, comes after the fade as they do. (The game's
        // fade is the first item of all.)
        for (int i = overlay + 1; i < items.Count; i++)
            if (data[i].Kind != ItemKind.None) live.Add(i);
        cells.Cut(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(live), frame);
        var list = cells.Cells;
        Array.Fill(leadOf, -1, 0, items.Count);
        for (int c = 0; c < list.Count; c++)
        {
            if (!list[c].FromTexture) continue;
            for (int k = 0; k < list[c].Count; k++) cellOf[cells.Members[list[c].First + k]] = c;
            leadOf[list[c].Lead] = c;
        }
    }

    /// <summary>
    /// Whether a pixel-art sprite draws the same pixels in a cell as on the window: drawn whole, and no
    /// edge of its quad or of a texel in it lies near a pixel's centre. The texture's rows run the other
    /// way from the window's, so the two roundings differ only at a tie, and the rasterizer places edges
    /// to 1/256 of a pixel: a margin of twice that leaves no tie.
    /// </summary>
    private static bool EdgesClear(EngineImage img, ref ItemData d)
    {
        var sp = img.sprite!;
        if (img.type != ImageType.Simple || d.Hole.Width > 0 || sp.Width <= 0 || sp.Height <= 0) return false;
        var r = img.preserveAspect ? Fit(d.Dst, sp) : d.Dst;
        return Clear(r.X, r.Width, sp.Width) && Clear(r.Y, r.Height, sp.Height);

        static bool Clear(float start, float length, int texels)
        {
            float step = length / texels;
            for (int k = 0; k <= texels; k++)
            {
                float e = start + k * step;
                if (MathF.Abs(e - MathF.Floor(e) - 0.5f) < EdgeMargin) return false;
            }
            return true;
        }
    }

    private const float EdgeMargin = 1f / 128;

    /// <summary>A see-through plain box over a good part of the screen: a fade.</summary>
    private bool IsOverlay(EngineImage img, ref ItemData d)
        => img.sprite == null && img.type == ImageType.Simple && d.HasBody && !d.HasOutline && d.Color.A < 255
           && d.Hole.Width <= 0 && d.Visible.Width * d.Visible.Height >= areaRect.Width * areaRect.Height / 4;

    /// <summary>What decides an item's pixels this frame.</summary>
    private UICells.Look LookOf(int i, ref ItemData d)
    {
        var c = clips[d.Clip];
        var clip = new Vector4(c.X, c.Y, c.Width, c.Height);
        var dst = new Vector4(d.Dst.X, d.Dst.Y, d.Dst.Width, d.Dst.Height);
        if (d.Kind == ItemKind.Image)
        {
            var img = (EngineImage)items[i].Graphic;
            var sp = img.sprite;
            int flags = (int)img.type | (int)img.fillMethod << 4 | (img.fillClockwise ? 1 << 8 : 0) | (img.preserveAspect ? 1 << 9 : 0)
                        | (d.HasBody ? 1 << 10 : 0) | (d.HasOutline ? 1 << 11 : 0) | (sp != null && sp.texture.PointFilter ? 1 << 12 : 0);
            return new UICells.Look(img, sp, sp?.texture.Version ?? 0, dst, clip, new Vector4(d.Hole.X, d.Hole.Y, d.Hole.Width, d.Hole.Height),
                                    default, PictureAtlas.Key.Pack(d.Color), d.HasOutline ? PictureAtlas.Key.Pack(d.Outline) : 0,
                                    img.fillAmount, img.cornerRadius, img.outlineWidth, scale, flags);
        }
        var e = d.Layout!;
        return new UICells.Look(e.Owner, e.Result, e.Generation, dst, clip, default, new Vector4(d.Tint.r, d.Tint.g, d.Tint.b, d.Tint.a),
                                PictureAtlas.Key.Pack(d.Color), d.Outlined ? PictureAtlas.Key.Pack(d.Outline) : 0,
                                d.Size, d.Bold, d.Top, d.Alpha, (int)e.Owner.alignment | 1 << 13 | (d.Outlined ? 1 << 14 : 0));
    }

    /// <summary>Draws the cells due into their texture, their items one by one in list order, before the frame.</summary>
    private void DrawCells()
    {
        if (cells.LastRedrawn == 0) return;
        cells.BeginUpdate();
        clipping = false;
        int currentClip = -1;
        foreach (var cell in cells.Cells)
        {
            if (!cell.Redraw) continue;
            for (int k = 0; k < cell.Count; k++)
            {
                int i = cells.Members[cell.First + k];
                ref var d = ref data[i];
                if (d.Clip != currentClip) { ApplyClip(d.Clip); currentClip = d.Clip; }
                if (d.Kind == ItemKind.Image)
                {
                    var img = (EngineImage)items[i].Graphic;
                    if (d.HasBody) DrawImageBody(img, ref d);
                    if (d.HasOutline) DrawOutline(d.Dst, img.cornerRadius * scale, img.outlineWidth * scale, d.Outline);
                    continue;
                }
                for (int pass = d.Outlined ? 0 : 1; pass < 2; pass++)
                    for (int f = 0; f < font.FaceCount; f++)
                        if ((d.Layout!.FaceMask & (1 << f)) != 0)
                            DrawTextPass(ref d, f, pass == 0, 0, 0);
            }
        }
        if (clipping) { RL.EndScissorMode(); clipping = false; }
        cells.EndUpdate();
    }

    /// <summary>The index of the whole game area among the frame's clips.</summary>
    private int FullClip()
    {
        for (int i = 0; i < clips.Count; i++)
        {
            var o = clips[i];
            if (o.X == areaRect.X && o.Y == areaRect.Y && o.Width == areaRect.Width && o.Height == areaRect.Height) return i;
        }
        clips.Add(areaRect);
        return clips.Count - 1;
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

    /// <summary>The tint of the button the walk found on the item's object, when the item is its target graphic.</summary>
    private static EngineColor TintOf(Graphic g, Button? b)
        => b != null && b.enabled && ReferenceEquals(b.targetGraphic, g) ? b.Tint : EngineColor.White;

    private static RColor Final(EngineColor c, EngineColor tint, float alpha)
    {
        var m = c * tint;
        m.a *= alpha;
        return WorldRenderer.ToRaylib(m);
    }

    // ---- images -------------------------------------------------------------------------------

    private void MeasureImage(int index, EngineImage img, UIDrawItem item, int clip)
    {
        var tint = TintOf(img, item.Button);
        var dst = ToScreen(item.Rect);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        ref var d = ref data[index];
        d = new ItemData { Dst = dst, Color = Final(img.color, tint, item.Alpha), Clip = clip };
        d.HasBody = d.Color.A > 0;
        if (d.HasBody) d.BodyTexture = img.sprite == null ? shapesTexture : textures.Get(img.sprite.texture).Id;
        if (img.outline is EngineColor oc && img.outlineWidth > 0)
        {
            d.Outline = Final(oc, tint, item.Alpha);
            d.HasOutline = d.Outline.A > 0;
        }
        if (!d.HasBody && !d.HasOutline) return;
        d.Visible = Intersect(dst, clips[clip]);
        if (d.Visible.Width > 0 && d.Visible.Height > 0) d.Kind = ItemKind.Image;
    }

    /// <summary>Adds what of an image is sure to be opaque: a plain box (rounded or not) or a sprite without a see-through pixel.</summary>
    private void AddOccluder(EngineImage img, ref ItemData d)
    {
        if (!d.HasBody || d.Color.A != 255) return;
        if (img.type == ImageType.Filled && !(img.fillAmount >= 1)) return;
        if (img.sprite == null)
        {
            Occluders.Add(d.Dst, img.cornerRadius * scale, clips[d.Clip]);
            return;
        }
        var sp = img.sprite;
        var shape = shapes.Of(sp);
        bool sliced = img.type == ImageType.Sliced && sp.BorderLeft + sp.BorderRight + sp.BorderTop + sp.BorderBottom > 0;
        if (sliced)
        {
            // A panel with see-through corners still hides what lies under the bands through its middle.
            // Each band loses a pixel of the sprite all round: smooth filtering of a stretched part
            // blends the band's edge with its neighbours for half a (stretched) pixel.
            SliceEdges(d.Dst, sp, out var dx, out var dy);
            AddBand(shape.Across, sp, dx, dy, d.Clip);
            AddBand(shape.Down, sp, dx, dy, d.Clip);
        }
        else if (shape.Opaque)
        {
            var r = img.preserveAspect ? Fit(d.Dst, sp) : d.Dst;
            // Likewise at the sprite's edge, where smooth filtering reads past it.
            float ix = 0.5f * r.Width / sp.Width + 1, iy = 0.5f * r.Height / sp.Height + 1;
            Occluders.Add(new Rectangle(r.X + ix, r.Y + iy, r.Width - 2 * ix, r.Height - 2 * iy), 0, clips[d.Clip]);
        }
    }

    private void AddBand(SpriteShapes.Band band, Sprite sp, in Edges dx, in Edges dy, int clip)
    {
        var b = new SpriteShapes.Band(band.X0 + 1, band.Y0 + 1, band.X1 - 1, band.Y1 - 1);
        if (b.IsEmpty) return;
        var r = MapBand(b, sp, dx, dy);
        Occluders.Add(new Rectangle(r.X + 0.5f, r.Y + 0.5f, r.Width - 1, r.Height - 1), 0, clips[clip]);
    }

    /// <summary>Where a band of sprite pixels lands in a nine-slice box: each of the nine parts is stretched on its own.</summary>
    private static Rectangle MapBand(SpriteShapes.Band b, Sprite sp, in Edges dx, in Edges dy)
    {
        float x0 = Map(b.X0, sp.BorderLeft, sp.Width - sp.BorderRight, sp.Width, dx);
        float x1 = Map(b.X1, sp.BorderLeft, sp.Width - sp.BorderRight, sp.Width, dx);
        float y0 = Map(b.Y0, sp.BorderTop, sp.Height - sp.BorderBottom, sp.Height, dy);
        float y1 = Map(b.Y1, sp.BorderTop, sp.Height - sp.BorderBottom, sp.Height, dy);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);

        static float Map(int u, int a, int b, int w, in Edges e)
        {
            if (u <= a) return a == 0 ? e.E0 : e.E0 + (e.E1 - e.E0) * u / a;
            if (u <= b) return b == a ? e.E1 : e.E1 + (e.E2 - e.E1) * (u - a) / (b - a);
            return w == b ? e.E2 : e.E2 + (e.E3 - e.E2) * (u - b) / (w - b);
        }
    }

    /// <summary>Screen positions of a nine-slice box's four edges along one axis.</summary>
    private readonly record struct Edges(float E0, float E1, float E2, float E3);

    /// <summary>Where the nine parts of a sliced sprite go in this box (as <see cref="DrawSliced"/> draws them).</summary>
    private void SliceEdges(Rectangle dst, Sprite sp, out Edges dx, out Edges dy)
    {
        float k = scale * ReferencePixelsPerUnit / MathF.Max(1e-3f, sp.pixelsPerUnit);
        float l = sp.BorderLeft * k, r = sp.BorderRight * k, t = sp.BorderTop * k, b = sp.BorderBottom * k;
        // A box smaller than its borders shrinks the borders rather than turning them inside out.
        if (l + r > dst.Width && l + r > 0) { float s = dst.Width / (l + r); l *= s; r *= s; }
        if (t + b > dst.Height && t + b > 0) { float s = dst.Height / (t + b); t *= s; b *= s; }
        dx = new Edges(dst.X, dst.X + l, dst.X + dst.Width - r, dst.X + dst.Width);
        dy = new Edges(dst.Y, dst.Y + t, dst.Y + dst.Height - b, dst.Y + dst.Height);
    }

    private void DrawImageBody(EngineImage img, ref ItemData d)
    {
        if (d.Hole.Width > 0 && d.Hole.Height > 0) DrawAround(d.Dst, d.Hole, d.Color);
        else if (img.sprite == null) DrawPlain(img, d.Dst, d.Color);
        else DrawSprite(img, img.sprite, d.Dst, d.Color);
    }

    /// <summary>A plain box less a hole inside it, as up to four boxes sharing their edges (every pixel drawn once).</summary>
    private static void DrawAround(Rectangle box, Rectangle hole, RColor color)
    {
        float x0 = box.X, y0 = box.Y, x1 = box.X + box.Width, y1 = box.Y + box.Height;
        float hx0 = MathF.Max(x0, hole.X), hy0 = MathF.Max(y0, hole.Y);
        float hx1 = MathF.Min(x1, hole.X + hole.Width), hy1 = MathF.Min(y1, hole.Y + hole.Height);
        if (hy0 > y0) RL.DrawRectangleRec(new Rectangle(x0, y0, x1 - x0, hy0 - y0), color);
        if (y1 > hy1) RL.DrawRectangleRec(new Rectangle(x0, hy1, x1 - x0, y1 - hy1), color);
        if (hx0 > x0) RL.DrawRectangleRec(new Rectangle(x0, hy0, hx0 - x0, hy1 - hy0), color);
        if (x1 > hx1) RL.DrawRectangleRec(new Rectangle(hx1, hy0, x1 - hx1, hy1 - hy0), color);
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
        SliceEdges(dst, sp, out var ex, out var ey);
        Span<float> sx = [sp.X, sp.X + sp.BorderLeft, sp.X + sp.Width - sp.BorderRight, sp.X + sp.Width];
        Span<float> sy = [sp.Y, sp.Y + sp.BorderTop, sp.Y + sp.Height - sp.BorderBottom, sp.Y + sp.Height];
        Span<float> dx = [ex.E0, ex.E1, ex.E2, ex.E3];
        Span<float> dy = [ey.E0, ey.E1, ey.E2, ey.E3];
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

    private void MeasureText(int index, EngineText txt, UIDrawItem item, int clip)
    {
        if (txt.IsEmpty) return;
        var rect = item.Rect;
        var entry = LayoutFor(txt, rect.width, rect.height);
        var layout = entry.Result;
        var tint = TintOf(txt, item.Button);
        float alpha = item.Alpha * txt.color.a * tint.a;
        if (alpha <= 0 || entry.FaceMask == 0) return;

        var box = ToScreen(rect);
        float size = entry.UsedSize * scale;
        float lineHeight = layout.LineHeight * scale;
        float blockH = layout.LineCount * lineHeight;
        int column = (int)txt.alignment % 3, row = (int)txt.alignment / 3;
        float top = row switch { 0 => box.Y, 1 => box.Y + (box.Height - blockH) / 2, _ => box.Y + box.Height - blockH };
        float widest = layout.Width * scale;
        float left = column switch { 0 => box.X, 1 => box.X + (box.Width - widest) / 2, _ => box.X + box.Width - widest };

        ref var d = ref data[index];
        d = new ItemData
        {
            Dst = box, Layout = entry, Size = size, Top = top, Alpha = alpha, Tint = tint, Clip = clip,
            Bold = txt.bold ? TextPainter.BoldShift(size) : 0,
            Color = WorldRenderer.ToRaylib(txt.color * tint),
            LineCount = layout.LineCount,
        };
        d.Outlined = txt.outline is EngineColor oc && (d.Outline = Final(oc, tint, alpha)).A > 0;

        // What the glyphs can cover: the lines' extent plus outline and bold, which may spill past the
        // box, and a margin for glyphs that reach past their line (it only makes the tests stricter).
        float reach = (d.Outlined ? TextPainter.OutlineReach(size) : 0) + d.Bold + 1 + size * 0.25f;
        var bounds = new Rectangle(left - reach, top - reach, widest + 2 * reach, blockH + 2 * reach);
        d.Visible = Intersect(bounds, clips[clip]);
        // Lines start on whole pixels (half a pixel either way), glyphs within the line.
        float ink = reach - size * 0.25f;
        d.Ink = Intersect(new Rectangle(left - ink, top - ink, widest + 2 * ink, blockH + 2 * ink), clips[clip]);
        if (d.Visible.Width > 0 && d.Visible.Height > 0) d.Kind = ItemKind.Text;
    }

    /// <summary>
    /// The whole-pixel start of every line, as <see cref="DrawTextPass"/> places them, into <see cref="lineStarts"/>.
    /// </summary>
    private void LineStarts(ref ItemData d)
    {
        var entry = d.Layout!;
        var layout = entry.Result;
        float lineHeight = layout.LineHeight * scale;
        int column = (int)entry.Owner.alignment % 3;
        int n = layout.LineCount;
        if (lineStarts.Length < 2 * n) lineStarts = new int[Math.Max(2 * n, lineStarts.Length * 2)];
        float y = d.Top;
        for (int li = 0; li < n; li++, y += lineHeight)
        {
            float lw = layout.LineWidth(li) * scale;
            float x = column switch { 0 => d.Dst.X, 1 => d.Dst.X + (d.Dst.Width - lw) / 2, _ => d.Dst.X + d.Dst.Width - lw };
            lineStarts[2 * li] = (int)MathF.Round(x);
            lineStarts[2 * li + 1] = (int)MathF.Round(y);
        }
    }

    /// <summary>
    /// Whether this text is drawn from its picture this frame; if so, fills in where. A text whose looks
    /// changed since it was last seen is drawn glyph by glyph this once: a fading or counting text would
    /// otherwise redraw its picture every frame for nothing.
    /// </summary>
    private bool UsePicture(int index, ref ItemData d)
    {
        if (!cached || !atlas.Usable || d.LineCount == 0) return false;
        var entry = d.Layout!;
        LineStarts(ref d);
        int n = d.LineCount;
        if (lineOffsets.Length < 2 * n) lineOffsets = new int[lineStarts.Length];
        for (int li = 1; li < n; li++)
        {
            lineOffsets[2 * (li - 1)] = lineStarts[2 * li] - lineStarts[0];
            lineOffsets[2 * (li - 1) + 1] = lineStarts[2 * li + 1] - lineStarts[1];
        }
        var offsets = lineOffsets.AsSpan(0, 2 * (n - 1));
        var key = new PictureAtlas.Key
        {
            Ref = entry.Result, Flags = entry.Generation, A = d.Size, B = d.Bold, Tint = d.Tint, Alpha = d.Alpha,
            Color = PictureAtlas.Key.Pack(d.Color), Outline = d.Outlined ? PictureAtlas.Key.Pack(d.Outline) : 0,
        };
        var slot = atlas.SlotFor(entry.Owner, frame);
        slotsUsed.Add(slot);
        bool same = slot.HasSeen && slot.Seen.Same(key) && slot.SameOffsets(offsets);
        if (!same)
        {
            slot.Seen = key;
            slot.SetOffsets(offsets);
            slot.HasSeen = true;
            slot.Ready = false;
            picturesStepped = true;
            // Seen for the first time: draw it now and make its picture the next time it shows unchanged.
            return false;
        }
        if (!slot.Ready || slot.Generation != atlas.Generation)
        {
            picturesStepped = true;
            if (!MeasurePicture(ref d, slot) || !atlas.Place(slot, slot.W, slot.H, frame)) return false;
            slot.Ready = true;
            pictureUpdates.Add(slot);
            pictureItems.Add(index);
        }
        d.Picture = new Rectangle(lineStarts[0] + slot.RelX, lineStarts[1] + slot.RelY, slot.W, slot.H);
        d.PictureSource = atlas.Source(slot);
        return true;
    }

    // Cutting a box into four is worth it only when the part left out is big (and such a box is never a picture).
    private const float MinHoleArea = 60_000;

    // Bigger boxes are few, cost little set-up for their size and would crowd the atlas.
    private const float MaxPictureArea = 48_000, MaxPictureSide = 1024;

    /// <summary>
    /// Whether this image is drawn from its picture this frame (as for texts: once it shows unchanged).
    /// The picture keeps the box's place within its pixel, so the edges fall exactly as drawn direct.
    /// </summary>
    private bool UseImagePicture(int index, ref ItemData d)
    {
        var r = d.Dst;
        if (!cached || !atlas.Usable || r.Width * r.Height > MaxPictureArea || r.Width > MaxPictureSide || r.Height > MaxPictureSide) return false;
        var img = (EngineImage)items[index].Graphic;
        // Only what takes many quads gains: rounded or bordered boxes and nine-slice panels. A
        // pixel-art sprite is left alone too: sampled to the nearest pixel, it is exact only where drawn.
        bool many = img.sprite == null
            ? d.HasOutline || (img.cornerRadius * scale >= 0.5f && img.type != ImageType.Filled)
            : img.type == ImageType.Sliced && !img.sprite.texture.PointFilter
              && img.sprite.BorderLeft + img.sprite.BorderRight + img.sprite.BorderTop + img.sprite.BorderBottom > 0;
        if (!many) return false;
        float fx = MathF.Floor(r.X), fy = MathF.Floor(r.Y);
        var key = new PictureAtlas.Key
        {
            Ref = img.sprite, A = r.Width, B = r.Height, C = r.X - fx, D = r.Y - fy,
            E = img.cornerRadius, F = d.HasOutline ? img.outlineWidth : 0, G = img.type == ImageType.Filled ? img.fillAmount : 0, H = scale,
            Flags = (int)img.type | (int)img.fillMethod << 2 | (img.fillClockwise ? 1 << 4 : 0) | (img.preserveAspect ? 1 << 5 : 0)
                    | (d.HasBody ? 1 << 6 : 0) | (d.HasOutline ? 1 << 7 : 0),
            Color = d.HasBody ? PictureAtlas.Key.Pack(d.Color) : 0, Outline = d.HasOutline ? PictureAtlas.Key.Pack(d.Outline) : 0,
        };
        var slot = atlas.SlotFor(img, frame);
        slotsUsed.Add(slot);
        if (!slot.HasSeen || !slot.Seen.Same(key))
        {
            slot.Seen = key;
            slot.HasSeen = true;
            slot.Ready = false;
            picturesStepped = true;
            return false;
        }
        if (!slot.Ready || slot.Generation != atlas.Generation)
        {
            picturesStepped = true;
            // One clear pixel round the box's pixels: nothing drawn may reach past the region.
            slot.RelX = -1; slot.RelY = -1;
            slot.W = (int)MathF.Ceiling(r.X + r.Width) - (int)fx + 2;
            slot.H = (int)MathF.Ceiling(r.Y + r.Height) - (int)fy + 2;
            if (!atlas.Place(slot, slot.W, slot.H, frame)) return false;
            slot.Ready = true;
            pictureUpdates.Add(slot);
            pictureItems.Add(index);
        }
        d.Picture = new Rectangle(fx + slot.RelX, fy + slot.RelY, slot.W, slot.H);
        d.PictureSource = atlas.Source(slot);
        return true;
    }

    /// <summary>The extent of the text's glyph quads (outline and bold included) around its first line's start.</summary>
    private bool MeasurePicture(ref ItemData d, PictureAtlas.Slot slot)
    {
        var layout = d.Layout!.Result;
        float reach = d.Outlined ? TextPainter.OutlineReach(d.Size) : 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int li = 0; li < layout.LineCount; li++)
        {
            float x = lineStarts[2 * li] - lineStarts[0], top = lineStarts[2 * li + 1] - lineStarts[1];
            foreach (var run in layout.Line(li))
                x = font.Extent(layout.Chars(run), x, top, d.Size, ref x0, ref y0, ref x1, ref y1);
        }
        if (x1 < x0) return false;
        // Whole pixels round the glyphs' reach, and one more: nothing drawn may fall outside the region.
        int rx0 = (int)MathF.Floor(x0 - reach) - 1, ry0 = (int)MathF.Floor(y0 - reach) - 1;
        int rx1 = (int)MathF.Ceiling(x1 + reach + d.Bold) + 1, ry1 = (int)MathF.Ceiling(y1 + reach) + 1;
        slot.RelX = rx0; slot.RelY = ry0;
        slot.W = rx1 - rx0; slot.H = ry1 - ry0;
        return true;
    }

    /// <summary>Draws the pictures that changed into the atlas, all in one pass before the frame.</summary>
    private void DrawPictures()
    {
        if (pictureUpdates.Count == 0) return;
        atlas.BeginUpdate(pictureUpdates);
        // Boxes: the body, then the border over it, each moved by whole pixels into its region.
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < pictureItems.Count; k++)
            {
                ref var d = ref data[pictureItems[k]];
                if (d.Kind != ItemKind.Image) continue;
                var img = (EngineImage)items[pictureItems[k]].Graphic;
                var slot = pictureUpdates[k];
                var onScreen = d.Dst;
                d.Dst.X += slot.X - slot.RelX - MathF.Floor(onScreen.X);
                d.Dst.Y += slot.Y - slot.RelY - MathF.Floor(onScreen.Y);
                if (pass == 0 && d.HasBody) DrawImageBody(img, ref d);
                if (pass == 1 && d.HasOutline) DrawOutline(d.Dst, img.cornerRadius * scale, img.outlineWidth * scale, d.Outline);
                d.Dst = onScreen;
            }
        // Texts: outline passes before fill passes and face by face, as they are drawn on screen; the
        // regions do not overlap, so texts can share each pass.
        for (int pass = 0; pass < 2; pass++)
            for (int f = 0; f < font.FaceCount; f++)
                for (int k = 0; k < pictureItems.Count; k++)
                {
                    ref var d = ref data[pictureItems[k]];
                    if (d.Kind != ItemKind.Text) continue;
                    if ((d.Layout!.FaceMask & (1 << f)) == 0 || (pass == 0 && !d.Outlined)) continue;
                    var slot = pictureUpdates[k];
                    LineStarts(ref d);
                    // The first line starts where the picture's region puts it.
                    int shiftX = slot.X - slot.RelX - lineStarts[0], shiftY = slot.Y - slot.RelY - lineStarts[1];
                    DrawTextPass(ref d, f, pass == 0, shiftX, shiftY);
                }
        atlas.EndUpdate();
    }

    private void DrawTextPass(ref ItemData d, int face, bool outline, int shiftX, int shiftY)
    {
        var entry = d.Layout!;
        var layout = entry.Result;
        var txt = entry.Owner;
        float lineHeight = layout.LineHeight * scale;
        int column = (int)txt.alignment % 3;
        bool onScreen = shiftX == 0 && shiftY == 0;
        float y = d.Top;
        for (int li = 0; li < layout.LineCount; li++, y += lineHeight)
        {
            if (onScreen && (y > areaRect.Y + areaRect.Height || y + lineHeight < areaRect.Y)) continue;
            var line = layout.Line(li);
            float lw = layout.LineWidth(li) * scale;
            float x = column switch { 0 => d.Dst.X, 1 => d.Dst.X + (d.Dst.Width - lw) / 2, _ => d.Dst.X + d.Dst.Width - lw };
            x = MathF.Round(x) + shiftX;
            float top = MathF.Round(y) + shiftY;
            for (int ri = 0; ri < line.Length; ri++)
            {
                var run = line[ri];
                var chars = layout.Chars(run);
                if (outline)
                {
                    TextPainter.DrawOutline(font, chars, x, top, d.Size, d.Outline, d.Bold, face);
                    x += font.Width(chars, d.Size);
                    continue;
                }
                // A colour tag sets the colour; the text's alpha (fades) and the button's tint still apply.
                RColor c = d.Color;
                if (run.Color is EngineColor rc) c = WorldRenderer.ToRaylib(rc * d.Tint);
                c.A = (byte)Math.Clamp((int)MathF.Round((run.Color is EngineColor rc2 ? rc2.a : 1f) * d.Alpha * 255f), 0, 255);
                x = font.Draw(chars, x, top, d.Size, c, d.Bold, face);
            }
        }
    }

    /// <summary>The engine's layout for this text, recomputed only when something it depends on changed.</summary>
    private LayoutEntry LayoutFor(EngineText txt, float width, float height)
    {
        if (!layouts.TryGetValue(txt, out var e))
        {
            e = spareLayouts.Count > 0 ? spareLayouts.Pop() : new LayoutEntry();
            e.Owner = txt;
            layouts[txt] = e;
        }
        else if (e.TextVersion == txt.TextVersion)
        {
            if (e.Width == width && e.Height == height && e.FontSize == txt.fontSize && e.MinFontSize == txt.minFontSize
                && e.LineSpacing == txt.lineSpacing && e.Rich == txt.supportRichText && e.Wrap == txt.wrap)
            {
                e.LastUsedFrame = frame;
                return e;
            }
        }

        e.TextVersion = txt.TextVersion; e.Width = width; e.Height = height; e.FontSize = txt.fontSize; e.MinFontSize = txt.minFontSize;
        e.LineSpacing = txt.lineSpacing; e.Rich = txt.supportRichText; e.Wrap = txt.wrap; e.LastUsedFrame = frame;

        var result = TextLayout.Fit(txt, width, height, e.Result);
        e.Generation++;
        e.UsedSize = (int)result.FontSize;
        int mask = 0;
        for (int li = 0; li < result.LineCount; li++)
            foreach (var run in result.Line(li))
                mask |= font.FacesUsed(result.Chars(run));
        e.FaceMask = mask;
        return e;
    }

    private void PruneLayouts()
    {
        // Texts not drawn for a while (destroyed, or on hidden panels) give their layouts back.
        stale.Clear();
        foreach (var kv in layouts)
            if (kv.Key.IsDestroyed || frame - kv.Value.LastUsedFrame > 300) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            // Its generation goes on counting: what was kept of its last text cannot pass for the next one's.
            layouts.Remove(t, out var given);
            given!.Owner = null!;
            spareLayouts.Push(given);
        }
        stale.Clear();
        atlas.Prune(frame, static o => ((Component)o).IsDestroyed);
    }

    public void Dispose()
    {
        atlas.Dispose();
        cells.Dispose();
    }
}
