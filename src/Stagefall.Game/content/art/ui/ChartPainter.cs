using Stagefall.Engine;

namespace Stagefall.Game.Content;

/// <summary>
/// Draws charts into a texture, pixel by pixel like the rest of the game's art: a line over time with a
/// shaded area and markers, and a row of bars. Coordinates are pixels from the top-left; values are
/// mapped onto the texture by the caller's ranges. Each drawing replaces the whole picture and moves the
/// texture's version on, so the host uploads it again.
/// </summary>
public static class ChartPainter
{
    public static readonly Color Back = Color.FromBytes(16, 18, 28);
    public static readonly Color Grid = Color.FromBytes(48, 54, 76);
    public static readonly Color Axis = Color.FromBytes(110, 118, 150);

    /// <summary>Margins inside the picture, so lines at the edges keep their whole width.</summary>
    public const int Pad = 4;

    /// <summary>A value range rounded up to a number that reads well on an axis: 1, 2 or 5 times a power of ten.</summary>
    public static long NiceCeiling(long v)
    {
        if (v <= 1) return 1;
        long step = 1;
        while (step <= long.MaxValue / 10 && step * 10 < v) step *= 10;
        foreach (long m in new long[] { 1, 2, 5, 10 })
            if (step * m >= v) return step * m;
        return v;
    }

    /// <summary>The background and four grid lines.</summary>
    public static void Frame(Texture t)
    {
        Fill(t, 0, 0, t.Width, t.Height, Back);
        int h = t.Height - 2 * Pad;
        for (int i = 0; i <= 4; i++)
        {
            int y = Pad + (int)Math.Round(h * i / 4.0);
            Fill(t, Pad, y, t.Width - 2 * Pad, 1, i == 4 ? Axis : Grid);
        }
    }

    /// <summary>
    /// A line over time: <paramref name="area"/> shaded from the foot up to each value, <paramref name="line"/>
    /// drawn over it two pixels wide, and a dashed mark at each of <paramref name="marks"/>, with a small flag at
    /// its top. Times run from 0 to <paramref name="xMax"/>, values from 0 to <paramref name="yMax"/>.
    /// </summary>
    public static void TimeLine(Texture t, IReadOnlyList<(double x, double area, double line)> points, IReadOnlyList<double> marks,
        double xMax, double yMax, Color areaColour, Color lineColour, Color markColour)
    {
        Frame(t);
        if (xMax <= 0 || yMax <= 0) { t.Version++; return; }
        int w = t.Width - 2 * Pad, h = t.Height - 2 * Pad;
        int X(double x) => Pad + (int)Math.Round(Math.Clamp(x / xMax, 0, 1) * (w - 1));
        int Y(double v) => Pad + h - 1 - (int)Math.Round(Math.Clamp(v / yMax, 0, 1) * (h - 1));

        // The shaded area: each column up to the value of the step it falls in.
        for (int i = 0; i < points.Count; i++)
        {
            int x0 = i == 0 ? X(points[0].x) : X(points[i - 1].x) + 1;
            int x1 = X(points[i].x);
            int top = Y(points[i].area);
            for (int x = x0; x <= x1; x++) Fill(t, x, top, 1, Pad + h - top, areaColour);
        }
        foreach (double m in marks)
        {
            int x = X(m);
            for (int y = Pad + 10; y < Pad + h; y += 6) Fill(t, x, y, 2, 3, markColour);
            // A flag on top, pointing right, so the marks read even where the area is tall.
            for (int r = 0; r < 8; r++) Fill(t, x, Pad + r, 2 + (r < 4 ? r : 7 - r) * 2, 1, markColour);
        }
        for (int i = 1; i < points.Count; i++)
            Line(t, X(points[i - 1].x), Y(points[i - 1].line), X(points[i].x), Y(points[i].line), lineColour);
        if (points.Count == 1) Fill(t, X(points[0].x) - 2, Y(points[0].line) - 2, 5, 5, lineColour);
        t.Version++;
    }

    /// <summary>
    /// Bars from the foot, evenly spaced, each in its own colour (or the last colour given). The width is
    /// shared among at least <paramref name="minSlots"/> places, so a few bars do not turn into slabs.
    /// </summary>
    public static void Bars(Texture t, IReadOnlyList<double> values, double yMax, IReadOnlyList<Color> colours, int minSlots)
    {
        Frame(t);
        int w = t.Width - 2 * Pad, h = t.Height - 2 * Pad;
        double slot = w / (double)Math.Max(1, Math.Max(values.Count, minSlots));
        int barW = Math.Max(2, (int)(slot * 0.64));
        for (int i = 0; i < values.Count && yMax > 0; i++)
        {
            int barH = (int)Math.Round(Math.Clamp(values[i] / yMax, 0, 1) * (h - 1));
            if (values[i] > 0) barH = Math.Max(barH, 2);
            int x = Pad + (int)(slot * i + (slot - barW) / 2);
            var c = colours[Math.Min(i, colours.Count - 1)];
            Fill(t, x, Pad + h - barH, barW, barH, c);
            // A lighter cap, as the interface's buttons have.
            Fill(t, x, Pad + h - barH, barW, Math.Min(3, barH), Lighter(c));
        }
        t.Version++;
    }

    private static Color Lighter(Color c) => new(c.r + (1 - c.r) * 0.4f, c.g + (1 - c.g) * 0.4f, c.b + (1 - c.b) * 0.4f, c.a);

    /// <summary>A rectangle of colour, alpha-blended over the picture; parts outside are dropped.</summary>
    public static void Fill(Texture t, int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(t.Width, x + w), y1 = Math.Min(t.Height, y + h);
        uint packed = Texture.Pack(c);
        bool opaque = c.A8 == 255;
        for (int py = y0; py < y1; py++)
        {
            int row = py * t.Width;
            for (int px = x0; px < x1; px++)
            {
                ref uint d = ref t.Pixels[row + px];
                d = opaque ? packed : PixelArt.BlendOver(packed, d);
            }
        }
    }

    /// <summary>A line two pixels wide from one point to another, inclusive.</summary>
    public static void Line(Texture t, int x0, int y0, int x1, int y1, Color c)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Fill(t, x0, y0, 2, 2, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }
}
