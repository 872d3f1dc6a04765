using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stagefall.Engine;
using Stagefall.Game.Host;

/// <summary>
/// The desktop window on a played save under a virtual X server (software GL), at the default size, set
/// against its floor measured in the same run: a window of the same size made the same way that draws
/// nothing (the empty window), and one that fills as many pixels a frame as the game did, in one batch.
/// Each round runs, one after the other: the empty window, the game at speed 1, the window filling speed 1's
/// pixels, the game on the heaviest screen (speed 5, two boosts running, a panel open), the window filling
/// its pixels. Each run: the process's CPU use and its main thread's, as shares of one core read from /proc,
/// the frame rate, the pixels shaded a frame (Mesa's own counter, read through its HUD, drawn invisible),
/// the bytes the frame thread allocated a frame, the peak resident memory. Then the game's figures as
/// ratios to the floor's, the median over the rounds (STAGEFALL_BENCH_ROUNDS, default 2; a measured
/// stretch of STAGEFALL_BENCH_SECONDS, default 30; STAGEFALL_BENCH_FLOOR_DLL, the floor windows of
/// another build). Needs xvfb-run; the desktop is built in Release
/// first, unless a built stagefall.dll is given (to set two builds side by side). STAGEFALL_BENCH_SHOTS
/// names a folder for each run's last frame as a picture.
/// </summary>
public static partial class DesktopBench
{
    private const int Width = 540, Height = 960;

    /// <summary>What one run measured; NaN (or -1) where it could not be read.</summary>
    private readonly record struct Figures(double Cpu, double Main, double Fps, double Pixels, long PeakKib, Resident Split, long BytesPerFrame, long FirstFrameMs);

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
        int rounds = EnvInt("STAGEFALL_BENCH_ROUNDS", 2), seconds = EnvInt("STAGEFALL_BENCH_SECONDS", 30);
        // A build from before the floor windows has none: STAGEFALL_BENCH_FLOOR_DLL names one that has.
        string floorDll = Environment.GetEnvironmentVariable("STAGEFALL_BENCH_FLOOR_DLL") is { Length: > 0 } f ? Path.GetFullPath(f) : dll;
        Console.WriteLine($"desktop: {dll}, {rounds} rounds, {seconds} s measured in each run, {Width}x{Height}" + (floorDll != dll ? $"; floor windows of {floorDll}" : ""));

        var heavyClicks = new[]
        {
            // Boosts 1 and 2 from their (local, 17-second) videos, then the exchange panel open over the fight.
            "30:AdsCanvas/Ads_Buttons/AdsButton_1", "31:Ads_Canvas_1/Card/Watch",
            "1140:AdsCanvas/Ads_Buttons/AdsButton_2", "1141:Ads_Canvas_2/Card/Watch",
            "2300:Economy/Tabs/button_Exchange",
        };
        var runs = new List<(Figures Empty, Figures Game1, Figures Fill1, Figures Game5, Figures Fill5)>();
        for (int round = 1; round <= rounds; round++)
        {
            var empty = Measure(floorDll, $"round {round}, empty window", "empty", 1, 120, seconds, Array.Empty<string>(), null);
            var game1 = Measure(dll, $"round {round}, speed 1", null, 1, 300, seconds, Array.Empty<string>(), shots);
            var fill1 = Measure(floorDll, $"round {round}, speed 1's pixels in one batch", FillOf(game1), 1, 120, seconds, Array.Empty<string>(), null);
            var game5 = Measure(dll, $"round {round}, speed 5, 2 boosts, exchange open", null, 5, 2400, seconds, heavyClicks, shots);
            var fill5 = Measure(floorDll, $"round {round}, speed 5's pixels in one batch", FillOf(game5), 1, 120, seconds, Array.Empty<string>(), null);
            runs.Add((empty, game1, fill1, game5, fill5));
        }

        Console.WriteLine($"desktop against its floor, medians of {rounds} rounds (each ratio taken within its round):");
        Ratios("speed 1", runs.Select(r => (r.Empty, r.Game1, r.Fill1)).ToList());
        Ratios("heaviest screen", runs.Select(r => (r.Empty, r.Game5, r.Fill5)).ToList());
        var emptyCpu = runs.Select(r => r.Empty.Cpu).ToList();
        Console.WriteLine($"  the empty window: {Median(emptyCpu) * 100:F1} % of one core (runs {string.Join(", ", emptyCpu.Select(c => (c * 100).ToString("F1", CultureInfo.InvariantCulture)))}), " +
                          $"main thread {Median(runs.Select(r => r.Empty.Main)) * 100:F1} %, peak resident {Median(runs.Select(r => r.Empty.PeakKib / 1024.0)):F0} MiB, " +
                          $"first frame after {Median(runs.Select(r => (double)r.Empty.FirstFrameMs)):F0} ms");
    }

    private static string? FillOf(Figures game) => double.IsNaN(game.Pixels) ? null : $"fill:{(long)Math.Round(game.Pixels)}";

    private static void Ratios(string label, List<(Figures Empty, Figures Game, Figures Fill)> rounds)
    {
        string Of(Func<(Figures Empty, Figures Game, Figures Fill), double> f, string format = "F2")
        {
            var v = rounds.Select(f).Where(x => !double.IsNaN(x) && !double.IsInfinity(x) && x >= 0).ToList();
            if (v.Count == 0) return "?";
            string F(double x) => x.ToString(format, CultureInfo.InvariantCulture);
            string range = v.Count > 1 ? $" ({F(v.Min())}-{F(v.Max())})" : "";
            return $"{F(Median(v))}{range}";
        }
        Console.WriteLine($"  {label}: process CPU {Of(r => r.Game.Cpu / r.Empty.Cpu)}x the empty window, {Of(r => r.Game.Cpu / r.Fill.Cpu)}x its pixels in one batch; " +
                          $"main thread {Of(r => r.Game.Main * 100, "F1")} % of a core ({Of(r => r.Game.Main / r.Empty.Main)}x the empty window's); " +
                          $"pixels shaded {Of(r => r.Game.Pixels / (Width * Height))} window areas a frame; " +
                          $"peak resident {Of(r => r.Game.PeakKib / 1024.0, "F0")} MiB ({Of(r => (double)r.Game.PeakKib / r.Empty.PeakKib)}x); " +
                          $"{Of(r => r.Game.BytesPerFrame, "F0")} B allocated a frame; {Of(r => r.Game.Fps, "F1")} fps against {Of(r => r.Empty.Fps, "F1")}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static int EnvInt(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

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

    /// <param name="floor">The floor window to run (see the desktop's FloorWindow), or null for the game.</param>
    private static Figures Measure(string dll, string label, string? floor, int speed, int warmFrames, int seconds, string[] clicks, string? shots)
    {
        var failed = new Figures(double.NaN, double.NaN, double.NaN, double.NaN, -1, default, -1, -1);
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
            int frames = warmFrames + (seconds + 4) * 60;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                                      "--save", save, "--lang", "en", "--seed", "7" })
                start.ArgumentList.Add(a);
            foreach (var c in clicks) { start.ArgumentList.Add("--click"); start.ArgumentList.Add(c); }
            if (shots != null && floor == null)
            {
                start.ArgumentList.Add("--screenshot");
                start.ArgumentList.Add(Path.Combine(Directory.CreateDirectory(shots).FullName, $"speed{speed}.png"));
            }
            foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" })
                start.Environment[v] = Directory.CreateDirectory(Path.Combine(dir, v)).FullName;
            start.Environment["STAGEFALL_LOG_STDERR"] = "1";
            if (floor != null) start.Environment["STAGEFALL_BENCH_FLOOR"] = floor;
            // Mesa's count of pixels shaded, written to a file every half second and drawn nowhere.
            string hud = Directory.CreateDirectory(Path.Combine(dir, "hud")).FullName;
            start.Environment["GALLIUM_HUD"] = "ps-invocations";
            start.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            start.Environment["GALLIUM_HUD_DUMP_DIR"] = hud;
            string counts = Path.Combine(hud, "ps_invocations");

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
                return failed;
            }
            // Real time stands in for the frames: at 60 fps the warm-up frames take warmFrames / 60 s.
            Thread.Sleep(TimeSpan.FromSeconds(warmFrames / 60.0 + 2));
            double cpu0 = CpuSeconds(pid), main0 = CpuSeconds(pid, pid), cpu1 = double.NaN, main1 = double.NaN;
            int counted0 = CountLines(counts), counted1 = counted0;
            long wall0 = Stopwatch.GetTimestamp(), wall1 = wall0, peak = -1;
            var split = default(Resident);
            // Sampled each second until the end of the planned stretch (or the window's exit).
            for (int second = 0; second < seconds && !process.HasExited; second++)
            {
                Thread.Sleep(1000);
                if (CpuSeconds(pid) is double c && !double.IsNaN(c))
                {
                    (cpu1, main1, wall1) = (c, CpuSeconds(pid, pid), Stopwatch.GetTimestamp());
                    counted1 = CountLines(counts);
                    peak = Math.Max(peak, PeakResidentKib(pid));
                    if (ResidentNow(pid) is { Total: > 0 } now && now.Total >= split.Total) split = now with { Driver = DriverFilesKib(pid) };
                }
            }
            process.WaitForExit();

            double wall = (double)(wall1 - wall0) / Stopwatch.Frequency;
            double share = (cpu1 - cpu0) / wall, mainShare = (main1 - main0) / wall;
            double pixels = MeanOfLines(counts, counted0, counted1);
            var summary = SummaryLine(stderr.Result);
            double fps = summary?.Groups["steady"].Value is { Length: > 0 } s ? double.Parse(s, CultureInfo.InvariantCulture) : double.NaN;
            long bytes = summary?.Groups["bytes"].Value is { Length: > 0 } b ? long.Parse(b, CultureInfo.InvariantCulture) : -1;
            long first = summary?.Groups["first"].Value is { Length: > 0 } f ? long.Parse(f, CultureInfo.InvariantCulture) : -1;
            Console.WriteLine($"desktop, {label}: {share * 100,5:F1} % of one core over {wall:F0} s (main thread {mainShare * 100:F1} %); " +
                              $"{fps:F1} fps after the first 60 frames; {pixels / 1e6:F2} M pixels shaded a frame ({pixels / (Width * Height):F2} window areas); " +
                              $"{bytes} B allocated a frame; peak resident {peak / 1024.0:F0} MiB " +
                              $"(at its highest sample: anonymous {split.Anon / 1024.0:F0}, files {split.File / 1024.0:F0} of which the GL driver's {split.Driver / 1024.0:F0}, shared {split.Shared / 1024.0:F0})" +
                              (summary == null ? $" (no summary line: {FirstLine(stderr.Result)})" : ""));
            return new Figures(share, mainShare, fps, pixels, peak, split, bytes, first);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int CountLines(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).Count() : 0; }
        catch (IOException) { return 0; }
    }

    /// <summary>The mean of the values on lines [from, to) of a HUD dump (each the mean over its half second), or NaN.</summary>
    private static double MeanOfLines(string path, int from, int to)
    {
        try
        {
            if (!File.Exists(path) || to <= from) return double.NaN;
            var v = File.ReadLines(path).Skip(from).Take(to - from)
                .Select(l => double.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) ? x : double.NaN)
                .Where(x => !double.IsNaN(x)).ToList();
            return v.Count == 0 ? double.NaN : v.Average();
        }
        catch (IOException) { return double.NaN; }
    }

    [GeneratedRegex(@"Ran \d+ frames in [\d.]+ s(?: \(\d+ drawn\))?: [\d.]+ fps average \((?<steady>[\d.]+) after the first 60 frames\); (?:last \d+ frames: .*?, (?<bytes>\d+) bytes allocated per frame; )?first frame on screen after (?<first>\d+) ms")]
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

    /// <summary>User plus system time of the process (or of one of its threads), from /proc/PID/stat (fields 14 and 15, in clock ticks).</summary>
    private static double CpuSeconds(int pid, int thread = -1)
    {
        string stat;
        try { stat = File.ReadAllText(thread < 0 ? $"/proc/{pid}/stat" : $"/proc/{pid}/task/{thread}/stat"); }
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
