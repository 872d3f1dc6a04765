namespace Stagefall.Engine;

/// <summary>Assets by path, filled by the content module at start-up.</summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> items = new();
    public void Register(string path, object asset) => items[path] = asset;
    public T? Load<T>(string path) where T : class => items.TryGetValue(path, out var v) ? v as T : null;
    public bool Contains(string path) => items.ContainsKey(path);
    public IEnumerable<string> Paths => items.Keys;
}
