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
