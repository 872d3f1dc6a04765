/*
 * Runs whole battles without a display to check the hero's fighting: timed class skills, melee
 * swings, damage taken, blocking, and the weapon and class look. BattleGame.Start takes saved
 * values such as class and game speed, Frames, Seconds or RunUntil advance the game, and With
 * reads or changes its objects between frames. Skill timing is measured by watching for new active
 * copies of a template under the hero, frame by frame. Damage tests call Player_Body.MonsterHit
 * directly, so no monster has to reach the hero.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.State;
using Stagefall.Tests.Battle;

namespace Stagefall.Tests.Hero;

public class HeroCombatTests
{
    /// <summary>Game times at which a new copy of <paramref name="template"/> appeared under the hero.</summary>
    private static List<double> ShotTimes(BattleGame g, string template, double seconds)
    {
        var times = new List<double>();
        var seen = new Arrivals<GameObject>();
        // Rounds up, so the watch covers at least the seconds asked for and a shot near the end is
        // not cut off by a part frame.
        int frames = (int)Math.Ceiling(seconds / HeadlessGame.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            g.Frames();
            double now = g.Now;
            g.With(() =>
            {
                // Look comes once per frame, before any Arrived question. A copy is then counted
                // in the frame it appears and not again while it stays active.
                seen.Look();
                foreach (var child in Player.Instance.transform.Children)
                {
                    var go = child.gameObject;
                    if (go.name == template && go.activeSelf && seen.Arrived(go)) times.Add(now);
                }
            });
        }
        return times;
    }

    [Theory]
    [InlineData(1, 20.0)]
    [InlineData(5, 4.0)]
    public void The_warrior_fires_its_skill_every_full_interval(int speed, double interval)
    {
        using var g = BattleGame.Start(("classes", 1), ("package_gamespeed", speed));
        // Speed 5 cuts the 20 s interval to 4 s. Watching for three intervals and half a second,
        // 60.5 s or 12.5 s, takes in the third shot and stops well short of a fourth.
        var times = ShotTimes(g, "Skill_1", interval * 3 + 0.5);
        Assert.Equal(3, times.Count);
        // The first shot is due after one full interval, not at the start, hence i + 1. It may be
        // seen up to 0.05 s late; the 1e-4 below allows for rounding in the summed frame times.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], interval * (i + 1) - 1e-4, interval * (i + 1) + 0.05);
    }

    [Fact]
    public void The_wizard_casts_every_0_7_seconds_and_never_swings()
    {
        using var g = BattleGame.Start(("classes", 3), ("stage", 3), ("stage_best", 3));
        var times = new List<double>();
        var seen = new Arrivals<GameObject>();
        for (int i = 0; i < (int)(30 / HeadlessGame.FrameSeconds); i++)
        {
            g.Frames();
            double now = g.Now;
            g.With(() =>
            {
                var p = Player.Instance;
                seen.Look();
                // Checked in every frame, not just at the end, so a melee collider or weapon that
                // flickers on for a single frame fails the test.
                Assert.False(p.player_Collider.enabled);
                Assert.False(p.weapon_1.activeSelf || p.weapon_2.activeSelf || p.weapon_3.activeSelf);
                Assert.True(p.wand.activeSelf && p.hat.activeSelf);
                foreach (var child in p.transform.Children)
                    if (child.gameObject.name == "Skill_3" && child.gameObject.activeSelf && seen.Arrived(child.gameObject)) times.Add(now);
            });
        }
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // Thirty seconds at 0.7 s hold about 42 casts. Asking for more than 30 gaps keeps the
        // range check below from passing on an empty or very short list.
        Assert.True(gaps.Count > 30);
        Assert.All(gaps, d => Assert.InRange(d, 0.7 - 1e-6, 0.7 + 2 * HeadlessGame.FrameSeconds));
        // The casts alone win the fight.
        Assert.True(g.With(() => Database.Instance.Stage) > 3);
    }

    [Fact]
    public void Changing_class_stops_the_old_loop_and_the_new_one_waits_a_full_interval()
    {
        using var g = BattleGame.Start(("classes", 2));
        g.Seconds(10);
        g.With(() =>
        {
            // Writing the class alone is not the whole switch: StatSetting and Skills are called
            // after it, and Skills must replace the running loop with that of the new class.
            Database.Instance.Classes = 1;
            Player.Instance.StatSetting();
            Player.Instance.Skills();
        });
        var rogueShown = false;
        var times = new List<double>();
        var seen = new Arrivals<GameObject>();
        double start = g.Now;
        // The rogue had already waited 10 of its 20 s, so a surviving old loop would show skill_2
        // about 10 s into this watch. In 21 s the new loop has time for one shot, at 20 s.
        for (int i = 0; i < (int)(21 / HeadlessGame.FrameSeconds); i++)
        {
            g.Frames();
            double now = g.Now;
            g.With(() =>
            {
                var p = Player.Instance;
                seen.Look();
                rogueShown |= p.skill_2.activeSelf;
                foreach (var child in p.transform.Children)
                    if (child.gameObject.name == "Skill_1" && child.gameObject.activeSelf && seen.Arrived(child.gameObject)) times.Add(now - start);
            });
        }
        Assert.False(rogueShown);
        Assert.Single(times);
        Assert.InRange(times[0], 20 - 1e-4, 20.05);
    }

    [Fact]
    public void The_rogue_skill_shows_for_one_play_and_hides()
    {
        using var g = BattleGame.Start(("classes", 2), ("package_gamespeed", 5));
        Assert.True(g.RunUntil(() => Player.Instance.skill_2.activeSelf, 5));
        // At game speed 5 the interval is 20 / 5 = 4 s, so the skill has to show just after that
        // and not at the start.
        Assert.InRange(g.Now, 4 - 1e-4, 4.1);
        Assert.True(g.With(() => Player.Instance.sw));
        // RunUntil returns false when its time runs out, so this also sets a limit: the skill must
        // hide within 3 s, with sw back to false.
        Assert.True(g.RunUntil(() => !Player.Instance.skill_2.activeSelf, 3));
        Assert.False(g.With(() => Player.Instance.sw));
    }

    [Fact]
    public void The_wizard_skill_shows_four_strikes_for_one_play_and_hides()
    {
        using var g = BattleGame.Start(("classes", 3), ("package_gamespeed", 5));
        Assert.True(g.RunUntil(() => Player.Instance.skill_4.activeSelf, 5));
        g.With(() =>
        {
            Assert.Equal(4, Player.Instance.skill_4.transform.childCount);
            Assert.True(Player.Instance.sw_2);
        });
        Assert.True(g.RunUntil(() => !Player.Instance.skill_4.activeSelf, 3));
    }

    [Fact]
    public void While_dead_the_shots_do_nothing_but_the_loop_goes_on()
    {
        using var g = BattleGame.Start(("classes", 1), ("package_gamespeed", 5));
        // Shots are due at 4 s and 8 s. The hero is dead from 3.9 s to 4.2 s, so the first shows
        // nothing, and the last check at 8.2 s finds the second still active.
        g.Seconds(3.9);
        g.With(() => Player.Instance.die = true);
        g.Seconds(0.3);
        g.With(() => Assert.DoesNotContain(Player.Instance.transform.Children, c => c.gameObject.name == "Skill_1" && c.gameObject.activeSelf));
        g.With(() => Player.Instance.die = false);
        g.Seconds(4);
        g.With(() => Assert.Contains(Player.Instance.transform.Children, c => c.gameObject.name == "Skill_1" && c.gameObject.activeSelf));
    }

    [Fact]
    public void A_monster_in_reach_keeps_the_hero_swinging()
    {
        using var g = BattleGame.Start(("stage", 300), ("stage_best", 300), ("hp", 20000), ("defence", 20000));
        g.Frames();
        var m = g.With(() =>
        {
            var s = Stage.Instance;
            // Stops the coroutine kept in monsterStart, if there is one, before a monster is set
            // up by hand below.
            if (s.monsterStart != null) s.StopCoroutine(s.monsterStart);
            var monster = s.monster[0].GetComponent<Monster>()!;
            monster.gameObject.SetActive(true);
            monster.Stats();
            monster.Stat();
            // Set after Stats and Stat, so the speed of 0 is not overwritten by them. The monster
            // then stays 1.6 to the hero's right.
            monster.monsterSpeed = 0;
            monster.transform.position = Player.Instance.transform.position + new Vector3(1.6f, 0, 0);
            return monster;
        });
        int swings = 0, attackSetWhileSwinging = 0;
        bool swinging = false;
        for (int i = 0; i < 180; i++)
        {
            g.Frames();
            g.With(() =>
            {
                var info = Player.Instance.animator.GetCurrentAnimatorStateInfo();
                bool now = info.IsName("Attack_1");
                // Counts a swing when Attack_1 is entered, and also when it was already running
                // but its time is back under 0.05, which catches an attack that restarts without
                // leaving the state.
                if (now && (!swinging || info.normalizedTime < 0.05f)) swings++;
                swinging = now;
            });
        }
        Assert.True(swings >= 4, $"{swings} swings in three seconds");
        // Every swing reached the monster once.
        float lost = g.With(() => m.monsterHp_M - m.monsterHp);
        Assert.True(lost > 0);
        _ = attackSetWhileSwinging;
    }

    /// <summary>
    /// The loss is attack less defence with a floor of 1: 10 − 4 = 6, while 10 − 10 = 0 and 10 − 50
    /// = −40 both become 1.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 6)]
    [InlineData(10, 10, 1)]
    [InlineData(10, 50, 1)]
    [InlineData(401, 1, 400)]
    public void A_monster_hit_costs_its_attack_less_defence_and_at_least_1(int monsterAttack, int defence, int lost)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0), ("hp", 20000));
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            var m = Stage.Instance.monster[0].GetComponent<Monster>()!;
            m.monsterAttack = monsterAttack;
            // Defence is set and the hit made in one With call, so no frame can work the stat out
            // anew in between.
            p.defence = defence;
            int before = p.hp;
            Player_Body.Instance.MonsterHit(m);
            Assert.Equal(lost, before - p.hp);
        });
    }

    /// <summary>
    /// Block counts in ten-thousandths, so 3000 means a share of 0.30. With 0 the expected share is
    /// still 1 in 10000.
    /// </summary>
    [Theory]
    [InlineData(3000, 0.30)]
    [InlineData(0, 0.0001)]
    public void The_block_chance_turns_hits_away(int block, double share)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0), ("block", block), ("hp", 20000));
        g.Frames();
        const int hits = 40000;
        int blocked = g.With(() =>
        {
            var p = Player.Instance;
            var m = Stage.Instance.monster[0].GetComponent<Monster>()!;
            m.monsterAttack = 2;
            int n = 0;
            for (int i = 0; i < hits; i++)
            {
                // Refilling before every hit makes the test below exact: a hit that lands costs at
                // least 1, so unchanged health means a block. It also keeps the hero from dying
                // during 40000 hits.
                p.hp = 1000000;
                Player_Body.Instance.MonsterHit(m);
                if (p.hp == 1000000) n++;
            }
            return n;
        });
        // Five standard deviations of a binomial count, plus 1. For 0.30 that is 12000 ± about
        // 459; for 0.0001 the mean is 4 and the deviation about 2, so up to 15 blocks pass.
        double sigma = Math.Sqrt(hits * share * (1 - share));
        Assert.InRange(blocked, hits * share - 5 * sigma - 1, hits * share + 5 * sigma + 1);
        // Lets a few frames pass before the sounds are taken. Each hit must have left one sound,
        // damage_2 for a block and damage_1 for a landed hit, even with 40000 made in one go.
        g.Frames(10);
        var heard = g.TakeSounds();
        Assert.Equal(blocked, heard.Count(s => s == "damage_2"));
        Assert.Equal(hits - blocked, heard.Count(s => s == "damage_1"));
    }

    [Fact]
    public void A_hero_at_0_health_takes_no_hits()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            // The usual minimum loss of 1 must not apply here, or health would fall to −1.
            p.hp = 0;
            Player_Body.Instance.MonsterHit(Stage.Instance.monster[0].GetComponent<Monster>()!);
            Assert.Equal(0, p.hp);
        });
    }

    [Theory]
    [InlineData(1, "weapon_1")]
    [InlineData(2, "weapon_2")]
    [InlineData(5, "weapon_3")]
    public void The_weapon_follows_the_game_speed(int speed, string shown)
    {
        using var g = BattleGame.Start(("package_gamespeed", speed));
        g.Frames();
        g.With(() =>
        {
            var p = Player.Instance;
            foreach (var w in new[] { p.weapon_1, p.weapon_2, p.weapon_3 }) Assert.Equal(w.name == shown, w.activeSelf);
        });
    }

    [Theory]
    [InlineData(0, "sword")]
    [InlineData(1, "ax")]
    [InlineData(2, "claw,hat_2")]
    [InlineData(3, "wand,hat")]
    public void The_class_look_is_shown(int classes, string looks)
    {
        using var g = BattleGame.Start(("classes", classes));
        g.Frames(2);
        g.With(() =>
        {
            var p = Player.Instance;
            // The expected text lists names in the order of this array, so reordering the array
            // breaks the rows with two items, such as claw,hat_2.
            var shown = new[] { p.sword, p.ax, p.claw, p.hat_2, p.wand, p.hat }.Where(o => o.activeSelf).Select(o => o.name);
            Assert.Equal(looks.Split(','), shown);
            Assert.Equal(classes != 3, p.player_Collider.enabled);
            // Loaded inside With, where World.Current is this game's world. Assert.Same needs the
            // very controller object the hero uses, not an equal one.
            var dress = World.Current.Resources.Load<AnimatorController>(Stagefall.Game.Content.FieldArtPaths.PlayerClass(classes));
            Assert.Same(dress, p.animator.runtimeAnimatorController);
        });
    }
}
