/*
 * Checks the timed doublings that Skill starts: their length and overlap in a bare BoostWorld,
 * their effect on the hero and the fairy in the full HeroGame scene. Multiplier and Start turn a
 * boost number into the field it doubles and the method that starts it, so one theory covers three
 * boosts. Game time moves only when a test runs seconds or frames, so an assertion straight after
 * a start sees its immediate effect.
 */
using Stagefall.Engine;
using Stagefall.Game.Hero;

namespace Stagefall.Tests.Hero;

/// <summary>The ad boosts: 600 s of game time whatever the game speed, never restarted or extended, and how they stack.</summary>
public class HeroProgressionTestsBoosts
{
    private static int Multiplier(Skill s, int boost) => boost switch
    {
        1 => s.rewardDouble,
        2 => s.attackDouble,
        4 => s.hpDouble,
        _ => throw new ArgumentOutOfRangeException(nameof(boost)),
    };

    /// <summary>
    /// A number without a case starts nothing and raises no error here; Multiplier, which the
    /// theory calls first, throws for it.
    /// </summary>
    private static void Start(Skill s, int boost)
    {
        switch (boost)
        {
            case 1: s.Skill_1_Button(); break;
            case 2: s.Skill_2_Button(); break;
            case 4: s.Skill_4_Button(); break;
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(4, 5)]
    public void A_boost_lasts_600_game_seconds_from_its_first_start_at_any_speed(int boost, int gameSpeed)
    {
        var w = new BoostWorld(gameSpeed);
        var s = w.Skill;
        Assert.Equal(1, Multiplier(s, boost));

        w.With(() => Start(s, boost));
        Assert.Equal(2, Multiplier(s, boost));
        Assert.True(s.Running(boost));

        // A second reward half-way through neither restarts nor extends it.
        w.Seconds(300);
        w.With(() => Start(s, boost));
        Assert.Equal(2, Multiplier(s, boost));

        // This makes 599.9 s since the first start, and the next 0.2 s makes 600.1 s. Had the
        // second start restarted the time, the boost would last until 900 s.
        w.Seconds(299.9);
        Assert.Equal(2, Multiplier(s, boost));
        w.Seconds(0.2);
        Assert.Equal(1, Multiplier(s, boost));
        Assert.False(s.Running(boost));

        // Ready again: the next reward starts a fresh one, which no leftover of the first cuts short.
        w.With(() => Start(s, boost));
        Assert.Equal(2, Multiplier(s, boost));
        // An end left over from the start at 300 s would fall at 900 s, about 300 s into this run,
        // and fail here.
        w.Seconds(599.8);
        Assert.Equal(2, Multiplier(s, boost));
        w.Seconds(0.3);
        Assert.Equal(1, Multiplier(s, boost));

        // The speed boost has no use: nothing ever starts it.
        Assert.True(s.sw_3);
        Assert.Null(s.skill_3);
    }

    [Fact]
    public void The_boosts_run_side_by_side_and_stand_still_while_a_panel_pauses_the_game()
    {
        var w = new BoostWorld();
        var s = w.Skill;
        w.With(() => s.Skill_1_Button());
        w.Seconds(100);
        w.With(() => s.Skill_2_Button());
        w.With(() => Time.timeScale = 0f);
        w.Seconds(1000);
        Assert.Equal((2, 2), (s.rewardDouble, s.attackDouble));
        w.With(() => Time.timeScale = 1f);
        // The 1000 s at time scale 0 count for nothing: the reward boost stands at 100 + 500.1 =
        // 600.1 s and has ended, the attack boost at 500.1 s.
        w.Seconds(500.1);
        Assert.Equal((1, 2), (s.rewardDouble, s.attackDouble));
        w.Seconds(100);
        Assert.Equal((1, 1), (s.rewardDouble, s.attackDouble));
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 4)]
    public void The_attack_boost_and_the_manual_doubling_stack_on_the_hero_and_the_fairy(bool boost, bool manual, int factor)
    {
        using var g = HeroGame.Start(("attack", 500), ("hp", 20000), ("p2_spawn", 1), ("p2_attack", 10));
        Assert.True(g.RunUntil(() => g.Fairy != null, 1.0));
        g.With(() =>
        {
            if (boost) Skill.Instance.Skill_2_Button();
            if (manual)
            {
                Skill_2.Instance.skillNum = 3;
                Skill_2.Instance.Activate();
            }
        });
        // The hero recomputes every frame, the fairy every 0.33 s.
        g.Seconds(0.4);
        Assert.Equal(500 * factor, g.Hero.attacks);
        // The flat 100 stays outside the doubling: with both boosts the fairy has 10 × 4 + 100 =
        // 140, not 440.
        Assert.Equal(10 * factor + 100, g.Fairy!.attacks);
    }

    [Fact]
    public void The_health_boost_doubles_and_fills_the_hero_at_once()
    {
        using var g = HeroGame.Start();
        g.Frames(2);
        Assert.Equal(50, g.Hero.hp_M);
        g.With(() => Player.Instance.hp = 30);
        g.With(() => Skill.Instance.Skill_4_Button());
        // No frame has run since the start, so the button call itself sets both values. Health
        // goes from 30 to the new maximum of 100, not to a doubled 60.
        Assert.Equal((100, 100), (g.Hero.hp_M, g.Hero.hp));
        g.Frames(5);
        Assert.Equal(100, g.Hero.hp_M);
    }
}
