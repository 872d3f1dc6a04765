/*
 * Exercises the shop's numbered offers on an economy scene without the battle, so balances move
 * only when a test makes them. Most tests seed a store with levels and balances, start a scene on
 * it, purchase through Buy, then read the store, the Database and the notices shown. Others call
 * the shop's buy methods directly to get past the dialog, for bulk draws or for two purchases with
 * no frame between them. Setup strings such as "cash=25 topclick=9" are turned into saved values
 * by Values. Each test builds its own scene, so no balance carries over.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class ShopTests
{
    /// <summary>
    /// Canvas names under "Shop". The askCanvas dialog is not listed, as it is a question rather
    /// than an outcome.
    /// </summary>
    private static readonly string[] Notices = { "buySuccess", "buySuccess_2", "full_2", "full_3", "notEnoughCash", "notEnoughItem", "needSpawn" };

    /// <summary>Runs offer <paramref name="number"/> the way a player does: its button, then the dialog's confirm.</summary>
    private static void Buy(EconomyScene scene, int number)
    {
        // Offers are split over two panels, and this list must agree with where the scene builds
        // each row; a wrong entry makes the path lookup below throw.
        bool upgrade = number is 0 or 1 or 5 or 6 or 7 or 8 or 9;
        string panel = upgrade ? "panel_Upgrade" : "panel_Shop";
        // The tab has to be opened first, because Click throws on a button a player could not
        // press.
        scene.Click("Economy/Tabs/button_" + (upgrade ? "Upgrade" : "Shop"));
        string buy = EconomyScene.Panels + panel + "/Scroll/Content/buy" + number + "/Buy";
        if (!scene.With(() => scene.Find(buy).activeInHierarchy))
        {
            // An owned one-time upgrade offers no button; its offer still refuses when run another way.
            Assert.True(number is 6 or 10);
            // Sets the pending number that the dialog would have set, then runs the purchase
            // itself, so the refusal can still be observed without a button.
            scene.With(() => { Shop.Instance.buyNumber = number; Shop.Instance.BuyButton(); });
            return;
        }
        scene.Click(buy);
        Assert.True(scene.Shown("Shop/askCanvas"));
        // The dialog carries no offer of its own: the confirm button acts on buyNumber, so it has
        // to match before confirming.
        Assert.Equal(number, scene.With(() => Shop.Instance.buyNumber));
        scene.Click("Shop/askCanvas/Card/Confirm");
        // The dialog closes whether the purchase succeeds or is refused, so afterwards
        // ShownNotices lists just the outcome.
        Assert.False(scene.Shown("Shop/askCanvas"));
    }

    /// <summary>
    /// "cash=25 topclick=9" becomes ("cash", 25) and ("topclick", 9). The empty string is handled
    /// apart because splitting it yields one empty piece with no value to parse.
    /// </summary>
    private static (string, object)[] Values(string setup) => setup.Length == 0
        ? Array.Empty<(string, object)>()
        : setup.Split(' ').Select(kv => kv.Split('=')).Select(p => (p[0], (object)int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();

    /// <summary>
    /// Rows sit on price steps where possible. Tap level 9 costs 10 and leaves 15 of 25, while
    /// level 10 costs 20 and leaves 5. For offer 3, a best stage of 10000 gives 496 essence, so 7
    /// becomes 503.
    /// </summary>
    [Theory]
    // offer, saved values, the key raised and its value after, the currency and what is left of it
    [InlineData(0, "cash=10", "topclick", 2, "cash", 0)]
    [InlineData(0, "cash=25 topclick=9", "topclick", 10, "cash", 15)]
    [InlineData(0, "cash=25 topclick=10", "topclick", 11, "cash", 5)]
    [InlineData(1, "cash=100", "autoclicker", 2, "cash", 0)]
    [InlineData(3, "cash=50 stage_best=120", "essence", 2, "cash", 0)]
    [InlineData(3, "cash=60 stage_best=10000 essence=7", "essence", 503, "cash", 10)]
    [InlineData(5, "cash=100", "stageper", 1, "cash", 0)]
    [InlineData(6, "cash=300", "autoget", 1, "cash", 0)]
    [InlineData(7, "cash=10", "memorystat", 1, "cash", 0)]
    [InlineData(7, "cash=30 memorystat=15", "memorystat", 16, "cash", 10)]
    [InlineData(8, "lifestone=10", "memorystat_2", 1, "lifestone", 0)]
    [InlineData(9, "lifestone=150", "autoclicker_2", 1, "lifestone", 50)]
    [InlineData(10, "essence=50", "p2_spawn", 1, "essence", 0)]
    [InlineData(11, "p2_spawn=1 essence=30", "p2_attack", 2, "essence", 20)]
    [InlineData(11, "p2_spawn=1 essence=30 p2_attack=2", "p2_attack", 3, "essence", 10)]
    [InlineData(12, "p2_spawn=1 essence=10", "p2_cooltime_a", 2, "essence", 0)]
    [InlineData(13, "p2_spawn=1 essence=10", "p2_crit", 2, "essence", 0)]
    [InlineData(14, "p2_spawn=1 essence=10", "p2_speed", 2, "essence", 0)]
    [InlineData(15, "p2_spawn=1 essence=10", "p2_heal", 2, "essence", 0)]
    [InlineData(16, "p2_spawn=1 essence=10", "p2_cooltime_h", 2, "essence", 0)]
    [InlineData(17, "essence=10", "drop", 2, "essence", 0)]
    [InlineData(18, "essence=10", "essence_get", 1, "essence", 0)]
    [InlineData(18, "essence=60 essence_get=5", "essence_get", 6, "essence", 0)]
    public void Every_level_offer_takes_its_price_and_raises_its_target(int offer, string setup, string key, int raised, string currency, int left)
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(Values(setup)));
        // The result is dropped on purpose: sounds from start-up must not be counted with the one
        // the purchase makes.
        scene.Sounds();
        Buy(scene, offer);
        // Saved at once: the store already holds the purchase.
        Assert.Equal(raised, scene.Store.GetInt(key));
        // In offer 3 the key raised is essence while the currency is cash, so the two reads cover
        // both sides of the exchange.
        Assert.Equal(left, scene.Store.GetInt(currency));
        Assert.Equal(new[] { "buySuccess" }, scene.ShownNotices("Shop"));
        Assert.Equal(1, scene.Sounds().Count(s => s == "success"));
    }

    /// <summary>
    /// Some rows pin which refusal wins. An owned offer 6 with 299 gems reports the missing gem,
    /// not the ownership, and offer 16 with no essence reports needSpawn first. The automatic
    /// tapper's limit is shared: 60 + 40 = 100 closes both offers 1 and 9. Gems do not stand in for
    /// lifestones, so offer 8 is refused with 1000 gems and 9 lifestones, under the same notice as
    /// a lack of gems.
    /// </summary>
    [Theory]
    [InlineData(0, "cash=9", "notEnoughCash")]
    [InlineData(0, "cash=1000 topclick=100", "full_3")]
    [InlineData(1, "cash=10000 autoclicker=60 autoclicker_2=40", "full_3")]
    [InlineData(1, "cash=99", "notEnoughCash")]
    [InlineData(3, "cash=49", "notEnoughCash")]
    [InlineData(3, "cash=50 essence=2100000000", "full_2")]
    [InlineData(5, "cash=100 stageper=50", "full_2")]
    [InlineData(5, "cash=99", "notEnoughCash")]
    [InlineData(6, "cash=300 autoget=1", "full_3")]
    [InlineData(6, "cash=299 autoget=1", "notEnoughCash")]
    [InlineData(7, "cash=100000 memorystat=20000", "full_3")]
    [InlineData(8, "cash=1000 lifestone=9", "notEnoughCash")]
    [InlineData(8, "lifestone=100000 memorystat_2=20000", "full_3")]
    [InlineData(9, "lifestone=10000 autoclicker=60 autoclicker_2=40", "full_3")]
    [InlineData(9, "lifestone=99", "notEnoughCash")]
    [InlineData(10, "essence=49", "notEnoughItem")]
    [InlineData(10, "essence=50 p2_spawn=1", "full_3")]
    [InlineData(11, "essence=100000", "needSpawn")]
    [InlineData(16, "essence=0", "needSpawn")]
    [InlineData(11, "p2_spawn=1 essence=9", "notEnoughItem")]
    [InlineData(11, "p2_spawn=1 essence=1000000 p2_attack=20000", "full_3")]
    [InlineData(12, "p2_spawn=1 essence=1000000 p2_cooltime_a=950", "full_3")]
    [InlineData(13, "p2_spawn=1 essence=1000000 p2_crit=10000", "full_3")]
    [InlineData(14, "p2_spawn=1 essence=1000000 p2_speed=500", "full_3")]
    [InlineData(15, "p2_spawn=1 essence=1000000 p2_heal=20000", "full_3")]
    [InlineData(16, "p2_spawn=1 essence=1000000 p2_cooltime_h=2700", "full_3")]
    [InlineData(17, "essence=1000000 drop=1000", "full_3")]
    [InlineData(17, "essence=9", "notEnoughItem")]
    [InlineData(18, "essence=1000000 essence_get=1000", "full_3")]
    [InlineData(18, "essence=59 essence_get=5", "notEnoughItem")]
    [InlineData(2, "cash=24", "notEnoughCash")]
    [InlineData(4, "cash=99", "notEnoughCash")]
    public void A_refused_offer_changes_nothing_and_shows_exactly_one_notice(int offer, string setup, string notice)
    {
        var store = EconomyScene.Saved(Values(setup));
        using var scene = new EconomyScene(store: store);
        // Every key the game keeps, written out before and after: a refusal that raised anything at all shows.
        scene.With(() => Database.Instance.DataSave());
        var before = Snapshot(store);
        Buy(scene, offer);
        Assert.Equal(new[] { notice }, scene.ShownNotices("Shop"));
        scene.With(() => Database.Instance.DataSave());
        // The second DataSave matters: a level raised in memory but not yet stored would otherwise
        // be missed by the comparison.
        Assert.Equal(before, Snapshot(store));
    }

    /// <summary>
    /// Reads each key as text and falls back to its integer written as text, so both kinds of value
    /// can be compared in one dictionary.
    /// </summary>
    private static Dictionary<string, string> Snapshot(MemoryStore store)
        => store.Keys.ToDictionary(k => k, k => store.GetString(k, store.GetInt(k).ToString(CultureInfo.InvariantCulture)));

    [Theory]
    [MemberData(nameof(Offers))]
    public void Every_offer_charges_exactly_the_price_its_label_shows(int offer)
    {
        // Levels away from their defaults, so a price that forgot its level, or took another's, shows.
        var store = EconomyScene.Saved(Values("cash=1000000 lifestone=1000000 essence=1000000 topclick=23 autoclicker=7 " +
            "autoclicker_2=3 memorystat=41 memorystat_2=17 p2_attack=6 p2_cooltime_a=9 p2_crit=12 p2_speed=15 p2_heal=18 " +
            "p2_cooltime_h=21 drop=24 essence_get=27 stage_best=300" + (offer == 10 ? "" : " p2_spawn=1")));
        // Offer 10 is what sets p2_spawn, so it alone starts without it; already owned, it would
        // be refused. The other companion offers need it set to be sold.
        using var scene = new EconomyScene(store: store);
        var row = ShopOffers.All[offer];
        bool upgrade = offer is 0 or 1 or 5 or 6 or 7 or 8 or 9;
        string label = scene.Text(EconomyScene.Panels + (upgrade ? "panel_Upgrade" : "panel_Shop") + "/Scroll/Content/buy" + offer + "/Buy/Text");
        int shown = int.Parse(label, CultureInfo.InvariantCulture);
        // Three figures must agree: the label, the price the shop computes and, further down, the
        // amount deducted.
        Assert.Equal(shown, scene.With(() => Shop.Instance.CurrentPrice(offer)));
        string currency = row.Currency switch { ShopCurrency.Cash => "cash", ShopCurrency.Lifestone => "lifestone", _ => "essence" };
        // Taken before buying, because a purchase writes the new balance to this same store.
        int before = store.GetInt(currency);

        Buy(scene, offer);

        // Offers 2 and 4 hand out an item and answer with buySuccess_2; the level offers answer
        // with buySuccess.
        Assert.Contains(scene.ShownNotices("Shop"), n => n is "buySuccess" or "buySuccess_2");
        // What was paid, in the offer's own currency (offer 3 pays gems for essence).
        Assert.Equal(before - shown, scene.With(() => row.Currency switch
        {
            ShopCurrency.Cash => Database.Instance.Cash,
            ShopCurrency.Lifestone => Database.Instance.Lifestone,
            _ => Database.Instance.Essence,
        }));
    }

    /// <summary>
    /// Built from OfferCount, so an offer added to the shop is tested without editing a list here.
    /// Its panel must still be right in the number lists above.
    /// </summary>
    public static TheoryData<int> Offers() => new(Enumerable.Range(0, Shop.OfferCount));

    /// <summary>
    /// The price is (level / 10 + 1) * 10 in whole numbers: 9 gives 10, 10 gives 20 and 99 gives
    /// 100. Level 100 is refused as full, so 99 is the last level with a sale.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 20)]
    [InlineData(19, 20)]
    [InlineData(99, 100)]
    public void The_tap_upgrade_costs_the_next_multiple_of_ten(int level, int price)
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("topclick", level)));
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), scene.Text(EconomyScene.Panels + "panel_Upgrade/Scroll/Content/buy0/Buy/Text"));
    }

    /// <summary>
    /// The amount stays at 1 through stage 119 and then grows by one per 20 stages. Stage 139 gives
    /// (139 - 100) / 20 + 1 = 2 in whole numbers, and stage 10000 gives 496.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    [InlineData(139, 2)]
    [InlineData(10000, 496)]
    public void Essence_for_gems_follows_the_best_stage(int best, int essence)
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("stage_best", best)));
        Assert.Equal(essence, scene.With(() => Shop.Instance.essence));
        Assert.Equal($"Essence {essence} buy (Based on the highest stage)", scene.Text(EconomyScene.Panels + "panel_Shop/Scroll/Content/buy3/Effect"));
    }

    [Fact]
    public void The_labels_show_every_price()
    {
        var store = EconomyScene.Saved(("p2_attack", 3), ("p2_cooltime_a", 4), ("p2_crit", 5), ("p2_speed", 6), ("p2_heal", 7),
            ("p2_cooltime_h", 8), ("drop", 9), ("essence_get", 5), ("autoclicker", 7), ("memorystat", 23), ("memorystat_2", 40),
            ("autoclicker_2", 2));
        using var scene = new EconomyScene(SystemLanguage.Korean, store);
        var shop = scene.With(() => Shop.Instance);
        // Three patterns show here. Levels that start at 1 cost ten times the level, so attack 3
        // is 30. Those that start at 0 add one first, so essence_get 5 is 60 and autoclicker_2 2
        // is 300. The two memory stats go by tens, so 23 costs 30 and 40 costs 50.
        Assert.Equal(new[] { "30", "40", "50", "60", "70", "80", "90", "60", "700", "30", "50", "300" },
            new[] { shop.text_2, shop.text_3, shop.text_4, shop.text_5, shop.text_6, shop.text_7, shop.text_8, shop.text_9,
                shop.text_10, shop.text_11, shop.text_12, shop.text_13 }.Select(t => t.text));
        Assert.Equal("태초의 정수 1개 구매 (최고스테이지 기준)", shop.text_1.text);
    }

    [Fact]
    public void Every_offer_button_shows_its_own_price_and_currency_and_the_dialog_names_them()
    {
        using var scene = new EconomyScene();
        var shop = scene.With(() => Shop.Instance);
        // The position in this array is the index that PriceText and EffectText refer to, so the
        // order must stay as it is.
        var labels = new[] { shop.text_0, shop.text_1, shop.text_2, shop.text_3, shop.text_4, shop.text_5, shop.text_6,
            shop.text_7, shop.text_8, shop.text_9, shop.text_10, shop.text_11, shop.text_12, shop.text_13 };
        var art = new Dictionary<ShopCurrency, (string path, string word)>
        {
            [ShopCurrency.Cash] = (UiArtPaths.Gem, "gems"),
            [ShopCurrency.Lifestone] = (UiArtPaths.Lifestone, "lifestones"),
            [ShopCurrency.Essence] = (UiArtPaths.Essence, "essence"),
        };
        // Each of the shop's labels belongs to exactly one offer.
        var used = ShopOffers.All.SelectMany(o => new[] { o.PriceText, o.EffectText }).Where(t => t != ShopOffers.None).ToList();
        // Sorted, the indices must read 0 to 13 exactly; a label claimed twice or left out breaks
        // the sequence.
        Assert.Equal(Enumerable.Range(0, labels.Length), used.Order());

        for (int n = 0; n < ShopOffers.All.Count; n++)
        {
            var offer = ShopOffers.All[n];
            // Offers are looked up by position elsewhere, as in ShopOffers.All[offer], so the
            // position and the number must not drift apart.
            Assert.Equal(n, offer.Number);
            bool upgrade = offer.Number is 0 or 1 or 5 or 6 or 7 or 8 or 9;
            string row = EconomyScene.Panels + (upgrade ? "panel_Upgrade" : "panel_Shop") + "/Scroll/Content/buy" + offer.Number;
            var price = scene.Find(row + "/Buy/Text").GetComponent<Text>()!;
            // Compares the object and not its text, since several offers show the same price at
            // starting levels and a swapped label would go unnoticed. An offer without a label of
            // its own must show its fixed price.
            if (offer.PriceText != ShopOffers.None) Assert.Same(labels[offer.PriceText], price);
            else Assert.Equal(Shop.FixedPrice(n)!.Value.ToString(CultureInfo.InvariantCulture), price.text);
            if (offer.EffectText != ShopOffers.None) Assert.Same(labels[offer.EffectText], scene.Find(row + "/Effect").GetComponent<Text>());
            var (path, word) = art[offer.Currency];
            Assert.Same(scene.With(() => World.Current.Resources.Load<Sprite>(path)), scene.Find(row + "/Buy/Currency").GetComponent<Image>()!.sprite);

            scene.Click("Economy/Tabs/button_" + (upgrade ? "Upgrade" : "Shop"));
            // The dialog opens even when the player cannot pay: this scene has too few gems for
            // the tap upgrade, and the balance is checked on confirming.
            scene.Click(row + "/Buy");
            scene.Frames(1);
            Assert.EndsWith("\n" + price.text + " " + word, scene.Text("Shop/askCanvas/Card/Offer"), StringComparison.Ordinal);
            // Cancelling keeps levels and prices unchanged for the next round and clears the
            // dialog before another tab is clicked.
            scene.Click("Shop/askCanvas/Card/Cancel");
            scene.Frames(1);
        }
    }

    [Fact]
    public void Two_purchases_within_a_tenth_of_a_second_pay_the_same_price()
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("cash", 100), ("topclick", 9)));
        // Both calls run with no frame between them. At level 9 each pays 10, leaving 80; had the
        // second used the price for level 10, it would have paid 20 and left 70.
        scene.With(() => { Shop.Instance.buy0(); Shop.Instance.buy0(); });
        Assert.Equal(80, scene.With(() => Database.Instance.Cash));
        Assert.Equal(11, scene.With(() => Database.Instance.TopClick));
        // Six frames at 60 per second, after which the price has caught up: level 11 costs 20,
        // taking 80 to 60.
        scene.Seconds(0.1);
        scene.With(() => Shop.Instance.buy0());
        Assert.Equal(60, scene.With(() => Database.Instance.Cash));
    }

    [Fact]
    public void The_item_box_opens_onto_the_icon_of_the_item_won()
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("cash", 25)));
        // ItemCounts hands back the game's own array, so without a copy a change made in place
        // would alter the "before" figures as well.
        var before = (int[])scene.ItemCounts.Clone();
        Buy(scene, 2);
        int won = scene.With(() => Shop.Instance.lastWon);
        Assert.InRange(won, 0, 64);
        var after = scene.ItemCounts;
        // One item goes up by exactly one and the other 64 ids stay as they were.
        for (int id = 0; id < 65; id++) Assert.Equal(before[id] + (id == won ? 1 : 0), after[id]);
        Assert.Equal(0, scene.Store.GetInt("cash"));
        // A prefix check, so the first 65 entries must match and any text stored after them is
        // ignored.
        Assert.StartsWith(EconomyScene.Items((won, 1)), scene.Store.GetString("coin"));
        Assert.Equal(new[] { "buySuccess_2" }, scene.ShownNotices("Shop"));
        var icon = scene.Find("Shop/buySuccess_2/Card/IconFrame/Icon").GetComponent<Image>()!;
        Assert.Same(scene.With(() => ItemDatabase.Instance.itemList[won].itemIcon), icon.sprite);
        Assert.True(icon.enabled);
    }

    [Fact]
    public void The_item_box_draws_every_id_including_the_coins()
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("cash", 25 * 2000)));
        var shop = scene.With(() => Shop.Instance);
        var seen = new HashSet<int>();
        // The gems cover exactly 2000 boxes at 25 each. Ending with no gems and 2000 items
        // therefore shows that none of the draws was refused and that each gave a single item.
        scene.With(() => { for (int i = 0; i < 2000; i++) { shop.buy2(); seen.Add(shop.lastWon); } });
        Assert.Equal(Enumerable.Range(0, 65), seen.OrderBy(i => i));
        Assert.Equal(2000, scene.ItemCounts.Sum());
        Assert.Equal(0, scene.Cash);
    }

    [Fact]
    public void The_equipment_box_draws_only_equipment()
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("cash", 100 * 300)));
        var shop = scene.With(() => Shop.Instance);
        var seen = new HashSet<int>();
        scene.With(() => { for (int i = 0; i < 300; i++) { shop.buy4(); seen.Add(shop.lastWon); } });
        // Equipment is the 14 ids from 32 to 45. The sum below adds that all 300 boxes landed in
        // this range.
        Assert.Equal(Enumerable.Range(32, 14), seen.OrderBy(i => i));
        Assert.Equal(300, scene.ItemCounts.Skip(32).Take(14).Sum());
    }

    /// <summary>
    /// The equipment rows test the edges of 32 to 45: a full 45 blocks offer 4, while 31 and 46 lie
    /// just outside and do not. Coins, id 0, are the exception for offer 2: the box can draw them,
    /// yet a full count of them does not stop the sale.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 64, true)]
    [InlineData(2, 40, true)]
    [InlineData(2, 0, false)]
    [InlineData(4, 45, true)]
    [InlineData(4, 31, false)]
    [InlineData(4, 46, false)]
    public void A_box_is_refused_while_an_item_it_could_give_is_full(int offer, int fullItem, bool refused)
    {
        // The balance is exactly one box, so a sale leaves zero and a refusal leaves the whole
        // price.
        int price = offer == 2 ? 25 : 100;
        var store = EconomyScene.Saved(("cash", price), ("coin", EconomyScene.Items((fullItem, 2100000000))));
        using var scene = new EconomyScene(store: store);
        Buy(scene, offer);
        Assert.Equal(refused ? price : 0, scene.Cash);
        Assert.Equal(new[] { refused ? "full_2" : "buySuccess_2" }, scene.ShownNotices("Shop"));
    }

    [Fact]
    public void Cancelling_the_dialog_buys_nothing()
    {
        // 100 gems would pay for the upgrade, so an unchanged balance can only come from
        // cancelling and not from a refusal.
        using var scene = new EconomyScene(store: EconomyScene.Saved(("cash", 100)));
        scene.Click("Economy/Tabs/button_Upgrade");
        scene.Click(EconomyScene.Panels + "panel_Upgrade/Scroll/Content/buy0/Buy");
        scene.Frames(1);
        Assert.Equal("Tap power\n10 gems", scene.Text("Shop/askCanvas/Card/Offer"));
        scene.Click("Shop/askCanvas/Card/Cancel");
        Assert.False(scene.Shown("Shop/askCanvas"));
        Assert.Equal(100, scene.Cash);
        Assert.Empty(scene.ShownNotices("Shop"));
    }

    [Fact]
    public void A_notice_closes_with_its_own_button()
    {
        using var scene = new EconomyScene();
        Buy(scene, 0);
        Assert.Equal(new[] { "notEnoughCash" }, scene.ShownNotices("Shop"));
        scene.Click("Shop/notEnoughCash/Card/OK");
        Assert.Empty(scene.ShownNotices("Shop"));
        // Goes by name where the line before scans for visible canvases. Looking up a missing path
        // throws, so this also proves that each listed notice exists in the scene.
        Assert.All(Notices, n => Assert.False(scene.Shown("Shop/" + n)));
    }
}
