/*
 * Plays the stage cycle in a headless battle: monsters come out one after another, kills add up to
 * a target, the field darkens, the stage moves and the wave restarts, then the field lightens.
 * Some tests let frames run and watch; others call StageUp, StageDown, StageRestart or the fade
 * directly to reach a case without fighting for it. g.With and the RunUntil predicates look at the
 * live singletons, while g.Store shows what was saved, so the two can be compared. Where a test
 * sets state by hand, the order of its calls is part of the case.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.State;

namespace Stagefall.Tests.Battle;

public class StageFlowTests
{
    private const double Frame = HeadlessGame.FrameSeconds;

    [Fact]
    public void Ten_minutes_of_fighting_raise_stage_coins_kills_and_experience_by_the_formulas()
    {
        // With a class already chosen, the class choice cannot hold this long run at speed 0 as
        // the hero gains levels.
        using var g = BattleGame.Start(("classes", 1));
        int kills = 0, coinsExpected = 0, killsThisStage = 0, clears = 0, downs = 0;
        int stage = g.With(() => Database.Instance.Stage);
        var killsAtClear = new List<int>();
        for (int frame = 0; frame < (int)(600 / Frame); frame++)
        {
            g.Frames();
            var (k, s) = g.With(() => (Database_Quest.Instance._data[0], Database.Instance.Stage));
            // The quest counter is a running total, so the difference from the last frame gives
            // the new kills. Integer division sets the pay: stages 1 to 9 give one coin a kill,
            // stage 25 gives 1 + 2 = 3.
            int newKills = k - kills;
            // Kills land in physics steps, before the frame's stage change: they pay at the old stage's rate.
            coinsExpected += newKills * (1 + stage / 10);
            killsThisStage += newKills;
            kills = k;
            // The wave's count starts again after a fall as well as after a clear, but only clears
            // are recorded, because a fall can leave a wave half beaten.
            if (s != stage)
            {
                Assert.True(Math.Abs(s - stage) == 1, $"stage moved from {stage} to {s}");
                if (s > stage) { clears++; killsAtClear.Add(killsThisStage); } else downs++;
                killsThisStage = 0;
                stage = s;
            }
        }

        var (lv, exp, best, coins) = g.With(() => (Database.Instance.Lv, Database.Instance.Exp, Database.Instance.Stage_Best, Database_Item.Instance._data[0]));
        Assert.True(clears >= 10, $"{clears} clears in ten minutes");
        // The run starts at stage 1 and without pets moves one stage at a time. A death at stage 1
        // leaves the number unchanged, so it is not counted in downs and does not upset the sum.
        Assert.Equal(1 + clears - downs, stage);
        Assert.True(best >= stage);
        // Every clear took exactly one whole wave.
        Assert.All(killsAtClear, n => Assert.Equal(10, n));
        Assert.Equal(coinsExpected, coins);
        // One experience point per kill, below level 50: the table's steps plus what is left add up to the kills.
        int earned = Player.ExpTable.Take(lv - 1).Sum() + exp;
        // At level 3, for example, the first two table entries have been spent, so they are added
        // back to the experience in hand.
        Assert.Equal(kills, earned);
        Assert.True(lv > 1);
        // Everything above was saved as it happened.
        Assert.Equal(stage, g.Store.GetInt("stage"));
        // The comma is part of the match: without it, 12 kills would also accept a saved 123.
        Assert.StartsWith($"{kills},", g.Store.GetString("quest"));
        Assert.StartsWith($"{coins},", g.Store.GetString("coin"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(59, 5)]
    [InlineData(99, 9)]
    [InlineData(100, 0)]
    [InlineData(1234, 3)]
    [InlineData(10000, 0)]
    public void The_theme_is_the_tens_digit_of_the_stage(int stage, int theme)
    {
        // The theme is stage / 10 % 10 in whole numbers: 1234 gives 123, then 3, while 100 gives
        // 10, then 0. Stages below 10 use theme 0.
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage));
        g.Frames(2);
        g.With(() =>
        {
            var s = Stage.Instance;
            // Checks all ten themes, since one left active from another stage would draw over the
            // right one.
            for (int t = 0; t < 10; t++) Assert.Equal(t == theme, s.thema[t].activeSelf);
            var layers = Enumerable.Range(0, 6).Select(k => s.thema[theme].transform.GetChild(k).gameObject).ToList();
            Assert.All(layers, l => Assert.True(l.activeInHierarchy));
            // The ground layer scrolls at the full speed, the others slower, all to the left.
            Assert.Equal(-1.3f, layers[4].GetComponent<Rigidbody2D>()!.velocity.X, 4);
            Assert.All(layers, l => Assert.True(l.GetComponent<Rigidbody2D>()!.velocity.X < 0));
        });
    }

    [Theory]
    [InlineData(200, 199)]
    [InlineData(40, 39)]
    public void A_weak_hero_dies_and_the_stage_drops_by_one(int stage, int after)
    {
        // Both cases also cross a theme boundary on the way down: 40 to 39 goes from theme 4 to 3,
        // and 200 to 199 from theme 0 to 9.
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage), ("hp", 1));
        Assert.True(g.RunUntil(() => Database.Instance.Stage != stage, 60), "the hero never fell");
        g.With(() =>
        {
            // These are read as soon as the stage number has changed, so the hero's revival, full
            // health and the cleared kill count must come together with the drop. The best stage
            // must not follow it down.
            Assert.Equal(after, Database.Instance.Stage);
            Assert.Equal(stage, Database.Instance.Stage_Best);
            var p = Player.Instance;
            Assert.False(p.die);
            Assert.Equal(p.hp_M, p.hp);
            Assert.Equal(0, Stage.Instance.count_Now);
        });
        Assert.Equal(after, g.Store.GetInt("stage"));
    }

    [Fact]
    public void At_stage_1_death_keeps_stage_1_and_starts_the_wave_again()
    {
        using var g = BattleGame.Start();
        g.Seconds(3);
        // Stage-1 monsters fall to the first swing, so the hero is felled by hand.
        g.With(() => Player.Instance.hp = 0);
        g.Frames();
        Assert.True(g.With(() => Player.Instance.die));
        // The stage number cannot show that the restart came, as it stays 1, so the end of the die
        // flag is awaited instead.
        Assert.True(g.RunUntil(() => !Player.Instance.die, 10));
        g.With(() =>
        {
            Assert.Equal(1, Database.Instance.Stage);
            Assert.Equal(0, Stage.Instance.count_Now);
            Assert.True(Stage.Instance.sw);
            // The restart puts every monster back in waiting but the first, which the new wave sends at once.
            Assert.True(Stage.Instance.monster[0].activeSelf);
            Assert.All(Stage.Instance.monster.Skip(2), m => Assert.False(m.activeSelf));
        });
        // Going down from stage 1 saves nothing.
        int flushes = g.Store.Flushes;
        // The flush counter is compared around this one direct call, so even a save that wrote the
        // same stage number again would be noticed.
        g.With(() => Stage.Instance.StageDown());
        Assert.Equal(flushes, g.Store.Flushes);
        Assert.Equal(1, g.With(() => Database.Instance.Stage));
    }

    [Fact]
    public void With_pet_4_seven_kills_clear_the_stage()
    {
        // Pet 4 lowers the kill target from ten to seven, so a stage can end with monsters of its
        // wave still unbeaten.
        using var g = BattleGame.Start(("pet_4", 1), ("classes", 1));
        g.Frames();
        Assert.Equal(7, g.With(() => Stage.Instance.killCount));
        int killsBefore = 0;
        Assert.True(g.RunUntil(() =>
        {
            // The predicate also records: it refreshes the count only while the stage is still 1,
            // so killsBefore keeps the last total seen before the change.
            if (Database.Instance.Stage == 1) killsBefore = Database_Quest.Instance._data[0];
            return Database.Instance.Stage == 2;
        }, 60));
        // The check runs three times a second, so a kill may slip in before it; never all ten.
        Assert.InRange(killsBefore, 7, 9);
        // Monsters left over from the seven-kill clear must be back in waiting; the first is
        // skipped because the new wave may already have sent it.
        g.With(() => Assert.True(Stage.Instance.monster.Skip(1).All(m => !m.activeSelf)));
    }

    [Fact]
    public void Without_pet_4_the_stage_needs_all_ten()
    {
        using var g = BattleGame.Start(("classes", 1));
        int killsBefore = 0;
        // As with pet 4, the predicate keeps the last total seen at stage 1. The wave holds ten
        // monsters and all are needed, so the total must be exact and not a range.
        Assert.True(g.RunUntil(() =>
        {
            if (Database.Instance.Stage == 1) killsBefore = Database_Quest.Instance._data[0];
            return Database.Instance.Stage == 2;
        }, 60));
        Assert.Equal(10, killsBefore);
    }

    [Fact]
    public void At_speed_5_monsters_come_0_06_to_0_2_seconds_apart_and_the_fade_takes_0_16()
    {
        using var g = BattleGame.Start(("package_gamespeed", 5), ("classes", 1));
        var gaps = new List<double>();
        var fades = new List<double>();
        // Holds each monster's state from the frame before, so that an appearance is counted once,
        // when it turns from inactive to active.
        var seen = new bool[10];
        double last = 0, fadeStart = -1;
        for (int f = 0; f < (int)(30 / Frame); f++)
        {
            g.Frames();
            double now = g.Now;
            g.With(() =>
            {
                var s = Stage.Instance;
                for (int i = 0; i < 10; i++)
                {
                    bool active = s.monster[i].activeSelf;
                    if (active && !seen[i])
                    {
                        // The first monster gives no gap: the time before it covers the end of the
                        // last wave and the fade, not a wait between two monsters. It still sets
                        // last, from which the second is measured.
                        if (i > 0) gaps.Add(now - last);
                        last = now;
                    }
                    seen[i] = active;
                }
                var fade = FadeIn.Instance;
                // An end value of 1 marks a darkening and 0 a lightening. fadeStart is -1 while
                // none is being timed, so the start is taken only in the first frame that shows
                // it.
                if (fade.isPlaying && fade.end == 1 && fadeStart < 0) fadeStart = now;
                // The darkening is over when playing stops or when end has turned to 0, since the
                // lightening may begin without a frame of rest between them.
                if (fadeStart >= 0 && !(fade.isPlaying && fade.end == 1))
                {
                    fades.Add(now - fadeStart);
                    fadeStart = -1;
                }
                Assert.Equal(0.16f, fade.FadeTime, 5);
            });
        }
        Assert.True(gaps.Count > 30, $"{gaps.Count} gaps seen");
        // A wait ends in the first frame after it has run out, so a gap is seen up to one frame late.
        Assert.All(gaps, gap => Assert.InRange(gap, 0.06 - 1e-6, 0.2 + Frame + 1e-6));
        // A constant gap, say 0.12, would pass the range check above; asking for one below 0.1 and
        // one above 0.16 proves that the gaps vary.
        Assert.True(gaps.Min() < 0.1 && gaps.Max() > 0.16, "the gaps span their range");
        Assert.True(fades.Count > 3);
        // The start and the end are both seen only at frame edges, which allows up to two frames
        // on top of 0.16.
        Assert.All(fades, d => Assert.InRange(d, 0.16 - 1e-6, 0.16 + 2 * Frame));
    }

    [Fact]
    public void At_speed_1_the_fade_takes_0_8_seconds()
    {
        using var g = BattleGame.Start(("classes", 1));
        g.Frames();
        // This is the undivided fade time; the 0.4 at speed 2 and 0.16 at speed 5 are this value
        // over the speed.
        Assert.Equal(0.8f, g.With(() => FadeIn.Instance.FadeTime), 5);
        Assert.True(g.RunUntil(() => FadeIn.Instance.isPlaying, 60));
        double start = g.Now;
        // The darkening only: the lightening follows at once.
        Assert.True(g.RunUntil(() => !FadeIn.Instance.isPlaying || FadeIn.Instance.end == 0f, 5));
        Assert.InRange(g.Now - start, 0.8 - 1e-6, 0.8 + 2 * Frame);
    }

    [Fact]
    public void Stage_10000_is_held_and_a_clear_there_saves_nothing()
    {
        // Pets 1 and 3 are both owned so that the fifty clears try jumps of two and three stages
        // against the limit as well as single steps.
        using var g = BattleGame.Start(("stage", 10000), ("stage_best", 10000), ("pet_1", 1), ("pet_3", 1));
        g.Frames();
        int flushes = g.Store.Flushes;
        for (int i = 0; i < 50; i++) g.With(() => Stage.Instance.StageUp());
        Assert.Equal(flushes, g.Store.Flushes);
        g.With(() =>
        {
            Assert.Equal(10000, Database.Instance.Stage);
            Assert.Equal(10000, Database.Instance.Stage_Best);
        });
    }

    [Fact]
    public void A_jump_from_9999_passes_10000_for_one_stage_and_the_best_is_held_at_10000()
    {
        using var g = BattleGame.Start(("stage", 9999), ("stage_best", 9999), ("pet_3", 1));
        g.Frames();
        int stage = 0, best = 0;
        // Pet 3 jumps three stages on 15 draws in 100; try until one comes.
        for (int i = 0; i < 200 && stage <= 10000; i++)
        {
            g.With(() =>
            {
                // The stage is put back before each try, as the clear before it has moved it to
                // 10000.
                Database.Instance.Stage = 9999;
                Stage.Instance.StageUp();
                stage = Database.Instance.Stage;
                best = Database.Instance.Stage_Best;
            });
        }
        // 9999 plus a jump of three is 10002: the live stage may pass the limit for the moment,
        // while the live best may not.
        Assert.Equal(10002, stage);
        Assert.Equal(10000, best);
        // The save of that clear holds the jump for the best stage; the next clear brings the stage back.
        Assert.Equal(10002, g.Store.GetInt("stage_best"));
        g.With(() => Stage.Instance.StageUp());
        Assert.Equal(10000, g.With(() => Database.Instance.Stage));
    }

    [Theory]
    [InlineData(0, 0, 1.0, 0.0, 0.0)]
    [InlineData(1, 0, 0.7, 0.3, 0.0)]
    [InlineData(0, 1, 0.85, 0.0, 0.15)]
    [InlineData(1, 1, 0.55, 0.3, 0.15)]
    public void Pets_1_and_3_move_a_clear_up_two_or_three_stages_at_their_rates(int pet1, int pet3, double one, double two, double three)
    {
        // The chances share one draw and do not multiply: with both pets, 0.3 and 0.15 leave 1 -
        // 0.45 = 0.55 for a single step.
        using var g = BattleGame.Start(("stage", 500), ("stage_best", 500), ("pet_1", pet1), ("pet_3", pet3));
        g.Frames();
        var steps = new int[4];
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            g.With(() =>
            {
                // Starting from 500 each time makes the difference the size of the step. A step
                // beyond three, or a move down, would fall outside the array and fail the test.
                Database.Instance.Stage = 500;
                Stage.Instance.StageUp();
                steps[Database.Instance.Stage - 500]++;
            });
        }
        Assert.Equal(0, steps[0]);
        // Over 4000 independent draws the share with the widest spread, 0.55, has a standard
        // deviation of about 0.008, so the margin of 0.03 is nearly four of them.
        Assert.InRange(steps[1] / (double)n, one - 0.03, one + 0.03);
        Assert.InRange(steps[2] / (double)n, two - 0.03, two + 0.03);
        Assert.InRange(steps[3] / (double)n, three - 0.03, three + 0.03);
    }

    [Fact]
    public void A_darkening_with_the_hero_alive_too_few_kills_and_no_reset_changes_nothing()
    {
        using var g = BattleGame.Start();
        g.Frames();
        g.With(() =>
        {
            // Three kills are under the target of ten, the hero lives and no reset is set, so the
            // dark moment finds nothing to act on.
            Stage.Instance.count_Now = 3;
            FadeIn.Instance.FadeOutPlay();
        });
        Assert.True(g.RunUntil(() => !FadeIn.Instance.isPlaying, 5));
        g.With(() =>
        {
            Assert.Equal(1, Database.Instance.Stage);
            Assert.Equal(3, Stage.Instance.count_Now);
            // No restart came, so nothing lightens the field again.
            Assert.Equal(1f, FadeIn.Instance.fadeImg.color.a);
        });
    }

    [Fact]
    public void A_darkening_asked_for_while_the_field_lightens_is_dropped()
    {
        using var g = BattleGame.Start();
        g.Frames();
        g.With(() =>
        {
            var fade = FadeIn.Instance;
            // The image is made fully dark first, so that the lightening has a way to go and is
            // still running when the darkening is asked for.
            fade.fadeImg.color = fade.fadeImg.color.WithAlpha(1f);
            fade.FadeInPlay();
            fade.FadeOutPlay();
            Assert.Equal(0f, fade.end);
        });
        Assert.True(g.RunUntil(() => !FadeIn.Instance.isPlaying, 5));
        // A request that had been queued instead of dropped would start in these extra frames and
        // show up below as a playing fade or a raised alpha.
        g.Frames(5);
        g.With(() =>
        {
            Assert.Equal(0f, FadeIn.Instance.fadeImg.color.a);
            Assert.False(FadeIn.Instance.isPlaying);
            Assert.Equal(1, Database.Instance.Stage);
        });
    }

    [Fact]
    public void Reaching_the_kill_target_while_a_fade_plays_still_ends_the_stage()
    {
        using var g = BattleGame.Start();
        g.Frames();
        g.With(() =>
        {
            var fade = FadeIn.Instance;
            fade.fadeImg.color = fade.fadeImg.color.WithAlpha(1f);
            fade.FadeInPlay();
            // The target is met while the lightening runs, when a darkening request is refused. If
            // the kill check asked just once, the stage would never end.
            Stage.Instance.count_Now = Stage.Instance.killCount;
        });
        // The check meets the running fade, keeps its request and makes it once the fade is over.
        Assert.True(g.RunUntil(() => Database.Instance.Stage == 2, 5), "the stage stalled");
    }

    [Fact]
    public void A_prestige_reset_waiting_for_the_fade_restarts_the_stage_and_wipes_the_item_counts()
    {
        using var g = BattleGame.Start(("stage", 150), ("stage_best", 150), ("coin", "500,3,"));
        g.Frames();
        g.With(() =>
        {
            Stage_Reset.Instance.resetSw = true;
            // With no kills counted, a clear is ruled out, and the restart can come only from the
            // reset flag.
            Stage.Instance.count_Now = 0;
            FadeIn.Instance.FadeOutPlay();
        });
        Assert.True(g.RunUntil(() => !Stage_Reset.Instance.resetSw, 5));
        g.With(() =>
        {
            Assert.All(Database_Item.Instance._data, v => Assert.Equal(0, v));
            // The reset wipes the item counts, 500 and 3 here, but this restart must leave the
            // stage number as it was.
            Assert.Equal(150, Database.Instance.Stage);
        });
        Assert.True(g.RunUntil(() => FadeIn.Instance.fadeImg.color.a == 0f, 5), "the field lightens after the restart");
    }

    [Fact]
    public void A_projectile_in_flight_when_the_stage_restarts_is_gone_within_the_next_physics_step()
    {
        using var g = BattleGame.Start(("classes", 1));
        g.Frames();
        GameObject shot = null!;
        g.With(() =>
        {
            var p = Player.Instance;
            // The shot is made and the stage restarted in the same call, with no frame between, so
            // the restart meets a projectile that has only just come into being.
            shot = GameObject.Instantiate(p.skill_1, p.transform);
            shot.transform.position = new System.Numerics.Vector3(-1, 8, 0);
            Stage.Instance.StageRestart();
        });
        // The test keeps its own reference to the shot, so it can still ask whether it was
        // destroyed after it has left the scene.
        g.Frames(2);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void The_wave_waits_while_the_game_speed_is_0()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Seconds(5);
        g.With(() => Assert.All(Stage.Instance.monster, m => Assert.False(m.activeSelf)));
        // No StageSetting call follows, unlike in the next test: a wave that has not begun must
        // start by itself once the speed is back.
        g.With(() => Database.Instance.Package_gameSpeed = 1);
        g.Frames(2);
        g.With(() => Assert.True(Stage.Instance.monster[0].activeSelf));
    }

    [Fact]
    public void A_wave_held_at_speed_0_after_its_first_monster_goes_on_when_the_speed_returns()
    {
        using var g = BattleGame.Start(("classes", 1));
        Assert.True(g.RunUntil(() => Stage.Instance.monster[0].activeSelf, 1));
        // The tutorial holds the battle this way on a first start, just after the wave has begun.
        g.With(() => Database.Instance.Package_gameSpeed = 0);
        g.Seconds(5);
        // The first monster is out and the second is not, which shows that the wave was caught
        // between two monsters.
        g.With(() => Assert.False(Stage.Instance.monster[1].activeSelf));
        g.With(() =>
        {
            Database.Instance.Package_gameSpeed = 1;
            Stage.Instance.StageSetting();
        });
        // Without pet 4 stage 2 takes ten kills, so reaching it proves that the rest of the wave
        // was sent.
        Assert.True(g.RunUntil(() => Database.Instance.Stage == 2, 60), "the wave never went on");
    }

    [Fact]
    public void A_monster_stopped_by_a_hit_at_speed_0_walks_again_once_the_speed_returns()
    {
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100));
        g.Frames();
        var m = g.With(() =>
        {
            var s = Stage.Instance;
            // Stopping the wave keeps it from sending further monsters while the test handles the
            // first one by hand. The field is null when no sequence is held.
            if (s.monsterStart != null) s.StopCoroutine(s.monsterStart);
            var monster = s.monster[0].GetComponent<Monster>()!;
            monster.gameObject.SetActive(true);
            monster.Stats();
            monster.Stat();
            // The speed goes to 0 before the hit, so the whole stop falls in the held time.
            // Setting it afterwards would test an ordinary hit.
            Database.Instance.Package_gameSpeed = 0;
            monster.Hit(new GameObject("Hitter") { layer = 11 });
            return monster;
        });
        g.Seconds(2);
        // Two seconds are well past the 0.6 allowed below, so the monster is still because of the
        // speed and not because its stop is still running out.
        Assert.False(g.With(() => m.move));
        g.With(() => Database.Instance.Package_gameSpeed = 1);
        g.Seconds(0.6);
        Assert.True(g.With(() => m.move));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_stage_restart_and_the_prestige_rewards_shown_for_the_new_stage_make_no_garbage(int speed)
    {
        // A hero who does not fall: the stage ends only once the whole wave is out and beaten.
        using var g = BattleGame.Start(("stage", 150), ("stage_best", 150), ("classes", 1), ("hp", 20000), ("defence", 20000),
            ("package_gamespeed", speed));
        long allocated = 0;
        for (int i = 0; i < 8; i++)
        {
            g.Seconds(0.7);
            // The stage differs in each round, from 150 to 157, so the reward labels have new
            // numbers to show and cannot pass by staying unchanged.
            int stage = 150 + i;
            long bytes = g.With(() =>
            {
                Database.Instance.Stage = stage;
                // The first restarts make what the later ones run again (the wave, the fireball clears, the labels'
                // buffers), two at a time as when the game's own restart has just come before.
                if (i < 2) Stage.Instance.StageRestart();
                // The counter belongs to the current thread, so both readings are taken inside the
                // same call, around just the restart and the rewards. What g.With and its lambda
                // allocate stays outside.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Stage.Instance.StageRestart();
                Stage_Reset.Instance.Rewards();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            });
            if (i >= 2) allocated += bytes;
        }
        // Rounds 2 to 7 are summed and must give exactly zero: a single temporary string or boxed
        // value in any of them fails the test.
        Assert.Equal(0, allocated);
        var (free, paid) = g.With(() => (Stage_Reset.Instance.text_1!.text, Stage_Reset.Instance.text_2!.text));
        // 157 is the stage of the last round, 150 + 7, so the labels must show its rewards and not
        // those of an earlier round.
        var (one, two) = Stage_Reset.RewardsFor(157, g.Db.Essence_Get, 1f);
        Assert.Equal(("+" + one, "+" + two), (free, paid));
        Assert.True(one > 0);
        // The wave restarted on its one sequence still sends the monsters out.
        Assert.True(g.RunUntil(() => Stage.Instance.monster[9].activeSelf, 20), "the wave stopped short");
    }
}
