using System.Runtime.InteropServices;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Shows the game's nudge on the window: its title, and the window's urgency hint (X11: the WM_HINTS urgency
/// flag, which window managers and task bars show; Windows: the task-bar button flashes until the window is
/// in front). Where neither is to be had the title alone says it. Changes are applied only when the game's
/// wish changes, so a frame costs nothing here.
/// </summary>
internal sealed class WindowAttention : IDisposable
{
    private readonly ILog log;
    private string appliedTitle = "";
    private bool appliedUrgent;
    private X11Urgency? x11;
    private bool x11Tried;

    public WindowAttention(ILog log) { this.log = log; }

    /// <summary>Whether the player can see the game: the window has the focus and is not minimized.</summary>
    public static bool WindowFocused() => RL.IsWindowFocused() && !RL.IsWindowMinimized();

    public void Apply(bool urgent, string title)
    {
        if (title != appliedTitle)
        {
            RL.SetWindowTitle(title);
            appliedTitle = title;
        }
        if (urgent == appliedUrgent) return;
        appliedUrgent = urgent;
        try
        {
            if (OperatingSystem.IsWindows()) Flash(urgent);
            else if (OperatingSystem.IsLinux()) X11(urgent);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            log.Write($"The window's urgency hint is not available here ({e.GetType().Name}); the title alone calls the player back.");
        }
    }

    private void X11(bool urgent)
    {
        if (!x11Tried)
        {
            x11Tried = true;
            x11 = X11Urgency.Open(log);
        }
        x11?.Set(urgent);
    }

    // ---- Windows --------------------------------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    private struct FlashInfo
    {
        public uint Size;
        public IntPtr Window;
        public uint Flags;
        public uint Count;
        public uint Timeout;
    }

    private const uint FlashStop = 0, FlashTray = 2, FlashUntilForeground = 12;

    [DllImport("user32.dll")]
    private static extern bool FlashWindowEx(ref FlashInfo info);

    private static unsafe void Flash(bool urgent)
    {
        var info = new FlashInfo
        {
            Size = (uint)Marshal.SizeOf<FlashInfo>(),
            Window = (IntPtr)RL.GetWindowHandle(),
            Flags = urgent ? FlashTray | FlashUntilForeground : FlashStop,
        };
        FlashWindowEx(ref info);
    }

    public void Dispose() => x11?.Dispose();
}

/// <summary>
/// The urgency flag of the game's X11 window, set through a connection of our own: the window is found as the
/// top-level window that carries this process's id (_NET_WM_PID, which the window library sets).
/// </summary>
internal sealed class X11Urgency : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const long UrgencyHint = 1L << 8;

    private IntPtr display;
    private ulong window;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)] private static extern IntPtr XGetWMHints(IntPtr display, ulong w);
    [DllImport(Lib)] private static extern IntPtr XAllocWMHints();
    [DllImport(Lib)] private static extern int XSetWMHints(IntPtr display, ulong w, IntPtr hints);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    public static X11Urgency? Open(ILog log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        ulong window = pidAtom == 0 ? 0 : FindByPid(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, 3);
        if (window == 0)
        {
            _ = XCloseDisplay(display);
            log.Write("The game's window was not found on the X display; the title alone calls the player back.");
            return null;
        }
        return new X11Urgency { display = display, window = window };
    }

    /// <summary>The first window under <paramref name="parent"/> (a few levels deep, for window managers' frames) with our id.</summary>
    private static ulong FindByPid(IntPtr display, ulong parent, ulong pidAtom, int pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (PidOf(display, w, pidAtom) == pid) return w;
            }
            if (depth > 1)
                for (int i = 0; i < count; i++)
                {
                    ulong found = FindByPid(display, (ulong)Marshal.ReadInt64(children, i * 8), pidAtom, pid, depth - 1);
                    if (found != 0) return found;
                }
            return 0;
        }
        finally { _ = XFree(children); }
    }

    private static long PidOf(IntPtr display, ulong w, ulong pidAtom)
    {
        const ulong Cardinal = 6;
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, false, Cardinal, out _, out int format, out ulong items, out _, out var data) != 0)
            return -1;
        if (data == IntPtr.Zero) return -1;
        try
        {
            // Format-32 properties come back as an array of C longs.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally { _ = XFree(data); }
    }

    public void Set(bool urgent)
    {
        var hints = XGetWMHints(display, window);
        bool own = hints == IntPtr.Zero;
        if (own) hints = XAllocWMHints();
        if (hints == IntPtr.Zero) return;
        // The flags are the first field, a C long; the other hints stay as the window library set them.
        long flags = Marshal.ReadInt64(hints);
        Marshal.WriteInt64(hints, urgent ? flags | UrgencyHint : flags & ~UrgencyHint);
        // Xlib reports failures through its error handler, not these results: there is nothing to test here.
        _ = XSetWMHints(display, window, hints);
        _ = XFree(hints);
        _ = XFlush(display);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
