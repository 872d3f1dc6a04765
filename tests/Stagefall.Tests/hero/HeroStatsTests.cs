/*
 * Checks how the hero's numbers are worked out and how experience, boosts and death change them
 * over frames. Saved values passed to BattleGame.Start feed Player.Stat, which computes attacks,
 * defence, health and cooldowns and rolls the attack and critical flag. Levelling, clamping of
 * health and the death check happen as frames run, so those tests set a value inside With, advance
 * one or more frames, and read the outcome. Game speed 0 is used where the fight should not
 * disturb the values.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.State;
using Stagefall.Tests.Battle;

namespace Stagefall.Tests.Hero;

public class HeroStatsTests
{
    /// <summary>
    /// The tier is the level divided by 5, rounded down, plus 1: level 9 gives 2 and level 50 gives
    /// 11. It multiplies the base values 5, 1 and 50, so tier 11 makes 55, 11 and 550.
    /// </summary>
    [Theory]
    // Lv, tier, attacks, defence, maximum health
    [InlineData(1, 1, 5, 1, 50)]
    [InlineData(4, 1, 5, 1, 50)]
    [InlineData(5, 2, 10, 2, 100)]
    [InlineData(9, 2, 10, 2, 100)]
    [InlineData(10, 3, 15, 3, 150)]
    [InlineData(50, 11, 55, 11, 550)]
    public void The_level_tier_multiplies_attack_defence_and_health(int level, int tier, int attacks, int defence, int hpM)
    {
        using var g = BattleGame.Start(("lv", level), ("classes", 1));
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            p.Stat();
            Assert.Equal(tier, p.lv);
            Assert.Equal(attacks, p.attacks);
            Assert.Equal(defence, p.defence);
            Assert.Equal(hpM, p.hp_M);
            // The table starts at index 0 for level 1, hence level - 1.
            Assert.Equal(Player.ExpTable[level - 1], p.exp_M);
        });
    }

    /// <summary>
    /// Both memory stats are added to each base before the equipment percentage: (100 + 50) × 1.5 =
    /// 225 attacks, (10 + 50) × 2 = 120 defence, (200 + 50) × 1.2 = 300 health.
    /// </summary>
    [Fact]
    public void Memory_stats_boosts_and_equipment_all_reach_the_sums()
    {
        // Weapon +50 %, shield +100 %, hat +20 %.
        using var g = BattleGame.Start(("attack", 100), ("defence", 10), ("hp", 200), ("memorystat", 20), ("memorystat_2", 30),
            ("equip", "50,100,0,0,20,"));
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            p.Stat();
            Assert.Equal(225, p.attacks);
            Assert.Equal(120, p.defence);
            Assert.Equal(300, p.hp_M);
            // The two attack boosts multiply each other, 225 × 2 × 2 = 900, and health doubles to
            // 600. Defence has no boost here and must stay 120. The new sums appear after Stat
            // runs again.
            Skill.Instance.attackDouble = 2;
            Skill_2.Instance.attack = 2;
            Skill.Instance.hpDouble = 2;
            p.Stat();
            Assert.Equal(900, p.attacks);
            Assert.Equal(120, p.defence);
            Assert.Equal(600, p.hp_M);
        });
    }

    /// <summary>
    /// speed is Speed / 1000 times the game speed: 1200 at 5 gives 6. The skill interval starts at
    /// 20 s, 1500 of Skill_C brings it to 5, and game speed 5 then divides that to 1. coolTime is
    /// 0.7 divided by the game speed and ignores Skill_C.
    /// </summary>
    [Theory]
    // game speed, Skill_C, Speed, speed, skillCool, coolTime
    [InlineData(1, 0, 1200, 1.2f, 20f, 0.7f)]
    [InlineData(2, 0, 1200, 2.4f, 10f, 0.35f)]
    [InlineData(5, 0, 1200, 6f, 4f, 0.14f)]
    [InlineData(5, 1500, 1200, 6f, 1f, 0.14f)]
    [InlineData(1, 1500, 2500, 2.5f, 5f, 0.7f)]
    public void The_game_speed_shortens_the_intervals_and_speeds_the_swing(int g, int skillC, int speedStat, float speed, float skillCool, float coolTime)
    {
        using var game = BattleGame.Start(("package_gamespeed", g), ("skill_c", skillC), ("speed", speedStat));
        game.Frames();
        game.With(() =>
        {
            var p = Player.Instance;
            p.Stat();
            Assert.Equal(speed, p.speed, 4);
            Assert.Equal(skillCool, p.skillCool, 4);
            Assert.Equal(coolTime, p.coolTime, 4);
            Assert.Equal(speed, p.animator.GetFloat("AttackSpeed"), 4);
            Assert.Equal(g, p.animator.GetFloat("Speed"));
        });
    }

    /// <summary>
    /// With attacks at 5, the spread of 95 to 105 percent gives 4.75 to 5.25, and dropping the
    /// fraction leaves 4 or 5.
    /// </summary>
    [Fact]
    public void A_normal_hit_at_level_1_deals_4_or_5_and_a_critical_one_more()
    {
        using var g = BattleGame.Start(("crit", 0));
        g.Frames();
        var normal = new HashSet<int>();
        int crits = 0;
        g.With(() =>
        {
            var p = Player.Instance;
            for (int i = 0; i < 20000; i++)
            {
                // Stat makes a fresh roll of attack and isCritical on each call, so repeating it
                // samples the spread without landing a hit.
                p.Stat();
                if (p.isCritical) crits++;
                else normal.Add(p.attack);
            }
        });
        Assert.Equal(new HashSet<int> { 4, 5 }, normal);
        // A chance of 0 still crits on a roll of 0: about 2 in 20000.
        Assert.InRange(crits, 0, 12);
    }

    /// <summary>
    /// A crit of 10000 makes every roll critical. The ends are cut to whole numbers: 4.75 × 1.2 =
    /// 5.7 gives 5 and 5.25 × 1.5 = 7.875 gives 7; with the bonus, 4.75 × 11.2 = 53.2 gives 53 and
    /// 5.25 × 11.5 = 60.375 gives 60.
    /// </summary>
    [Theory]
    [InlineData(10000, 0, 5, 7)]
    [InlineData(10000, 10000, 53, 60)]
    public void Critical_hits_are_1_2_to_1_5_times_plus_the_bonus(int crit, int critD, int min, int max)
    {
        using var g = BattleGame.Start(("crit", crit), ("crit_d", critD));
        g.Frames();
        var seen = g.With(() =>
        {
            var p = Player.Instance;
            var set = new HashSet<int>();
            for (int i = 0; i < 5000; i++)
            {
                p.Stat();
                Assert.True(p.isCritical);
                set.Add(p.attack);
            }
            return set;
        });
        // attacks 5: 0.05 × (95 … 105) ÷ 1000 × (1200 … 1500 plus Crit_D).
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
    }

    /// <summary>
    /// Level 1 costs 48 and level 2 costs 98. From 300 the first frame leaves 252 and the second
    /// 154; from 100 the 52 left cannot pay for level 3; 47 is one short of the first step.
    /// </summary>
    [Theory]
    // starting experience, level after one frame, after two frames, experience left
    [InlineData(100, 2, 2, 52)]
    [InlineData(300, 2, 3, 154)]
    [InlineData(47, 1, 1, 47)]
    public void Experience_raises_at_most_one_level_a_frame(int exp, int afterOne, int afterTwo, int left)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        g.With(() => Database.Instance.Exp = exp);
        g.Frames();
        Assert.Equal(afterOne, g.With(() => Database.Instance.Lv));
        g.Frames();
        g.With(() =>
        {
            Assert.Equal(afterTwo, Database.Instance.Lv);
            Assert.Equal(left, Database.Instance.Exp);
            Assert.Equal(Player.ExpTable[afterTwo - 1], Player.Instance.exp_M);
            Assert.Equal(Player.Instance.hp_M, Player.Instance.hp);
        });
        // The saved level is compared just for rows that rose, since the last row has no level-up
        // to write one.
        if (afterTwo > 1) Assert.Equal(afterTwo, g.Store.GetInt("lv"));
    }

    [Fact]
    public void Reaching_level_5_keeps_the_old_full_health_until_the_next_heal()
    {
        using var g = BattleGame.Start(("lv", 4), ("classes", 1), ("package_gamespeed", 0));
        g.Frames();
        // Enough to leave level 4. Level 5 starts tier 2, so maximum health goes from 50 to 100
        // while current health stays at 50 until StageUp heals.
        g.With(() => Database.Instance.Exp = 675);
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            Assert.Equal(5, Database.Instance.Lv);
            Assert.Equal(100, p.hp_M);
            Assert.Equal(50, p.hp);
            Stage.Instance.StageUp();
            Assert.Equal(100, p.hp);
        });
    }

    [Fact]
    public void A_level_50_hero_filled_by_a_potion_reaches_51_and_keeps_the_last_requirement()
    {
        using var g = BattleGame.Start(("lv", 50), ("package_gamespeed", 0));
        g.Frames();
        // This equals the requirement at level 50, so the level-up uses it up exactly and leaves
        // 0. The further frames show that level 51 does not rise again and that exp_M keeps the
        // same value.
        g.With(() => Database.Instance.Exp = 9797495);
        g.Frames(3);
        g.With(() =>
        {
            Assert.Equal(51, Database.Instance.Lv);
            Assert.Equal(0, Database.Instance.Exp);
            Assert.Equal(9797495, Player.Instance.exp_M);
        });
    }

    [Fact]
    public void The_health_boost_doubles_and_fills_health_and_its_end_clamps_it()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            Skill.Instance.hpDouble = 2;
            // Hp applies the doubled maximum and fills health at once, before any frame has run.
            p.Hp();
            Assert.Equal(100, p.hp_M);
            Assert.Equal(100, p.hp);
        });
        g.Frames();
        // When the boost ends, health is 100 against a maximum of 50, so the next frame has to
        // bring both to 50.
        g.With(() => Skill.Instance.hpDouble = 1);
        g.Frames();
        g.With(() =>
        {
            Assert.Equal(50, Player.Instance.hp_M);
            Assert.Equal(50, Player.Instance.hp);
        });
    }

    [Fact]
    public void Death_starts_exactly_one_fade_and_the_hero_rises_one_stage_lower_at_full_health()
    {
        using var g = BattleGame.Start(("stage", 20), ("stage_best", 20), ("package_gamespeed", 0));
        g.Frames();
        // The speed goes from 0 to 1 just before the death, because the fade and stage change need
        // the game to run. The first frame at speed 0 gets the hero ready without a fight.
        g.With(() => Database.Instance.Package_gameSpeed = 1);
        // Below zero on purpose: the death check must catch it and set health to exactly 0.
        g.With(() => Player.Instance.hp = -7);
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            Assert.True(p.die);
            Assert.Equal(0, p.hp);
            Assert.Equal(1, p.animator.GetInteger("Die"));
            Assert.True(FadeIn.Instance.isPlaying);
        });
        int darkenings = 0;
        // Starts as true because the fade from the death frame is already running. Just a change
        // from not darkening to darkening counts, so a second fade before stage 19 would make the
        // count 1.
        bool wasDarkening = true;
        Assert.True(g.RunUntil(() =>
        {
            bool darkening = FadeIn.Instance.isPlaying && FadeIn.Instance.end == 1f;
            if (darkening && !wasDarkening) darkenings++;
            wasDarkening = darkening;
            return Database.Instance.Stage == 19;
        }, 5));
        Assert.Equal(0, darkenings);
        g.With(() =>
        {
            var p = Player.Instance;
            Assert.False(p.die);
            Assert.Equal(p.hp_M, p.hp);
            Assert.Equal(0, p.animator.GetInteger("Die"));
        });
    }

    [Fact]
    public void A_hero_still_lying_dead_two_seconds_on_asks_for_the_fade_again()
    {
        using var g = BattleGame.Start(("stage", 20), ("stage_best", 20));
        g.Frames();
        g.With(() =>
        {
            // A darkening already running swallows the death's request, and at game speed 0 it never
            // ends, so no stage change comes.
            Database.Instance.Package_gameSpeed = 0;
            var fade = FadeIn.Instance;
            // With an endless fade time the darkening cannot complete, so isPlaying stays set and
            // the stage change that would revive the hero does not come.
            fade.FadeTime = float.PositiveInfinity;
            fade.FadeOutPlay();
            Player.Instance.hp = 0;
        });
        g.Frames();
        Assert.True(g.With(() => Player.Instance.die));
        // Taken after the frame that saw the death, so it is one frame later than the last time
        // the hero stood; the range check at the end adds that frame back.
        double died = g.Now;
        var aliveAt = new List<double>();
        // 3.5 s spans the re-arm at 2 s and ends before another could come at 4 s, so exactly one
        // frame with die unset is expected.
        for (int i = 0; i < (int)(3.5 / HeadlessGame.FrameSeconds); i++)
        {
            g.Frames();
            // Health is still 0, so die stays false for a single frame before the death check sets
            // it again. Looking after every frame is what catches it.
            if (!g.With(() => Player.Instance.die)) aliveAt.Add(g.Now - died);
        }
        // Re-armed once every two seconds; the very next frame's death check fires again (and is ignored
        // again while the fade runs).
        Assert.Single(aliveAt);
        // Two seconds from the last frame the hero stood, which is the frame before its death was seen.
        Assert.InRange(aliveAt[0] + HeadlessGame.FrameSeconds, 2.0 - 1e-4, 2.0 + HeadlessGame.FrameSeconds);
    }
}
