using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;

/// <summary>
/// The figures the headless game is held to: how soon the loading scene has ticked its first frame
/// after <see cref="GameHost.Create"/> starts, how much memory the process holds once the main scene
/// has run for a minute of game time, and what a frame of the main scene costs with the tutorial done.
/// The desktop window's own figures (frame rate, its memory, first frame on screen) come from its
/// summary line: <c>STAGEFALL_LOG_STDERR=1 stagefall --frames 600</c>.
/// <para>
/// Start-up and memory are process-wide: run this benchmark on its own (<c>-- budget</c>) for the
/// figures of a fresh process; after other benchmarks the art is already made and the heap holds
/// their leftovers, and the lines say how much the process held before.
/// </para>
/// </summary>
public static class BudgetBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Run()
    {
        long before;
        using (var self = Process.GetCurrentProcess()) before = self.WorkingSet64;

        FirstFrame();
        Memory(before);
        FrameCost();
    }

    /// <summary>From the start of GameHost.Create to the end of the loading scene's first tick (no window, no font).</summary>
    private static void FirstFrame()
    {
        var clock = Stopwatch.StartNew();
        using var host = GameHost.Create(new GameOptions { Store = new MemoryStore(), Seed = 7, Log = new MemoryLog() });
        double created = clock.Elapsed.TotalMilliseconds;
        host.Frame(FrameSeconds);
        double ticked = clock.Elapsed.TotalMilliseconds;
        string scene = host.World.Scenes.ActiveScene ?? "none";
        Console.WriteLine($"first frame      {ticked,8:F1} ms from GameHost.Create to the first tick of scene '{scene}' ({created:F1} ms of it in Create)");
    }

    /// <summary>A new game through the loading screen into the main scene, then a minute of play.</summary>
    private static void Memory(long before)
    {
        using var game = HeadlessGame.Start(new GameOptions { Store = new MemoryStore(), Seed = 7 });
        int loading = 0;
        // The loading screen holds the main scene back for at least 1.2 s; ten seconds is a generous cap.
        while (game.World.Scenes.ActiveScene != MainScene.Name && loading < 600)
        {
            game.Step();
            loading++;
        }
        game.Run(60);
        using var self = Process.GetCurrentProcess();
        long resident = self.WorkingSet64, peak = self.PeakWorkingSet64;
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        self.Refresh();
        long afterCollect = self.WorkingSet64;
        Console.WriteLine($"memory           {Mib(resident),8:F1} MiB resident ({Mib(peak):F1} MiB peak, {Mib(afterCollect):F1} MiB after a full GC, " +
                          $"{Mib(managed):F1} MiB managed heap) after the main scene ({loading} loading frames) and 60 s of play; " +
                          $"the process held {Mib(before):F1} MiB before");
    }

    /// <summary>The main scene with the tutorial done: a minute to settle, then ten minutes of frames, each timed.</summary>
    private static void FrameCost()
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = 7 });
        game.Run(60);
        const int frames = 36_000;
        var ticks = new long[frames];
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(ticks);
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"frame cost       {Us(ticks[frames / 2]),8:F1} us median ({Us(ticks[frames * 95 / 100]):F1} us at the 95th percentile, " +
                          $"{Us(ticks[frames - 1]):F1} us slowest) over {frames} frames of the main scene, tutorial done; " +
                          $"{(double)allocated / frames:F0} bytes and {(double)collections / frames * 3600:F1} gen-0 GCs per minute of frames");
    }

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);
}
