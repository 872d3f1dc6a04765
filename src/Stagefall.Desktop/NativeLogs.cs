using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Sends what Raylib and the sound library (ALSA, on Linux) have to say into the game's log instead of the
/// terminal: a machine with no sound card would otherwise print a few dozen lines at every start. A line said
/// again is written once.
/// </summary>
internal static unsafe class NativeLogs
{
    private static ILog? log;
    private static readonly HashSet<string> said = new();
    private static readonly object gate = new();

    /// <summary>Routes both libraries' messages into <paramref name="into"/>; call before the window and the audio device open.</summary>
    public static void Route(ILog into)
    {
        log = into;
        RL.SetTraceLogCallback(&OnRaylib);
        if (OperatingSystem.IsLinux()) RouteAlsa();
    }

    private static void Write(string line)
    {
        lock (gate)
            if (!said.Add(line)) return;
        log?.Write(line);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Write($"Raylib {(TraceLogLevel)level switch { TraceLogLevel.Warning => "warning", TraceLogLevel.Error => "error", TraceLogLevel.Fatal => "fatal", _ => "info" }}: {message}");
        }
        catch (Exception)
        {
            // A message that cannot be read is lost; an exception must never cross back into native code.
        }
    }

    // ---- ALSA -------------------------------------------------------------------------------------

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [DllImport("libasound.so.2", EntryPoint = "snd_strerror")]
    private static extern sbyte* AlsaError(int error);

    private static void RouteAlsa()
    {
        try
        {
            if (SetAlsaHandler(&OnAlsa) != 0) log?.Write("Sound library: its messages could not be routed into this log.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it to hear from.
        }
    }

    /// <summary>
    /// ALSA's error handler takes a printf format and its arguments; only the fixed ones can be read safely here,
    /// so the format is written with its placeholders shown as "…", with the error's own text.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string what = Placeholders(Marshal.PtrToStringUTF8(new IntPtr(format)) ?? "");
            string where = Marshal.PtrToStringUTF8(new IntPtr(function)) ?? "";
            string why = error != 0 ? " (" + (Marshal.PtrToStringUTF8(new IntPtr(AlsaError(error))) ?? error.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ")" : "";
            Write($"Sound library: {where}: {what}{why}");
        }
        catch (Exception)
        {
            // As above: never throw into native code.
        }
    }

    /// <summary>A printf format with each conversion ("%s", "%d", "%i"…) replaced by "…" and "%%" by "%".</summary>
    internal static string Placeholders(string format)
    {
        var sb = new System.Text.StringBuilder(format.Length);
        for (int i = 0; i < format.Length; i++)
        {
            if (format[i] != '%') { sb.Append(format[i]); continue; }
            if (i + 1 < format.Length && format[i + 1] == '%') { sb.Append('%'); i++; continue; }
            int j = i + 1;
            while (j < format.Length && !char.IsLetter(format[j])) j++;
            while (j < format.Length && format[j] is 'l' or 'h' or 'z' or 'j' or 't' or 'L') j++;
            sb.Append('…');
            i = j;
        }
        return sb.ToString();
    }
}
