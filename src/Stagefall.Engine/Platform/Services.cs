namespace Stagefall.Engine;

/// <summary>System language codes as the platform reports them.</summary>
public enum SystemLanguage
{
    English = 10,
    Korean = 23,
}

/// <summary>The platform's persistent key-value store of integers and texts.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes everything changed since the last flush to disk, all or nothing.</summary>
    void Save();
}

/// <summary>The diagnostic log: lines for developers, never shown to the player.</summary>
public interface ILog
{
    void Write(string line);
}

/// <summary>Facts and controls of the device the game runs on.</summary>
public interface IPlatform
{
    SystemLanguage Language { get; }
    string Version { get; }
    int TargetFrameRate { get; set; }
    bool KeepAwake { get; set; }
    bool BackKeyHeld { get; }
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Opens a web address with the system's handler; only http and https are allowed.</summary>
    bool OpenUrl(string url);
}

/// <summary>Everything the world needs from its host.</summary>
public sealed class Services
{
    public IKeyValueStore Store;
    public ILog Log;
    public IPlatform Platform;
    /// <summary>Rewarded video ads; null when the platform has none (the game then never has an ad ready).</summary>
    public IRewardedAds? Ads;
    /// <summary>Sign-in, leaderboards; null when the platform has none (the game then runs signed out).</summary>
    public IGameServices? GameServices;

    public Services(IKeyValueStore store, ILog log, IPlatform platform)
    {
        Store = store;
        Log = log;
        Platform = platform;
    }

    /// <summary>Services suitable for tests: memory store, memory log, fake platform.</summary>
    public static Services InMemory(SystemLanguage language = SystemLanguage.English)
        => new(new MemoryStore(), new MemoryLog(), new FakePlatform { Language = language });
}

/// <summary>A log kept in memory, also handy for tests. Thread-safe for writers off the main thread.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    private readonly ILog? forward;
    public MemoryLog(ILog? forward = null) { this.forward = forward; }
    public void Write(string line)
    {
        lock (lines) lines.Add(line);
        forward?.Write(line);
    }
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
}

/// <summary>A platform with no device behind it: records what the game asked for.</summary>
public sealed class FakePlatform : IPlatform
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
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

public static class UrlPolicy
{
    /// <summary>Only absolute http(s) addresses leave the game.</summary>
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
