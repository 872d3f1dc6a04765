using System.Diagnostics;
using Stagefall.Engine;

namespace Stagefall.StoreCrashChild;

/// <summary>What one kill left on disk.</summary>
/// <param name="Reported">The newest state the child's writer had reported committed before the kill.</param>
/// <param name="OnDisk">The state the file held afterwards (0 = none yet).</param>
/// <param name="Problem">Why the file (or a backup beside it) was not whole, or null.</param>
/// <param name="Restoring">The state a restore was putting back when the child was killed (it had not said it was done), or null.</param>
public readonly record struct KillResult(int Kill, int Reported, int OnDisk, string? Problem, TimeSpan Lifetime, int? Restoring = null);

/// <summary>
/// Starts the crash child on a save, lets it run for a random few milliseconds, kills it with SIGKILL and judges
/// the file: one whole state, never older than what the writer had reported done, and opened without complaint;
/// every backup beside it whole too. Shared by the crash test and the kill benchmark.
/// </summary>
public static class KillHarness
{
    public static string ChildPath(string folder) => Path.Combine(folder, "Stagefall.StoreCrashChild.dll");

    /// <summary>Runs <paramref name="kills"/> kills one after another on the save at <paramref name="savePath"/>.</summary>
    /// <param name="restores">Each run first puts the newest backup back, so kills also land during restores.</param>
    public static async Task<List<KillResult>> RunLane(string childDll, string savePath, int kills, int seed, int minMs = 2, int maxMs = 61,
        bool restores = false)
    {
        var random = new Random(seed);
        var results = new List<KillResult>(kills);
        int last = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            var (reported, lifetime, startProblem, restoring) = await RunOnce(childDll, savePath, last, random.Next(minMs, maxMs), restores);
            if (startProblem != null)
            {
                results.Add(new KillResult(kill, reported, last, startProblem, lifetime));
                break;
            }
            var (onDisk, problem) = Judge(savePath);
            // Killed during a restore: the save holds the state before it or the restored one, nothing between.
            if (problem == null && restoring is int from && onDisk != last && onDisk < from)
                problem = $"state {onDisk} on disk after a restore of state {from} cut off in state {last}";
            results.Add(new KillResult(kill, reported, onDisk, problem, lifetime, restoring));
            if (problem != null) break;
            last = onDisk;
        }
        return results;
    }

    private static async Task<(int Reported, TimeSpan Lifetime, string? Problem, int? Restoring)> RunOnce(string childDll, string savePath,
        int expected, int delayMs, bool restores)
    {
        using var process = StartChild(childDll, savePath, restores);
        var stderr = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();

        string? first;
        try { first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { first = null; }
        if (first != $"saving {expected}")
        {
            process.Kill();
            return (0, TimeSpan.Zero, $"the child said '{first}' instead of 'saving {expected}'. {stderr}", null);
        }
        // Everything the child reports until it dies; the pipe keeps what was written before the kill.
        int reported = 0;
        int? restoring = null;
        var reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is string line)
            {
                if (line.StartsWith("committed ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(10), out int n))
                    reported = Math.Max(reported, n);
                else if (line.StartsWith("restoring ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(10), out int from))
                    restoring = from;
                else if (line.StartsWith("restored ", StringComparison.Ordinal))
                    restoring = null;
            }
        });
        var clock = Stopwatch.StartNew();
        await Task.Delay(delayMs);
        if (process.HasExited) return (reported, clock.Elapsed, $"the child stopped on its own. {stderr}", null);
        process.Kill();
        await process.WaitForExitAsync();
        await reading;
        return (reported, clock.Elapsed, null, restoring);
    }

    /// <summary>The state on disk and, if it is not whole (or a backup is not), why.</summary>
    public static (int Counter, string? Problem) Judge(string savePath)
    {
        var log = new ListLog();
        int counter;
        string? problem;
        using (var store = SqliteStore.Open(savePath, log))
        {
            (counter, problem) = CrashState.Judge(store, store.Keys.ToArray());
            if (problem == null && log.Lines.Count > 0) problem = "reopening said: " + string.Join(" | ", log.Lines);
            if (problem == null)
                foreach (var backup in store.ListBackups())
                {
                    if (!backup.Usable) return (counter, $"backup {backup.Name} is not whole: {backup.Problem}");
                }
        }
        string folder = Path.GetDirectoryName(savePath)!;
        if (problem == null && Directory.GetFiles(folder).Any(f => f.Contains("damaged", StringComparison.Ordinal)))
            problem = "a file was moved aside as damaged";
        return (counter, problem);
    }

    private static Process StartChild(string childDll, string savePath, bool restores)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(savePath);
        if (restores) start.ArgumentList.Add("restore");
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the crash child");
    }

    /// <summary>The dotnet host running this process, so a child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return "dotnet";
    }
}

/// <summary>The lines a store wrote while it was judged.</summary>
internal sealed class ListLog : ILog
{
    public readonly List<string> Lines = new();
    public void Write(string line)
    {
        lock (Lines) Lines.Add(line);
    }
}
