using System.Diagnostics;
using Stagefall.StoreCrashChild;

/// <summary>
/// The crash test at length: many SIGKILLs of a child that plays frames of whole states with the writer, each
/// followed by a look at the file. Prints how many kills, how many found a newer state, and every failure
/// (a torn state, a state older than one the writer had reported done, a backup that is not whole). Half the
/// lanes start every run with a restore of the newest backup, so kills also land during restores.
/// </summary>
public static class KillBench
{
    private const int Lanes = 8;
    private const int KillsPerLane = 125;

    public static void Run()
    {
        string child = KillHarness.ChildPath(AppContext.BaseDirectory);
        int seed = Environment.TickCount;
        var dirs = Enumerable.Range(0, Lanes)
            .Select(_ => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "stagefall-killbench-" + Guid.NewGuid().ToString("N"))).FullName)
            .ToArray();
        try
        {
            var clock = Stopwatch.StartNew();
            var lanes = Task.WhenAll(dirs.Select((dir, lane) =>
                Task.Run(() => KillHarness.RunLane(child, Path.Combine(dir, "save.db"), KillsPerLane, seed + lane, restores: lane % 2 == 1)))).GetAwaiter().GetResult();
            var all = lanes.SelectMany(l => l).ToList();
            int failures = 0, advanced = 0, older = 0;
            int duringRestore = 0, restoreLaneKills = 0;
            for (int l = 0; l < lanes.Length; l++)
            {
                int previous = 0;
                foreach (var kill in lanes[l])
                {
                    if (kill.Problem != null) { failures++; Console.WriteLine($"kill: FAILED at kill {kill.Kill + 1}: {kill.Problem}"); }
                    if (kill.OnDisk < kill.Reported) { older++; Console.WriteLine($"kill: state {kill.OnDisk} on disk after {kill.Reported} was reported"); }
                    if (kill.OnDisk > previous) advanced++;
                    if (kill.Restoring != null) duringRestore++;
                    if (l % 2 == 1) restoreLaneKills++;
                    previous = kill.OnDisk;
                }
            }
            long states = lanes.Sum(l => (long)(l.Count > 0 ? l[^1].OnDisk : 0));
            Console.WriteLine($"kill: {all.Count} SIGKILLs in {Lanes} lanes in {clock.Elapsed.TotalSeconds:F1} s (seed {seed}): " +
                              $"{failures} torn or unreadable, {older} older than the writer had reported, " +
                              $"{advanced} found a newer state, {states} frames' states written in all; " +
                              $"{restoreLaneKills} in lanes that restore first, {duringRestore} of them during the restore; " +
                              $"child lifetimes {all.Min(k => k.Lifetime.TotalMilliseconds):F0}–{all.Max(k => k.Lifetime.TotalMilliseconds):F0} ms");
        }
        finally
        {
            foreach (var dir in dirs)
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
