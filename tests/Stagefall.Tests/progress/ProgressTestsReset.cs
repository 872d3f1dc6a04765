/*
 * Covers the prestige reset: the essence it offers, what it wipes and keeps, when it is refused
 * and the fades that go with it. Most cases start a ProgressGame on a save, open the reset panel
 * through the tabs and press its free or paid button, then compare the databases, the store and
 * the canvases shown. A reset wipes statistics and lists at once but empties the item counts
 * later, while Stage_Reset.resetSw stays true, so checks on items wait for that flag. The open
 * panel pauses game time.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Tests.Progress;

public class ProgressTestsReset
{
    /// <summary>
    /// Both buttons sit on the panel that OpenButton brings up, and OpenButton itself needs the
    /// third tab open.
    /// </summary>
    private const string FreeButton = "Reset_Panel/Card/Free/Button";
    private const string PaidButton = "Reset_Panel/Card/Paid/Button";
    private const string OpenButton = "SecondBar/Panels/panel_3/Prestige";

    [Theory]
    [InlineData(99, 0, 0, 0)]
    [InlineData(100, 0, 1, 2)]
    [InlineData(1000, 0, 991, 1982)]
    [InlineData(10000, 0, 19802, 39604)]
    [InlineData(99, 1000, 0, 0)]
    [InlineData(100, 1000, 2, 4)]
    [InlineData(1000, 1000, 1982, 3964)]
    [InlineData(10000, 1000, 39604, 79208)]
    public void Rewards_and_labels_follow_the_stage_and_the_essence_bonus(int stage, int essenceGet, int free, int paid)
    {
        // The reward is the stages beyond 99, plus 1% for each hundred stages, cut to a whole
        // number. Stage 1000 gives 901 × 1.10 = 991.1, so 991. An essence_get of 1000 doubles it.
        // The paid reward doubles the uncut value: 1982.2 becomes 1982.
        using var g = ProgressGame.Start(("stage", stage), ("stage_best", stage), ("essence_get", essenceGet));
        g.Frames(2);
        var r = g.Reset;
        Assert.Equal((free, paid), (r.reward_1, r.reward_2));
        // Below the minimum both rewards are 0, and the labels give the reason instead of "+0".
        if (stage < Stage_Reset.MinStage)
        {
            Assert.Equal("Not enough stages", r.text_1!.text);
            Assert.Equal("Not enough stages", r.text_2!.text);
        }
        else
        {
            Assert.Equal("+" + free, r.text_1!.text);
            Assert.Equal("+" + paid, r.text_2!.text);
        }
    }

    [Fact]
    public void The_korean_labels_and_reward_line_have_their_own_texts()
    {
        using var g = ProgressGame.StartIn(SystemLanguage.Korean, ("stage", 99));
        g.Frames(2);
        Assert.Equal("스테이지부족", g.Reset.text_1!.text);
        Assert.Equal("스테이지부족", g.Reset.text_2!.text);

        // Raising the stage to exactly 100 makes the smallest reward, 1 × 1.01 cut to 1, which the
        // reward line then names.
        g.With(() => Database.Instance.Stage = 100);
        g.Click("SecondBar/Tabs/button_3");
        g.Click(OpenButton);
        g.Click(FreeButton);
        Assert.Equal("1개 획득!", g.Reset.reward_Text!.text);
    }

    [Fact]
    public void The_reward_loop_stands_still_while_the_open_panel_pauses_the_game()
    {
        using var g = ProgressGame.Start(("stage", 100));
        g.Frames(2);
        g.Click("SecondBar/Tabs/button_3");
        g.Click(OpenButton);
        Assert.True(g.Shown("Reset_Panel"));
        Assert.Equal(0f, g.TimeScale);

        // The stage changes while the panel holds time at 0, so the label must keep the "+1" of
        // stage 100 however long the wait.
        g.With(() => Database.Instance.Stage = 300);
        g.Seconds(2);
        Assert.Equal("+1", g.Reset.text_1!.text);

        g.Click("Reset_Panel/Card/Close");
        Assert.False(g.Shown("Reset_Panel"));
        Assert.Equal(1f, g.TimeScale);
        // Once time runs again the loop catches up: 201 stages × 1.03 = 207.03, shown as 207.
        g.Seconds(0.6);
        Assert.Equal("+207", g.Reset.text_1!.text);
    }

    /// <summary>
    /// The statistics that a reset wipes differ here from their starting values, so one left
    /// untouched would be noticed. The key names for class, level and stageper are missing because
    /// the test appends them per case.
    /// </summary>
    private static readonly (string key, object value)[] RichSave =
    {
        ("stage", 1000), ("stage_best", 1200), ("exp", 33), ("cash", 150), ("essence", 10), ("lifestone", 4),
        ("attack", 50), ("speed", 1500), ("defence", 9), ("crit", 700), ("crit_d", 100), ("skill_d", 6000), ("skill_c", 300),
        ("block", 200), ("hp", 90), ("m_hp", 5), ("m_attack", 6), ("exp_drop", 7),
        ("stagereset_count", 2), ("essence_count", 30),
        ("p2_attack", 5), ("topclick", 3), ("autoclicker", 2), ("autoclicker_2", 1), ("autoget", 1), ("memorystat", 4),
        ("memorystat_2", 2), ("drop", 2), ("skill_unlock", 1), ("package_gamespeed", 2), ("review", 1), ("performance", 1),
        ("coin", "100,5,6,"), ("clicker", "10,20,30,40,50,60,"), ("unlock", "1,1,1,"), ("use", "2,3,"),
        ("equip", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,"), ("quest", "3,0,0,0,0,4,"),
    };

    /// <summary>
    /// The last two columns are the stage and speed after the reset. Class 2 starts at 1700 speed
    /// instead of 1200. With stageper 50 the hero starts again at 500, half of the 1000 reached and
    /// not of the best stage, 1200; with 0 he starts at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1200)]
    [InlineData(1, 0, 1, 1200)]
    [InlineData(2, 0, 1, 1700)]
    [InlineData(3, 50, 500, 1200)]
    [InlineData(2, 50, 500, 1700)]
    public void A_free_reset_wipes_and_keeps_what_the_table_says(int classes, int stagePer, int stageAfter, int speedAfter)
    {
        // A hero without a class stays below level 5, where the first class choice would hold the game.
        int lv = classes == 0 ? 4 : 20;
        using var g = ProgressGame.Start(RichSave.Append(("classes", classes)).Append(("stageper", stagePer)).Append(("lv", lv)).ToArray());
        g.Frames(2);
        // Read before the reset, because the loop works the reward out again from the new stage
        // afterwards.
        int reward = g.Reset.reward_1;
        // 901 stages × 1.1 for the hundreds × 1.14 for the essence piece at level 14.
        Assert.Equal(1129, reward);
        g.TakeSounds();

        // This way leads through the status panel and its own prestige button, so both panels have
        // to be closed by the reset.
        g.Click("SecondBar/Tabs/button_3");
        g.Click("SecondBar/Panels/panel_3/Status");
        Assert.True(g.Shown("Stat_Panel"));
        g.Click("Stat_Panel/Card/Prestige");
        g.Click(FreeButton);

        g.With(() =>
        {
            var db = Database.Instance;
            // Wiped at once: the bought statistics, the stage and the three lists.
            Assert.Equal((5, speedAfter, 1, 500, 0, 5000, 0, 0, 50), (db.Attack, db.Speed, db.Defence, db.Crit, db.Crit_D, db.Skill_D, db.Skill_C, db.Block, db.Hp));
            Assert.Equal((0, 0, 0), (db.M_Hp, db.M_Attack, db.Exp_Drop));
            Assert.Equal(stageAfter, db.Stage);
            Assert.All(Database_Clicker.Instance._data, v => Assert.Equal(0, v));
            Assert.All(Database_Unlock.Instance._data, v => Assert.Equal(0, v));
            Assert.All(Database_Use.Instance._data, v => Assert.Equal(0, v));
            // Kept.
            Assert.Equal((lv, 33, classes), (db.Lv, db.Exp, db.Classes));
            // Cash stays at 150 because the free button costs nothing, and the reward goes both to
            // the essence held and to the count of essence earned.
            Assert.Equal((150, 10 + reward, 4), (db.Cash, db.Essence, db.Lifestone));
            Assert.Equal((1200, 3, 30 + reward), (db.Stage_Best, db.StageReset_Count, db.Essence_Count));
            // Essence_Get is 0 here because the save never sets it.
            Assert.Equal((3, 2, 1, 1, stagePer, 4, 2, 2, 0), (db.TopClick, db.AutoClicker, db.AutoClicker_2, db.AutoGet, db.StagePer, db.MemoryStat, db.MemoryStat_2, db.Drop, db.Essence_Get));
            Assert.Equal((1, 2, 5, 1, 1, 1), (db.Skill_Unlock, db.Package_gameSpeed, db.P2_Attack, db.Tutorial, db.Review, db.performance));
            Assert.Equal(Enumerable.Range(1, 14), Database_Equip.Instance._data);
            // The reset itself counts as quest progress, so the last counter goes from 4 to 5
            // while the quest list is otherwise kept.
            Assert.Equal(5, Database_Quest.Instance._data[5]);
            // The item counts wait for the end of the fade to black.
            Assert.Equal(100, Database_Item.Instance._data[0]);
            // The reset is still under way: the flag is up, the battle fade is running and the
            // items are untouched. Time must already run at 1, or fades on game time would never
            // finish.
            Assert.True(Stage_Reset.Instance.resetSw);
            Assert.True(FadeIn.Instance.isPlaying);
            Assert.True(FadeInOut_2.Instance.fadeImg.enabled);
            Assert.Equal(1f, Time.timeScale);
        });
        Assert.Contains("stageReset", g.TakeSounds());
        Assert.False(g.Shown("Stat_Panel"));
        Assert.False(g.Shown("Reset_Panel"));
        Assert.True(g.Shown("Reward"));
        Assert.Equal(reward + "Get!", g.Reset.reward_Text!.text);
        // Saved as well as held.
        Assert.Equal((5, speedAfter, stageAfter, 10 + reward), (g.Store.GetInt("attack"), g.Store.GetInt("speed"), g.Store.GetInt("stage"), g.Store.GetInt("essence")));

        // The flag drops once the items are emptied, so only now may the counts be checked.
        Assert.True(g.RunUntil(() => !Stage_Reset.Instance.resetSw, 2));
        g.With(() =>
        {
            Assert.All(Database_Item.Instance._data, v => Assert.Equal(0, v));
            Assert.Equal(0, Stage.Instance.count_Now);
        });
        // The flash fades out over two seconds and switches itself off.
        Assert.True(g.RunUntil(() => !FadeInOut_2.Instance.fadeImg.enabled, 2.5));
    }

    [Theory]
    [InlineData(150, 99, "notEnoughCash")]
    [InlineData(99, 500, "notEnoughStage")]
    public void A_paid_reset_that_cannot_proceed_shows_its_notice_and_changes_nothing(int stage, int cash, string notice)
    {
        // One condition fails in each case: 99 cash is one short of the price, stage 99 one short
        // of the minimum.
        using var g = ProgressGame.Start(("stage", stage), ("cash", cash), ("coin", "40,"));
        g.Frames(2);
        g.Click("SecondBar/Tabs/button_3");
        g.Click(OpenButton);
        g.Click(PaidButton);
        Assert.True(g.Shown(notice));
        Assert.False(g.Shown("Reset_Panel"));
        Assert.False(g.Shown("Reward"));
        // The refused reset closes its panel, which must also lift the pause that the panel had
        // set.
        Assert.Equal(1f, g.TimeScale);
        g.With(() =>
        {
            var db = Database.Instance;
            // No cash is taken, no essence given and no reset counted, neither here nor in the
            // quest list.
            Assert.Equal((stage, cash, 0, 0), (db.Stage, db.Cash, db.Essence, db.StageReset_Count));
            Assert.False(Stage_Reset.Instance.resetSw);
            Assert.Equal(0, Database_Quest.Instance._data[5]);
        });
    }

    [Fact]
    public void A_free_reset_below_stage_100_shows_the_stage_notice()
    {
        // The free button keeps the same lower bound of 100 as the paid one.
        using var g = ProgressGame.Start(("stage", 99), ("stage_best", 99));
        g.Frames(2);
        g.Click("SecondBar/Tabs/button_3");
        g.Click(OpenButton);
        g.Click(FreeButton);
        Assert.True(g.Shown("notEnoughStage"));
        Assert.Equal((99, 0), g.With(() => (Database.Instance.Stage, Database.Instance.Essence)));
    }

    [Fact]
    public void A_paid_reset_with_exactly_100_cash_pays_double_and_leaves_none()
    {
        using var g = ProgressGame.Start(("stage", 150), ("cash", 100));
        g.Frames(2);
        g.Click("SecondBar/Tabs/button_3");
        g.Click(OpenButton);
        g.Click(PaidButton);
        // (150 − 99) × 1.01 = 51.51, doubled 103.02.
        Assert.Equal((0, 103, 1, 103), g.With(() => (Database.Instance.Cash, Database.Instance.Essence, Database.Instance.Stage, Database.Instance.Essence_Count)));
        Assert.Equal("103Get!", g.Reset.reward_Text!.text);
    }

    [Fact]
    public void Essence_is_held_to_its_cap_while_the_count_of_essence_earned_is_not()
    {
        using var g = ProgressGame.Start(("stage", 1000), ("essence", 2_099_999_500), ("essence_count", 5));
        g.Frames(2);
        // The essence starts 500 below the cap of 2,100,000,000 and the reward is 991, so 491 are
        // lost. The earned count still takes the full amount: 5 + 991 = 996.
        g.With(() => Stage_Reset.Instance.Reset_Stage_1());
        Assert.Equal((2_100_000_000, 996), g.With(() => (Database.Instance.Essence, Database.Instance.Essence_Count)));
    }

    [Fact]
    public void A_reset_made_while_the_battle_fade_is_busy_still_empties_the_items()
    {
        using var g = ProgressGame.Start(("stage", 200), ("coin", "500,7,"));
        g.Frames(2);
        // The field is lightening after a stage change: a fade request made now is dropped.
        g.With(() =>
        {
            // Starts the battle fade by hand from full black, then resets within the same call, so
            // the fade is surely busy when the reset asks for its own.
            var fade = FadeIn.Instance;
            fade.fadeImg.color = fade.fadeImg.color.WithAlpha(1f);
            fade.FadeInPlay();
            Assert.True(fade.isPlaying);
            Stage_Reset.Instance.Reset_Stage_1();
        });
        // The flag must come down even though the request was dropped. If the reset waited for
        // that fade alone, it would stay up and the items would remain.
        Assert.True(g.RunUntil(() => !Stage_Reset.Instance.resetSw, 4));
        Assert.Equal(0, g.With(() => Database_Item.Instance._data.Sum()));
    }
}

/// <summary>
/// Repeats the reset three times in one game, to show that the white flash starts afresh each time
/// and does not stay used up or half faded after the first.
/// </summary>
public class FlashEveryResetTests
{
    [Fact]
    public void Every_prestige_reset_in_one_run_shows_the_flash_at_full_alpha_fading_over_two_seconds()
    {
        // Level 4 stays below the class choice, which would otherwise stop the game.
        using var g = ProgressGame.Start(("stage", 100), ("lv", 4));
        g.Frames(2);
        for (int reset = 1; reset <= 3; reset++)
        {
            // The reset before sent the hero back to stage 1, too low for another one.
            g.With(() => Database.Instance.Stage = 100);
            g.Click("SecondBar/Tabs/button_3");
            g.Click("SecondBar/Panels/panel_3/Prestige");
            g.Click("Reset_Panel/Card/Free/Button");
            g.With(() =>
            {
                var flash = FadeInOut_2.Instance;
                Assert.True(flash.fadeImg.enabled, $"reset {reset}");
                // Full alpha less the fade's first step, which runs with the press.
                Assert.InRange(flash.fadeImg.color.a, 0.99f, 1f);
                Assert.True(flash.isPlaying, $"reset {reset}");
            });
            g.Seconds(1);
            // The alpha falls evenly, so one of the two seconds leaves about half.
            Assert.InRange(g.With(() => FadeInOut_2.Instance.fadeImg.color.a), 0.45f, 0.55f);
            Assert.True(g.With(() => FadeInOut_2.Instance.fadeImg.enabled));
            // The limit of 1.1 seconds covers the remaining second with a little room to spare.
            Assert.True(g.RunUntil(() => !FadeInOut_2.Instance.fadeImg.enabled, 1.1), $"reset {reset}");
            // Leaves a pause before the next round, so that each reset starts after the last one
            // has faded.
            g.Seconds(1);
        }
    }
}
