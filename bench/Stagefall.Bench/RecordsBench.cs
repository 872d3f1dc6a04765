using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;

/// <summary>
/// The run history over a year of play: how many points and bytes it keeps, and what adding, writing and
/// reading it cost. Given a folder ("records:DIR"), it also writes saves there that the records card can be
/// looked at with: ten minutes of a new game, a day with resets, three days and some hours, and a year.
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

        // The card's stage picture of that year: its marks worked out, then painted, as the card does once a minute while open.
        var texture = new Texture("bench", 420, 190);
        sw.Restart();
        const int Draws = 50;
        for (int i = 0; i < Draws; i++)
        {
            var chart = RecordsChart.Stages(h, Year * 60.0, 1, 10000, korean: false);
            ChartPainter.TimeLine(texture, chart, Records_Card.StageColour, Records_Card.BestColour, Records_Card.ResetColour);
        }
        Console.WriteLine($"the stage picture of that year: {sw.Elapsed.TotalMilliseconds * 1000 / Draws:F0} µs to work out and paint");

        if (string.IsNullOrEmpty(savePath)) return;
        Directory.CreateDirectory(savePath);
        WriteNewGame(Path.Combine(savePath, "records-new.db"));
        WriteSave(Path.Combine(savePath, "records-day.db"), 24 * 60);
        WriteSave(Path.Combine(savePath, "records-long.db"), 3 * 24 * 60 + 7 * 60 + 25);
        // A year at a slower pace, each run reaching only a little further: some seventy resets, stage 4000 and more.
        WriteSave(Path.Combine(savePath, "records-year.db"), Year, 0.05, 0.1);
    }

    /// <summary>
    /// A player's progress a minute at a time: the stage climbs ever more slowly through a run, and a reset
    /// comes each time the run reaches a little further than the last one did (<paramref name="grow"/> says how
    /// much further; <paramref name="speed"/> scales the pace). The first point is where a new game stands.
    /// </summary>
    private static IEnumerable<(RecordPoint, ResetRecord?)> Play(int minutes, double speed = 1, double grow = 1)
    {
        double stage = 1;
        int best = 1, resets = 0, essence = 0, climbed = 0, runTarget = 140, lastStage = 1;
        for (int m = 0; m < minutes; m++)
        {
            ResetRecord? reset = null;
            double pace = m == 0 ? 0 : speed * 6.0 * (1 + resets * 0.35) / (1 + stage / 60.0);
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
                // Half a minute after this minute's point, back to stage 1.
                reset = new ResetRecord(m * 60 + 30, s, reward, 1);
                runTarget = s + (int)(grow * (40 + resets * 15));
                stage = 1;
                lastStage = 1;
            }
            int level = Math.Min(50, 1 + (int)Math.Sqrt(m / 3.0));
            yield return (new RecordPoint(m * 60, Math.Max(s, (int)stage), best, level, essence, resets, climbed), reset);
        }
    }

    private static void WriteSave(string path, int minutes, double speed = 1, double grow = 1)
    {
        var h = new RunHistory();
        RecordPoint last = default;
        foreach (var (point, reset) in Play(minutes, speed, grow))
        {
            h.Add(point);
            if (reset is ResetRecord r) h.AddReset(r);
            last = point;
        }
        // The minute of the last point has passed when the save is looked at: the player stands at the stage after it.
        var after = h.Resets.Count > 0 && h.Resets[^1].Seconds > last.Seconds ? 1 : last.Stage;
        Write(path, h, minutes * 60.0, after, last, 48_213L * minutes / (3 * 24 * 60 + 7 * 60 + 25), 9_120, 27_360, 1_377);
        Console.WriteLine($"a save written to {path}: {minutes / 60} hours of play, {last.Resets} resets, stage {last.Stage}");
    }

    /// <summary>Ten minutes of a new game: about three stages a minute, a level every minute or so, no reset.</summary>
    private static void WriteNewGame(string path)
    {
        var h = new RunHistory();
        RecordPoint last = default;
        int best = 1, climbed = 0, stage = 1;
        for (int m = 0; m <= 10; m++)
        {
            // A death at the seventh minute sends the hero a stage back.
            int next = m == 7 ? stage - 1 : 1 + m * 3;
            if (next > stage) climbed += next - stage;
            stage = next;
            best = Math.Max(best, stage);
            last = new RecordPoint(m * 60, stage, best, 1 + m, 0, 0, climbed);
            h.Add(last);
        }
        Write(path, h, 10 * 60 + 20, last.Stage, last, 312, 41, 41, 3);
        Console.WriteLine($"a save written to {path}: ten minutes of a new game, stage {last.Stage}");
    }

    private static void Write(string path, RunHistory h, double seconds, int stage, RecordPoint last, long kills, long taps, long tapCoins, long uses)
    {
        if (File.Exists(path)) File.Delete(path);
        using var store = SqliteStore.Open(path, new MemoryLog());
        store.SetInt("tutorial", 1);
        store.SetInt("review", 1);
        store.SetInt("classes", last.Level >= 5 ? 3 : 0);
        store.SetInt("lv", last.Level);
        store.SetInt("stage", stage);
        store.SetInt("stage_best", last.Best);
        store.SetInt("stagereset_count", last.Resets);
        store.SetInt("essence", last.Essence);
        store.SetInt("essence_count", last.Essence);
        store.SetInt("pet_2", last.Resets > 0 ? 1 : 0);
        store.SetInt("cash", last.Resets > 0 ? 1240 : 100);
        store.SetString(Records.PointsKey, h.FormatPoints());
        store.SetString(Records.ResetsKey, h.FormatResets());
        store.SetString(Records.TotalsKey, Records.TotalsText(seconds, kills, taps, tapCoins, uses, last.Climbed, 0, 0, 0));
        store.Save();
    }
}
