namespace Stagefall.Game.Content;

/// <summary>A value held from <see cref="X0"/> up to (not including) <see cref="X1"/>.</summary>
public readonly record struct ChartStep(double X0, double X1, double Value);

/// <summary>A labelled place on an axis.</summary>
public readonly record struct ChartTick(double Value, string Label);

/// <summary>
/// What a picture over time shows, in its own units before any pixel: the shaded area as steps, the line
/// through its points, the markers, a band of markers folded together, and both axes' ticks. The painter
/// draws exactly this, so what the picture says can be checked on it.
/// </summary>
public sealed class TimeChart
{
    public double XMin, XMax, YMax;
    public readonly List<ChartStep> Area = new();
    public readonly List<(double X, double Y)> Line = new();
    public readonly List<double> Marks = new();
    /// <summary>Markers folded together, drawn as one band from X0 to X1; Value is how many.</summary>
    public ChartStep? Band;
    public readonly List<ChartTick> XTicks = new(), YTicks = new();

    /// <summary>The area's value at <paramref name="x"/>: the step that covers it (the later one where two do), or 0.</summary>
    public double AreaAt(double x)
    {
        double v = 0;
        foreach (var s in Area)
            if (x >= s.X0 && x < s.X1) v = s.Value;
        return v;
    }

    /// <summary>The line's height at <paramref name="x"/> (the highest where it rises straight up there), or NaN off its ends.</summary>
    public double LineAt(double x)
    {
        double v = double.NaN;
        for (int i = 1; i < Line.Count; i++)
        {
            var (x0, y0) = Line[i - 1];
            var (x1, y1) = Line[i];
            if (x < x0 || x > x1) continue;
            double y = x1 == x0 ? Math.Max(y0, y1) : y0 + (y1 - y0) * (x - x0) / (x1 - x0);
            v = double.IsNaN(v) ? y : Math.Max(v, y);
        }
        return v;
    }
}

/// <summary>What a row of bars shows: their values, the value axis' ticks, the labels under chosen bars, a caption.</summary>
public sealed class BarChart
{
    public double YMax;
    public readonly List<double> Values = new();
    public readonly List<ChartTick> YTicks = new();
    /// <summary>Labels under bars: Value is the bar's index.</summary>
    public readonly List<ChartTick> XTicks = new();
    public string Caption = "";
}
