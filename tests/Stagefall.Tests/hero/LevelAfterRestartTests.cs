/*
 * Starts the game from a saved store holding a level outside the usual range and reads back the
 * level and the experience need that the running game settles on. The store is filled before the
 * game starts, because the saved level is taken in at start. Game state is read and set through
 * game.With, while the store is read directly to see what was saved. The last test also plays on
 * from such a save, using a potion through the inventory.
 */
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.State;
using Stagefall.Tests.Economy;

namespace Stagefall.Tests.Hero;

/// <summary>A hero past level 50 (or a damaged save's level below 1) loaded afresh: the level stays sane.</summary>
public class LevelAfterRestartTests
{
    /// <summary>
    /// The need expected at level 50 and at each higher level tested: levels 51, 120 and 10000 all
    /// give this number.
    /// </summary>
    private const int LastNeed = 9797495;

    [Theory]
    [InlineData(51)]
    [InlineData(120)]
    [InlineData(10000)]
    public void A_hero_past_fifty_keeps_its_level_and_needs_the_level_fifty_experience_from_the_first_frame(int level)
    {
        var store = GameFixtures.FinishedTutorial(("lv", level), ("exp", 0), ("classes", 1), ("stage", 3));
        using var game = GameFixtures.StartGame(store, seed: 3);
        // A single frame, so a need corrected only later would fail the next assert.
        game.Step();
        Assert.Equal(LastNeed, game.With(() => Player.Instance.exp_M));
        game.Run(5);
        Assert.Equal((level, LastNeed), game.With(() => (Database.Instance.Lv, Player.Instance.exp_M)));
        // The saved level must not be pulled down to 50; only the need is capped.
        Assert.Equal(level, store.GetInt("lv"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_saved_level_below_one_starts_at_level_one_and_stays_there(int level)
    {
        var store = GameFixtures.FinishedTutorial(("lv", level), ("exp", 0));
        using var game = GameFixtures.StartGame(store, seed: 3);
        game.Run(3);
        Assert.Equal((1, Player.ExpTable[0]), game.With(() => (Database.Instance.Lv, Player.Instance.exp_M)));
        // Exactly one log line over three seconds: the correction is reported once, not every
        // frame.
        Assert.Single(game.LogLines, l => l.StartsWith("Saved level", StringComparison.Ordinal));
    }

    [Fact]
    public void The_experience_potion_fills_up_to_the_level_fifty_need_and_reaching_it_raises_one_level()
    {
        // Great Exp Potion: +500. One use reaches the need exactly, a second is refused at the cap.
        var store = GameFixtures.FinishedTutorial(("lv", 51), ("exp", LastNeed - 500), ("coin", EconomyScene.Items((15, 3))));
        using var game = GameFixtures.StartGame(store, seed: 3);
        game.Step();
        game.Click("Economy/Tabs/button_Inventory");
        game.Click(EconomyScene.Inventory + "Slot_15");
        // 499 short of the need, so 500 more would end one past it; the use is refused, the
        // experience stays and the notice shows.
        game.With(() => Database.Instance.Exp = LastNeed - 499);
        game.Click("Item_Use/Card/use_Button");
        game.Step(3);
        Assert.Equal(LastNeed - 499, game.With(() => Database.Instance.Exp));
        Assert.True(game.With(() => game.World.Find("ItemNotices/full_3_Panel")!.GetComponent<Canvas>()!.enabled));

        // Now 500 short: the potion lands exactly on 9797495, which raises 51 to 52 and leaves 0
        // experience, with the need unchanged.
        game.With(() => Database.Instance.Exp = LastNeed - 500);
        game.Click("Item_Use/Card/use_Button");
        game.Step(3);
        Assert.Equal((52, 0, LastNeed), game.With(() => (Database.Instance.Lv, Database.Instance.Exp, Player.Instance.exp_M)));
        // Two more seconds show that the one level gained is not followed by another.
        game.Run(2);
        Assert.Equal(52, game.With(() => Database.Instance.Lv));
    }
}
