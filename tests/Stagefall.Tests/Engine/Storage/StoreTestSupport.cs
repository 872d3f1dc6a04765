using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>A directory of its own per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stagefall-store-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>One store under test: the memory store, or the SQLite store on a file that can be reopened.</summary>
public sealed class StoreUnderTest : IDisposable
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";
    public static TheoryData<string> Kinds => new() { Memory, Sqlite };

    private readonly TempDir? dir;
    public IKeyValueStore Store { get; private set; }
    public MemoryLog Log { get; } = new();
    public bool OnDisk => dir != null;

    public StoreUnderTest(string kind)
    {
        if (kind == Sqlite)
        {
            dir = new TempDir();
            Store = SqliteStore.Open(dir.File("save.db"), Log);
        }
        else Store = new MemoryStore();
    }

    /// <summary>Closes and opens the file again, as a new run of the game would; the memory store has no file and stays.</summary>
    public IKeyValueStore Reopen()
    {
        if (Store is SqliteStore sqlite)
        {
            sqlite.Dispose();
            Store = SqliteStore.Open(sqlite.Path, Log);
        }
        return Store;
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        dir?.Dispose();
    }
}
