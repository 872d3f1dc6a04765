using System.Globalization;
using Stagefall.Game.Content;
using Stagefall.Game.Progress;

namespace Stagefall.Tests.Progress;

/// <summary>
/// The records pictures drawn as marks for histories whose truth is known, checked against that truth:
/// where the stage falls, that "Best" stays over it, that thinning keeps every run's low and high, and
/// that the axes and the rates read as they should.
/// </summary>
public class RecordsChartTests
{
    private const int Minute = 60, Hour = 3600, Day = 24 * Hour;

    /// <summary>One run between two resets as it was played: its time, the stage it started from and the highest it reached.</summary>
    public readonly record struct Run(int Start, int End, int Low, int High);

    /// <summary>A history as the game records it (a point a minute of play), with the truth of each run beside it.</summary>
    public sealed record Played(RunHistory History, List<Run> Runs, List<ResetRecord> Resets, int Seconds, int Stage, int Best, int Climbed, int FirstBest);

    /// <summary>
    /// <paramref name="minutes"/> of play: each run climbs <paramref name="pace"/> stages a minute from stage 1 and
    /// is reset half a minute before its <paramref name="runMinutes"/> are up (no reset when 0).
    /// </summary>
    public static Played Play(int minutes, int runMinutes, double pace, int essence = 50)
    {
        var h = new RunHistory();
        var runs = new List<Run>();
        var resets = new List<ResetRecord>();
        int best = 1, climbed = 0, stage = 1, runStart = 0, resetCount = 0, firstBest = 0;
        int StageAt(double minuteInRun) => 1 + (int)(minuteInRun * pace);
        for (int m = 0; m < minutes; m++)
        {
            int inRun = runMinutes > 0 ? m % runMinutes : m;
            if (runMinutes > 0 && inRun == 0 && m > 0)
            {
                // The reset half a minute before this point, from the stage reached by then, back to 1.
                int from = StageAt(runMinutes - 0.5);
                if (from > stage) climbed += from - stage;
                best = Math.Max(best, from);
                var reset = new ResetRecord(m * Minute - 30, from, essence + resetCount, After: 1);
                resets.Add(reset);
                h.AddReset(reset);
                runs.Add(new Run(runStart, reset.Seconds, 1, from));
                runStart = reset.Seconds;
                resetCount++;
                stage = 1;
            }
            int s = StageAt(inRun);
            if (s > stage) climbed += s - stage;
            stage = s;
            best = Math.Max(best, stage);
            if (m == 0) firstBest = best;
            h.Add(new RecordPoint(m * Minute, stage, best, 10, 0, resetCount, climbed));
        }
        return new Played(h, runs, resets, (minutes - 1) * Minute + 20, stage, best, climbed, firstBest);
    }

    public static TheoryData<string> Histories() => new() { "new game", "reset at 130 s", "13 resets in 79 h", "150 resets in 50 h", "a year" };

    public static Played History(string name) => name switch
    {
        // The first minutes of a new game, climbing about three stages a minute.
        "new game" => Play(10, 0, 3.1),
        "reset at 130 s" => OneResetAt130(),
        "13 resets in 79 h" => Play(79 * 60, 79 * 60 / 14 + 1, 0.3),
        "150 resets in 50 h" => Play(50 * 60, 20, 4),
        "a year" => Play(365 * 24 * 60, 24 * 60, 0.5),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Stage 100 to 104 in two minutes, a reset at 130 s from 105, then stages 2 and 4.</summary>
    private static Played OneResetAt130()
    {
        var h = new RunHistory();
        int[] stages = { 100, 102, 104, 2, 4 };
        int[] bests = { 100, 102, 104, 105, 105 };
        int climbed = 0;
        for (int i = 0; i < stages.Length; i++)
        {
            if (i == 3) h.AddReset(new ResetRecord(130, 105, 40, After: 1));
            climbed += i == 0 ? 0 : i == 3 ? 2 + 1 : stages[i] - stages[i - 1];
            h.Add(new RecordPoint(i * Minute, stages[i], bests[i], 30, 0, i < 3 ? 0 : 1, climbed));
        }
        var runs = new List<Run> { new(0, 130, 100, 105) };
        return new Played(h, runs, h.Resets.ToList(), 4 * Minute + 20, 5, 105, climbed + 1, 100);
    }

    private static TimeChart Chart(Played p, bool korean = false) => RecordsChart.Stages(p.History, p.Seconds, p.Stage, p.Best, korean);

    /// <summary>The lowest and highest the area shows between two moments.</summary>
    private static (double low, double high) AreaRange(TimeChart c, double from, double to)
    {
        double low = double.MaxValue, high = double.MinValue;
        foreach (var s in c.Area)
        {
            if (s.X1 <= from || s.X0 >= to || s.X1 <= s.X0) continue;
            low = Math.Min(low, s.Value);
            high = Math.Max(high, s.Value);
        }
        return (low, high);
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_stage_falls_at_each_reset_and_Best_is_never_below_it(string name)
    {
        var p = History(name);
        var c = Chart(p);

        foreach (var r in p.Resets)
        {
            double before = c.AreaAt(r.Seconds - 1), after = c.AreaAt(r.Seconds + 1);
            Assert.True(before > after, $"{name}: at the reset at {r.Seconds} s the stage goes from {before} to {after}");
            Assert.Equal(r.After, after);
            Assert.Contains(r.Seconds, c.Marks);
        }
        if (name == "reset at 130 s")
        {
            // The stage of the minute before the reset holds until it.
            Assert.Equal(104, c.AreaAt(125));
            Assert.Equal(1, c.AreaAt(135));
            Assert.Equal(2, c.AreaAt(185));
        }

        // "Best" stands at or over every step of the area, from its start to its end, and begins where the history began.
        foreach (var s in c.Area)
        {
            if (s.X1 <= s.X0) continue;
            foreach (double x in new[] { s.X0, (s.X0 + s.X1) / 2, s.X1 - 1e-6 })
            {
                double best = c.LineAt(x);
                Assert.False(double.IsNaN(best), $"{name}: no Best line at {x} s");
                Assert.True(best >= s.Value, $"{name}: at {x:F0} s the stage is {s.Value} but Best {best:F1}");
            }
        }
        Assert.Equal(p.FirstBest, c.LineAt(c.Area[0].X0), 3);
        Assert.Equal(p.Best, c.LineAt(p.Seconds), 3);
    }

    [Theory]
    [InlineData("13 resets in 79 h")]
    [InlineData("150 resets in 50 h")]
    [InlineData("a year")]
    public void Thinning_keeps_every_runs_low_and_high_and_every_reset(string name)
    {
        var p = History(name);
        var c = Chart(p);
        Assert.Equal(p.Resets.Select(r => r.Seconds), p.History.Resets.Select(r => r.Seconds));
        foreach (var run in p.Runs)
        {
            var (low, high) = AreaRange(c, run.Start, run.End);
            Assert.True(low == run.Low && high == run.High,
                $"{name}: the run from {run.Start / 60} to {run.End / 60} min went from {run.Low} to {run.High}; the picture shows {low} to {high}");
        }
        // A long climb without resets: thinned, the picture never shows a stage before it was reached, and still reaches each day's height.
        var climb = Play(20 * 24 * 60, 0, 0.02);
        var cc = Chart(climb);
        int Truth(double seconds) => 1 + (int)(Math.Floor(seconds / Minute) * 0.02);
        for (int m = 0; m < 20 * 24 * 60; m += 7)
            Assert.True(cc.AreaAt(m * Minute + 30) <= Truth(m * Minute + 30), $"at minute {m} the picture shows {cc.AreaAt(m * Minute + 30)}, ahead of {Truth(m * Minute + 30)}");
        for (int day = 0; day < 20; day++)
        {
            var (_, high) = AreaRange(cc, day * Day, (day + 1) * Day);
            Assert.True(high >= Truth(day * Day + Day / 2), $"day {day} reaches only {high}");
        }
        Assert.Equal(climb.Stage, AreaRange(cc, climb.Seconds - Hour, climb.Seconds).high);
    }

    /// <summary>What an axis label says, as a number: "2.5K" is 2500, "6h" 6 hours (in seconds).</summary>
    private static double Read(string label)
    {
        var units = new Dictionary<string, double>
        {
            [""] = 1, ["K"] = 1e3, ["M"] = 1e6, ["G"] = 1e9, ["T"] = 1e12, ["P"] = 1e15, ["E"] = 1e18,
            ["m"] = Minute, ["h"] = Hour, ["d"] = Day, ["분"] = Minute, ["시간"] = Hour, ["일"] = Day,
        };
        int end = 0;
        while (end < label.Length && (char.IsDigit(label[end]) || label[end] == '.')) end++;
        Assert.True(end > 0, $"the label \"{label}\" has no number");
        string number = label[..end], unit = label[end..];
        Assert.False(number.EndsWith(".0", StringComparison.Ordinal), $"the label \"{label}\" carries a .0");
        Assert.True(units.ContainsKey(unit), $"the label \"{label}\" has an unknown unit");
        return double.Parse(number, CultureInfo.InvariantCulture) * units[unit];
    }

    private static readonly double[] RoundValues = { 1, 2, 5 };
    private static readonly double[] RoundTimes =
        { Minute, 2 * Minute, 3 * Minute, 5 * Minute, 10 * Minute, 15 * Minute, 30 * Minute, Hour, 2 * Hour, 3 * Hour, 6 * Hour, 12 * Hour,
          Day, 2 * Day, 4 * Day, 7 * Day, 14 * Day, 30 * Day, 60 * Day, 90 * Day, 180 * Day, 365 * Day };

    /// <summary>4 to 7 ticks from the axis' start, evenly spaced by a round step, each label reading as its value.</summary>
    private static void AssertRoundAxis(IReadOnlyList<ChartTick> ticks, double start, bool time, string what)
    {
        Assert.True(ticks.Count is >= 4 and <= 7, $"{what}: {ticks.Count} ticks ({string.Join(", ", ticks.Select(t => t.Label))})");
        Assert.Equal(start, ticks[0].Value);
        double step = ticks[1].Value - ticks[0].Value;
        for (int i = 1; i < ticks.Count; i++) Assert.Equal(step, ticks[i].Value - ticks[i - 1].Value, 6);
        if (time) Assert.Contains(step, RoundTimes);
        else
        {
            double power = Math.Pow(10, Math.Floor(Math.Log10(step)));
            Assert.Contains(Math.Round(step / power, 6), RoundValues);
        }
        foreach (var t in ticks)
            if (t.Value != start || t.Label != "0") Assert.Equal(t.Value, Read(t.Label), 6);
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_axes_have_four_to_seven_round_ticks_whose_labels_read_as_their_places(string name)
    {
        var p = History(name);
        foreach (bool korean in new[] { false, true })
        {
            var c = Chart(p, korean);
            AssertRoundAxis(c.YTicks, 0, time: false, $"{name}: the stage axis");
            Assert.True(c.YMax >= p.Best && c.YTicks[^1].Value == c.YMax, $"{name}: the stage axis ends at {c.YMax} below the best {p.Best}");
            AssertRoundAxis(c.XTicks, c.XMin, time: true, $"{name}: the time axis");
            Assert.True(c.XTicks[^1].Value <= c.XMax && c.XMax >= p.Seconds);
            var e = RecordsChart.Essence(p.History, p.Resets.Count, korean);
            if (p.Resets.Count == 0) continue;
            AssertRoundAxis(e.YTicks, 0, time: false, $"{name}: the essence axis");
            Assert.True(e.YMax >= e.Values.Max());
        }
    }

    [Fact]
    public void The_essence_bars_say_which_resets_they_are_and_their_axis_matches_them_far_past_two_billion()
    {
        var p = Play(36 * 20, 20, 6);
        var c = RecordsChart.Essence(p.History, 36, korean: false);
        Assert.Equal(20, c.Values.Count);
        Assert.Equal("last 20 of 36 resets", c.Caption);
        Assert.Equal("환생 35회 중 최근 20회", RecordsChart.Essence(p.History, 35, korean: true).Caption);
        // Under the bars, round reset numbers from the 17th to the 36th at their bars.
        Assert.InRange(c.XTicks.Count, 2, 7);
        foreach (var t in c.XTicks)
        {
            int number = int.Parse(t.Label.TrimStart('#'), CultureInfo.InvariantCulture);
            Assert.Equal(number, 36 - 19 + (int)t.Value);
            Assert.Equal(0, number % 5);
        }

        var huge = new RunHistory();
        foreach (int essence in new[] { 300_000_000, 2_000_000_000, int.MaxValue })
            huge.AddReset(new ResetRecord(huge.Resets.Count * Hour, 500, essence, 1));
        var h = RecordsChart.Essence(huge, 3, korean: false);
        AssertRoundAxis(h.YTicks, 0, time: false, "essence over two billion");
        Assert.InRange(h.YMax, int.MaxValue, 5e9);
        Assert.Equal("all 3 resets", h.Caption);
    }

    [Fact]
    public void Stages_per_hour_is_a_rate_over_the_time_covered()
    {
        // Three and a half minutes into a new game at 340 stages an hour.
        var h = new RunHistory();
        for (int s = 0; s <= 180; s += Minute) h.Add(new RecordPoint(s, 1 + s * 340 / Hour, 1 + s * 340 / Hour, 1, 0, 0, s * 340 / Hour));
        var early = RecordsChart.Rates(h, 210, 210 * 340 / Hour);
        Assert.Null(early.HourAgo);
        Assert.Equal(210, early.NowSeconds);
        Assert.InRange(early.Now, 320, 345);
        var bars = RecordsChart.Hours(early);
        AssertRoundAxis(bars.YTicks, 0, time: false, "stages per hour");
        Assert.True(bars.YMax >= early.Now);

        // Five hours at an even 300 an hour, thinned as it aged: both hours read 300.
        var even = new RunHistory();
        for (int s = 0; s <= 5 * Hour; s += Minute) even.Add(new RecordPoint(s, 1, 1, 1, 0, 0, s * 300 / Hour));
        var rates = RecordsChart.Rates(even, 5 * Hour, 1500);
        Assert.Equal(Hour, rates.NowSeconds);
        Assert.Equal(300, rates.Now, 0);
        Assert.Equal(300, rates.HourAgo!.Value, 0);

        // Half an hour of history on a save played before it: the rate is over that half hour, and no hour before.
        var late = new RunHistory();
        for (int s = 10 * Hour; s <= 10 * Hour + 1800; s += Minute) late.Add(new RecordPoint(s, 1, 1, 1, 0, 0, (s - 10 * Hour) / 10));
        var part = RecordsChart.Rates(late, 10 * Hour + 1800, 180);
        Assert.Equal(1800, part.NowSeconds);
        Assert.Equal(360, part.Now, 0);
        Assert.Null(part.HourAgo);
    }

    [Fact]
    public void An_empty_history_and_a_first_minute_draw_without_a_line_out_of_place()
    {
        var c = RecordsChart.Stages(new RunHistory(), 0, 1, 1, korean: false);
        AssertRoundAxis(c.YTicks, 0, time: false, "an empty history's stage axis");
        AssertRoundAxis(c.XTicks, 0, time: true, "an empty history's time axis");
        var rates = RecordsChart.Rates(new RunHistory(), 5, 0);
        Assert.Equal(0, rates.Now);
    }
}
