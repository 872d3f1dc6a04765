/*
 * Covers the six quests: how their counters are shown, when they can be claimed, what a claim pays
 * and how a prestige reset counts. A case writes the counters into the save as a comma-separated
 * list, starts the game and reads colours, texts and the badge from Quest.Instance. The panel is
 * refreshed by a pass that runs on game time, so tests wait a moment after a change before they
 * look again.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Progress;

public class ProgressTestsQuest
{
    /// <summary>
    /// The index counts from 0, as in the saved list and in the button and text arrays of Quest.
    /// </summary>
    private static string Claim(int i) => $"SecondBar/Panels/panel_4/Quest_{i}/Claim";

    /// <summary>
    /// Opens the quest tab, which a claim needs because its button must be on screen to be clicked.
    /// The quest list is appended after the other values.
    /// </summary>
    private static ProgressGame OnQuestTab(string quest, params (string key, object value)[] more)
    {
        var g = ProgressGame.Start(more.Append(("quest", quest)).ToArray());
        g.Frames(2);
        g.Click("SecondBar/Tabs/button_4");
        return g;
    }

    /// <summary>
    /// Gathers the signs of a claimable quest into one tuple, so that a single comparison catches a
    /// button that is lit but dead, or the reverse. The label is the button's first child.
    /// </summary>
    private static (Color button, Color label, bool open, Color text) Look(ProgressGame g, int i) => g.With(() =>
    {
        var q = Quest.Instance;
        var b = q.button[i];
        return (((Image)b.targetGraphic!).color, b.transform.GetChild(0).gameObject.GetComponent<Text>()!.color, b.interactable, q.text[i].color);
    });

    private static bool Badge(ProgressGame g) => g.With(() => Quest.Instance.image!.enabled);

    [Fact]
    public void A_new_game_shows_six_quests_at_zero_greyed_and_no_badge()
    {
        using var g = OnQuestTab("0,0,0,0,0,0,");
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal((Quest.Grey, Quest.Grey, false, Quest.White), Look(g, i));
            // The targets in quest order: 500, 1000, 120, 100, 5 and 10. The theories below rely
            // on the same numbers.
            Assert.EndsWith("(0" + new[] { "/500)", "/1000)", "/120)", "/100)", "/5)", "/10)" }[i], g.With(() => Quest.Instance.text[i].text));
        }
        Assert.False(Badge(g));
        // Click throws on a button that is not interactable, so an unreached quest cannot be
        // claimed by accident.
        Assert.Throws<InvalidOperationException>(() => g.Click(Claim(0)));
    }

    [Theory]
    [InlineData(0, 499, false)]
    [InlineData(0, 500, true)]
    [InlineData(1, 1000, true)]
    [InlineData(2, 119, false)]
    [InlineData(3, 100, true)]
    [InlineData(4, 5, true)]
    [InlineData(5, 9, false)]
    [InlineData(5, 10, true)]
    public void A_counter_at_its_target_lights_its_quest_and_the_badge(int index, int count, bool claimable)
    {
        var counters = new int[6];
        counters[index] = count;
        // Each counter is followed by a comma, the last one too, which gives for instance
        // "500,0,0,0,0,0,".
        using var g = OnQuestTab(string.Concat(counters.Select(c => c + ",")));
        // Reaching the target is enough, so 500 of 500 lights up and 499 does not. One claimable
        // quest also suffices for the badge.
        var expected = claimable ? (Quest.White, Quest.White, true, Quest.Gold) : (Quest.Grey, Quest.Grey, false, Quest.White);
        Assert.Equal(expected, Look(g, index));
        Assert.Equal(claimable, Badge(g));
    }

    [Theory]
    // quest, counter, taps, cash paid, counter left, claimable after the next refresh
    [InlineData(0, 500, 1, 1, 0, false)]
    [InlineData(0, 1250, 1, 1, 750, true)]
    [InlineData(0, 1250, 2, 2, 250, false)]
    [InlineData(0, 600, 2, 1, 100, false)]
    [InlineData(1, 2000, 1, 3, 1000, true)]
    [InlineData(2, 120, 1, 1, 0, false)]
    [InlineData(3, 150, 1, 2, 50, false)]
    [InlineData(4, 5, 1, 5, 0, false)]
    [InlineData(5, 10, 1, 10, 0, false)]
    public void Claims_pay_the_reward_and_take_the_target_off_the_counter(int index, int count, int taps, int paid, int left, bool stillClaimable)
    {
        // A claim takes off one target and keeps the rest: 1250 leaves 750 after one tap and 250
        // after two. With 600, the second tap finds only 100 left and pays nothing.
        var counters = new int[6];
        counters[index] = count;
        using var g = OnQuestTab(string.Concat(counters.Select(c => c + ",")), ("cash", 7));
        // Throws away the sounds made so far, so that only those of the taps are counted.
        g.TakeSounds();
        // Taps within one refresh: the button stays lit until the next pass greys it.
        for (int t = 0; t < taps; t++) g.Click(Claim(index));
        // The sound goes with the tap and not with the payment: the 600 case pays once but plays
        // it twice.
        Assert.Equal(Enumerable.Repeat("success", taps), g.TakeSounds());
        // Starting at 7 cash shows that the reward is added to what was there.
        Assert.Equal((7 + paid, left), g.With(() => (Database.Instance.Cash, Database_Quest.Instance._data[index])));
        // Saved: the list and the cash.
        Assert.Equal(7 + paid, g.Store.GetInt("cash"));
        Assert.Equal(left, int.Parse(g.Store.GetString("quest").Split(',')[index], CultureInfo.InvariantCulture));

        // Long enough for the next pass, which sets the button by the counter that is left.
        g.Seconds(0.1);
        Assert.Equal(stillClaimable, Look(g, index).open);
    }

    [Fact]
    public void While_the_game_is_paused_the_quests_do_not_refresh()
    {
        using var g = OnQuestTab("0,0,0,0,0,0,");
        // The counter is set behind the panel's back while time stands still. Thirty frames go by,
        // yet text and button keep their old state until game time moves again.
        g.With(() =>
        {
            Time.timeScale = 0f;
            Database_Quest.Instance._data[0] = 500;
        });
        g.Frames(30);
        Assert.False(Look(g, 0).open);
        Assert.Equal("Monster Kill (0/500)", g.With(() => Quest.Instance.text[0].text));
        g.With(() => Time.timeScale = 1f);
        g.Seconds(0.12);
        Assert.True(Look(g, 0).open);
        Assert.Equal("Monster Kill (500/500)", g.With(() => Quest.Instance.text[0].text));
    }

    [Theory]
    [InlineData(SystemLanguage.English, 0, 1250, "Monster Kill (1250/500)")]
    [InlineData(SystemLanguage.English, 1, 3, "Click count (3/1000)")]
    [InlineData(SystemLanguage.English, 2, 0, "Mining count (0/120)")]
    [InlineData(SystemLanguage.English, 3, 99, "Item usage count (99/100)")]
    [InlineData(SystemLanguage.English, 4, 12, "Ad views (12/5)")]
    [InlineData(SystemLanguage.English, 5, 2, "start village move count (2/10)")]
    [InlineData(SystemLanguage.Korean, 0, 7, "몬스터처치수 (7/500)")]
    [InlineData(SystemLanguage.Korean, 1, 3, "상단화면 클릭횟수 (3/1000)")]
    [InlineData(SystemLanguage.Korean, 2, 0, "채광 수집횟수 (0/120)")]
    [InlineData(SystemLanguage.Korean, 3, 1, "아이템 사용횟수 (1/100)")]
    [InlineData(SystemLanguage.Korean, 4, 5, "광고 시청횟수 (5/5)")]
    [InlineData(SystemLanguage.Korean, 5, 10, "태초마을 이동횟수 (10/10)")]
    public void Descriptions_show_the_counter_as_it_is_in_the_system_language(SystemLanguage language, int index, int count, string expected)
    {
        var counters = new int[6];
        counters[index] = count;
        // The quest tab is never opened here: the texts are written all the same. Counters above
        // the target appear uncapped, as in "(12/5)".
        using var g = ProgressGame.StartIn(language, ("quest", string.Concat(counters.Select(c => c + ","))));
        g.Frames(2);
        Assert.Equal(expected, g.With(() => Quest.Instance.text[index].text));
    }

    [Fact]
    public void A_prestige_reset_counts_into_quest_5()
    {
        using var g = ProgressGame.Start(("stage", 120), ("quest", "0,0,0,0,0,9,"));
        g.Frames(2);
        // Calls the reset directly, without the panel. Stage 120 is above the minimum of 100, and
        // the last counter goes from 9 to its target of 10, so the badge must light as well.
        g.With(() => Stage_Reset.Instance.Reset_Stage_1());
        g.Seconds(0.1);
        Assert.Equal(10, g.With(() => Database_Quest.Instance._data[5]));
        Assert.True(Badge(g));
    }
}
