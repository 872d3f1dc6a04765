using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stagefall.Engine;

/// <summary>
/// The writer's open save file: its connection and prepared statements, and the few things done to it (commit a
/// batch, make the log durable, copy it out, copy a backup in). Used by one thread at a time.
/// <para>
/// Durability: WAL journal with <c>synchronous=NORMAL</c>, so a commit is in the log (in the OS's hands) when it
/// returns and killing the process at any moment leaves the last commit whole; the writer then syncs the log on a
/// timer (see <see cref="SaveOptions.SyncEvery"/>), which bounds what a power cut can take in time.
/// </para>
/// </summary>
internal sealed class SaveSession : IDisposable
{
    private readonly SqliteConnection connection;
    // Commits go straight to SQLite's prepared statements: the ADO.NET command layer costs about as much per
    // row as the write itself.
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin, commit, rollback, upsert, delete, deleteAll;
    private byte[] utf8 = new byte[256];

    public string Path { get; }
    public SqliteConnection Connection => connection;

    private SaveSession(string path, SqliteConnection connection, int busyTimeoutMs)
    {
        Path = path;
        this.connection = connection;
        db = connection.Handle!;
        // Another program holding the file gets this long per attempt; the writer tries again after it.
        Check(raw.sqlite3_busy_timeout(db, busyTimeoutMs));
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        deleteAll = Prepare("DELETE FROM kv");
        upsert = Prepare("INSERT INTO kv(key, ival, sval) VALUES (?1, ?2, ?3) " +
                         "ON CONFLICT(key) DO UPDATE SET ival = excluded.ival, sval = excluded.sval");
        delete = Prepare("DELETE FROM kv WHERE key = ?1");
    }

    /// <summary>
    /// Opens the save at <paramref name="path"/> for writing, first making sure it is ours: a file we cannot use is
    /// moved aside (one log line says where) and a fresh save made in its place; a missing one is created.
    /// <paramref name="knownGood"/> skips the inspection of a file just read; <paramref name="rescued"/> is how many
    /// values were kept from a file that goes aside (the log says so). Throws when the disk or the folder does not
    /// let us (read-only, full, no permission, locked), leaving the file as it was.
    /// </summary>
    public static SaveSession Connect(string path, ILog log, SaveOptions options, bool knownGood, bool fullSync, int rescued = 0)
    {
        if (Directory.Exists(path)) throw new SaveLocationException(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            if (!knownGood)
            {
                string? problem = SaveFile.Inspect(path).Problem;
                if (problem != null)
                {
                    string aside = SaveFile.MoveAside(path, options.Clock.GetLocalNow().DateTime);
                    string kept = rescued > 0 ? $"kept the {rescued} values it held in a new save" : "started a new game";
                    log.Write($"Save file {path} could not be used ({problem}); moved it aside to {aside} and {kept}.");
                    SaveFile.CreateFresh(path);
                }
            }
        }
        else
        {
            if (SaveFile.HasCompanions(path))
            {
                // A -wal without its database must not be replayed into the fresh one.
                string aside = SaveFile.MoveAside(path, options.Clock.GetLocalNow().DateTime);
                log.Write($"Found journal files of {path} without the save itself; moved them aside to {aside}-wal/-shm and started a new game.");
            }
            SaveFile.CreateFresh(path);
        }
        SaveFile.MatchCompanionsToSave(path);

        int busyMs = (int)Math.Clamp(options.BusyTimeout.TotalMilliseconds, 1, int.MaxValue);
        var connection = new SqliteConnection(SaveFile.ConnectionString(path, SqliteOpenMode.ReadWrite, busyMs));
        try
        {
            connection.Open();
            // SQLite quietly opens a write-protected file for reading only; we need to know now.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the save file is read-only", raw.SQLITE_READONLY);
            SaveFile.Execute(connection, "PRAGMA journal_mode=WAL");
            SaveFile.Execute(connection, fullSync ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            // After a checkpoint the log is cut back to this, so a long session does not leave megabytes behind.
            SaveFile.Execute(connection, "PRAGMA journal_size_limit=262144");
            return new SaveSession(path, connection, busyMs);
        }
        catch (SqliteException e)
        {
            var refined = Refine(e, connection.Handle);
            connection.Dispose();
            if (refined == e) throw;
            throw refined;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// SQLite reports some refusals of the disk only as an I/O error; the OS's own error says which (no room,
    /// read-only), and that is what the player is told.
    /// </summary>
    private static Exception Refine(SqliteException e, sqlite3? db)
    {
        if ((e.SqliteErrorCode & 0xFF) is not (raw.SQLITE_IOERR or raw.SQLITE_CANTOPEN) || db == null || db.IsInvalid) return e;
        int errno;
        try { errno = sqlite3_system_errno(db.DangerousGetHandle()); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return e; }
        var kind = DiskErrors.FromErrno(errno);
        return kind == SaveTrouble.None || OperatingSystem.IsWindows() ? e : new DiskRefusedException(kind, e);
    }

    [System.Runtime.InteropServices.DllImport("e_sqlite3")]
    private static extern int sqlite3_system_errno(IntPtr db);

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

    /// <summary>Binds text through a reused buffer (SQLite copies it), so a commit allocates nothing.</summary>
    private void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<char> text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int length = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        Check(raw.sqlite3_bind_text(statement, index, utf8.AsSpan(0, length)));
    }

    /// <summary>
    /// Writes one transaction: the batch's changes, or with <paramref name="whole"/> the whole state in place of
    /// everything on disk. All or nothing; on failure the transaction is rolled back and the error thrown.
    /// </summary>
    public void Commit(SaveBatch batch, ValueMap? whole)
    {
        try
        {
            if (raw.sqlite3_get_autocommit(db) == 0) Run(rollback); // left open by a failed rollback
            Run(begin);
            if (whole != null)
            {
                Run(deleteAll);
                foreach (var (key, value) in whole) Write(key, value);
            }
            else
            {
                if (batch.Wipe) Run(deleteAll);
                foreach (var (key, value) in batch.Changes)
                {
                    if (!value.Deleted) Write(key, value);
                    else if (!batch.Wipe)
                    {
                        BindText(delete, 1, key);
                        Run(delete);
                    }
                }
            }
            Run(commit);
        }
        catch (SqliteException e)
        {
            var refined = Refine(e, db);
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                try { Run(rollback); }
                catch (SqliteException) { } // retried at the start of the next commit
            }
            if (refined == e) throw;
            throw refined;
        }
    }

    private void Write(string key, StoredValue value)
    {
        BindText(upsert, 1, key);
        if (value.IsText)
        {
            Check(raw.sqlite3_bind_null(upsert, 2));
            BindText(upsert, 3, value.Chars);
        }
        else
        {
            Check(raw.sqlite3_bind_int(upsert, 2, value.Int));
            Check(raw.sqlite3_bind_null(upsert, 3));
        }
        Run(upsert);
    }

    /// <summary>
    /// Copies the log into the file. A checkpoint syncs the log before it copies and the file after, so every
    /// commit before it is durable. <paramref name="truncate"/> also cuts the log to nothing (to give a full disk
    /// its space back); it needs a moment without readers and may not get one, which is fine.
    /// </summary>
    public bool Checkpoint(bool truncate)
    {
        int rc = raw.sqlite3_wal_checkpoint_v2(db, "main", truncate ? raw.SQLITE_CHECKPOINT_TRUNCATE : raw.SQLITE_CHECKPOINT_PASSIVE,
            out int logFrames, out int copied);
        return rc == raw.SQLITE_OK && logFrames == copied;
    }

    /// <summary>Copies the save as it stands into a new file at <paramref name="destination"/> with SQLite's online backup.</summary>
    public void CopyTo(string destination)
    {
        using var target = new SqliteConnection(SaveFile.ConnectionString(destination, SqliteOpenMode.ReadWriteCreate, 1000));
        target.Open();
        connection.BackupDatabase(target);
    }

    /// <summary>
    /// Whether the file this session writes is no longer the one at its path: deleted (with its folder, say) or
    /// replaced. Writes would then go into a file nobody can open again. False where the system cannot tell.
    /// </summary>
    public bool HasMoved()
    {
        if (cannotTellMoved) return false;
        int moved = 0;
        try
        {
            return sqlite3_file_control(db.DangerousGetHandle(), MainSchema, SqliteFcntlHasMoved, ref moved) == raw.SQLITE_OK && moved != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            cannotTellMoved = true;
            return false;
        }
    }

    private static bool cannotTellMoved;

    private const int SqliteFcntlHasMoved = 20;
    // Asked before every commit: the name is made once.
    private static readonly byte[] MainSchema = "main\0"u8.ToArray();

    [System.Runtime.InteropServices.DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    private static extern int sqlite3_file_control(IntPtr db, byte[] name, int op, ref int arg);

    public void Dispose()
    {
        // Statements first: a connection closed under live statements stays open as a zombie.
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }
}
