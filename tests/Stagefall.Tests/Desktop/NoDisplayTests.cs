using System.Diagnostics;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests.Desktop;

/// <summary>The real desktop program started where there is no display: a message and status 1, never a crash.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]   // no display named at all
    [InlineData(":97")]  // a display named that nobody serves
    public async Task Without_a_display_the_game_says_so_and_exits_with_status_one(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var start = new ProcessStartInfo(Stagefall.StoreCrashChild.KillHarness.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stagefall.dll"));
        foreach (var a in new[] { "--frames", "5", "--save", dir.File("save.db") }) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var v in new[] { "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME" }) start.Environment[v] = dir.Path;

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, process.ExitCode); // a crash would be 134 or 139
        Assert.Contains("stagefall: could not open a window (is a display available?).", await stderr);
        await stdout;
    }
}
