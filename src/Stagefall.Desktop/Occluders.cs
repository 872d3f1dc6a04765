using Raylib_cs;

namespace Stagefall.Desktop;

/// <summary>
/// Opaque shapes drawn late in a frame, so that what lies wholly beneath one can be left out: under
/// software GL every covered pixel costs as much as a visible one. A shape is a rectangle, possibly
/// with rounded corners, cut by the clip it is drawn in; all in window pixels.
/// <para>
/// A draw lies under a shape only if its top-left corner does, so each shape is also listed in the cells of
/// a coarse grid it reaches into, and a test looks only at the shapes of the cell that corner falls in: the
/// world's pieces of sprites, a few hundred a frame, are each tested against a handful of shapes, not all.
/// </para>
/// </summary>
public sealed class Occluders
{
    private struct Shape
    {
        public Rectangle Rect, Clip;
        public float Radius;
    }

    // Smaller opaque shapes hide too little to be worth testing against.
    private const float MinArea = 48 * 48;

    private readonly List<Shape> shapes = new(64);

    // The grid: cells of 64 pixels, 64 a side (a window of 4096 pixels; anything beyond falls in the edge
    // cells), each with a list of the shapes reaching into it.
    private const int GridCell = 64, GridSide = 64;
    private readonly int[] cellHead = NewCells();
    private int[] nodeShape = new int[512], nodeNext = new int[512];
    private int nodeCount;
    private readonly List<int> usedCells = new(256);

    public int Count => shapes.Count;

    public void Clear()
    {
        shapes.Clear();
        foreach (int c in usedCells) cellHead[c] = -1;
        usedCells.Clear();
        nodeCount = 0;
    }

    private static int[] NewCells()
    {
        var cells = new int[GridSide * GridSide];
        Array.Fill(cells, -1);
        return cells;
    }

    private static int CellOf(float v) => Math.Clamp((int)MathF.Floor(v / GridCell), 0, GridSide - 1);

    /// <summary>Adds an opaque box with corners of <paramref name="radius"/> pixels, drawn clipped to <paramref name="clip"/>.</summary>
    public void Add(Rectangle rect, float radius, Rectangle clip)
    {
        if (rect.Width * rect.Height < MinArea) return;
        // Raylib's corner radius is capped at half the shorter side.
        radius = MathF.Min(MathF.Max(0, radius), MathF.Min(rect.Width, rect.Height) / 2);
        shapes.Add(new Shape { Rect = rect, Clip = clip, Radius = radius });
        // Listed where it can hide anything: within its box and its clip.
        var reach = Intersect(rect, clip);
        if (!(reach.Width > 0 && reach.Height > 0)) return;
        int c0 = CellOf(reach.X), c1 = CellOf(reach.X + reach.Width), r0 = CellOf(reach.Y), r1 = CellOf(reach.Y + reach.Height);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                if (nodeCount == nodeShape.Length)
                {
                    Array.Resize(ref nodeShape, nodeCount * 2);
                    Array.Resize(ref nodeNext, nodeCount * 2);
                }
                int cell = r * GridSide + c;
                if (cellHead[cell] < 0) usedCells.Add(cell);
                nodeShape[nodeCount] = shapes.Count - 1;
                nodeNext[nodeCount] = cellHead[cell];
                cellHead[cell] = nodeCount++;
            }
    }

    /// <summary>
    /// Whether a draw covering <paramref name="visible"/> (already cut by its own clip) lies wholly under
    /// one shape. <paramref name="sameShape"/>, if given, is the draw's own box and corner radius: a box
    /// exactly like an occluder's is hidden by it even where the corners make the rectangle test fail.
    /// </summary>
    public bool Covers(Rectangle visible, Rectangle? sameShape = null, float sameRadius = 0)
    {
        if (visible.Width <= 0 || visible.Height <= 0) return true;
        for (int n = cellHead[CellOf(visible.Y) * GridSide + CellOf(visible.X)]; n >= 0; n = nodeNext[n])
        {
            var s = shapes[nodeShape[n]];
            if (!Inside(visible, s.Clip)) continue;
            if (s.Radius <= 0 ? Inside(visible, s.Rect) : InsideRounded(visible, s.Rect, s.Radius)) return true;
            if (sameShape is Rectangle own && Same(own, s.Rect) && MathF.Min(sameRadius, MathF.Min(own.Width, own.Height) / 2) == s.Radius)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The biggest part of <paramref name="box"/> that one shape is sure to paint over (false when
    /// none covers enough to be worth cutting out): a big box drawn under an opaque panel need not
    /// fill the pixels the panel paints anyway.
    /// </summary>
    public bool Hole(Rectangle box, float minArea, out Rectangle hole)
    {
        hole = default;
        float best = minArea;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Radius <= 0)
            {
                Consider(s.Rect, s.Clip, box, ref hole, ref best);
                continue;
            }
            // A rounded box paints its whole width between the corners, and its whole height between them.
            float r = s.Radius;
            Consider(new Rectangle(s.Rect.X, s.Rect.Y + r, s.Rect.Width, s.Rect.Height - 2 * r), s.Clip, box, ref hole, ref best);
            Consider(new Rectangle(s.Rect.X + r, s.Rect.Y, s.Rect.Width - 2 * r, s.Rect.Height), s.Clip, box, ref hole, ref best);
        }
        return best > minArea;

        static void Consider(Rectangle painted, Rectangle clip, Rectangle box, ref Rectangle hole, ref float best)
        {
            var h = Intersect(Intersect(painted, clip), box);
            float area = h.Width * h.Height;
            if (area > best) { best = area; hole = h; }
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> a rectangle each shape is sure to paint all of: the shape cut by its
    /// clip, less a rounded box's corner rows.
    /// </summary>
    public void PaintedRectangles(List<Rectangle> into)
    {
        foreach (var s in shapes)
        {
            var r = s.Radius <= 0 ? s.Rect : new Rectangle(s.Rect.X, s.Rect.Y + s.Radius, s.Rect.Width, s.Rect.Height - 2 * s.Radius);
            r = Intersect(r, s.Clip);
            if (r.Width > 0 && r.Height > 0) into.Add(r);
        }
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Inside(Rectangle a, Rectangle b)
        => a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    /// <summary>
    /// A rounded box is convex, so a rectangle is inside when its four corners are. Raylib draws each
    /// corner as a fan that strays at most half a pixel inside the true arc; a pixel's margin keeps
    /// the test on the safe side of the fan's edges.
    /// </summary>
    private static bool InsideRounded(Rectangle a, Rectangle box, float radius)
    {
        if (!Inside(a, box)) return false;
        float reach = radius - 1f;
        float cx0 = box.X + radius, cx1 = box.X + box.Width - radius;
        float cy0 = box.Y + radius, cy1 = box.Y + box.Height - radius;
        return Corner(a.X, a.Y) && Corner(a.X + a.Width, a.Y) && Corner(a.X, a.Y + a.Height) && Corner(a.X + a.Width, a.Y + a.Height);

        bool Corner(float x, float y)
        {
            float dx = x < cx0 ? cx0 - x : x > cx1 ? x - cx1 : 0;
            float dy = y < cy0 ? cy0 - y : y > cy1 ? y - cy1 : 0;
            if (dx == 0 || dy == 0) return true;
            return reach > 0 && dx * dx + dy * dy <= reach * reach;
        }
    }
}
