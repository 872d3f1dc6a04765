using Stagefall.Engine;

namespace Stagefall.Game.Host;

/// <summary>
/// The platform of a run with no device behind it (tests, benchmarks, tools): facts are set by the caller,
/// and what the game asks of the device is recorded instead of done.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public int LanguageCode => (int)Language;
    public string Version { get; set; } = "1.0.0";
    public int TargetFrameRate { get; set; } = 60;
    public bool KeepAwake { get; set; }
    public bool BackKeyHeld { get; set; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Whether a page asked for comes up (a machine with no browser answers false).</summary>
    public bool OpensUrls { get; set; } = true;
    public void Quit() => QuitRequested = true;
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url) || !OpensUrls) return false;
        OpenedUrls.Add(url);
        return true;
    }
}

/// <summary>A log kept in memory for a headless run to read back. Thread-safe for writers off the main thread.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    private readonly ILog? forward;
    /// <param name="forward">Another log that also receives every line, if any.</param>
    public MemoryLog(ILog? forward = null) { this.forward = forward; }
    public void Write(string line)
    {
        lock (lines) lines.Add(line);
        forward?.Write(line);
    }
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
}
