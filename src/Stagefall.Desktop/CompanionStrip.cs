using System.Numerics;
using Raylib_cs;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// The window as the companion strip (see <see cref="Companion_Mode"/>): undecorated, on top of the other
/// windows, showing the top of the game area (the battle field with its counters, stage and boosts) under a
/// thin bar of its own. The game is laid out and played exactly as in the full window: the strip only shows
/// less of it, so a tap on the field lands where it would in the full window. The bar is the strip's handle
/// (drag it to move the strip), says what needs the full window, and holds the button back to it; the corner
/// at the foot on the right resizes the strip; a double-click anywhere goes back too. The full window comes
/// back where it was and as big (fullscreen too); the strip's own place and size are kept in the window config.
/// </summary>
public sealed class CompanionStrip
{
    public const int BarHeight = 22, ButtonSize = 18, CornerSize = 14;
    /// <summary>Two presses this close in time and place are a double-click.</summary>
    public const double DoubleClickSeconds = 0.4;
    public const float DoubleClickReach = 8;

    private static readonly RColor BarColour = new(24, 26, 38, 255), Grip = new(110, 116, 140, 255),
        NoticeColour = new(255, 214, 120, 255), ButtonColour = new(58, 66, 96, 255), ButtonHover = new(86, 98, 140, 255),
        Cover = new(12, 12, 16, 255);

    private readonly WindowHabits window;
    private readonly ILog log;
    private Companion_Mode? mode;
    private StripPlacement? strip;
    private WindowPlacement? full;
    private bool fullWasFullscreen, openAsStrip, toggleRequested;

    private enum Hold { None, Game, Move, Resize, Button }
    private Hold hold;
    private Vector2 grab, sizeAtGrab;
    private double lastPressAt = double.NegativeInfinity;
    private Vector2 lastPressPoint;

    public CompanionStrip(WindowHabits window, ILog log)
    {
        this.window = window;
        this.log = log;
        strip = window.Saved?.Strip;
        openAsStrip = strip?.Shown == true;
        window.Companion = this;
    }

    /// <summary>Whether the window is the strip now.</summary>
    public bool IsStrip { get; private set; }

    /// <summary>The height over width of the game area in the full window, which the strip keeps laying the game out in.</summary>
    public float FullHeightOverWidth { get; private set; } = GameArea.MinHeightOverWidth;

    /// <summary>The part of the window the game shows in, in window pixels (the strip shows only the field's share of the area).</summary>
    public Rectangle Visible { get; private set; }

    /// <summary>Makes the window follow the game's choice; a strip control's wish goes to the game first, so both agree.</summary>
    public void Follow(World world)
    {
        if (mode == null || mode.IsDestroyed)
        {
            using var _ = world.Enter();
            mode = world.FindObjectOfType<Companion_Mode>();
        }
        if (mode == null) return;
        if (openAsStrip || toggleRequested)
        {
            // A game closed as the strip opens as the strip.
            mode.active = openAsStrip || !mode.active;
            openAsStrip = toggleRequested = false;
        }
        if (mode.active && !IsStrip) Enter();
        else if (!mode.active && IsStrip) Leave();
    }

    /// <summary>What the strip says on its bar (empty for nothing).</summary>
    public string Notice => mode?.notice ?? "";

    private void Enter()
    {
        bool wasFullscreen = window.IsFullscreen;
        var fullPlace = wasFullscreen && window.Windowed is { } w ? w : Current();
        FullHeightOverWidth = GameArea.Fit(RL.GetScreenWidth(), RL.GetScreenHeight()).HeightOverWidth;
        if (wasFullscreen) window.ToggleFullscreen();
        // A kept strip opens where it was while that is on a screen (a screen list the system cannot give takes it).
        var monitors = WindowHabits.Monitors().ToList();
        var s = strip is { } kept && (monitors.Count == 0 || kept.ToWindow().IsReachableOn(monitors)) ? kept
            : StripPlacement.Default(fullPlace, FullHeightOverWidth, Companion_Mode.FieldShare);
        if (strip != null && !ReferenceEquals(s, strip)) log.Write($"Companion strip: {strip.X},{strip.Y} is on no screen now; the strip opens at the full window.");
        RL.SetWindowMinSize(StripPlacement.MinWidth, StripPlacement.MinHeight);
        RL.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        RL.SetWindowSize(s.Width, s.Height);
        RL.SetWindowPosition(s.X, s.Y);
        full = fullPlace;
        fullWasFullscreen = wasFullscreen;
        IsStrip = true;
        hold = Hold.None;
        log.Write($"Companion strip: {s.Width}x{s.Height} at {s.X},{s.Y}, on top of other windows.");
    }

    private void Leave()
    {
        strip = CurrentStrip(shown: false);
        RL.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var f = full ?? Current();
        RL.SetWindowSize(f.Width, f.Height);
        RL.SetWindowPosition(f.X, f.Y);
        if (fullWasFullscreen) window.ToggleFullscreen();
        IsStrip = false;
        hold = Hold.None;
        log.Write($"Full window: {f.Width}x{f.Height} at {f.X},{f.Y}.");
    }

    /// <summary>What the config keeps when the game closes: the full window (as it was before the strip), and the strip.</summary>
    public WindowPlacement Closing(WindowPlacement current)
        => IsStrip && full != null
            ? full with { Fullscreen = fullWasFullscreen, Strip = CurrentStrip(shown: true) }
            : current with { Strip = strip };

    private static WindowPlacement Current()
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y,
            Math.Clamp(RL.GetScreenWidth(), WindowPlacement.MinWidth, WindowPlacement.MaxSide),
            Math.Clamp(RL.GetScreenHeight(), WindowPlacement.MinHeight, WindowPlacement.MaxSide), false);
    }

    private static StripPlacement CurrentStrip(bool shown)
    {
        var at = RL.GetWindowPosition();
        return new StripPlacement((int)at.X, (int)at.Y,
            Math.Clamp(RL.GetScreenWidth(), StripPlacement.MinWidth, WindowPlacement.MaxSide),
            Math.Clamp(RL.GetScreenHeight(), StripPlacement.MinHeight, WindowPlacement.MaxSide), shown);
    }

    /// <summary>
    /// The game area in a strip of this size: as wide as the field fits below the bar, as tall as the full
    /// window's area would be at that width (its foot lies past the window's), centred across.
    /// </summary>
    public GameArea Area(int windowWidth, int windowHeight)
    {
        var (area, visible) = Layout(windowWidth, windowHeight, FullHeightOverWidth);
        Visible = visible;
        return area;
    }

    public static (GameArea area, Rectangle visible) Layout(int windowWidth, int windowHeight, float heightOverWidth)
    {
        float fieldOverWidth = heightOverWidth * Companion_Mode.FieldShare;
        int room = Math.Max(1, windowHeight - BarHeight);
        int width = Math.Max(1, Math.Min(windowWidth, (int)MathF.Floor(room / fieldOverWidth)));
        int fieldHeight = Math.Min(room, (int)MathF.Round(width * fieldOverWidth));
        int x = (windowWidth - width) / 2, y = BarHeight + (room - fieldHeight) / 2;
        var area = new GameArea(x, y, width, Math.Max(1, (int)MathF.Round(width * heightOverWidth)));
        return (area, new Rectangle(x, y, width, fieldHeight));
    }

    /// <summary>
    /// The strip's handling of the pointer this frame. Returns what the game gets: a press that starts on the
    /// field is the game's until it is released (a tap); one on the bar, its button or the corner is the strip's.
    /// </summary>
    public (bool press, bool release) HandleMouse(Vector2 mouse, double now)
    {
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left), released = RL.IsMouseButtonReleased(MouseButton.Left);
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        if (pressed)
        {
            if (now - lastPressAt <= DoubleClickSeconds && Vector2.Distance(mouse, lastPressPoint) <= DoubleClickReach)
            {
                toggleRequested = true;
                lastPressAt = double.NegativeInfinity;
            }
            else
            {
                lastPressAt = now;
                lastPressPoint = mouse;
            }
            hold = Inside(ButtonRect(sw), mouse) ? Hold.Button
                 : Inside(CornerRect(sw, sh), mouse) ? Hold.Resize
                 : mouse.Y < BarHeight ? Hold.Move
                 : Inside(Visible, mouse) ? Hold.Game
                 : Hold.None;
            grab = mouse;
            sizeAtGrab = new Vector2(sw, sh);
            return (hold == Hold.Game, false);
        }
        if (RL.IsMouseButtonDown(MouseButton.Left))
        {
            if (hold == Hold.Move && mouse != grab)
            {
                var at = RL.GetWindowPosition();
                RL.SetWindowPosition((int)(at.X + mouse.X - grab.X), (int)(at.Y + mouse.Y - grab.Y));
            }
            else if (hold == Hold.Resize)
            {
                int w = Math.Max(StripPlacement.MinWidth, (int)(sizeAtGrab.X + mouse.X - grab.X));
                int h = Math.Max(StripPlacement.MinHeight, (int)(sizeAtGrab.Y + mouse.Y - grab.Y));
                if (w != sw || h != sh) RL.SetWindowSize(w, h);
            }
        }
        if (released)
        {
            var was = hold;
            hold = Hold.None;
            if (was == Hold.Button && Inside(ButtonRect(sw), mouse)) toggleRequested = true;
            return (false, was == Hold.Game);
        }
        return (false, false);
    }

    private static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    private static Rectangle ButtonRect(int sw) => new(sw - ButtonSize - 2, (BarHeight - ButtonSize) / 2f, ButtonSize, ButtonSize);
    private static Rectangle CornerRect(int sw, int sh) => new(sw - CornerSize, sh - CornerSize, CornerSize, CornerSize);

    /// <summary>Draws the strip's own parts over the frame: the cover below the field, the bar, its button and the corner.</summary>
    public void Draw(FontSet font)
    {
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        var v = Visible;
        int foot = (int)(v.Y + v.Height);
        if (foot < sh) RL.DrawRectangle(0, foot, sw, sh - foot, Cover);
        RL.DrawRectangle(0, 0, sw, BarHeight, BarColour);
        string notice = Notice;
        RL.DrawRectangle(0, BarHeight - 1, sw, 1, notice.Length > 0 ? NoticeColour : Grip);

        // The grip: two rows of dots, the sign of a handle.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 2; j++)
                RL.DrawRectangle(6 + i * 4, 7 + j * 5, 2, 2, Grip);

        var button = ButtonRect(sw);
        var mouse = RL.GetMousePosition();
        RL.DrawRectangleRec(button, Inside(button, mouse) ? ButtonHover : ButtonColour);
        // Back to the full window: a frame with its corners drawn out.
        int bx = (int)button.X, by = (int)button.Y, bs = (int)button.Width;
        RL.DrawRectangleLines(bx + 4, by + 4, bs - 8, bs - 8, RColor.RayWhite);
        RL.DrawRectangle(bx + 3, by + 3, 4, 2, RColor.RayWhite);
        RL.DrawRectangle(bx + bs - 7, by + bs - 5, 4, 2, RColor.RayWhite);

        if (notice.Length > 0)
        {
            // Clipped at the button, so a long notice never runs under it.
            int left = 26, right = (int)button.X - 4;
            RL.BeginScissorMode(left, 0, Math.Max(0, right - left), BarHeight);
            font.Draw(notice, left, 2, 15, NoticeColour);
            RL.EndScissorMode();
        }

        // The resize corner: three short diagonals.
        for (int k = 1; k <= 3; k++)
        {
            int d = k * 4;
            RL.DrawLine(sw - d, sh - 1, sw - 1, sh - d, Grip);
        }
    }
}
