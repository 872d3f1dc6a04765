using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// The UI cut into cells that share no pixel, each kept drawn in a texture of the window's size while
/// what is in it stays the same, and then drawn as one quad. Most of a screen of the game holds still
/// from one frame to the next (the bag, the tabs, the buttons), and under software GL every layer of
/// every pixel costs: a panel of forty items costs forty layers drawn direct and one from its cell.
/// <para>
/// The cut: the items' extents along one axis are merged where they overlap; each group is cut along
/// the other axis in turn, until a group no longer falls apart. Items of two cells never overlap, so a
/// cell may be drawn at any point among the others. A cell is matched to last frame's by its place; it
/// is drawn from the texture once its items showed the same twice running (a counting text or a
/// moving bar keeps its cell drawn direct and costs nothing more).
/// </para>
/// <para>
/// The texture holds premultiplied colour, as the item pictures do (see <see cref="PictureAtlas"/>):
/// a cell drawn over the world gives the pixels its items give one by one, to within a unit of
/// rounding, and an opaque cell gives exactly them.
/// </para>
/// </summary>
internal sealed class UICells : IDisposable
{
    /// <summary>What of one item decides its pixels; two equal in every field draw the same.</summary>
    public readonly record struct Look(object Graphic, object? Source, int Version, Vector4 Dst, Vector4 Clip, Vector4 Hole,
                                       Vector4 Tint, uint Color, uint Outline, float A, float B, float C, float D, int Flags);

    public struct Cell
    {
        public int X, Y, W, H;
        /// <summary>
        /// The cell's items kept in the texture, in draw order: <see cref="Members"/>[First .. First + Count);
        /// then <see cref="Direct"/> more, drawn on their own over it.
        /// </summary>
        public int First, Count, Direct;
        /// <summary>The cell's first item in the draw list: the texture's quad is drawn in its place.</summary>
        public int Lead;
        /// <summary>Drawn from the texture this frame.</summary>
        public bool FromTexture;
        /// <summary>Its picture in the texture has to be drawn (again) before the frame.</summary>
        public bool Redraw;
        /// <summary>The part of it copied onto the window rather than drawn (window pixels; empty: none), see <see cref="FramebufferCopy"/>.</summary>
        public Rectangle Core;
    }

    private sealed class State
    {
        public int X, Y, W, H;
        public Look[] Looks = new Look[8];
        public int Count;
        /// <summary>Frames in a row its items showed unchanged.</summary>
        public int Steady;
        /// <summary>The texture holds its picture as <see cref="Looks"/> describe it.</summary>
        public bool Drawn;
        public int SeenFrame;
        /// <summary>Its opaque part kept for copying, found when it was last drawn.</summary>
        public Rectangle Core;
    }

    private const int MaxDepth = 8;

    private int[] members = new int[512];
    private int[] keys = new int[512];
    private int[] x0 = new int[512], y0 = new int[512], x1 = new int[512], y1 = new int[512];
    private bool[] direct = new bool[512];
    // What each item is sure to keep within (its ink): tighter than its bounds, for telling which items lie over which.
    private int[] ix0 = new int[512], iy0 = new int[512], ix1 = new int[512], iy1 = new int[512];
    private readonly List<int> kept = new(256), apart = new(64);
    private readonly List<Cell> cells = new(64);
    // The state each of the frame's cells was matched to.
    private readonly List<State> cellStates = new(64);
    private FramebufferCopy? copy;
    private bool copyTried;
    private readonly List<State> states = new(64), spare = new();
    private Look[] looks = new Look[512];
    private RenderTexture2D target;
    private int width, height;

    public List<Cell> Cells => cells;
    public int[] Members => members;
    public Texture2D Texture => target.Texture;
    public uint TextureId => target.Texture.Id;
    public bool Usable => target.Id != 0;
    /// <summary>Cells of the last frame drawn from the texture, and cells drawn into it.</summary>
    public int LastFromTexture { get; private set; }
    public int LastRedrawn { get; private set; }
    /// <summary>Whether the last cut took a step: a cell whose items changed or that is drawn into the texture (again).</summary>
    public bool Stepped { get; private set; }

    /// <summary>Starts a frame for a window of this size, with room for this many items.</summary>
    public void BeginFrame(int screenWidth, int screenHeight, int itemCount)
    {
        // Made again only when the window changes size: where the driver cannot make one, it is not asked every frame.
        if (screenWidth != width || screenHeight != height)
        {
            Release();
            target = ColorTarget.Create(screenWidth, screenHeight);
            (width, height) = (screenWidth, screenHeight);
            foreach (var s in states) s.Drawn = false;
            if (!copyTried)
            {
                copyTried = true;
                copy = FramebufferCopy.TryCreate();
            }
            if (copy != null && !copy.Resize(screenWidth, screenHeight))
            {
                copy.Dispose();
                copy = null;
            }
        }
        if (members.Length < itemCount)
        {
            int n = Math.Max(itemCount, members.Length * 2);
            members = new int[n]; keys = new int[n];
            x0 = new int[n]; y0 = new int[n]; x1 = new int[n]; y1 = new int[n];
            looks = new Look[n];
            direct = new bool[n];
            ix0 = new int[n]; iy0 = new int[n]; ix1 = new int[n]; iy1 = new int[n];
        }
        cells.Clear();
        cellStates.Clear();
    }

    /// <summary>
    /// The whole pixels an item's draws may touch (empty: it draws nothing), and whether it is to be
    /// drawn on its own, never from the texture.
    /// </summary>
    public void SetBounds(int item, Rectangle r, Rectangle ink, bool drawnDirect)
    {
        direct[item] = drawnDirect;
        // A quad only touches pixels whose centres it covers.
        ix0[item] = (int)MathF.Floor(ink.X);
        iy0[item] = (int)MathF.Floor(ink.Y);
        ix1[item] = (int)MathF.Ceiling(ink.X + ink.Width);
        iy1[item] = (int)MathF.Ceiling(ink.Y + ink.Height);
        // A pixel more all round: smooth filtering may reach half a pixel past a quad's edge.
        x0[item] = Math.Max(0, (int)MathF.Floor(r.X) - 1);
        y0[item] = Math.Max(0, (int)MathF.Floor(r.Y) - 1);
        x1[item] = Math.Min(width, (int)MathF.Ceiling(r.X + r.Width) + 1);
        y1[item] = Math.Min(height, (int)MathF.Ceiling(r.Y + r.Height) + 1);
    }

    public void SetLook(int item, in Look look) => looks[item] = look;

    /// <summary>Lets go of the frame's items (a destroyed panel must be free to go); the cells keep what they show.</summary>
    public void EndFrame(int itemCount) => Array.Clear(looks, 0, Math.Min(itemCount, looks.Length));

    /// <summary>Cuts the items listed (by their bounds) into cells and decides which are drawn from the texture.</summary>
    public void Cut(ReadOnlySpan<int> items, int frame)
    {
        items.CopyTo(members);
        if (items.Length > 0) Split(0, items.Length, vertical: false, otherTried: false, 0);
        int fromTexture = 0, redrawn = 0;
        bool stepped = false;
        for (int c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            var state = Match(cell, frame);
            cellStates.Add(state);
            var now = looks.AsSpan();
            bool same = state.Count == cell.Count;
            for (int k = 0; same && k < cell.Count; k++) same = now[members[cell.First + k]].Equals(state.Looks[k]);
            if (!same)
            {
                if (state.Looks.Length < cell.Count) state.Looks = new Look[Math.Max(cell.Count, state.Looks.Length * 2)];
                for (int k = 0; k < cell.Count; k++) state.Looks[k] = now[members[cell.First + k]];
                Array.Clear(state.Looks, cell.Count, Math.Max(0, state.Count - cell.Count));
                state.Count = cell.Count;
                state.Steady = 0;
                state.Drawn = false;
                stepped = true;
            }
            else state.Steady++;
            if (Usable && state.Steady >= 1 && cell.Count > 0)
            {
                cell.FromTexture = true;
                if (!state.Drawn)
                {
                    cell.Redraw = true;
                    state.Drawn = true;
                    state.Core = default;
                    redrawn++;
                    // Its picture takes the place of whatever else was there.
                    foreach (var other in states)
                        if (other != state && Overlap(other, cell)) other.Drawn = false;
                }
                fromTexture++;
                cell.Core = state.Core;
            }
            cells[c] = cell;
        }
        // Cells not seen this frame are forgotten (their items may be gone).
        for (int i = states.Count - 1; i >= 0; i--)
            if (states[i].SeenFrame != frame)
            {
                Array.Clear(states[i].Looks);
                spare.Add(states[i]);
                states.RemoveAt(i);
            }
        LastFromTexture = fromTexture;
        LastRedrawn = redrawn;
        Stepped = stepped || redrawn > 0;
    }

    private State Match(in Cell cell, int frame)
    {
        foreach (var s in states)
            if (s.X == cell.X && s.Y == cell.Y && s.W == cell.W && s.H == cell.H && s.SeenFrame != frame)
            {
                s.SeenFrame = frame;
                return s;
            }
        // A spare state with room for the cell's looks if there is one, else the roomiest: a cell that moves
        // takes another state every time, and a state too small for it would need a new array.
        State fresh;
        if (spare.Count > 0)
        {
            int pick = spare.Count - 1;
            for (int i = 0; i < spare.Count; i++)
            {
                int room = spare[i].Looks.Length, best = spare[pick].Looks.Length;
                if (best >= cell.Count ? room >= cell.Count && room < best : room > best) pick = i;
            }
            fresh = spare[pick];
            spare[pick] = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else fresh = new State();
        fresh.X = cell.X; fresh.Y = cell.Y; fresh.W = cell.W; fresh.H = cell.H;
        fresh.Count = 0; fresh.Steady = 0; fresh.Drawn = false; fresh.SeenFrame = frame;
        states.Add(fresh);
        return fresh;
    }

    private static bool Overlap(State s, in Cell c)
        => s.X < c.X + c.W && c.X < s.X + s.W && s.Y < c.Y + c.H && c.Y < s.Y + s.H;

    private void Split(int start, int count, bool vertical, bool otherTried, int depth)
    {
        var lo = vertical ? x0 : y0;
        var hi = vertical ? x1 : y1;
        for (int k = start; k < start + count; k++) keys[k] = lo[members[k]];
        Array.Sort(keys, members, start, count);
        int end = start + count;
        int groupEnd = GroupEnd(start, end, hi);
        if (groupEnd == end)
        {
            if (otherTried || depth >= MaxDepth) Leaf(start, count);
            else Split(start, count, !vertical, otherTried: true, depth + 1);
            return;
        }
        for (int g = start; g < end;)
        {
            // The next group's keys are untouched by the cut of this one: each works in its own range.
            int ge = GroupEnd(g, end, hi);
            Split(g, ge - g, !vertical, otherTried: false, depth + 1);
            g = ge;
        }
    }

    /// <summary>Where the group starting at <paramref name="g"/> ends: the first item starting past every extent before it.</summary>
    private int GroupEnd(int g, int end, int[] hi)
    {
        int reach = hi[members[g]];
        int k = g + 1;
        while (k < end && keys[k] < reach)
        {
            reach = Math.Max(reach, hi[members[k]]);
            k++;
        }
        return k;
    }

    private void Leaf(int start, int count)
    {
        // Drawn in the list's order.
        Array.Sort(members, start, count);
        int a = int.MaxValue, b = int.MaxValue, c = int.MinValue, d = int.MinValue;
        for (int k = start; k < start + count; k++)
        {
            int i = members[k];
            a = Math.Min(a, x0[i]); b = Math.Min(b, y0[i]); c = Math.Max(c, x1[i]); d = Math.Max(d, y1[i]);
        }
        if (c <= a || d <= b) return;
        // Items to be drawn on their own, and every item over one of them, go after the texture's quad;
        // an item kept in the texture then lies under none of them, or before them in the list.
        kept.Clear(); apart.Clear();
        for (int k = start; k < start + count; k++)
        {
            int i = members[k];
            bool own = direct[i];
            for (int m = 0; !own && m < apart.Count; m++) own = Touch(i, apart[m]);
            (own ? apart : kept).Add(i);
        }
        int lead = members[start];
        for (int k = 0; k < kept.Count; k++) members[start + k] = kept[k];
        for (int k = 0; k < apart.Count; k++) members[start + kept.Count + k] = apart[k];
        cells.Add(new Cell { X = a, Y = b, W = c - a, H = d - b, First = start, Count = kept.Count, Direct = apart.Count, Lead = lead });
    }

    private bool Touch(int i, int j) => ix0[i] < ix1[j] && ix0[j] < ix1[i] && iy0[i] < iy1[j] && iy0[j] < iy1[i];

    /// <summary>Starts drawing the cells to be redrawn: each is cleared, and blending set as for item pictures.</summary>
    public void BeginUpdate()
    {
        ColorTarget.BeginClearing(target);
        foreach (var c in cells)
            if (c.Redraw) ColorTarget.Clear(c.X, c.Y, c.W, c.H);
        ColorTarget.BeginPremultiplied();
    }

    /// <summary>Ends drawing the cells, and keeps the opaque part of each one drawn for copying.</summary>
    public void EndUpdate()
    {
        ColorTarget.End();
        if (copy == null) return;
        for (int c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            if (!cell.Redraw) continue;
            cell.Core = cellStates[c].Core = copy.Keep(target.Id, cell.X, cell.Y, cell.W, cell.H);
            cells[c] = cell;
        }
    }

    /// <summary>
    /// Draws a cell from the texture in its place: its opaque core copied (the batch flushed first, so that
    /// what lies under it is drawn before it), the rest as quads. Call with the cells' blending on.
    /// </summary>
    public void Draw(in Cell c)
    {
        var r = c.Core;
        if (copy == null || r.Width <= 0 || r.Height <= 0)
        {
            Quad(c.X, c.Y, c.W, c.H);
            return;
        }
        copy.Show(r, height);
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)r.Width, y1 = y0 + (int)r.Height;
        if (y0 > c.Y) Quad(c.X, c.Y, c.W, y0 - c.Y);
        if (c.Y + c.H > y1) Quad(c.X, y1, c.W, c.Y + c.H - y1);
        if (x0 > c.X) Quad(c.X, y0, x0 - c.X, y1 - y0);
        if (c.X + c.W > x1) Quad(x1, y0, c.X + c.W - x1, y1 - y0);
    }

    private void Quad(int x, int y, int w, int h)
        => RL.DrawTexturePro(target.Texture, new Rectangle(x, height - y - h, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, RColor.White);

    private void Release()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        copy?.Dispose();
        copy = null;
        states.Clear();
        spare.Clear();
    }
}

/// <summary>A render texture with a colour buffer only (Raylib's own adds a depth buffer as big as the colour one).</summary>
internal static class ColorTarget
{
    public static unsafe RenderTexture2D Create(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex == 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return default;
        }
        var texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Drawn pixel for pixel.
        RL.SetTextureFilter(texture, TextureFilter.Point);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }

    /// <summary>Starts drawing into the texture with blending off: a transparent rectangle then replaces what was there.</summary>
    public static void BeginClearing(RenderTexture2D target)
    {
        RL.BeginTextureMode(target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void Clear(int x, int y, int w, int h) => RL.DrawRectangle(x, y, w, h, new RColor(0, 0, 0, 0));

    /// <summary>
    /// Blending for drawing into a premultiplied texture: colour as on screen, coverage added up as
    /// (1, 1 − α). A picture drawn over the screen with (1, 1 − α) then gives what its draws give direct.
    /// </summary>
    public static void BeginPremultiplied()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End()
    {
        RL.EndBlendMode();
        RL.EndTextureMode();
    }
}
