/*
 * Drives a headless game through button clicks by path, with a seeded store as its starting state,
 * and checks the singletons' live values as it goes. The first test is one long chain: each stage
 * relies on the coins, cash and items that the stage before it left, so moving a step changes the
 * later numbers. The second test isolates a single item use at the edge of a level.
 */
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

/// <summary>The whole game, played through its controls alone.</summary>
public class PlayThroughTests
{
    private const string Exchange = EconomyScene.Exchange;

    [Fact]
    public void A_player_unlocks_makes_and_uses_swords_collects_a_mine_buys_an_upgrade_and_visits_every_tab()
    {
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((0, 200))), ("autoclicker", 100), ("cash", 10));
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true });
        game.Step();
        int Count(int id) => game.With(() => Database_Item.Instance._data[id]);

        // The sword's slot is locked: its button cannot be pressed until the recipe is bought.
        game.Click("Economy/Tabs/button_Exchange");
        // Click refuses a button that can't be pressed by throwing, so the exception itself shows
        // the slot is locked.
        Assert.Throws<InvalidOperationException>(() => game.Click(Exchange + "Slot_64/button"));
        game.Click(Exchange + "Slot_64/unlock_Panel/Unlock");
        game.Click("Unlock/Card/Confirm");
        game.Click("UnlockNotices/unlockSuccess/Card/OK");
        game.Run(0.1);

        // Read after the recipe is unlocked, so the difference taken below holds nothing spent on
        // the unlock.
        int coins = Count(0);
        for (int i = 0; i < 3; i++)
        {
            game.Click(Exchange + "Slot_64/button");
            game.Run(0.1);
        }
        Assert.Equal(3, Count(64));
        Assert.True(coins - Count(0) >= 60, "three swords cost 10, 20 and 30 coins");

        game.Click("Economy/Tabs/button_Inventory");
        game.Click(EconomyScene.Inventory + "Slot_64");
        Assert.Equal("Wooden sword", game.Find("Item_Use/Card/option_Text1")!.GetComponent<Text>()!.text);
        int attack = game.With(() => Database.Instance.Attack);
        for (int i = 0; i < 3; i++)
        {
            game.Click("Item_Use/Card/use_Button");
            game.Step();
        }
        // All three swords are used up; each use adds one to Attack and one to entry 3 of the
        // quest data.
        Assert.Equal(0, Count(64));
        Assert.Equal(attack + 3, game.With(() => Database.Instance.Attack));
        Assert.Equal(3, game.With(() => Database_Quest.Instance._data[3]));
        game.Click("Item_Use/Card/Close");

        game.Click("Economy/Tabs/button_Clicker");
        game.Click(EconomyScene.Mining + "Mine_0/Collect");
        Assert.Equal(1, Count(4));

        game.Click("Economy/Tabs/button_Upgrade");
        game.Click(EconomyScene.Panels + "panel_Upgrade/Scroll/Content/buy0/Buy");
        game.Click("Shop/askCanvas/Card/Confirm");
        game.Click("Shop/buySuccess/Card/OK");
        // Cash starts at 10, the price of the first tap upgrade, so one purchase takes TopClick
        // from 1 to 2 and leaves 0.
        Assert.Equal(2, game.With(() => Database.Instance.TopClick));
        Assert.Equal(0, game.With(() => Database.Instance.Cash));

        foreach (var tab in new[] { "Equip", "Shop", "Exchange", "Inventory" })
            game.Click("Economy/Tabs/button_" + tab);
        // The first class starts on 1_B, so visiting it last checks a return to it after it was
        // left.
        foreach (var tab in new[] { "3", "4", "5", "1_B" })
        {
            game.Click("SecondBar/Tabs/button_" + tab);
            Assert.True(game.Find("SecondBar/Panels/panel_" + tab)!.GetComponent<Canvas>()!.enabled);
        }

        game.Run(1);
        Assert.DoesNotContain("Nothing", game.LogLines);
        // Everything above is on disk.
        Assert.Equal(2, store.GetInt("topclick"));
        var quests = store.GetString("quest").Split(',');
        Assert.Equal(("1", "3"), (quests[2], quests[3]));
        var items = store.GetString("coin").Split(',');
        Assert.Equal(("1", "0"), (items[4], items[64]));
    }

    /// <summary>
    /// The potion is worth 10: 38 + 10 = 48 fills the level and is accepted, while 39 + 10 = 49
    /// would pass 48 and is refused.
    /// </summary>
    [Theory]
    [InlineData(38, true)]
    [InlineData(39, false)]
    public void An_experience_potion_may_fill_the_level_exactly_but_not_past_it(int exp, bool accepted)
    {
        // Level 1 needs 48 experience; the battle is held, so only the potion moves it.
        var store = EconomyScene.Saved(("exp", exp), ("package_gamespeed", 0), ("coin", EconomyScene.Items((13, 1))));
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true });
        game.Step();
        Assert.Equal(48, game.Get<Player>()!.exp_M);
        game.Click(EconomyScene.Inventory + "Slot_13");
        game.Click("Item_Use/Card/use_Button");
        // A refusal leaves Exp at its saved value and shows the notice; an acceptance shows none.
        Assert.Equal(accepted ? 48 : exp, game.With(() => Database.Instance.Exp));
        Assert.Equal(!accepted, game.Find("ItemNotices/full_3_Panel")!.GetComponent<Canvas>()!.enabled);
    }
}
