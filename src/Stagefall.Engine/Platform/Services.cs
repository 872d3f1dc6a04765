namespace Stagefall.Engine;

/// <summary>The platform's persistent key-value store of integers and texts.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    /// <summary>
    /// Sets a text from characters the caller keeps (and may overwrite once this returns): a store that holds its
    /// texts in buffers of its own takes them without making a string, so a text saved again and again makes no
    /// garbage. The stored text is the same as with the string overload.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));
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
    /// <summary>
    /// The device's language as a numeric code. The engine passes it from the host to the game and never
    /// reads it: which codes exist and what they mean is the game's choice.
    /// </summary>
    int LanguageCode { get; }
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
}

public static class UrlPolicy
{
    /// <summary>Only absolute http(s) addresses leave the game.</summary>
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
