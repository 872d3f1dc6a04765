using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using Stagefall.Game;
using Stagefall.Game.Progress;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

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
        // nothing left to compile, nor has a ReadyToRun one (its build switches the warm-up off).
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled
            && (!AppContext.TryGetSwitch("Stagefall.WarmUp", out bool warmUp) || warmUp))
            _ = Task.Run(WarmUp);
        // The glyphs are rasterized on a worker while the window opens; only the upload needs the window.
        string? fontOverride = options.FontPath ?? NonEmpty(Environment.GetEnvironmentVariable("STAGEFALL_FONT"));
        var fontWork = Task.Run(() =>
        {
            var codePoints = Task.Run(GameHost.GameCodePoints);
            var files = FontLocator.Sources(fontOverride, log);
            return FontSet.Prepare(codePoints.GetAwaiter().GetResult(), files, log);
        });
        try
        {
            return Run(fontWork);
        }
        finally
        {
            // However the run ended, the save is closed (without saving: the game saves when it changes).
            try { opening.GetAwaiter().GetResult().Dispose(); }
            catch (Exception e)
            {
                // A save that could not be opened is said once: where it was awaited, or here when the
                // window failed before that.
                if (!openingReported) log.Write($"The save {savePath} could not be opened or closed: {e.Message}");
            }
        }
    }

    /// <summary>Whether a failed opening of the save has been reported.</summary>
    private bool openingReported;

    private int Run(Task<FontSet.Prepared> fontWork)
    {
        // Raylib stops a minimized window's loop until it is restored; the game must play on (see FrameSchedule).
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var window = new WindowHabits(log);
        strip = new CompanionStrip(window, log);
        WindowOpening.Open(window.StartWidth, window.StartHeight, "Stagefall", log);
        // The opening listened to Raylib itself and then gave its printing back; from here on it speaks into the log.
        NativeLogs.Route(log);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        window.Opened();
        // A first start, with no size remembered, fits the window to the screen it opened on; so does a window
        // remembered from a larger screen.
        if (!window.RememberedFitsScreen()) FitToScreen();
        // Escape is the game's back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        // The loop paces itself to the platform's frame rate (see FramePacer); Raylib must not wait as well.
        RL.SetTargetFPS(0);

        // The sound device opens on a worker while the font is uploaded and the first frame is built; the
        // loop waits for it before it hands over the first frame's sounds, so none is lost.
        var audioOpening = Task.Run(() => new AudioPlayer(log));
        GameHost? game = null;
        FontSet? font = null;
        var textures = new TextureCache();
        int exitCode = 0;
        try
        {
            // The font comes first so that the scenes are laid out with the widths they are drawn with.
            font = FontSet.Upload(fontWork.GetAwaiter().GetResult(), log);
            stripFont = font;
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
                openingReported = true;
                return 1;
            }
            game = GameHost.Create(new GameOptions
            {
                Store = store,
                Language = options.Language,
                Seed = options.Seed,
                Log = log,
                Platform = platform,
                Measurer = font,
                RestOfContentLater = true,
            });
            var world = game.World;

            var shapes = new SpriteShapes();
            using var worldRenderer = new WorldRenderer(textures, font, shapes);
            // STAGEFALL_UI_CACHE=off draws the UI without its cache: to check it, or to tell whether a fault is its.
            // STAGEFALL_UI_CACHE=check prepares every frame in full and counts the kept frames that would have differed.
            string? cacheMode = Environment.GetEnvironmentVariable("STAGEFALL_UI_CACHE");
            bool uiCache = !string.Equals(cacheMode, "off", StringComparison.OrdinalIgnoreCase);
            bool checkKept = string.Equals(cacheMode, "check", StringComparison.OrdinalIgnoreCase);
            if (!uiCache) log.Write("The UI is drawn without its cache (STAGEFALL_UI_CACHE=off).");
            if (checkKept) log.Write("Every UI frame is prepared in full and set against the frame it would have kept (STAGEFALL_UI_CACHE=check).");
            using var uiRenderer = new UIRenderer(textures, font, shapes, uiCache, checkKept);
            exitCode = Loop(game, world, audioOpening, worldRenderer, uiRenderer, shapes, textures, window);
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
            // An opening that failed has nothing to close (a failure the loop met is already reported).
            try { audioOpening.GetAwaiter().GetResult().Dispose(); }
            catch (Exception e) { log.Write($"Audio: {e.GetType().Name}: {e.Message}"); }
            textures.Dispose();
            font?.Dispose();
            window.Closing();
            RL.CloseWindow();
        }
        return exitCode;
    }

    private int Loop(GameHost game, World world, Task<AudioPlayer> audioOpening, WorldRenderer worldRenderer, UIRenderer uiRenderer, SpriteShapes shapes, TextureCache textures, WindowHabits window)
    {
        int frames = 0;
        int? limit = options.Frames;
        bool shotTaken = false;
        var clock = Stopwatch.StartNew();
        var stats = new FrameStats();
        var pacer = new FramePacer();
        var schedule = new FrameSchedule();
        var shownAs = WindowActivity.Foreground;
        using var attention = new WindowAttention(log);
        AudioPlayer? audio = null;

        while (!RL.WindowShouldClose() && !platform.QuitRequested && !game.QuitRequested)
        {
            // What this wake does: how many frames the game advances, and whether one is drawn.
            window.HandleKeys();
            strip!.Follow(world);
            var activity = window.Activity;
            // The strip stays on top of the other windows: seen while the player works elsewhere, so drawn as if in front.
            if (strip.IsStrip && activity == WindowActivity.Unfocused) activity = WindowActivity.Foreground;
            if (activity != shownAs) ReportActivity(shownAs = activity);
            int fps = platform.TargetFrameRate > 0 ? platform.TargetFrameRate : 60;
            var plan = schedule.Wake(clock.Elapsed.TotalSeconds, activity, fps);

            // Input.
            var area = WindowArea();
            ApplyAspect(world, strip.IsStrip ? strip.FullHeightOverWidth : area.HeightOverWidth);
            FeedInput(world, area, clock.Elapsed.TotalSeconds);

            // Tick: the game always advances in whole frames of real time (see FrameSchedule), drawn or not.
            stats.WakeStarted();
            bool lastFrame = false;
            for (int i = 0; i < plan.Ticks && !lastFrame; i++)
            {
                game.Frame(1.0 / fps);
                // By index: walking the list as an enumerable would make an enumerator every frame.
                for (int c = 0; c < options.Clicks.Count; c++)
                    if (options.Clicks[c].Frame == frames + 1) ScriptedClick(world, options.Clicks[c].Path);
                frames++;
                stats.FrameRan();
                lastFrame = limit is int n && frames >= n;
            }

            // Audio, and the window's call for the player.
            audio ??= audioOpening.GetAwaiter().GetResult();
            audio.Update(world);
            ApplyNudge(world, attention);
            stats.Ticked();

            // Draw. The last frame of a scripted run is drawn whatever the window's state: it may be asked for as a picture.
            if (plan.Draw || lastFrame)
            {
                shapes.NextFrame();
                textures.NextFrame();
                DrawFrame(world, area, worldRenderer, uiRenderer, lastFrame ? options.ScreenshotPath : null, ref shotTaken);
                stats.Drawn();
                RL.EndDrawing();
                stats.Presented();
            }
            else
            {
                // Nothing drawn, but the window's events (a restore, a close) still have to be read.
                RL.PollInputEvents();
            }

            // The first picture is up (or the first wake passed without one): the content the loading screen
            // does not show is begun now, on workers, well before the main scene needs it; so is the icon.
            if (!restBegun)
            {
                restBegun = true;
                Stagefall.Game.Content.GameContent.BeginRest();
            }
            window.FollowIcon();

            // The content made behind the loading screen is done: what making it left is let go, once,
            // after a frame is on screen.
            if (!loadingReleased && Stagefall.Game.Content.GameContent.IsReady)
            {
                loadingReleased = true;
                ReleaseLoadingGarbage();
            }

            // Pace.
            stats.Waiting(plan.Draw);
            pacer.Wait(lastFrame ? 0 : plan.WakesPerSecond);
            stats.Waited();
            if (lastFrame) break;
        }

        // A screenshot asked for on a run that ended another way still gets the final picture.
        if (options.ScreenshotPath != null && !shotTaken)
        {
            var area = WindowArea();
            DrawFrame(world, area, worldRenderer, uiRenderer, options.ScreenshotPath, ref shotTaken);
            RL.EndDrawing();
        }

        if (log.ToStderr && stats.Ran)
            log.Write(stats.Describe(
                $"last frame drew {worldRenderer.LastSpriteCount} sprites ({worldRenderer.LastCutCount} cut short or left out under what is drawn over them, {worldRenderer.LastCutPixels / 1000:F0} k pixels fewer), {worldRenderer.LastTextCount} world texts, {uiRenderer.LastItemCount} UI items ({uiRenderer.LastHiddenCount} hidden under opaque ones, {uiRenderer.LastPictureCount} from their pictures, {uiRenderer.LastPictureUpdates} redrawn), {uiRenderer.FramesKept} frames of the UI kept from the frame before" + (uiRenderer.ChecksKept ? $" ({uiRenderer.KeptMismatches} of them would have drawn other parts)" : "") + "; " +
                (audio is { Ready: true } ? $"audio started {audio.VoicesStarted} sounds, mixed {audio.SecondsMixed:F1} s, the master limiter reduced at most {audio.MostGainReductionDb:F1} dB." : "no audio.")));
        return options.ScreenshotPath != null && !shotTaken ? 1 : 0;
    }

    private bool loadingReleased, restBegun;

    /// <summary>
    /// Making the content (the music's render buffers, the art's layers) leaves some fifteen megabytes of
    /// garbage, much of it large arrays, which the collector does not move: left to itself it keeps that
    /// memory for the whole run, holes and all. One full collection, compacting the large arrays too and
    /// giving back what is free, costs about ten milliseconds once, during the loading screen.
    /// </summary>
    private static void ReleaseLoadingGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Says in the log what the window's new state does to the drawing.</summary>
    private void ReportActivity(WindowActivity activity)
        => log.Write($"Window {activity.ToString().ToLowerInvariant()}: " + activity switch
        {
            WindowActivity.Foreground => "drawing every frame.",
            WindowActivity.Unfocused => $"drawing one frame in {FrameSchedule.UnfocusedDivisor}.",
            _ => "playing on, drawing nothing.",
        });

    /// <summary>The game area in the window: the whole window's portrait fit, or the strip's view of the field.</summary>
    private GameArea WindowArea()
        => strip is { IsStrip: true } s ? s.Area(RL.GetScreenWidth(), RL.GetScreenHeight()) : GameArea.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());

    private CompanionStrip? strip;
    private FontSet? stripFont;

    private static void ApplyAspect(World world, float aspect)
    {
        world.UI.SetAspect(aspect);
        var cam = world.Cameras.Main;
        if (cam != null) cam.aspectHeightOverWidth = aspect;
    }

    private void FeedInput(World world, GameArea area, double now)
    {
        var input = world.Input;
        var mouse = RL.GetMousePosition();
        var at = area.ToCanvas(mouse, world.UI.CanvasWidth);
        if (strip is { IsStrip: true } s)
        {
            // The strip's bar and corner take their own presses; one on the field is the game's, as in the full window.
            var (press, release) = s.HandleMouse(mouse, now);
            if (press) input.PointerDown(at);
            else if (release) input.PointerUp(at);
            else input.PointerMove(at);
        }
        else if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at);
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

    /// <summary>Draws the frame into the back buffer; the loop swaps it onto the screen.</summary>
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
        if (strip is { IsStrip: true } && stripFont != null) strip.Draw(stripFont);

        if (screenshotPath != null)
        {
            // Read the picture before the buffers swap, while the frame is still in the back buffer.
            Rlgl.DrawRenderBatchActive();
            shotTaken = Screenshot.Save(screenshotPath, log);
        }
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

    /// <summary>Compiles the drawing code ahead of its first call, on a worker; what it cannot do, it says.</summary>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Walks every type; a trimmed build warms up only what it kept.")]
    private void WarmUp()
    {
        try
        {
            var (skipped, first) = Precompile(typeof(DesktopApp).Assembly, typeof(UISystem).Assembly);
            if (skipped > 0) log.Write($"Warm-up: {skipped} methods left to compile on their first call (the first: {first}).");
        }
        catch (Exception e)
        {
            // Only a head start is lost: each method still compiles on its first call.
            log.Write($"Warm-up stopped early: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Compiles every plain method of these assemblies ahead of its first call (best effort); returns how many
    /// could not be, and why the first of them could not.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Walks every type; a trimmed build warms up only what it kept.")]
    private static (int skipped, string? first) Precompile(params System.Reflection.Assembly[] assemblies)
    {
        int skipped = 0;
        string? first = null;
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
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                    {
                        skipped++;
                        first ??= $"{type.Name}.{method.Name}, {e.GetType().Name}";
                    }
                }
            }
        return (skipped, first);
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
