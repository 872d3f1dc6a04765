using System.Diagnostics;
using System.Reflection;
using Stagefall.Engine;
using Stagefall.Game;

/// <summary>
/// What one whole-state save costs on a real save file: the game saves on every kill, every tap and once
/// a second from mining, so this must stay in the tens of microseconds.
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
                double few = Median(() =>
                {
                    // A kill: coins, quest counter, experience.
                    round++;
                    db.Exp = round;
                    db.coin = "c" + round;
                    db.quest = "q" + round;
                }, db);
                double every = Median(() =>
                {
                    round++;
                    foreach (var change in all) change(round);
                }, db);

                Console.WriteLine($"Database.DataSave on disk, 3 keys changed:  median {few:F1} us");
                Console.WriteLine($"Database.DataSave on disk, 54 keys changed: median {every:F1} us");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Median time of DataSave alone, after <paramref name="change"/> (not timed) before each.</summary>
    private static double Median(Action change, Database db)
    {
        var samples = new double[Runs];
        for (int i = 0; i < Warmup + Runs; i++)
        {
            change();
            long start = Stopwatch.GetTimestamp();
            db.DataSave();
            long end = Stopwatch.GetTimestamp();
            if (i >= Warmup) samples[i - Warmup] = (end - start) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(samples);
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
