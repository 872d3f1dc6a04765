/*
 * Checks what using an item from its panel does to the player's values, the item count, the quest
 * count, the save and the notices. Most tests go through Holding, which saves the item, starts the
 * scene and opens the item's panel, leaving the use button ready to click or press. A use is all
 * or nothing: it adds its full amount and spends one item, or it shows a notice and changes
 * neither. The later tests hold the button down and count frames to check how quickly the use
 * repeats.
 */
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class ItemUseTests
{
    private const string Use = "Item_Use/Card/use_Button";

    /// <summary>A scene holding <paramref name="count"/> of item <paramref name="id"/> with its panel open.</summary>
    private static EconomyScene Holding(int id, int count, params (string key, object value)[] more)
    {
        var values = more.ToList();
        // A caller that saves its own "coin" list must put the item in it, because the count
        // parameter is then ignored.
        if (!values.Any(v => v.key == "coin")) values.Add(("coin", EconomyScene.Items((id, count))));
        var scene = new EconomyScene(store: EconomyScene.Saved(values.ToArray()));
        scene.Click(EconomyScene.Inventory + "Slot_" + id);
        // Opening the panel makes a sound. It is taken out here so that a test's later call to
        // Sounds returns only what its own steps caused.
        scene.Sounds();
        return scene;
    }

    /// <summary>
    /// Reads the live value behind a test row's target name. Coins are item 0 in the item list and
    /// "equip8" is entry 8 of the equipment list; the rest are fields of Database. An unknown name
    /// throws, so a mistyped row can't pass unnoticed.
    /// </summary>
    private static int Target(EconomyScene scene, string target) => scene.With(() =>
    {
        var db = Database.Instance;
        return target switch
        {
            "coins" => Database_Item.Instance._data[0],
            "equip8" => Database_Equip.Instance._data[8],
            "cash" => db.Cash,
            "hp" => db.Hp,
            "defence" => db.Defence,
            "attack" => db.Attack,
            "crit" => db.Crit,
            "speed" => db.Speed,
            "block" => db.Block,
            "m_hp" => db.M_Hp,
            "m_attack" => db.M_Attack,
            "exp_drop" => db.Exp_Drop,
            "crit_d" => db.Crit_D,
            "skill_d" => db.Skill_D,
            "skill_c" => db.Skill_C,
            _ => throw new ArgumentException(target),
        };
    });

    /// <summary>
    /// A use is accepted when start + amount is at most the cap. Item 10 adds 10,000 coins, so
    /// 2,099,990,000 lands exactly on the cap of 2,100,000,000 and is accepted, while one coin more
    /// is refused. A refused use doesn't top the value up to its cap: health at 19,991 stays there.
    /// </summary>
    [Theory]
    [InlineData(10, "coins", 2099990000, true)]
    [InlineData(10, "coins", 2099990001, false)]
    [InlineData(11, "cash", 2099999999, true)]
    [InlineData(11, "cash", 2100000000, false)]
    [InlineData(12, "cash", 2099999995, true)]
    [InlineData(12, "cash", 2099999996, false)]
    [InlineData(17, "hp", 19990, true)]
    [InlineData(17, "hp", 19991, false)]
    [InlineData(19, "defence", 19970, true)]
    [InlineData(56, "defence", 19999, false)]
    [InlineData(64, "attack", 19999, true)]
    [InlineData(49, "attack", 19971, false)]
    [InlineData(22, "crit", 9990, true)]
    [InlineData(59, "crit", 9901, false)]
    [InlineData(25, "speed", 2400, true)]
    [InlineData(23, "speed", 2491, false)]
    [InlineData(46, "block", 2900, true)]
    [InlineData(26, "block", 2991, false)]
    [InlineData(28, "m_hp", 19990, true)]
    [InlineData(29, "m_attack", 20000, false)]
    [InlineData(47, "exp_drop", 990, true)]
    [InlineData(31, "exp_drop", 1000, false)]
    [InlineData(40, "equip8", 99, true)]
    [InlineData(40, "equip8", 100, false)]
    [InlineData(53, "crit_d", 9900, true)]
    [InlineData(61, "skill_d", 15901, false)]
    [InlineData(63, "skill_c", 1400, true)]
    [InlineData(62, "skill_c", 1491, false)]
    public void A_use_may_reach_its_cap_exactly_and_is_refused_above_it(int id, string target, int start, bool accepted)
    {
        // For plain values the target name is also the save key. Coins and equipment levels live
        // inside lists, so they need the list's key and a whole list as the value.
        string key = target switch { "coins" => "coin", "equip8" => "equip", _ => target };
        object value = target switch
        {
            "coins" => EconomyScene.Items((0, start), (id, 1)),
            "equip8" => EconomyScene.List(14, (8, start)),
            _ => start,
        };
        var values = new List<(string, object)> { (key, value) };
        // When coins are the target, the one "coin" list already holds both the starting coins and
        // the item, so no second value is added under the same key.
        if (target != "coins") values.Add(("coin", EconomyScene.Items((id, 1))));
        using var scene = Holding(id, 1, values.ToArray());
        // The amount comes from the item's own record, but the starting values in the rows are
        // chosen around it. Changing an item's amount means choosing new boundary rows.
        int amount = scene.With(() => ItemDatabase.Instance.itemList[id].itemUse);

        scene.Click(Use);

        Assert.Equal(accepted ? start + amount : start, Target(scene, target));
        Assert.Equal(accepted ? 0 : 1, scene.ItemCounts[id]);
        // Quest entry 3 counts successful uses, so a refusal must leave it at 0.
        Assert.Equal(accepted ? 1 : 0, scene.Quests[3]);
        // Refusals at a cap use two notices: the items up to id 12, which give coins or cash, show
        // full_Panel, and the rest show full_3_Panel.
        string notice = id <= 12 ? "full_Panel" : "full_3_Panel";
        Assert.Equal(accepted ? Array.Empty<string>() : new[] { notice }, scene.ShownNotices("ItemNotices"));
        Assert.Equal(accepted ? new[] { "use" } : Array.Empty<string>(), scene.Sounds());
    }

    /// <summary>
    /// Item 22 must add 10 to the critical chance on each use. Block is read before and after, so
    /// an effect sent to the wrong value would be caught.
    /// </summary>
    [Fact]
    public void The_avoiding_items_raise_the_critical_chance_and_leave_block_alone()
    {
        using var scene = Holding(22, 2);
        var db = scene.Db;
        int crit = scene.With(() => db.Crit), block = scene.With(() => db.Block);
        scene.Click(Use);
        Assert.Equal(crit + 10, scene.With(() => db.Crit));
        Assert.Equal(block, scene.With(() => db.Block));
        scene.Frames(1);
        scene.Click(Use);
        Assert.Equal(crit + 20, scene.With(() => db.Crit));
    }

    [Fact]
    public void Using_an_item_not_held_shows_the_notice_and_changes_nothing()
    {
        // An item with a count of 0 can still be opened from the inventory, so the use itself has
        // to check the count.
        using var scene = Holding(18, 0);
        int defence = scene.With(() => scene.Db.Defence);
        scene.Click(Use);
        Assert.Equal(new[] { "notEnough_Panel" }, scene.ShownNotices("ItemNotices"));
        Assert.Equal(defence, scene.With(() => scene.Db.Defence));
        Assert.Equal(0, scene.Quests[3]);
        Assert.True(scene.Shown("Item_Use"), "the panel stays open under the notice");
    }

    /// <summary>
    /// The test runs no frames between the click and the reads, so the save can't be left for a
    /// later frame to write. Three things must be in it: the raised health, the count going from 3
    /// to 2, and the quest entry going from 0 to 1.
    /// </summary>
    [Fact]
    public void A_use_reaches_the_store_at_once()
    {
        using var scene = Holding(16, 3);
        scene.Click(Use);
        Assert.Equal(51, scene.Store.GetInt("hp"));
        Assert.StartsWith(EconomyScene.Items((16, 2)), scene.Store.GetString("coin"));
        Assert.StartsWith("0,0,0,1,", scene.Store.GetString("quest"));
    }

    /// <summary>
    /// Items 45 and 46 lie on either side of the change from the equip label to the use label. Item
    /// 5 can't be used, so its button is switched off and its label isn't read.
    /// </summary>
    [Theory]
    [InlineData(5, SystemLanguage.English, false, "")]
    [InlineData(10, SystemLanguage.English, true, "Using")]
    [InlineData(32, SystemLanguage.English, true, "Equip")]
    [InlineData(45, SystemLanguage.Korean, true, "장착하기")]
    [InlineData(46, SystemLanguage.English, true, "Using")]
    [InlineData(46, SystemLanguage.Korean, true, "사용하기")]
    public void The_panel_offers_a_use_button_only_for_usable_items(int id, SystemLanguage language, bool usable, string label)
    {
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((id, 3))));
        using var scene = new EconomyScene(language, store);
        Assert.False(scene.Shown("Item_Use"));
        scene.Click(EconomyScene.Inventory + "Slot_" + id);

        Assert.True(scene.Shown("Item_Use"));
        var record = scene.With(() => ItemDatabase.Instance.itemList[id]);
        Assert.Equal(record.itemName, scene.Text("Item_Use/Card/option_Text1"));
        Assert.Equal(record.itemDesc, scene.Text("Item_Use/Card/option_Text2"));
        Assert.Equal("3", scene.Text("Item_Use/Card/itemCount_Text"));
        Assert.Same(record.itemIcon, scene.Find("Item_Use/Card/IconFrame/option_Image").GetComponent<Image>()!.sprite);
        Assert.Equal(usable, scene.Find(Use).activeSelf);
        if (usable) Assert.Equal(label, scene.Text(Use + "/Text"));
        // Sounds are not cleared beforehand here, so this also shows that start-up made none and
        // that opening the panel makes exactly one.
        Assert.Equal(new[] { "button" }, scene.Sounds());
    }

    [Fact]
    public void Holding_the_use_button_repeats_ever_faster_until_none_are_left()
    {
        // The 500 items outlast the 40 uses recorded. The loop below ends only on that count, so a
        // smaller stock could keep it running for ever.
        using var scene = Holding(16, 500);
        var useFrames = new List<int>();
        int last = 500, frame = 0;
        void Note()
        {
            int now = scene.ItemCounts[16];
            // Adds the frame number once for each item that has gone. Two uses in one frame would
            // be recorded twice and give a gap of 0, which the check on the gaps would reject.
            for (int k = now; k < last; k++) useFrames.Add(frame);
            last = now;
        }

        scene.Press(Use);
        // The press itself makes the first use, so it is recorded as frame 0 before any frame
        // runs.
        Note();
        while (useFrames.Count < 40)
        {
            scene.Frames(1);
            frame++;
            Note();
        }

        // At once, then after 1.0, 0.5, 0.3, 0.2 and 0.1 seconds (each use in the first frame after its wait).
        Assert.Equal(new[] { 0, 61, 92, 111, 124, 131 }, useFrames.Take(6));
        // Then every 0.03 seconds plus the frame that starts the next step.
        var gaps = useFrames.Skip(6).Zip(useFrames.Skip(7), (a, b) => b - a).Distinct().ToList();
        // At 60 frames a second 0.03 seconds is 1.8 frames, so the wait takes 2 whole frames and
        // the extra one makes 3. In the same way the first wait of 60 frames ends in a use at
        // frame 61.
        Assert.Equal(new[] { 3 }, gaps);
        Assert.Empty(scene.ShownNotices("ItemNotices"));
    }

    [Fact]
    public void A_held_button_shows_the_notice_once_none_are_left_and_release_starts_over_at_one_second()
    {
        using var scene = Holding(16, 2);
        scene.Press(Use);
        // The uses come at the press and at frame 61, and 1.1 seconds is 66 frames, so both items
        // are gone but no attempt has failed yet. The next attempt, at frame 92, falls within the
        // following 0.5 seconds and brings the notice.
        scene.Seconds(1.1);
        Assert.Equal(0, scene.ItemCounts[16]);
        Assert.Empty(scene.ShownNotices("ItemNotices"));
        scene.Seconds(0.5);
        Assert.Equal(new[] { "notEnough_Panel" }, scene.ShownNotices("ItemNotices"));
        scene.Release(Use);
        scene.Frames(1);

        // The stock is refilled directly in the live list, so the second press has items to use
        // and only its timing is under test.
        scene.With(() => Database_Item.Instance._data[16] = 10);
        scene.Press(Use);
        Assert.Equal(9, scene.ItemCounts[16]);
        // Had the shortened wait survived the release, another item would be gone by now. A fresh
        // first wait brings the next use at frame 61, between the two checks at 54 and 63 frames.
        scene.Seconds(0.9);
        Assert.Equal(9, scene.ItemCounts[16]);
        scene.Seconds(0.15);
        Assert.Equal(8, scene.ItemCounts[16]);
    }

    [Fact]
    public void The_waits_shorten_by_the_fixed_steps()
    {
        var waits = new List<float> { HoldRepeat.FirstWait };
        for (int i = 0; i < 7; i++) waits.Add(HoldRepeat.Next(waits[^1]));
        // Rounding to three places hides small float errors. The repeated 0.03 shows that it is
        // the shortest wait: Next returns it unchanged.
        Assert.Equal(new[] { 1f, 0.5f, 0.3f, 0.2f, 0.1f, 0.03f, 0.03f, 0.03f }, waits.Select(w => MathF.Round(w, 3)));
    }
}
