/*
 * Plays a headless game on a real SQLite save file and checks what the player is told and what
 * ends up on disk. A test seeds the file, opens it again as the game's store, then taps and steps
 * frames while the folder is read-only, deleted or locked. Once the trouble is over it waits for
 * the store to finish writing, steps a frame so the notice can change, and compares the file with
 * the values in the game. SaveLockTests borrows the seeding, notice and tap helpers from
 * SaveTroubleTests but sits in a collection of its own.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests.State;

/// <summary>Tests that time a frame, so they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveStressCollection
{
    /// <summary>
    /// Both the definition and the Collection attribute on SaveLockTests use this text; a test
    /// class without that attribute is not kept from running in parallel.
    /// </summary>
    public const string Name = "save file under stress";
}

/// <summary>
/// The game on a real save file that another program or the disk gets in the way of: it never waits for the
/// disk, tells the player while saving fails, and everything played reaches the file once it can.
/// </summary>
public class SaveTroubleTests
{
    internal const string Tap = "TapArea/ClickMain";

    /// <summary>
    /// Writes a starting save and closes it before returning, so the test can open the same path
    /// afresh. The given values are set after the finished tutorial, so a "tutorial" among them
    /// would win.
    /// </summary>
    internal static void Seed(string path, params (string Key, int Value)[] values)
    {
        using var store = SqliteStore.Open(path, new MemoryLog());
        store.SetInt("tutorial", 1);
        foreach (var (key, value) in values) store.SetInt(key, value);
        store.Save();
    }

    /// <summary>
    /// Gives the warning's text only while its canvas is enabled. A missing object, a missing
    /// canvas and a disabled one all give null, so null means that no notice is showing.
    /// </summary>
    internal static string? Notice(HeadlessGame game) => game.With(() =>
    {
        var canvas = game.Find(BackupsPanel.WarningName)?.GetComponent<Canvas>();
        return canvas is { enabled: true } ? game.Find(BackupsPanel.WarningName + "/Notice/Message")!.GetComponent<Text>()!.text : null;
    });

    [ReadOnlyFolderFact]
    public void A_readable_save_in_a_read_only_folder_starts_and_plays_with_the_notice()
    {
        // Declared first and so disposed last, after the game and the store that use the folder.
        using var folder = new ReadOnlyFolder();
        string path = folder.File("save.db");
        // Has to come before the folder turns read-only, since seeding writes the file itself.
        Seed(path, ("stage", 37), ("lv", 12));
        folder.ReadOnly(true);

        using var store = SqliteStore.Open(path, new MemoryLog(), new SaveOptions { MaxRetryWait = TimeSpan.FromMilliseconds(100) });
        using var game = GameFixtures.StartGame(store, 3, SystemLanguage.Korean);
        Assert.Equal(37, game.With(() => Database.Instance.Stage));
        game.Step(30);
        Assert.Equal("진행 상황을 저장할 수 없습니다: 저장 파일이나 폴더에 쓸 수 없습니다.", Notice(game));
        // The coins from this tap are earned while nothing can be written; the last line looks for
        // them on disk.
        game.Click(Tap);
        game.Step(30);

        folder.ReadOnly(false);
        Assert.True(store.WaitUntilSaved());
        game.Step();
        Assert.Null(Notice(game));
        Assert.True(store.WaitUntilSaved()); // that frame may have saved again
        Assert.Equal(store.GetString("coin"), SaveWriterTests.OnDisk(path)["coin"]);
    }

    [Fact]
    public void The_save_folder_deleted_during_play_is_made_again_with_the_progress_made_after()
    {
        using var dir = new TempDir();
        string folder = Path.Combine(dir.Path, "stagefall");
        string path = Path.Combine(folder, "save.db");
        Seed(path, ("stage", 12));
        var log = new MemoryLog();
        using var store = SqliteStore.Open(path, log);
        using var game = GameFixtures.StartGame(store, 3);
        game.Click(Tap);
        game.Step(10);
        // Lets the earlier progress reach the file first, so the deletion takes away a complete
        // save.
        Assert.True(store.WaitUntilSaved());

        Directory.Delete(folder, recursive: true);
        for (int i = 0; i < 20; i++)
        {
            game.Click(Tap); // pays coins and saves
            game.Step();
        }
        game.With(() =>
        {
            // The seed was 12, so a 13 on disk can only have been written after the folder was
            // deleted.
            Database.Instance.Stage = 13;
            Database.Instance.DataSave();
        });
        Assert.True(store.WaitUntilSaved());
        game.Step();
        Assert.Equal("The save file had gone missing; it has been made again with your progress.", Notice(game));
        Assert.Contains(log.Lines, l => l.Contains("deleted or replaced during play", StringComparison.Ordinal));
        Assert.True(store.WaitUntilSaved()); // that frame may have saved again

        var onDisk = SaveWriterTests.OnDisk(path);
        Assert.Equal(13, onDisk["stage"]);
        Assert.Equal(store.GetString("coin"), onDisk["coin"]);
        // Set only by the seed in this test, before the deletion, so the new file must carry older
        // values as well as recent ones.
        Assert.Equal(1, onDisk["tutorial"]);
    }

    [Fact]
    public void A_setting_changed_just_before_quitting_is_kept()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        Seed(path, ("stage", 12));
        var store = SqliteStore.Open(path, new MemoryLog());
        // Nothing here waits for the store: leaving this block, which disposes the game, must be
        // enough to get both settings into the file.
        using (var game = GameFixtures.StartGame(store, 3))
        {
            game.Step(5);
            game.With(() =>
            {
                Stagefall.Game.Progress.Bgm.Instance.Mute_DB();
                Stagefall.Game.Progress.Sfx.Instance.Mute_DB();
            });
            game.Step(); // and quit at once, before any save of the game's own
        }
        var onDisk = SaveWriterTests.OnDisk(path);
        // The seed holds neither mute key, so these ones come from the two calls above.
        Assert.Equal(1, onDisk["bmute"]);
        Assert.Equal(1, onDisk["smute"]);
    }

    /// <summary>
    /// Each row is the trouble, whether the language is Korean, and the exact notice. The Korean
    /// text for ReadOnly is checked in the read-only folder test.
    /// </summary>
    public static TheoryData<SaveTrouble, bool, string> Words => new()
    {
        { SaveTrouble.DiskFull, false, "Progress cannot be saved: the disk is full." },
        { SaveTrouble.ReadOnly, false, "Progress cannot be saved: the save file or its folder cannot be written." },
        { SaveTrouble.Locked, false, "Progress cannot be saved: another program is holding the save file." },
        { SaveTrouble.Failing, false, "Progress cannot be saved: the disk refused the write." },
        { SaveTrouble.DiskFull, true, "진행 상황을 저장할 수 없습니다: 디스크가 가득 찼습니다." },
        { SaveTrouble.Locked, true, "진행 상황을 저장할 수 없습니다: 다른 프로그램이 저장 파일을 쓰고 있습니다." },
        { SaveTrouble.Remade, false, "The save file had gone missing; it has been made again with your progress." },
        { SaveTrouble.Remade, true, "저장 파일이 사라져서 지금까지의 진행 상황으로 다시 만들었습니다." },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void The_notice_says_why_in_the_players_language(SaveTrouble trouble, bool korean, string expected)
        => Assert.Equal(expected, Save_Warning.Text(trouble, korean));
}

/// <summary>Another program holds the save's write lock for five seconds while the player taps away.</summary>
[Collection(SaveStressCollection.Name)]
public class SaveLockTests
{
    [Fact]
    public void A_five_second_lock_shows_the_notice_and_everything_played_lands_after()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        SaveTroubleTests.Seed(path, ("stage", 12));
        using var store = SqliteStore.Open(path, new MemoryLog());
        using var game = GameFixtures.StartGame(store, 3);
        // Warm up: every path a tapping frame takes has run once.
        for (int i = 0; i < 120; i++)
        {
            game.Click(SaveTroubleTests.Tap);
            game.Step();
        }
        Assert.True(store.WaitUntilSaved());

        int frames = 0;
        // Without pooling, disposing the connection really closes it instead of keeping the file
        // open in a pool.
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            holder.Open();
            using (var begin = holder.CreateCommand())
            {
                // Takes the lock at once, without waiting for a first write, and changes no data.
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            var held = Stopwatch.StartNew();
            while (held.Elapsed < TimeSpan.FromSeconds(5))
            {
                game.Click(SaveTroubleTests.Tap); // pays coins and saves
                game.Step();
                frames++;
                // The loop ends by the clock, not by a frame count; the short sleep keeps it from
                // spinning flat out.
                Thread.Sleep(4);
            }
            // Both checks must come before the rollback, while the lock is still held.
            Assert.Equal(SaveTrouble.Locked, store.Trouble);
            Assert.NotNull(SaveTroubleTests.Notice(game));
            using var rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        // How long the frames take meanwhile is the save bench's to measure ("the file locked for 5 s").
        Assert.True(frames > 0);
        Assert.True(store.WaitUntilSaved());
        game.Step();
        Assert.Equal(SaveTrouble.None, store.Trouble);
        Assert.Null(SaveTroubleTests.Notice(game));
        // That frame may have saved again (a mine's tick): compare once the writer has it too.
        Assert.True(store.WaitUntilSaved());
        var disk = SaveWriterTests.OnDisk(path);
        foreach (var key in store.Keys)
        {
            // The keys come without their types, so "\0" serves as a default no real text should
            // equal. A text such as coin is returned as it is, even when empty; for stage the
            // default comes back and GetInt gives 12.
            object mine = store.GetString(key, "\0") is var s && s != "\0" ? s : store.GetInt(key);
            // Equals on boxed values compares the type too: an int 12 does not match a long 12 or
            // the text "12".
            Assert.True(disk.TryGetValue(key, out var theirs) && Equals(theirs, mine), $"{key}: {mine} in the game, {theirs} on disk");
        }
        // Two empty texts would also have matched above, so this makes sure the taps really paid
        // something.
        Assert.True(store.GetString("coin").Length > 0);
    }

}
