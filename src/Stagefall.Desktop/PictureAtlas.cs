using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Finished UI items kept as pictures in one render texture, so an item that has not changed is drawn
/// as one quad: a text instead of one quad per glyph and pass (nine per glyph for an outlined text,
/// eighteen when it is bold too), a rounded box with its border instead of some forty, a nine-slice
/// panel instead of nine. Under software GL every quad costs about a microsecond of set-up whatever
/// its size, and a screen of the game holds thousands.
/// <para>
/// Pictures hold premultiplied colour: the glyphs are drawn into a clear region with ordinary blending
/// for colour and (1, 1 − α) for alpha, and the picture is drawn with (1, 1 − α). That gives the pixels
/// the glyphs give when drawn one by one onto the screen, to within a unit of rounding.
/// </para>
/// <para>
/// Regions are packed in shelves and never freed one by one: when the texture is full it is emptied
/// (at most every couple of seconds) and the texts on screen are drawn into it again; until then a text
/// that finds no room is drawn glyph by glyph, as is one whose looks change from frame to frame.
/// </para>
/// </summary>
internal sealed class PictureAtlas : IDisposable
{
    /// <summary>
    /// What a picture depends on (a text's lines come as offsets besides); equal keys mean equal pixels.
    /// The fields mean what the renderer that fills them says they mean.
    /// </summary>
    public struct Key
    {
        public object? Ref;
        public float A, B, C, D, E, F, G, H;
        public int Flags;
        public uint Color, Outline;
        public Stagefall.Engine.Color Tint;
        public float Alpha;

        public readonly bool Same(in Key o)
            => ReferenceEquals(Ref, o.Ref) && A == o.A && B == o.B && C == o.C && D == o.D && E == o.E && F == o.F
               && G == o.G && H == o.H && Flags == o.Flags && Color == o.Color && Outline == o.Outline
               && Tint.Equals(o.Tint) && Alpha == o.Alpha;

        public static uint Pack(RColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
    }

    /// <summary>One item's picture and what it was made from.</summary>
    public sealed class Slot
    {
        public Key Seen;
        /// <summary>Where lines after the first start, relative to the first (x, y pairs, whole pixels).</summary>
        public int[] Offsets = [];
        public int OffsetCount;
        public bool HasSeen;
        /// <summary>The picture shows <see cref="Seen"/> as it is now.</summary>
        public bool Ready;
        public int Generation = -1;
        public int LastUsedFrame;
        // The region in the texture, and the picture inside it relative to the first line's start.
        public int X, Y, RoomW, RoomH;
        public int RelX, RelY, W, H;

        public bool SameOffsets(ReadOnlySpan<int> offsets)
            => offsets.Length == OffsetCount && offsets.SequenceEqual(Offsets.AsSpan(0, OffsetCount));

        public void SetOffsets(ReadOnlySpan<int> offsets)
        {
            if (Offsets.Length < offsets.Length) Offsets = new int[Math.Max(offsets.Length, 4)];
            offsets.CopyTo(Offsets);
            OffsetCount = offsets.Length;
        }
    }

    private const int ResetSpacingFrames = 120;

    private readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = new();
    private RenderTexture2D target;
    private int size;
    private bool resetPending;
    private int lastReset = int.MinValue / 2;

    // Shelf packing: rows of regions of similar height, filled left to right.
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int nextShelfY;

    /// <summary>Moves on each time the texture is emptied; a slot of an older generation holds nothing.</summary>
    public int Generation { get; private set; }
    public int Size => size;
    public uint TextureId => target.Texture.Id;
    public Texture2D Texture => target.Texture;
    public bool Usable => target.Id != 0;

    /// <summary>Starts a frame for a game area of this many pixels: makes (or grows) the texture, empties it if due.</summary>
    public void BeginFrame(int areaWidth, int areaHeight, int frame)
    {
        // Room for about twice the area's worth of pictures: more than a screen shows at once.
        int wanted = 512;
        while (wanted < 4096 && (long)wanted * wanted < 2L * areaWidth * areaHeight) wanted *= 2;
        if (wanted > size || target.Id == 0)
        {
            Release();
            target = Create(wanted);
            size = target.Id != 0 ? wanted : 0;
            Empty(frame);
            return;
        }
        if (resetPending) Empty(frame);
    }

    private void Empty(int frame)
    {
        shelves.Clear();
        nextShelfY = 0;
        Generation++;
        resetPending = false;
        lastReset = frame;
    }

    public Slot SlotFor(object owner, int frame)
    {
        if (!slots.TryGetValue(owner, out var slot))
        {
            slot = new Slot();
            slots[owner] = slot;
        }
        slot.LastUsedFrame = frame;
        return slot;
    }

    /// <summary>Finds room for a picture of this size in the slot's region or a new one; false when the texture is full.</summary>
    public bool Place(Slot slot, int w, int h, int frame)
    {
        if (slot.Generation == Generation && w <= slot.RoomW && h <= slot.RoomH) return true;
        // A little slack, so that a counter growing by a digit keeps its region.
        int rw = (w + 15) & ~7, rh = (h + 3) & ~3;
        if (rw > size || rh > size) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= rh && s.Height <= rh + rh / 4 + 4 && s.X + rw <= size)
            {
                shelves[i] = (s.Y, s.Height, s.X + rw);
                return Assign(slot, s.X, s.Y, rw, s.Height);
            }
        }
        if (nextShelfY + rh <= size)
        {
            shelves.Add((nextShelfY, rh, rw));
            nextShelfY += rh;
            return Assign(slot, 0, nextShelfY - rh, rw, rh);
        }
        if (frame - lastReset > ResetSpacingFrames) resetPending = true;
        return false;
    }

    private bool Assign(Slot slot, int x, int y, int w, int h)
    {
        slot.X = x; slot.Y = y; slot.RoomW = w; slot.RoomH = h;
        slot.Generation = Generation;
        return true;
    }

    /// <summary>Where a slot's picture lies in the texture, as a source rectangle for drawing it upright.</summary>
    public Rectangle Source(Slot slot)
        // Render textures are stored bottom row first: the rectangle is flipped.
        => new(slot.X, size - slot.Y - slot.H, slot.W, -slot.H);

    /// <summary>Starts drawing pictures: the regions listed are cleared and blending set for premultiplied colour.</summary>
    public void BeginUpdate(List<Slot> updates)
    {
        ColorTarget.BeginClearing(target);
        foreach (var s in updates) ColorTarget.Clear(s.X, s.Y, s.RoomW, s.RoomH);
        ColorTarget.BeginPremultiplied();
    }

    public void EndUpdate() => ColorTarget.End();

    /// <summary>Forgets slots of items gone or unseen for a while (their regions come back at the next emptying).</summary>
    public void Prune(int frame, Func<object, bool> gone)
    {
        stale.Clear();
        foreach (var kv in slots)
            if (gone(kv.Key) || frame - kv.Value.LastUsedFrame > 300) stale.Add(kv.Key);
        foreach (var o in stale) slots.Remove(o);
        stale.Clear();
    }

    private static RenderTexture2D Create(int size) => ColorTarget.Create(size, size);

    private void Release()
    {
        if (target.Id != 0)
        {
            // Unloads the colour texture with the framebuffer.
            RL.UnloadRenderTexture(target);
            target = default;
        }
        size = 0;
    }

    public void Dispose()
    {
        Release();
        slots.Clear();
    }
}
