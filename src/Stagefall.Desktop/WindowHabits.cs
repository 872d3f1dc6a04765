using Raylib_cs;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// What a desktop window is expected to do: open where it was last closed and as big, carry the game's
/// icon, go fullscreen and back on F11, and tell the loop how much attention it has.
/// </summary>
public sealed unsafe class WindowHabits
{
    /// <summary>The icon sizes handed to the window manager, which picks one for each place it shows it.</summary>
    private static readonly int[] IconSizes = { 16, 32, 48, 64, 128, 256 };

    private readonly ILog log;
    private readonly string path;
    private readonly WindowPlacement? saved;
    // The icon's pixels, drawn on a worker once the first picture is up (drawing them is most of what
    // setting the icon costs), and whether they are set.
    private Task<Stagefall.Engine.Texture[]>? icons;
    private bool iconSet;
    // The window as it was before going fullscreen: what is kept when the game closes fullscreen.
    private WindowPlacement? windowed;

    public WindowHabits(ILog log, string? path = null)
    {
        this.log = log;
        this.path = path ?? WindowPlacement.DefaultPath();
        saved = WindowPlacement.Load(this.path, log);
    }

    /// <summary>
    /// Whether the remembered window fits the screen it opened on. One kept from a taller screen would hang
    /// past the foot of a smaller one, hiding the panels, so it is given a first start's size instead.
    /// </summary>
    public bool RememberedFitsScreen()
    {
        if (saved == null) return false;
        int monitor = RL.GetCurrentMonitor();
        int sw = RL.GetMonitorWidth(monitor), sh = RL.GetMonitorHeight(monitor);
        if (saved.FitsOn(sw, sh)) return true;
        log.Write($"Window placement: {saved.Width}x{saved.Height} is larger than the screen ({sw}x{sh}); the window is fitted to it.");
        return false;
    }

    /// <summary>The placement read at start, or null.</summary>
    public WindowPlacement? Saved => saved;
    /// <summary>The window before it went fullscreen, while it is.</summary>
    public WindowPlacement? Windowed => windowed;
    /// <summary>The companion strip, which decides what is kept while the window is the strip.</summary>
    public CompanionStrip? Companion { get; set; }

    public int StartWidth => saved?.Width ?? DesktopApp.DefaultWidth;
    public int StartHeight => saved?.Height ?? DesktopApp.DefaultHeight;

    /// <summary>Once the window is open: the remembered place (if still on a screen) and fullscreen.</summary>
    public void Opened()
    {
        if (saved == null) return;
        if (saved.IsReachableOn(Monitors())) RL.SetWindowPosition(saved.X, saved.Y);
        else log.Write($"Window placement: {saved.X},{saved.Y} is on no screen now; the window opens where the desktop puts it.");
        if (saved.Fullscreen) ToggleFullscreen();
    }

    public WindowActivity Activity
        => RL.IsWindowMinimized() || RL.IsWindowHidden() ? WindowActivity.Hidden
         : RL.IsWindowFocused() ? WindowActivity.Foreground
         : WindowActivity.Unfocused;

    public bool IsFullscreen => windowed != null;

    /// <summary>F11 switches between the window and the whole screen.</summary>
    public void HandleKeys()
    {
        // The strip is never fullscreen: it goes back to the full window first (F10).
        if (RL.IsKeyPressed(KeyboardKey.F11) && Companion?.IsStrip != true) ToggleFullscreen();
    }

    /// <summary>
    /// Fullscreen is a borderless window over the whole monitor, not a change of video mode: the desktop keeps
    /// its resolution, and the portrait game keeps its shape with bars at the sides (see <see cref="GameArea"/>).
    /// </summary>
    public void ToggleFullscreen()
    {
        if (windowed == null) windowed = Current(fullscreen: false);
        else windowed = null;
        RL.ToggleBorderlessWindowed();
        log.Write(windowed != null ? "Fullscreen." : "Windowed.");
    }

    /// <summary>Keeps the placement for the next run; fullscreen keeps the window it came from.</summary>
    public void Closing()
    {
        var placement = windowed is { } w ? w with { Fullscreen = true } : Current(fullscreen: false);
        if (Companion != null) placement = Companion.Closing(placement);
        placement.Save(path, log);
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y,
            Math.Clamp(RL.GetScreenWidth(), WindowPlacement.MinWidth, WindowPlacement.MaxSide),
            Math.Clamp(RL.GetScreenHeight(), WindowPlacement.MinHeight, WindowPlacement.MaxSide), fullscreen);
    }

    public static IEnumerable<(int X, int Y, int Width, int Height)> Monitors()
    {
        int count = RL.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = RL.GetMonitorPosition(i);
            yield return ((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }
    }

    /// <summary>
    /// Called at every wake from the first picture on: begins drawing the icon, and sets it on the first wake
    /// after it is drawn. The window system shows it a moment after the window; nothing on the way to the
    /// first picture waits for it.
    /// </summary>
    public void FollowIcon()
    {
        if (iconSet) return;
        icons ??= Task.Run(() => IconSizes.Select(GameIcon.Draw).ToArray());
        if (!icons.IsCompleted) return;
        iconSet = true;
        SetIcon(icons.GetAwaiter().GetResult());
    }

    private static void SetIcon(Stagefall.Engine.Texture[] textures)
    {
        // The pixels are the game's own texture bytes (R, G, B, A), which the window system copies.
        var handles = textures.Select(t => System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[textures.Length];
            for (int i = 0; i < textures.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = textures[i].Width,
                    Height = textures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
