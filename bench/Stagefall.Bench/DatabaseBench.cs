using System.Diagnostics;
using System.Reflection;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

/// <summary>
/// What one whole-state save costs the frame on a real save file: the game saves on every kill, every tap and
/// once a second from mining, inside a frame, and the commit itself is the writer's (see SaveBench).
/// </summary>
public static class DatabaseBench
{
    private const int Warmup = 300;
    private const int Runs = 3000;

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stagefall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new MemoryLog();
            using var store = SqliteStore.Open(Path.Combine(dir, "save.db"), log);
            var world = new World(new Services(store, log, new HeadlessPlatform()), seed: 1);
            GameCanvas.Apply(world);
            using (world.Enter())
            {
                store.SetInt("tutorial", 1); // keep start-up from wiping what the bench writes
                var db = new GameObject("Database").AddComponent<Database>();
                var all = Changers(db);

                int round = 0;
                double few = Median(store, () =>
                {
                    // A kill: coins, quest counter, experience.
                    round++;
                    db.Exp = round;
                    db.coin = "c" + round;
                    db.quest = "q" + round;
                }, db);
                double every = Median(store, () =>
                {
                    round++;
                    foreach (var change in all) change(round);
                }, db);

                Console.WriteLine($"Database.DataSave in a frame, on disk, 3 keys changed:  median {few:F2} us on the frame thread");
                Console.WriteLine($"Database.DataSave in a frame, on disk, 54 keys changed: median {every:F2} us on the frame thread");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Median time of DataSave alone inside a frame, after <paramref name="change"/> (not timed) before each.</summary>
    private static double Median(SqliteStore store, Action change, Database db)
    {
        var samples = new double[Runs];
        for (int i = 0; i < Warmup + Runs; i++)
        {
            change();
            store.FrameStarted();
            long start = Stopwatch.GetTimestamp();
            db.DataSave();
            long end = Stopwatch.GetTimestamp();
            store.FrameEnded();
            if (i >= Warmup) samples[i - Warmup] = (end - start) * 1e6 / Stopwatch.Frequency;
            if (i % 16 == 0) Thread.Sleep(1); // frames come apart in play; the writer keeps up
        }
        Array.Sort(samples);
        store.WaitUntilSaved();
        return samples[Runs / 2];
    }

    /// <summary>One setter per persistent value (47 scrambled integers, the plain frame-rate field, six texts).</summary>
    private static List<Action<int>> Changers(Database db)
    {
        var changers = new List<Action<int>>();
        foreach (var p in typeof(Database).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            if (p.PropertyType == typeof(int) && p.CanWrite)
            {
                var setter = p.SetMethod!.CreateDelegate<Action<Database, int>>();
                changers.Add(n => setter(db, n));
            }
        changers.Add(n => db.performance = (n & 1) ^ 1);
        changers.Add(n => db.coin = "c" + n);
        changers.Add(n => db.clicker = "k" + n);
        changers.Add(n => db.unlock = "u" + n);
        changers.Add(n => db.equip = "e" + n);
        changers.Add(n => db.use = "s" + n);
        changers.Add(n => db.quest = "q" + n);
        if (changers.Count != Database.KeyCount)
            throw new InvalidOperationException($"The bench changes {changers.Count} values but the save has {Database.KeyCount} keys.");
        return changers;
    }
}
