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

    /// <summary>The closest two markers' dashed uprights are drawn, in pixels.</summary>
    public const int MinUprightGap = 6;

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
    public static void Frame(Texture t) => Frame(t, new[] { 0, 0.25, 0.5, 0.75, 1 });

    /// <summary>The background, a grid line at each of <paramref name="levels"/> (fractions of the height from the foot) and the foot.</summary>
    public static void Frame(Texture t, IReadOnlyList<double> levels)
    {
        Fill(t, 0, 0, t.Width, t.Height, Back);
        int h = t.Height - 2 * Pad;
        foreach (double level in levels)
        {
            if (level <= 0 || level > 1) continue;
            int y = Pad + h - 1 - (int)Math.Round(level * (h - 1));
            Fill(t, Pad, y, t.Width - 2 * Pad, 1, Grid);
        }
        Fill(t, Pad, Pad + h - 1, t.Width - 2 * Pad, 1, Axis);
    }

    private static double[] Levels(IReadOnlyList<ChartTick> ticks, double max)
    {
        var levels = new double[ticks.Count];
        for (int i = 0; i < ticks.Count; i++) levels[i] = max > 0 ? ticks[i].Value / max : 0;
        return levels;
    }

    /// <summary>
    /// A picture over time: the area's steps shaded from the foot (a column shows the highest step in it, so no
    /// peak is lost to the pixel), a dashed mark with a small flag at its top at each marker, the folded band,
    /// and the line drawn over it all, two pixels wide.
    /// </summary>
    public static void TimeLine(Texture t, TimeChart c, Color areaColour, Color lineColour, Color markColour)
    {
        Frame(t, Levels(c.YTicks, c.YMax));
        double span = c.XMax - c.XMin;
        if (span <= 0 || c.YMax <= 0) { t.Version++; return; }
        int w = t.Width - 2 * Pad, h = t.Height - 2 * Pad;
        int X(double x) => Pad + (int)Math.Round(Math.Clamp((x - c.XMin) / span, 0, 1) * (w - 1));
        int Y(double v) => Pad + h - 1 - (int)Math.Round(Math.Clamp(v / c.YMax, 0, 1) * (h - 1));

        if (c.Band is ChartStep band)
        {
            int x0 = X(band.X0), x1 = X(band.X1);
            Fill(t, x0, Pad, Math.Max(2, x1 - x0 + 1), h, markColour.WithAlpha(0.22f));
        }
        var top = new int[t.Width];
        Array.Fill(top, int.MaxValue);
        foreach (var s in c.Area)
        {
            int x0 = X(s.X0), x1 = Math.Max(x0, X(s.X1) - 1);
            int y = Y(s.Value);
            for (int x = x0; x <= x1; x++) top[x] = Math.Min(top[x], y);
        }
        for (int x = 0; x < t.Width; x++)
            if (top[x] < Pad + h) Fill(t, x, top[x], 1, Pad + h - top[x], areaColour);
        // Every marker keeps its flag; where they crowd closer than a few pixels, only some keep the dashed
        // upright too, so the stage under a dense stretch of resets still shows.
        int lastUpright = -MinUprightGap;
        foreach (double m in c.Marks)
        {
            int x = X(m);
            bool upright = x - lastUpright >= MinUprightGap;
            if (upright) lastUpright = x;
            Marker(t, x, Pad, upright ? h : 8, markColour);
        }
        for (int i = 1; i < c.Line.Count; i++)
            Line(t, X(c.Line[i - 1].X), Y(c.Line[i - 1].Y), X(c.Line[i].X), Y(c.Line[i].Y), lineColour);
        if (c.Line.Count == 1) Fill(t, X(c.Line[0].X) - 2, Y(c.Line[0].Y) - 2, 5, 5, lineColour);
        t.Version++;
    }

    /// <summary>A dashed upright at <paramref name="x"/> with a flag on top pointing right, so it reads even where the area is tall.</summary>
    public static void Marker(Texture t, int x, int top, int height, Color c)
    {
        for (int y = top + 10; y < top + height; y += 6) Fill(t, x, y, 2, 3, c);
        for (int r = 0; r < 8; r++) Fill(t, x, top + r, 2 + (r < 4 ? r : 7 - r) * 2, 1, c);
    }

    /// <summary>
    /// Bars from the foot, evenly spaced, each in its own colour (or the last colour given). The width is
    /// shared among at least <paramref name="minSlots"/> places, so a few bars do not turn into slabs.
    /// </summary>
    public static void Bars(Texture t, BarChart c, IReadOnlyList<Color> colours, int minSlots)
    {
        Frame(t, Levels(c.YTicks, c.YMax));
        var values = c.Values;
        double yMax = c.YMax;
        int w = t.Width - 2 * Pad, h = t.Height - 2 * Pad;
        double slot = SlotWidth(t, values.Count, minSlots);
        int barW = Math.Max(2, (int)(slot * 0.64));
        for (int i = 0; i < values.Count && yMax > 0; i++)
        {
            int barH = (int)Math.Round(Math.Clamp(values[i] / yMax, 0, 1) * (h - 1));
            if (values[i] > 0) barH = Math.Max(barH, 2);
            int x = Pad + (int)(slot * i + (slot - barW) / 2);
            var col = colours[Math.Min(i, colours.Count - 1)];
            Fill(t, x, Pad + h - barH, barW, barH, col);
            // A lighter cap, as the interface's buttons have.
            Fill(t, x, Pad + h - barH, barW, Math.Min(3, barH), Lighter(col));
        }
        t.Version++;
    }

    /// <summary>How wide each bar's place is, in pixels.</summary>
    public static double SlotWidth(Texture t, int bars, int minSlots) => (t.Width - 2 * Pad) / (double)Math.Max(1, Math.Max(bars, minSlots));

    /// <summary>The opaque colour <paramref name="c"/> shows as when laid over <paramref name="under"/>.</summary>
    public static Color Over(Color c, Color under)
        => new(c.r * c.a + under.r * (1 - c.a), c.g * c.a + under.g * (1 - c.a), c.b * c.a + under.b * (1 - c.a), 1);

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
