using Stagefall.Game.Content;
using Stagefall.Game.Economy;

namespace Stagefall.Game.Progress;

/// <summary>Stages per hour: the last hour's and the hour before's (null where there is none), and how many seconds the last one covers.</summary>
public readonly record struct StageRates(double? HourAgo, double Now, double NowSeconds);

/// <summary>
/// The records card's pictures as marks: what each shows, worked out from the history before a pixel is
/// drawn, so the card and its checks read the same thing.
/// </summary>
public static class RecordsChart
{
    /// <summary>How many of the latest resets the essence picture shows.</summary>
    public const int ResetBars = 20;

    /// <summary>The stage over play time, up to <paramref name="now"/>, where the player stands at <paramref name="stageNow"/>.</summary>
    public static TimeChart Stages(RunHistory history, double now, int stageNow, int bestNow, bool korean)
    {
        var c = new TimeChart();
        var line = new List<(double x, double area, double line)>(history.Points.Count + 1);
        long top = 10;
        foreach (var p in history.Points)
        {
            line.Add((p.Seconds, p.Stage, p.Best));
            top = Math.Max(top, p.Best);
        }
        line.Add((now, stageNow, bestNow));
        top = ChartPainter.NiceCeiling(Math.Max(top, bestNow));
        for (int i = 0; i < line.Count; i++)
        {
            double x0 = i == 0 ? line[0].x : line[i - 1].x;
            c.Area.Add(new ChartStep(x0, line[i].x, line[i].area));
            c.Line.Add((line[i].x, line[i].line));
        }
        foreach (var r in history.Resets) c.Marks.Add(r.Seconds);
        c.XMin = 0;
        c.XMax = Math.Max(now, 60);
        c.YMax = top;
        c.YTicks.Add(new ChartTick(0, "0"));
        if (top >= 2) c.YTicks.Add(new ChartTick(top / 2, Count(top / 2)));
        c.YTicks.Add(new ChartTick(top, Count(top)));
        c.XTicks.Add(new ChartTick(0, "0"));
        c.XTicks.Add(new ChartTick(c.XMax, Records_Card.PlayTime(c.XMax, korean)));
        return c;
    }

    /// <summary>
    /// Stages climbed in the last hour of play (or all of it, when shorter), and in the hour before that
    /// (null within the first hour, which has no hour before it).
    /// </summary>
    public static StageRates Rates(RunHistory history, double seconds, int climbedNow)
    {
        int s = (int)seconds;
        int At(int t) => t <= 0 ? 0 : history.At(t)?.Climbed ?? 0;
        int now = Math.Max(0, climbedNow - At(s - 3600));
        int? ago = s >= 3600 ? Math.Max(0, At(s - 3600) - At(s - 7200)) : null;
        return new StageRates(ago, now, 3600);
    }

    /// <summary>The bars of stages per hour, the hour before first.</summary>
    public static BarChart Hours(StageRates rates)
    {
        var c = new BarChart();
        c.Values.Add(rates.HourAgo ?? 0);
        c.Values.Add(rates.Now);
        // Head room over the taller bar for the labels above it.
        c.YMax = ChartPainter.NiceCeiling((long)Math.Ceiling(Math.Max(1, Math.Max(rates.HourAgo ?? 0, rates.Now)) * 1.3));
        return c;
    }

    /// <summary>The essence of the latest resets, <paramref name="resetCount"/> being how many the player has made.</summary>
    public static BarChart Essence(RunHistory history, int resetCount, bool korean)
    {
        var c = new BarChart();
        var resets = history.Resets;
        int first = Math.Max(0, resets.Count - ResetBars);
        long top = 1;
        for (int i = first; i < resets.Count; i++)
        {
            c.Values.Add(resets[i].Essence);
            top = Math.Max(top, resets[i].Essence);
        }
        top = ChartPainter.NiceCeiling(top);
        c.YMax = top;
        if (resets.Count > 0) c.YTicks.Add(new ChartTick(top, Count(top)));
        return c;
    }

    public static string Count(long n) => n <= int.MaxValue ? CountFormat.Text((int)Math.Max(0, n)) : CountFormat.Text(int.MaxValue);
}
