using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using Stagefall.Game;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Stagefall.Desktop;

/// <summary>
/// The window and its loop, read top to bottom: read input, tick the game, hand its sounds over, draw it,
/// wait for the next frame.
/// </summary>
public sealed class DesktopApp
{
    /// <summary>The window a first start opens with, before it is fitted to the screen (see <see cref="DefaultWindow"/>).</summary>
    public const int DefaultWidth = DefaultWindow.Width, DefaultHeight = DefaultWindow.Height;
    private static readonly RColor BarColor = new(12, 12, 16, 255);

    private readonly DesktopOptions options;
    private readonly DesktopLog log;
    private readonly DesktopPlatform platform;
    private readonly Task<SqliteStore> opening;
    private readonly string savePath;

    /// <param name="opening">The save being opened (on a worker, while the window opens).</param>
    public DesktopApp(DesktopOptions options, DesktopLog log, DesktopPlatform platform, Task<SqliteStore> opening, string savePath)
    {
        this.options = options;
        this.log = log;
        this.platform = platform;
        this.opening = opening;
        this.savePath = savePath;
    }

    /// <summary>Runs until the window closes, the game quits or the frame budget is spent; returns the exit code.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "The warm-up compiles what is there: a method trimmed away is never called, so it needs no compiling.")]
    public int Run()
    {
        SoftwareGL.LimitThreads();
        // Raylib and the sound library speak into the game's log from the first file the fonts read.
        NativeLogs.Route(log);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The first frame runs a good deal of code for the first time; compiling the drawing code on a
        // worker while the window opens takes that off the way to the first picture. A native build has
        // nothing left to compile.
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled)
            _ = Task.Run(() => Precompile(typeof(DesktopApp).Assembly, typeof(UISystem).Assembly));
        // The glyphs are rasterized on a worker while the window opens; only the upload needs the window.
        string? fontOverride = options.FontPath ?? NonEmpty(Environment.GetEnvironmentVariable("STAGEFALL_FONT"));
        var fontWork = Task.Run(() =>
        {
            var codePoints = Task.Run(GameHost.GameCodePoints);
            var files = FontLocator.Candidates(fontOverride, log);
            return FontSet.Prepare(codePoints.GetAwaiter().GetResult(), files, log);
        });
        try
        {
            return Run(fontWork);
        }
        finally
        {
            // However the run ended, the save is closed (without saving: the game saves when it changes).
            // A save that could not be opened has been reported where it was awaited, or the window
            // failed first and said so.
            try { opening.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* reported already */ }
        }
    }

    private int Run(Task<FontSet.Prepared> fontWork)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib stops a minimized window's loop until it is restored; the game must play on (see FrameSchedule).
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var window = new WindowHabits(log);
        WindowOpening.Open(window.StartWidth, window.StartHeight, "Stagefall", log);
        // The opening listened to Raylib itself and then gave its printing back; from here on it speaks into the log.
        NativeLogs.Route(log);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        window.Opened();
        // A first start, with no size remembered, fits the window to the screen it opened on.
        if (!window.Remembered) FitToScreen();
        // Escape is the game's back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        // The loop paces itself to the platform's frame rate (see FramePacer); Raylib must not wait as well.
        RL.SetTargetFPS(0);

        var audio = new AudioPlayer(log);
        GameHost? game = null;
        FontSet? font = null;
        var textures = new TextureCache();
        int exitCode = 0;
        try
        {
            // The font comes first so that the scenes are laid out with the widths they are drawn with.
            font = FontSet.Upload(fontWork.GetAwaiter().GetResult(), log);
            SqliteStore store;
            try
            {
                store = opening.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                // Not damage (moved aside and started fresh) nor a disk that refuses writing (played with a
                // notice), but nothing to play from at all: say so and stop.
                log.Write($"Cannot open the save {savePath}: {e}");
                Console.Error.WriteLine($"stagefall: cannot open the save file {savePath}: {e.Message}");
                return 1;
            }
            game = GameHost.Create(new GameOptions
            {
                Store = store,
                Language = platform.Language,
                Seed = options.Seed,
                Log = log,
                Platform = platform,
                Measurer = font,
            });
            var world = game.World;

            var shapes = new SpriteShapes();
            var worldRenderer = new WorldRenderer(textures, font, shapes);
            using var uiRenderer = new UIRenderer(textures, font, shapes);
            exitCode = Loop(game, world, audio, worldRenderer, uiRenderer, shapes, window);
        }
        catch (Exception e)
        {
            log.Write($"Crash: {e}");
            Console.Error.WriteLine($"stagefall: stopped by an error: {e.Message} (details in {log.FilePath ?? "the log"})");
            exitCode = 1;
        }
        finally
        {
            game?.Dispose();
            audio.Dispose();
            textures.Dispose();
            font?.Dispose();
            window.Closing();
            RL.CloseWindow();
        }
        return exitCode;
    }

    private int Loop(GameHost game, World world, AudioPlayer audio, WorldRenderer worldRenderer, UIRenderer uiRenderer, SpriteShapes shapes, WindowHabits window)
    {
        int frames = 0, draws = 0;
        int? limit = options.Frames;
        bool shotTaken = false;
        var clock = Stopwatch.StartNew();
        long allocatedAtStart = 0;
        double warmSeconds = 0;
        int drawsWhenWarm = 0;
        tickTicks = drawTicks = presentTicks = waitTicks = 0;
        var pacer = new FramePacer();
        var schedule = new FrameSchedule();
        var recent = new RecentFrames(4096);
        var shownAs = WindowActivity.Foreground;
        using var attention = new WindowAttention(log);

        while (!RL.WindowShouldClose() && !platform.QuitRequested && !game.QuitRequested)
        {
            window.HandleKeys();
            var activity = window.Activity;
            if (activity != shownAs)
            {
                log.Write($"Window {activity.ToString().ToLowerInvariant()}: " + activity switch
                {
                    WindowActivity.Foreground => "drawing every frame.",
                    WindowActivity.Unfocused => $"drawing one frame in {FrameSchedule.UnfocusedDivisor}.",
                    _ => "playing on, drawing nothing.",
                });
                shownAs = activity;
            }
            int fps = platform.TargetFrameRate > 0 ? platform.TargetFrameRate : 60;
            var plan = schedule.Wake(clock.Elapsed.TotalSeconds, activity, fps);
            var area = GameArea.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            ApplyAspect(world, area);
            FeedInput(world, area);

            // The game always advances in whole frames of real time (see FrameSchedule), drawn or not.
            long t0 = Stopwatch.GetTimestamp();
            bool lastFrame = false;
            for (int i = 0; i < plan.Ticks && !lastFrame; i++)
            {
                game.Frame(1.0 / fps);
                foreach (var (at, path) in options.Clicks)
                    if (at == frames + 1) ScriptedClick(world, path);
                frames++;
                lastFrame = limit is int n && frames >= n;
                if (frames == 60)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    warmSeconds = clock.Elapsed.TotalSeconds;
                    drawsWhenWarm = draws;
                }
            }
            audio.Update(world);
            ApplyNudge(world, attention);
            long t1 = Stopwatch.GetTimestamp();

            // The last frame of a scripted run is drawn whatever the window's state: it may be asked for as a picture.
            if (plan.Draw || lastFrame)
            {
                shapes.NextFrame();
                DrawFrame(world, area, worldRenderer, uiRenderer, lastFrame ? options.ScreenshotPath : null, ref shotTaken);
                if (++draws == 1) firstFrameMs = SinceProcessStart();
                drawTicks += presentStart - t1;
                presentTicks += Stopwatch.GetTimestamp() - presentStart;
            }
            else
            {
                // Nothing drawn, but the window's events (a restore, a close) still have to be read.
                RL.PollInputEvents();
            }
            tickTicks += t1 - t0;
            long w0 = Stopwatch.GetTimestamp();
            if (plan.Draw) recent.Add(w0, w0 - t0);
            pacer.Wait(lastFrame ? 0 : plan.WakesPerSecond);
            waitTicks += Stopwatch.GetTimestamp() - w0;
            if (lastFrame) break;
        }

        // A screenshot asked for on a run that ended another way still gets the final picture.
        if (options.ScreenshotPath != null && !shotTaken)
        {
            var area = GameArea.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            DrawFrame(world, area, worldRenderer, uiRenderer, options.ScreenshotPath, ref shotTaken);
        }

        double seconds = clock.Elapsed.TotalSeconds;
        if (log.ToStderr && frames > 0)
        {
            long allocated = frames > 60 ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart : 0;
            using var self = Process.GetCurrentProcess();
            // The frame rate is of frames drawn: the game's frames keep to real time whatever the drawing costs.
            string steady = frames > 60 ? $" ({(draws - drawsWhenWarm) / (seconds - warmSeconds):F1} after the first 60 frames)" : "";
            log.Write($"Ran {frames} frames in {seconds:F2} s ({draws} drawn): {draws / seconds:F1} fps average{steady}; " +
                      recent.Describe(frames / 2) +
                      $"first frame on screen after {firstFrameMs} ms from process start; " +
                      $"peak RSS {self.PeakWorkingSet64 / (1024 * 1024)} MiB; " +
                      (frames > 60 ? $"{allocated / Math.Max(1, frames - 60)} bytes allocated per frame after the first 60; " : "") +
                      $"per frame: tick {Ms(tickTicks, frames):F2} ms, draw {Ms(drawTicks, draws):F2} ms, present {Ms(presentTicks, draws):F2} ms (per frame drawn), waiting {Ms(waitTicks, frames):F2} ms; " +
                      $"last frame drew {worldRenderer.LastSpriteCount} sprites, {worldRenderer.LastTextCount} world texts, {uiRenderer.LastItemCount} UI items ({uiRenderer.LastHiddenCount} hidden under opaque ones, {uiRenderer.LastPictureCount} from their pictures, {uiRenderer.LastPictureUpdates} redrawn); " +
                      (audio.Ready ? $"audio started {audio.VoicesStarted} sounds, resynced music {audio.StreamResyncs} times." : "no audio."));
        }
        return options.ScreenshotPath != null && !shotTaken ? 1 : 0;
    }

    // Where a frame's time goes, for the summary line: the game's tick, building the draw, the swap
    // (under software GL, mostly the rasterizer) and the wait for the next frame.
    private long tickTicks, drawTicks, presentTicks, waitTicks, presentStart;
    private long firstFrameMs;

    /// <summary>Milliseconds since the process was started (runtime start-up included).</summary>
    private static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static double Ms(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);

    private static void ApplyAspect(World world, GameArea area)
    {
        float aspect = area.HeightOverWidth;
        world.UI.SetAspect(aspect);
        var cam = world.Cameras.Main;
        if (cam != null) cam.aspectHeightOverWidth = aspect;
    }

    private void FeedInput(World world, GameArea area)
    {
        var input = world.Input;
        var mouse = RL.GetMousePosition();
        var at = area.ToCanvas(mouse, world.UI.CanvasWidth);
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at);
        else if (RL.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(at);
        else input.PointerMove(at);

        // Raylib counts a wheel turned away from the user as positive; the engine counts towards the user.
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) world.UI.WheelDelta -= wheel;

        // The keys go to the game as they are; it decides what each presses, Escape as the back key included.
        KeyboardInput.Feed(input);
        input.WindowFocused = WindowAttention.WindowFocused();
    }

    /// <summary>The game's call for the player, shown on the window (see <see cref="Waiting_Nudge"/>).</summary>
    private void ApplyNudge(World world, WindowAttention attention)
    {
        if (nudge == null || nudge.IsDestroyed)
        {
            using var _ = world.Enter();
            nudge = world.FindObjectOfType<Waiting_Nudge>();
        }
        if (nudge != null) attention.Apply(nudge.raised, nudge.title);
    }

    private Waiting_Nudge? nudge;

    private void DrawFrame(World world, GameArea area, WorldRenderer worldRenderer, UIRenderer uiRenderer, string? screenshotPath, ref bool shotTaken)
    {
        int right = area.X + area.Width, sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        using (world.Enter())
        {
            // The UI first works out its draws (and redraws changed pictures of its items into their
            // own texture, which must happen outside the window's frame); its opaque panels tell the
            // world what it need not draw.
            uiRenderer.Prepare(world, area);
            RL.BeginDrawing();
            var cam = world.Cameras.Main;
            if (cam != null && !cam.IsDestroyed)
            {
                var background = WorldRenderer.ToRaylib(cam.backgroundColor);
                // Clearing costs software GL next to nothing; a full-window rectangle costs a full layer.
                if (background.A == 255 && area.X == 0 && area.Y == 0 && right >= sw && area.Height >= sh)
                {
                    RL.ClearBackground(background);
                }
                else
                {
                    RL.ClearBackground(BarColor);
                    RL.DrawRectangle(area.X, area.Y, area.Width, area.Height, background);
                }
                worldRenderer.Draw(world, cam, area, uiRenderer.Occluders);
            }
            else
            {
                RL.ClearBackground(BarColor);
            }
            uiRenderer.Draw();
        }
        // Bars last, over anything of the world that reaches past the game area.
        if (area.X > 0) RL.DrawRectangle(0, 0, area.X, sh, BarColor);
        if (right < sw) RL.DrawRectangle(right, 0, sw - right, sh, BarColor);
        if (area.Y + area.Height < sh) RL.DrawRectangle(0, area.Y + area.Height, sw, sh - area.Y - area.Height, BarColor);

        if (screenshotPath != null)
        {
            // Read the picture before the buffers swap, while the frame is still in the back buffer.
            Rlgl.DrawRenderBatchActive();
            shotTaken = Screenshot.Save(screenshotPath, log);
        }
        presentStart = Stopwatch.GetTimestamp();
        RL.EndDrawing();
    }

    /// <summary>Gives the window its first size for the screen it opened on (see <see cref="DefaultWindow"/>), centred.</summary>
    private static void FitToScreen()
    {
        int monitor = RL.GetCurrentMonitor();
        int sw = RL.GetMonitorWidth(monitor), sh = RL.GetMonitorHeight(monitor);
        var (w, h) = DefaultWindow.For(sw, sh);
        if (w == RL.GetScreenWidth() && h == RL.GetScreenHeight()) return;
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(Math.Max(0, (sw - w) / 2), Math.Max(0, (sh - h) / 2));
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>Compiles every plain method of these assemblies ahead of its first call (best effort).</summary>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Walks every type; a trimmed build warms up only what it kept.")]
    private static void Precompile(params System.Reflection.Assembly[] assemblies)
    {
        const System.Reflection.BindingFlags All = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & System.Reflection.MethodImplAttributes.InternalCall) != 0) continue;
                    try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
                }
            }
    }

    /// <summary>A press and release of the button at an object path, as a player's click would do.</summary>
    private void ScriptedClick(World world, string path)
    {
        using var _ = world.Enter();
        var button = world.Find(path)?.GetComponent<Button>();
        try
        {
            if (button == null) throw new InvalidOperationException($"no button at '{path}'");
            world.UI.Click(button);
        }
        catch (InvalidOperationException e)
        {
            log.Write($"--click {path}: {e.Message}");
            Console.Error.WriteLine($"stagefall: --click {path}: {e.Message}");
        }
    }
}

/// <summary>
/// The end time, work time (all but the wait) and allocation count of the last frames, for the summary's
/// steady-state figures: the averages since the start include the build of the main scene.
/// </summary>
internal sealed class RecentFrames(int capacity)
{
    private readonly long[] ends = new long[capacity], work = new long[capacity], allocated = new long[capacity];
    private int count, next;

    public void Add(long end, long workTicks)
    {
        ends[next] = end;
        work[next] = workTicks;
        allocated[next] = GC.GetAllocatedBytesForCurrentThread();
        next = (next + 1) % ends.Length;
        count = Math.Min(count + 1, ends.Length);
    }

    /// <summary>Frame rate, work per frame (median and 95th percentile) and allocation over the last <paramref name="frames"/> frames.</summary>
    public string Describe(int frames)
    {
        int n = Math.Min(frames, count);
        if (n < 10) return "";
        int first = (next - n + ends.Length) % ends.Length, last = (next - 1 + ends.Length) % ends.Length;
        double seconds = (ends[last] - ends[first]) / (double)Stopwatch.Frequency;
        var ms = new double[n];
        for (int i = 0; i < n; i++) ms[i] = work[(first + i) % ends.Length] * 1000.0 / Stopwatch.Frequency;
        Array.Sort(ms);
        long bytes = allocated[last] - allocated[first];
        return $"last {n} frames: {(n - 1) / seconds:F1} fps, work per frame {ms[n / 2]:F2} ms median, {ms[(int)(n * 0.95)]:F2} ms at the 95th percentile, " +
               $"{bytes / (n - 1)} bytes allocated per frame; ";
    }
}

internal static class Screenshot
{
    /// <summary>Writes the current frame to exactly this path (Raylib's own screenshot drops the directory).</summary>
    public static bool Save(string path, ILog log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Screenshot: cannot make the folder for {full}: {e.Message}");
            Console.Error.WriteLine($"stagefall: cannot write the screenshot {full}: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) log.Write($"Screenshot written to {full}.");
        else Console.Error.WriteLine($"stagefall: could not write the screenshot {full} (use a .png name in a writable folder).");
        return ok;
    }
}
