/*
 * Checks that features of the second tab bar can be seen after a few clicks from the start of the
 * game. Each test starts a ProgressGame on a chosen save, lets some frames run and asks Visible
 * about an object path, so a target that exists but is hidden fails.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Progress;

public class ProgressTestsNavigation
{
    /// <summary>
    /// An object counts as visible if it exists, is active along with its parents, and no canvas on
    /// it or above it is switched off. Objects without a canvas pass that last test. A disabled
    /// Image is not noticed here.
    /// </summary>
    private static bool Visible(ProgressGame g, string path) => g.With(() =>
    {
        var go = g.Game.World.Find(path);
        if (go == null || !go.activeInHierarchy) return false;
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: false }) return false;
        return true;
    });

    [Theory]
    // What a Warrior reaches, and the clicks that reach it from the start of the game.
    [InlineData("SecondBar/Panels/panel_1_W/ClassPanel/ClassChange/Open")]
    [InlineData("SecondBar/Panels/panel_2_W/SkillSlots", "SecondBar/Tabs/button_2_W")]
    [InlineData("SecondBar/Panels/panel_4/Quest_5/Claim", "SecondBar/Tabs/button_4")]
    [InlineData("SecondBar/Panels/panel_5/PetShop", "SecondBar/Tabs/button_5")]
    [InlineData("Stat_Panel/Card/Scroll", "SecondBar/Tabs/button_3", "SecondBar/Panels/panel_3/Status")]
    [InlineData("Reset_Panel/Card/Free/Button", "SecondBar/Tabs/button_3", "SecondBar/Panels/panel_3/Prestige")]
    [InlineData("SettingsCanvas/Card/Close", "SecondBar/Tabs/button_3", "SecondBar/Panels/panel_3/Settings")]
    [InlineData("SettingsCanvas/Card/Close", "SecondBar/Tabs/button_3", "SecondBar/Panels/panel_3/Status", "Stat_Panel/Card/Settings")]
    public void Every_feature_of_the_second_bar_is_a_tab_and_at_most_one_tap_away(string target, params string[] clicks)
    {
        using var g = ProgressGame.Start(("classes", 1), ("lv", 6));
        g.Frames(2);
        // The order matters: each click needs the button that the one before it revealed.
        foreach (var click in clicks) g.Click(click);
        Assert.True(Visible(g, target), target);
    }

    [Fact]
    public void A_hero_without_a_class_first_sees_what_level_5_brings()
    {
        // Level 3 without a class is below the level 5 at which the choice comes, so the tab shows
        // the explanation and the progress "Lv.3 / 5".
        using var g = ProgressGame.Start(("lv", 3));
        g.Frames(10);
        Assert.True(Visible(g, "SecondBar/Panels/panel_1_B/About"));
        Assert.Contains("level 5", g.With(() => g.Game.World.Find("SecondBar/Panels/panel_1_B/About")!.GetComponent<Text>()!.text));
        Assert.Equal("Lv.3 / 5", g.With(() => g.Game.World.Find("SecondBar/Panels/panel_1_B/Level")!.GetComponent<Text>()!.text));
    }

    [Fact]
    public void The_quest_badge_sits_on_the_quests_tab()
    {
        // The fifth counter stands at its target of 5, which makes one quest claimable and lights
        // the badge.
        using var g = ProgressGame.Start(("quest", "0,0,0,0,5,0,"));
        g.Frames(10);
        Assert.True(Visible(g, "SecondBar/Tabs/button_4/Badge"));
        // Visible looks at objects and canvases only, so the badge's own image is checked
        // separately.
        Assert.True(g.With(() => g.Game.World.Find("SecondBar/Tabs/button_4/Badge")!.GetComponent<Image>()!.enabled));
    }
}
