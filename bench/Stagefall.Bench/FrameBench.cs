using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game;

/// <summary>
/// What a frame of the whole main scene costs on a played save kept in a SQLite file, headless: game seconds
/// per wall second at speed 1 and 5, the frame time's median, 99th percentile and worst, frames over 2 ms,
/// bytes allocated per frame, then the cost at stage 1, 600 and 10000, and the live heap over an hour of play.
/// <para>
/// Each figure is the median of seven runs of 600 game seconds, after a warm-up long enough (in wall time)
/// for the runtime to finish compiling the hot code at its final tier.
/// </para>
/// </summary>
public static class FrameBench
{
    private const double FrameSeconds = 1.0 / 60.0;
    private static readonly int Runs = Environment.GetEnvironmentVariable("PROBE") == "quick" ? 2 : 7;
    private const int FramesPerRun = 36_000; // 600 game seconds
    private const double WarmupGameSeconds = 120, WarmupWallSeconds = 3;
    private const long SlowFrameMicros = 2000;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("PROBE") == "quick") { Played(1); Played(5); return; }
        foreach (int speed in new[] { 1, 5 }) Played(speed);
        Flatness();
        Heap();
    }

    /// <summary>For a profiler: the played save at speed 1 for ten game-minutes after the warm-up, nothing printed.</summary>
    public static void Soak()
    {
        using var save = new TempSave(600, 1);
        using var game = save.Start();
        Warm(game);
        game.Run(3000);
    }

    private static void Played(int speed)
    {
        using var save = new TempSave(600, speed);
        using var game = save.Start();
        Warm(game);
        var (stageBefore, killsBefore) = Progress(game);
        var results = new List<RunResult>();
        var ticks = new long[FramesPerRun];
        for (int r = 0; r < Runs; r++) results.Add(Measure(game, ticks));
        var (stageAfter, killsAfter) = Progress(game);

        double gamePerWall = Median(results.Select(x => x.GamePerWall));
        string play = speed == 1 ? "" : $" = {gamePerWall * speed,6:F0} play-seconds per wall s";
        Console.WriteLine($"played save, speed {speed}: {gamePerWall,6:F0} game s per wall s{play}; " +
                          $"{Median(results.Select(x => x.MeanMicros)),5:F1} us mean, {Median(results.Select(x => x.MedianMicros)),5:F1} us median, " +
                          $"{Median(results.Select(x => x.P99Micros)),5:F1} us p99, {results.Max(x => x.MaxMicros),7:F0} us worst frame, " +
                          $"{results.Sum(x => x.SlowFrames)} of {Runs * FramesPerRun} frames over {SlowFrameMicros / 1000} ms; " +
                          $"{Median(results.Select(x => x.BytesPerFrame)),5:F1} bytes per frame, {results.Sum(x => x.Collections)} gen-0 GCs " +
                          $"(stage {stageBefore} -> {stageAfter}, {killsAfter - killsBefore} kills in {Runs * FramesPerRun * FrameSeconds:F0} game s)");
    }

    /// <summary>The same cost at the first stage, a middle one and the last: it should not grow with the stage.</summary>
    private static void Flatness()
    {
        var parts = new List<string>();
        foreach (int stage in new[] { 1, 600, 10000 })
        {
            using var save = new TempSave(stage, 1);
            using var game = save.Start();
            Warm(game);
            var ticks = new long[FramesPerRun];
            var results = Enumerable.Range(0, 3).Select(_ => Measure(game, ticks)).ToList();
            parts.Add($"stage {stage}: {Median(results.Select(x => x.MeanMicros)):F1} us mean, {Median(results.Select(x => x.P99Micros)):F1} us p99");
        }
        Console.WriteLine("by stage, speed 1: " + string.Join("; ", parts));
    }

    /// <summary>The live heap after a full collection, before and after an hour of game time at speed 5.</summary>
    private static void Heap()
    {
        using var save = new TempSave(600, 5);
        using var game = save.Start();
        Warm(game);
        long before = LiveHeap();
        game.Run(3600);
        long after = LiveHeap();
        Console.WriteLine($"live heap, speed 5: {Mib(before):F2} MiB -> {Mib(after):F2} MiB after 3600 game s ({(after - before) / 1024.0:F0} KiB)");
    }

    private static void Warm(HeadlessGame game)
    {
        var wall = Stopwatch.StartNew();
        double played = 0;
        while (played < WarmupGameSeconds || wall.Elapsed.TotalSeconds < WarmupWallSeconds)
        {
            game.Run(10);
            played += 10;
        }
    }

    private sealed record RunResult(double GamePerWall, double MeanMicros, double MedianMicros, double P99Micros, double MaxMicros,
                                    int SlowFrames, double BytesPerFrame, int Collections);

    private static RunResult Measure(HeadlessGame game, long[] ticks)
    {
        int frames = ticks.Length;
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long total = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(ticks);
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        int slow = 0;
        for (int i = frames - 1; i >= 0 && Us(ticks[i]) > SlowFrameMicros; i--) slow++;
        double wall = (double)total / Stopwatch.Frequency;
        return new RunResult(frames * FrameSeconds / wall, wall * 1e6 / frames, Us(ticks[frames / 2]), Us(ticks[frames * 99 / 100]),
                             Us(ticks[frames - 1]), slow, (double)allocated / frames, collections);
    }

    private static (int stage, int kills) Progress(HeadlessGame game)
    {
        if (Environment.GetEnvironmentVariable("PROBE") != null)
            game.With(() => Console.WriteLine($"probe: hero attacks {Player.Instance.attacks} hp {Player.Instance.hp_M} def {Player.Instance.defence}; fairy {Player_2.Instance?.attack}; monster hp {Stage.Instance.monster[0].GetComponent<Monster>()!.monsterHp_M} atk {Stage.Instance.monster[0].GetComponent<Monster>()!.monsterAttack}"));
        return game.With(() => (Database.Instance.Stage, Database_Quest.Instance._data[0]));
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>A played save in a SQLite file of its own, removed afterwards.</summary>
    private sealed class TempSave : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), $"stagefall-framebench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        private readonly string path;

        public TempSave(int stage, int speed)
        {
            path = Path.Combine(dir, "save.db");
            using var store = SqliteStore.Open(path, new MemoryLog());
            PlayedSave.Write(store, stage, speed);
        }

        public HeadlessGame Start()
            => HeadlessGame.Start(new GameOptions { Store = SqliteStore.Open(path, new MemoryLog()), SkipLoading = true, Seed = 7 });

        public void Dispose()
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
