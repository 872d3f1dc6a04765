using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.StoreCrashChild;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// The promise behind saving after every kill: whenever the game dies, the file holds the last whole save.
/// A real child process saves 54-key states in a tight loop and is killed with SIGKILL at random moments;
/// after each kill the file must hold exactly one of those states, never a mix, and open without complaint.
/// </summary>
public class StoreCrashTests
{
    private const int Kills = 60;

    [Fact]
    public async Task KillingTheProcessMidSaveLeavesOneWholeState()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        string child = Path.Combine(AppContext.BaseDirectory, "Stagefall.StoreCrashChild.dll");
        Assert.True(File.Exists(child), $"the crash child was not built next to the tests: {child}");

        int last = 0; // counter of the state on disk; 0 = nothing saved yet
        int advanced = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            string context = $"kill {kill + 1} of {Kills}, seed {seed}";
            using (var process = StartChild(child, path))
            {
                var stderr = new System.Text.StringBuilder();
                process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
                process.BeginErrorReadLine();

                string? line;
                try { line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
                catch (TimeoutException) { line = null; }
                if (line == null)
                {
                    process.Kill();
                    Assert.Fail($"{context}: the child never reported saving. {stderr}");
                    return;
                }
                // The child resumes from the state we just checked on disk.
                Assert.Equal($"saving {last}", line);

                await Task.Delay(random.Next(2, 61));
                Assert.False(process.HasExited, $"{context}: the child stopped on its own. {stderr}");
                process.Kill();
                await process.WaitForExitAsync();
            }

            var log = new MemoryLog();
            using (var store = SqliteStore.Open(path, log))
            {
                Assert.Empty(log.Lines);
                int n = WholeStateCounter(store, context);
                Assert.True(n >= last, $"{context}: state {n} on disk after state {last} had been committed");
                if (n > last) advanced++;
                last = n;
            }
            Assert.DoesNotContain(dir.Names(), name => name.Contains("damaged", StringComparison.Ordinal));
        }
        // Guard against a vacuous pass: the kills must have landed among real saves.
        Assert.True(advanced >= Kills / 4, $"only {advanced} of {Kills} runs got a save in (seed {seed})");
    }

    /// <summary>The counter of the one state the store holds, 0 if it is still empty; fails on anything else.</summary>
    private static int WholeStateCounter(SqliteStore store, string context)
    {
        var keys = store.Keys.ToArray();
        if (keys.Length == 0) return 0;
        Assert.True(keys.Length == CrashState.Keys, $"{context}: {keys.Length} keys on disk, expected {CrashState.Keys}");
        int n = CrashState.CounterOf(store);
        Assert.True(n > 0, $"{context}: counter {n}");
        for (int i = 0; i < CrashState.IntKeys; i++)
        {
            int value = store.GetInt(CrashState.IntKey(i), int.MinValue);
            Assert.True(value == CrashState.IntValue(n, i), $"{context}: {CrashState.IntKey(i)} = {value} in state {n}");
        }
        for (int i = 0; i < CrashState.TextKeys; i++)
            Assert.Equal(CrashState.TextValue(n, i), store.GetString(CrashState.TextKey(i), "absent"));
        return n;
    }

    private static Process StartChild(string childDll, string savePath)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(savePath);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the crash child");
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return "dotnet";
    }
}
