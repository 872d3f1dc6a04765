/*
 * Exercises the backups of a save through a real store in a temporary folder, and the rotation
 * rule directly on made-up files. Saving and backing up are requests, so the tests call
 * WaitUntilSaved, or poll, before they look at the disk or the list. A restore takes three steps:
 * BeginRestore hands back a job, the job is waited for, and FinishRestore brings the result into
 * the store. Damaged and Foreign make the contents of backups that must be refused.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// Rotating backups beside the save: made with SQLite's own backup, kept by the rotation's rule, listed without
/// touching them, and put back on request (the save as it was is kept first). A file that is not a whole save
/// of ours is listed as unusable and never put back.
/// </summary>
public class BackupTests
{
    /// <summary>
    /// Noon, so that the fourteen times made at ten-minute steps back, down to 9:50, stay within
    /// one day.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 10, 12, 0, 0);

    /// <summary>
    /// The name of a backup: stem, time to the second, reason. The invariant culture keeps the
    /// digits the same on machines whose calendar counts years differently.
    /// </summary>
    private static string Named(DateTime time, string reason = "launch", string stem = "save")
        => $"{stem}-{time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{reason}.db";

    [Fact]
    public void The_rotation_keeps_the_newest_ten_and_the_newest_of_each_of_the_last_seven_days()
    {
        using var dir = new TempDir();
        string folder = Directory.CreateDirectory(Path.Combine(dir.Path, "backups")).FullName;
        var made = new List<DateTime>();
        for (int i = 0; i < 14; i++) made.Add(Now.AddMinutes(-10 * i));                 // today, every 10 minutes
        for (int day = 1; day <= 9; day++)
        {
            made.Add(Now.Date.AddDays(-day).AddHours(20));                             // each earlier day, twice
            made.Add(Now.Date.AddDays(-day).AddHours(9));
        }
        // The files are empty and written within moments of each other, so their age can be told
        // only from their names.
        foreach (var time in made) File.WriteAllText(Path.Combine(folder, Named(time)), "");
        // Near misses the rotation must leave alone: a name of another kind, our stem without a
        // time, another stem, and a further ending after .db. The dated ones are 30 days old and
        // would go if taken for ours.
        string[] strangers = ["notes.txt", "save-copy.db", Named(Now.AddDays(-30), stem: "other"), Named(Now.AddDays(-30), "launch") + ".bak"];
        foreach (var name in strangers) File.WriteAllText(Path.Combine(folder, name), "not ours to remove");

        SaveBackups.Rotate(dir.File("save.db"), Now);

        // Today counts as the first of the seven days, so six earlier days keep one each, the one
        // from 20:00. Of 32 backups 16 remain: ten from today and six more. Days seven to nine
        // lose both of theirs.
        var expected = made.Take(10)                                                    // the newest ten, all of today
            .Concat(Enumerable.Range(1, 6).Select(day => Now.Date.AddDays(-day).AddHours(20))) // the newest of six days more
            .Select(t => Named(t)).Concat(strangers);
        // Both sides are sorted because the order in which a folder lists its files is not
        // promised.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_backup_is_made_listed_and_put_back_with_the_save_as_it_was_kept_first()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        var log = new MemoryLog();
        using var store = SqliteStore.Open(path, log);
        store.SetInt("stage", 5);
        store.SetString("coin", "70,1,");
        store.Save();
        store.Backup(BackupReason.Launch);
        Assert.True(store.WaitUntilSaved());

        var first = Assert.Single(store.ListBackups());
        Assert.True(first.Usable, first.Problem);
        Assert.Equal(BackupReason.Launch, first.Reason);
        Assert.Equal(5, first.GetInt("stage"));
        Assert.StartsWith(Path.Combine(dir.Path, "backups", "save-"), first.Path);

        // One change of each kind since the backup: a value altered, a key deleted, a key added.
        // The restore has to undo all three.
        store.SetInt("stage", 9);
        store.DeleteKey("coin");
        store.SetInt("lv", 3);
        store.Save();
        var job = store.BeginRestore(first.Path);
        store.SetInt("stage", 99); // played during the restore: replaced by the restored state
        store.Save();
        Assert.True(job.Wait(TimeSpan.FromSeconds(10)));
        // Waiting for the job is not enough: the values are checked only after this call has
        // finished the restore.
        Assert.True(store.FinishRestore(job));
        Assert.Null(job.Problem);

        Assert.Equal(5, store.GetInt("stage"));
        Assert.Equal("70,1,", store.GetString("coin"));
        Assert.False(store.HasKey("lv"));
        store.Save();
        Assert.True(store.WaitUntilSaved());
        // The whole content is compared, so a leftover "lv" or a surviving 99 on disk would fail.
        Assert.Equal(new Dictionary<string, object> { ["stage"] = 5, ["coin"] = "70,1," }, SaveWriterTests.OnDisk(path));

        var all = store.ListBackups();
        Assert.Equal(2, all.Count);
        var kept = Assert.Single(all, b => b.Reason == BackupReason.BeforeRestore);
        // The copy kept first holds the save as it was when the restore began, 9 and 3, not the 99
        // set afterwards.
        Assert.Equal(9, kept.GetInt("stage"));
        Assert.Equal(3, kept.GetInt("lv"));
        Assert.Contains(log.Lines, l => l.Contains("Restored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launch_backup_of_a_save_unchanged_since_the_newest_backup_is_not_repeated()
    {
        using var dir = new TempDir();
        using var store = SqliteStore.Open(dir.File("save.db"), new MemoryLog());
        store.Backup(BackupReason.Launch); // an empty save: nothing worth keeping
        Assert.True(store.WaitUntilSaved());
        Assert.Empty(store.ListBackups());

        store.SetInt("stage", 2);
        store.Save();
        // Three requests with no change between them leave a single backup, whatever mix of launch
        // and periodic asks.
        store.Backup(BackupReason.Launch);
        store.Backup(BackupReason.Launch);
        store.Backup(BackupReason.Periodic);
        Assert.True(store.WaitUntilSaved());
        Assert.Single(store.ListBackups());

        store.Backup(BackupReason.BeforeReset); // asked for before a change: always made
        store.SetInt("stage", 3);
        store.Save();
        store.Backup(BackupReason.Periodic);
        Assert.True(store.WaitUntilSaved());
        // Newest first, even within one second.
        Assert.Equal(["periodic", "before-reset", "launch"], store.ListBackups().Select(b => b.Reason?.Name));
        // The stages show what each backup caught: before-reset repeats the unchanged 2, and
        // periodic is made again because 3 had been saved since.
        Assert.Equal([3, 2, 2], store.ListBackups().Select(b => b.GetInt("stage")));
    }

    [Fact]
    public void A_periodic_backup_is_taken_only_when_something_changed_since_the_last()
    {
        using var dir = new TempDir();
        using var store = SqliteStore.Open(dir.File("save.db"), new MemoryLog(), new SaveOptions { BackupEvery = TimeSpan.FromMilliseconds(100) });
        store.SetInt("stage", 1);
        store.Save();
        // The store takes these backups on its own schedule, so the test polls the list, for up to
        // ten seconds.
        Assert.True(SpinWait.SpinUntil(() => store.ListBackups().Count == 1, TimeSpan.FromSeconds(10)));
        Thread.Sleep(400); // several periods with nothing new
        Assert.Single(store.ListBackups());

        store.SetInt("stage", 2);
        store.Save();
        Assert.True(SpinWait.SpinUntil(() => store.ListBackups().Count == 2, TimeSpan.FromSeconds(10)));
        Assert.Equal([2, 1], store.ListBackups().Select(b => b.GetInt("stage")));
        Assert.All(store.ListBackups(), b => Assert.Equal(BackupReason.Periodic, b.Reason));
    }

    public static TheoryData<string> BadKinds => new() { "damaged", "another program's", "text", "empty" };

    [Theory]
    [MemberData(nameof(BadKinds))]
    public void An_unusable_backup_is_listed_as_such_and_never_put_back(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using var store = SqliteStore.Open(path, new MemoryLog());
        store.SetInt("stage", 40);
        store.Save();
        store.Backup(BackupReason.Launch);
        Assert.True(store.WaitUntilSaved());
        var good = Assert.Single(store.ListBackups());

        // The name is a proper one with a known reason, so only the contents can make the file
        // unusable.
        string bad = Path.Combine(dir.Path, "backups", Named(Now, "periodic"));
        // The kinds must match the strings in BadKinds; "empty" is the one that falls through to
        // no bytes at all.
        byte[] bytes = kind switch
        {
            "damaged" => Damaged(File.ReadAllBytes(good.Path)),
            "another program's" => Foreign(dir),
            "text" => "stage=9999\n"u8.ToArray(),
            _ => [],
        };
        File.WriteAllBytes(bad, bytes);

        var listed = Assert.Single(store.ListBackups(), b => b.Path == bad);
        Assert.False(listed.Usable);
        Assert.NotNull(listed.Problem);

        // A refused backup raises no exception here: the job runs to its end and carries the
        // reason in Problem. FinishRestore is still called, and must leave the 40 in place both in
        // memory and on disk.
        var job = store.BeginRestore(bad);
        Assert.True(job.Wait(TimeSpan.FromSeconds(10)));
        store.FinishRestore(job);
        Assert.NotNull(job.Problem);
        Assert.Equal(40, store.GetInt("stage"));
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(40, SaveWriterTests.OnDisk(path)["stage"]);
        // Listing and refusing changed nothing: the file is as it was, alone, and no backup was made for it.
        Assert.Equal(bytes, File.ReadAllBytes(bad));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir.Path, "backups")).Length);
    }

    private static byte[] Damaged(byte[] save)
    {
        // Bytes 16 and 17 of an SQLite file give the page size, high byte first: 0x10 and 0x00
        // make 4096. Overwriting the second page leaves the header on the first intact, so the
        // damage lies beyond what a look at the header shows. The fixed seed gives the same damage
        // on every run.
        int pageSize = (save[16] << 8) | save[17];
        new Random(3).NextBytes(save.AsSpan(pageSize, pageSize)); // the key table's root page
        return save;
    }

    private static byte[] Foreign(TempDir dir)
    {
        string other = dir.File("other.db");
        // Pooling is off so that closing the connection lets go of the file, which is then read
        // and deleted. The database is whole and has a "stage" of its own, so a restore that took
        // it would be seen as 9999 instead of 40.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = other, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE kv(key TEXT, ival INTEGER, sval TEXT); INSERT INTO kv VALUES ('stage', 9999, NULL);";
            cmd.ExecuteNonQuery();
        }
        byte[] bytes = File.ReadAllBytes(other);
        File.Delete(other);
        return bytes;
    }
}
