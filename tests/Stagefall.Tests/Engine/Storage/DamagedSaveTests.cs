/*
 * Puts various unusable files at the save path, opens a store there, and checks what was moved
 * aside, what was logged and what the fresh save holds. Make produces the bytes for each named
 * case, partly from a real save and partly from a foreign database. A fixed clock makes the name
 * of the moved file predictable, so tests can compare it exactly. Stores are closed before the
 * folder is examined, because an open one may still hold journal files.
 */
using Microsoft.Data.Sqlite;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// A file at the save path that is not a save we can read is moved aside, byte for byte, and the game starts
/// fresh with one log line saying where the old file went. Nothing is ever deleted.
/// </summary>
public class DamagedSaveTests
{
    /// <summary>
    /// Must agree with AsideName below, which spells this same moment as 20250304-050607.
    /// </summary>
    private static readonly DateTime Stamp = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "save.db.damaged-20250304-050607";

    /// <summary>
    /// A clock standing still at one moment. Its local zone is UTC, so local time equals the given
    /// time whatever zone the machine is in.
    /// </summary>
    private sealed class FixedClock(DateTime local) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
        public override DateTimeOffset GetUtcNow() => new(local, TimeSpan.Zero);
    }

    private static SqliteStore Open(string path, MemoryLog log) => SqliteStore.Open(path, log, TimeSpan.FromSeconds(5), new FixedClock(Stamp));

    /// <summary>A save of ours with enough in it to span many pages.</summary>
    private static byte[] RealSaveBytes(TempDir dir)
    {
        string path = dir.File("real.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            for (int i = 0; i < 400; i++)
            {
                store.SetInt("n" + i, i);
                // The texts alone come to 400 x 120 = 48,000 characters, which leaves plenty to
                // cut or overwrite.
                store.SetString("t" + i, new string((char)('a' + i % 26), 120));
            }
            store.Save();
        } // closing folds the WAL into the file
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// A whole and readable database, so it can be turned away only for not being ours. Pooling is
    /// off so that the file is free to be read and deleted once the connection closes.
    /// </summary>
    private static byte[] ForeignSqliteBytes(TempDir dir)
    {
        string path = dir.File("other.db");
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES ('shopping'), ('cash');" +
                                  "CREATE TABLE kv(key TEXT, value TEXT);"; // even a table named like ours
            command.ExecuteNonQuery();
        }
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// Each string picks a case in Make; one without a match there throws instead of passing
    /// unnoticed.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "random bytes", "zero-length", "text file", "another program's SQLite file", "SQLite header only",
        "truncated copy of a real save", "real save with a page overwritten", "real save with our mark cleared",
    };

    private static byte[] Make(string kind, TempDir dir)
    {
        // A fixed seed, so a failing case fails with the same bytes again.
        var random = new Random(1234);
        switch (kind)
        {
            case "random bytes":
                var noise = new byte[8192];
                random.NextBytes(noise);
                return noise;
            case "zero-length":
                return [];
            case "text file":
                return "cash=500\nstage=7\n"u8.ToArray();
            case "another program's SQLite file":
                return ForeignSqliteBytes(dir);
            case "SQLite header only":
                // An SQLite header is 100 bytes long. The first 60 keep the opening signature but
                // stop short of the application id at byte 68.
                return RealSaveBytes(dir)[..60];
            case "truncated copy of a real save":
                var real = RealSaveBytes(dir);
                // Half the length is a multiple of 256, as pages are at least 512 bytes, and 1000
                // is not, so the cut falls inside a page. The header survives and still tells of
                // the full size.
                return real[..(real.Length / 2 + 1000)];
            case "real save with a page overwritten":
                var broken = RealSaveBytes(dir);
                // The page size is stored high byte first at bytes 16 and 17. Starting one page in
                // spares the header, so the file still looks like a save of ours from its first
                // page.
                int pageSize = (broken[16] << 8) | broken[17];
                random.NextBytes(broken.AsSpan(pageSize, pageSize)); // the key table's root page
                return broken;
            case "real save with our mark cleared":
                var unmarked = RealSaveBytes(dir);
                // Four bytes change and all the rest stays a sound save: without the mark it must
                // be treated as someone else's.
                unmarked.AsSpan(68, 4).Clear(); // application id
                return unmarked;
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_file_is_moved_aside_unchanged_and_a_fresh_save_starts(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        byte[] original = Make(kind, dir);
        File.WriteAllBytes(path, original);
        var log = new MemoryLog();

        using (var store = Open(path, log))
        {
            // No key may come over from the old file, not even where part of it could still be
            // read.
            Assert.Empty(store.Keys);
            store.SetInt("cash", 1);
            store.Save();
        }

        string aside = dir.File(AsideName);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        // One line for the whole event, naming both the old path and the new one.
        Assert.DoesNotContain('\n', line);
        Assert.Contains(aside, line);
        Assert.Contains(path, line);

        // The fresh save is a proper one: it reopens with its value and no complaint.
        var again = new MemoryLog();
        // Opened with the same fixed time as before; an empty log shows that the file made in the
        // first round is accepted as a save.
        using (var store = Open(path, again)) Assert.Equal(1, store.GetInt("cash"));
        Assert.Empty(again.Lines);
        Assert.DoesNotContain(dir.Names(), n => n.StartsWith("save.db.damaged", StringComparison.Ordinal) && !n.StartsWith(AsideName, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Checking_the_file_adds_nothing_to_what_goes_aside(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        File.WriteAllBytes(path, Make(kind, dir));

        // Opened and closed with nothing written. Closing also clears away the fresh save's own
        // journal files, so the folder should hold just the two names.
        using (Open(path, new MemoryLog())) { }

        // No -wal or -shm of the check's own making went aside with the file.
        Assert.Equal(["save.db", AsideName], dir.Names());
    }

    [Fact]
    public void The_journal_files_go_aside_with_their_database()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        File.WriteAllBytes(path, "not a database"u8.ToArray());
        // Different contents and lengths, so that a swap of the two would be noticed.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);
        File.WriteAllBytes(path + "-shm", [4, 5]);
        var log = new MemoryLog();

        using (Open(path, log)) { }

        Assert.Equal("not a database"u8.ToArray(), File.ReadAllBytes(dir.File(AsideName)));
        // The suffix comes after the stamp, not before it: SQLite looks for a journal under the
        // database's full name plus -wal, so the moved files still belong together.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(dir.File(AsideName + "-wal")));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(dir.File(AsideName + "-shm")));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_left_over_journal_without_its_database_is_moved_aside_not_replayed()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        // Only the journal exists. Left in place, it would lie beside the new save.db under the
        // name SQLite looks for when it opens that file.
        File.WriteAllBytes(path + "-wal", [9, 9, 9]);
        var log = new MemoryLog();

        using (var store = Open(path, log)) Assert.Empty(store.Keys);

        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(dir.File(AsideName + "-wal")));
        Assert.Contains(AsideName, Assert.Single(log.Lines));
    }

    [Fact]
    public void A_taken_aside_name_gets_a_counter_and_nothing_is_overwritten()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        // The plain name is taken before the first round, so numbering starts at 2: round 0 goes
        // to -2 and round 1 to -3. The clock never moves, so the stamp is the same for all of
        // them.
        File.WriteAllBytes(dir.File(AsideName), "older"u8.ToArray());

        for (int round = 0; round < 2; round++)
        {
            // The first byte is the round number, which later tells which file went to which name.
            File.WriteAllBytes(path, [(byte)round, 0, 0]); // damaged again within the same second
            var log = new MemoryLog();
            using (Open(path, log)) { }
            Assert.Contains(AsideName + "-" + (round + 2), Assert.Single(log.Lines));
        }

        Assert.Equal("older"u8.ToArray(), File.ReadAllBytes(dir.File(AsideName)));
        Assert.Equal(new byte[] { 0, 0, 0 }, File.ReadAllBytes(dir.File(AsideName + "-2")));
        Assert.Equal(new byte[] { 1, 0, 0 }, File.ReadAllBytes(dir.File(AsideName + "-3")));
    }

    [Fact]
    public void A_healthy_save_is_never_moved_aside()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        var log = new MemoryLog();
        for (int run = 0; run < 3; run++)
        {
            using var store = Open(path, log);
            // The first run finds no file and reads 0 for the missing key; later runs read what
            // the one before stored. The store is closed at the end of each pass, so each opening
            // reads from disk.
            Assert.Equal(run, store.GetInt("runs"));
            store.SetInt("runs", run + 1);
            store.Save();
        }
        // The log is shared by all three runs, so starting without any file is also expected to
        // say nothing.
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(dir.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
    }
}
