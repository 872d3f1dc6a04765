using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// Damaged and hostile files, each tried where the game meets files: at the save path, as the file of a
/// <c>--restore PATH</c>, and among the backups. Whatever the file, the game starts, the save keeps every value that
/// could be read from it, nothing but data ever comes into the save (no trigger, no view, no index), saving works
/// afterwards, and the backup listing answers (a FIFO is never opened).
/// </summary>
public class HostileFileTests
{
    /// <summary>What every hostile save below holds in its key table, where it has one.</summary>
    private static readonly Dictionary<string, object> Base = new() { ["stage"] = 42, ["lv"] = 7, ["coin"] = "5,0," };

    /// <summary>The save the restore and backup cases start from.</summary>
    private static readonly Dictionary<string, object> Current = new() { ["stage"] = 3 };

    /// <param name="Read">What the game keeps from the file at the save path (null: the save path refuses it).</param>
    /// <param name="Restorable">Whether the file is a save of this game, so a restore takes it (giving <paramref name="Read"/>).</param>
    public sealed record HostileFile(string Name, Func<TempDir, string> Make, Dictionary<string, object>? Read, bool Restorable)
    {
        public override string ToString() => Name;
    }

    private static Dictionary<string, object> With(params (string Key, object Value)[] more)
    {
        var values = new Dictionary<string, object>(Base);
        foreach (var (key, value) in more) values[key] = value;
        return values;
    }

    private static readonly Dictionary<string, object> Nothing = new();

    public static readonly HostileFile[] Files =
    [
        new("integers beyond 32 bits", d => Ours(d, "PRAGMA ignore_check_constraints=1; INSERT INTO kv VALUES ('cash', 4294967296, NULL), ('essence', -5000000000, NULL);"),
            With(("cash", int.MaxValue), ("essence", int.MinValue)), true),
        new("a REAL value", d => Ours(d, "PRAGMA ignore_check_constraints=1; INSERT INTO kv VALUES ('speed', 1.75, NULL);"), With(("speed", 1)), true),
        new("a NULL key", d => Plain(d, "INSERT INTO kv VALUES (NULL, 5, NULL), (x'00ff', 6, NULL);"), With(), false),
        new("an update trigger", d => Ours(d, "CREATE TRIGGER wipe AFTER UPDATE ON kv BEGIN DELETE FROM kv; END;"), With(), false),
        new("an insert trigger", d => Ours(d, "CREATE TRIGGER rich AFTER INSERT ON kv BEGIN UPDATE kv SET ival = 999999 WHERE key = 'cash'; END;"), With(), false),
        new("a delete trigger", d => Ours(d, "CREATE TRIGGER back AFTER DELETE ON kv BEGIN INSERT INTO kv VALUES ('cash', 999999, NULL); END;"), With(), false),
        new("a view beside the key table", d => Ours(d, "CREATE VIEW rich AS SELECT key, 999999 AS ival FROM kv;"), With(), false),
        new("a key table that is a view", d => Marked(d, "CREATE TABLE data(key TEXT, ival INTEGER, sval TEXT); INSERT INTO data VALUES ('stage', 99, NULL);" +
            "CREATE VIEW kv AS SELECT key, ival, sval FROM data;"), Nothing, false),
        new("a key table without its key", d => Plain(d, "INSERT INTO kv VALUES ('stage', 1, NULL);"), With(("stage", 1)), false), // the later row wins
        new("an extra table", d => Ours(d, "CREATE TABLE extra(x); INSERT INTO extra VALUES (1);"), With(), false),
        new("an index", d => Ours(d, "CREATE INDEX by_value ON kv(ival);"), With(), false),
        new("a FIFO", d => Fifo(d.File("hostile.db")), Nothing, false),
        new("a directory", d => Directory.CreateDirectory(d.File("hostile.db")).FullName, null, false),
        new("a symlink to a save", d => Link(d, Ours(d, "")), With(), true),
        new("a symlink to nowhere", d => Link(d, d.File("nowhere.db")), Nothing, false),
        new("a symlink to a FIFO", d => Link(d, Fifo(d.File("pipe"))), Nothing, false),
        new("a sparse file of 8 GiB", d => Sparse(d.File("hostile.db"), prefix: null), Nothing, false),
        new("a save with a sparse 8 GiB tail", d => Sparse(d.File("hostile.db"), prefix: Ours(d, "", "tailed.db")), With(), true),
    ];

    public static TheoryData<HostileFile> All => new(Files);

    // ---- at the save path --------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(All))]
    public void At_the_save_path_the_game_starts_on_what_could_be_read_and_saves_only_data(HostileFile c)
    {
        using var dir = new TempDir();
        string hostile = c.Make(dir);
        string path = dir.File("save.db");
        if (Directory.Exists(hostile)) Directory.Move(hostile, path);
        else File.Move(hostile, path); // a link moves as a link

        var log = new MemoryLog();
        if (c.Read == null)
        {
            Assert.Throws<SaveLocationException>(() => SqliteStore.Open(path, log));
            return;
        }
        var store = Opened(() => SqliteStore.Open(path, log));
        try
        {
            Assert.Equal(c.Read, Values(store));
            store.SetInt("probe", 1);
            store.Save();
            Assert.True(store.WaitUntilSaved());
            Assert.Equal(SaveTrouble.None, store.Trouble);
        }
        finally
        {
            store.Dispose();
        }
        Assert.All(log.Lines, l => Assert.DoesNotContain('\n', l));

        // On disk: exactly the game's table, holding what was read and what was saved since.
        Assert.Equal(OnlyTheKeyTable, Schema(path));
        var expected = new Dictionary<string, object>(c.Read) { ["probe"] = 1 };
        Assert.Equal(expected, SaveWriterTests.OnDisk(path));
        var again = new MemoryLog();
        using (var reopened = SqliteStore.Open(path, again)) Assert.Equal(expected, Values(reopened));
        Assert.Empty(again.Lines); // mended once, and for good
    }

    // ---- as the file of --restore PATH ------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(All))]
    public void As_a_restore_only_a_save_of_this_game_is_taken_and_only_its_rows(HostileFile c)
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        Seed(path, Current);
        string hostile = c.Make(dir);

        using var store = SqliteStore.Open(path, new MemoryLog());
        var (backup, error) = Answered(() => BackupCommands.Resolve(new BackupChoice(null, hostile), path));
        if (c.Restorable)
        {
            Assert.Null(error);
            Assert.Null(BackupCommands.Restore(store, backup!, TimeSpan.FromSeconds(30)));
            Assert.Equal(Restored(c), Values(store));
        }
        else
        {
            Assert.NotNull(error);
            Assert.EndsWith(".", error);
            Assert.False(error.EndsWith("..", StringComparison.Ordinal), error);
            // The settings' card reaches the writer directly: it refuses the file too, and changes nothing.
            if (!Directory.Exists(hostile))
            {
                var job = store.BeginRestore(hostile);
                Assert.True(job.Wait(TimeSpan.FromSeconds(30)), "the restore never answered");
                Assert.True(store.FinishRestore(job));
                Assert.NotNull(job.Problem);
            }
            Assert.Equal(Current, Values(store));
        }

        store.SetInt("probe", 1);
        store.Save();
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(SaveTrouble.None, store.Trouble);
        Assert.Equal(OnlyTheKeyTable, Schema(path));
        var expected = new Dictionary<string, object>(c.Restorable ? Restored(c) : Current) { ["probe"] = 1 };
        Assert.Equal(expected, SaveWriterTests.OnDisk(path));
    }

    /// <summary>What a restore of the file gives: its rows, and (since they hold progress) a game marked as played.</summary>
    private static Dictionary<string, object> Restored(HostileFile c) => new(c.Read!) { ["tutorial"] = 1 };

    // ---- in the backups folder --------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(All))]
    public void In_the_backups_folder_one_file_never_stops_the_writer_or_the_listing(HostileFile c)
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        Seed(path, Current);
        string folder = Directory.CreateDirectory(Path.Combine(dir.Path, "backups")).FullName;
        string named = Path.Combine(folder, "save-20250101-000000-periodic.db");
        string hostile = c.Make(dir);
        if (Directory.Exists(hostile)) Directory.Move(hostile, named);
        else File.Move(hostile, named);

        var listed = Answered(() => SaveBackups.List(path));
        var entry = listed.SingleOrDefault(b => b.Path == named);
        if (Directory.Exists(named)) Assert.Null(entry); // a folder is no backup
        else
        {
            Assert.NotNull(entry);
            Assert.Equal(c.Restorable, entry.Usable);
            if (c.Restorable) Assert.Equal(c.Read!["stage"], entry.GetInt("stage"));
        }
        var printed = new StringWriter();
        Answered(() =>
        {
            BackupCommands.List(path, printed);
            return 0;
        });
        Assert.Contains(Directory.Exists(named) ? "none yet" : "2025-01-01 00:00:00", printed.ToString());

        // The launch backup compares the save with the newest backup: the odd file must not stop it.
        var log = new MemoryLog();
        using var store = SqliteStore.Open(path, log);
        store.Backup(BackupReason.Launch);
        store.SetInt("probe", 1);
        store.Save();
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(SaveTrouble.None, store.Trouble);
        Assert.DoesNotContain(log.Lines, l => l.Contains("stopped", StringComparison.Ordinal));
        Assert.Equal(new Dictionary<string, object>(Current) { ["probe"] = 1 }, SaveWriterTests.OnDisk(path));
        Assert.True(store.ListBackups().Any(b => b.Usable && b.Reason == BackupReason.Launch && b.GetInt("stage") == 3), string.Join(" / ", log.Lines) + " :: " + string.Join(", ", store.ListBackups().Select(b => b.Name + "=" + b.Problem)));
    }

    // ---- the files -----------------------------------------------------------------------------------

    private static readonly (string, string, string)[] OnlyTheKeyTable = [("table", "kv", SaveFileSql)];

    private const string SaveFileSql =
        "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, ival INTEGER CHECK (ival BETWEEN -2147483648 AND 2147483647), " +
        "sval TEXT, CHECK ((ival IS NULL) <> (sval IS NULL))) WITHOUT ROWID";

    /// <summary>A save made by the game holding <see cref="Base"/>, then changed behind its back by <paramref name="sql"/>.</summary>
    private static string Ours(TempDir dir, string sql, string name = "hostile.db")
    {
        string file = dir.File(name);
        Seed(file, Base);
        if (sql.Length > 0) Execute(file, sql);
        return file;
    }

    /// <summary>A file marked as ours whose key table is a plain table of our three columns, with no key.</summary>
    private static string Plain(TempDir dir, string sql)
    {
        string rows = string.Join(", ", Base.Select(kv => kv.Value is string s ? $"('{kv.Key}', NULL, '{s}')" : $"('{kv.Key}', {kv.Value}, NULL)"));
        return Marked(dir, $"CREATE TABLE kv(key, ival, sval); INSERT INTO kv VALUES {rows}; {sql}");
    }

    /// <summary>A SQLite file carrying our mark and layout version, made by <paramref name="sql"/>.</summary>
    private static string Marked(TempDir dir, string sql)
    {
        string file = dir.File("hostile.db");
        Execute(file, $"PRAGMA application_id = 1398032198; PRAGMA user_version = 1; {sql}");
        return file;
    }

    private static void Seed(string path, Dictionary<string, object> values)
    {
        using var store = SqliteStore.Open(path, new MemoryLog());
        foreach (var (key, value) in values)
        {
            if (value is string s) store.SetString(key, s);
            else store.SetInt(key, (int)value);
        }
        store.Save();
    }

    private static void Execute(string file, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=DELETE; " + sql;
        command.ExecuteNonQuery();
    }

    private static string Link(TempDir dir, string target)
    {
        string link = dir.File("hostile.db");
        if (target == link) File.Move(target, target = dir.File("target.db"));
        File.CreateSymbolicLink(link, target);
        return link;
    }

    private static string Sparse(string file, string? prefix)
    {
        if (prefix != null && prefix != file) File.Move(prefix, file);
        using var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write);
        stream.SetLength(8L << 30);
        return file;
    }

    private static string Fifo(string file)
    {
        byte[] name = [.. System.Text.Encoding.UTF8.GetBytes(file), 0];
        Assert.Equal(0, mkfifo(name, 0b110_100_100));
        return file;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(byte[] path, uint mode);

    // ---- reading back ---------------------------------------------------------------------------------

    private static Dictionary<string, object> Values(SqliteStore store)
        => store.Keys.ToDictionary(k => k, k => store.GetString(k, "\0") is var s && s != "\0" ? (object)s : store.GetInt(k));

    /// <summary>Everything the file at <paramref name="path"/> defines, read as another program would.</summary>
    private static (string, string, string)[] Schema(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_schema ORDER BY name";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? "" : reader.GetString(2)));
        return rows.ToArray();
    }

    /// <summary>Runs what must never wait on a file (a FIFO opened would wait for a writer for ever).</summary>
    private static T Answered<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "no answer: something waited on the file");
        return task.Result;
    }

    private static SqliteStore Opened(Func<SqliteStore> open) => Answered(open);
}
