/*
 * Checks when the game writes a backup of its SQLite save and how a backup is put back. Each test
 * seeds a save file in its own temporary folder through Saved, then starts a headless game on the
 * reopened store and reads the game's state inside game.With. Tests call WaitUntilSaved before
 * they look at the backups or the file, so a write still under way cannot mislead them. Where the
 * game works over several frames, StepUntil keeps stepping until the result shows.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests.State;

/// <summary>
/// The backups the game asks for (before the start-up wipe of an unfinished tutorial, before a prestige reset)
/// and the settings' "Backups" card that puts one back after the player confirms.
/// </summary>
public class BackupGameTests
{
    /// <summary>
    /// Seeds the file through one store, closes it and returns a second store on the same path, so
    /// the game reads values that really went through the disk. The caller owns the returned store.
    /// </summary>
    private static SqliteStore Saved(TempDir dir, params (string Key, object Value)[] values)
    {
        string path = dir.File("save.db");
        using (var seed = SqliteStore.Open(path, new MemoryLog()))
        {
            foreach (var (key, value) in values)
            {
                // Anything that is not a string is unboxed as an int, so a long or a bool passed
                // here throws InvalidCastException.
                if (value is string s) seed.SetString(key, s);
                else seed.SetInt(key, (int)value);
            }
            seed.Save();
        }
        return SqliteStore.Open(path, new MemoryLog());
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most ten seconds of real time.</summary>
    private static bool StepUntil(HeadlessGame game, Func<bool> done)
    {
        // Real time is measured, not game time, because the awaited work may run on a worker that
        // frames do not drive. The condition is tested before the first step, so one that already
        // holds costs no frame.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.With(done))
        {
            // Running out of time returns false, which the caller's Assert.True turns into a
            // failure.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            game.Step();
            // Gives a worker thread some processor time between frames.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Each case holds a label, the values saved beside tutorial 0, and whether a backup is
    /// expected. In the last one, level 1, zero coins and a stored "bmute" together do not count as
    /// progress.
    /// </summary>
    public static TheoryData<string, (string, object)[], bool> WipeCases => new()
    {
        { "a level above a new game's", [("lv", 14)], true },
        { "a stage reached", [("stage", 37), ("stage_best", 37)], true },
        { "coins in the bag", [("coin", "70,0,0,")], true },
        { "gems", [("cash", 100)], true },
        { "nothing beyond a new game", [("lv", 1), ("coin", "0,0,"), ("bmute", 1)], false },
    };

    /// <summary>
    /// The wipe runs within StartGame, so no frame is stepped here.
    /// </summary>
    [Theory]
    [MemberData(nameof(WipeCases))]
    public void The_start_up_wipe_of_an_unfinished_tutorial_keeps_a_backup_of_any_progress(string what, (string, object)[] values, bool kept)
    {
        using var dir = new TempDir();
        using var store = Saved(dir, [("tutorial", 0), .. values]);
        using var game = GameFixtures.StartGame(store, 5);
        Assert.Equal(1, game.With(() => Database.Instance.Lv)); // the wipe itself still happens
        // Without this wait, the empty list expected when nothing is kept could just mean that the
        // test looked too early.
        Assert.True(store.WaitUntilSaved());

        var backups = store.ListBackups();
        if (!kept)
        {
            Assert.Empty(backups);
            return;
        }
        var backup = Assert.Single(backups);
        Assert.True(backup.Usable, what);
        Assert.Equal(BackupReason.BeforeWipe, backup.Reason);
        // Only int values are compared, so for the "coins in the bag" case the reason and
        // usability are the whole check.
        foreach (var (key, value) in values)
            if (value is int n) Assert.Equal(n, backup.GetInt(key));
    }

    /// <summary>
    /// The live stage ends at 1 while the backup still holds stage 150 and essence 7, which shows
    /// the copy was taken before the reset changed anything. Assert.Single also proves that
    /// starting a finished-tutorial save adds no backup of its own.
    /// </summary>
    [Fact]
    public void A_prestige_reset_keeps_a_backup_of_the_state_before_it()
    {
        using var dir = new TempDir();
        using var store = Saved(dir, ("tutorial", 1), ("stage", 150), ("stage_best", 150), ("essence", 7));
        using var game = GameFixtures.StartGame(store, 5);
        game.Step(2);
        game.With(() => Stage_Reset.Instance.Reset_Stage_1());
        Assert.True(store.WaitUntilSaved());

        Assert.Equal(1, game.With(() => Database.Instance.Stage));
        var backup = Assert.Single(store.ListBackups());
        Assert.Equal(BackupReason.BeforeReset, backup.Reason);
        Assert.Equal(150, backup.GetInt("stage"));
        Assert.Equal(7, backup.GetInt("essence"));
    }

    [Fact]
    public void A_prestige_reset_that_cannot_be_backed_up_first_asks_and_goes_ahead_only_if_told()
    {
        using var dir = new TempDir();
        using var store = Saved(dir, ("tutorial", 1), ("stage", 150), ("stage_best", 150), ("essence", 7));
        // A folder cannot be created under a name that a file already holds, so no backup can be
        // written. This is in place before the game starts, so the panel's check meets it.
        File.WriteAllText(Path.Combine(dir.Path, "backups"), "a file where the backups folder belongs");
        using var game = GameFixtures.StartGame(store, 5);
        game.Step(2);
        game.With(() => Stage_Reset.Instance.Reset_Panel_Open());
        // The check may finish some frames after the panel opens, so the first press waits for its
        // outcome.
        Assert.True(StepUntil(game, () => Stage_Reset.Instance.BackupsChecked));
        bool Asking() => game.With(() => game.Find("Reset_NoBackup")!.GetComponent<Canvas>()!.enabled);

        game.Click("Reset_Panel/Card/Free/Button");
        Assert.True(Asking());
        Assert.Equal(150, game.With(() => Database.Instance.Stage)); // nothing happens before the answer
        game.Click("Reset_NoBackup/Card/Cancel");
        Assert.False(Asking());
        Assert.Equal(150, game.With(() => Database.Instance.Stage));

        // The second press must ask again: the earlier Cancel neither closes off the reset nor
        // counts as an answer.
        game.Click("Reset_Panel/Card/Free/Button");
        Assert.True(Asking());
        game.Click("Reset_NoBackup/Card/GoAhead");
        Assert.False(Asking());
        Assert.Equal(1, game.With(() => Database.Instance.Stage));
        // The reset adds essence on top of the 7 saved; the exact gain is not fixed here.
        Assert.True(game.With(() => Database.Instance.Essence) > 7);
    }

    /// <summary>
    /// Goes through three launches on one file: the first wipes the save, the second runs on the
    /// restored backup, and the third shows that the restored state survives another start.
    /// </summary>
    [Fact]
    public void A_restored_before_wipe_backup_comes_back_as_a_played_game_and_stays_so()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        var store = Saved(dir, ("tutorial", 0), ("stage", 37), ("stage_best", 37), ("lv", 14), ("coin", "900,3,"));
        BackupInfo backup;
        using (var game = GameFixtures.StartGame(store, 5))
        {
            Assert.Equal(1, game.With(() => Database.Instance.Stage)); // the start-up wipe
            Assert.True(store.WaitUntilSaved());
            backup = Assert.Single(store.ListBackups(), b => b.Reason == BackupReason.BeforeWipe);
        }

        using (var restoring = SqliteStore.Open(path, new MemoryLog()))
        {
            // Null is the result expected of a successful restore.
            Assert.Null(Stagefall.Desktop.BackupCommands.Restore(restoring, backup.Path, TimeSpan.FromSeconds(30)));
            using var game = GameFixtures.StartGame(restoring, 5);
            game.Step(30);
            Assert.Equal(37, game.With(() => Database.Instance.Stage));
            Assert.Equal(14, game.With(() => Database.Instance.Lv));
            // The backup was taken with tutorial 0. The restored game has to read 1, or the next
            // launch would meet an unfinished tutorial and wipe the save again.
            Assert.Equal(1, game.With(() => Database.Instance.Tutorial));
            Assert.False(game.With(() => Stagefall.Game.Progress.Tutorial.Instance.tutorial.activeSelf));
        }

        // And the next launch plays on from it.
        using var again = SqliteStore.Open(path, new MemoryLog());
        using var next = GameFixtures.StartGame(again, 5);
        Assert.Equal(37, next.With(() => Database.Instance.Stage));
        Assert.Equal(14, next.With(() => Database.Instance.Lv));
        Assert.StartsWith("900,3,", next.With(() => Database.Instance.coin));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Stage 20 · Lv 4", "at launch", "Unusable")]
    [InlineData(SystemLanguage.Korean, "스테이지 20 · 레벨 4", "실행할 때", "사용할 수 없음")]
    public void The_backups_card_lists_them_and_puts_one_back_after_the_confirmation(SystemLanguage language, string detail, string reason, string unusable)
    {
        using var dir = new TempDir();
        using var store = Saved(dir, ("tutorial", 1), ("stage", 20), ("stage_best", 20), ("lv", 4));
        store.Backup(BackupReason.Launch);
        Assert.True(store.WaitUntilSaved());
        // A file in the folder that is not a save: listed, offered no restore.
        File.WriteAllText(Path.Combine(dir.Path, "backups", "save-20000101-000000-periodic.db"), "not a save");
        using var game = GameFixtures.StartGame(store, 5, language);
        // Moves the live stage to 25 while the backup holds 20, so later checks can tell the two
        // states apart.
        game.With(() =>
        {
            Database.Instance.Stage = 25;
            Database.Instance.DataSave();
            // The battle holds still meanwhile, so the state played stays the one set here.
            Time.timeScale = 0f;
        });

        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click("SettingsCanvas/Card/Backups/Open");
        const string Rows = BackupsPanel.CanvasName + "/Card/List/Content/";
        // The list is read on a worker: frames go on until it is in, however busy the machine.
        Assert.True(StepUntil(game, () => game.Find(Rows + "Row1")!.activeSelf));
        string Text(string path) => game.With(() => game.Find(path)!.GetComponent<Text>()!.text);
        Assert.Equal(detail, Text(Rows + "Row0/What"));
        Assert.EndsWith(reason, Text(Rows + "Row0/When"));
        Assert.StartsWith(unusable, Text(Rows + "Row1/What"));
        Assert.False(game.With(() => game.Find(Rows + "Row1/Restore")!.activeSelf));

        game.Click(Rows + "Row0/Restore");
        Assert.True(game.With(() => game.Find(BackupsPanel.ConfirmName)!.GetComponent<Canvas>()!.enabled));
        Assert.Contains(detail, Text(BackupsPanel.ConfirmName + "/Card/Message"));
        Assert.Equal(25, game.With(() => Database.Instance.Stage)); // nothing happens before the confirmation
        game.Click(BackupsPanel.ConfirmName + "/Card/Confirm");

        // Database.Instance is read anew on each poll, so the check follows along if starting over
        // replaces the instance.
        Assert.True(StepUntil(game, () => Database.Instance.Stage == 20));
        game.Step(5); // the game starts over on the restored state
        Assert.NotNull(game.Get<Stage>());
        Assert.Equal(20, game.With(() => Database.Instance.Stage));
        Assert.True(store.WaitUntilSaved());
        // Reads the file itself, so a restore that only changed the store's memory would fail
        // here.
        Assert.Equal(20, SaveWriterTests.OnDisk(store.Path)["stage"]);
        // The restore first backs up the state it replaces, so stage 25 is not lost.
        var before = Assert.Single(store.ListBackups(), b => b.Reason == BackupReason.BeforeRestore);
        Assert.Equal(25, before.GetInt("stage"));
    }
}
