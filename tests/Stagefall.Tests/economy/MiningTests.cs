/*
 * Checks the six mines, whose bars fill by the mining power once a second and give one good when a
 * full bar of 100 is collected, by hand or automatically. The scene's start-up frame already makes
 * the first pass, so a bar saved at 97 reads 98 when a test begins, unless the saved game speed is
 * 0. Mine i yields item 4 + i, and quest entry 2 counts the goods gained. The last tests cover
 * what holds the passes back: a game speed of 0 at the start, and a stopped time scale.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class MiningTests
{
    private static string Mine(int i) => EconomyScene.Mining + "Mine_" + i;

    /// <summary>Runs until <paramref name="ticks"/> mining passes have been made: one at the start, then one a second.</summary>
    private static void Ticks(EconomyScene scene, int ticks) => scene.Frames(60 * (ticks - 1));

    /// <summary>
    /// Returns a copy of the live list, so that passes made later can't change a result already
    /// read.
    /// </summary>
    private static int[] Progress(EconomyScene scene) => scene.With(() => (int[])Database_Clicker.Instance._data.Clone());

    /// <summary>
    /// The two upgrades add up to the power. Without automatic collection a bar stops at 100 and
    /// waits. With it, a pass takes at most one good and keeps the rest: at power 150 the first
    /// pass leaves 150 - 100 = 50, and the second 50 + 150 - 100 = 100. The third starts from a
    /// full bar and ends at 0, so that bar gains nothing before it is collected, and the fourth
    /// leaves 50 again.
    /// </summary>
    [Theory]
    // mining power (two upgrades), automatic collection, progress saved, passes, progress after them, goods gained per mine
    [InlineData(1, 0, 0, 0, 1, 1, 0)]
    [InlineData(1, 0, 0, 0, 4, 4, 0)]
    [InlineData(1, 0, 0, 97, 3, 100, 0)]
    [InlineData(1, 0, 0, 97, 8, 100, 0)]
    [InlineData(1, 0, 1, 97, 3, 0, 1)]
    [InlineData(1, 0, 1, 97, 8, 5, 1)]
    [InlineData(100, 0, 0, 0, 1, 100, 0)]
    [InlineData(100, 0, 0, 0, 5, 100, 0)]
    [InlineData(100, 0, 1, 0, 5, 0, 5)]
    [InlineData(100, 50, 0, 0, 1, 100, 0)]
    [InlineData(100, 50, 1, 0, 1, 50, 1)]
    [InlineData(100, 50, 1, 0, 2, 100, 2)]
    [InlineData(100, 50, 1, 0, 3, 0, 3)]
    [InlineData(100, 50, 1, 0, 4, 50, 4)]
    public void Mines_gain_their_power_each_second_and_yield_one_good_per_full_bar(int autoClicker, int autoClicker2, int autoGet,
        int saved, int passes, int progress, int goods)
    {
        // The six mines start from the same value, so one expected progress and one expected gain
        // hold for each of them.
        var store = EconomyScene.Saved(("autoclicker", autoClicker), ("autoclicker_2", autoClicker2), ("autoget", autoGet),
            ("clicker", EconomyScene.List(6, (0, saved), (1, saved), (2, saved), (3, saved), (4, saved), (5, saved))));
        using var scene = new EconomyScene(store: store);
        Ticks(scene, passes);
        Assert.All(Progress(scene), p => Assert.Equal(progress, p));
        for (int i = 0; i < 6; i++) Assert.Equal(goods, scene.ItemCounts[4 + i]);
        // The quest entry counts goods over the six mines together, not passes or collections per
        // mine.
        Assert.Equal(6 * goods, scene.Quests[2]);
        // Automatic collection is silent.
        Assert.DoesNotContain("clicker", scene.Sounds());
    }

    [Fact]
    public void The_pants_bonus_truncates_and_doubles_a_power_of_50()
    {
        // Level 100 doubles the power from 50 to 100, so each of the three passes fills a bar
        // exactly, yields one good and leaves 0.
        var store = EconomyScene.Saved(("autoclicker", 50), ("equip", EconomyScene.List(14, (6, 100))), ("autoget", 1));
        using var scene = new EconomyScene(store: store);
        Ticks(scene, 3);
        Assert.Equal(3, scene.ItemCounts[4]);
        Assert.All(Progress(scene), p => Assert.Equal(0, p));

        // At level 1 a power of 1 becomes 1.01, which is cut to 1, so two passes give 2. Rounding
        // up would give 4.
        var small = EconomyScene.Saved(("equip", EconomyScene.List(14, (6, 1))));
        using var low = new EconomyScene(store: small);
        Ticks(low, 2);
        Assert.Equal(2, Progress(low)[0]);
    }

    [Fact]
    public void A_mine_fills_one_point_a_second_shows_its_badge_and_a_hand_collects_it()
    {
        // A new game's mine two seconds before full (98 of the 100 passes made).
        var store = EconomyScene.Saved(("clicker", "97,97,97,97,97,97,"));
        using var scene = new EconomyScene(store: store);
        // The labels are refreshed a little after the values change, so a short wait comes before
        // they are read.
        scene.Seconds(0.1);
        Assert.Equal("Progress: 98/100", scene.Text(Mine(0) + "/scrollbar/text"));
        Assert.Equal("Auto Mining", scene.Text(Mine(0) + "/text_Name"));
        Assert.Equal(0.98f, scene.Find(Mine(0) + "/scrollbar").GetComponent<Scrollbar>()!.size, 3);
        Assert.False(scene.Find("Economy/Tabs/button_Clicker/Badge").GetComponent<Image>()!.enabled);

        scene.Seconds(1);
        Assert.Equal("Progress: 99/100", scene.Text(Mine(0) + "/scrollbar/text"));
        scene.Seconds(1);
        Assert.Equal("Progress: 100/100", scene.Text(Mine(0) + "/scrollbar/text"));
        Assert.Equal("Mining completed", scene.Text(Mine(0) + "/text_Name"));
        Assert.Equal(1f, scene.Find(Mine(0) + "/scrollbar").GetComponent<Scrollbar>()!.size);
        Assert.True(scene.Find("Economy/Tabs/button_Clicker/Badge").GetComponent<Image>()!.enabled);
        // Clears the sounds so far, so that the "clicker" sound found below must come from the
        // steps after this point.
        scene.Sounds();

        // The mining tab is opened first, because Click throws for a button the player could not
        // reach.
        scene.Click("Economy/Tabs/button_Clicker");
        scene.Click(Mine(0) + "/Collect");
        Assert.Equal(1, scene.ItemCounts[4]);
        Assert.Equal(1, scene.Quests[2]);
        // The name is back to its working text right after the click, whereas the progress text is
        // read only after another short wait.
        Assert.Equal("Auto Mining", scene.Text(Mine(0) + "/text_Name"));
        scene.Seconds(0.1);
        Assert.Equal("Progress: 0/100", scene.Text(Mine(0) + "/scrollbar/text"));
        scene.Seconds(0.1);
        Assert.Contains("clicker", scene.Sounds());
        // Collecting empties only the clicked mine. The other five bars stay full at 100 in the
        // save until they are collected.
        Assert.StartsWith("0,100,100,100,100,100,", scene.Store.GetString("clicker"));
        Assert.StartsWith(EconomyScene.Items((4, 1)), scene.Store.GetString("coin"));
    }

    [Fact]
    public void Collecting_a_mine_below_full_does_nothing()
    {
        // Held at speed 0, so no pass tops the bar up.
        var store = EconomyScene.Saved(("clicker", "99,0,0,0,0,0,"), ("package_gamespeed", 0));
        using var scene = new EconomyScene(store: store);
        scene.Click("Economy/Tabs/button_Clicker");
        scene.Sounds();
        scene.Click(Mine(0) + "/Collect");
        Assert.Equal(99, Progress(scene)[0]);
        // Mine 1 is empty and mine 0 one point short; neither may lose progress, yield a good or
        // make a sound.
        scene.Click(Mine(1) + "/Collect");
        Assert.Equal(0, Progress(scene)[1]);
        Assert.Equal(0, scene.ItemCounts[5]);
        scene.Seconds(0.1);
        Assert.Empty(scene.Sounds());
    }

    /// <summary>
    /// The good is already at its cap of 2,100,000,000. Collecting still empties the bar, but the
    /// count must not pass the cap, and the quest entry stays at 0 because nothing was gained.
    /// </summary>
    [Fact]
    public void A_good_at_its_cap_spends_the_bar_but_gains_and_counts_nothing()
    {
        var store = EconomyScene.Saved(("clicker", "100,0,0,0,0,0,"), ("coin", EconomyScene.Items((4, 2100000000))));
        using var scene = new EconomyScene(store: store);
        scene.Click("Economy/Tabs/button_Clicker");
        scene.Click(Mine(0) + "/Collect");
        Assert.Equal(0, Progress(scene)[0]);
        Assert.Equal(2100000000, scene.ItemCounts[4]);
        Assert.Equal(0, scene.Quests[2]);
    }

    /// <summary>
    /// With a saved speed of 0 even the pass at start-up is missing, so progress is 0 after three
    /// seconds. The first frame at speed 5 makes the first pass. Setting the speed back to 0
    /// doesn't stop the passes: two more seconds bring progress to 3.
    /// </summary>
    [Fact]
    public void Mining_waits_for_the_game_to_move_once_then_runs_at_any_speed()
    {
        var store = EconomyScene.Saved(("package_gamespeed", 0));
        using var scene = new EconomyScene(store: store);
        scene.Seconds(3);
        Assert.Equal(0, Progress(scene)[0]);

        scene.With(() => Database.Instance.Package_gameSpeed = 5);
        scene.Frames(1);
        Assert.Equal(1, Progress(scene)[0]);
        scene.With(() => Database.Instance.Package_gameSpeed = 0);
        scene.Seconds(2);
        Assert.Equal(3, Progress(scene)[0]);
    }

    /// <summary>
    /// A time scale of 0 does stop mining that has begun, unlike a game speed of 0. Progress stays
    /// at the 1 from start-up for five seconds, and one second of running time adds the next point.
    /// </summary>
    [Fact]
    public void Mining_stands_still_while_a_pausing_panel_holds_time()
    {
        using var scene = new EconomyScene();
        scene.With(() => Time.timeScale = 0);
        scene.Seconds(5);
        Assert.Equal(1, Progress(scene)[0]);
        scene.With(() => Time.timeScale = 1);
        scene.Seconds(1);
        Assert.Equal(2, Progress(scene)[0]);
    }

    [Fact]
    public void The_progress_text_follows_the_language()
    {
        // The saved 36 becomes 37 through the pass made at start-up.
        var store = EconomyScene.Saved(("clicker", "36,0,0,0,0,0,"));
        using var scene = new EconomyScene(SystemLanguage.Korean, store);
        scene.Seconds(0.1);
        Assert.Equal("진행률: 37/100", scene.Text(Mine(0) + "/scrollbar/text"));
        Assert.Equal("자동 채광중", scene.Text(Mine(0) + "/text_Name"));
    }
}
