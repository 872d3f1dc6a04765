using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stagefall.Engine;

/// <summary>
/// What we can tell about a save file, and how a file we cannot use is put aside. Foreign and broken files are
/// judged from their header without letting SQLite touch them, and a file that passes the header is inspected
/// through a read-only (where possible immutable) connection that creates nothing beside it: the file that goes
/// aside is exactly the file the player had.
/// </summary>
internal static class SaveFile
{
    /// <summary>Written into the SQLite header (offset 68) of every save we create: "STGF".</summary>
    public const int ApplicationId = 0x53544746;
    /// <summary>Layout version of the key table, kept in the header's user version.</summary>
    public const int SchemaVersion = 1;

    // SQLite primary result codes that mean "these bytes are not a usable database".
    public const int SqliteCorrupt = 11;
    public const int SqliteNotADatabase = 26;

    public const string CreateSql =
        "CREATE TABLE kv(" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "ival INTEGER CHECK (ival BETWEEN -2147483648 AND 2147483647), " +
        "sval TEXT, " +
        "CHECK ((ival IS NULL) <> (sval IS NULL))) WITHOUT ROWID";

    private const int HeaderSize = 100;
    private const int ApplicationIdOffset = 68;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    public static readonly string[] Companions = { "-wal", "-shm" };

    /// <summary>
    /// Why the path names no regular file that could be read without waiting, or null. Judged from the file's type
    /// before anything opens it: opening a FIFO blocks until something writes into it, and a device or a socket
    /// is no save. A link counts as what it leads to.
    /// </summary>
    public static string? ProblemWithKind(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return "there is no file";
        return FileKind.Of(path) switch
        {
            FileKind.Kind.Missing => new FileInfo(path).LinkTarget != null ? "it is a link to nothing" : "there is no file",
            FileKind.Kind.Regular => null,
            FileKind.Kind.Fifo => "it is a FIFO, not a file",
            FileKind.Kind.Device => "it is a device, not a file",
            FileKind.Kind.Socket => "it is a socket, not a file",
            FileKind.Kind.Unknown => new FileInfo(path).Length == 0 ? "the file is empty" : null,
            _ => "it is not a regular file",
        };
    }

    /// <summary>Why the file at <paramref name="path"/> is not one of our saves, or null if its type and header say it is.</summary>
    public static string? ProblemWithHeader(string path)
    {
        string? kind = ProblemWithKind(path);
        if (kind != null) return kind;
        Span<byte> header = stackalloc byte[HeaderSize];
        int read;
        long length;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            length = file.Length;
            read = file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false);
        }
        if (length == 0) return "the file is empty";
        if (read < Magic.Length || !header[..Magic.Length].SequenceEqual(Magic)) return "it is not a SQLite database";
        if (read < HeaderSize) return "it is cut short";
        int applicationId = BinaryPrimitives.ReadInt32BigEndian(header[ApplicationIdOffset..]);
        if (applicationId != ApplicationId) return "it is another program's SQLite database";
        return null;
    }

    /// <summary>
    /// What an inspection found. <see cref="Problem"/>: why the file is not a save of ours (null when it is).
    /// <see cref="Values"/>: what it holds, each row checked; also set with a problem when the rows can be read but
    /// the file is not a save of ours (a trigger beside the key table, a key table without its key), so the save path
    /// can keep the rows without the rest.
    /// <see cref="Repairs"/>: one line naming the values that had to be held to range or dropped, or null.
    /// </summary>
    public readonly record struct Inspection(string? Problem, Dictionary<string, StoredValue>? Values, string? Repairs = null)
    {
        public static Inspection Unusable(string problem) => new(problem, null);
    }

    /// <summary>
    /// Reads the live save at <paramref name="path"/> without writing to it or beside it: immutable when it has no
    /// -wal/-shm (nothing else is writing it), else read-only through its log. Any companion file the read itself
    /// had to make is removed again. Errors that say nothing about the file itself (no permission, I/O) are thrown.
    /// </summary>
    public static Inspection Inspect(string path)
    {
        string? problem = ProblemWithHeader(path);
        if (problem != null) return Inspection.Unusable(problem);
        bool[] present = Companions.Select(c => File.Exists(path + c)).ToArray();
        bool immutable = !present.Any(p => p);
        try
        {
            return InspectWith(path, immutable);
        }
        catch (SqliteException e) when (!immutable && !SaysTheFileIsBad(e))
        {
            // A read-only folder cannot take the -shm a logged file needs: read the file alone.
            return InspectWith(path, immutable: true);
        }
        finally
        {
            for (int i = 0; i < Companions.Length; i++)
                if (!present[i]) TryDelete(path + Companions[i]);
        }
    }

    /// <summary>
    /// Reads a closed file (a backup, a file to restore from) as immutable, whatever lies beside it: nothing is
    /// written, and a log beside it is not replayed.
    /// </summary>
    public static Inspection InspectClosed(string path)
    {
        string? problem = ProblemWithHeader(path);
        return problem != null ? Inspection.Unusable(problem) : InspectWith(path, immutable: true);
    }

    private static Inspection InspectWith(string path, bool immutable)
    {
        using var connection = new SqliteConnection(ReadOnlyConnectionString(path, immutable));
        try
        {
            connection.Open();
            string? problem = ProblemWithContents(connection, out bool rowsReadable);
            if (!rowsReadable) return Inspection.Unusable(problem!);
            var repairs = new SaveRepairs();
            var values = Load(connection, repairs);
            return new Inspection(problem, values, repairs.Describe());
        }
        catch (SqliteException e) when (SaysTheFileIsBad(e))
        {
            return Inspection.Unusable(((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase ? "it is damaged: " : "it cannot be read as a save: ")
                + Reason(e));
        }
    }

    /// <summary>
    /// SQLite's answers that are about the bytes of the file (damaged, not a database, a schema it cannot take in),
    /// as against the disk's (no permission, I/O, busy), which waiting or the player can mend.
    /// </summary>
    private static bool SaysTheFileIsBad(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase
        or raw.SQLITE_ERROR or raw.SQLITE_SCHEMA or raw.SQLITE_FORMAT or raw.SQLITE_RANGE or raw.SQLITE_MISMATCH
        or raw.SQLITE_CONSTRAINT or raw.SQLITE_TOOBIG;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A connection string that can neither create nor change the file (nor its companions, when immutable).</summary>
    public static string ReadOnlyConnectionString(string path, bool immutable) => new SqliteConnectionStringBuilder
    {
        // A URI, so the flags travel with the name; the path is escaped by Uri, never pasted in raw.
        DataSource = new Uri(path).AbsoluteUri + (immutable ? "?immutable=1" : ""),
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    }.ToString();

    public static string ConnectionString(string path, SqliteOpenMode mode, int busyTimeoutMs) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false, // Dispose must really close the file.
        DefaultTimeout = Math.Max(1, (busyTimeoutMs + 999) / 1000),
    }.ToString();

    /// <summary>
    /// Why the open file is not a save of ours, or null. A save of ours holds exactly the key table as the game
    /// creates it and nothing else: a trigger would run with the game's own writes, a view or a table of another
    /// shape would take them somewhere else, an index could answer reads with rows of its own. Only the data can
    /// be trusted, and only once each row is checked (see <see cref="Load"/>).
    /// <paramref name="rowsReadable"/>: whatever else the file holds, its key table is a plain, undamaged table with our
    /// three columns, so its rows can be read and checked (ours, or one some tool remade without its key, say).
    /// </summary>
    public static string? ProblemWithContents(SqliteConnection connection, out bool rowsReadable)
    {
        rowsReadable = false;
        if (Scalar(connection, "PRAGMA application_id") != ApplicationId)
            return "it is another program's SQLite database";
        long version = Scalar(connection, "PRAGMA user_version");
        if (version != SchemaVersion)
            return $"its layout version {version} is not one this game reads";

        string? keyTable = null;
        var others = new List<string>();
        using (var schema = connection.CreateCommand())
        {
            schema.CommandText = "SELECT type, name, sql FROM sqlite_schema";
            using var reader = schema.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.IsDBNull(0) ? "" : reader.GetString(0);
                string name = reader.IsDBNull(1) ? "" : reader.GetString(1);
                string? sql = reader.IsDBNull(2) ? null : reader.GetString(2);
                if (name == "kv") keyTable = type == "table" && sql == CreateSql ? "ours" : type;
                else others.Add(type + " \"" + OneLine(name) + "\"");
            }
        }
        if (keyTable == null) return "it has no key table";
        string? shape = null;
        if (keyTable != "ours")
        {
            if (keyTable != "table" || !PlainKeyTable(connection)) return $"its key table is a {keyTable} of another shape";
            shape = "its key table is not of this game's shape";
        }

        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var reader = check.ExecuteReader();
            if (reader.Read())
            {
                string first = reader.IsDBNull(0) ? "" : reader.GetString(0);
                if (first != "ok") return "it is damaged: " + OneLine(first);
            }
        }
        rowsReadable = true;
        if (others.Count > 0)
            shape = (shape != null ? shape + ", and it" : "it") + " holds what no save of this game holds: "
                + string.Join(", ", others.Take(3)) + (others.Count > 3 ? $" and {others.Count - 3} more" : "");
        return shape;
    }

    /// <summary>
    /// A key table not made by the game can still be read when it is an ordinary table of exactly our three
    /// columns: no virtual table (whose reads run a module's code) and no generated column (whose reads run an
    /// expression the file chose).
    /// </summary>
    private static bool PlainKeyTable(SqliteConnection connection)
    {
        using (var virtualCheck = connection.CreateCommand())
        {
            virtualCheck.CommandText = "SELECT sql FROM sqlite_schema WHERE name = 'kv'";
            if (virtualCheck.ExecuteScalar() is not string sql || sql.TrimStart().StartsWith("CREATE VIRTUAL", StringComparison.OrdinalIgnoreCase))
                return false;
        }
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT group_concat(name || ':' || hidden, ',') FROM (SELECT name, hidden FROM pragma_table_xinfo('kv') ORDER BY cid)";
        return columns.ExecuteScalar() as string == "key:0,ival:0,sval:0";
    }

    /// <summary>
    /// Every row of the key table, each checked on its own: a key must be a text; an integer outside 32 bits is
    /// held to the nearest end, a fraction is cut to a whole number (and held so), a number where a text belongs
    /// is read as its text; a row with no value, or with binary data, is dropped. What was mended or dropped is
    /// noted in <paramref name="repairs"/>. The table is read in full, past any index, so only its own rows count.
    /// </summary>
    public static Dictionary<string, StoredValue> Load(SqliteConnection connection, SaveRepairs repairs)
    {
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT typeof(key), key, typeof(ival), ival, typeof(sval), sval FROM kv NOT INDEXED";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(0) != "text")
            {
                repairs.Note($"a row whose key is {Article(reader.GetString(0))} was skipped");
                continue;
            }
            string key = reader.GetString(1);
            string ivalType = reader.GetString(2), svalType = reader.GetString(4);
            int column = ivalType != "null" ? 3 : svalType != "null" ? 5 : -1;
            string type = column == 3 ? ivalType : column == 5 ? svalType : "null";
            switch (type)
            {
                case "integer" when column == 3:
                    long whole = reader.GetInt64(3);
                    int held = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
                    if (held != whole) repairs.Note($"\"{Shown(key)}\" {whole} held to {held}");
                    loaded[key] = StoredValue.Of(held);
                    break;
                case "real" when column == 3:
                    double real = reader.GetDouble(3);
                    int cut = double.IsNaN(real) ? 0 : (int)Math.Clamp(Math.Truncate(real), int.MinValue, int.MaxValue);
                    repairs.Note($"\"{Shown(key)}\" {real.ToString(CultureInfo.InvariantCulture)} read as {cut}");
                    loaded[key] = StoredValue.Of(cut);
                    break;
                case "text":
                case "integer":
                case "real":
                    // A text, or a number where a text belongs: the game's own readers take a text apart.
                    loaded[key] = StoredValue.Of(reader.GetString(column));
                    break;
                case "null":
                    repairs.Note($"\"{Shown(key)}\" held no value and was skipped");
                    break;
                default:
                    repairs.Note($"\"{Shown(key)}\" held binary data and was skipped");
                    break;
            }
        }
        return loaded;
    }

    private static string Article(string sqliteType) => sqliteType switch
    {
        "null" => "NULL",
        "integer" => "a number",
        "real" => "a number",
        _ => "binary data",
    };

    /// <summary>A key as the log shows it: on one line, and not endless.</summary>
    private static string Shown(string key) => OneLine(key.Length <= 40 ? key : key[..40] + "…");

    /// <summary>
    /// Builds an empty save next to its final place and renames it in, so the path only ever holds a complete,
    /// marked save: a crash during creation cannot leave a half-made file that would later look foreign.
    /// A creation that fails leaves nothing behind.
    /// </summary>
    public static void CreateFresh(string path)
    {
        string temp = path + ".creating";
        DeleteWithCompanions(temp); // an unfinished creation of ours, never a save
        try
        {
            using (var connection = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate, 5000)))
            {
                connection.Open();
                Execute(connection, "PRAGMA journal_mode=WAL");
                Execute(connection, "BEGIN");
                Execute(connection, CreateSql);
                Execute(connection, $"PRAGMA application_id={ApplicationId}");
                Execute(connection, $"PRAGMA user_version={SchemaVersion}");
                Execute(connection, "COMMIT");
            } // the last close checkpoints and removes the -wal, so one file moves
            File.Move(temp, path, overwrite: false);
        }
        catch
        {
            try { DeleteWithCompanions(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static void DeleteWithCompanions(string path)
    {
        File.Delete(path);
        foreach (var suffix in Companions) File.Delete(path + suffix);
    }

    /// <summary>
    /// Moves the file and its -wal/-shm companions to <c>&lt;path&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>
    /// (with a counter if taken). The companions keep SQLite's naming so the aside copy opens as it was.
    /// Never overwrites, never deletes.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        string aside = FreeAsideName(path, now);
        if (File.Exists(path)) File.Move(path, aside, overwrite: false); // a link to nothing counts too
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
        return aside;
    }

    /// <summary>
    /// Gives a -wal or -shm that cannot be written the save's own permissions again. SQLite makes them with the
    /// save's permissions, so a save opened while it was read-only can leave a read-only -shm behind; once the
    /// save is writable again, that file would keep every write refused. Their contents stay as they are.
    /// </summary>
    public static void MatchCompanionsToSave(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & UnixFileMode.UserWrite) == 0) return; // still read-only: nothing to mend yet
            foreach (var suffix in Companions)
            {
                string companion = path + suffix;
                if (File.Exists(companion) && (File.GetUnixFileMode(companion) & UnixFileMode.UserWrite) == 0)
                    File.SetUnixFileMode(companion, mode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // not ours to mend: SQLite says so next
    }

    public static bool HasCompanions(string path)
    {
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) return true;
        return false;
    }

    private static string FreeAsideName(string path, DateTime now)
    {
        string stem = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stem;
        for (int n = 2; Taken(candidate); n++) candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private static bool Taken(string candidate)
    {
        if (File.Exists(candidate) || Directory.Exists(candidate)) return true;
        foreach (var suffix in Companions)
            if (File.Exists(candidate + suffix)) return true;
        return false;
    }

    /// <summary>SQLite's reports run over several lines; the log gets one.</summary>
    public static string OneLine(string text)
    {
        string line = string.Join(' ', text.Split((char[])['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    /// <summary>
    /// What SQLite said, as a clause for our own sentences: "database disk image is malformed" rather than
    /// "SQLite Error 11: 'database disk image is malformed'.", which ends a sentence of its own.
    /// </summary>
    public static string Reason(Exception e)
    {
        string text = OneLine(e.Message);
        if (e is SqliteException)
        {
            var wrapped = System.Text.RegularExpressions.Regex.Match(text, "^SQLite Error -?\\d+: '(.*)'\\.?$");
            if (wrapped.Success) text = wrapped.Groups[1].Value;
        }
        return text.TrimEnd('.');
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is long n ? n : -1;
    }
}
