/*
 * Drives a real SqliteStore on real files and checks it from two sides: through the store's own
 * members, and through OnDisk, which reads the kv table over a separate connection. The usual path
 * is open, change values, Save, then WaitUntilSaved or closing the store, and only then a look at
 * the file, since a look before that could find the save still pending. The tests with a read-only
 * folder or a full disk put the obstacle up, save against it, take it away and expect the same
 * store, not reopened, to get everything written.
 */
using Microsoft.Data.Sqlite;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// The writer behind the store: the saves of a frame leave together, closing drains what was saved, and when
/// the disk or the folder refuses, the store says why, keeps every change and writes them all once it can.
/// </summary>
public class SaveWriterTests
{
    /// <summary>The values in the file, read as another program would (without the store).</summary>
    public static Dictionary<string, object> OnDisk(string path)
    {
        // Read-only mode makes a missing file an error instead of creating an empty one, and
        // without pooling the file is really closed on return, so a later delete or unmount meets
        // no leftover handle.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // A row with an ival comes back as a boxed int and any other as its sval string, so an
        // expected 3 has to be written as an int: a boxed long 3 would not compare equal.
        command.CommandText = "SELECT key, ival, sval FROM kv";
        using var reader = command.ExecuteReader();
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        while (reader.Read()) values[reader.GetString(0)] = reader.IsDBNull(1) ? reader.GetString(2) : reader.GetInt32(1);
        return values;
    }

    /// <summary>
    /// Both limits lie well under the 300 ms and 1 s for which the tests watch a save that has to
    /// fail, so the watch can span more than one attempt.
    /// </summary>
    private static SaveOptions Quick => new() { BusyTimeout = TimeSpan.FromMilliseconds(50), MaxRetryWait = TimeSpan.FromMilliseconds(100) };

    [Fact]
    public void The_saves_of_one_frame_leave_as_one_commit_at_its_end()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using var store = SqliteStore.Open(path, new MemoryLog());
        int commits = 0;
        // The callback may run on another thread than the test's, hence the interlocked count here
        // and the volatile reads below.
        store.Committed = _ => Interlocked.Increment(ref commits);

        store.FrameStarted();
        store.SetInt("cash", 1);
        store.Save();
        store.SetInt("stage", 2);
        store.Save();
        store.SetInt("cash", 3);
        store.Save();
        store.SetInt("lv", 9); // changed after the frame's last save: not saved
        // Gives a commit that leaves too early the time to show up; without the pause the count
        // could be zero by luck.
        Thread.Sleep(100);
        Assert.Equal(0, Volatile.Read(ref commits)); // nothing leaves before the frame ends
        store.FrameEnded();

        Assert.True(store.WaitUntilSaved());
        Assert.Equal(1, Volatile.Read(ref commits));
        // cash went 1, then 3 before the last Save, so only 3 lands; lv was set after that Save
        // and has to be missing even though the frame ended later.
        Assert.Equal(new Dictionary<string, object> { ["cash"] = 3, ["stage"] = 2 }, OnDisk(path));
    }

    [Fact]
    public void Closing_writes_what_was_saved_even_in_the_middle_of_a_frame()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            for (int i = 0; i < 200; i++)
            {
                store.FrameStarted();
                store.SetInt("n", i);
                store.Save();
                store.FrameEnded();
            }
            // This frame is never ended, so Dispose itself has to let its save go. The file is
            // read after the using block for that reason.
            store.FrameStarted();
            store.SetString("last", "saved in the frame the game closed in");
            store.Save();
        }
        var values = OnDisk(path);
        Assert.Equal(199, values["n"]);
        Assert.Equal("saved in the frame the game closed in", values["last"]);
    }

    /// <summary>
    /// The second name is full of characters with a meaning in URIs, connection strings or SQL
    /// text, where an unescaped path would point elsewhere. The test does not create the folder, so
    /// Open has to.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with space #1 %20 ?x=1 & 'q'")]
    [InlineData("저장 폴더")]
    public void A_save_in_a_folder_with_an_odd_name_is_read_back_whole(string folder)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, folder, "save.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            store.SetInt("stage", 12);
            store.Save();
            // Nobody waits for this backup: it has to be complete by the time Dispose returns,
            // because it is listed below.
            store.Backup(BackupReason.Launch);
        }
        var log = new MemoryLog();
        using (var reopened = SqliteStore.Open(path, log)) Assert.Equal(12, reopened.GetInt("stage"));
        Assert.Empty(log.Lines);
        var backup = Assert.Single(SaveBackups.List(path));
        Assert.True(backup.Usable, backup.Problem);
        Assert.Equal(12, backup.GetInt("stage"));
    }

    [Fact]
    public void A_folder_at_the_save_path_is_named_and_nothing_is_made()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        var e = Assert.Throws<SaveLocationException>(() => SqliteStore.Open(path, new MemoryLog()));
        Assert.Contains(path, e.Message);
        Assert.Contains("folder", e.Message);
        Assert.Empty(dir.Names()); // no save.db.creating or anything else beside it
        // Names() is empty while the folder save.db stands there, so it cannot vouch for folders;
        // these two lines check the folder's content and its neighbours.
        Assert.Equal(["inside.txt"], Directory.GetFiles(path).Select(Path.GetFileName));
        Assert.Equal(["save.db"], Directory.GetDirectories(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_read_only_journal_left_by_a_once_read_only_save_is_made_writable_again()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string path = dir.File("save.db");
        Directory.CreateDirectory(dir.File("copy"));
        string copy = Path.Combine(dir.File("copy"), "save.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            store.SetInt("stage", 5);
            store.Save();
            // The copy is taken with the store open, because closing the last connection normally
            // folds the -wal into the save and deletes both side files.
            Assert.True(store.WaitUntilSaved());
            // The file as a kill leaves it: the save with its -wal and -shm beside it.
            foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(path + suffix, copy + suffix);
        }
        // SQLite gives the -shm the save's permissions: opened while read-only, it stays read-only after.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(copy + "-shm", readOnly);

        using (var store = SqliteStore.Open(copy, new MemoryLog()))
        {
            Assert.Equal(5, store.GetInt("stage"));
            store.SetInt("stage", 6);
            store.Save();
            Assert.True(store.WaitUntilSaved());
            Assert.Equal(SaveTrouble.None, store.Trouble);
            // A -shm that is gone passes too. The write bit is checked on its own because root can
            // write to a read-only file, so a successful save would prove nothing there.
            Assert.True(!File.Exists(copy + "-shm") || (File.GetUnixFileMode(copy + "-shm") & UnixFileMode.UserWrite) != 0);
        }
        Assert.Equal(6, OnDisk(copy)["stage"]);
    }

    [ReadOnlyFolderFact]
    public void A_readable_save_in_a_read_only_folder_plays_and_is_saved_once_the_folder_is_writable()
    {
        using var folder = new ReadOnlyFolder();
        string path = folder.File("save.db");
        using (var seed = SqliteStore.Open(path, new MemoryLog()))
        {
            seed.SetInt("stage", 37);
            seed.SetString("coin", "5,0,2,");
            seed.Save();
        }
        // The seed store is closed by now; a file still open from before the switch would stay
        // writable.
        folder.ReadOnly(true);

        var log = new MemoryLog();
        using var store = SqliteStore.Open(path, log, Quick);
        Assert.Equal(37, store.GetInt("stage"));
        Assert.Equal("5,0,2,", store.GetString("coin"));
        Assert.Equal(SaveTrouble.ReadOnly, store.Trouble); // said at once, not at the first save
        store.SetInt("stage", 38);
        // A deletion has to survive the refused saves just as a changed value does: coin must be
        // gone from the file at the end.
        store.DeleteKey("coin");
        store.Save();
        Assert.False(store.WaitUntilSaved(TimeSpan.FromMilliseconds(300)));
        Assert.Equal(SaveTrouble.ReadOnly, store.Trouble);

        // For root this lays a new view over the old one, and files opened through the old view
        // stay read-only, so the store succeeds only by opening the path again.
        folder.ReadOnly(false);
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(SaveTrouble.None, store.Trouble);
        Assert.Equal(new Dictionary<string, object> { ["stage"] = 38 }, OnDisk(path));
        Assert.Contains(log.Lines, l => l.Contains("works again", StringComparison.Ordinal));
    }

    [ReadOnlyFolderFact]
    public void A_new_game_in_a_read_only_folder_is_written_whole_once_it_can_be()
    {
        using var folder = new ReadOnlyFolder();
        string path = folder.File("save.db");
        folder.ReadOnly(true);

        using var store = SqliteStore.Open(path, new MemoryLog(), Quick);
        Assert.Empty(store.Keys);
        Assert.Equal(SaveTrouble.ReadOnly, store.Trouble);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("k" + i, i);
            store.Save();
        }
        // k0 was saved and then deleted before any file could exist, so the first successful write
        // has to leave it out and still bring k1 to k4.
        store.DeleteKey("k0");
        store.Save();

        folder.ReadOnly(false);
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(new Dictionary<string, object> { ["k1"] = 1, ["k2"] = 2, ["k3"] = 3, ["k4"] = 4 }, OnDisk(path));
    }

    [SmallDiskFact]
    public void A_full_disk_is_said_and_every_change_lands_once_there_is_room_again()
    {
        using var disk = new SmallDisk(1024);
        string path = disk.File("save.db");
        var log = new MemoryLog();
        using var store = SqliteStore.Open(path, log, Quick);
        var random = new Random(5);
        // The upper bound of Next is exclusive, so 'z' + 1 lets z occur. The fixed seed gives the
        // same text on each run.
        string Text(int size) => string.Create(size, random, (span, r) => { for (int i = 0; i < span.Length; i++) span[i] = (char)r.Next('a', 'z' + 1); });
        for (int i = 0; i < 54; i++) store.SetInt("k" + i, i);
        store.Save();
        Assert.True(store.WaitUntilSaved());

        string filler = disk.Fill();
        // Changes bigger than the log's spare room, so they need disk space the disk does not have.
        var expected = new Dictionary<string, object>();
        // Twenty rounds overwrite three big keys, so rounds 18, 19 and 17 supply the final big0,
        // big1 and big2: 180,000 characters, which fit in the 1 MiB disk once the filler is gone.
        // k0 to k19 end as 1000 to 1019, and k20 to k53 keep their first values.
        for (int round = 0; round < 20; round++)
        {
            store.SetInt("k" + round, 1000 + round);
            store.SetString("big" + round % 3, Text(60_000));
            store.Save();
        }
        for (int i = 0; i < 54; i++) expected["k" + i] = store.GetInt("k" + i);
        for (int i = 0; i < 3; i++) expected["big" + i] = store.GetString("big" + i);

        Assert.False(store.WaitUntilSaved(TimeSpan.FromSeconds(1)));
        Assert.Equal(SaveTrouble.DiskFull, store.Trouble);

        File.Delete(filler);
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(SaveTrouble.None, store.Trouble);
        Assert.Equal(expected, OnDisk(path));
        // Closed here so the reopened store reads from the file alone; the using disposes it a
        // second time at the end, which Dispose has to bear. The 1019 below is 1000 + 19, a check
        // that does not rest on the store's own memory.
        store.Dispose();
        using var reopened = SqliteStore.Open(path, new MemoryLog());
        Assert.Equal(1019, reopened.GetInt("k19"));
    }

    [SmallDiskFact]
    public void A_readable_save_on_a_full_disk_opens_and_says_so()
    {
        using var disk = new SmallDisk(1024);
        string path = disk.File("save.db");
        using (var seed = SqliteStore.Open(path, new MemoryLog()))
        {
            seed.SetInt("stage", 37);
            seed.Save();
        }
        string filler = disk.Fill();

        using var store = SqliteStore.Open(path, new MemoryLog(), Quick);
        Assert.Equal(37, store.GetInt("stage"));
        // Reading worked without free space; this value needs about 200 kB, so its save must fail
        // until the filler is deleted.
        store.SetString("big", new string('x', 200_000));
        store.Save();
        Assert.False(store.WaitUntilSaved(TimeSpan.FromSeconds(1)));
        Assert.Equal(SaveTrouble.DiskFull, store.Trouble);

        File.Delete(filler);
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(200_000, ((string)OnDisk(path)["big"]).Length);
    }
}
