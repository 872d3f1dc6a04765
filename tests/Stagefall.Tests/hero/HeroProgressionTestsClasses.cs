/*
 * Plays the class choice and the paid class change through the buttons a player presses, in a full
 * HeroGame started from a save made for each case. A change goes from the class tab to the change
 * panel, then a class card, then Yes in that class's question. Results are read from the live
 * state in g.Db, from the store and from the hero, since a change must reach them all. Classes are
 * numbered 1 Warrior, 2 Rogue and 3 Wizard throughout.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;

namespace Stagefall.Tests.Hero;

/// <summary>The first class choice at level 5 and the class change with its price, stage and notices.</summary>
public class HeroProgressionTestsClasses
{
    /// <summary>
    /// Indexed by class number to build the path of a card; the empty entry at 0 keeps Warrior at
    /// 1.
    /// </summary>
    private static readonly string[] Names = { "", "Warrior", "Rogue", "Wizard" };
    private const string Change = HeroPanels.ClassChangeName;

    [Theory]
    [InlineData(1, 1200)]
    [InlineData(2, 1700)]
    [InlineData(3, 1200)]
    public void At_level_5_the_choice_holds_the_game_and_a_class_resumes_it_at_speed_1(int choice, int speed)
    {
        using var g = HeroGame.Start(("lv", 5), ("package_gamespeed", 2));
        Assert.True(g.RunUntil(() => g.Shown("ClassesCanvas"), 0.6));
        Assert.Equal(0, g.With(() => g.Db.Package_gameSpeed));
        g.Seconds(0.5);
        // Health and the stage count are moved off their expected end values, so the later checks
        // pass only if the choice refills the one and clears the other.
        g.With(() => Player.Instance.hp = 7);
        g.With(() => Stage.Instance.count_Now = 4);

        g.Click($"ClassesCanvas/Card/{Names[choice]}");
        Assert.True(g.Shown($"ClassAsk_{choice}"));
        g.Click($"ClassAsk_{choice}/Card/Yes");

        Assert.False(g.Shown("ClassesCanvas"));
        Assert.False(g.Shown($"ClassAsk_{choice}"));
        // The saved game speed of 2 is not restored: the hold at 0 ends at speed 1. Only the Rogue
        // gets 1700 as its own speed.
        Assert.Equal((choice, 1, speed), g.With(() => (g.Db.Classes, g.Db.Package_gameSpeed, g.Db.Speed)));
        // The fallback of -1 makes a key that was never written fail instead of passing for a real
        // value.
        Assert.Equal((choice, 1, speed), (g.Store.GetInt("classes", -1), g.Store.GetInt("package_gamespeed", -1), g.Store.GetInt("speed", -1)));
        var hero = g.Hero;
        Assert.Equal(hero.hp_M, hero.hp);
        Assert.Equal(0, g.With(() => Stage.Instance.count_Now));
        // The Wizard casts from afar and never swings.
        Assert.Equal(choice != 3, hero.player_Collider.enabled);
        // Each class runs its own attack loop, kept in the field with its number; a null there
        // would mean that the chosen class's loop was not started.
        var loop = choice switch { 1 => hero.time_1, 2 => hero.time_2, _ => hero.time_3 };
        Assert.NotNull(loop);

        // Not asked again in this run, nor at the next start.
        g.Seconds(1);
        Assert.False(g.Shown("ClassesCanvas"));
    }

    /// <summary>
    /// The values sit one below the limits of 300 cash and stage 100. With both short, as in the
    /// last row, only the cash notice shows, so cash takes precedence.
    /// </summary>
    [Theory]
    [InlineData(299, 500, "Class_NeedCash")]
    [InlineData(300, 99, "Class_NeedStage")]
    [InlineData(299, 99, "Class_NeedCash")]
    public void A_refused_class_change_shows_one_notice_and_changes_nothing(int cash, int stage, string notice)
    {
        using var g = HeroGame.Start(("lv", 10), ("classes", 2), ("speed", 1700), ("cash", cash), ("stage", stage));
        g.Frames(2);
        g.Click(g.ClassChangeButton(2));
        Assert.True(g.Shown(Change));
        Assert.Equal(0f, g.TimeScale);

        g.Click($"{Change}/Card/Classes/Wizard");
        g.Click("ClassChangeAsk_3/Card/Yes");

        Assert.True(g.Shown(notice));
        Assert.False(g.Shown(notice == "Class_NeedCash" ? "Class_NeedStage" : "Class_NeedCash"));
        // Speed is compared as well because a change that went through to the Wizard would turn
        // the Rogue's 1700 into 1200.
        Assert.Equal((2, cash, stage, 1700), g.With(() => (g.Db.Classes, g.Db.Cash, g.Db.Stage, g.Db.Speed)));
        // The panel stays open and the game stays paused.
        Assert.True(g.Shown(Change));
        Assert.Equal(0f, g.TimeScale);
        g.Click($"{Change}/Card/Close");
        Assert.False(g.Shown(Change));
        Assert.Equal(1f, g.TimeScale);
    }

    [Fact]
    public void A_class_change_at_stage_100_costs_exactly_300_and_is_a_prestige_reset()
    {
        using var g = HeroGame.Start(("lv", 10), ("classes", 2), ("speed", 1700), ("attack", 40), ("cash", 300), ("stage", 100), ("essence", 7));
        g.Frames(2);
        g.Click(g.ClassChangeButton(2));
        g.Frames(1);
        // The Rogue is offered the two other classes only.
        Assert.False(g.Active($"{Change}/Card/Classes/Rogue"));
        Assert.True(g.Active($"{Change}/Card/Classes/Warrior") && g.Active($"{Change}/Card/Classes/Wizard"));
        Assert.Equal("1Get", g.With(() => g.Classes.text.text));

        g.Click($"{Change}/Card/Classes/Wizard");
        g.Click("ClassChangeAsk_3/Card/Yes");

        // The price takes 300 − 300 = 0 cash, the stage returns to 1, and the reset at stage 100
        // pays 1 essence on top of the saved 7.
        Assert.Equal((3, 0, 1, 8), g.With(() => (g.Db.Classes, g.Db.Cash, g.Db.Stage, g.Db.Essence)));
        // The trained statistics are back at their defaults: the Rogue's speed too.
        Assert.Equal((1200, 5, 10), g.With(() => (g.Db.Speed, g.Db.Attack, g.Db.Lv)));
        Assert.Equal((3, 0), (g.Store.GetInt("classes", -1), g.Store.GetInt("cash", -1)));
        Assert.False(g.Shown(Change));
        Assert.Equal(1f, g.TimeScale);
        Assert.False(g.Hero.player_Collider.enabled);
        Assert.NotNull(g.Hero.time_3);
    }

    [Fact]
    public void A_change_to_the_Rogue_keeps_its_speed_through_the_reset()
    {
        using var g = HeroGame.Start(("lv", 10), ("classes", 1), ("cash", 1000), ("stage", 250));
        g.Frames(2);
        g.Click(g.ClassChangeButton(1));
        Assert.False(g.Active($"{Change}/Card/Classes/Warrior"));
        g.Click($"{Change}/Card/Classes/Rogue");
        g.Click("ClassChangeAsk_2/Card/Yes");
        // Cash is 1000 − 300 = 700, so the reset leaves what the price did not take. Speed must
        // end at the Rogue's 1700 and not at the 1200 a reset gives, so the class's own speed has
        // to outlast the defaults.
        Assert.Equal((2, 700, 1700), g.With(() => (g.Db.Classes, g.Db.Cash, g.Db.Speed)));
        Assert.Equal(1700, g.Store.GetInt("speed", -1));
    }

    /// <summary>
    /// Stage 99 yields no reward and shows the refusal text, while stage 100 is the first to pay,
    /// with 1. An essence_get of 1000 doubles the reward: 991 × 2 = 1982.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 99, 0, "Not enough stages")]
    [InlineData(SystemLanguage.Korean, 99, 0, "스테이지 부족")]
    [InlineData(SystemLanguage.English, 100, 0, "1Get")]
    [InlineData(SystemLanguage.Korean, 100, 0, "1획득")]
    [InlineData(SystemLanguage.English, 1000, 0, "991Get")]
    [InlineData(SystemLanguage.English, 1000, 1000, "1982Get")]
    public void The_change_panel_previews_the_reset_reward(SystemLanguage language, int stage, int essenceGet, string expected)
    {
        using var g = HeroGame.StartIn(language, ("lv", 10), ("classes", 1), ("stage", stage), ("essence_get", essenceGet));
        g.Frames(2);
        g.Click(g.ClassChangeButton(1));
        g.Frames(1);
        Assert.Equal(expected, g.With(() => g.Classes.text.text));
    }
}
