/*
 * Keeps integers and texts in one dictionary under shared keys, so setting either kind replaces
 * the other.
 */
namespace Stagefall.Engine;

/// <summary>The store contract held in memory only; <see cref="Save"/> counts flushes.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new();
    public int Flushes { get; private set; }

    /// <summary>
    /// A value of the other type counts as absent: after SetString("a", "5") this returns
    /// defaultValue, though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() => Flushes++;
    /// <summary>
    /// A live view, so adding a key while enumerating it throws.
    /// </summary>
    public IEnumerable<string> Keys => values.Keys;
}
