/*
 * Fills a temporary folder with ten genuine backups, times the listing, adds the hostile files and
 * times the same listing again. The first figure is the floor for the second, so the order
 * matters: the hostile set must not exist until the floor is taken. The folder is deleted at the
 * end even when a step throws.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Stagefall.Engine;
using Stagefall.Game.Host;

/// <summary>
/// How long the backup listing (what <c>--list-backups</c> and the settings' card read) takes with hostile files
/// among the backups, beside its floor in the same run: the same folder with only the game's own backups. The
/// hostile set: a FIFO, a sparse 8 GiB file, a save with an 8 GiB sparse tail, a trigger, a view, a key table that
/// is a view, a link to nowhere, a link to a FIFO, values beyond 32 bits.
/// </summary>
public static class HostileBench
{
    private const int Rounds = 20;

    public static void Run()
    {
        string root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "stagefall-hostilebench-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            string save = Path.Combine(root, "save.db");
            using (var store = SqliteStore.Open(save, new MemoryLog()))
            {
                for (int i = 0; i < 10; i++)
                {
                    store.SetInt("stage", 10 + i);
                    store.SetString("coin", string.Join(",", Enumerable.Range(0, 65)) + ",");
                    store.Save();
                    store.Backup(BackupReason.BeforeReset);
                }
                // Saving must have finished before the store closes and the folder is listed, or
                // the floor could be taken over an incomplete set.
                store.WaitUntilSaved();
            }
            string folder = SaveBackups.FolderOf(save);
            double floor = Median(() => SaveBackups.List(save));
            int good = SaveBackups.List(save).Count;

            int made = MakeHostile(folder, save);
            double hostile = Median(() => SaveBackups.List(save));
            var listed = SaveBackups.List(save);
            Console.WriteLine($"hostile: listing {good} backups took {floor:F2} ms (median of {Rounds}); with {made} hostile files beside them " +
                              $"{hostile:F2} ms ({listed.Count} listed, {listed.Count(b => !b.Usable)} unusable)");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// With 20 rounds, index 10 is the upper of the two middle times; one slow first call hardly
    /// moves it.
    /// </summary>
    private static double Median(Action list)
    {
        var times = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            list();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Rounds / 2];
    }

    private static int MakeHostile(string folder, string save)
    {
        int n = 0;
        // Each call uses up a number, giving names 000000, 000001 and so on, and n doubles as the
        // count returned.
        string Next(string what) => Path.Combine(folder, $"save-20250101-0000{n++:00}-{what}.db");
        // Picked before any hostile file exists, so the copies below start from a genuine backup.
        var good = SaveBackups.List(save)[0].Path;

        Mkfifo(Next("fifo"));
        // 8L << 30 is 8,589,934,592 bytes. The L matters: as an int the shift would overflow to 0.
        using (var sparse = new FileStream(Next("sparse"), FileMode.CreateNew)) sparse.SetLength(8L << 30);
        string tailed = Next("tailed");
        File.Copy(good, tailed);
        // Opened without truncating, so the valid database stays at the front and only the length
        // grows.
        using (var tail = new FileStream(tailed, FileMode.Open)) tail.SetLength(8L << 30);
        Changed(good, Next("trigger"), "CREATE TRIGGER wipe AFTER UPDATE ON kv BEGIN DELETE FROM kv; END;");
        Changed(good, Next("view"), "CREATE VIEW rich AS SELECT key FROM kv;");
        // 4294967296 is 2^32, one past the largest unsigned 32-bit value. Check constraints are
        // switched off first so that they can't refuse the row.
        Changed(good, Next("wide"), "PRAGMA ignore_check_constraints=1; INSERT INTO kv VALUES ('cash', 4294967296, NULL);");
        Changed(good, Next("kvview"), "DROP TABLE kv; CREATE TABLE data(key, ival, sval); CREATE VIEW kv AS SELECT * FROM data;");
        File.CreateSymbolicLink(Next("nowhere"), Path.Combine(folder, "nothing"));
        // Named without Next, so this pipe is only the link's target and isn't counted.
        string pipe = Path.Combine(folder, "pipe");
        Mkfifo(pipe);
        File.CreateSymbolicLink(Next("linkfifo"), pipe);
        return n;
    }

    private static void Changed(string from, string to, string sql)
    {
        File.Copy(from, to);
        // Without pooling, disposing the connection really closes the file.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = to, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // Leaving write-ahead mode puts the change in the database file itself, not in a log
        // beside it.
        command.CommandText = "PRAGMA journal_mode=DELETE; " + sql;
        command.ExecuteNonQuery();
    }

    private static void Mkfifo(string path)
    {
        // The C function reads up to a zero byte, which GetBytes doesn't add.
        byte[] name = [.. System.Text.Encoding.UTF8.GetBytes(path), 0];
        // The bits are octal 644: the owner reads and writes, others read. Any result but 0 means
        // failure.
        if (mkfifo(name, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(byte[] path, uint mode);
}
