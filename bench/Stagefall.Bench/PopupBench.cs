using System.Diagnostics;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Scenes;

/// <summary>
/// What keeping the floating numbers apart costs: numbers made in bursts over the field, as a skill over a
/// clump of monsters makes them at 5x, timed around their creation alone (the battle is held still).
/// </summary>
public static class PopupBench
{
    public static void Run()
    {
        // Once untimed, so that the first figures are not the compiler's.
        Measure(5, 6, print: false);
        Measure(10, 2, print: false);
        foreach (var (perFrame, everyFrames) in new[] { (1, 6), (5, 6), (10, 2), (10, 1) })
            Measure(perFrame, everyFrames);
    }

    private static void Measure(int perFrame, int everyFrames, bool print = true)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        store.SetInt("package_gamespeed", 0);
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = 7 });
        game.Step(2);
        var random = new Random(7);
        var times = new List<double>();
        int made = 0;
        double worstFrame = 0;
        for (int frame = 0; frame < 1800; frame++)
        {
            if (frame % everyFrames == 0)
            {
                long t0 = Stopwatch.GetTimestamp();
                game.With(() =>
                {
                    for (int i = 0; i < perFrame; i++)
                    {
                        var at = new Vector3(-1.5f + (float)random.NextDouble() * 4f, BattleField.Ground, 0);
                        DamagePopup.Create(at, random.Next(1, 3000000), random.Next(4) == 0);
                    }
                });
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (frame >= 120) { times.Add(ms / perFrame); worstFrame = Math.Max(worstFrame, ms); }
                made += perFrame;
            }
            game.Step();
        }
        times.Sort();
        if (!print) return;
        Console.WriteLine($"{perFrame} numbers every {everyFrames} frame(s): {times.Average() * 1000:F1} us per number on average, " +
                          $"{times[times.Count / 2] * 1000:F1} us median, {times[(int)(times.Count * 0.99)] * 1000:F1} us at the 99th percentile; " +
                          $"worst frame's numbers {worstFrame:F2} ms ({made} made)");
    }
}
