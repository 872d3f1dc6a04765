using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stagefall.Engine;
using Stagefall.Game.Host;

/// <summary>
/// The desktop window on a played save under a virtual X server (software GL), at the default size: the
/// process's CPU use over a minute of the battle, as a share of one core read from /proc, with its frame rate
/// and resident memory. Once at speed 1, once on the heaviest screen: speed 5, two boosts running, a panel open.
/// Needs xvfb-run; the desktop is built in Release first, unless a built stagefall.dll is given (to set two
/// builds side by side). STAGEFALL_BENCH_SHOTS names a folder for each run's last frame as a picture.
/// </summary>
public static partial class DesktopBench
{
    private const int MeasuredFrames = 3600;

    public static void Run(string? builtDll)
    {
        if (!OnPath("xvfb-run"))
        {
            Console.WriteLine("desktop: skipped (no xvfb-run; on Debian: apt-get install xvfb xauth)");
            return;
        }
        string dll = builtDll is { Length: > 0 } ? Path.GetFullPath(builtDll) : BuildDesktop();
        if (!File.Exists(dll))
        {
            Console.WriteLine($"desktop: skipped (no desktop at {dll})");
            return;
        }
        string? shots = Environment.GetEnvironmentVariable("STAGEFALL_BENCH_SHOTS") is { Length: > 0 } d ? Path.GetFullPath(d) : null;

        Measure(dll, "speed 1", speed: 1, warmFrames: 300, clicks: Array.Empty<string>(), shots);
        // Boosts 1 and 2 from their (local, 17-second) videos, then the exchange panel open over the fight.
        Measure(dll, "speed 5, 2 boosts, exchange open", speed: 5, warmFrames: 2400, clicks: new[]
        {
            "30:AdsCanvas/Ads_Buttons/AdsButton_1", "31:Ads_Canvas_1/Card/Watch",
            "1140:AdsCanvas/Ads_Buttons/AdsButton_2", "1141:Ads_Canvas_2/Card/Watch",
            "2300:Economy/Tabs/button_Exchange",
        }, shots);
    }

    /// <summary>Builds the desktop in Release; the path of its stagefall.dll, or "" when it did not build.</summary>
    private static string BuildDesktop()
    {
        string root = RepoRoot();
        string project = Path.Combine(root, "src", "Stagefall.Desktop");
        if (Exec("dotnet", $"build -c Release -v q -nologo \"{project}\"", root) != 0)
        {
            Console.WriteLine("desktop: the desktop did not build");
            return "";
        }
        return Path.Combine(project, "bin", "Release", "net10.0", "stagefall.dll");
    }

    private static void Measure(string dll, string label, int speed, int warmFrames, string[] clicks, string? shots)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"stagefall-desktopbench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string save = Path.Combine(dir, "save.db");
            using (var store = SqliteStore.Open(save, new MemoryLog())) PlayedSave.Write(store, 600, speed);

            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--frames", (warmFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture),
                                      "--save", save, "--lang", "en", "--seed", "7" })
                start.ArgumentList.Add(a);
            foreach (var c in clicks) { start.ArgumentList.Add("--click"); start.ArgumentList.Add(c); }
            if (shots != null)
            {
                start.ArgumentList.Add("--screenshot");
                start.ArgumentList.Add(Path.Combine(Directory.CreateDirectory(shots).FullName, $"speed{speed}.png"));
            }
            foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" })
                start.Environment[v] = Directory.CreateDirectory(Path.Combine(dir, v)).FullName;
            start.Environment["STAGEFALL_LOG_STDERR"] = "1";

            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();

            // The game's own process under xvfb-run: found by the save it was given.
            int pid = -1;
            var looking = Stopwatch.StartNew();
            while (pid < 0 && !process.HasExited && looking.Elapsed.TotalSeconds < 60)
            {
                pid = FindProcess(save);
                if (pid < 0) Thread.Sleep(50);
            }
            if (pid < 0 || double.IsNaN(CpuSeconds(pid)))
            {
                process.WaitForExit();
                Console.WriteLine($"desktop, {label}: the window did not start ({FirstLine(stderr.Result)})");
                return;
            }
            // Real time stands in for the frames: at 60 fps the warm-up frames take warmFrames / 60 s.
            Thread.Sleep(TimeSpan.FromSeconds(warmFrames / 60.0 + 2));
            double cpu0 = CpuSeconds(pid), cpu1 = double.NaN;
            long wall0 = Stopwatch.GetTimestamp(), wall1 = wall0, peak = -1;
            var split = default(Resident);
            // Sampled each second until the end of the planned minute (or the window's exit).
            for (int second = 0; second < MeasuredFrames / 60 - 4 && !process.HasExited; second++)
            {
                Thread.Sleep(1000);
                if (CpuSeconds(pid) is double c && !double.IsNaN(c))
                {
                    (cpu1, wall1) = (c, Stopwatch.GetTimestamp());
                    peak = Math.Max(peak, PeakResidentKib(pid));
                    if (ResidentNow(pid) is { Total: > 0 } now && now.Total >= split.Total) split = now with { Driver = DriverFilesKib(pid) };
                }
            }
            process.WaitForExit();

            double share = (cpu1 - cpu0) / ((double)(wall1 - wall0) / Stopwatch.Frequency);
            var summary = SummaryLine(stderr.Result);
            string fps = summary?.Groups["steady"].Value is { Length: > 0 } s ? s : "?";
            Console.WriteLine($"desktop, {label}: {share * 100,5:F1} % of one core over {(double)(wall1 - wall0) / Stopwatch.Frequency:F0} s; " +
                              $"{fps} fps after the first 60 frames; peak resident {peak / 1024.0:F0} MiB " +
                              $"(at its highest sample: anonymous {split.Anon / 1024.0:F0}, files {split.File / 1024.0:F0} of which the GL driver's {split.Driver / 1024.0:F0}, shared {split.Shared / 1024.0:F0})" +
                              (summary == null ? $" (no summary line: {FirstLine(stderr.Result)})" : ""));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"Ran \d+ frames in [\d.]+ s(?: \(\d+ drawn\))?: [\d.]+ fps average \((?<steady>[\d.]+) after the first 60 frames\)")]
    private static partial Regex Summary();

    private static Match? SummaryLine(string log) => Summary().Match(log) is { Success: true } m ? m : null;

    private static string FirstLine(string s) => s.Split('\n').FirstOrDefault(l => l.Length > 0) ?? "nothing said";

    private static int FindProcess(string marker)
    {
        foreach (var entry in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(entry), out int pid)) continue;
            try
            {
                string cmd = File.ReadAllText(Path.Combine(entry, "cmdline"));
                if (cmd.Contains("stagefall.dll", StringComparison.Ordinal) && cmd.Contains(marker, StringComparison.Ordinal)
                    && !cmd.StartsWith("xvfb-run", StringComparison.Ordinal) && !cmd.Contains("/bin/sh", StringComparison.Ordinal))
                    return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return -1;
    }

    /// <summary>User plus system time of the process, from /proc/PID/stat (fields 14 and 15, in clock ticks).</summary>
    private static double CpuSeconds(int pid)
    {
        string stat;
        try { stat = File.ReadAllText($"/proc/{pid}/stat"); }
        catch (IOException) { return double.NaN; }
        // The command name may hold spaces; the fields count from after its closing parenthesis.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0; // USER_HZ is 100 on Linux
    }

    /// <summary>Resident memory by kind, KiB: as /proc/PID/status splits it, and the GL driver's own files.</summary>
    private readonly record struct Resident(long Total, long Anon, long File, long Shared, long Driver);

    private static Resident? ResidentNow(int pid)
    {
        long Field(string[] lines, string name)
            => lines.FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal)) is { } l
                ? long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) : 0;
        try
        {
            var lines = File.ReadAllLines($"/proc/{pid}/status");
            return new Resident(Field(lines, "VmRSS:"), Field(lines, "RssAnon:"), Field(lines, "RssFile:"), Field(lines, "RssShmem:"), 0);
        }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// Resident pages of the software GL driver's libraries (Mesa's DRI driver and the LLVM it compiles its
    /// shaders with): a cost of the driver, as large for an empty window as for the game.
    /// </summary>
    private static long DriverFilesKib(int pid)
    {
        long total = 0;
        bool driver = false;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
                    driver = line.Contains("/dri/", StringComparison.Ordinal) || line.Contains("libLLVM", StringComparison.Ordinal);
                else if (driver && line.StartsWith("Rss:", StringComparison.Ordinal))
                    total += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException) { }
        return total;
    }

    private static long PeakResidentKib(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    private static bool OnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private static int Exec(string file, string args, string dir)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { WorkingDirectory = dir, RedirectStandardOutput = true, UseShellExecute = false })!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stagefall.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
