/*
 * Times `SqliteStore.Save` on a database file in a temporary directory and prints latency
 * quantiles and allocations. `Run` opens one store and passes `Measure` a different update for
 * each case; `Measure` times the saves and returns sorted samples, which `Print` relies on. The
 * cases share the store and the counter `n`, so each starts from the values the one before it
 * left.
 */
using System.Diagnostics;
using Stagefall.Engine;

/// <summary>
/// Cost of one save on a real file: the game saves its whole state (54 keys) after every kill and every second
/// of mining, but usually only a few values actually differ.
/// </summary>
public static class StoreBench
{
    private const int Keys = 54;
    private const int TextKeys = 6;
    private const int Warmup = 500;
    private const int Rounds = 5000;

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stagefall-storebench-" + Environment.ProcessId);
        try
        {
            // Declared inside the `try` so that the store is disposed before the `finally` block
            // deletes its directory.
            using var store = SqliteStore.Open(Path.Combine(dir, "save.db"), new MemoryLog());
            var keys = Enumerable.Range(0, Keys).Select(i => "key_" + i).ToArray();
            // Texts the size of the list stores' comma-separated arrays.
            var texts = Enumerable.Range(0, 4).Select(v => string.Concat(Enumerable.Repeat($"{v}123,", 65))).ToArray();
            int n = 0;

            // A kill changes about this much: the coin list text, the experience and the kill counter.
            var few = new bool[Keys];
            few[0] = few[1] = few[Keys - TextKeys] = true;
            var all = Enumerable.Repeat(true, Keys).ToArray();
            var none = new bool[Keys];

            // Sets all the keys, marked or not; an unmarked key gets its fixed base value again.
            // Marked keys differ from one call to the next because `n` grows: key 1 goes from 101
            // to 201, and a text moves on to the next of the four.
            void Update(bool[] changed)
            {
                n++;
                for (int i = 0; i < Keys; i++)
                {
                    bool changes = changed[i];
                    if (i < Keys - TextKeys) store.SetInt(keys[i], changes ? n * 100 + i : i);
                    else store.SetString(keys[i], changes ? texts[n % texts.Length] + i : texts[0]);
                }
            }

            Print("save, 3 of 54 keys changed", Measure(store, () => Update(few)));
            Print("save, all 54 keys changed", Measure(store, () => Update(all)));
            // The first update here puts back the base values that the previous case replaced, so
            // that save still has changes; it falls within the warm-up.
            Print("save, nothing changed", Measure(store, () => Update(none)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (double[] Micros, double BytesPerSave) Measure(SqliteStore store, Action update)
    {
        var micros = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Warmup + Rounds; r++)
        {
            update();
            // Read outside the two timestamps so the counter's own cost isn't timed. It counts
            // this thread's allocations only.
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            store.Save();
            long end = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (r < Warmup) continue;
            micros[r - Warmup] = (end - start) * 1e6 / Stopwatch.Frequency;
            allocated += bytes;
        }
        Array.Sort(micros);
        return (micros, (double)allocated / Rounds);
    }

    private static void Print(string what, (double[] Micros, double BytesPerSave) result)
    {
        var sorted = result.Micros;
        // Rounds down to a sample, without interpolating: with 5000 samples, p99 is index 4949
        // (0.99 * 4999 = 4949.01).
        double Quantile(double q) => sorted[(int)(q * (sorted.Length - 1))];
        Console.WriteLine($"store: {what,-28} median {Quantile(0.5),7:F1} µs   p90 {Quantile(0.9),7:F1} µs   " +
                          $"p99 {Quantile(0.99),7:F1} µs   {result.BytesPerSave,6:F0} B allocated   ({sorted.Length} saves)");
    }
}
