/*
 * The tests cover buying skill slots and firing the skills in them. Those on HeroGame click
 * through a whole game by object path, from a slot's lock to the unlock question and its Yes, or
 * straight on a skill button. The timing tests use a BoostWorld with a single button, where
 * Seconds moves time on and Manual shows the bonus in force. A press raises the bonus and starts
 * the cool-down together, and both end together, so the two are checked side by side.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.Scenes;

namespace Stagefall.Tests.Hero;

/// <summary>The manual skills: the slots sold in order, the 60-second cool-down, the bonuses and the strike.</summary>
public class HeroProgressionTestsSkills
{
    private const string Slots = "SkillButtons/Slots/";
    private const string Yes = HeroPanels.SkillUnlockName + "/Card/Yes";

    private static string Lock(int n) => $"{Slots}Slot_{n}/Lock_{n}";
    private static string SkillButton(int n) => $"{Slots}Slot_{n}/Skill_Button_{n}";

    [Fact]
    public void With_150_cash_slot_1_opens_for_100_then_slot_2_lacks_cash_and_slot_3_is_out_of_order()
    {
        // 150 pays the 100 for slot 1 and leaves 50, which is short of the 200 for slot 2.
        using var g = HeroGame.Start(("cash", 150));
        g.Frames(2);
        Assert.True(g.Active(Lock(1)) && g.Active(Lock(2)) && g.Active(Lock(3)));
        // A locked slot's cover takes the press meant for the skill under it.
        Assert.Same(g.ButtonAt(Lock(1)), g.PressTarget(SkillButton(1)));

        g.Click(Lock(1));
        Assert.True(g.Shown(HeroPanels.SkillUnlockName));
        Assert.Equal("Open skill slot 1\nfor 100 gems?", g.With(() => g.Game.World.Find(HeroPanels.SkillUnlockName + "/Card/Message")!.GetComponent<Text>()!.text));
        g.Click(Yes);
        Assert.False(g.Shown(HeroPanels.SkillUnlockName));
        Assert.Equal((1, 50), g.With(() => (g.Db.Skill_Unlock, g.Db.Cash)));
        Assert.Equal((1, 50), (g.Store.GetInt("skill_unlock", -1), g.Store.GetInt("cash", -1)));
        Assert.False(g.Active(Lock(1)));
        // With the cover gone, a press at the same spot reaches the skill button.
        Assert.Same(g.ButtonAt(SkillButton(1)), g.PressTarget(SkillButton(1)));

        g.Click(Lock(2));
        g.Click(Yes);
        Assert.True(g.Shown("SkillNotEnough"));
        Assert.False(g.Shown("SkillNotEnoughSkill"));
        g.Click("SkillNotEnough/Card/OK");

        // Slot 3 fails on both counts here, being out of order and dearer than the 50 left; the
        // order notice is the one that must show.
        g.Click(Lock(3));
        g.Click(Yes);
        Assert.True(g.Shown("SkillNotEnoughSkill"));
        Assert.False(g.Shown("SkillNotEnough"));
        Assert.Equal((1, 50), g.With(() => (g.Db.Skill_Unlock, g.Db.Cash)));
        Assert.True(g.Active(Lock(2)) && g.Active(Lock(3)));
    }

    /// <summary>
    /// Slot n costs n times 100 and opens only when exactly n - 1 slots are open. Each price is
    /// tried exact and one short: with 1 open and 199 cash, slot 2 stays shut and the 199 stays
    /// whole. The rows with 1000 cash can fail on order alone, and they include slots that are
    /// already open.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1, 1, 0, null)]
    [InlineData(0, 99, 1, 0, 99, "SkillNotEnough")]
    [InlineData(1, 200, 2, 2, 0, null)]
    [InlineData(1, 199, 2, 1, 199, "SkillNotEnough")]
    [InlineData(2, 300, 3, 3, 0, null)]
    [InlineData(2, 299, 3, 2, 299, "SkillNotEnough")]
    [InlineData(0, 1000, 2, 0, 1000, "SkillNotEnoughSkill")]
    [InlineData(0, 1000, 3, 0, 1000, "SkillNotEnoughSkill")]
    [InlineData(1, 1000, 1, 1, 1000, "SkillNotEnoughSkill")]
    [InlineData(3, 1000, 1, 3, 1000, "SkillNotEnoughSkill")]
    [InlineData(3, 1000, 3, 3, 1000, "SkillNotEnoughSkill")]
    public void A_slot_opens_only_next_in_order_and_for_its_price(int open, int cash, int slot, int openAfter, int cashAfter, string? notice)
    {
        using var g = HeroGame.Start(("skill_unlock", open), ("cash", cash), ("classes", 1), ("lv", 5));
        g.Frames(2);
        g.Click(g.SkillTabButton(1, slot));
        g.Click(Yes);
        Assert.Equal((openAfter, cashAfter), g.With(() => (g.Db.Skill_Unlock, g.Db.Cash)));
        // A null notice makes both comparisons expect false, so a successful purchase must show
        // neither refusal.
        Assert.Equal(notice == "SkillNotEnough", g.Shown("SkillNotEnough"));
        Assert.Equal(notice == "SkillNotEnoughSkill", g.Shown("SkillNotEnoughSkill"));
        // Locks stay only above the open count: with openAfter 1, Lock_1 is gone while Lock_2 and
        // Lock_3 remain.
        for (int n = 1; n <= 3; n++) Assert.Equal(n > openAfter, g.Active(Lock(n)));
    }

    /// <summary>
    /// Both speeds must meet the same figures, so the cool-down may not shrink or stretch with the
    /// game speed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_skill_button_cools_down_for_60_game_seconds_at_any_speed(int gameSpeed)
    {
        var w = new BoostWorld(gameSpeed);
        var button = w.AddSkillButton(2);
        // The fill is found by position, as the button's second child, so reordering its children
        // breaks this test.
        var fill = w.With(() => button.transform.GetChild(1).gameObject.GetComponent<Image>()!);
        var press = w.With(() => button.GetComponent<Button>()!);
        w.Seconds(0.1);

        w.With(button.Click);
        Assert.False(press.interactable);
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal(Skill_2.CritBonus, w.Manual.crit);

        w.Seconds(30);
        // Half of the 60 seconds is left, so the fill has run from 1 down to about 0.5.
        Assert.InRange(fill.fillAmount, 0.49f, 0.51f);
        // 30 + 29.9 puts the clock at 59.9, just before the end; the 0.15 below carries it to
        // 60.05, just past it.
        w.Seconds(29.9);
        Assert.False(press.interactable);
        Assert.Equal(Skill_2.CritBonus, w.Manual.crit);
        w.Seconds(0.15);
        Assert.True(press.interactable);
        Assert.Equal(0f, fill.fillAmount);
        Assert.Equal(0, w.Manual.crit);
    }

    [Fact]
    public void The_attack_doubling_lasts_60_seconds_and_a_cooled_down_button_fires_again()
    {
        var w = new BoostWorld();
        var button = w.AddSkillButton(3);
        w.Seconds(0.1);
        w.With(button.Click);
        Assert.Equal(2, w.Manual.attack);
        w.Seconds(59.9);
        Assert.Equal(2, w.Manual.attack);
        w.Seconds(0.2);
        Assert.Equal(1, w.Manual.attack);
        // The multiplier rests at 1 and must come back to 2, which shows that the button works
        // again and that presses do not pile up.
        w.With(button.Click);
        Assert.Equal(2, w.Manual.attack);
    }

    [Fact]
    public void Pressing_a_skill_on_the_field_fires_it_and_locks_the_button()
    {
        using var g = HeroGame.Start(("skill_unlock", 3));
        g.Frames(2);
        g.Click(SkillButton(2));
        Assert.Equal(Skill_2.CritBonus, g.Manual.crit);
        Assert.True(g.Active("Field/Player/Skill_Crit"));
        Assert.Equal(1, g.With(() => Player.Instance.animator.GetInteger(Player.ParamAttack)));
        // Click throws when the button cannot take a press, which is how the cool-down lock shows
        // here.
        Assert.Throws<InvalidOperationException>(() => g.Click(SkillButton(2)));
        // Skill 3 still fires while skill 2 cools down, so each button keeps its own lock.
        g.Click(SkillButton(3));
        Assert.Equal(2, g.Manual.attack);
        Assert.True(g.Active("Field/Player/Skill_Power"));
    }

    [Fact]
    public void The_strike_hits_the_monsters_on_the_field_once_and_then_hides()
    {
        using var g = HeroGame.Start(("skill_unlock", 1), ("hp", 20000));
        Monster? target = null;
        // The condition also does the search: it leaves the monster it found in target, which is
        // therefore set once this assertion has passed. Only a living, active monster left of x =
        // 4.5 will do, and one must turn up within 10 seconds.
        Assert.True(g.RunUntil(() =>
        {
            target = Stage.Instance.monster.Select(m => m.GetComponent<Monster>()!)
                .FirstOrDefault(m => m.gameObject.activeInHierarchy && m.transform.position.X < 4.5f && m.monsterHp > 0);
            return target != null;
        }, 10));
        // Read before the click, since the strike may land within the three frames that follow.
        float before = target!.monsterHp;
        g.Click(SkillButton(1));
        Assert.True(g.Active("Field/Skill_Strike"));
        g.Frames(3);
        Assert.True(target.monsterHp < before);
        // The strike object must put itself away within 1.5 seconds, and sw_1 must be down again
        // by then.
        Assert.True(g.RunUntil(() => !g.Game.World.Find("Field/Skill_Strike")!.activeSelf, 1.5));
        Assert.False(g.Manual.sw_1);
    }
}
