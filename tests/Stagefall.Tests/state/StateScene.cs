using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.State;

/// <summary>
/// A world with an in-memory store, built by hand the way the game scene would be: the store first, then
/// whatever a test needs on top of it. Read and write component values inside <see cref="Enter"/>.
/// </summary>
internal sealed class StateScene
{
    public const double Frame = 1 / 60.0;

    public readonly IKeyValueStore Store;
    public readonly MemoryLog Log = new();
    public readonly HeadlessPlatform Platform = new();
    public readonly World World;

    public StateScene(IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryStore();
        World = new World(new Services(Store, Log, Platform), seed: 1);
        GameCanvas.Apply(World);
    }

    /// <summary>A store holding a finished tutorial (so start-up keeps it) plus the given values.</summary>
    public static MemoryStore SavedGame(params (string key, object value)[] values) => GameFixtures.FinishedTutorial(values);

    public World.Scope Enter() => World.Enter();

    public Database AddDatabase(bool reset = false)
    {
        using var _ = Enter();
        return new GameObject("Database").Attach(new Database { reset = reset });
    }

    public T Add<T>(string? name = null) where T : Component, new()
    {
        using var _ = Enter();
        return new GameObject(name ?? typeof(T).Name).AddComponent<T>();
    }

    /// <summary>The store and the six list stores, in the order the game creates them.</summary>
    public Database AddStateObjects()
    {
        var db = AddDatabase();
        Add<Database_Item>();
        Add<Database_Use>();
        Add<Database_Equip>();
        Add<Database_Clicker>();
        Add<Database_Unlock>();
        Add<Database_Quest>();
        return db;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Tick(Frame);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    public int LogCount(Func<string, bool> match) => Log.Lines.Count(match);
}

/// <summary>A store that records the order of calls, over a memory store that keeps the values.</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    public readonly MemoryStore Inner = new();
    public readonly List<string> Calls = new();

    public int GetInt(string key, int defaultValue = 0) { Calls.Add("get " + key); return Inner.GetInt(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { Calls.Add("get " + key); return Inner.GetString(key, defaultValue); }
    public void SetInt(string key, int value) { Calls.Add("set " + key); Inner.SetInt(key, value); }
    public void SetString(string key, string value) { Calls.Add("set " + key); Inner.SetString(key, value); }
    public bool HasKey(string key) => Inner.HasKey(key);
    public void DeleteKey(string key) { Calls.Add("delete " + key); Inner.DeleteKey(key); }
    public void DeleteAll() { Calls.Add("delete all"); Inner.DeleteAll(); }
    public void Save() { Calls.Add("save"); Inner.Save(); }
}

/// <summary>A store that keeps nothing and allocates nothing, to see what the caller itself allocates.</summary>
internal sealed class NullStore : IKeyValueStore
{
    public int Writes;
    public int GetInt(string key, int defaultValue = 0) => defaultValue;
    public string GetString(string key, string defaultValue = "") => defaultValue;
    public void SetInt(string key, int value) => Writes++;
    public void SetString(string key, string value) => Writes++;
    public void SetString(string key, ReadOnlySpan<char> value) => Writes++;
    public bool HasKey(string key) => false;
    public void DeleteKey(string key) { }
    public void DeleteAll() { }
    public void Save() { }
}
