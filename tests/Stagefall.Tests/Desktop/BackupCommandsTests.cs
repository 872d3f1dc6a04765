/*
 * Checks the command line's backup options from parsing to the restored file. The parsing tests
 * need only arguments; the others build real saves in a temporary folder, most of them through
 * WithBackups, and close the store before the commands are given the save's path. A choice goes
 * through Resolve, which yields either a path or an error, and the path then goes to Restore with
 * an open store. Backup numbers are positions in a newest-first list, so a restore that keeps the
 * old save shifts them.
 */
using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests.Desktop;

/// <summary>The command line's <c>--list-backups</c> and <c>--restore N|PATH</c>.</summary>
public class BackupCommandsTests
{
    /// <summary>
    /// Only one half of the choice is set in each case: a plain 2 becomes the number, while ./2
    /// stays a path, which keeps a file named 2 reachable.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--restore", "2" }, 2, null)]
    [InlineData(new[] { "--restore=./2" }, null, "./2")]
    [InlineData(new[] { "--restore", "/b/save-x.db" }, null, "/b/save-x.db")]
    public void Restore_takes_a_number_from_the_list_or_a_file(string[] args, int? number, string? path)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(new BackupChoice(number, path), r.Options!.Restore);
        Assert.True(CommandLine.Parse(["--list-backups", "--save", "x.db"]).Options!.ListBackups);
    }

    /// <summary>
    /// 99999999999 is above the int maximum of 2147483647; it must get the same message as 0 and
    /// not be taken for a file name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--restore", "0" }, "--restore needs a backup number from 1 (see --list-backups) or a file, not '0'.")]
    [InlineData(new[] { "--restore", "99999999999" }, "--restore needs a backup number from 1 (see --list-backups) or a file, not '99999999999'.")]
    [InlineData(new[] { "--restore" }, "option '--restore' needs a value.")]
    [InlineData(new[] { "--list-backups=yes" }, "option '--list-backups' takes no value.")]
    [InlineData(new[] { "--list-backups", "--list-backups" }, "option '--list-backups' is given more than once.")]
    [InlineData(new[] { "--list-backups", "--restore", "1" }, "--list-backups and --restore cannot be used together.")]
    public void A_mistake_is_named(string[] args, string error)
    {
        Assert.Equal(error, CommandLine.Parse(args).Error);
    }

    /// <summary>A save with two backups (stage 3, then stage 8) and a damaged file among them.</summary>
    private static SqliteStore WithBackups(TempDir dir)
    {
        var store = SqliteStore.Open(dir.File("save.db"), new MemoryLog());
        store.SetInt("stage", 3);
        store.SetInt("lv", 2);
        store.Save();
        store.Backup(BackupReason.Launch);
        store.SetInt("stage", 8);
        store.Save();
        store.Backup(BackupReason.BeforeReset);
        // Stage 9 is saved but not backed up, so the live save differs from both backups and a
        // restore shows in the stage alone.
        store.SetInt("stage", 9);
        store.Save();
        Assert.True(store.WaitUntilSaved());
        // The date in the name puts this file last, as number 3, although it is written last. The
        // write needs the backups folder to exist already.
        File.WriteAllText(Path.Combine(dir.Path, "backups", "save-20000101-000000-periodic.db"), "damaged");
        return store;
    }

    [Fact]
    public void The_list_numbers_the_backups_newest_first_with_stage_level_and_size()
    {
        using var dir = new TempDir();
        // The empty body closes the store at once, leaving just the files for the listing to read.
        using (WithBackups(dir)) { }
        var output = new StringWriter();
        BackupCommands.List(dir.File("save.db"), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // One heading line with the folder, then three backups: the damaged file is listed and
        // numbered too.
        Assert.Equal(4, lines.Length);
        Assert.Contains(Path.Combine(dir.Path, "backups"), lines[0]);
        Assert.Matches(@"^  1  \d{4}-\d\d-\d\d \d\d:\d\d:\d\d  stage 8 +level 2 +[\d.]+ KiB  before-reset$", lines[1]);
        Assert.Matches(@"^  2  .*stage 3 +level 2 .* launch$", lines[2]);
        Assert.Matches(@"^  3  2000-01-01 00:00:00  unusable: it is not a SQLite database .* periodic$", lines[3]);
    }

    [Fact]
    public void A_number_past_a_single_backup_is_named_in_the_singular()
    {
        using var dir = new TempDir();
        using (var store = SqliteStore.Open(dir.File("save.db"), new MemoryLog()))
        {
            store.SetInt("stage", 3);
            store.Save();
            store.Backup(BackupReason.Launch);
        }
        Assert.Equal("--restore 2: there is only 1 backup (see --list-backups).",
            BackupCommands.Resolve(new BackupChoice(2, null), dir.File("save.db")).Error);
    }

    [Fact]
    public void A_backup_is_put_back_by_its_number_or_its_file_and_an_unusable_one_is_refused()
    {
        using var dir = new TempDir();
        string save = dir.File("save.db");
        using (WithBackups(dir)) { }

        // The damaged file counts towards the three, so 4 is the first number out of range and 3
        // is refused for its content instead.
        Assert.Equal("--restore 4: there are only 3 backups (see --list-backups).", BackupCommands.Resolve(new BackupChoice(4, null), save).Error);
        Assert.StartsWith("--restore: save-20000101-000000-periodic.db cannot be restored: it is not a SQLite database",
            BackupCommands.Resolve(new BackupChoice(3, null), save).Error);
        Assert.Equal("--restore: that is the save itself, not a backup of it.", BackupCommands.Resolve(new BackupChoice(null, save), save).Error);
        Assert.StartsWith("--restore: no file at", BackupCommands.Resolve(new BackupChoice(null, dir.File("nothing.db")), save).Error);

        // Number 2 is the launch backup, stage 3, behind the stage 8 one.
        var (path, error) = BackupCommands.Resolve(new BackupChoice(2, null), save);
        Assert.Null(error);
        using (var store = SqliteStore.Open(save, new MemoryLog()))
        {
            // Null means success; otherwise the result is the error text.
            Assert.Null(BackupCommands.Restore(store, path!, TimeSpan.FromSeconds(10), out string? keptAs));
            Assert.Equal(3, store.GetInt("stage"));
            // The save as it was (stage 9) is the newest backup now, and the message names it.
            Assert.Equal(SaveBackups.List(save)[0].Path, keptAs);
            Assert.EndsWith($"(the save as it was is kept as {keptAs}).", BackupCommands.Restored(save, path!, keptAs));
        }
        // Read from the file after the store is closed, so this checks what reached the disk and
        // not the store's own values.
        Assert.Equal(3, SaveWriterTests.OnDisk(save)["stage"]);
        Assert.Equal(9, SaveBackups.List(save)[0].GetInt("stage"));

        // Into an empty save: nothing is kept, and the message does not claim a copy.
        string empty = dir.File("empty.db");
        // The path still names the stage 3 backup of the other save, which the first restore left
        // in place.
        using (var store = SqliteStore.Open(empty, new MemoryLog()))
        {
            Assert.Null(BackupCommands.Restore(store, path!, TimeSpan.FromSeconds(10), out string? keptAs));
            Assert.Null(keptAs);
            Assert.DoesNotContain("kept as", BackupCommands.Restored(empty, path!, keptAs));
        }

        // A backup kept elsewhere, by its file.
        string copy = dir.File("kept-elsewhere.db");
        // Picked by stage because the numbers have moved: the kept stage 9 save is now 1, which
        // pushes stage 8 from 1 to 2.
        File.Copy(SaveBackups.List(save).Single(b => b.GetInt("stage") == 8).Path, copy);
        (path, error) = BackupCommands.Resolve(new BackupChoice(null, copy), save);
        Assert.Null(error);
        using (var store = SqliteStore.Open(save, new MemoryLog())) Assert.Null(BackupCommands.Restore(store, path!, TimeSpan.FromSeconds(10)));
        Assert.Equal(8, SaveWriterTests.OnDisk(save)["stage"]);
    }
}
