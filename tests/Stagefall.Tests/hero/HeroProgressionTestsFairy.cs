using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;

namespace Stagefall.Tests.Hero;

/// <summary>The magic fairy: its first values, its two loops and their intervals, the heal's limits.</summary>
public class HeroProgressionTestsFairy
{
    /// <summary>A save with the fairy bought; the hero tough enough to outlast the test.</summary>
    private static HeroGame WithFairy(params (string key, object value)[] more)
        => HeroGame.Start(more.Concat(new (string, object)[] { ("p2_spawn", 1), ("hp", 20000) }).ToArray());

    private static Player_2 Shown(HeroGame g)
    {
        // The supervisor shows it within half a second of the start.
        Assert.True(g.RunUntil(() => g.Fairy is { time_1: not null }, 0.6));
        return g.Fairy!;
    }

    /// <summary>Game times of the fairy's next <paramref name="count"/> shots, counted from now.</summary>
    private static List<double> Shots(HeroGame g, int count, double within)
    {
        var seen = new Arrivals<FireBall>();
        var times = new List<double>();
        double start = g.Now;
        g.RunUntil(() =>
        {
            seen.Look();
            foreach (var shot in g.Game.World.FindObjectsOfType<FireBall>())
                if (shot.gameObject.layer == BattleField.FairyLayer && seen.Arrived(shot)) times.Add(g.Now - start);
            return times.Count >= count;
        }, within);
        return times;
    }

    /// <summary>Game times of the fairy's next <paramref name="count"/> heals, counted from now.</summary>
    private static List<double> Heals(HeroGame g, Player_2 fairy, int count, double within)
    {
        var times = new List<double>();
        double start = g.Now;
        bool last = false;
        g.RunUntil(() =>
        {
            bool on = fairy.animator.GetInteger(Player_2.ParamHeal) == 1;
            if (on && !last) times.Add(g.Now - start);
            last = on;
            return times.Count >= count;
        }, within);
        return times;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_new_fairy_has_its_first_values_and_shoots_every_interval(int gameSpeed)
    {
        using var g = WithFairy(("package_gamespeed", gameSpeed));
        var fairy = Shown(g);
        Assert.Equal(101, fairy.attacks);
        Assert.Equal(1, fairy.heal);
        Assert.Equal(999f / 100 / gameSpeed, fairy.coolTimes_A);
        Assert.Equal(2999f / 100 / gameSpeed, fairy.coolTimes_H);
        Assert.Equal(0.7f * gameSpeed, g.With(() => fairy.animator.GetFloat(Player_2.ParamAttackSpeed)), 5);
        Assert.False(fairy.isCritical);
        Assert.InRange(fairy.attack, 95, 106);

        // The first shot one full interval after the fairy appears, then one every interval.
        var shots = Shots(g, 2, 21.0 / gameSpeed);
        Assert.Equal(2, shots.Count);
        const double frame = HeadlessGame.FrameSeconds * 1.5;
        Assert.Equal(9.99 / gameSpeed, shots[0], frame);
        Assert.Equal(2 * 9.99 / gameSpeed, shots[1], frame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_heal_comes_every_heal_interval(int gameSpeed)
    {
        // 3000 − 2800 hundredths: a 2-second heal interval at speed 1.
        using var g = WithFairy(("package_gamespeed", gameSpeed), ("p2_cooltime_h", 2800));
        var fairy = Shown(g);
        Assert.Equal(2f / gameSpeed, fairy.coolTimes_H, 5);
        var heals = Heals(g, fairy, 2, 5.0 / gameSpeed);
        Assert.Equal(2, heals.Count);
        const double frame = HeadlessGame.FrameSeconds * 1.5;
        Assert.Equal(2.0 / gameSpeed, heals[0], frame);
        Assert.Equal(4.0 / gameSpeed, heals[1], frame);
    }

    [Fact]
    public void The_fireballs_fly_at_the_monsters_and_hurt_them()
    {
        // A hero that deals nothing: every kill is the fairy's, one shot a second.
        using var g = WithFairy(("attack", 0), ("p2_attack", 1000), ("p2_cooltime_a", 900));
        Shown(g);
        Assert.True(g.RunUntil(() => Database_Quest.Instance._data[0] >= 2, 15));
    }

    [Fact]
    public void With_the_critical_upgrade_capped_every_hit_is_exactly_double()
    {
        using var g = WithFairy(("p2_crit", 10000));
        var fairy = Shown(g);
        for (int i = 0; i < 6; i++)
        {
            Assert.True(fairy.isCritical);
            Assert.Equal(0, fairy.attack % 2);
            // Twice int(1.01 × r) for r from 95 to 105.
            Assert.InRange(fairy.attack, 2 * 95, 2 * 106);
            g.Seconds(0.34);
        }
    }

    [Fact]
    public void A_heal_stops_at_full_health_and_never_stands_a_dead_hero_up()
    {
        // A 0.1-second heal interval, 20 health each.
        using var g = HeroGame.Start(("p2_spawn", 1), ("p2_heal", 20), ("p2_cooltime_h", 2990));
        var fairy = Shown(g);
        Assert.Equal(20, fairy.heal);
        Assert.Equal(50, g.Hero.hp_M);

        g.With(() => Player.Instance.hp = 10);
        Assert.True(g.RunUntil(() => Player.Instance.hp != 10, 0.2));
        Assert.Equal(30, g.Hero.hp);

        g.With(() => Player.Instance.hp = 45);
        g.Seconds(0.25);
        Assert.Equal(50, g.Hero.hp);

        g.With(() => Player.Instance.hp = 0);
        g.Frames(1);
        Assert.True(g.Hero.die);
        g.Seconds(0.35);
        Assert.Equal(0, g.Hero.hp);
        Assert.Equal(0, g.With(() => fairy.animator.GetInteger(Player_2.ParamHeal)));
    }

    [Fact]
    public void An_interval_at_or_below_zero_fires_once_per_frame()
    {
        // 1000 − 1200 hundredths: the attack interval is −2 seconds.
        using var g = WithFairy(("p2_cooltime_a", 1200));
        var fairy = Shown(g);
        Assert.True(fairy.coolTimes_A < 0);
        g.Frames(2);
        var seen = new Arrivals<FireBall>();
        int Count()
        {
            seen.Look();
            int arrived = 0;
            foreach (var s in g.Game.World.FindObjectsOfType<FireBall>()) if (s.gameObject.layer == BattleField.FairyLayer && seen.Arrived(s)) arrived++;
            return arrived;
        }
        g.With(Count);
        for (int i = 0; i < 20; i++)
        {
            g.Frames(1);
            Assert.Equal(1, g.With(Count));
        }
    }

    [Fact]
    public void A_cycle_begun_at_speed_0_waits_for_the_speed_and_then_takes_a_full_interval()
    {
        // Level 5 without a class: the class choice holds the game at speed 0 as the fairy appears.
        using var g = WithFairy(("lv", 5));
        var fairy = Shown(g);
        Assert.Equal(0, g.With(() => g.Db.Package_gameSpeed));
        Assert.Empty(Shots(g, 1, 15));

        g.Click("ClassesCanvas/Card/Warrior");
        g.Click("ClassAsk_1/Card/Yes");
        Assert.Equal(1, g.With(() => g.Db.Package_gameSpeed));
        var shots = Shots(g, 1, 11);
        Assert.Single(shots);
        Assert.Equal(9.99, shots[0], HeadlessGame.FrameSeconds * 2.5);
    }
}
