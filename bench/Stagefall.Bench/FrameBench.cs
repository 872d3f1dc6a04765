using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

/// <summary>
/// What a frame of the whole main scene costs on a played save kept in a SQLite file, headless: game seconds
/// per wall second at speed 1 and 5, the frame time's median, 99th percentile and worst, frames over 2 ms,
/// bytes allocated per frame, then the cost at stage 1, 600 and 10000, and the live heap over an hour of play.
/// <para>
/// Each figure is the median of seven runs of 600 game seconds, after a warm-up long enough (in wall time)
/// for the runtime to finish compiling the hot code at its final tier (three seconds left the first speed's
/// runs reading up to 40 % slow once the pooled copies and reused sequences came in). The store's share of the frame (its
/// <c>Save</c>, which the game calls after each kill and each mined good, and the hand-over of the frame's saves
/// to its writer) is timed apart: "own work" is a frame less that, the part that is the game's and not the save's.
/// </para>
/// </summary>
public static class FrameBench
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int Runs = 7;
    private const int FramesPerRun = 36_000; // 600 game seconds
    private const double WarmupGameSeconds = 120, WarmupWallSeconds = 10;
    private const long SlowFrameMicros = 2000;

    public static void Run()
    {
        foreach (int speed in new[] { 1, 5 }) Played(speed);
        Flatness();
        Heap();
    }

    /// <summary>For a profiler: the played save at the speed given for five game-hours after the warm-up, nothing printed.</summary>
    public static void Soak(int speed)
    {
        using var save = new TempSave(600, speed);
        using var game = save.Start();
        Warm(game);
        game.Run(18000);
    }

    private static void Played(int speed)
    {
        using var save = new TempSave(600, speed);
        using var game = save.Start();
        Warm(game);
        var (stageBefore, killsBefore) = Progress(game);
        var results = new List<RunResult>();
        for (int r = 0; r < Runs; r++) results.Add(Measure(game, save.Store));
        var (stageAfter, killsAfter) = Progress(game);

        double gamePerWall = Median(results.Select(x => x.GamePerWall));
        string play = speed == 1 ? "" : $" = {gamePerWall * speed:F0} play-seconds";
        Console.WriteLine($"played save, speed {speed}: {gamePerWall,5:F0} game s per wall s{play}; frame {M(results, x => x.Whole)}; " +
                          $"{Median(results.Select(x => x.BytesPerFrame)):F1} bytes per frame, {results.Sum(x => x.Collections)} gen-0 GCs " +
                          $"(stage {stageBefore} -> {stageAfter}, {killsAfter - killsBefore} kills, {results.Sum(x => x.Saves)} saves in {Runs * FramesPerRun * FrameSeconds:F0} game s)");
        double ownPerWall = Median(results.Select(x => FrameSeconds * 1e6 / x.Own.Mean));
        Console.WriteLine($"played save, speed {speed}, own work: {ownPerWall,5:F0} game s per wall s" +
                          (speed == 1 ? "" : $" = {ownPerWall * speed:F0} play-seconds") + $"; frame {M(results, x => x.Own)}; " +
                          $"the store's saving on the frame thread {Median(results.Select(x => x.CommitMicros)):F1} us per frame");
    }

    private static string M(List<RunResult> results, Func<RunResult, Times> pick)
        => $"{Median(results.Select(x => pick(x).Mean)):F1} us mean, {Median(results.Select(x => pick(x).Median)):F1} median, " +
           $"{Median(results.Select(x => pick(x).P99)):F1} p99, {results.Max(x => pick(x).Max):F0} worst, " +
           $"{results.Sum(x => pick(x).Slow)} of {Runs * FramesPerRun} over {SlowFrameMicros / 1000} ms";

    /// <summary>The same cost at the first stage, a middle one and the last: it should not grow with the stage.</summary>
    private static void Flatness()
    {
        var parts = new List<string>();
        foreach (int stage in new[] { 1, 600, 10000 })
        {
            using var save = new TempSave(stage, 1);
            using var game = save.Start();
            Warm(game);
            var results = Enumerable.Range(0, 3).Select(_ => Measure(game, save.Store)).ToList();
            parts.Add($"stage {stage}: {Median(results.Select(x => x.Whole.Mean)):F1} us mean ({Median(results.Select(x => x.Own.Mean)):F1} own), " +
                      $"{Median(results.Select(x => x.Whole.P99)):F1} p99");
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

    private sealed record Times(double Mean, double Median, double P99, double Max, int Slow);

    private sealed record RunResult(double GamePerWall, Times Whole, Times Own, double CommitMicros, int Saves,
                                    double BytesPerFrame, int Collections);

    private static RunResult Measure(HeadlessGame game, TimedStore store)
    {
        const int frames = FramesPerRun;
        var whole = new long[frames];
        var own = new long[frames];
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long commitsBefore = store.SaveTicks;
        int savesBefore = store.Saves;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long c0 = store.SaveTicks;
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            long t = Stopwatch.GetTimestamp() - t0;
            whole[i] = t;
            own[i] = t - (store.SaveTicks - c0);
        }
        long total = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        double wall = (double)total / Stopwatch.Frequency;
        double commits = (store.SaveTicks - commitsBefore) * 1e6 / Stopwatch.Frequency / frames;
        return new RunResult(frames * FrameSeconds / wall, Summarize(whole), Summarize(own), commits, store.Saves - savesBefore,
                             (double)allocated / frames, collections);
    }

    private static Times Summarize(long[] ticks)
    {
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        double mean = ticks.Average(t => Us(t));
        Array.Sort(ticks);
        int n = ticks.Length, slow = 0;
        for (int i = n - 1; i >= 0 && Us(ticks[i]) > SlowFrameMicros; i--) slow++;
        return new Times(mean, Us(ticks[n / 2]), Us(ticks[n * 99 / 100]), Us(ticks[n - 1]), slow);
    }

    private static (int stage, int kills) Progress(HeadlessGame game)
        => game.With(() => (Database.Instance.Stage, Database_Quest.Instance._data[0]));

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

        public TimedStore Store { get; private set; } = null!;

        public HeadlessGame Start()
        {
            Store = new TimedStore(SqliteStore.Open(path, new MemoryLog()));
            return HeadlessGame.Start(new GameOptions { Store = Store, SkipLoading = true, Seed = 7 });
        }

        public void Dispose()
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// The SQLite store as the game uses it (saves batched by frame, handed to its writer), with the time the frame
/// spends in it on saving counted.
/// </summary>
public sealed class TimedStore : IKeyValueStore, IFrameSaves, ISaveStatus, IDisposable
{
    private readonly SqliteStore inner;
    public long SaveTicks { get; private set; }
    public int Saves { get; private set; }

    public TimedStore(SqliteStore inner) { this.inner = inner; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void SetString(string key, ReadOnlySpan<char> value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();

    public void Save()
    {
        long t0 = Stopwatch.GetTimestamp();
        inner.Save();
        SaveTicks += Stopwatch.GetTimestamp() - t0;
        Saves++;
    }

    public void FrameStarted() => inner.FrameStarted();

    public void FrameEnded()
    {
        long t0 = Stopwatch.GetTimestamp();
        inner.FrameEnded();
        SaveTicks += Stopwatch.GetTimestamp() - t0;
    }

    public SaveTrouble Trouble => inner.Trouble;

    public void Dispose() => inner.Dispose();
}
