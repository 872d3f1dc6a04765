/*
 * Checks what the player sees and hears of a hit: number popups, the holder they hang under, and
 * effects with their sounds. Popup.Text turns an amount into short text, DamagePopup and CoinPopup
 * place it in the world under GameAssets.i, and Effect plays an animation once and hides. Objects
 * are touched inside BattleGame.With, and time moves between those calls through Frames or
 * Seconds. Most of the battles start at game speed 0, at which popups and effects still run.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Tests.Battle;

namespace Stagefall.Tests.Hero;

public class FeedbackTests
{
    /// <summary>
    /// The decimal is cut, not rounded: 1999 gives 1.9K, and 999999 stays at 999.9K instead of
    /// turning into 1000.0K. M is the largest unit, so the biggest int reads 2147.4M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1050, "1.0K")]
    [InlineData(1234, "1.2K")]
    [InlineData(1999, "1.9K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1.0M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(2147483647, "2147.4M")]
    public void Popup_numbers_read_as_plain_K_or_M_with_one_truncated_decimal(int amount, string text)
    {
        Assert.Equal(text, Popup.Text(amount));
    }

    /// <summary>
    /// Assert.Same compares the string objects, Assert.Equal just their text. 5, 261 and 517 lie
    /// 256 apart, and 26,100 counted in hundreds is 261 too, which makes them compete for a place.
    /// The second 5 comes after others have been shown and must still read 5.
    /// </summary>
    [Fact]
    public void A_number_shown_again_reuses_its_text_and_numbers_sharing_a_slot_each_keep_their_own()
    {
        // A hit makes no new text for a number already shown: "1.2K" is one string however it was reached.
        Assert.Same(Popup.Text(1234), Popup.Text(1299));
        Assert.Same(Popup.Text(77), Popup.Text(77));
        // Numbers that fall in one slot of the kept texts take it in turn and never read as each other.
        foreach (var (n, text) in new[] { (5, "5"), (261, "261"), (26_100, "26.1K"), (5, "5"), (26_199, "26.1K"), (517, "517") })
            Assert.Equal(text, Popup.Text(n));
    }

    [Fact]
    public void Damage_numbers_are_orange_and_rise_critical_ones_red_and_larger_coin_numbers_yellow_and_still()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        // The order of creation matters: the critical number is made after the normal one and so
        // must get the higher sortingOrder. The coin is made last yet still gets 1, because its
        // kind has its own count.
        var (normal, critical, coin) = g.With(() => (
            DamagePopup.Create(new Vector3(0, 4, 0), 12, false),
            DamagePopup.Create(new Vector3(1, 4, 0), 34, true),
            CoinPopup.Create(new Vector3(2, 4, 0), 5, false)));
        g.With(() =>
        {
            Assert.Equal(Color.FromBytes(255, 123, 0, 255), normal.textMesh.color);
            Assert.Equal(10, normal.textMesh.fontSize);
            Assert.Equal(Color.FromBytes(255, 0, 0, 255), critical.textMesh.color);
            Assert.Equal(12, critical.textMesh.fontSize);
            Assert.True(critical.textMesh.characterSize > normal.textMesh.characterSize);
            Assert.Equal(Color.FromBytes(255, 228, 0, 255), coin.textMesh.color);
            Assert.Equal("12", normal.textMesh.text);
            // Each kind counts its own drawing order; a newer number is drawn above the older.
            Assert.True(critical.textMesh.sortingOrder > normal.textMesh.sortingOrder);
            Assert.Equal(1, coin.textMesh.sortingOrder);
            Assert.Same(GameAssets.i.transform, normal.transform.parent);
        });
        g.Seconds(0.5);
        g.With(() =>
        {
            Assert.True(normal.transform.position.Y > 4.9f, "a damage number rises");
            // The ceiling is 4 + 10/8 = 5.25 plus 0.01 of slack, so half a second after starting
            // at height 4 the number must be between 4.9 and 5.26.
            Assert.True(normal.transform.position.Y < 4 + 10f / 8 + 0.01f, "and slows to a stop");
            Assert.Equal(new Vector3(2, 4, 0), coin.transform.position);
            Assert.True(coin.transform.localScale.X > 1.3f, "it grows for the first half second");
        });
    }

    [Fact]
    public void A_popup_is_gone_about_a_third_of_a_second_after_its_second_is_up()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var popup = g.With(() => DamagePopup.Create(Vector3.Zero, 1, false));
        // One second plus a third is about 1.33 s. At 1.25 s the popup must still exist but be
        // partly faded, and at 1.37 s its object must be destroyed.
        g.Seconds(1.25);
        Assert.False(popup.IsDestroyed);
        Assert.True(g.With(() => popup.textMesh.color.a < 1f));
        g.Seconds(0.12);
        Assert.True(popup.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_holder_is_made_again_after_it_is_gone()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        g.With(() =>
        {
            var first = GameAssets.i;
            Assert.Same(first, GameAssets.i);
            // The holder is destroyed and asked for again within one With call, so the getter
            // itself has to notice that the old one is gone; no frame runs in between to help it.
            GameObject.Destroy(first.gameObject);
            var second = GameAssets.i;
            Assert.NotSame(first, second);
            Assert.NotNull(DamagePopup.Create(Vector3.Zero, 5, false));
        });
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_drawing_orders()
    {
        // sortingOrder is read through the type, not through an instance, yet five popups in game
        // a must leave the count of game b at 0. With decides whose value is seen.
        using var a = BattleGame.Start(("package_gamespeed", 0));
        using var b = BattleGame.Start(("package_gamespeed", 0));
        a.With(() => { for (int i = 0; i < 5; i++) DamagePopup.Create(Vector3.Zero, 1, false); });
        Assert.Equal(5, a.With(() => DamagePopup.sortingOrder));
        Assert.Equal(0, b.With(() => DamagePopup.sortingOrder));
    }

    [Theory]
    [InlineData("Effect_3", "effect_1")]
    [InlineData("Effect_4", "effect_2")]
    [InlineData("Effect_5", "skill_1")]
    [InlineData("Effect_1", null)]
    public void An_effect_plays_the_sound_its_name_calls_for(string name, string? sound)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var effect = g.With(() => Stage.Instance.monster[0].transform.Find(name)!.gameObject.GetComponent<Effect>()!);
        // Empties the sounds gathered since the start, so that what is heard below comes from the
        // effect. For Effect_1 the list must then stay empty.
        g.TakeSounds();
        g.With(() =>
        {
            // The effect is a child of this monster, so the monster is switched on before the
            // effect plays.
            Stage.Instance.monster[0].SetActive(true);
            effect.Effect_Play();
        });
        g.Seconds(0.1);
        var heard = g.TakeSounds();
        if (sound == null) Assert.Empty(heard);
        else Assert.Equal(new[] { sound }, heard);
    }

    [Fact]
    public void An_effect_shows_for_one_play_and_a_second_play_restarts_it()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var effect = g.With(() => Player.Instance.effect_1);
        var renderer = g.With(() => effect.GetComponent<SpriteRenderer>()!);
        Assert.False(renderer.enabled);
        g.With(() => effect.Effect_Play());
        g.Seconds(0.5);
        g.With(() =>
        {
            Assert.True(renderer.enabled);
            // Half a second into the play the second call must put the animation back to 0 at
            // once, which is why the check stands in the same With call, before another frame
            // advances it.
            effect.Effect_Play();
            Assert.Equal(0f, effect.animator.GetCurrentAnimatorStateInfo().normalizedTime);
        });
        // The level-up effect plays 0.9 s; after one full play it hides, frozen at its start.
        g.Seconds(1.0);
        g.With(() =>
        {
            Assert.False(renderer.enabled);
            Assert.False(effect.sw);
            Assert.Equal(0f, effect.animator.speed);
            Assert.Equal(0f, effect.animator.GetCurrentAnimatorStateInfo().normalizedTime);
        });
    }

    [Fact]
    public void A_hit_on_a_monster_shows_its_number_at_the_monster()
    {
        using var g = BattleGame.Start(("stage", 100), ("stage_best", 100));
        g.Frames();
        g.With(() =>
        {
            // Everything from here to the checks happens in one With call. No frame can replace
            // the attack and critical flag set by hand, or move the monster away from the popup.
            var m = Stage.Instance.monster[0].GetComponent<Monster>()!;
            m.gameObject.SetActive(true);
            m.Stats();
            m.Stat();
            Player.Instance.attack = 1234;
            Player.Instance.isCritical = true;
            // A bare object on layer 11 is enough as the hitter: the number shown comes from the
            // attack on Player.Instance, 1234, which reads 1.2K.
            m.Hit(new GameObject("Hitter") { layer = 11 });
            // The holder may have children without a DamagePopup, so those are filtered out first.
            // The last one left is the popup of this hit.
            var popup = GameAssets.i.transform.Children.Select(c => c.gameObject.GetComponent<DamagePopup>()).Last(p => p != null)!;
            Assert.Equal("1.2K", popup.textMesh.text);
            Assert.Equal(Popup.CriticalColour, popup.textColor);
            Assert.Equal(m.transform.position, popup.transform.position);
        });
    }
}
