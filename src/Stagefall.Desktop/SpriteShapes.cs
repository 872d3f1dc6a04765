using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>
/// What the pixels of a sprite allow the renderers to skip: the part of its rectangle that holds any
/// colour at all (the rest draws nothing, but software GL shades it all the same; the field's
/// parallax layers are three-quarters empty), whether every pixel is fully opaque (then the sprite
/// hides whatever lies under it), whether every pixel is either opaque or clear (then drawing it twice
/// in the same place looks like drawing it once), and for a nine-slice panel the opaque bands through
/// its middle; and the longest run of rows opaque all across (a field layer's ground or hills: what
/// lies under them need not be drawn). Worked out once per sprite and again when its texture changes.
/// </summary>
public sealed class SpriteShapes
{
    /// <summary>
    /// Bounds in texture pixels of the sprite's non-transparent pixels (empty when it has none); for a
    /// nine-slice sprite whose middle is opaque, the widest opaque band across it (<see cref="Across"/>)
    /// and the tallest down it (<see cref="Down"/>), in pixels from the sprite's corner; the longest run of
    /// rows whose every pixel is opaque, [<see cref="OpaqueRow0"/>, <see cref="OpaqueRow1"/>) from the
    /// sprite's top (empty when none is); and for a big sprite, the <see cref="Pieces"/> that hold all
    /// its colour, narrow columns cut to the rows that have any (in texture pixels, like the bounds).
    /// </summary>
    public readonly record struct Shape(int X0, int Y0, int X1, int Y1, bool Opaque, bool Binary, Band Across, Band Down,
                                        int OpaqueRow0 = 0, int OpaqueRow1 = 0, Piece[]? Pieces = null)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    }

    public readonly record struct Band(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    }

    /// <summary>A piece of a sprite, in texture pixels, with the longest run of its rows opaque all across it, [Opaque0, Opaque1).</summary>
    public readonly record struct Piece(int X0, int Y0, int X1, int Y1, int Opaque0, int Opaque1);

    private sealed class Entry
    {
        public int Version, LastUsed;
        public Shape Shape;
    }

    private readonly Dictionary<Sprite, Entry> known = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = new();
    private int frame;

    public Shape Of(Sprite sprite)
    {
        var texture = sprite.texture;
        if (!known.TryGetValue(sprite, out var e))
        {
            e = new Entry { Version = texture.Version, Shape = Measure(sprite) };
            known[sprite] = e;
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            e.Shape = Measure(sprite);
        }
        e.LastUsed = frame;
        return e.Shape;
    }

    /// <summary>Counts frames; every few seconds, sprites not drawn for a while are forgotten so that old art can go.</summary>
    public void NextFrame()
    {
        if (++frame % 600 != 0) return;
        stale.Clear();
        foreach (var kv in known) if (frame - kv.Value.LastUsed > 600) stale.Add(kv.Key);
        foreach (var s in stale) known.Remove(s);
        stale.Clear();
    }

    public static Shape Measure(Sprite sprite)
    {
        var t = sprite.texture;
        int sx0 = Math.Clamp(sprite.X, 0, t.Width), sy0 = Math.Clamp(sprite.Y, 0, t.Height);
        int sx1 = Math.Clamp(sprite.X + sprite.Width, sx0, t.Width), sy1 = Math.Clamp(sprite.Y + sprite.Height, sy0, t.Height);
        bool whole = sx1 - sx0 == sprite.Width && sy1 - sy0 == sprite.Height && sprite.Width > 0 && sprite.Height > 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        bool opaque = whole, binary = true;
        var pixels = t.Pixels;
        int run0 = 0, best0 = 0, best1 = 0;
        bool pieces = whole && sprite.Width * sprite.Height >= MinPiecesArea;
        int bw = (sprite.Width + Block - 1) / Block, bh = (sprite.Height + Block - 1) / Block;
        var used = pieces ? new bool[bw * bh] : null;
        for (int y = sy0; y < sy1; y++)
        {
            int row = y * t.Width;
            bool rowOpaque = true;
            for (int x = sx0; x < sx1; x++)
            {
                uint a = pixels[row + x] >> 24;
                if (a != 255) opaque = rowOpaque = false;
                if (a == 0) continue;
                if (used != null) used[(y - sy0) / Block * bw + (x - sx0) / Block] = true;
                if (a != 255) binary = false;
                if (x < x0) x0 = x;
                if (x >= x1) x1 = x + 1;
                if (y < y0) y0 = y;
                y1 = y + 1;
            }
            if (!rowOpaque) run0 = y + 1 - sy0;
            else if (y + 1 - sy0 - run0 > best1 - best0) (best0, best1) = (run0, y + 1 - sy0);
        }
        if (x1 <= x0) return new Shape(sx0, sy0, sx0, sy0, false, true, default, default);
        Band across = default, down = default;
        if (whole) Bands(sprite, out across, out down);
        if (!whole) best0 = best1 = 0;
        var cut = used != null ? Pieces(t, used, bw, bh, sx0, sy0, x0, y0, x1, y1) : null;
        return new Shape(x0, y0, x1, y1, opaque, binary, across, down, best0, best1, cut);
    }

    // Blocks of this many pixels a side are kept or left out whole, and a piece is at most this many
    // blocks wide. A quad costs software GL about as much as 150 pixels shaded, and a field layer's
    // texel is some 12 pixels on screen: finer pieces would cost more in quads than they save, wider
    // ones could be cut less closely to what covers them (see WorldRenderer).
    private const int Block = 4, MaxPieceBlocks = 2;
    private const int MinPiecesArea = 64 * 64;

    /// <summary>
    /// The blocks that hold colour, as runs down each column of blocks, joined with the runs beside them
    /// that span the same rows (up to a width); each cut to the sprite's bounds.
    /// </summary>
    private static Piece[] Pieces(Texture t, bool[] used, int bw, int bh, int sx0, int sy0, int x0, int y0, int x1, int y1)
    {
        var list = new List<Band>();
        // Runs of the column before, to join: their index in the list by first and last block row.
        var previous = new Dictionary<(int, int), int>();
        var current = new Dictionary<(int, int), int>();
        for (int i = 0; i < bw; i++)
        {
            current.Clear();
            for (int j = 0; j < bh; j++)
            {
                if (!used[j * bw + i]) continue;
                int j1 = j;
                while (j1 + 1 < bh && used[(j1 + 1) * bw + i]) j1++;
                var piece = new Band(Math.Max(x0, sx0 + i * Block), Math.Max(y0, sy0 + j * Block),
                                     Math.Min(x1, sx0 + (i + 1) * Block), Math.Min(y1, sy0 + (j1 + 1) * Block));
                if (previous.TryGetValue((j, j1), out int left) && list[left].X1 - list[left].X0 < MaxPieceBlocks * Block)
                {
                    list[left] = list[left] with { X1 = piece.X1 };
                    current[(j, j1)] = left;
                }
                else
                {
                    current[(j, j1)] = list.Count;
                    list.Add(piece);
                }
                j = j1;
            }
            (previous, current) = (current, previous);
        }
        var pieces = new Piece[list.Count];
        for (int k = 0; k < list.Count; k++)
        {
            var b = list[k];
            int run0 = b.Y0, best0 = 0, best1 = 0;
            for (int y = b.Y0; y < b.Y1; y++)
            {
                bool opaque = true;
                for (int x = b.X0; x < b.X1 && opaque; x++) opaque = t.Pixels[y * t.Width + x] >> 24 == 255;
                if (!opaque) run0 = y + 1;
                else if (y + 1 - run0 > best1 - best0) (best0, best1) = (run0, y + 1);
            }
            pieces[k] = new Piece(b.X0, b.Y0, b.X1, b.Y1, best0, best1);
        }
        return pieces;
    }

    /// <summary>The opaque bands through a nine-slice sprite's middle, grown from the middle as far as they stay opaque.</summary>
    private static void Bands(Sprite s, out Band across, out Band down)
    {
        across = down = default;
        int l = s.BorderLeft, r = s.Width - s.BorderRight, top = s.BorderTop, bottom = s.Height - s.BorderBottom;
        if (l + s.BorderRight + top + s.BorderBottom == 0 || r <= l || bottom <= top) return;
        if (!Opaque(s, l, top, r, bottom)) return;
        int ax0 = l, ax1 = r;
        while (ax0 > 0 && Opaque(s, ax0 - 1, top, ax0, bottom)) ax0--;
        while (ax1 < s.Width && Opaque(s, ax1, top, ax1 + 1, bottom)) ax1++;
        int dy0 = top, dy1 = bottom;
        while (dy0 > 0 && Opaque(s, l, dy0 - 1, r, dy0)) dy0--;
        while (dy1 < s.Height && Opaque(s, l, dy1, r, dy1 + 1)) dy1++;
        across = new Band(ax0, top, ax1, bottom);
        down = new Band(l, dy0, r, dy1);
    }

    private static bool Opaque(Sprite s, int x0, int y0, int x1, int y1)
    {
        var t = s.texture;
        for (int y = s.Y + y0; y < s.Y + y1; y++)
            for (int x = s.X + x0; x < s.X + x1; x++)
                if (t.Pixels[y * t.Width + x] >> 24 != 255) return false;
        return true;
    }
}
