/*
 * Plays the shop's unlock flow in a headless economy scene: press Unlock on a slot's cover, then
 * confirm or cancel in the dialog. A test seeds saved text through EconomyScene.Saved, clicks by
 * object path, and then compares item counts, unlock data, notices and sounds. Covers follow the
 * unlock data in later frames, so a test lets scene time pass between a change of that data and
 * its check of the cover.
 */
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class UnlockTests
{
    /// <summary>
    /// Cover is built on Row, so a change to the slot path here moves the clicks on both the cover
    /// and the row's own button.
    /// </summary>
    private static string Row(int id) => EconomyScene.Exchange + "Slot_" + id;
    private static string Cover(int id) => Row(id) + "/unlock_Panel";

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(25, true)]
    public void Unlocking_the_wooden_sword_costs_ten_coins(int coins, bool unlocked)
    {
        // Item 0 is the coin the price is paid in. The three rows stand one below the price,
        // exactly on it and above it, so 10 coins must unlock and leave 0.
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((0, coins))));
        using var scene = new EconomyScene(store: store);
        scene.Click(Cover(64) + "/Unlock");
        Assert.True(scene.Shown("Unlock"));
        Assert.Equal("10", scene.Text("Unlock/Card/need_Text"));
        // The result is dropped on purpose: taking the sounds here leaves just those of the
        // confirm click for the comparison below.
        scene.Sounds();

        scene.Click("Unlock/Card/Confirm");

        Assert.False(scene.Shown("Unlock"));
        Assert.Equal(unlocked ? coins - 10 : coins, scene.ItemCounts[0]);
        Assert.Equal(unlocked ? 1 : 0, scene.With(() => Database_Unlock.Instance._data[64]));
        Assert.Equal(new[] { unlocked ? "unlockSuccess" : "unlockFail" }, scene.ShownNotices("UnlockNotices"));
        Assert.Equal(unlocked ? new[] { "success" } : Array.Empty<string>(), scene.Sounds());
        scene.Seconds(0.1);
        Assert.Equal(!unlocked, scene.Shown(Cover(64)));
        // Of the three rows, 25 coins gets here: 15 remain after the unlock, and pressing the
        // row's button must then yield one of item 64.
        if (unlocked && coins >= 20)
        {
            Assert.StartsWith(EconomyScene.Items((0, coins - 10)), scene.Store.GetString("coin"));
            Assert.EndsWith(",1,", scene.Store.GetString("unlock"));
            scene.Click(Row(64) + "/button");
            Assert.Equal(1, scene.ItemCounts[64]);
        }
    }

    [Theory]
    [InlineData(15, 11, 1)]
    [InlineData(1, 0, 10)]
    [InlineData(2, 1, 10)]
    [InlineData(12, 0, 1000)]
    [InlineData(40, 11, 1)]
    public void The_dialog_shows_the_price_of_the_product_and_both_icons(int id, int price, int count)
    {
        using var scene = new EconomyScene();
        scene.Click(Cover(id) + "/Unlock");
        var dialog = scene.With(() => Unlock.Instance);
        var list = scene.With(() => ItemDatabase.Instance.itemList);
        // A price is an item id with a count: product 12 asks for 1000 of item 0, product 40 for
        // one of item 11.
        Assert.Equal((id, price, count), (dialog.itemId, dialog.itemNeed, dialog.itemNeedCount));
        Assert.Equal(CountFormat.Text(count), dialog.need_Text.text);
        Assert.Same(list[id].itemIcon, dialog.icon_1.sprite);
        Assert.Same(list[price].itemIcon, dialog.icon_2.sprite);
    }

    [Fact]
    public void A_strong_item_is_unlocked_with_one_gemstone()
    {
        // The 5000 coins are there to show that they stay untouched while the one item 11 goes
        // from 1 to 0.
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((0, 5000), (11, 1))));
        using var scene = new EconomyScene(store: store);
        scene.Click(Cover(15) + "/Unlock");
        scene.Click("Unlock/Card/Confirm");
        Assert.Equal(0, scene.ItemCounts[11]);
        Assert.Equal(5000, scene.ItemCounts[0]);
        Assert.Equal(1, scene.With(() => Database_Unlock.Instance._data[15]));
    }

    [Fact]
    public void Cancelling_the_dialog_spends_nothing()
    {
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((0, 50))));
        using var scene = new EconomyScene(store: store);
        scene.Click(Cover(64) + "/Unlock");
        scene.Click("Unlock/Card/Cancel");
        Assert.False(scene.Shown("Unlock"));
        Assert.Equal(50, scene.ItemCounts[0]);
        Assert.Empty(scene.ShownNotices("UnlockNotices"));
    }

    [Fact]
    public void After_the_lists_are_wiped_every_slot_is_covered_again()
    {
        var store = EconomyScene.Saved(("unlock", EconomyScene.Items((13, 1), (64, 1))));
        using var scene = new EconomyScene(store: store);
        Assert.False(scene.Shown(Cover(64)));
        scene.With(() => Database_Unlock.Instance.Resets());
        // Slot 0 reads 0 straight after the wipe and 1 once time has passed, so this check has to
        // come before the wait and its counterpart after it.
        Assert.Equal(0, scene.With(() => Database_Unlock.Instance._data[0]));
        scene.Seconds(0.1);
        Assert.True(scene.Shown(Cover(64)));
        Assert.True(scene.Shown(Cover(13)));
        Assert.Equal(1, scene.With(() => Database_Unlock.Instance._data[0]));
    }
}
