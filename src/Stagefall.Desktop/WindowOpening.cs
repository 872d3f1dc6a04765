using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Opens the window, or says it could not and exits with status 1. Raylib carries on after its platform layer
/// fails to start (no display, no usable GL) and then crashes inside its own start-up, so the failure has to be
/// caught before that: first by asking whether there is a display at all, then by listening to Raylib's own
/// report of the failure while the window opens.
/// </summary>
public static unsafe class WindowOpening
{
    public const string Message = "stagefall: could not open a window (is a display available?).";

    private static DesktopLog? log;

    /// <summary>Why no window can open here, or null if one may.</summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>Opens the window; on failure prints <see cref="Message"/>, logs why and exits with status 1.</summary>
    public static void Open(int width, int height, string title, DesktopLog desktopLog)
    {
        string? missing = MissingDisplay(Environment.GetEnvironmentVariable);
        if (missing != null) Fail(desktopLog, missing);
        // Without these the window library fails (libX11) or crashes (GL) inside its own start-up.
        foreach (var library in new[] { SystemRequirements.X11, SystemRequirements.OpenGL })
            if (SystemRequirements.Missing(library) is string lacking) Fail(desktopLog, lacking, $"stagefall: could not open a window: {lacking}.");

        log = desktopLog;
        RL.SetTraceLogCallback(&OnTraceLog);
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            RL.SetTraceLogCallback(null); // Raylib's own printing again
            log = null;
        }
        if (!RL.IsWindowReady()) Fail(desktopLog, "the window library reported no window");
    }

    private static void Fail(DesktopLog desktopLog, string why, string message = Message)
    {
        desktopLog.Write($"Could not open a window: {why}.");
        Console.Error.WriteLine(message);
        desktopLog.Dispose();
        Environment.Exit(1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string text = Format(format, args);
        string pattern = new string(format);
        Console.Out.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + text);
        // After these Raylib would go on to use a window it does not have.
        if ((pattern.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
             || pattern.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)) && log != null)
            Fail(log, text);
        if (log != null && MissingGlDriver(pattern, text) is string why) Fail(log, why, $"stagefall: could not open a window: {why}.");
    }

    /// <summary>
    /// What a GL failure of the window library means, or null when the line is not one: GL is there but no
    /// driver can draw on this display (a GLX error while the window opens), after which Raylib would crash.
    /// </summary>
    public static string? MissingGlDriver(string pattern, string text)
    {
        const string Description = "Description: GLX: ";
        int at = text.IndexOf(Description, StringComparison.Ordinal);
        if (!pattern.StartsWith("GLFW: Error:", StringComparison.Ordinal) || at < 0) return null;
        return $"OpenGL has no driver for this display (GLX: {text[(at + Description.Length)..].Trim()}); it is usually in the package libglx-mesa0";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Raylib's message with its arguments filled in (by the C library, which knows the format).</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return new string(format);
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = vsnprintf(buffer, Size, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }
}
