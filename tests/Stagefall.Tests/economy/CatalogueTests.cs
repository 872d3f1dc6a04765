/*
 * Checks the item catalogue and how item counts are displayed. Most tests open an EconomyScene,
 * optionally with saved counts, and read ItemDatabase's records inside With. Passing start: false
 * lets a test see the records as they were built, before the first frame changes them. Item ids
 * double as list positions, which one test proves and the others rely on when they index the list.
 */
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class CatalogueTests
{
    /// <summary>
    /// Digits are cut off, not rounded: 1999 gives 1.9K rather than 2.0K. This also keeps 999999 at
    /// 999.9K, where rounding would show 1000.0K. The largest case is close to the upper limit of
    /// an int.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1234, "1.2K")]
    [InlineData(1999, "1.9K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1.0M")]
    [InlineData(2500000, "2.5M")]
    [InlineData(999999999, "999.9M")]
    [InlineData(2100000000, "2.1G")]
    [InlineData(0, "0")]
    public void Counts_show_one_truncated_decimal_from_a_thousand_on(int count, string shown)
        => Assert.Equal(shown, CountFormat.Text(count));

    [Fact]
    public void An_inventory_slot_shows_its_count_in_the_count_format_within_a_tenth_of_a_second()
    {
        // Ids 0 and 64 are the first and last items of the catalogue, and their counts fall on
        // either side of the point where the suffix starts.
        using var scene = new EconomyScene(store: EconomyScene.Saved(("coin", EconomyScene.Items((0, 1999), (64, 7)))));
        Assert.Equal("1.9K", scene.Text(EconomyScene.Inventory + "Slot_0/Count"));
        Assert.Equal("7", scene.Text(EconomyScene.Inventory + "Slot_64/Count"));
        // The count is written straight into the data array with no call to the slot, so the slot
        // has to pick up the change through its own refresh.
        scene.With(() => Database_Item.Instance._data[64] = 2100000000);
        scene.Seconds(0.1);
        Assert.Equal("2.1G", scene.Text(EconomyScene.Inventory + "Slot_64/Count"));
    }

    /// <summary>
    /// The third case uses a raw enum number and expects the English texts. The short label in
    /// itemDesc_2 is the same in all three cases.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, "도끼", "공격력+2")]
    [InlineData(SystemLanguage.English, "Ax", "Attack+2")]
    [InlineData((SystemLanguage)22, "Ax", "Attack+2")]
    public void Records_keep_the_texts_of_the_system_language(SystemLanguage language, string name, string text)
    {
        using var scene = new EconomyScene(language, start: false);
        var ax = scene.With(() => ItemDatabase.Instance.itemList[20]);
        Assert.Equal(name, ax.itemName);
        Assert.Equal(text, ax.itemDesc);
        Assert.Equal("Atk+", ax.itemDesc_2);
    }

    [Fact]
    public void The_catalogue_is_built_in_id_order_with_its_groups()
    {
        using var scene = new EconomyScene(start: false);
        var list = scene.With(() => ItemDatabase.Instance.itemList);
        Assert.Equal(65, list.Count);
        // This rule lets code use itemList[id] directly. Inserting a record in the middle would
        // shift the ones after it and break such lookups.
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, list[i].itemID);

        for (int i = 0; i <= 12; i++) Assert.Equal("", list[i].itemDesc_2);
        for (int i = 0; i <= 9; i++)
        {
            Assert.Equal("none", list[i].itemDesc);
            Assert.Equal(0, list[i].itemUse);
        }
        for (int i = 13; i <= 64; i++) Assert.NotEqual("", list[i].itemDesc_2);

        // The mined goods and the coins have no recipe and no unlock; every other item has both.
        foreach (var item in list)
        {
            bool recipe = item.itemNeedCount_1 + item.itemNeedCount_2 + item.itemNeedCount_3 > 0;
            // In patterns, and binds tighter than or, so this excludes id 0 and ids 4 to 9. Those
            // seven items have no recipe, and the other 58 need a count above zero in at least one
            // of the three slots.
            Assert.Equal(item.itemID is not (0 or >= 4 and <= 9), recipe);
            Assert.Equal(recipe, item.unlockNeedCount > 0);
        }
    }

    [Fact]
    public void The_equipment_pieces_all_cost_one_gemstone_and_twenty_crystals()
    {
        using var scene = new EconomyScene(start: false);
        var list = scene.With(() => ItemDatabase.Instance.itemList);
        for (int id = 32; id <= 45; id++)
        {
            var p = list[id];
            Assert.Equal(1, p.itemUse);
            // Unlocking and crafting are priced separately: one of item 11 unlocks the piece, and
            // twenty of item 12 make it.
            Assert.Equal((11, 1), (p.unlockNeed, p.unlockNeedCount));
            Assert.Equal((12, 20), (p.itemNeed_1, p.itemNeedCount_1));
            Assert.Equal(0, p.itemNeedCount_2);
            Assert.Equal(0, p.itemNeedCount_3);
        }
    }

    [Fact]
    public void Icons_come_from_their_sheets_at_the_catalogue_indices()
    {
        using var scene = new EconomyScene(start: false);
        var list = scene.With(() => ItemDatabase.Instance.itemList);
        var sheet = scene.With(() => World.Current.Resources.Load<Sprite[]>(ItemArt.Sheet))!;
        var sheet2 = scene.With(() => World.Current.Resources.Load<Sprite[]>(ItemArt.Sheet2))!;
        // Assert.Same compares references, so the records must hold the very sprites that loading
        // the sheet returns, not equal copies.
        Assert.Same(sheet[74], list[12].itemIcon);
        Assert.Same(sheet[42], list[1].itemIcon);
        Assert.Same(sheet2[108], list[13].itemIcon);
        Assert.Same(sheet2[161], list[0].itemIcon);
        // Items 44 and 58 share one sprite, so a change to that sheet index affects both.
        Assert.Same(list[44].itemIcon, list[58].itemIcon);
        Assert.Same(sheet2[176], list[44].itemIcon);
        Assert.All(list, item => Assert.NotNull(item.itemIcon));
    }

    [Fact]
    public void The_base_counts_are_in_the_records_until_the_exchange_first_refreshes()
    {
        var store = EconomyScene.Saved(("use", EconomyScene.Items((13, 4))));
        using var scene = new EconomyScene(store: store, start: false);
        // The record is fetched once and read again after the frame, so the refresh has to update
        // this object in place. Its first ingredient count goes from 10 to 52 with a saved use
        // count of 4.
        var potion = scene.With(() => ItemDatabase.Instance.itemList[13]);
        Assert.Equal(10, potion.itemNeedCount_1);
        scene.Frames(1);
        Assert.Equal(52, potion.itemNeedCount_1);
    }

    [Fact]
    public void A_record_remembers_the_count_held_when_it_was_built()
    {
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((5, 12))));
        using var scene = new EconomyScene(store: store, start: false);
        // Item 5 takes its count from the save, while item 6 has no saved entry and starts at 0.
        Assert.Equal(12, scene.With(() => ItemDatabase.Instance.itemList[5].itemCount));
        Assert.Equal(0, scene.With(() => ItemDatabase.Instance.itemList[6].itemCount));
    }
}
