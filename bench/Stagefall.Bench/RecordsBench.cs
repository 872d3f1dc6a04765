using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;

/// <summary>
/// The run history over a year of play: how many points and bytes it keeps, and what adding, writing and
/// reading it cost. Given a path ("records:PATH"), it also writes a long-played save there (some days of
/// play with resets), which the records card can be looked at with.
/// </summary>
public static class RecordsBench
{
    private const int Year = 365 * 24 * 60;

    public static void Run(string? savePath)
    {
        var h = new RunHistory();
        var sw = Stopwatch.StartNew();
        foreach (var (point, reset) in Play(Year))
        {
            h.Add(point);
            if (reset is ResetRecord r) h.AddReset(r);
        }
        double addUs = sw.Elapsed.TotalMilliseconds * 1000 / Year;
        sw.Restart();
        string points = "", resets = "";
        const int Writes = 200;
        for (int i = 0; i < Writes; i++)
        {
            points = h.FormatPoints();
            resets = h.FormatResets();
        }
        double writeUs = sw.Elapsed.TotalMilliseconds * 1000 / Writes;
        sw.Restart();
        for (int i = 0; i < Writes; i++) RunHistory.Parse(points, resets, out _);
        double readUs = sw.Elapsed.TotalMilliseconds * 1000 / Writes;
        Console.WriteLine($"a year of play, a point a minute ({Year} points added): {h.Points.Count} points kept, " +
                          $"{points.Length} characters of points and {resets.Length} of {h.Resets.Count} resets");
        Console.WriteLine($"adding a point: {addUs:F3} µs on average; writing both texts: {writeUs:F0} µs; reading them back: {readUs:F0} µs");

        if (!string.IsNullOrEmpty(savePath)) WriteSave(savePath);
    }

    /// <summary>
    /// A player's progress a minute at a time: the stage climbs ever more slowly through a run, and a reset
    /// comes each time the run reaches a little further than the last one did.
    /// </summary>
    private static IEnumerable<(RecordPoint, ResetRecord?)> Play(int minutes)
    {
        double stage = 1;
        int best = 1, resets = 0, essence = 0, climbed = 0, runTarget = 140, lastStage = 1;
        for (int m = 0; m < minutes; m++)
        {
            ResetRecord? reset = null;
            double pace = 6.0 * (1 + resets * 0.35) / (1 + stage / 60.0);
            stage = Math.Min(10000, stage + pace);
            int s = (int)stage;
            if (s > lastStage) climbed += s - lastStage;
            lastStage = s;
            best = Math.Max(best, s);
            if (s >= runTarget)
            {
                int reward = Stage_Reset.RewardsFor(s, 0, 1f).free;
                essence += reward;
                resets++;
                reset = new ResetRecord(m * 60, s, reward);
                runTarget = s + 40 + resets * 15;
                stage = 1;
                lastStage = 1;
            }
            int level = Math.Min(50, 1 + (int)Math.Sqrt(m / 3.0));
            yield return (new RecordPoint(m * 60, Math.Max(s, (int)stage), best, level, essence, resets, climbed), reset);
        }
    }

    private static void WriteSave(string path)
    {
        const int Minutes = 3 * 24 * 60 + 7 * 60 + 25;
        var h = new RunHistory();
        RecordPoint last = default;
        foreach (var (point, reset) in Play(Minutes))
        {
            h.Add(point);
            if (reset is ResetRecord r) h.AddReset(r);
            last = point;
        }
        using var store = SqliteStore.Open(path, new MemoryLog());
        store.SetInt("tutorial", 1);
        store.SetInt("review", 1);
        store.SetInt("classes", 3);
        store.SetInt("lv", last.Level);
        store.SetInt("stage", last.Stage);
        store.SetInt("stage_best", last.Best);
        store.SetInt("stagereset_count", last.Resets);
        store.SetInt("essence", last.Essence);
        store.SetInt("essence_count", last.Essence);
        store.SetInt("pet_2", 1);
        store.SetInt("cash", 1240);
        store.SetString(Records.PointsKey, h.FormatPoints());
        store.SetString(Records.ResetsKey, h.FormatResets());
        store.SetString(Records.TotalsKey, Records.TotalsText(Minutes * 60.0, 48_213, 9_120, 27_360, 1_377, last.Climbed, 0, 0, 0));
        store.Save();
        Console.WriteLine($"a long-played save written to {path}: {Minutes / 60} hours of play, {last.Resets} resets, stage {last.Stage}");
    }
}
