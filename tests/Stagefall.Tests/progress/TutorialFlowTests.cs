/*
 * Follows the first-run guide from its opening page to its finish, and checks what a restart does
 * to an unfinished one. The hands-on part is a chain of hint stages that a watcher moves along by
 * looking at the wooden sword's unlock and count. Most tests call the guide's methods directly and
 * write those arrays themselves, then let game time run so the watcher can notice. The restart
 * test instead presses the real buttons, because it needs the saves those presses make.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.State;
using TutorialComponent = Stagefall.Game.Progress.Tutorial;

namespace Stagefall.Tests.Progress;

/// <summary>The guide's start, its watcher over the last step, its finish and the restart of an unfinished guide.</summary>
public class TutorialFlowTests
{
    /// <summary>
    /// The same index is used for the sword in the item, unlock and use arrays.
    /// </summary>
    private const int Sword = TutorialComponent.WoodenSword;
    /// <summary>
    /// Stage 1 lasts until the recipe is unlocked, stage 2 until three swords are held, and stage 3
    /// until none is left; stage 4 comes with the closing panel.
    /// </summary>
    private const string Stage1 = TutorialGame.Hints + "tutorial_12_1";
    private const string Stage2 = TutorialGame.Hints + "tutorial_12_2";
    private const string Stage3 = TutorialGame.Hints + "tutorial_12_3";
    private const string Stage4 = TutorialGame.Hints + "tutorial_12_4";

    [Fact]
    public void A_new_game_starts_the_guide_with_70_coins_the_battle_held_and_the_first_voice_line()
    {
        using var t = new TutorialGame();
        t.Frames(1);

        // Item 0 is the coins.
        Assert.Equal(70, t.Items[0]);
        Assert.Equal(0, t.Read(d => d.Package_gameSpeed));
        Assert.Contains("voice_1", t.Sounds());
        Assert.True(t.Shown(TutorialGame.Pages + "Welcome"));
        Assert.False(t.Active(Stage1));
        // The start saves nothing: the coins exist only in this run.
        Assert.False(t.Store.GetString("coin").StartsWith("70,", StringComparison.Ordinal));

        // With the battle held no monster is fought, so the coins stay exactly 70 however long the player reads.
        t.Seconds(20);
        Assert.Equal(70, t.Items[0]);
        Assert.Equal(0, t.Read(d => d.Package_gameSpeed));
        Assert.False(t.Active(TutorialGame.ClosingPanel));
    }

    [Fact]
    public void A_finished_guide_does_not_start_again()
    {
        // With the flag already 1 the start gives no coins, plays no voice line and leaves the
        // battle at speed 1.
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        using var t = new TutorialGame(store);
        t.Frames(2);

        Assert.Equal(0, t.Items[0]);
        Assert.Equal(1, t.Read(d => d.Package_gameSpeed));
        Assert.False(t.Active("Tutorial/tutorial"));
        Assert.DoesNotContain("voice_1", t.Sounds());
    }

    /// <summary>
    /// The unlock alone leads to stage 2, and the count then decides: 1 or 2 swords stay there, 3
    /// go on to stage 3.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_the_third_wooden_sword_moves_the_guide_on_to_using_them(int swords, bool advances)
    {
        using var t = new TutorialGame();
        t.Frames(1);
        // Jumps straight to the first hands-on stage without pressing through the pages.
        t.Game.With(() => t.Guide.Tutorial_11_1());
        Assert.True(t.Active(Stage1));

        t.Game.With(() => Database_Unlock.Instance._data[Sword] = 1);
        // The arrays are only data, and writing them moves nothing by itself; the watcher needs
        // this time to see the change.
        t.Seconds(0.4);
        Assert.False(t.Active(Stage1));
        Assert.True(t.Active(Stage2));

        t.Game.With(() => Database_Item.Instance._data[Sword] = swords);
        t.Seconds(0.4);
        Assert.Equal(advances, t.Active(Stage3));
        Assert.Equal(!advances, t.Active(Stage2));
        Assert.Equal(advances, t.Guide.sw);
        Assert.False(t.Active(Stage4));
    }

    [Fact]
    public void Using_the_last_sword_shows_the_closing_panel_and_the_making_stage_never_returns()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        // The unlock and all three swords are set in one go, so a single wait must carry the guide
        // from stage 1 to stage 3.
        t.Game.With(() =>
        {
            t.Guide.Tutorial_11_1();
            Database_Unlock.Instance._data[Sword] = 1;
            Database_Item.Instance._data[Sword] = 3;
        });
        t.Seconds(0.4);
        Assert.True(t.Active(Stage3));

        // Two used: still the using stage, and the unlocked recipe does not bring back the making stage.
        t.Game.With(() => Database_Item.Instance._data[Sword] = 1);
        t.Seconds(1);
        Assert.True(t.Active(Stage3));
        Assert.False(t.Active(Stage2));
        Assert.False(t.Active(TutorialGame.ClosingPanel));

        // A count of 0 finishes the stage only because stage 3 was reached first; the next test
        // starts with the same 0 and must stay at stage 1.
        t.Game.With(() => Database_Item.Instance._data[Sword] = 0);
        t.Seconds(0.4);
        Assert.False(t.Active(Stage3));
        Assert.True(t.Active(Stage4));
        Assert.True(t.Shown(TutorialGame.ClosingPanel));
        // The flag is set only by the finish itself.
        Assert.Equal(0, t.Read(d => d.Tutorial));
    }

    [Fact]
    public void No_sword_at_the_start_is_not_mistaken_for_all_swords_used()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        t.Game.With(() => t.Guide.Tutorial_11_1());
        // The sword count is 0 from the beginning, the same value that ends stage 3, so the
        // watcher has to tell the two apart by the stage it is in.
        t.Seconds(3);
        Assert.True(t.Active(Stage1));
        Assert.False(t.Active(Stage4));
        Assert.False(t.Active(TutorialGame.ClosingPanel));
    }

    [Fact]
    public void Finishing_gives_speed_1_and_100_Cash_clears_everything_made_and_opens_the_help()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        // What a player has after the last step, with 7 gems from a video watched on the way.
        t.Game.With(() =>
        {
            var db = Database.Instance;
            // Starting from 7 shows that the reward is added to the balance: 7 + 100 gives 107,
            // where overwriting it would give 100.
            db.Cash = 7;
            db.Attack = 8;
            Database_Item.Instance._data[0] = 4;
            Database_Item.Instance._data[Sword] = 0;
            Database_Item.Instance._data[13] = 2;
            Database_Unlock.Instance._data[Sword] = 1;
            Database_Use.Instance._data[Sword] = 3;
            Database_Clicker.Instance._data[0] = 40;
            // Saved before the finish, so the store also holds progress that the finish has to
            // clear.
            Database_Item.Instance.DataSave();
            Database_Unlock.Instance.DataSave();
            Database_Use.Instance.DataSave();
        });

        // Called directly, without going through the hint stages first.
        t.Game.With(() => t.Guide.Tutorial_12());

        Assert.Equal(1, t.Read(d => d.Tutorial));
        Assert.Equal(1, t.Read(d => d.Package_gameSpeed));
        Assert.Equal(107, t.Read(d => d.Cash));
        Assert.Equal(5, t.Read(d => d.Attack));
        // Every item goes to 0, the coins in slot 0 included; only the Cash is kept.
        Assert.All(t.Items, n => Assert.Equal(0, n));
        Assert.Equal(0, t.Unlocks[Sword]);
        Assert.Equal(0, t.Uses[Sword]);
        Assert.Equal(0, t.Game.With(() => Database_Clicker.Instance._data[0]));
        Assert.True(t.Game.With(() => t.Guide.help.enabled));
        // The hero ends at full health.
        Assert.Equal(t.Game.With(() => Player.Instance.hp_M), t.Game.With(() => Player.Instance.hp));

        // Saved: the reward and the flag survive the next start, which therefore keeps the save.
        Assert.Equal(1, t.Store.GetInt("tutorial"));
        Assert.Equal(107, t.Store.GetInt("cash"));
        Assert.Equal(1, t.Store.GetInt("package_gamespeed"));

        // A second finish pays nothing more.
        t.Game.With(() => t.Guide.Tutorial_12());
        Assert.Equal(107, t.Read(d => d.Cash));
    }

    [Fact]
    public void After_the_finish_the_battle_runs_and_the_first_stage_can_be_cleared()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        // The battle is held during these seconds, so the 90 s below begin from the finish.
        t.Seconds(5);
        t.Game.With(() => t.Guide.Tutorial_12());
        t.Seconds(90);
        // Passes on a single kill, so a failure here means the battle did not run at all, while a
        // failure of the next check means it was too slow to clear the stage.
        Assert.True(t.Read(d => d.Stage) > 1 || t.Game.With(() => Stage.Instance.count_Now) > 0,
            $"stage {t.Read(d => d.Stage)}, kills {t.Game.With(() => Stage.Instance.count_Now)}");
        Assert.True(t.Read(d => d.Stage) > 1, $"still at stage 1 after 90 s with {t.Game.With(() => Stage.Instance.count_Now)} kills");
    }

    [Fact]
    public void Quitting_mid_guide_and_starting_again_starts_it_over_on_a_wiped_save()
    {
        var store = new MemoryStore();
        // The first game is disposed before the second starts on the same store, as when a player
        // quits and launches again.
        using (var first = new TutorialGame(store))
        {
            first.Frames(1);
            // Real presses from here on, and each one throws if something lies over the button.
            first.ThroughPages();
            first.Press(TutorialGame.Tabs + "button_Exchange");
            first.Press(TutorialGame.Exchange + "unlock_Panel/Unlock");
            first.Press("Unlock/Card/Confirm");
            first.Press("UnlockNotices/unlockSuccess/Card/OK");
            first.Frames(10);
            first.Press(TutorialGame.Exchange + "button", 10);
            Assert.Equal(1, first.Items[Sword]);
            // The unlock and one sword together took 20 of the 70 coins.
            Assert.Equal(50, first.Items[0]);
            // Those steps saved: the store holds the unlock, the sword and the spent coins.
            Assert.StartsWith("50,", store.GetString("coin"));
            Assert.Equal(0, store.GetInt("tutorial"));
        }

        using var second = new TutorialGame(store);
        second.Frames(1);
        // 70 and not 50 or 120: the saved coins are dropped before the guide hands out its own.
        Assert.Equal(70, second.Items[0]);
        Assert.Equal(0, second.Items[Sword]);
        Assert.Equal(0, second.Unlocks[Sword]);
        Assert.Equal(0, second.Uses[Sword]);
        Assert.Equal(0, second.Read(d => d.Package_gameSpeed));
        Assert.True(second.Shown(TutorialGame.Pages + "Welcome"));
        // The saved unlock must not carry the guide past its pages to the making stage.
        Assert.False(second.Active(Stage1));
        Assert.False(second.Active(Stage2));
    }
}
