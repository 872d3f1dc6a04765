/*
 * Drives monsters of the real main scene one at a time and checks their strength, look, walk,
 * reaction to hits, death and rewards. Each test starts a BattleGame from chosen save keys, steps
 * a frame, and takes a monster out of the wave with Alone. Blows are made by passing Monster.Hit a
 * bare object whose layer says what kind of hit it is, with Player.Instance.attack as the force.
 * Game objects are touched only inside With, and delayed effects show only after the game has been
 * stepped.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.State;

namespace Stagefall.Tests.Battle;

public class MonsterTests
{
    /// <summary>A monster of the live scene, taken out of the wave so a test can drive it alone.</summary>
    private static Monster Alone(BattleGame g, int index = 0)
    {
        // The wave coroutine is stopped first, so that it does not go on sending monsters out
        // during the test. Stats then works out the maximum health, attack and coins from the
        // save, and Stat fills the health up to that maximum and picks the look, so the order
        // matters.
        return g.With(() =>
        {
            var s = Stage.Instance;
            if (s.monsterStart != null) s.StopCoroutine(s.monsterStart);
            var m = s.monster[index].GetComponent<Monster>()!;
            m.gameObject.SetActive(true);
            m.Stats();
            m.Stat();
            return m;
        });
    }

    /// <summary>
    /// Health and attack are stage × stage / 25, less the reduction, plus 1, and never under 1:
    /// stage 50 with m_hp 40 gives 100 - 40 + 1 = 61, and with 20000 gives 1. Speed 2 multiplies
    /// health by 5, as in 301 × 5 = 1505, but not attack. Coins are a tenth of the stage plus a
    /// drop of 1 when the save sets none, and stage 10020 pays no more than 10000.
    /// </summary>
    [Theory]
    // stage, M_Hp, M_Attack, monsterSpeed, health, attack, coins
    [InlineData(1, 0, 0, 3, 1, 1, 1)]
    [InlineData(10, 0, 0, 3, 5, 5, 2)]
    [InlineData(10, 0, 0, 2, 25, 5, 2)]
    [InlineData(50, 0, 0, 3, 101, 101, 6)]
    [InlineData(50, 20000, 0, 3, 1, 101, 6)]
    [InlineData(50, 40, 100, 3, 61, 1, 6)]
    [InlineData(100, 0, 0, 3, 401, 401, 11)]
    [InlineData(100, 100, 50, 3, 301, 351, 11)]
    [InlineData(100, 100, 50, 2, 1505, 351, 11)]
    [InlineData(10000, 0, 0, 3, 4000001, 4000001, 1001)]
    [InlineData(10020, 0, 0, 3, 4016017, 4016017, 1001)]
    public void Strength_and_reward_follow_the_stage_and_the_reductions(int stage, int mHp, int mAttack, int speed, int health, int attack, int coins)
    {
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage), ("m_hp", mHp), ("m_attack", mAttack));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            m.monsterSpeed = speed;
            // Stats must run again after the speed changes, since the maximum depends on it. It
            // does not raise the current health, so Stat follows to fill it.
            m.Stats();
            m.Stat();
            Assert.Equal(health, m.monsterHp_M);
            Assert.Equal(health, m.monsterHp);
            Assert.Equal(attack, m.monsterAttack);
            Assert.Equal(coins, m.rc);
            Assert.Equal(mHp, m.m_hp);
            Assert.Equal(mAttack, m.m_atk);
        });
    }

    [Fact]
    public void Equipment_drop_and_the_reward_boost_multiply_the_coins_and_the_experience_bonus()
    {
        // Top (entry 5) at 50 levels: ×1.5 coins; Book (entry 12) at 100: ×2 bonus experience; Belt (3) at 50: ×1.5 health reduction.
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100), ("drop", 3), ("exp_drop", 7), ("m_hp", 100),
            ("equip", "0,0,0,50,0,50,0,0,0,0,0,0,100,0,"));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            // 100 / 10 plus a drop of 3 is 13, and 13 × 1.5 = 19.5 is cut to 19. The experience
            // bonus is 7 × 2 = 14, the reduction 100 × 1.5 = 150, and the health 401 - 150 = 251.
            Assert.Equal(13, m.rewardCount);
            Assert.Equal(19, m.rc);
            Assert.Equal(14, m.exp_Drop);
            Assert.Equal(150, m.m_hp);
            Assert.Equal(251, m.monsterHp_M);
            Skill.Instance.rewardDouble = 2;
            m.Stats();
            // 19.5 × 2 = 39: the fraction is dropped only after all the factors are applied.
            // Cutting to 19 first would give 38.
            Assert.Equal(39, m.rc);
        });
    }

    [Fact]
    public void A_new_maximum_lowers_a_monster_on_the_field_but_never_heals_it()
    {
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            // 200 lies above the stage 50 maximum of 101, so it is cut to 101. Going back to stage
            // 100 raises the maximum to 401 and leaves the health alone.
            m.monsterHp = 200;
            Database.Instance.Stage = 50;
            m.Stats();
            Assert.Equal(101, m.monsterHp);
            Database.Instance.Stage = 100;
            m.Stats();
            Assert.Equal(101, m.monsterHp);
            Assert.Equal(401, m.monsterHp_M);
        });
    }

    [Theory]
    [InlineData(19, -2f, 2f)]
    [InlineData(9, -2f, 2f)]
    [InlineData(18, -1f, 1f)]
    [InlineData(20, -1f, 1f)]
    public void The_tenth_monster_is_twice_the_size_at_stages_ending_in_9_with_the_same_health(int stage, float sx, float sy)
    {
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage));
        g.Frames();
        g.With(() =>
        {
            var s = Stage.Instance;
            // Index 9 is the tenth monster. The X scale is negative at either size because the
            // picture is mirrored, so doubling gives -2 and not 2.
            var boss = s.monster[9].GetComponent<Monster>()!;
            Assert.Equal(new Vector3(sx, sy, 1), boss.transform.localScale);
            boss.gameObject.SetActive(true);
            s.monster[0].SetActive(true);
            boss.Stats();
            var first = s.monster[0].GetComponent<Monster>()!;
            first.Stats();
            Assert.Equal(first.monsterHp_M, boss.monsterHp_M);
            Assert.Equal(first.monsterAttack, boss.monsterAttack);
        });
    }

    /// <summary>
    /// A theme lasts ten stages and the ten themes repeat every hundred: stage 45 is theme 4, 99 is
    /// theme 9, and 105 is theme 0 again with the look of stage 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Animator/Monster0_1/Monster0_1")]
    [InlineData(15, "Animator/Monster0_2/Monster0_2")]
    [InlineData(45, "Animator/Monster1_5/Monster1_5")]
    [InlineData(77, "Animator/Monster1_1/Monster1_1")]
    [InlineData(99, "Animator/Monster1_4/Monster1_4")]
    [InlineData(105, "Animator/Monster0_1/Monster0_1")]
    public void The_look_follows_the_theme(int stage, string path)
    {
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            var expected = World.Current.Resources.Load<AnimatorController>(path);
            Assert.NotNull(expected);
            // Compares by reference, so it relies on loading the same path twice giving the same
            // controller object.
            Assert.Same(expected, m.monsterImg.GetComponent<Animator>()!.runtimeAnimatorController);
        });
    }

    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    public void On_themes_2_and_3_every_call_draws_the_look_anew(int stage, int looks)
    {
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage));
        g.Frames();
        var m = Alone(g);
        var seen = g.With(() =>
        {
            // The set keeps each controller once. If the looks are drawn evenly, 200 draws leave
            // practically no chance of missing one of four, so the count is the number of looks in
            // the theme.
            var set = new HashSet<AnimatorController>();
            for (int i = 0; i < 200; i++)
            {
                m.Stat();
                set.Add(m.monsterImg.GetComponent<Animator>()!.runtimeAnimatorController!);
            }
            return set;
        });
        Assert.Equal(looks, seen.Count);
    }

    [Fact]
    public void A_monster_that_walks_past_the_hero_comes_back_from_the_right_whole()
    {
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            // A health of 3 out of 401 makes the refill visible. The monster stands 0.01 short of
            // -7, so its first physics step, 0.06 long at speed 1, takes it past.
            m.monsterHp = 3;
            m.transform.position = m.transform.position with { X = -6.99f };
        });
        g.Frames(3);
        g.With(() =>
        {
            Assert.InRange(m.transform.position.X, 6.5f, 7f);
            Assert.Equal(m.monsterHp_M, m.monsterHp);
        });
    }

    /// <summary>
    /// The velocity field holds the distance of one physics step: 3 units a second × 0.02 s × the
    /// game speed, so 0.06, 0.12 and 0.30.
    /// </summary>
    [Theory]
    [InlineData(1, 0.06f)]
    [InlineData(2, 0.12f)]
    [InlineData(5, 0.30f)]
    public void A_monster_walks_three_units_a_second_times_the_game_speed(int speed, float perStep)
    {
        using var g = BattleGame.Start(("package_gamespeed", speed));
        g.Frames();
        var m = Alone(g);
        float x0 = g.With(() => { m.transform.position = m.transform.position with { X = 5f }; return 5f; });
        g.With(() => { });
        int steps = 0;
        // Step until a physics step has moved it, then compare with the step's velocity.
        Assert.True(g.RunUntil(() => m.transform.position.X < x0, 1));
        g.With(() =>
        {
            Assert.Equal(perStep, m.velocity, 4);
            // The distance walked divided by the length of a step must come to at least one whole
            // step.
            steps = (int)MathF.Round((x0 - m.transform.position.X) / m.velocity);
            Assert.True(steps >= 1);
        });
    }

    [Fact]
    public void A_hit_stops_the_monster_for_half_a_second_and_a_second_hit_while_stopped_frees_it()
    {
        // The monster has to survive every hit here, because dying also stops it. Stage 100 gives
        // it 401 health, where stage 1 would give it 1.
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100));
        g.Frames();
        var m = Alone(g);
        var hitter = g.With(() => new GameObject("Hitter") { layer = 11 });
        g.With(() => m.Hit(hitter));
        Assert.False(g.With(() => m.move));
        g.Seconds(0.4);
        Assert.False(g.With(() => m.move));
        g.Seconds(0.15);
        Assert.True(g.With(() => m.move));

        // Two quick hits: the second starts the same prepared sequence again, which ends the stop at once.
        g.With(() => m.Hit(hitter));
        Assert.False(g.With(() => m.move));
        g.Frames(3);
        g.With(() => m.Hit(hitter));
        Assert.True(g.With(() => m.move));
        // A third hit stops it afresh.
        g.With(() => m.Hit(hitter));
        Assert.False(g.With(() => m.move));
    }

    [Fact]
    public void At_speed_5_the_stop_lasts_a_tenth_of_a_second()
    {
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100), ("package_gamespeed", 5));
        g.Frames();
        var m = Alone(g);
        var hitter = g.With(() => new GameObject("Hitter") { layer = 11 });
        g.With(() => m.Hit(hitter));
        // The half second is divided by the game speed: 0.5 / 5 = 0.1 s. The checks at 0.08 s and
        // 0.13 s lie on either side of that.
        g.Seconds(0.08);
        Assert.False(g.With(() => m.move));
        g.Seconds(0.05);
        Assert.True(g.With(() => m.move));
    }

    /// <summary>
    /// Layers 11 and 14 deal the plain attack. Layers 15 and 17 deal attack × Skill_D / 10000, cut
    /// to a whole number: 101 × 5000 / 10000 = 50. Layer 16 deals half of that, 25, and layer 18
    /// twice the attack, shown as a critical. Layers 10 and 12 do nothing. In the last row 500000 ×
    /// 16000 is 8,000,000,000, beyond 32 bits, before the division brings it down to 800000.
    /// </summary>
    [Theory]
    // layer, attack, Skill_D, damage, critical forced
    [InlineData(11, 101, 5000, 101, false)]
    [InlineData(14, 101, 5000, 101, false)]
    [InlineData(15, 101, 5000, 50, false)]
    [InlineData(16, 101, 5000, 25, false)]
    [InlineData(17, 101, 5000, 50, false)]
    [InlineData(17, 101, 10000, 101, false)]
    [InlineData(18, 101, 5000, 202, true)]
    [InlineData(12, 101, 5000, 0, false)]
    [InlineData(10, 101, 5000, 0, false)]
    // The skill product passes the 32-bit range late in the game and is taken in 64 bits.
    [InlineData(15, 500000, 16000, 800000, false)]
    public void The_hitting_layer_decides_the_damage(int layer, int attack, int skillD, int damage, bool critical)
    {
        // Stage 10000 gives 4000001 health, more than the largest damage in the rows, so the
        // difference in health is the whole damage. It is also small enough for a float to hold
        // exactly.
        using var g = BattleGame.Start(("stage", 10000), ("stage_best", 10000), ("skill_d", skillD));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            var hitter = new GameObject("Hitter") { layer = layer };
            Player.Instance.attack = attack;
            // Cleared so that a critical popup can come only from the hitting layer and not from
            // the player's own roll.
            Player.Instance.isCritical = false;
            float before = m.monsterHp;
            int order = DamagePopup.sortingOrder;
            m.Hit(hitter);
            Assert.Equal(damage, before - m.monsterHp);
            if (damage == 0)
            {
                // An unchanged sorting order shows that no popup was made.
                Assert.Equal(order, DamagePopup.sortingOrder);
                return;
            }
            // Popups are children of the GameAssets object, so the last one found is the one this
            // hit made.
            var popup = GameAssets.i.transform.Children.Select(c => c.gameObject.GetComponent<DamagePopup>()).Last(p => p != null)!;
            Assert.Equal(Popup.Text(damage), popup.textMesh.text);
            Assert.Equal(critical ? Popup.CriticalColour : DamagePopup.Colour, popup.textColor);
            // Projectiles are spent on the monster they hit; strikes and skill hits are not.
            Assert.Equal(layer is 13 or 14, hitter.IsDestroyed);
        });
    }

    [Fact]
    public void A_kill_counts_pays_and_fades_the_monster_out_and_back_to_waiting()
    {
        using var g = BattleGame.Start(("stage", 45), ("stage_best", 45), ("exp_drop", 2));
        g.Frames();
        var m = Alone(g);
        var hitter = g.With(() => new GameObject("Hitter") { layer = 11 });
        var (kills, coins, exp, count) = g.With(() => (Database_Quest.Instance._data[0], Database_Item.Instance._data[0], Database.Instance.Exp, Stage.Instance.count_Now));
        // Empties the list of sounds asked for so far, so that the later check hears only the
        // kill.
        g.TakeSounds();
        g.With(() =>
        {
            Player.Instance.attack = 1000000;
            // The checks that follow run in the same call, with no frame between, so the counts,
            // the payment and the switched-off collider must all come from Hit itself and not from
            // the fade.
            m.Hit(hitter);
            Assert.False(m.GetComponent<Collider2D>()!.enabled);
            Assert.False(m.move);
            Assert.Equal(count + 1, Stage.Instance.count_Now);
            Assert.Equal(kills + 1, Database_Quest.Instance._data[0]);
            Assert.Equal(coins + m.rc, Database_Item.Instance._data[0]);
            // One point for the kill plus the exp_drop of 2.
            Assert.Equal(exp + 3, Database.Instance.Exp);
            Assert.True(m.particle.activeSelf);
            Assert.Equal(m.rc, m.particle.GetComponent<Coin_Burst>()!.count);
        });
        // The kill count must already be in the saved quest text, not only in memory.
        Assert.StartsWith($"{kills + 1},", g.Store.GetString("quest"));
        g.Seconds(0.1);
        Assert.Contains("monster_die_1", g.TakeSounds());
        // 1.3 s of fading at speed 1, then the monster waits at the right edge again.
        g.Seconds(1.1);
        Assert.True(g.With(() => m.gameObject.activeSelf));
        g.Seconds(0.3);
        g.With(() =>
        {
            Assert.False(m.gameObject.activeSelf);
            Assert.Equal(Monster.EntryX, m.transform.position.X);
            Assert.True(m.GetComponent<Collider2D>()!.enabled);
            Assert.Equal(1f, m.spr.color.a);
            Assert.False(m.particle.activeSelf);
        });
    }

    /// <summary>
    /// Unlike the look, the sound does not repeat every hundred stages: 35 plays the second sound
    /// and 135 the first.
    /// </summary>
    [Theory]
    [InlineData(35, "monster_die_2")]
    [InlineData(30, "monster_die_2")]
    [InlineData(40, "monster_die_1")]
    [InlineData(135, "monster_die_1")]
    public void Stages_30_to_39_play_the_second_death_sound(int stage, string sound)
    {
        using var g = BattleGame.Start(("stage", stage), ("stage_best", stage));
        g.Frames();
        var m = Alone(g);
        g.TakeSounds();
        g.With(() =>
        {
            // Far more than any health here, yet low enough to be multiplied by up to four without
            // passing the 32-bit range.
            Player.Instance.attack = int.MaxValue / 4;
            m.Hit(new GameObject("Hitter") { layer = 11 });
        });
        g.Seconds(0.1);
        var heard = g.TakeSounds();
        Assert.Contains(sound, heard);
        Assert.DoesNotContain(sound == "monster_die_1" ? "monster_die_2" : "monster_die_1", heard);
    }

    [Fact]
    public void At_level_50_a_kill_pays_coins_but_no_experience()
    {
        using var g = BattleGame.Start(("lv", 50), ("exp", 10));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            int coins = Database_Item.Instance._data[0];
            // With no stage in the save the monster has 1 health and pays 1 coin, so an attack of
            // 10 kills it.
            Player.Instance.attack = 10;
            m.Hit(new GameObject("Hitter") { layer = 11 });
            Assert.Equal(10, Database.Instance.Exp);
            Assert.Equal(coins + 1, Database_Item.Instance._data[0]);
        });
    }

    [Fact]
    public void Coins_stop_at_the_cap()
    {
        using var g = BattleGame.Start(("stage", 200), ("stage_best", 200), ("drop", 0), ("coin", "2099999990,"));
        g.Frames();
        var m = Alone(g);
        g.With(() =>
        {
            // 200 / 10 with a drop of 0 is 20. Added to 2099999990 that would make 2100000010, so
            // the total is held at 2100000000.
            Assert.Equal(20, m.rc);
            Player.Instance.attack = int.MaxValue / 4;
            m.Hit(new GameObject("Hitter") { layer = 11 });
            Assert.Equal(2100000000, Database_Item.Instance._data[0]);
        });
        Assert.StartsWith("2100000000,", g.Store.GetString("coin"));
    }

    /// <summary>Kills the monster <paramref name="times"/> times over, resetting it after each death.</summary>
    private static void KillRepeatedly(Monster m, int times)
    {
        var hitter = new GameObject("Hitter") { layer = 11 };
        Player.Instance.attack = 10;
        // No frame runs in this loop, so the fade that would put a dead monster back never plays;
        // MonsterReset does it directly, and Stat refills the health. An attack of 10 kills only
        // monsters of the lowest stages, so the caller must start from such a save.
        for (int i = 0; i < times; i++)
        {
            m.MonsterReset();
            m.gameObject.SetActive(true);
            m.Stat();
            m.Hit(hitter);
            // The numbers pile up while no frame runs to fade them; clear them now and then.
            if (i % 500 == 0) GameObject.Destroy(GameAssets.i.gameObject);
        }
    }

    [Fact]
    public void Lifestones_come_about_once_in_999_kills_and_never_reach_the_cap()
    {
        using var g = BattleGame.Start(("lifestone", 100));
        g.Frames();
        var m = Alone(g);
        int stones = g.With(() =>
        {
            KillRepeatedly(m, 20000);
            return Database.Instance.Lifestone - 100;
        });
        // 20000 kills: 20 expected; about four standard deviations either side.
        Assert.InRange(stones, 3, 40);

        // Starts one below the cap. About five stones would be expected from 5000 kills, so the
        // count stays put only if a stone that would reach the cap is refused.
        g.With(() =>
        {
            Database.Instance.Lifestone = MaxHave.Instance.lifestone - 1;
            KillRepeatedly(m, 5000);
            Assert.Equal(MaxHave.Instance.lifestone - 1, Database.Instance.Lifestone);
        });
    }

    [Fact]
    public void A_piercing_projectile_hits_every_monster_in_its_path_and_a_plain_one_only_the_first()
    {
        foreach (var (template, all) in new[] { ("Skill_1", true), ("Skill_3", false) })
        {
            using var g = BattleGame.Start(("stage", 100), ("stage_best", 100));
            g.Frames();
            // Stage 100 monsters start at 401 health, the figure the check at the end compares
            // with.
            var row = Enumerable.Range(0, 3).Select(i => Alone(g, i)).ToArray();
            g.With(() =>
            {
                for (int i = 0; i < row.Length; i++)
                {
                    // Standing still (a speed that is neither 3 nor 2 also quintuples the maximum, not the health).
                    row[i].monsterSpeed = 0;
                    // The three stand at X 0.5, 2.1 and 3.7, to the right of the shot's start at
                    // -1.5, so it meets them in the order of their index.
                    row[i].transform.position = new Vector3(0.5f + 1.6f * i, row[i].transform.position.Y, 0);
                }
                var p = Player.Instance;
                var shot = GameObject.Instantiate(template == "Skill_1" ? p.skill_1 : p.skill_3, p.transform);
                shot.transform.position = new Vector3(-1.5f, p.transform.position.Y + 0.5f, 0);
            });
            g.Seconds(2.5);
            // Any loss of health counts as a hit; how much does not matter here.
            var hurt = g.With(() => row.Select(m => m.monsterHp < 401).ToArray());
            Assert.True(hurt[0], $"{template}: the first monster was not hit");
            Assert.Equal(all, hurt[1]);
            Assert.Equal(all, hurt[2]);
        }
    }
}
