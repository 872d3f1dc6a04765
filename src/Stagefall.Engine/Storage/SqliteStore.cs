using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stagefall.Engine;

/// <summary>
/// The player's save on disk: one SQLite table of keys holding an integer or a text.
/// <para>
/// Every read and write goes to an in-memory map at once; <see cref="Save"/> writes only the keys changed or
/// deleted since the last flush, in one transaction, through prepared commands. Setting a key to the value it
/// already holds changes nothing, so a whole-state save that touched three values writes three rows.
/// </para>
/// <para>
/// Durability: WAL journal with <c>synchronous=NORMAL</c>. A commit is in the WAL (in the OS's hands) before
/// <see cref="Save"/> returns, so killing the process at any moment leaves the last committed save whole.
/// A power cut may roll back the last few saves but never leaves a torn one; FULL would fsync on every save
/// (about a millisecond here, many times a second) to close that gap, which an idle game does not need.
/// </para>
/// <para>
/// <see cref="Dispose"/> closes the file without saving: the game saves explicitly after every change, and an
/// implicit save on close would write states the game never asked to keep.
/// </para>
/// Not thread-safe: the game loop is its only user.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    // SQLite primary result codes that mean "these bytes are not a usable database".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string CreateSql =
        "CREATE TABLE kv(" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "ival INTEGER CHECK (ival BETWEEN -2147483648 AND 2147483647), " +
        "sval TEXT, " +
        "CHECK ((ival IS NULL) <> (sval IS NULL))) WITHOUT ROWID";

    private readonly SqliteConnection connection;
    private readonly ILog log;
    private readonly Dictionary<string, object> values;
    // Keys set or deleted since the last flush; a key here that is absent from `values` is a deletion.
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool wipePending;
    private bool saveFailing;
    private bool disposed;

    // The flush goes straight to SQLite's prepared statements: it runs many times a second, and the
    // ADO.NET command layer costs about as much per row as the write itself.
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin, commit, rollback, upsert, delete, deleteAll;
    private byte[] utf8 = new byte[256];

    /// <summary>The file this store reads and writes.</summary>
    public string Path { get; }

    private SqliteStore(string path, SqliteConnection connection, Dictionary<string, object> values, ILog log, int busyTimeoutMs)
    {
        Path = path;
        this.connection = connection;
        this.values = values;
        this.log = log;

        db = connection.Handle!;
        // Another program holding the file (a backup tool, a second copy of the game) gets this long to let go.
        Check(raw.sqlite3_busy_timeout(db, busyTimeoutMs));
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        deleteAll = Prepare("DELETE FROM kv");
        upsert = Prepare("INSERT INTO kv(key, ival, sval) VALUES (?1, ?2, ?3) " +
                         "ON CONFLICT(key) DO UPDATE SET ival = excluded.ival, sval = excluded.sval");
        delete = Prepare("DELETE FROM kv WHERE key = ?1");
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v3(db, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        SqliteException.ThrowExceptionForRC(rc, db);
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_DONE)
        {
            raw.sqlite3_reset(statement);
            return;
        }
        try { SqliteException.ThrowExceptionForRC(rc, db); }
        finally { raw.sqlite3_reset(statement); }
        throw new SqliteException($"unexpected result {rc} from a write", rc);
    }

    private void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, db);

    /// <summary>Binds text through a reused buffer (SQLite copies it), so a flush allocates nothing.</summary>
    private void BindText(sqlite3_stmt statement, int index, string text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int length = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        Check(raw.sqlite3_bind_text(statement, index, utf8.AsSpan(0, length)));
    }

    /// <summary>The save location: <c>$XDG_DATA_HOME/stagefall/save.db</c>, else <c>~/.local/share/stagefall/save.db</c>.</summary>
    public static string DefaultPath()
        => DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                       Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The save location for the given <c>XDG_DATA_HOME</c> value and home directory.</summary>
    public static string DefaultPath(string? xdgDataHome, string home)
    {
        // The XDG base directory rules call a relative XDG_DATA_HOME invalid: ignore it.
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, "stagefall", "save.db");
    }

    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating it (and its directories) if absent. A file there that
    /// is not a save we can read (not SQLite, empty, another program's database, damaged) is moved aside to
    /// <c>&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> with its -wal/-shm files, one log line says so, and a fresh
    /// save starts in its place. Errors that say nothing about the file (no permission, locked, disk full) are
    /// thrown rather than mistaken for damage. Waits at most a second for another program holding the file:
    /// the game loop must not freeze, and a save that cannot get in stays pending for the next one.
    /// </summary>
    public static SqliteStore Open(string path, ILog log) => Open(path, log, TimeSpan.FromSeconds(1), TimeProvider.System);

    /// <param name="busyTimeout">How long a save or the opening waits for another program holding the file.</param>
    /// <param name="clock">Gives the local time stamped on a file moved aside.</param>
    public static SqliteStore Open(string path, ILog log, TimeSpan busyTimeout, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        int busyTimeoutMs = (int)Math.Clamp(busyTimeout.TotalMilliseconds, 1, int.MaxValue);
        path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);

        if (File.Exists(path))
        {
            string? problem = SaveFile.ProblemWithHeader(path);
            if (problem == null)
            {
                var store = TryOpenOurs(path, log, busyTimeoutMs, out problem);
                if (store != null) return store;
            }
            string aside = SaveFile.MoveAside(path, clock.GetLocalNow().DateTime);
            log.Write($"Save file {path} could not be used ({problem}); moved it aside to {aside} and started a new game.");
        }
        else if (SaveFile.HasCompanions(path))
        {
            // A -wal without its database must not be replayed into the fresh one.
            string aside = SaveFile.MoveAside(path, clock.GetLocalNow().DateTime);
            log.Write($"Found journal files of {path} without the save itself; moved them aside to {aside}-wal/-shm and started a new game.");
        }

        CreateFresh(path);
        return TryOpenOurs(path, log, busyTimeoutMs, out var freshProblem)
               ?? throw new InvalidOperationException($"A freshly created save at {path} could not be opened: {freshProblem}");
    }

    private static string ConnectionString(string path, SqliteOpenMode mode, int busyTimeoutMs) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false, // Dispose must really close the file.
        DefaultTimeout = Math.Max(1, (busyTimeoutMs + 999) / 1000),
    }.ToString();

    /// <summary>
    /// Builds the save next to its final place and renames it in, so the path only ever holds a complete,
    /// marked save: a crash during creation cannot leave a half-made file that would later look foreign.
    /// </summary>
    private static void CreateFresh(string path)
    {
        string temp = path + ".creating";
        File.Delete(temp); // an unfinished creation of ours, never a save
        foreach (var suffix in SaveFile.Companions) File.Delete(temp + suffix);

        using (var connection = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate, 5000)))
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "BEGIN");
            Execute(connection, CreateSql);
            Execute(connection, $"PRAGMA application_id={SaveFile.ApplicationId}");
            Execute(connection, $"PRAGMA user_version={SaveFile.SchemaVersion}");
            Execute(connection, "COMMIT");
        } // the last close checkpoints and removes the -wal, so one file moves
        File.Move(temp, path, overwrite: false);
    }

    /// <summary>Opens a file whose header is ours; null with a reason if its contents turn out unusable.</summary>
    private static SqliteStore? TryOpenOurs(string path, ILog log, int busyTimeoutMs, out string? problem)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite, busyTimeoutMs));
        try
        {
            connection.Open();
            problem = ProblemWithContents(connection);
            if (problem == null)
            {
                var loaded = Load(connection);
                Execute(connection, "PRAGMA journal_mode=WAL");
                Execute(connection, "PRAGMA synchronous=NORMAL");
                return new SqliteStore(path, connection, loaded, log, busyTimeoutMs);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = "it is damaged: " + OneLine(e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        CloseUntouched(connection);
        return null;
    }

    private static string? ProblemWithContents(SqliteConnection connection)
    {
        if (Scalar(connection, "PRAGMA application_id") != SaveFile.ApplicationId)
            return "it is another program's SQLite database";
        long version = Scalar(connection, "PRAGMA user_version");
        if (version != SaveFile.SchemaVersion)
            return $"its layout version {version} is not one this game reads";

        using (var columns = connection.CreateCommand())
        {
            columns.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('kv') ORDER BY cid)";
            if (columns.ExecuteScalar() as string != "key,ival,sval") return "it has no key table of ours";
        }

        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        using var reader = check.ExecuteReader();
        if (reader.Read())
        {
            string first = reader.GetString(0);
            if (first != "ok") return "it is damaged: " + OneLine(first);
        }
        return null;
    }

    private static Dictionary<string, object> Load(SqliteConnection connection)
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, ival, sval FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            if (!reader.IsDBNull(1)) loaded[key] = reader.GetInt32(1);
            else if (!reader.IsDBNull(2)) loaded[key] = reader.GetString(2);
        }
        return loaded;
    }

    /// <summary>Closes a connection to a file about to go aside without checkpointing its WAL into it.</summary>
    private static void CloseUntouched(SqliteConnection connection)
    {
        if (connection.State == System.Data.ConnectionState.Open)
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        connection.Dispose();
    }

    /// <summary>SQLite's reports run over several lines; the log gets one.</summary>
    private static string OneLine(string text)
    {
        string line = string.Join(' ', text.Split((char[])['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is long n ? n : -1;
    }

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The keys held now, saved or not.</summary>
    public IEnumerable<string> Keys => values.Keys;

    public void SetInt(string key, int value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value;
        dirty.Add(key);
    }

    public void SetString(string key, string value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal)) return;
        values[key] = value;
        dirty.Add(key);
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) dirty.Add(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        values.Clear();
        dirty.Clear();
        wipePending = true;
    }

    /// <summary>
    /// Writes the changes since the last flush in one transaction. If the disk refuses (full, locked by another
    /// program), nothing is written, one log line says so, and the changes stay pending for the next save.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (!wipePending && dirty.Count == 0) return;
        try
        {
            if (raw.sqlite3_get_autocommit(db) == 0) Run(rollback); // left open by a failed rollback
            Run(begin);
            if (wipePending) Run(deleteAll);
            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var value))
                {
                    BindText(upsert, 1, key);
                    if (value is int i)
                    {
                        Check(raw.sqlite3_bind_int(upsert, 2, i));
                        Check(raw.sqlite3_bind_null(upsert, 3));
                    }
                    else
                    {
                        Check(raw.sqlite3_bind_null(upsert, 2));
                        BindText(upsert, 3, (string)value);
                    }
                    Run(upsert);
                }
                else if (!wipePending)
                {
                    BindText(delete, 1, key);
                    Run(delete);
                }
            }
            Run(commit);
        }
        catch (SqliteException e)
        {
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                try { Run(rollback); }
                catch (SqliteException) { } // retried at the start of the next save
            }
            if (!saveFailing) log.Write($"Could not save to {Path} ({OneLine(e.Message)}); keeping the changes to try again.");
            saveFailing = true;
            return;
        }
        dirty.Clear();
        wipePending = false;
        if (saveFailing) log.Write($"Saving to {Path} works again.");
        saveFailing = false;
    }

    /// <summary>Closes the file. Unsaved changes are dropped: the game saves explicitly.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Statements first: a connection closed under live statements stays open as a zombie.
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
