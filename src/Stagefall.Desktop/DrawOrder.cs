using Raylib_cs;

namespace Stagefall.Desktop;

/// <summary>
/// Reorders a back-to-front list of draws so that draws with the same texture and clip run together,
/// without changing the picture. A draw may move earlier past any draw it does not overlap; where two
/// overlap, the later still draws after the earlier. Each draw gets a depth: one more than any earlier
/// overlapping draw of another kind, the same as one of its own kind. Drawing by depth, then by kind,
/// then in the original order turns hundreds of texture switches (each a draw call, and under software
/// GL each costs tens of microseconds) into a handful.
/// <para>
/// Overlaps are found through a coarse grid over the game area, so a draw is only compared with the
/// draws in the cells it touches: a long scroll list costs little more than what shows of it.
/// </para>
/// </summary>
public sealed class DrawOrder
{
    private const float CellSize = 64f;

    private struct Entry
    {
        public Rectangle Bounds;
        public uint Texture;
        public int Clip;
        public int Depth;
        public int Stamp;   // last query that looked at this entry, so one found in many cells counts once
    }

    /// <summary>Sort key; an IComparable struct sorts without the delegate a comparer object would cost each call.</summary>
    private readonly struct Key(int depth, int clip, uint texture, int index) : IComparable<Key>
    {
        public readonly int Depth = depth, Clip = clip, Index = index;
        public readonly uint Texture = texture;
        public int CompareTo(Key o)
        {
            if (Depth != o.Depth) return Depth.CompareTo(o.Depth);
            if (Clip != o.Clip) return Clip.CompareTo(o.Clip);
            if (Texture != o.Texture) return Texture.CompareTo(o.Texture);
            return Index.CompareTo(o.Index);
        }
    }

    private Entry[] entries = new Entry[512];
    private Key[] keys = new Key[512];
    private int[] order = new int[512];
    private int count;
    // The order worked out for the draws as they stand (a frame drawn again asks for it again).
    private bool solved;

    // The grid: per cell, a linked list of the entries touching it (head index into the node arrays).
    private float gridX, gridY;
    private int columns = 1, rows = 1;
    private int[] cellHead = new int[1];
    private int[] nodeEntry = new int[2048];
    private int[] nodeNext = new int[2048];
    private int nodeCount;

    public int Count => count;

    /// <summary>Starts a new frame of draws over this area (draws outside it are placed at its edge).</summary>
    public void Clear(Rectangle area)
    {
        count = 0;
        solved = false;
        nodeCount = 0;
        gridX = area.X;
        gridY = area.Y;
        columns = Math.Max(1, (int)MathF.Ceiling(area.Width / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling(area.Height / CellSize));
        if (cellHead.Length < columns * rows) cellHead = new int[columns * rows];
        Array.Fill(cellHead, -1, 0, columns * rows);
    }

    /// <summary>Adds a draw covering <paramref name="bounds"/> (already clipped) and returns its index.</summary>
    public int Add(Rectangle bounds, uint texture, int clip)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        int j = count++;
        solved = false;
        ref var e = ref entries[j];
        e = new Entry { Bounds = bounds, Texture = texture, Clip = clip, Stamp = -1 };

        // Depth from the earlier draws it overlaps; they are all in the grid already.
        CellRange(bounds, out int c0, out int r0, out int c1, out int r1);
        int depth = 0;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                for (int n = cellHead[r * columns + c]; n >= 0; n = nodeNext[n])
                {
                    ref var p = ref entries[nodeEntry[n]];
                    if (p.Stamp == j) continue;
                    p.Stamp = j;
                    if (!Overlap(p.Bounds, bounds)) continue;
                    int need = p.Texture == texture && p.Clip == clip ? p.Depth : p.Depth + 1;
                    if (need > depth) depth = need;
                }
        e.Depth = depth;

        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                if (nodeCount == nodeEntry.Length)
                {
                    Array.Resize(ref nodeEntry, nodeCount * 2);
                    Array.Resize(ref nodeNext, nodeCount * 2);
                }
                int cell = r * columns + c;
                nodeEntry[nodeCount] = j;
                nodeNext[nodeCount] = cellHead[cell];
                cellHead[cell] = nodeCount++;
            }
        return j;
    }

    private void CellRange(in Rectangle b, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Math.Clamp((int)MathF.Floor((b.X - gridX) / CellSize), 0, columns - 1);
        r0 = Math.Clamp((int)MathF.Floor((b.Y - gridY) / CellSize), 0, rows - 1);
        c1 = Math.Clamp((int)MathF.Floor((b.X + b.Width - gridX) / CellSize), 0, columns - 1);
        r1 = Math.Clamp((int)MathF.Floor((b.Y + b.Height - gridY) / CellSize), 0, rows - 1);
    }

    /// <summary>The indices of the draws in the order to draw them.</summary>
    public ReadOnlySpan<int> Solve()
    {
        if (solved) return order.AsSpan(0, count);
        solved = true;
        for (int j = 0; j < count; j++)
        {
            ref readonly var e = ref entries[j];
            keys[j] = new Key(e.Depth, e.Clip, e.Texture, j);
        }
        keys.AsSpan(0, count).Sort();
        for (int j = 0; j < count; j++) order[j] = keys[j].Index;
        return order.AsSpan(0, count);
    }

    private static bool Overlap(in Rectangle a, in Rectangle b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
