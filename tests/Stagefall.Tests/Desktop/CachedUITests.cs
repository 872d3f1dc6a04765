using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Tests.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Tests.Desktop;

/// <summary>
/// The UI's draw cache (see the top of UIRenderer.cs) only ever changes how the pixels are made: the real
/// window, under a virtual X server, draws scripted screens with the cache and without it
/// (<c>STAGEFALL_UI_CACHE=off</c>), and the last frames must match. Only translucent pixels may differ, by
/// the rounding of premultiplied colour: a few units of 255, never a shape in another place. The cached
/// run must have drawn frames again from the frame before (nothing in them having changed), among frames
/// whose counters, bars and fades did change: a kept frame that went stale shows in the last frame. Needs
/// xvfb-run (CI installs it); without it there is nothing to draw on and the test has nothing to check.
/// </summary>
public class CachedUITests
{
    // Premultiplied colour is rounded to 8 bits once more than colour drawn direct; over two or three
    // translucent layers that comes to a few units.
    private const int MaxChannelDifference = 6;

    [Theory]
    [InlineData("en", "")]                               // the field and the bag
    [InlineData("ko", "Economy/Tabs/button_Exchange")]   // a list of many texts and boxes, in Korean
    [InlineData("en", "SecondBar/Tabs/button_3")]      // the hero's statistics
    public async Task The_cache_draws_the_same_pixels_as_drawing_every_item(string language, string click)
    {
        if (!OperatingSystem.IsLinux() || !OnPath("xvfb-run")) return;
        using var dir = new TempDir();
        var (cached, log) = await Screenshot(dir, "cached", language, click, cache: true);
        var (direct, _) = await Screenshot(dir, "direct", language, click, cache: false);
        var kept = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) frames of the UI kept from the frame before");
        Assert.True(kept.Success && int.Parse(kept.Groups[1].Value) > 100, $"the cached run kept {(kept.Success ? kept.Groups[1].Value : "no")} frames: {log}");

        var a = RL.LoadImage(cached);
        var b = RL.LoadImage(direct);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int worst = 0, differing = 0;
            var colours = new HashSet<uint>();
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = RL.GetImageColor(a, x, y);
                    var q = RL.GetImageColor(b, x, y);
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d > 0) differing++;
                    worst = Math.Max(worst, d);
                    if ((x | y) % 8 == 0) colours.Add((uint)(p.R | p.G << 8 | p.B << 16));
                }
            // Two blank windows would match as well: the picture must be the game's.
            Assert.True(colours.Count > 200, $"the screenshot shows only {colours.Count} colours");
            Assert.True(worst <= MaxChannelDifference, $"{differing} pixels differ, the worst by {worst} of 255");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    /// <summary>
    /// A frame in which nothing changed draws the frame before's parts again. With the check on, every such
    /// frame is prepared in full besides, and what it would have kept must be what that gives: the battle's
    /// counters and bars, a fade and a tab opened come and go between stretches of frames that stand still.
    /// </summary>
    [Fact]
    public async Task A_kept_frame_is_what_preparing_it_in_full_gives()
    {
        if (!OperatingSystem.IsLinux() || !OnPath("xvfb-run")) return;
        using var dir = new TempDir();
        var (_, log) = await Screenshot(dir, "checked", "en", "Economy/Tabs/button_Exchange", cache: true, mode: "check");
        var found = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) frames of the UI kept from the frame before \((\d+) of them would have drawn other parts\)");
        Assert.True(found.Success, $"no count of kept frames in the log: {log}");
        Assert.True(int.Parse(found.Groups[1].Value) > 100, $"only {found.Groups[1].Value} frames could be kept");
        Assert.Equal("0", found.Groups[2].Value);
    }

    /// <summary>
    /// The numbers over the field draw their outlines from glyphs composed once (GlyphOutlines) instead of
    /// sixteen copies a glyph: the same outline in the same place, its soft edge rounded and filtered once
    /// instead of sixteen times. Off, the copies are drawn as before; the two last frames may differ only in a
    /// few edge pixels, by less than half the range.
    /// </summary>
    [Fact]
    public async Task Composed_outlines_draw_the_numbers_as_their_copies_do()
    {
        if (!OperatingSystem.IsLinux() || !OnPath("xvfb-run")) return;
        using var dir = new TempDir();
        // The bench's played save at speed 1: its last frame shows a number at full size over the fight.
        var (composed, _) = await Screenshot(dir, "composed", "en", "", cache: true, played: true);
        var (copies, _) = await Screenshot(dir, "copies", "en", "", cache: true, outlines: "off", played: true);
        var a = RL.LoadImage(composed);
        var b = RL.LoadImage(copies);
        try
        {
            int worst = 0, differing = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = RL.GetImageColor(a, x, y);
                    var q = RL.GetImageColor(b, x, y);
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d > MaxChannelDifference) differing++;
                    worst = Math.Max(worst, d);
                }
            Assert.True(differing > 0, "no outline in the picture: nothing was compared");
            Assert.True(worst <= 112 && differing <= a.Width * a.Height / 100, $"{differing} pixels differ by more than {MaxChannelDifference}, the worst by {worst} of 255");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    /// <summary>The last frame of a seeded, scripted run on a played save, drawn with or without the cache.</summary>
    private static async Task<(string Shot, string Log)> Screenshot(TempDir dir, string name, string language, string click, bool cache, string? mode = null,
                                                                    string? outlines = null, bool played = false)
    {
        string save = dir.File($"{name}.db");
        using (var store = SqliteStore.Open(save, new MemoryLog()))
        {
            if (played) PlayedSave.Write(store, 600, 1);
            else foreach (var (key, value) in new[] { ("tutorial", 1), ("lv", 30), ("stage", 120), ("stage_best", 120), ("cash", 500), ("package_gamespeed", 2) })
                store.SetInt(key, value);
            store.Save();
        }
        string shot = dir.File($"{name}.png");
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Stagefall.StoreCrashChild.KillHarness.DotnetHost(),
                                  Path.Combine(AppContext.BaseDirectory, "stagefall.dll"), "--frames", played ? "900" : "480", "--save", save,
                                  "--lang", language, "--seed", "7", "--screenshot", shot })
            start.ArgumentList.Add(a);
        if (click.Length > 0) { start.ArgumentList.Add("--click"); start.ArgumentList.Add($"360:{click}"); }
        foreach (var v in new[] { "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME" })
            start.Environment[v] = Directory.CreateDirectory(dir.File($"{name}-{v}")).FullName;
        start.Environment["STAGEFALL_UI_CACHE"] = mode ?? (cache ? "on" : "off");
        start.Environment["STAGEFALL_LOG_STDERR"] = "1";
        if (outlines != null) start.Environment["STAGEFALL_GLYPH_OUTLINES"] = outlines;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        Assert.True(process.ExitCode == 0 && File.Exists(shot), $"the {name} run ended with {process.ExitCode}: {await stderr}{await stdout}");
        return (shot, await stderr);
    }

    private static bool OnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));
}
