/*
 * Checks the exchange, where a recipe's inputs are turned into one product and most recipes grow
 * dearer with each exchange made. Tests save the held items under "coin", the exchanges already
 * made under "use" and the opened recipes under "unlock", then click or hold a row's button. The
 * price rises only when the slot refreshes shortly after an exchange, so tests let scene time pass
 * before they expect a new price or colour. Refusals are told apart by the notice shown under
 * "Shop" and must leave the held items unchanged.
 */
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Tests.Economy;

public class ExchangeTests
{
    private static string Row(int id) => EconomyScene.Exchange + "Slot_" + id;
    private static string Make(int id) => Row(id) + "/button";

    private static ExchangeSlot SlotOf(EconomyScene scene, int id) => scene.Find(Row(id)).GetComponent<ExchangeSlot>()!;

    /// <summary>
    /// Builds an item-length list with a 1 at each given id. Tests that click a row's button need
    /// it, since the click on a locked row throws.
    /// </summary>
    private static string Unlocked(params int[] ids) => EconomyScene.Items(ids.Select(i => (i, 1)).ToArray());

    /// <summary>
    /// The expected counts fit base × (n + 1) × (n + 100) / 100, rounded down. For base 10 and n =
    /// 3 that is 10 × 4 × 103 / 100 = 41.2, so 41; for n = 2 it is 30.6, so 30. A base of 0 stays
    /// 0, which keeps unused inputs unused.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 1, 20)]
    [InlineData(10, 2, 30)]
    [InlineData(10, 3, 41)]
    [InlineData(10, 4, 52)]
    [InlineData(10, 10, 121)]
    [InlineData(10, 100, 2020)]
    [InlineData(0, 50, 0)]
    // The product passes the 32-bit range here; formed whole, the count is still right.
    [InlineData(1000, 1416, 21481720L)]
    public void A_base_count_grows_with_the_square_of_the_exchange_count(int baseCount, int n, long grown)
        => Assert.Equal(grown, ExchangeSlot.GrownCount(baseCount, n));

    [Fact]
    public void Past_the_32_bit_range_a_recipe_is_unaffordable_rather_than_wrapped()
    {
        Assert.True(ExchangeSlot.GrownCount(1000, 15000) > int.MaxValue);
        // With n at the top of the int range the formula's value is about 4.6 × 10^19, past the
        // range of long too, so the result is only required to stay positive.
        Assert.True(ExchangeSlot.GrownCount(1000, int.MaxValue) > 0);

        var store = EconomyScene.Saved(("unlock", Unlocked(62)), ("use", EconomyScene.Items((62, 15000))),
            ("coin", EconomyScene.Items((0, int.MaxValue))));
        using var scene = new EconomyScene(store: store);
        // The recipe's int field stops at int.MaxValue, although the grown count is 2,265,151,000.
        // The player holds exactly int.MaxValue coins, and the exchange must still be refused with
        // nothing spent.
        Assert.Equal(int.MaxValue, scene.With(() => ItemDatabase.Instance.itemList[62].itemNeedCount_1));
        scene.Click(Make(62));
        Assert.Equal(new[] { "notEnoughItem" }, scene.ShownNotices("Shop"));
        Assert.Equal(int.MaxValue, scene.ItemCounts[0]);
        Assert.Equal(0, scene.ItemCounts[62]);
    }

    [Fact]
    public void The_wooden_sword_costs_10_20_30_41_and_52_coins()
    {
        // The 1000 coins cover all five prices, 153 in total, so only the growth of the price is
        // under test.
        var store = EconomyScene.Saved(("unlock", Unlocked(64)), ("coin", EconomyScene.Items((0, 1000))));
        using var scene = new EconomyScene(store: store);
        var paid = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The price is measured as the drop in coins, so it is what was really taken and not
            // what the label says.
            int before = scene.ItemCounts[0];
            scene.Click(Make(64));
            paid.Add(before - scene.ItemCounts[0]);
            // The counts shown follow the refresh that follows the exchange.
            scene.Seconds(0.2);
            Assert.Equal(CountFormat.Text((int)ExchangeSlot.GrownCount(10, i + 1)), scene.Text(Row(64) + "/slot2/slot2_Text"));
        }
        Assert.Equal(new[] { 10, 20, 30, 41, 52 }, paid);
        Assert.Equal(5, scene.ItemCounts[64]);
        // The product count and the exchange count both reach 5, but they are separate lists: the
        // second one sets the price and is saved under "use".
        Assert.Equal(5, scene.With(() => Database_Use.Instance._data[64]));
        Assert.StartsWith(EconomyScene.Items((64, 5)), scene.Store.GetString("use"));
        Assert.Equal(new[] { "exchange" }, scene.Sounds().Distinct());
    }

    /// <summary>
    /// After 300 exchanges a growing count of 20 would stand at 20 × 301 × 400 / 100 = 24,080, so
    /// an unchanged 20 shows that these recipes are left out of the growth. The pairs of zeros are
    /// inputs the recipe doesn't use.
    /// </summary>
    [Theory]
    [InlineData(10, 7, 20, 8, 20, 9, 20)]
    [InlineData(11, 4, 20, 5, 20, 6, 20)]
    [InlineData(12, 10, 2, 11, 2, 0, 0)]
    [InlineData(32, 12, 20, 0, 0, 0, 0)]
    [InlineData(45, 12, 20, 0, 0, 0, 0)]
    public void The_materials_the_crystal_and_the_equipment_never_grow(int id, int in1, int c1, int in2, int c2, int in3, int c3)
    {
        var store = EconomyScene.Saved(("use", EconomyScene.Items((id, 300))));
        using var scene = new EconomyScene(store: store);
        var product = scene.With(() => ItemDatabase.Instance.itemList[id]);
        Assert.Equal((in1, c1, in2, c2, in3, c3),
            (product.itemNeed_1, product.itemNeedCount_1, product.itemNeed_2, product.itemNeedCount_2, product.itemNeed_3, product.itemNeedCount_3));
    }

    /// <summary>
    /// Three exchanges multiply a count by 4 × 1.03 = 4.12. The expected 2060 and 82 fit base
    /// counts of 500 and 20 (82.4 rounded down), and the unused third input stays at 0.
    /// </summary>
    [Fact]
    public void A_grown_recipe_grows_every_input_alike()
    {
        var store = EconomyScene.Saved(("use", EconomyScene.Items((15, 3))));
        using var scene = new EconomyScene(store: store);
        var slot = SlotOf(scene, 15);
        Assert.Equal(2060, slot.Need(1));
        Assert.Equal(82, slot.Need(2));
        Assert.Equal(0, slot.Need(3));
    }

    /// <summary>
    /// In a row, slot1 is the product and slot2 to slot4 are inputs 1 to 3, so the number in an
    /// object's name is one above the input's number. Objects for unused inputs are switched off.
    /// </summary>
    [Theory]
    [InlineData(13, true, false, false)]
    [InlineData(12, true, true, false)]
    [InlineData(10, true, true, true)]
    public void Only_the_inputs_a_recipe_uses_are_shown(int id, bool first, bool second, bool third)
    {
        using var scene = new EconomyScene();
        Assert.Equal(first, scene.Find(Row(id) + "/slot2").activeSelf);
        Assert.Equal(second, scene.Find(Row(id) + "/slot3").activeSelf);
        Assert.Equal(third, scene.Find(Row(id) + "/slot4").activeSelf);
        var list = scene.With(() => ItemDatabase.Instance.itemList);
        Assert.Equal(list[id].itemNeed_1, scene.Find(Row(id) + "/slot2").GetComponent<InventorySlot>()!.itemID);
        Assert.Same(list[list[id].itemNeed_1].itemIcon, scene.Find(Row(id) + "/slot2/Icon").GetComponent<Image>()!.sprite);
        Assert.Same(list[id].itemIcon, scene.Find(Row(id) + "/slot1/Icon").GetComponent<Image>()!.sprite);
        Assert.Equal(list[id].itemDesc_2, scene.Text(Row(id) + "/slot1_Text"));
    }

    /// <summary>
    /// The first input is covered exactly and the second is one short. The coins must stay at 10,
    /// so an exchange may take nothing until each input has been found sufficient.
    /// </summary>
    [Fact]
    public void One_input_short_by_one_shows_the_shortage_and_changes_nothing()
    {
        var store = EconomyScene.Saved(("unlock", Unlocked(17)), ("coin", EconomyScene.Items((0, 10), (6, 19))));
        using var scene = new EconomyScene(store: store);
        scene.Click(Make(17));
        Assert.Equal(new[] { "notEnoughItem" }, scene.ShownNotices("Shop"));
        Assert.Equal((10, 19, 0), (scene.ItemCounts[0], scene.ItemCounts[6], scene.ItemCounts[17]));
        Assert.Equal(0, scene.With(() => Database_Use.Instance._data[17]));
        // The colours follow the slot's refresh, so they are read after a short wait. Only the
        // count that falls short changes colour.
        scene.Seconds(0.1);
        Assert.Equal(ExchangeSlot.ShortColour, scene.Find(Row(17) + "/slot3/slot3_Text").GetComponent<Text>()!.color);
        Assert.Equal(Ui.TextColour, scene.Find(Row(17) + "/slot2/slot2_Text").GetComponent<Text>()!.color);
    }

    [Fact]
    public void A_product_at_its_cap_is_not_made_even_with_the_inputs_in_hand()
    {
        // The product is saved at its cap of 2,100,000,000, and 100 coins would pay the first
        // price of 10. The cap is therefore the only reason to refuse, and it has its own notice,
        // full_2.
        var store = EconomyScene.Saved(("unlock", Unlocked(64)), ("coin", EconomyScene.Items((0, 100), (64, 2100000000))));
        using var scene = new EconomyScene(store: store);
        scene.Click(Make(64));
        Assert.Equal(new[] { "full_2" }, scene.ShownNotices("Shop"));
        Assert.Equal(100, scene.ItemCounts[0]);
    }

    [Fact]
    public void Holding_the_button_makes_what_the_inputs_allow_then_shows_the_shortage_at_each_step()
    {
        // 10 + 20 + 30 + 41 + 52 = 153 coins make five swords.
        var store = EconomyScene.Saved(("unlock", Unlocked(64)), ("coin", EconomyScene.Items((0, 160))));
        using var scene = new EconomyScene(store: store);
        scene.Press(Make(64));
        // This is long enough for five exchanges and a further attempt at 10 × 6 × 105 / 100 = 63
        // coins, which the remaining 160 - 153 = 7 can't pay.
        scene.Seconds(2.3);
        Assert.Equal(5, scene.ItemCounts[64]);
        Assert.Equal(7, scene.ItemCounts[0]);
        Assert.Equal(new[] { "notEnoughItem" }, scene.ShownNotices("Shop"));

        // The notice is hidden by hand while the button is still down. Its return within 0.1
        // seconds shows that holding goes on trying after a failure.
        scene.With(() => Shop.Instance.notEnoughItem.enabled = false);
        scene.Seconds(0.1);
        Assert.Equal(new[] { "notEnoughItem" }, scene.ShownNotices("Shop"));
        scene.Release(Make(64));
    }

    [Fact]
    public void Exchanges_within_one_refresh_pay_the_same_price()
    {
        var store = EconomyScene.Saved(("unlock", Unlocked(64)), ("coin", EconomyScene.Items((0, 1000))));
        using var scene = new EconomyScene(store: store);
        var slot = SlotOf(scene, 64);
        // No frame runs between the three calls, so each pays the price last worked out: 3 × 10 =
        // 30 coins, not 10 + 20 + 30. After the refresh the exchange count of 3 gives a price of
        // 41.
        scene.With(() => { slot.Exchanging(); slot.Exchanging(); slot.Exchanging(); });
        Assert.Equal(970, scene.ItemCounts[0]);
        scene.Seconds(0.1);
        scene.With(() => slot.Exchanging());
        Assert.Equal(970 - 41, scene.ItemCounts[0]);
    }

    [Fact]
    public void The_exchange_offers_every_product_with_a_recipe_once()
    {
        // The products are 1 to 3 and 10 to 64. Comparing the sorted order with this list catches
        // a missing product as well as one offered twice.
        var products = new[] { 1, 2, 3 }.Concat(Enumerable.Range(10, 55));
        Assert.Equal(products, EconomyPanels.ExchangeOrder.OrderBy(i => i));
        using var scene = new EconomyScene();
        foreach (int id in products) Assert.Equal(id, SlotOf(scene, id).slotID);
    }

    [Fact]
    public void A_locked_slot_lies_under_its_cover_and_its_button_refuses()
    {
        // The coins would cover the first price of 10, so the click fails because of the cover and
        // not for lack of money.
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((0, 1000))));
        using var scene = new EconomyScene(store: store);
        Assert.True(scene.Shown(Row(64) + "/unlock_Panel"));
        Assert.Throws<InvalidOperationException>(() => scene.Click(Make(64)));
        Assert.Equal(1000, scene.ItemCounts[0]);
        Assert.Equal(1, scene.With(() => Database_Unlock.Instance._data[0]));
    }
}
