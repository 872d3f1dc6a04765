using System.Globalization;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// What the game's window is measured against (<c>bench -- desktop</c>): a window of the same size, made
/// the same way (the same GL driver and its settings, the same heap settings, the same pacer), that draws
/// nothing but a clear (<c>STAGEFALL_BENCH_FLOOR=empty</c>), or a clear and a given number of translucent
/// pixels in one batch (<c>fill:N</c>, N pixels a frame as full-window rectangles and one strip). The game
/// can cost no less than the first; the second costs what filling the game's pixels costs with no game, no
/// UI and no batch broken up. It ends its run with the game's own summary line.
/// </summary>
internal static class FloorWindow
{
    public const string Variable = "STAGEFALL_BENCH_FLOOR";

    /// <summary>The floor asked for in the environment, or null for the game.</summary>
    public static (bool Fill, long Pixels)? Asked(Func<string, string?> environment)
    {
        string? v = environment(Variable);
        if (string.IsNullOrEmpty(v)) return null;
        if (v == "empty") return (false, 0);
        if (v.StartsWith("fill:", StringComparison.Ordinal)
            && long.TryParse(v.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out long n)) return (true, n);
        return null;
    }

    public static int Run((bool Fill, long Pixels) floor, DesktopOptions options, DesktopLog log)
    {
        SoftwareGL.LimitThreads();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        WindowOpening.Open(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "Stagefall floor", log);
        RL.SetTargetFPS(0);
        var stats = new FrameStats();
        var pacer = new FramePacer();
        var tint = new RColor(40, 60, 90, 24);
        int frames = 0;
        while (!RL.WindowShouldClose() && (options.Frames is not int n || frames < n))
        {
            stats.WakeStarted();
            frames++;
            stats.FrameRan();
            stats.Ticked();
            RL.BeginDrawing();
            RL.ClearBackground(new RColor(12, 12, 16, 255));
            if (floor.Fill)
            {
                int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
                long area = Math.Max(1L, (long)w * h);
                for (long layer = 0; layer < floor.Pixels / area; layer++) RL.DrawRectangle(0, 0, w, h, tint);
                int rows = (int)(floor.Pixels % area / w);
                if (rows > 0) RL.DrawRectangle(0, 0, w, rows, tint);
            }
            stats.Drawn();
            RL.EndDrawing();
            stats.Presented();
            stats.Waiting(true);
            pacer.Wait(60);
            stats.Waited();
        }
        log.Write(stats.Describe(floor.Fill ? $"floor window: {floor.Pixels} pixels filled a frame." : "floor window: empty."));
        RL.CloseWindow();
        return 0;
    }
}
