using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Host;

/// <summary>
/// The save on a real file. The frame thread only hands changed keys to the writer, so what a save costs the
/// frame is measured apart from what the writer does with it: commits per second (one save at a time, and
/// saves as fast as the frame can make them, which the writer merges), with the log synced on a timer and
/// with <c>synchronous=FULL</c> on every commit, and the longest any commit waited to become durable.
/// </summary>
public static class SaveBench
{
    private const int Keys = 54;
    private const int TextKeys = 6;

    public static void Run()
    {
        FrameThreadCost();
        foreach (var every in new[] { TimeSpan.FromSeconds(2), TimeSpan.Zero })
            WriterThroughput(every);
        DurabilityBound(TimeSpan.FromSeconds(2));
        HeldLock();
    }

    private sealed class Scratch : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), "stagefall-savebench-" + Guid.NewGuid().ToString("N"));
        public readonly SqliteStore Store;
        public readonly string[] Names = Enumerable.Range(0, Keys).Select(i => "key_" + i).ToArray();
        // Texts the size of the list stores' comma-separated arrays.
        private readonly string[] texts = Enumerable.Range(0, 4).Select(v => string.Concat(Enumerable.Repeat($"{v}123,", 65))).ToArray();

        public Scratch(TimeSpan syncEvery)
        {
            Store = SqliteStore.Open(Path.Combine(dir, "save.db"), new MemoryLog(), new SaveOptions { SyncEvery = syncEvery });
        }

        /// <summary>A whole-state save's writes, of which <paramref name="changed"/> keys take new values.</summary>
        public void Update(int n, int changed)
        {
            for (int i = 0; i < Keys; i++)
            {
                bool changes = i < changed;
                if (i < Keys - TextKeys) Store.SetInt(Names[i], changes ? n * 100 + i : i);
                else Store.SetString(Names[i], changes ? texts[n % texts.Length] + i : texts[0]);
            }
        }

        public void Dispose()
        {
            Store.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The time <see cref="SqliteStore.Save"/> takes on the frame thread inside a frame (three saves a frame, as a
    /// kill makes), the hand-over at the frame's end, and a save outside any frame (handed over at once).
    /// Frames are paced a millisecond apart so the writer keeps up, as it does in play.
    /// </summary>
    private static void FrameThreadCost()
    {
        using var s = new Scratch(TimeSpan.FromSeconds(2));
        const int Frames = 3000, Warmup = 300;
        var inFrame = new List<double>();
        var handOver = new List<double>();
        var outside = new List<double>();
        var allKeys = new List<double>();
        long allocated = 0;
        int n = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            bool measured = f >= Warmup;
            s.Store.FrameStarted();
            for (int save = 0; save < 3; save++)
            {
                s.Update(++n, 3);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                s.Store.Save();
                long t1 = Stopwatch.GetTimestamp();
                if (measured)
                {
                    inFrame.Add(Micros(t1 - t0));
                    allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                }
            }
            long e0 = Stopwatch.GetTimestamp();
            s.Store.FrameEnded();
            long e1 = Stopwatch.GetTimestamp();
            if (measured) handOver.Add(Micros(e1 - e0));

            s.Update(++n, f % 2 == 0 ? 3 : Keys);
            long o0 = Stopwatch.GetTimestamp();
            s.Store.Save();
            long o1 = Stopwatch.GetTimestamp();
            if (measured) (f % 2 == 0 ? outside : allKeys).Add(Micros(o1 - o0));
            Thread.Sleep(1);
        }
        Print("frame thread: save in a frame, 3 of 54 keys", inFrame, $"{allocated / (double)inFrame.Count,5:F1} B allocated");
        Print("frame thread: the frame's hand-over", handOver);
        Print("frame thread: save outside a frame, 3 keys", outside);
        Print("frame thread: save outside a frame, 54 keys", allKeys);
        Console.WriteLine("save: goal on the frame thread: under 5 µs a save");
    }

    /// <summary>Commits per second: one save waited for at a time, then saves as fast as the frame thread makes them.</summary>
    private static void WriterThroughput(TimeSpan syncEvery)
    {
        string mode = syncEvery > TimeSpan.Zero ? $"synchronous=NORMAL, sync every {syncEvery.TotalSeconds:F0} s" : "synchronous=FULL";
        using (var s = new Scratch(syncEvery))
        {
            var latencies = new List<double>();
            var clock = Stopwatch.StartNew();
            int n = 0;
            while (clock.Elapsed < TimeSpan.FromSeconds(2))
            {
                s.Update(++n, 3);
                long t0 = Stopwatch.GetTimestamp();
                s.Store.Save();
                s.Store.WaitUntilSaved();
                latencies.Add(Micros(Stopwatch.GetTimestamp() - t0));
            }
            var (commits, _, _) = s.Store.WriterFigures;
            Print($"writer, {mode}: save to on-disk, one at a time", latencies,
                $"{commits / clock.Elapsed.TotalSeconds,8:F0} commits/s");
        }
        using (var s = new Scratch(syncEvery))
        {
            var clock = Stopwatch.StartNew();
            int n = 0;
            while (clock.Elapsed < TimeSpan.FromSeconds(2))
            {
                s.Update(++n, 3);
                s.Store.Save();
            }
            s.Store.WaitUntilSaved();
            double seconds = clock.Elapsed.TotalSeconds;
            var (commits, _, _) = s.Store.WriterFigures;
            Console.WriteLine($"save: writer, {mode}: saves flat out           {n / seconds,9:F0} saves/s handed over, " +
                              $"{commits / seconds,8:F0} commits/s ({n / (double)Math.Max(1, commits):F1} saves merged a commit), all on disk after");
        }
    }

    /// <summary>Play-like saving (three saves a frame at 60 frames a second) for a while: the longest a commit waited for its sync.</summary>
    private static void DurabilityBound(TimeSpan syncEvery)
    {
        using var s = new Scratch(syncEvery);
        var clock = Stopwatch.StartNew();
        int n = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(9))
        {
            s.Store.FrameStarted();
            for (int i = 0; i < 3; i++)
            {
                s.Update(++n, 3);
                s.Store.Save();
            }
            s.Store.FrameEnded();
            Thread.Sleep(16);
        }
        s.Store.WaitUntilSaved();
        var (commits, syncs, longest) = s.Store.WriterFigures;
        Console.WriteLine($"save: durability, sync every {syncEvery.TotalSeconds:F0} s, 60 frames/s for {clock.Elapsed.TotalSeconds:F0} s: " +
                          $"{commits} commits, {syncs} syncs, longest a commit waited to be durable {longest.TotalMilliseconds:F0} ms");
    }

    /// <summary>
    /// Another program holds the save's write lock for five seconds while frames save at 60 a second: how long
    /// the frames took meanwhile. A save that waited on the lock would stall a saving frame for the busy timeout.
    /// </summary>
    private static void HeldLock()
    {
        using var s = new Scratch(TimeSpan.FromSeconds(2));
        s.Update(0, Keys);
        s.Store.Save();
        s.Store.WaitUntilSaved();
        var frames = new List<double>();
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={s.Store.Path};Pooling=False"))
        {
            holder.Open();
            using (var begin = holder.CreateCommand())
            {
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            var held = Stopwatch.StartNew();
            int n = 0;
            while (held.Elapsed < TimeSpan.FromSeconds(5))
            {
                long start = Stopwatch.GetTimestamp();
                s.Store.FrameStarted();
                for (int i = 0; i < 3; i++)
                {
                    s.Update(++n, 3);
                    s.Store.Save();
                }
                s.Store.FrameEnded();
                frames.Add(Micros(Stopwatch.GetTimestamp() - start));
                Thread.Sleep(16);
            }
            using var rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        bool landed = s.Store.WaitUntilSaved();
        Print("a frame's saves, the file locked for 5 s", frames,
            $"longest {frames.Max() / 1000:F1} ms, {frames.Count(f => f >= 50_000)} of {frames.Count} frames 50 ms or more; " +
            (landed ? "all on disk after" : "NOT all on disk after"));
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static void Print(string what, List<double> micros, string extra = "")
    {
        micros.Sort();
        double Quantile(double q) => micros[(int)(q * (micros.Count - 1))];
        Console.WriteLine($"save: {what,-50} median {Quantile(0.5),8:F2} µs   p90 {Quantile(0.9),8:F2} µs   " +
                          $"p99 {Quantile(0.99),8:F2} µs   {extra}");
    }
}
