/*
 * Checks that a running battle shows and obeys its game speed, and that the counters and bars
 * follow the hero and the database. Apart from the percentage test, which calls
 * Status_Bar.ExpPercent directly, the tests start a battle from a few saved values, let frames or
 * game seconds pass, and then look at the live singletons inside g.With. Passing time matters: a
 * change made in one g.With call is expected on screen only after the next frames have run. Values
 * read from g.Store are the saved ones and can differ from the live ones.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Battle;

public class SpeedAndDisplayTests
{
    private static readonly Color Grey = Color.FromBytes(200, 200, 200, 255);
    private static readonly Color White = Color.FromBytes(255, 255, 255, 255);

    /// <summary>
    /// Grey marks the slot of the speed in force and White a slot that is not chosen, so the tests
    /// read the current speed off the button colours.
    /// </summary>
    private static Color SlotColour(BattleGame g, int slot)
        => g.With(() => GameSpeedButton.Instance.buttons[slot].GetComponent<Image>()!.color);

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void The_5x_button_needs_pet_2(int pet2, bool fiveShown, bool lockShown)
    {
        using var g = BattleGame.Start(("pet_2", pet2));
        g.Frames();
        g.With(() =>
        {
            // With pet_2 at 0, slot 5 is active and slot 2 hidden; with pet_2 at 1 they swap. The
            // other six slots must come out the same in both cases.
            var b = GameSpeedButton.Instance.buttons;
            Assert.Equal(8, b.Length);
            Assert.True(b[0].activeSelf && b[1].activeSelf && b[6].activeSelf);
            Assert.Equal(fiveShown, b[2].activeSelf);
            Assert.Equal(lockShown, b[5].activeSelf);
            Assert.False(b[3].activeSelf || b[4].activeSelf || b[7].activeSelf);
        });
    }

    [Fact]
    public void A_pet_bought_during_play_shows_its_button_within_half_a_second()
    {
        using var g = BattleGame.Start();
        g.Frames();
        // Only the live value changes here, after the buttons have been set up, so the panel has
        // to notice it while the battle runs.
        g.With(() => Database.Instance.Pet_2 = 1);
        g.Seconds(0.5);
        Assert.True(g.With(() => GameSpeedButton.Instance.buttons[2].activeSelf));
    }

    [Fact]
    public void Pressing_2x_saves_at_once_greys_the_button_and_speeds_every_reader()
    {
        using var g = BattleGame.Start(("classes", 1));
        g.Seconds(1);
        Assert.Equal(Grey, SlotColour(g, 0));
        g.Game.Click("GameSpeed/Panel/Speed_2");
        // The store is read straight after the click, with no frames requested in between, so a
        // save put off to a later tick would fail.
        Assert.Equal(2, g.Store.GetInt("package_gamespeed"));
        g.Seconds(0.5);
        Assert.Equal(White, SlotColour(g, 0));
        Assert.Equal(Grey, SlotColour(g, 1));
        g.Seconds(0.5);
        g.With(() =>
        {
            var s = Stage.Instance;
            int theme = Stage.ThemeOf(Database.Instance.Stage);
            var ground = s.thema[theme].transform.GetChild(4).gameObject.GetComponent<Rigidbody2D>()!;
            // Speed 2 doubles the ground's normal -1.3 to -2.6 and halves the normal fade of 0.8
            // seconds to 0.4.
            Assert.Equal(-2.6f, ground.velocity.X, 4);
            Assert.Equal(0.4f, FadeIn.Instance.FadeTime, 5);
            Assert.Equal(2.4f, Player.Instance.speed, 4);
            Assert.Equal(10f, Player.Instance.skillCool, 4);
            Assert.True(Player.Instance.weapon_2.activeSelf);
        });
    }

    [Fact]
    public void A_save_at_5x_starts_at_5x()
    {
        // The 5x button is shown only with pet_2 owned, so the save needs both values for slot 2
        // to be a visible choice.
        using var g = BattleGame.Start(("package_gamespeed", 5), ("pet_2", 1));
        g.Seconds(0.1);
        Assert.Equal(Grey, SlotColour(g, 2));
        Assert.Equal(White, SlotColour(g, 0));
        // The normal fade of 0.8 seconds divided by speed 5 gives 0.16.
        Assert.Equal(0.16f, g.With(() => FadeIn.Instance.FadeTime), 5);
    }

    [Fact]
    public void The_class_choice_holds_the_battle_marks_no_speed_and_stills_the_field()
    {
        // Level 5 with classes at 0 brings up the class choice, which sets the live speed to 0. No
        // button stands for 0, so neither slot may be grey.
        using var g = BattleGame.Start(("lv", 5), ("classes", 0));
        g.Seconds(1);
        g.With(() =>
        {
            Assert.Equal(0, Database.Instance.Package_gameSpeed);
            var s = Stage.Instance;
            var ground = s.thema[0].transform.GetChild(4).gameObject.GetComponent<Rigidbody2D>()!;
            // The supervisor's class-choice rule sets the theme again: the layers stand still.
            Assert.Equal(0f, ground.velocity.X);
        });
        Assert.Equal(White, SlotColour(g, 0));
        Assert.Equal(White, SlotColour(g, 1));
        // Nothing of that is saved.
        Assert.NotEqual(0, g.Store.GetInt("package_gamespeed", 1));
    }

    [Theory]
    [InlineData(SystemLanguage.English, " Stage 7")]
    [InlineData(SystemLanguage.Korean, " 스테이지 7")]
    public void The_counters_show_plain_numbers_and_the_stage_label(SystemLanguage language, string stageText)
    {
        // Coins are the first entry of the comma-separated "coin" list, so "987654," must show
        // without its comma. Speed 0 keeps the wave from starting, so no kill can change the
        // numbers before they are read.
        using var g = BattleGame.StartIn(language, ("stage", 7), ("stage_best", 7), ("cash", 12345), ("essence", 3), ("lifestone", 1000000),
            ("coin", "987654,"), ("package_gamespeed", 0));
        g.Seconds(0.2);
        g.With(() =>
        {
            var c = World.Current.FindObjectOfType<Count_Text>()!;
            Assert.Equal(stageText, c.text_Stage.text);
            Assert.Equal("987654", c.text_Money.text);
            Assert.Equal("12345", c.text_Cash.text);
            Assert.Equal("3", c.text_Essence.text);
            Assert.Equal("1000000", c.text_Lifestone.text);
        });
        g.With(() => Database.Instance.Cash = 5);
        g.Seconds(0.1);
        Assert.Equal("5", g.With(() => World.Current.FindObjectOfType<Count_Text>()!.text_Cash.text));
    }

    [Theory]
    [InlineData(0.123456f, "12.34%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.99999f, "99.99%")]
    [InlineData(0f, "0%")]
    public void The_experience_share_is_truncated_to_two_decimals(float share, string text)
    {
        // The share as the bar computes it: experience over the requirement, in single precision.
        const int requirement = 1000000;
        // Rounding comes before the cast because the single-precision product can land just under
        // the whole number, and a bare cast would then lose a point.
        int exp = (int)MathF.Round(share * requirement);
        Assert.Equal(text, Status_Bar.ExpPercent(exp, requirement));
    }

    [Fact]
    public void The_bars_follow_the_hero_every_frame()
    {
        // At speed 0 no monsters come, so nothing but the test changes hp.
        using var g = BattleGame.Start(("lv", 12), ("exp", 1000), ("package_gamespeed", 0));
        g.Frames(2);
        g.With(() => Player.Instance.hp = 37);
        g.Frames();
        g.With(() =>
        {
            var bar = World.Current.FindObjectOfType<Status_Bar>()!;
            var p = Player.Instance;
            Assert.Equal($"37/{p.hp_M}", bar.hp_Text.text);
            Assert.Equal(37f / p.hp_M, bar.hp.size, 5);
            // Level 12 requires 12595 points: 1000 / 12595 is about 7.939%, shown as 7.93% because
            // the text is truncated.
            Assert.Equal(1000f / 12595, bar.exp.size, 5);
            Assert.Equal("7.93%", bar.exp_Text.text);
            Assert.Equal("Lv.12", bar.lv_Text.text);
        });
    }
}
