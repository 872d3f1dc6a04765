using System.Diagnostics;
using System.Reflection;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Desktop;

/// <summary>The device facts and controls the game asks for, as a desktop window provides them.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly ILog log;
    private int targetFrameRate = 60;

    public DesktopPlatform(SystemLanguage language, ILog log)
    {
        Language = language;
        this.log = log;
        Version = ReadVersion();
    }

    public SystemLanguage Language { get; }
    public int LanguageCode => (int)Language;
    public string Version { get; }

    /// <summary>The frame rate the host loop holds to (see <see cref="FramePacer"/>); takes effect from the next frame.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = Math.Max(0, value);
    }

    /// <summary>Whether the game asks to keep the screen on; the desktop leaves its screen to the system and keeps the choice for the game to read.</summary>
    public bool KeepAwake { get; set; }

    /// <summary>Escape, set by the host loop each frame.</summary>
    public bool BackKeyHeld { get; internal set; }

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    private const int OpenerVerdictMs = 1500;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            log.Write($"OpenUrl refused a non-web address: {url}");
            return false;
        }
        // Normalised form of the address, passed as one argument to the opener: no shell ever sees it.
        string address = new Uri(url).AbsoluteUri;
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            using var process = Process.Start(psi);
            if (process == null) return false;
            // xdg-open and open say within moments when nothing can show the page (no browser, no desktop);
            // one still running by then has handed the page on. Explorer's exit code means nothing.
            if (OperatingSystem.IsWindows() || !process.WaitForExit(OpenerVerdictMs) || process.ExitCode == 0) return true;
            log.Write($"OpenUrl: {opener} could not open the page (exit code {process.ExitCode}).");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"OpenUrl could not start {opener}: {e.Message}");
            return false;
        }
    }

    /// <summary>Korean when the locale asks for it, else English (the game's two languages).</summary>
    public static SystemLanguage LanguageFromSystem()
        => LanguageFromLocale(
            Environment.GetEnvironmentVariable("LC_ALL"),
            Environment.GetEnvironmentVariable("LC_MESSAGES"),
            Environment.GetEnvironmentVariable("LANG"),
            SystemLocale.UiLanguage());

    /// <summary>POSIX order: LC_ALL, then LC_MESSAGES, then LANG; the system's own setting when none is set (Windows, a Mac app).</summary>
    public static SystemLanguage LanguageFromLocale(string? lcAll, string? lcMessages, string? lang, string? culture)
    {
        string? locale = FirstSet(lcAll, lcMessages, lang) ?? culture;
        return locale != null && locale.StartsWith("ko", StringComparison.OrdinalIgnoreCase)
            ? SystemLanguage.Korean
            : SystemLanguage.English;
    }

    private static string? FirstSet(params string?[] values)
    {
        foreach (var v in values) if (!string.IsNullOrEmpty(v)) return v;
        return null;
    }

    /// <summary>The game's version number (the plain number, without a source revision).</summary>
    public static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
