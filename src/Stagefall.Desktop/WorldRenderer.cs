using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Draws the world layer: every live sprite renderer and world text, ordered by sorting order and then
/// by creation, seen through the main camera (its orthographic size is half the area's height in world units).
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private struct Item : IComparable<Item>
    {
        public int Order;
        public int Sequence;
        // One of the two, typed once when the drawables are found rather than cast each frame.
        public SpriteRenderer? Sprite;
        public WorldText? Text;
        // An IComparable struct sorts without allocating a comparison delegate each frame.
        public readonly int CompareTo(Item o) => Order != o.Order ? Order.CompareTo(o.Order) : Sequence.CompareTo(o.Sequence);
    }

    /// <summary>A sprite renderer or world text of the world, with its object and its place among the components.</summary>
    private struct Drawable
    {
        public Component Component;
        public GameObject Object;
        public SpriteRenderer? Sprite;
        public WorldText? Text;
        public int Sequence;
        public readonly int Order => Sprite != null ? Sprite.sortingOrder : Text!.sortingOrder;
    }

    private enum PartKind : byte { Sprite, TextOutline, TextFill }

    /// <summary>One draw, worked out while the parts are built and replayed in batched order.</summary>
    private struct Part
    {
        public PartKind Kind;
        public int Face;
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RColor Color;
        // World texts
        public WorldText? Text;
        public float X, Top, Size, Bold;
        public RColor Outline;
        // For batching, and for leaving out a sprite drawn again unchanged in the same place.
        public Rectangle Bounds;
        public uint TextureId;
        public bool Repeatable, Dropped;
        // For cutting off what is painted over later: an upright sprite, unflipped in y, its texture's
        // filtering, and its texture rows [OpaqueRow0, OpaqueRow1) opaque all across it.
        public bool Upright, PointFilter;
        public int OpaqueRow0, OpaqueRow1;
    }

    private readonly TextureCache textures;
    private readonly FontSet font;
    private readonly SpriteShapes shapes;
    private readonly GlyphOutlines? outlines;
    private Occluders? occluders;
    private readonly List<Item> items = new(256);
    // The drawables, kept in the order they were last drawn in (sorting order, then sequence), so that a
    // frame whose sorting orders stand still finds its items in order and needs no sort.
    private Drawable[] drawables = new Drawable[256];
    private int drawableCount;
    private long[] sortKeys = new long[256];
    private World? knownWorld;
    private int knownVersion;
    private readonly DrawOrder order = new();
    private Part[] parts = new Part[256];
    private int partCount;
    // The parts of each draw handed to the order: a run of parts in a row with one texture.
    private int[] runFirst = new int[256], runLast = new int[256];

    // The view of the frame being drawn.
    private float areaX, areaY, areaW, areaH, pixelsPerUnit;
    private Vector3 cameraPosition;

    public int LastSpriteCount { get; private set; }
    public int LastTextCount { get; private set; }
    /// <summary>Sprites of the last frame cut short or left out because what is drawn later paints over them, and the pixels that saved.</summary>
    public int LastCutCount { get; private set; }
    public float LastCutPixels { get; private set; }

    public WorldRenderer(TextureCache textures, FontSet font, SpriteShapes shapes)
    {
        this.textures = textures;
        this.font = font;
        this.shapes = shapes;
        if (Environment.GetEnvironmentVariable("STAGEFALL_GLYPH_OUTLINES") != "off") outlines = new GlyphOutlines(font);
    }

    /// <summary>Draws the world; what lies wholly under one of <paramref name="hiddenBy"/> (the UI drawn over it) is left out.</summary>
    public void Draw(World world, Camera camera, GameArea area, Occluders? hiddenBy = null)
    {
        occluders = hiddenBy is { Count: > 0 } ? hiddenBy : null;
        areaX = area.X; areaY = area.Y; areaW = area.Width; areaH = area.Height;
        pixelsPerUnit = areaH / (2f * MathF.Max(1e-4f, camera.orthographicSize));
        cameraPosition = camera.transform.position;

        Collect(world);
        order.Clear(new Rectangle(areaX, areaY, areaW, areaH));
        partCount = 0;
        int sprites = 0, texts = 0;
        foreach (var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            if (item.Sprite != null) { if (BuildSprite(item.Sprite)) sprites++; }
            else if (BuildWorldText(item.Text!)) texts++;
        }
        sprites -= DropRepeats();
        sprites -= CutCovered();
        OrderRuns();
        foreach (int j in order.Solve())
            for (int k = runFirst[j]; k <= runLast[j]; k++)
            {
                ref var p = ref parts[k];
                if (p.Dropped) continue;
                switch (p.Kind)
                {
                    case PartKind.Sprite:
                        RL.DrawTexturePro(p.Texture, p.Source, p.Dest, p.Origin, p.Rotation, p.Color);
                        break;
                    case PartKind.TextOutline:
                    case PartKind.TextFill:
                        DrawWorldText(ref p);
                        break;
                }
            }
        LastSpriteCount = sprites;
        LastTextCount = texts;
        // Hold no references past the frame: a destroyed scene must be free to go.
        Array.Clear(parts, 0, partCount);
        items.Clear();
        occluders = null;
    }

    /// <summary>
    /// Hands the parts to the order as runs: parts in a row with one texture (the pieces of one sprite, a
    /// text's passes) go as one draw covering all of theirs. Any two parts that overlap lie in runs that
    /// overlap, which keep their order, so the picture is the same; the order has a tenth of the draws to place.
    /// </summary>
    private void OrderRuns()
    {
        int first = -1, last = -1;
        var bounds = default(Rectangle);
        uint texture = 0;
        for (int k = 0; k < partCount; k++)
        {
            ref var p = ref parts[k];
            if (p.Dropped) continue;
            if (first >= 0 && p.TextureId == texture)
            {
                float x0 = MathF.Min(bounds.X, p.Bounds.X), y0 = MathF.Min(bounds.Y, p.Bounds.Y);
                float x1 = MathF.Max(bounds.X + bounds.Width, p.Bounds.X + p.Bounds.Width), y1 = MathF.Max(bounds.Y + bounds.Height, p.Bounds.Y + p.Bounds.Height);
                bounds = new Rectangle(x0, y0, x1 - x0, y1 - y0);
                last = k;
                continue;
            }
            if (first >= 0) AddRun(first, last, bounds, texture);
            (first, last, bounds, texture) = (k, k, p.Bounds, p.TextureId);
        }
        if (first >= 0) AddRun(first, last, bounds, texture);
    }

    private void AddRun(int first, int last, Rectangle bounds, uint texture)
    {
        int j = order.Add(bounds, texture, 0);
        if (j >= runFirst.Length)
        {
            Array.Resize(ref runFirst, runFirst.Length * 2);
            Array.Resize(ref runLast, runFirst.Length);
        }
        runFirst[j] = first;
        runLast[j] = last;
    }

    private void AddPart(in Part part, Rectangle bounds, uint texture, bool repeatable = false)
    {
        if (partCount == parts.Length) Array.Resize(ref parts, parts.Length * 2);
        ref var p = ref parts[partCount++];
        p = part;
        p.Bounds = bounds;
        p.TextureId = texture;
        p.Repeatable = repeatable;
    }

    /// <summary>
    /// Leaves out a sprite that is drawn again later exactly where it is, unchanged: where its pixels are
    /// opaque the later copy paints over it, and where they are clear neither draws anything. (The
    /// field's tiles each carry a copy to their right for the moment they jump, and mostly that copy
    /// lies exactly on the next tile.) Only sprites whose every pixel is opaque or clear, drawn
    /// unfiltered in an opaque colour, qualify. Returns how many were left out.
    /// </summary>
    private int DropRepeats()
    {
        int dropped = 0;
        for (int i = 0; i < partCount; i++)
        {
            ref var a = ref parts[i];
            if (!a.Repeatable) continue;
            for (int j = i + 1; j < partCount; j++)
            {
                ref var b = ref parts[j];
                if (b.Repeatable && b.TextureId == a.TextureId && Same(b.Source, a.Source) && Same(b.Dest, a.Dest)
                    && b.Origin == a.Origin && b.Rotation == a.Rotation && b.Color.R == a.Color.R && b.Color.G == a.Color.G
                    && b.Color.B == a.Color.B)
                {
                    a.Dropped = true;
                    dropped++;
                    break;
                }
            }
        }
        return dropped;

        static bool Same(Rectangle x, Rectangle y) => x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height;
    }

    /// <summary>
    /// Cuts off the foot of each upright sprite where what is drawn after it paints over it: an opaque
    /// UI panel (the lower panels cover the foot of the field), or the opaque rows of later sprites
    /// (the ground and the hills hide most of the sky, the nearer hills the farther). Under software GL
    /// every pixel drawn costs, seen or not. What is covered is kept as a skyline: for each column of
    /// pixels, the top of what is sure to be painted over from there to the foot of the game area. A
    /// sprite is cut at whole texture rows and keeps a pixel under that line more, so the rows still
    /// seen are drawn exactly as before; one wholly under it is left out. Returns how many were left out.
    /// </summary>
    private int CutCovered()
    {
        int ax = (int)MathF.Floor(areaX), aw = (int)MathF.Ceiling(areaX + areaW) - ax;
        if (coverTop.Length < aw) coverTop = new float[aw];
        Array.Fill(coverTop, areaY + areaH, 0, aw);
        painted.Clear();
        occluders?.PaintedRectangles(painted);
        // The UI's boxes, in any order: a box counts where it meets what is already covered below it.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var r in painted)
            {
                Columns(r.X, r.X + r.Width, ax, aw, out int c0, out int c1);
                for (int c = c0; c < c1; c++)
                    if (r.Y < coverTop[c] && r.Y + r.Height >= coverTop[c]) { coverTop[c] = r.Y; grew = true; }
            }
        }
        int dropped = 0;
        LastCutCount = 0;
        LastCutPixels = 0;
        for (int k = partCount - 1; k >= 0; k--)
        {
            ref var p = ref parts[k];
            if (p.Dropped || p.Kind != PartKind.Sprite || !p.Upright) continue;
            float left = p.Dest.X - p.Origin.X, top = p.Dest.Y - p.Origin.Y, bottom = top + p.Dest.Height;
            Columns(left, left + p.Dest.Width, ax, aw, out int c0, out int c1);
            if (c1 <= c0) continue;
            float b = float.MinValue;
            for (int c = c0; c < c1; c++) b = MathF.Max(b, coverTop[c]);
            if (b <= MathF.Max(top, areaY))
            {
                p.Dropped = true;
                dropped++;
                LastCutCount++;
                LastCutPixels += (c1 - c0) * MathF.Min(p.Dest.Height, bottom - areaY);
                continue;
            }
            float texel = p.Dest.Height / p.Source.Height;
            int cut = (int)MathF.Floor(MathF.Max(0, bottom - b - 1) / texel);
            if (cut > 0 && cut < p.Source.Height)
            {
                p.Source.Height -= cut;
                p.Dest.Height -= cut * texel;
                p.Bounds = new Rectangle(left, top, p.Dest.Width, p.Dest.Height);
                LastCutCount++;
                LastCutPixels += (c1 - c0) * cut * texel;
            }

            // Its own opaque rows cover what was drawn before it, where they meet what is covered below.
            // Smooth filtering blends a texel's edge with its neighbours: such a band loses a texel all round.
            if (p.Color.A != 255) continue;
            int r0 = Math.Max(p.OpaqueRow0, (int)p.Source.Y), r1 = Math.Min(p.OpaqueRow1, (int)(p.Source.Y + p.Source.Height));
            float inset = 0;
            if (!p.PointFilter) { r0++; r1--; inset = p.Dest.Width / MathF.Abs(p.Source.Width); }
            if (r1 <= r0) continue;
            float y0 = top + (r0 - p.Source.Y) * texel, y1 = top + (r1 - p.Source.Y) * texel;
            Columns(left + inset, left + p.Dest.Width - inset, ax, aw, out c0, out c1);
            for (int c = c0; c < c1; c++)
                if (y0 < coverTop[c] && y1 >= coverTop[c]) coverTop[c] = y0;
        }
        return dropped;
    }

    /// <summary>The columns of the area whose pixel centres [x0, x1) covers, as the rasterizer fills them: [c0, c1).</summary>
    private static void Columns(float x0, float x1, int ax, int aw, out int c0, out int c1)
    {
        c0 = Math.Max(0, (int)MathF.Ceiling(x0 - 0.5f) - ax);
        c1 = Math.Min(aw, (int)MathF.Ceiling(x1 - 0.5f) - ax);
    }

    private float[] coverTop = [];
    private readonly List<Rectangle> painted = new(64);

    private void Collect(World world)
    {
        items.Clear();
        // The world's drawable components, in the order of the objects and of their components, are
        // looked for again only when objects or components came or went: walking every component
        // of some two thousand objects each frame cost more than drawing the field.
        if (world != knownWorld || world.StructureVersion != knownVersion)
        {
            knownWorld = world;
            knownVersion = world.StructureVersion;
            Array.Clear(drawables, 0, drawableCount);
            drawableCount = 0;
            // Thousands of objects, looked for again every few frames of play (shots and numbers come and
            // go): read straight from the lists behind the read-only views where they are lists.
            var objects = world.AllObjects;
            int seq = 0;
            if (objects is List<GameObject> objectList)
                foreach (var o in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(objectList)) Find(o, ref seq);
            else
                for (int i = 0; i < objects.Count; i++) Find(objects[i], ref seq);
            SortDrawables();
        }
        bool inOrder = true;
        int lastOrder = int.MinValue, lastSequence = int.MinValue;
        foreach (ref readonly var d in drawables.AsSpan(0, drawableCount))
        {
            var c = d.Component;
            var go = d.Object;
            if (go.IsDestroyed || c.IsDestroyed || !c.enabled || !go.activeInHierarchy) continue;
            int order;
            if (d.Sprite is { } sr)
            {
                if (sr.sprite == null || !(sr.color.a > 0)) continue;
                order = sr.sortingOrder;
            }
            else
            {
                var wt = d.Text!;
                if (wt.Chars.IsEmpty || !(wt.color.a > 0)) continue;
                order = wt.sortingOrder;
            }
            if (order < lastOrder || (order == lastOrder && d.Sequence < lastSequence)) inOrder = false;
            (lastOrder, lastSequence) = (order, d.Sequence);
            items.Add(new Item { Order = order, Sequence = d.Sequence, Sprite = d.Sprite, Text = d.Text });
        }
        if (inOrder) return;
        // A sorting order moved: the items are sorted, and the drawables for the frames after.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort();
        SortDrawables();
    }

    /// <summary>Adds the object's sprite renderers and world texts to the drawables; <paramref name="seq"/> counts every component seen.</summary>
    private void Find(GameObject o, ref int seq)
    {
        var comps = o.Components;
        if (comps is List<Component> list)
        {
            foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)) Consider(c, ++seq);
            return;
        }
        for (int j = 0; j < comps.Count; j++) Consider(comps[j], ++seq);

        void Consider(Component c, int sequence)
        {
            if (c is not (SpriteRenderer or WorldText)) return;
            if (drawableCount == drawables.Length) Array.Resize(ref drawables, drawables.Length * 2);
            drawables[drawableCount++] = new Drawable { Component = c, Object = c.gameObject, Sprite = c as SpriteRenderer, Text = c as WorldText, Sequence = sequence };
        }
    }

    /// <summary>Puts the drawables in the order their items are drawn in: by sorting order as it stands, then by sequence.</summary>
    private void SortDrawables()
    {
        if (sortKeys.Length < drawableCount) sortKeys = new long[drawables.Length];
        for (int i = 0; i < drawableCount; i++) sortKeys[i] = ((long)drawables[i].Order << 32) + drawables[i].Sequence;
        Array.Sort(sortKeys, drawables, 0, drawableCount);
    }

    private Vector2 ToScreen(Vector3 world)
        => new(areaX + areaW / 2f + (world.X - cameraPosition.X) * pixelsPerUnit,
               areaY + areaH / 2f - (world.Y - cameraPosition.Y) * pixelsPerUnit);

    private bool BuildSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite!;
        var t = sr.transform;
        Vector3 position = t.position;
        Vector3 scale = t.lossyScale;
        float rotation = t.rotationZ;

        var animator = sr.gameObject.GetComponent<Animator>();
        if (animator != null && animator.isActiveAndEnabled)
        {
            var pose = animator.CurrentPose;
            if (pose != Pose.Identity)
            {
                // A pose moves the object as an animated local position would: in its parent's space.
                var offset = new Vector3(pose.OffsetX, pose.OffsetY, 0);
                if (t.parent != null)
                {
                    var ps = t.parent.lossyScale;
                    offset = Rotate(new Vector3(offset.X * ps.X, offset.Y * ps.Y, 0), t.parent.rotationZ);
                }
                position += offset;
                scale = new Vector3(scale.X * pose.ScaleX, scale.Y * pose.ScaleY, scale.Z);
                rotation += pose.RotationZ;
            }
        }

        Vector2 worldSize = sr.size ?? sprite.WorldSize;
        float w = worldSize.X * MathF.Abs(scale.X) * pixelsPerUnit;
        float h = worldSize.Y * MathF.Abs(scale.Y) * pixelsPerUnit;
        if (w < 0.01f || h < 0.01f) return false;

        var at = ToScreen(position);
        // Cheap cull: the sprite fits in a circle of radius w + h around its pivot, however it turns.
        float reach = w + h;
        if (at.X + reach < areaX || at.X - reach > areaX + areaW || at.Y + reach < areaY || at.Y - reach > areaY + areaH)
            return false;

        bool flipX = sr.flipX ^ (scale.X < 0);
        bool flipY = sr.flipY ^ (scale.Y < 0);
        // The pivot is measured from the bottom-left of the sprite; a flip mirrors the sprite about it.
        float px = flipX ? 1 - sprite.pivot.X : sprite.pivot.X;
        float py = flipY ? sprite.pivot.Y : 1 - sprite.pivot.Y;
        var pivot = new Vector2(px * w, py * h);

        // Only the part of the sprite that has any colour is drawn: the same pixels, far fewer shaded
        // under software GL. Smooth filtering reads one pixel round it, so one more is kept then.
        var shape = shapes.Of(sprite);
        if (shape.IsEmpty) return false;
        var tex = textures.Get(sprite.texture);
        var look = new SpriteLook(sprite, tex, at, pivot, w, h, flipX, flipY, rotation, reach, ToRaylib(sr.color), shape,
                                  Repeatable: shape.Binary && sprite.texture.PointFilter && sr.color.A8 == 255);
        // A big upright sprite mostly clear inside its bounds (a field layer's hills, its sparkles) is
        // drawn as the pieces that hold its colour, each at whole texture pixels.
        if (shape.Pieces != null && rotation == 0 && sprite.texture.PointFilter)
        {
            bool any = false;
            foreach (var piece in shape.Pieces)
                any |= AddSpriteQuad(look, piece.X0 - sprite.X, piece.X1 - sprite.X, piece.Y0 - sprite.Y, piece.Y1 - sprite.Y, piece.Opaque0, piece.Opaque1);
            return any;
        }
        int margin = sprite.texture.PointFilter ? 0 : 1;
        return AddSpriteQuad(look, Math.Max(sprite.X, shape.X0 - margin) - sprite.X, Math.Min(sprite.X + sprite.Width, shape.X1 + margin) - sprite.X,
                             Math.Max(sprite.Y, shape.Y0 - margin) - sprite.Y, Math.Min(sprite.Y + sprite.Height, shape.Y1 + margin) - sprite.Y,
                             sprite.Y + shape.OpaqueRow0, sprite.Y + shape.OpaqueRow1);
    }

    /// <summary>What every quad of one sprite shares: where its pivot falls on screen, its size, flips, turn and colour.</summary>
    private readonly record struct SpriteLook(Sprite Sprite, Texture2D Texture, Vector2 At, Vector2 Pivot, float W, float H, bool FlipX, bool FlipY,
                                              float Rotation, float Reach, RColor Color, SpriteShapes.Shape Shape, bool Repeatable);

    /// <summary>
    /// Adds the quad of the sprite's texture pixels [tx0, tx1) x [ty0, ty1) (from its corner), whose texture
    /// rows [opaque0, opaque1) are opaque all across; false when hidden under the UI.
    /// </summary>
    private bool AddSpriteQuad(in SpriteLook s, int tx0, int tx1, int ty0, int ty1, int opaque0, int opaque1)
    {
        var sprite = s.Sprite;
        float u0 = (float)tx0 / sprite.Width, u1 = (float)tx1 / sprite.Width;
        float v0 = (float)ty0 / sprite.Height, v1 = (float)ty1 / sprite.Height;
        // Where the kept part sits in the quad: a flip mirrors it.
        float qx = (s.FlipX ? 1 - u1 : u0) * s.W, qy = (s.FlipY ? 1 - v1 : v0) * s.H;
        float qw = (u1 - u0) * s.W, qh = (v1 - v0) * s.H;
        var source = new Rectangle(sprite.X + tx0, sprite.Y + ty0, s.FlipX ? -(tx1 - tx0) : tx1 - tx0, s.FlipY ? -(ty1 - ty0) : ty1 - ty0);
        var origin = s.Pivot - new Vector2(qx, qy);

        // Covered area for batching: exact when upright, else the circle any turn stays within.
        var bounds = s.Rotation == 0
            ? new Rectangle(s.At.X - origin.X, s.At.Y - origin.Y, qw, qh)
            : new Rectangle(s.At.X - s.Reach, s.At.Y - s.Reach, 2 * s.Reach, 2 * s.Reach);
        if (occluders != null && occluders.Covers(Clip(bounds))) return false;
        AddPart(new Part
        {
            Kind = PartKind.Sprite,
            Texture = s.Texture,
            Source = source,
            Dest = new Rectangle(s.At.X, s.At.Y, qw, qh),
            Origin = origin,
            // The world turns counter-clockwise with y up; Raylib turns clockwise with y down.
            Rotation = -s.Rotation,
            Color = s.Color,
            Upright = s.Rotation == 0 && !s.FlipY && ty1 > ty0,
            PointFilter = sprite.texture.PointFilter,
            OpaqueRow0 = opaque0,
            OpaqueRow1 = opaque1,
        }, bounds, s.Texture.Id, s.Repeatable);
        return true;
    }

    private bool BuildWorldText(WorldText wt)
    {
        var t = wt.transform;
        float size = wt.characterSize * MathF.Abs(t.lossyScale.Y) * pixelsPerUnit;
        if (size < 1f) return false;
        var at = ToScreen(t.position);
        // The text's characters, read without making its string.
        var text = wt.Chars;
        float lineHeight = font.LineHeight(size);

        int lineCount = 1, faces = 0;
        float widest = 0;
        for (int start = 0; ;)
        {
            int nl = text[start..].IndexOf('\n');
            var line = nl < 0 ? text[start..] : text.Slice(start, nl);
            widest = MathF.Max(widest, font.Width(line, size));
            faces |= font.FacesUsed(line);
            if (nl < 0) break;
            lineCount++;
            start += nl + 1;
        }
        if (faces == 0) return false;
        float blockH = lineCount * lineHeight;
        float top = wt.anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => at.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => at.Y - blockH,
            _ => at.Y - blockH / 2,
        };
        float left = wt.anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => at.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => at.X - widest,
            _ => at.X - widest / 2,
        };
        if (left + widest < areaX || left > areaX + areaW || top > areaY + areaH || top + blockH < areaY) return false;

        var part = new Part
        {
            Text = wt,
            X = at.X,
            Top = top,
            Size = size,
            Bold = wt.bold ? TextPainter.BoldShift(size) : 0,
            Color = ToRaylib(wt.color),
        };
        bool outlined = wt.outline is Stagefall.Engine.Color o && (part.Outline = ToRaylib(o.WithAlpha(o.a * wt.color.a))).A > 0;
        float reach = (outlined ? TextPainter.OutlineReach(size) : 0) + part.Bold + 1;
        var bounds = new Rectangle(left - reach, top - reach, widest + 2 * reach, blockH + 2 * reach);
        // A margin for glyphs reaching past their line: the test may only err towards drawing.
        float slack = size * 0.25f;
        if (occluders != null && occluders.Covers(Clip(new Rectangle(bounds.X - slack, bounds.Y - slack, bounds.Width + 2 * slack, bounds.Height + 2 * slack))))
            return false;
        for (int pass = outlined ? 0 : 1; pass < 2; pass++)
            for (int f = 0; f < font.FaceCount; f++)
                if ((faces & (1 << f)) != 0)
                {
                    part.Kind = pass == 0 ? PartKind.TextOutline : PartKind.TextFill;
                    part.Face = f;
                    AddPart(part, bounds, font.FaceTexture(f));
                }
        return true;
    }

    private void DrawWorldText(ref Part p)
    {
        var wt = p.Text!;
        var text = wt.Chars;
        float lineHeight = font.LineHeight(p.Size);
        float y = p.Top;
        for (int start = 0; ;)
        {
            int nl = text[start..].IndexOf('\n');
            var line = nl < 0 ? text[start..] : text.Slice(start, nl);
            float lw = font.Width(line, p.Size);
            float x = wt.anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => p.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => p.X - lw,
                _ => p.X - lw / 2,
            };
            x = MathF.Round(x);
            float top = MathF.Round(y);
            if (p.Kind == PartKind.TextOutline)
            {
                if (outlines == null || !outlines.TryDraw(line, x, top, p.Size, p.Outline, p.Bold, p.Face))
                    TextPainter.DrawOutline(font, line, x, top, p.Size, p.Outline, p.Bold, p.Face);
            }
            else font.Draw(line, x, top, p.Size, p.Color, p.Bold, p.Face);
            if (nl < 0) break;
            start += nl + 1;
            y += lineHeight;
        }
    }

    /// <summary>The part of a screen rectangle inside the game area (what the UI's occluders are tested against).</summary>
    private Rectangle Clip(Rectangle r)
    {
        float x0 = MathF.Max(r.X, areaX), y0 = MathF.Max(r.Y, areaY);
        float x1 = MathF.Min(r.X + r.Width, areaX + areaW), y1 = MathF.Min(r.Y + r.Height, areaY + areaH);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public void Dispose() => outlines?.Dispose();

    public static RColor ToRaylib(Stagefall.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
