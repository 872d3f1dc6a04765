using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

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

    /// <summary>Why the file at <paramref name="path"/> is not one of our saves, or null if its header says it is.</summary>
    public static string? ProblemWithHeader(string path)
    {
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

    /// <summary>What an inspection found: the reason the file is unusable, or its values.</summary>
    public readonly record struct Inspection(string? Problem, Dictionary<string, StoredValue>? Values);

    /// <summary>
    /// Reads a file whose header is ours without writing to it or beside it: immutable when it has no -wal/-shm
    /// (nothing else is writing it), else read-only through its log. Any companion file the read itself had to
    /// make is removed again. Errors that say nothing about the file itself (no permission, I/O) are thrown.
    /// </summary>
    public static Inspection Inspect(string path)
    {
        bool[] present = Companions.Select(c => File.Exists(path + c)).ToArray();
        bool immutable = !present.Any(p => p);
        try
        {
            return InspectWith(path, immutable);
        }
        catch (SqliteException e) when (!immutable && e.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase))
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

    private static Inspection InspectWith(string path, bool immutable)
    {
        using var connection = new SqliteConnection(ReadOnlyConnectionString(path, immutable));
        try
        {
            connection.Open();
            string? problem = ProblemWithContents(connection);
            return problem != null ? new Inspection(problem, null) : new Inspection(null, Load(connection));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return new Inspection("it is damaged: " + OneLine(e.Message), null);
        }
    }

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

    public static string? ProblemWithContents(SqliteConnection connection)
    {
        if (Scalar(connection, "PRAGMA application_id") != ApplicationId)
            return "it is another program's SQLite database";
        long version = Scalar(connection, "PRAGMA user_version");
        if (version != SchemaVersion)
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

    public static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, ival, sval FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            if (!reader.IsDBNull(1)) loaded[key] = StoredValue.Of(reader.GetInt32(1));
            else if (!reader.IsDBNull(2)) loaded[key] = StoredValue.Of(reader.GetString(2));
        }
        return loaded;
    }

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
        if (File.Exists(path)) File.Move(path, aside, overwrite: false);
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
        return aside;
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
