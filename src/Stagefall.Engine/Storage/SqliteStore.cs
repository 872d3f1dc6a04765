namespace Stagefall.Engine;

/// <summary>
/// The player's save on disk: one SQLite table of keys holding an integer or a text.
/// <para>
/// Every read and write goes to an in-memory map at once. <see cref="Save"/> only hands the keys changed or
/// deleted since the last save to the writer (<see cref="SaveWriter"/>), a thread of its own that owns the file
/// and commits them in order: the frame never waits for the disk, whatever another program or the disk does.
/// Setting a key to the value it already holds changes nothing, so a whole-state save that touched three values
/// hands over three. Inside a frame (see <see cref="IFrameSaves"/>) the saves of the frame leave together at its
/// end (or with the next frame's, in the rare frame whose end finds the writer holding the hand-over: the frame never
/// waits for the writer's thread), so the file only ever holds a state the game had at the end of a frame.
/// </para>
/// <para>
/// Durability: a commit is in the SQLite log (in the OS's hands) within a frame or so when nothing blocks the file,
/// so killing the process leaves the last commit whole; the writer syncs the log at least every
/// <see cref="SaveOptions.SyncEvery"/>, which bounds what a power cut can take. When the disk refuses (locked,
/// full, read-only), <see cref="Trouble"/> says why while the writer keeps the changes and tries again.
/// </para>
/// <para>
/// <see cref="Dispose"/> lets the writer finish what was saved (within <see cref="SaveOptions.DrainTimeout"/>)
/// and drops what was not: the game saves explicitly, and an implicit save on close would write states it never
/// asked to keep.
/// </para>
/// Used from one thread (the game loop); the writer is its own.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, ISaveStatus, IFrameSaves, ISaveBackups, IDisposable
{
    private ValueMap values;
    // Keys set or deleted since the last save; a key here that is absent from `values` is a deletion.
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool wipePending;
    private readonly SaveWriter writer;
    // The saves of the running frame, handed over at its end.
    private SaveBatch? staged;
    private bool inFrame;
    private RestoreJob? restoring;
    private bool disposed;

    /// <summary>The file this store reads and writes.</summary>
    public string Path { get; }

    private SqliteStore(string path, ValueMap values, SaveWriter writer)
    {
        Path = path;
        this.values = values;
        this.writer = writer;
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
    /// save starts in its place. A save that can be read but not written (read-only folder or file, full disk,
    /// locked) opens all the same: the game plays, <see cref="Trouble"/> says why nothing is saved, and the writer
    /// saves everything once it can. Throws only when there is nothing to play from: a folder at the path
    /// (<see cref="SaveLocationException"/>, nothing is made there) or a file that cannot be read at all.
    /// </summary>
    public static SqliteStore Open(string path, ILog log) => Open(path, log, new SaveOptions());

    /// <param name="busyTimeout">How long one attempt to write waits for another program holding the file.</param>
    /// <param name="clock">Gives the local time stamped on a file moved aside.</param>
    public static SqliteStore Open(string path, ILog log, TimeSpan busyTimeout, TimeProvider clock)
        => Open(path, log, new SaveOptions { BusyTimeout = busyTimeout, Clock = clock });

    public static SqliteStore Open(string path, ILog log, SaveOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(options);
        path = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(path)) throw new SaveLocationException(path);

        // First what there is to play from, read without changing anything; then the file opened for writing,
        // which may move a damaged file aside or find that the disk will not let us write.
        // A file holding more than a save (a trigger, an index) goes aside, but the rows of its key table are kept.
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        bool readable = false, rewrite = false;
        if (File.Exists(path))
        {
            var inspection = SaveFile.Inspect(path);
            if (inspection.Values != null)
            {
                loaded = inspection.Values;
                readable = inspection.Problem == null;
                rewrite = !readable || inspection.Repairs != null;
            }
            if (inspection.Repairs != null) log.Write($"Read the save {path}: {inspection.Repairs}.");
        }

        SaveSession? session = null;
        Exception? failure = null;
        try
        {
            session = SaveSession.Connect(path, log, options, knownGood: readable, fullSync: options.SyncEvery <= TimeSpan.Zero,
                rescued: readable ? 0 : loaded.Count);
        }
        catch (SaveLocationException)
        {
            throw;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            failure = e;
        }
        var writer = new SaveWriter(path, log, options, session, loaded, failure, rewrite);
        return new SqliteStore(path, new ValueMap(loaded), writer);
    }

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.IsText ? values.TextString(key, v) : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The keys held now, saved or not.</summary>
    public IEnumerable<string> Keys => values.Keys;

    public void SetInt(string key, int value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && !old.IsText && old.Int == value) return;
        values.Set(key, StoredValue.Of(value));
        dirty.Add(key);
    }

    public void SetString(string key, string value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old.IsText && old.Chars.SequenceEqual(value)) return;
        values.Set(key, StoredValue.Of(value));
        dirty.Add(key);
    }

    /// <summary>Copies the characters into a buffer the store keeps for the key, so saving a text again makes no garbage.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.IsText && old.Chars.SequenceEqual(value)) return;
        values.SetText(key, value);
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
    /// Hands the changes since the last save to the writer, which commits them in one transaction (together with
    /// the other saves of this frame). Never waits for the disk. If the disk refuses, <see cref="Trouble"/> says so
    /// and the changes are kept until they can be written.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        // During a restore the restored state replaces whatever is saved meanwhile.
        if (restoring != null) return;
        if (!wipePending && dirty.Count == 0) return;
        staged ??= writer.RentBatch();
        var batch = staged;
        // Before any change goes in: the frame grows nothing here while the store's own texts keep their room.
        batch.MakeRoomFor(values);
        if (wipePending)
        {
            batch.Changes.Clear();
            batch.Wipe = true;
        }
        foreach (var key in dirty)
            batch.Changes.Set(key, values.TryGetValue(key, out var value) ? value : StoredValue.Deletion);
        dirty.Clear();
        wipePending = false;
        if (!inFrame) Publish();
    }

    private void Publish()
    {
        if (staged == null) return;
        writer.Publish(staged, wake: true);
        staged = null;
    }

    public void FrameStarted() => inFrame = true;

    public void FrameEnded()
    {
        inFrame = false;
        if (!disposed && staged != null && writer.TryPublishAtFrameEnd(staged)) staged = null;
    }

    /// <summary>Why saves are not reaching the disk now, or <see cref="SaveTrouble.None"/>.</summary>
    public SaveTrouble Trouble => writer.Trouble;

    /// <summary>
    /// Waits until everything saved so far is on disk (the saves of a running frame included); false if the disk
    /// did not take it within <paramref name="timeout"/> (default 10 s). For tests and tools; the game never waits.
    /// </summary>
    public bool WaitUntilSaved(TimeSpan? timeout = null)
    {
        ThrowIfDisposed();
        Publish();
        return writer.WaitUntilSaved(timeout ?? TimeSpan.FromSeconds(10));
    }

    /// <summary>Called on the writer thread after each commit with the number of the last hand-over it holds.</summary>
    public Action<long>? Committed
    {
        get => writer.Committed;
        set => writer.Committed = value;
    }

    /// <summary>Figures of the writer for the benchmark: commits, syncs and the longest a commit waited for its sync.</summary>
    public (long Commits, long Syncs, TimeSpan LongestUnsynced) WriterFigures
        => (writer.Commits, writer.Syncs, TimeSpan.FromSeconds(writer.LongestUnsyncedTicks / (double)System.Diagnostics.Stopwatch.Frequency));

    public void Backup(BackupReason reason)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(reason);
        Publish();
        writer.RequestBackup(reason);
    }

    public IReadOnlyList<BackupInfo> ListBackups() => SaveBackups.List(Path);

    public string? BackupProblem()
    {
        // A backup waits behind the saves before it: while they are refused, so is it.
        var trouble = Trouble;
        if (trouble is not (SaveTrouble.None or SaveTrouble.Remade)) return $"saving fails now ({trouble})";
        return SaveBackups.ProblemMaking(Path);
    }

    public RestoreJob BeginRestore(string backupPath)
    {
        ThrowIfDisposed();
        ArgumentException.ThrowIfNullOrEmpty(backupPath);
        if (restoring != null) throw new InvalidOperationException("A restore is already under way.");
        Publish();
        var job = new RestoreJob(System.IO.Path.GetFullPath(backupPath));
        restoring = job;
        writer.RequestRestore(job);
        return job;
    }

    public bool FinishRestore(RestoreJob job)
    {
        if (!job.IsDone) return false;
        if (restoring != job) return true;
        restoring = null;
        if (job.Values != null)
        {
            values = new ValueMap(job.Values);
            dirty.Clear();
            wipePending = false;
            staged = null;
        }
        return true;
    }

    /// <summary>Closes the file once the writer has written what was saved. Unsaved changes are dropped.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Publish();
        disposed = true;
        writer.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
