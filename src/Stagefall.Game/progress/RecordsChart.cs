using System.Globalization;
using Stagefall.Game.Content;

namespace Stagefall.Game.Progress;

/// <summary>
/// Stages per hour: the last hour's rate and the hour before's (null where the history does not reach it),
/// and how many seconds of play the last one is measured over (less than an hour early in a history).
/// </summary>
public readonly record struct StageRates(double? HourAgo, double Now, double NowSeconds);

/// <summary>
/// The records card's pictures as marks: what each shows, worked out from the history before a pixel is
/// drawn, so the card and its checks read the same thing.
/// </summary>
public static class RecordsChart
{
    /// <summary>How many of the latest resets the essence picture shows.</summary>
    public const int ResetBars = 20;
    /// <summary>The stage picture spans at least this much play, so its first minutes still have a time axis.</summary>
    public const double MinSpan = 180;
    /// <summary>A rate is measured over at least a minute of play.</summary>
    public const double MinRateSeconds = 60;

    // Steps of the time axis: ratios of at most 7 to 3 between neighbours, so some step always gives 4 to 7 ticks.
    private const int M = 60, H = 3600, D = 86400;
    private static readonly int[] TimeSteps =
        { M, 2 * M, 3 * M, 5 * M, 10 * M, 15 * M, 30 * M, H, 2 * H, 3 * H, 6 * H, 12 * H,
          D, 2 * D, 4 * D, 7 * D, 14 * D, 30 * D, 60 * D, 90 * D, 180 * D, 365 * D };

    // Order of happenings at the same second: a reset's fall, then a point, then the stage a reset left (a second before).
    private const int Fall = 0, Sample = 1, Left = 2;

    /// <summary>
    /// The stage over play time, from 0 to <paramref name="now"/>, where the player stands at
    /// <paramref name="stageNow"/> with <paramref name="bestNow"/> as best. Each stage the history knows holds
    /// from its moment until the next one; a reset holds the stage it left until its own second and falls
    /// there to the stage it went back to. "Best" is drawn from the same steps: it rises where the stage or
    /// the best kept with a point first stands higher, so it never runs under the stage.
    /// </summary>
    public static TimeChart Stages(RunHistory history, double now, int stageNow, int bestNow, bool korean)
    {
        var c = new TimeChart();
        var happenings = new List<(double t, int order, double stage, double best)>(history.Points.Count * 3 + history.Resets.Count * 2 + 1);
        var points = history.Points;
        foreach (var p in points)
        {
            happenings.Add((p.Seconds, Sample, p.Stage, p.Best));
            if (!p.Thinned) continue;
            if (p.LowAt != p.Seconds) happenings.Add((p.LowAt, Sample, p.Low, 0));
            if (p.HighAt != p.Seconds) happenings.Add((p.HighAt, Sample, p.High, 0));
        }
        var resets = history.Resets;
        for (int i = 0; i < resets.Count; i++)
        {
            var r = resets[i];
            c.Marks.Add(r.Seconds);
            int after = r.After > 0 ? r.After : AfterReset(history, r, stageNow);
            happenings.Add((r.Seconds - 1, Left, r.Stage, 0));
            happenings.Add((r.Seconds, Fall, Math.Min(after, r.Stage), 0));
        }
        happenings.Sort((a, b) => a.t != b.t ? a.t.CompareTo(b.t) : a.order.CompareTo(b.order));

        double end = Math.Max(now, happenings.Count > 0 ? happenings[^1].t : 0);
        double best = 0;
        for (int i = 0; i < happenings.Count; i++)
        {
            var (t, _, stage, kept) = happenings[i];
            double next = i + 1 < happenings.Count ? happenings[i + 1].t : end;
            c.Area.Add(new ChartStep(t, next, stage));
            double reached = Math.Max(stage, kept);
            if (c.Line.Count == 0) { best = reached; c.Line.Add((t, best)); }
            else if (reached > best) { c.Line.Add((t, best)); c.Line.Add((t, reached)); best = reached; }
        }
        // Where the player stands now: a step of no width at the end, and the best as it is.
        c.Area.Add(new ChartStep(end, end, stageNow));
        double bestEnd = Math.Max(best, Math.Max(bestNow, stageNow));
        if (c.Line.Count == 0) c.Line.Add((end, bestEnd));
        else
        {
            c.Line.Add((end, best));
            if (bestEnd > best) c.Line.Add((end, bestEnd));
        }

        if (history.Folded.Count > 0) c.Band = new ChartStep(history.Folded.First, history.Folded.Last, history.Folded.Count);
        c.XMin = 0;
        c.XMax = Math.Max(end, MinSpan);
        // At least ten stages high, so a new game's first stages do not fill the picture.
        c.YMax = ValueTicks(Math.Max(10, bestEnd), c.YTicks);
        TimeTicks(c.XMax, korean, c.XTicks);
        return c;
    }

    /// <summary>For a reset kept before the stage it went back to was: the stage of the next point after it, as near as is known.</summary>
    private static int AfterReset(RunHistory history, ResetRecord r, int stageNow)
    {
        var points = history.Points;
        int lo = 0, hi = points.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (points[mid].Seconds < r.Seconds) lo = mid + 1;
            else hi = mid;
        }
        return lo < points.Count ? points[lo].Stage : stageNow;
    }

    /// <summary>
    /// Ticks from 0 by the smallest round step (1, 2 or 5 times a power of ten) that needs at most six to pass
    /// <paramref name="max"/>, so 4 to 7 of them; returns the top tick, where the axis ends.
    /// </summary>
    public static double ValueTicks(double max, List<ChartTick> into)
    {
        into.Clear();
        // Counts only: no step under 1.
        max = Math.Max(max, 1);
        double power = Math.Max(1, Math.Pow(10, Math.Floor(Math.Log10(max / 6))));
        double step = power;
        foreach (double m in new[] { 1, 2, 5, 10, 20 })
        {
            step = m * power;
            if (Math.Ceiling(max / step - 1e-9) <= 6) break;
        }
        int n = Math.Max(3, (int)Math.Ceiling(max / step - 1e-9));
        for (int i = 0; i <= n; i++) into.Add(new ChartTick(i * step, ValueLabel(i * step)));
        return n * step;
    }

    /// <summary>A tick's value as short as it reads exactly: 0, 800, 2.5K, 15K, 1.5G.</summary>
    public static string ValueLabel(double v)
    {
        if (v == 0) return "0";
        (double size, string unit)[] units = { (1e18, "E"), (1e15, "P"), (1e12, "T"), (1e9, "G"), (1e6, "M"), (1e3, "K") };
        foreach (var (size, unit) in units)
            if (v >= size) return (v / size).ToString("0.##", CultureInfo.InvariantCulture) + unit;
        return v.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>Time ticks from 0 at the smallest round step that gives at most 7 within <paramref name="span"/>.</summary>
    private static void TimeTicks(double span, bool korean, List<ChartTick> into)
    {
        into.Clear();
        double step = TimeSteps[^1];
        foreach (int s in TimeSteps)
            if (Math.Floor(span / s) <= 6) { step = s; break; }
        // Past the longest step (years of play), twice as long until it fits.
        while (Math.Floor(span / step) > 6) step *= 2;
        var (unitSize, unit) = step >= D ? (D, RecordsTexts.Days) : step >= H ? (H, RecordsTexts.Hours) : (M, RecordsTexts.Minutes);
        string u = korean ? unit.Korean : unit.English;
        for (int i = 0; i * step <= span; i++)
        {
            double v = i * step;
            into.Add(new ChartTick(v, i == 0 ? "0" : (v / unitSize).ToString("0", CultureInfo.InvariantCulture) + u));
        }
    }

    /// <summary>
    /// Stages climbed per hour: over the last hour of play, or over as much of it as the history covers (at
    /// least a minute), and over the hour before it where the history reaches into that one. Counts between
    /// points are read on the straight line between them, so a thinned part does not tilt the rate.
    /// </summary>
    public static StageRates Rates(RunHistory history, double seconds, int climbedNow)
    {
        if (history.Points.Count == 0) return new StageRates(null, 0, 0);
        double start = history.Points[0].Seconds;
        double Climbed(double t) => history.ClimbedAt(t, seconds, climbedNow) ?? 0;
        double from = Math.Max(start, seconds - 3600), span = seconds - from;
        double now = span >= MinRateSeconds ? Math.Max(0, climbedNow - Climbed(from)) * 3600 / span : 0;
        double agoFrom = Math.Max(start, seconds - 7200), agoTo = seconds - 3600;
        double? ago = agoTo - agoFrom >= MinRateSeconds ? Math.Max(0, Climbed(agoTo) - Climbed(agoFrom)) * 3600 / (agoTo - agoFrom) : null;
        return new StageRates(ago, now, Math.Max(0, span));
    }

    /// <summary>The bars of stages per hour, the hour before first, with head room over the taller for the labels above it.</summary>
    public static BarChart Hours(StageRates rates)
    {
        var c = new BarChart();
        c.Values.Add(rates.HourAgo ?? 0);
        c.Values.Add(rates.Now);
        c.YMax = ValueTicks(Math.Max(5, Math.Max(rates.HourAgo ?? 0, rates.Now) * 1.3), c.YTicks);
        return c;
    }

    /// <summary>
    /// The essence of the latest resets, numbered from the first the player made: <paramref name="resetCount"/>
    /// is how many that is (some may be from before the history, or folded).
    /// </summary>
    public static BarChart Essence(RunHistory history, int resetCount, bool korean)
    {
        var c = new BarChart();
        var resets = history.Resets;
        int first = Math.Max(0, resets.Count - ResetBars);
        double top = 1;
        for (int i = first; i < resets.Count; i++)
        {
            c.Values.Add(resets[i].Essence);
            top = Math.Max(top, resets[i].Essence);
        }
        c.YMax = ValueTicks(top, c.YTicks);
        int shown = c.Values.Count;
        if (shown == 0) return c;
        int total = Math.Max(resetCount, resets.Count + history.Folded.Count);
        c.Caption = shown == total
            ? string.Format(CultureInfo.InvariantCulture, korean ? RecordsTexts.AllResets.Korean : RecordsTexts.AllResets.English, total)
            : string.Format(CultureInfo.InvariantCulture, korean ? RecordsTexts.LastResets.Korean : RecordsTexts.LastResets.English, shown, total);
        // Round reset numbers under their bars: at most four, and never on neighbouring places (a label is wider than a bar).
        int firstNumber = total - shown + 1;
        int every = 1;
        foreach (int e in new[] { 2, 5, 10 })
        {
            every = e;
            if (shown / e <= 4) break;
        }
        for (int i = 0; i < shown; i++)
        {
            int number = firstNumber + i;
            if (number % every == 0) c.XTicks.Add(new ChartTick(i, "#" + number.ToString(CultureInfo.InvariantCulture)));
        }
        return c;
    }
}
