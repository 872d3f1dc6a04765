/*
 * Plays the headless game from saves with negative, zero or very large values and checks that
 * counts, prices, timings and labels stay within bounds. Start loads such a save on top of a
 * finished tutorial and makes one step, so the scene is running before a test clicks or reads.
 * Tests that need the store, the tutorial, a language or a scene without a frame call
 * GameFixtures.StartGame themselves. Live state is read inside game.With, which makes the game's
 * world current. SaturatingTests checks the arithmetic that stops at the int limits directly,
 * without a game.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Economy;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Tests.Economy;

namespace Stagefall.Tests.State;

/// <summary>Each fault odd stored values used to cause, played through the headless game.</summary>
public class OddValueTests
{
    private const int Max = int.MaxValue;

    private static HeadlessGame Start(params (string key, object value)[] values)
    {
        // The fixed seed keeps a case the same from run to run. The caller owns the returned game
        // and disposes it.
        var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(values), seed: 5);
        game.Step();
        return game;
    }

    /// <summary>
    /// Searches the whole log so far, so a failure during the start counts as well.
    /// </summary>
    private static bool Failed(HeadlessGame game) => game.LogLines.Any(l => l.Contains("failed:", StringComparison.Ordinal));

    [Theory]
    [InlineData(-10)]
    [InlineData(-15)]
    [InlineData(-99)]
    [InlineData(-100)]
    [InlineData(-1234567)]
    [InlineData(int.MinValue)]
    public void A_negative_stage_starts_and_plays(int stage)
    {
        // In C# the remainder of a negative number is negative or zero, so a theme taken from a
        // negative stage with a plain % could fall below 0. The result must be one of the ten
        // indexes 0 to 9.
        Assert.InRange(Stage.ThemeOf(stage), 0, 9);
        using var game = Start(("stage", stage), ("attack", 100000));
        game.Run(4);
        Assert.False(Failed(game));
    }

    [Fact]
    public void Kills_at_the_top_of_the_coins_and_the_kill_counter_stay_there_and_save_no_debt()
    {
        // Coins and kill counter begin at int.MaxValue and lifestone one below it, so a plain
        // addition would wrap at the first or second gain. The high attack helps a wave to be
        // cleared within the time limit.
        var store = GameFixtures.FinishedTutorial(("coin", Max + ","), ("quest", Max + ","), ("attack", 100000), ("lifestone", Max - 1));
        using var game = GameFixtures.StartGame(store, seed: 5);
        Assert.True(game.RunUntil(() => Database.Instance.Stage > 1, 30), "no wave was cleared");
        var (coins, kills, cap) = game.With(() => (Database_Item.Instance._data[0], Database_Quest.Instance._data[0], MaxHave.Instance.maxItem));
        // The two stop at different ends: the coins come down to the cap maxItem, while the kill
        // counter stays at int.MaxValue.
        Assert.Equal((cap, Max), (coins, kills));
        Assert.Equal(cap.ToString(), store.GetString("coin").Split(',')[0]);
        Assert.True(game.With(() => Database.Instance.Lifestone) > 0);
    }

    [Fact]
    public void Taps_and_their_counter_at_the_top_stay_there()
    {
        using var game = Start(("coin", Max + ","), ("quest", $"0,{Max},"), ("topclick", Max));
        for (int i = 0; i < 3; i++)
        {
            game.With(() => game.World.FindObjectOfType<ClickMain>()!.Click());
            game.Run(0.2);
        }
        // Here the coins stay at int.MaxValue; taps do not pull them down to maxItem as the kills
        // above do.
        Assert.Equal((Max, Max), game.With(() => (Database_Item.Instance._data[0], Database_Quest.Instance._data[1])));
    }

    [Fact]
    public void A_quest_claim_at_the_top_of_the_cash_keeps_it_there()
    {
        using var game = Start(("cash", Max - 1), ("quest", "1500,"));
        game.Click("SecondBar/Tabs/button_4");
        game.Click("SecondBar/Panels/panel_4/Quest_0/Claim");
        game.Run(0.2);
        game.Click("SecondBar/Panels/panel_4/Quest_0/Claim");
        // Of the 1500 counted, 500 are left after two presses, so progress is still used up
        // although the cash can rise by no more than 1.
        Assert.Equal((Max, 500), game.With(() => (Database.Instance.Cash, Database_Quest.Instance._data[0])));
    }

    [Theory]
    [InlineData("autoclicker", Max, "0,0,0,0,0,0,")]
    [InlineData("autoclicker_2", Max, "99,99,99,99,99,99,")]
    [InlineData("autoclicker", 1, "2147483647,-5,0,0,0,0,")]
    public void Mining_progress_never_wraps(string key, int power, string progress)
    {
        using var game = Start((key, power), ("clicker", progress), ("quest", $"0,0,{Max},"));
        // The starting values are kept because the range allowed below depends on the sign a mine
        // began with: one saved at -5 may lie between -5 and 100, while one saved at 2147483647
        // must be back within 0 to 100 at the first check.
        var before = progress.TrimEnd(',').Split(',').Select(int.Parse).ToArray();
        for (int step = 0; step < 7; step++)
        {
            game.Run(0.5);
            var data = game.With(() => (int[])Database_Clicker.Instance._data.Clone());
            for (int i = 0; i < data.Length; i++)
            {
                // Held at the mine's size (100) from above; a damaged save's debt only fills up.
                if (before[i] >= 0) Assert.InRange(data[i], 0, 100);
                else Assert.InRange(data[i], before[i], 100);
            }
        }
        // The counter began at the top and must neither wrap nor fall over the 3.5 seconds played.
        Assert.Equal(Max, game.With(() => Database_Quest.Instance._data[2]));
    }

    [Theory]
    [InlineData("attack", Max, "memorystat", Max)]
    [InlineData("hp", Max, "memorystat_2", Max)]
    [InlineData("defence", Max, "memorystat", 1)]
    public void The_hero_at_the_top_of_its_statistics_is_the_strongest_not_negative(string k1, int v1, string k2, int v2)
    {
        using var game = Start((k1, v1), (k2, v2), ("lv", 50), ("classes", 1));
        game.Run(1);
        // Reads the values the Player derives, not the stored ones: combining two numbers near
        // int.MaxValue could wrap to a negative result or to zero, and both are refused below.
        var (attacks, attack, defence, hpM) = game.With(() => (Player.Instance.attacks, Player.Instance.attack, Player.Instance.defence, Player.Instance.hp_M));
        Assert.True(attacks > 0 && attack > 0 && defence > 0 && hpM > 0, $"{attacks} {attack} {defence} {hpM}");
    }

    [Theory]
    // offer, saved level key and value, the currency and what it holds
    [InlineData(0, "topclick", -1000, "cash")]
    [InlineData(1, "autoclicker", -50, "cash")]
    [InlineData(7, "memorystat", int.MinValue, "cash")]
    [InlineData(9, "autoclicker_2", -7, "lifestone")]
    [InlineData(17, "drop", -100, "essence")]
    [InlineData(18, "essence_get", Max, "essence")]
    public void A_price_is_never_negative_and_never_pays_the_player(int offer, string key, int level, string currency)
    {
        // With the currency at 0, a positive price cannot be paid, and a negative one would show
        // as a balance above 0 after the purchase.
        using var game = Start((key, level), ("p2_spawn", 1), (currency, 0));
        // Decides both the tab to open and the path of the buy button: 0, 1 and 5 to 9 sit on the
        // Upgrade panel, the other offers on the Shop panel.
        bool upgrade = offer is 0 or 1 or 5 or 6 or 7 or 8 or 9;
        string panel = upgrade ? "panel_Upgrade" : "panel_Shop";
        game.Click("Economy/Tabs/button_" + (upgrade ? "Upgrade" : "Shop"));
        game.Run(0.2);
        var prices = game.With(() => new[] { Shop.Instance.click, Shop.Instance.mine, Shop.Instance.mine_2, Shop.Instance.memoryStat, Shop.Instance.memoryStat_2 });
        Assert.All(prices, p => Assert.True(p >= 0));
        // The texts are checked besides the Shop fields, because a label could show a minus sign
        // even where the five prices above are sound.
        var labels = game.With(() => game.World.FindObjectsOfType<Text>().Where(t => t.transform.Path.Contains("/buy")).Select(t => t.text).ToList());
        Assert.DoesNotContain(labels, l => l.StartsWith('-'));

        game.Click(EconomyScene.Panels + panel + "/Scroll/Content/buy" + offer + "/Buy");
        game.Click("Shop/askCanvas/Card/Confirm");
        int held = game.With(() => currency switch
        {
            "cash" => Database.Instance.Cash,
            "lifestone" => Database.Instance.Lifestone,
            _ => Database.Instance.Essence,
        });
        Assert.Equal(0, held);
    }

    /// <summary>
    /// A negative share of stage 1000 would lead to a stage below 1, so the reset must stop at 1
    /// and still pay essence. Level 4 lies below the level at which the class choice opens and sets
    /// the game speed to 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_prestige_reset_with_a_negative_kept_share_starts_again_at_stage_1(int stagePer)
    {
        using var game = Start(("stage", 1000), ("stage_best", 1000), ("stageper", stagePer), ("lv", 4));
        game.Click("SecondBar/Tabs/button_3");
        game.Click("SecondBar/Panels/panel_3/Prestige");
        game.Click("Reset_Panel/Card/Free/Button");
        Assert.Equal(1, game.With(() => Database.Instance.Stage));
        Assert.True(game.With(() => Database.Instance.Essence) > 0);
    }

    /// <summary>
    /// A total of zero or less cannot serve as a divisor, so the sign of the part decides: 0 and 3
    /// give 100%, -5 gives 0%. With a positive total it is plain division, 50 of 100 giving 50%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "100%", 1f)]
    [InlineData(-5, 0, "0%", 0f)]
    [InlineData(3, -2, "100%", 1f)]
    [InlineData(-5, -2, "0%", 0f)]
    [InlineData(50, 100, "50%", 0.5f)]
    public void A_share_of_a_zero_or_negative_total_is_0_or_100_never_NaN_or_infinite(int part, int whole, string percent, float share)
    {
        Assert.Equal(percent, Status_Bar.ExpPercent(part, whole));
        Assert.Equal(share, Status_Bar.Share(part, whole));
    }

    /// <summary>
    /// Dividing a float by zero raises no exception but gives infinity or NaN, which then spreads
    /// into timings and texts, so the results are tested with IsFinite. The equip text puts its
    /// -100 in entry 7, after seven zeros.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 1)]
    [InlineData(-1, 2)]
    public void The_hero_timings_stay_finite_while_the_game_speed_is_0(int speed, int classes)
    {
        using var game = Start(("package_gamespeed", speed), ("classes", classes), ("lv", 20), ("equip", "0,0,0,0,0,0,0,-100,"));
        game.Run(1);
        var (skillCool, coolTime) = game.With(() => (Player.Instance.skillCool, Player.Instance.coolTime));
        Assert.True(float.IsFinite(skillCool) && float.IsFinite(coolTime), $"{skillCool} {coolTime}");
        // The status page is opened so that its texts are part of the search below.
        game.Click("SecondBar/Tabs/button_3");
        game.Click("SecondBar/Panels/panel_3/Status");
        game.Run(0.6);
        Assert.DoesNotContain(game.With(() => game.World.FindObjectsOfType<Text>().Select(t => t.text).ToList()), ValueAudit.Unsound);
    }

    [Fact]
    public void The_tutorial_holds_the_game_with_finite_hero_timings()
    {
        // The empty store makes the game open in the tutorial, which holds the speed at 0.
        using var game = GameFixtures.StartGame(new MemoryStore(), seed: 5);
        game.Run(1);
        Assert.Equal(0, game.With(() => Database.Instance.Package_gameSpeed));
        Assert.True(game.With(() => float.IsFinite(Player.Instance.skillCool) && float.IsFinite(Player.Instance.coolTime)));
    }

    [Theory]
    [InlineData(2, "panel_Shop")]
    [InlineData(3, "panel_Shop")]
    [InlineData(4, "panel_Shop")]
    [InlineData(0, "panel_Upgrade")]
    public void A_press_before_the_first_frame_waits_for_the_scene_to_start(int offer, string panel)
    {
        // StartGame is used without the step that Start adds, so the three presses come before the
        // first frame. Cash below 1000 shows that the purchase went through, and the half second
        // afterwards shows whether the scene then starts without a failure.
        using var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(("cash", 1000), ("stage_best", 400)), seed: 5);
        game.Click("Economy/Tabs/button_" + (panel == "panel_Shop" ? "Shop" : "Upgrade"));
        game.Click(EconomyScene.Panels + panel + "/Scroll/Content/buy" + offer + "/Buy");
        game.Click("Shop/askCanvas/Card/Confirm");
        Assert.True(game.With(() => Database.Instance.Cash) < 1000);
        game.Run(0.5);
        Assert.False(Failed(game));
    }

    [Theory]
    [InlineData(Max, Max, SystemLanguage.English)]
    [InlineData(Max, int.MinValue, SystemLanguage.Korean)]
    [InlineData(-1_000_000_000, -1_000_000_000, SystemLanguage.English)]
    public void The_top_bar_shows_any_count_and_stage_on_one_line_in_its_pill(int count, int stage, SystemLanguage language)
    {
        using var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(("cash", count), ("essence", count), ("lifestone", count)), 5, language);
        // Coins and stage are set live, while the other three counts come from the save. A time
        // scale of 0 keeps play from changing them during the twelve steps in which the bar
        // refreshes its labels.
        game.With(() =>
        {
            Database_Item.Instance._data[0] = count;
            Database.Instance.Stage = stage;
            Time.timeScale = 0f;
        });
        game.Step(12);
        game.With(() =>
        {
            var bar = game.Get<Count_Text>()!;
            var measure = World.Current.UI.Measurer;
            foreach (var label in new[] { bar.text_Money, bar.text_Cash, bar.text_Essence, bar.text_Lifestone, bar.text_Stage })
            {
                // Contains is used and not equality, which leaves room for other text around the
                // number. The digits must appear in full, so a shortened form would fail.
                Assert.Contains(label == bar.text_Stage ? stage.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : count.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
                // One line, and at its smallest size the number fits the pill's width.
                Assert.False(label.wrap, label.name);
                // A minimum size of 0 would make the width check below meaningless, so the lower
                // bound is 1.
                Assert.InRange(label.minFontSize, 1, label.fontSize);
                float width = measure.Width(label.text, label.minFontSize), room = label.rectTransform.rect.width;
                Assert.True(width <= room, $"'{label.text}' needs {width} at size {label.minFontSize}, the pill holds {room}");
            }
        });
    }
}

/// <summary>
/// Exact results matter here: a value that overflows must land on the limit itself, and one that
/// fits must come out unchanged.
/// </summary>
public class SaturatingTests
{
    /// <summary>
    /// The full product counts, not the steps on the way: 65536 times 65536 is already beyond int,
    /// yet a third factor of 0 gives 0 and one of -1 gives int.MinValue. Three factors of
    /// int.MinValue make -2^93, which is too wide even for long. int.MinValue times -1 is one above
    /// int.MaxValue and stops there.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, -1, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, -1, 1, int.MaxValue)]
    [InlineData(65536, 65536, 0, 0)]
    [InlineData(65536, 65536, -1, int.MinValue)]
    [InlineData(-3, 4, 5, -60)]
    public void Products_stop_at_the_end_their_sign_points_to(int a, int b, int c, int expected)
        => Assert.Equal(expected, Saturating.Mul(a, b, c));

    /// <summary>
    /// The addend is a long, so even a 64-bit sum can wrap: int.MaxValue plus long.MaxValue lies
    /// beyond long and must still give int.MaxValue. A sum within range is left alone, as 5 and -7
    /// giving -2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, long.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, long.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, long.MinValue, int.MinValue)]
    [InlineData(5, -7L, -2)]
    public void Sums_with_a_wide_addend_stop_at_the_ends(int a, long b, int expected)
        => Assert.Equal(expected, Saturating.Add(a, b));
}
