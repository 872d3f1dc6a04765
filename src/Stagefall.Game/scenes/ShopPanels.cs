/*
 * Builds the shop's interface and gathers the pieces its Shop component needs. BuildShopObjects
 * comes first: it creates the notices and the purchase dialog and hands out a ShopParts.
 * BuildUpgrade and BuildShop then turn their offer tables into scrolling pages, and BuildOffer
 * adds each offer's labels and dialog text to those parts. ShopParts.Finish comes last and copies
 * the canvases and labels into a new Shop. An offer's number ties everything together, as it
 * selects the ShopOffers row, the dialog text and what the price button asks for.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.EconomyPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The shop: its objects, notices and confirmation, and the upgrade and shop pages with their offers.</summary>
internal static class ShopPanels
{
    // ---- shop objects, notices and dialogs --------------------------------------------------------

    /// <summary>The shop's notices and labels, gathered while the panels are built.</summary>
    internal sealed class ShopParts
    {
        /// <summary>
        /// BuildShopObjects sets each of these; null! only quiets the compiler until then.
        /// </summary>
        public Canvas buySuccess = null!, buySuccess_2 = null!, full_2 = null!, full_3 = null!, notEnoughCash = null!,
            notEnoughItem = null!, needSpawn = null!, askCanvas = null!;
        /// <summary>
        /// BuildOffer fills the slots that the ShopOffers rows name by EffectText and PriceText. A
        /// slot no built offer claims stays null and reaches Shop that way.
        /// </summary>
        public readonly Text[] texts = new Text[14];
        /// <summary>What the confirmation dialog says for each offer: its name and price.</summary>
        public readonly Func<string>[] asks = new Func<string>[Shop.OfferCount];

        /// <summary>
        /// Call this once both pages are built. It copies the label references as they stand, so a
        /// slot filled afterwards would not reach the returned Shop. The asks array is not handed
        /// over, because the dialog's live label already holds it.
        /// </summary>
        public Shop Finish()
        {
            var t = texts;
            return new Shop
            {
                buySuccess = buySuccess, buySuccess_2 = buySuccess_2, full_2 = full_2, full_3 = full_3,
                notEnoughCash = notEnoughCash, notEnoughItem = notEnoughItem, needSpawn = needSpawn, askCanvas = askCanvas,
                text_0 = t[0], text_1 = t[1], text_2 = t[2], text_3 = t[3], text_4 = t[4], text_5 = t[5], text_6 = t[6],
                text_7 = t[7], text_8 = t[8], text_9 = t[9], text_10 = t[10], text_11 = t[11], text_12 = t[12], text_13 = t[13],
            };
        }
    }

    /// <summary>
    /// The returned object carries the notices and the dialog as children but has no Shop component
    /// yet. The live labels and the Confirm button look up Shop.Instance only when they run, so
    /// they can be made before it exists.
    /// </summary>
    internal static GameObject BuildShopObjects(out ShopParts parts)
    {
        var shop = new GameObject("Shop");
        parts = new ShopParts();
        var p = parts;
        var t = shop.transform;
        p.buySuccess = Notice("buySuccess", t, Ui.L("구매 완료!", "Purchase complete!"));
        p.buySuccess_2 = Notice("buySuccess_2", t, Ui.L("상자에서 나온 아이템", "Out of the box came"), withIcon: true);
        // Relies on Notice naming its card "Card"; the won item's name is placed on that card.
        var won = p.buySuccess_2.transform.Find("Card")!;
        var name = Ui.Label("ItemName", won, "", 40, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(740, 64), new Vector2(0, 300), new Vector2(0.5f, 0));
        Ui.Live(name, () =>
        {
            // A missing shop and a negative lastWon both give an empty name. Any other value is
            // used directly as an index into itemList, so item ids must match list positions.
            int id = Shop.Instance?.lastWon ?? -1;
            return id >= 0 ? ItemDatabase.Instance.itemList[id].itemName : "";
        });
        p.full_2 = Notice("full_2", t, Ui.L("더 이상 보유할 수 없습니다.", "You can't hold any more of it."));
        p.full_3 = Notice("full_3", t, Ui.L("이미 최대치입니다.", "Already at its maximum."));
        p.notEnoughCash = Notice("notEnoughCash", t, Ui.L("보석 또는 생명석이 부족합니다.", "Not enough gems or lifestones."));
        p.notEnoughItem = Notice("notEnoughItem", t, Ui.L("재료 또는 태초의 정수가 부족합니다.", "Not enough materials or essence."));
        p.needSpawn = Notice("needSpawn", t, Ui.L("마법요정을 먼저 구매하세요.", "Buy the magic fairy first."));

        p.askCanvas = Dialog("askCanvas", t, new Vector2(860, 480), out var card);
        Ui.Label("Title", card, Ui.L("구매하시겠습니까?", "Buy this?"), 48, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(780, 80), new Vector2(0, 36), new Vector2(0.5f, 0));
        var what = Ui.Label("Offer", card, "", 42, TextAnchor.MiddleCenter, Ui.TextColour);
        what.Place(new Vector2(0.5f, 0), new Vector2(780, 150), new Vector2(0, 124), new Vector2(0.5f, 0));
        // The dialog captures the array while it is still empty; entries that BuildOffer stores
        // later are seen because both use the same array.
        var asks = p.asks;
        Ui.Live(what, () =>
        {
            // With no shop, a number out of range or an offer that was not built, the line stays
            // blank instead of throwing.
            int n = Shop.Instance?.buyNumber ?? -1;
            return n >= 0 && n < asks.Length && asks[n] != null ? asks[n]() : "";
        });
        var askCanvas = p.askCanvas;
        Ui.ArtButton("Confirm", card, Ui.L("구매", "Buy"), () => Shop.Instance.BuyButton())
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-180, -36), new Vector2(0.5f, 1));
        // Cancelling only hides the dialog; buyNumber keeps its value, and the next offer's text
        // depends on it being set again.
        Ui.ArtButton("Cancel", card, Ui.L("취소", "Cancel"), () => askCanvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(180, -36), new Vector2(0.5f, 1));
        return shop;
    }

    /// <summary>One shop offer: a picture, its name and effect, its level, and a price button that asks first.</summary>
    internal sealed record Offer(int Number, string Icon, string Title, string Effect, string Currency, Func<string>? Level,
        Func<bool>? Owned = null);

    /// <summary>
    /// The array order is the display order, while the first argument is the offer's fixed number,
    /// so 9 can stand third. Rows can be moved freely, but renumbering one would attach it to
    /// another offer's price, labels and purchase.
    /// </summary>
    internal static Canvas BuildUpgrade(Transform parent, ShopParts parts)
    {
        // The level and ownership functions keep this instance and read it each time they are
        // called, so the database must exist before the page is built, and replacing it later
        // would leave them reading the old one.
        var db = Database.Instance;
        var offers = new[]
        {
            new Offer(0, UiArtPaths.Tap, Ui.L("터치 강화", "Tap power"), Ui.L("터치할 때마다 얻는 동전 +1", "Coins per tap on the field +1"),
                UiArtPaths.Gem, () => Lv(db.TopClick)),
            new Offer(1, UiArtPaths.Mining, Ui.L("채광 강화", "Mining power"), Ui.L("광산의 초당 채광량 +1", "Mining progress per second +1"),
                UiArtPaths.Gem, () => Lv(db.AutoClicker)),
            new Offer(9, UiArtPaths.Mining, Ui.L("채광 강화 II", "Mining power II"), Ui.L("광산의 초당 채광량 +1 (생명석)", "Mining progress per second +1, for lifestones"),
                UiArtPaths.Lifestone, () => Lv(db.AutoClicker_2)),
            new Offer(6, UiArtPaths.Magnet, Ui.L("자동 수집", "Auto collect"), Ui.L("가득 찬 광산을 저절로 수집합니다", "Full mines collect themselves"),
                UiArtPaths.Gem, null, () => db.AutoGet == 1),
            new Offer(5, UiArtPaths.Stage, Ui.L("스테이지 유지", "Stage keeper"), Ui.L("환생할 때 유지되는 스테이지 +1%", "Stage kept by a prestige reset +1%"),
                UiArtPaths.Gem, () => db.StagePer.ToString(CultureInfo.InvariantCulture) + "%"),
            new Offer(7, UiArtPaths.Stats, Ui.L("기억의 힘", "Memory power"), Ui.L("공격력·방어력·체력 +1, 환생해도 유지", "Attack, defence and health +1, kept for good"),
                UiArtPaths.Gem, () => Lv(db.MemoryStat)),
            new Offer(8, UiArtPaths.Stats, Ui.L("기억의 힘 II", "Memory power II"), Ui.L("공격력·방어력·체력 +1 (생명석)", "Attack, defence and health +1, for lifestones"),
                UiArtPaths.Lifestone, () => Lv(db.MemoryStat_2)),
        };
        var page = Page("panel_Upgrade", parent);
        // The extra 8 is a margin of 4 above the first row, where y starts, and 4 below the last.
        var content = Scroll(page.transform, offers.Length * OfferRow + 8);
        float y = 4;
        foreach (var o in offers)
        {
            BuildOffer(content.transform, y, o, parts);
            y += OfferRow;
        }
        return page;
    }

    /// <summary>
    /// Together with the upgrade page this covers offers 0 to 18 once each. A number used twice
    /// would overwrite the earlier offer's dialog text.
    /// </summary>
    internal static Canvas BuildShop(Transform parent, ShopParts parts)
    {
        var db = Database.Instance;
        var gemOffers = new[]
        {
            new Offer(2, UiArtPaths.GiftBox, Ui.L("랜덤 아이템 상자", "Random item box"), Ui.L("아무 아이템이나 1개", "One item of any kind"), UiArtPaths.Gem, null),
            new Offer(4, UiArtPaths.Equipment, Ui.L("랜덤 장비 상자", "Random equipment box"), Ui.L("장비 1개", "One piece of equipment"), UiArtPaths.Gem, null),
            new Offer(3, UiArtPaths.Essence, Ui.L("태초의 정수", "Essence"), "", UiArtPaths.Gem, null),
        };
        var essenceOffers = new[]
        {
            new Offer(10, UiArtPaths.Fairy, Ui.L("마법요정", "Magic fairy"), Ui.L("함께 싸우며 치유하는 요정", "A fairy that fights and heals beside you"),
                UiArtPaths.Essence, null, () => db.P2_Spawn == 1),
            new Offer(11, UiArtPaths.Fairy, Ui.L("요정 마력", "Fairy magic"), Ui.L("요정의 공격력 +1", "The fairy's attack +1"), UiArtPaths.Essence, () => Lv(db.P2_Attack)),
            new Offer(12, UiArtPaths.Fairy, Ui.L("요정 마법 쿨타임", "Fairy magic cooldown"), Ui.L("요정의 공격 간격 단축", "The fairy attacks sooner"), UiArtPaths.Essence, () => Lv(db.P2_Cooltime_A)),
            new Offer(13, UiArtPaths.Fairy, Ui.L("요정 크리티컬", "Fairy critical"), Ui.L("요정의 크리티컬 확률 +1", "The fairy's critical chance +1"), UiArtPaths.Essence, () => Lv(db.P2_Crit)),
            new Offer(14, UiArtPaths.Fairy, Ui.L("요정 속도", "Fairy speed"), Ui.L("요정의 마법 속도 +1", "The fairy's spell speed +1"), UiArtPaths.Essence, () => Lv(db.P2_Speed)),
            new Offer(15, UiArtPaths.Fairy, Ui.L("요정 힐", "Fairy heal"), Ui.L("요정의 힐 회복량 +1", "The fairy's heal +1"), UiArtPaths.Essence, () => Lv(db.P2_Heal)),
            new Offer(16, UiArtPaths.Fairy, Ui.L("요정 힐 쿨타임", "Fairy heal cooldown"), Ui.L("요정의 힐 간격 단축", "The fairy heals sooner"), UiArtPaths.Essence, () => Lv(db.P2_Cooltime_H)),
            new Offer(17, UiArtPaths.Coin, Ui.L("동전 드랍", "Coin drop"), Ui.L("몬스터가 주는 동전 +1", "Coins per monster +1"), UiArtPaths.Essence, () => Lv(db.Drop)),
            new Offer(18, UiArtPaths.Prestige, Ui.L("정수 보너스", "Essence bonus"), Ui.L("환생 보상 +1", "Prestige reward +1"), UiArtPaths.Essence, () => Lv(db.Essence_Get)),
        };
        var page = Page("panel_Shop", parent);
        // The height must match the steps of y below: two headers and 3 + 9 offers, plus margins
        // of 4 at both ends. A further section needs its own HeaderRow here, or the end of the
        // list falls outside the content.
        var content = Scroll(page.transform, 2 * HeaderRow + (gemOffers.Length + essenceOffers.Length) * OfferRow + 8);
        float y = 4;
        Header(content.transform, "GemHeader", y, UiArtPaths.Gem, Ui.L("보석 상점", "Gem shop"));
        y += HeaderRow;
        foreach (var o in gemOffers)
        {
            BuildOffer(content.transform, y, o, parts);
            y += OfferRow;
        }
        Header(content.transform, "EssenceHeader", y, UiArtPaths.Essence, Ui.L("정수 상점", "Essence shop"));
        y += HeaderRow;
        foreach (var o in essenceOffers)
        {
            BuildOffer(content.transform, y, o, parts);
            y += OfferRow;
        }
        return page;
    }

    private static string Lv(int level) => "Lv." + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Draws at the given y without advancing it; the caller adds HeaderRow.
    /// </summary>
    private static void Header(Transform parent, string name, float y, string icon, string title)
    {
        var node = Ui.Node(name, parent);
        node.Rect().At(Vector2.Zero, new Vector2(Layout.ListWidth, HeaderRow), new Vector2(0, y), Vector2.Zero);
        Ui.Picture("Icon", node.transform, Ui.Art(icon)).At(10, 4, 36, 36);
        Ui.Label("Title", node.transform, title, 32, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(58, 0, 600, 44);
    }

    /// <summary>
    /// Builds one row and registers it in parts. It needs parts.askCanvas to be set already, since
    /// the price button is given that canvas here.
    /// </summary>
    private static void BuildOffer(Transform parent, float y, Offer o, ShopParts parts)
    {
        var box = Ui.Box("buy" + o.Number.ToString(CultureInfo.InvariantCulture), parent, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
        // The box is 8 shorter than the row step, which leaves the gap between neighbouring
        // offers.
        box.At(0, y, Layout.ListWidth, OfferRow - 8);
        Ui.FramedPicture("IconFrame", box.transform, "Icon", Ui.Art(o.Icon), 12, out _).At(12, 12, 84, 84);
        var heading = Ui.Label("Title", box.transform, o.Title, 34, TextAnchor.MiddleLeft, Ui.TextColour, bold: true).At(110, 2, 460, 46);
        heading.wrap = false;
        heading.minFontSize = 28;
        var effect = Ui.Label("Effect", box.transform, o.Effect, 28, TextAnchor.UpperLeft, Ui.DimText).At(110, 46, 662, 60);
        effect.minFontSize = 26;
        // The number is used as a position, so ShopOffers.All must be ordered by offer number.
        // Where the row names a text slot, the label is shared with Shop; None means the text set
        // here stays.
        var row = ShopOffers.All[o.Number];
        if (row.EffectText != ShopOffers.None) parts.texts[row.EffectText] = effect;
        if (o.Level != null)
        {
            // The columns sit side by side: the title ends at 570, the level runs from 576 to 776
            // and the buy button starts at 790. Widening one means moving the next.
            var level = Ui.Label("Level", box.transform, "", 32, TextAnchor.MiddleRight, Ui.AccentColour, bold: true).At(576, 2, 200, 46);
            level.wrap = false;
            level.minFontSize = 26;
            Ui.Live(level, o.Level);
        }

        // Made without a handler because BuyClick has to be attached to the finished button before
        // its Click can be added as the listener.
        var buy = Ui.ArtButton("Buy", box.transform, "", null, 40).At(790, 10, 236, 88);
        var label = buy.GetComponentInChildren<Text>()!;
        label.alignment = TextAnchor.MiddleRight;
        label.wrap = false;
        label.minFontSize = 26;
        label.gameObject.Rect().Fill();
        // Narrows the filled label from 236 to 150 and shifts it by 29. Around a centred pivot it
        // then spans 72 to 222, clear of the currency picture at 14 to 66 and with 14 left at the
        // right edge.
        label.gameObject.Rect().sizeDelta = new Vector2(-86, 0);
        label.gameObject.Rect().anchoredPosition = new Vector2(29, 0);
        Ui.Picture("Currency", buy.transform, Ui.Art(o.Currency)).Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(14, 0), new Vector2(0, 0.5f));
        // An offer without a price slot must have a fixed price, as a null from FixedPrice throws
        // here while the page is being built.
        if (row.PriceText != ShopOffers.None) parts.texts[row.PriceText] = label;
        else label.text = Shop.FixedPrice(o.Number)!.Value.ToString(CultureInfo.InvariantCulture);

        var click = buy.gameObject.Attach(new BuyClick { click_Number = o.Number, buyCanvas = parts.askCanvas });
        buy.onClick.AddListener(click.Click);
        if (o.Owned != null)
        {
            // Lies exactly over the buy button's rectangle and starts hidden. Owned_Offer receives
            // both objects along with the ownership test.
            var owned = Ui.Label("Owned", box.transform, Ui.L("보유", "Owned"), 38, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
                .At(790, 10, 236, 88);
            owned.gameObject.SetActive(false);
            box.gameObject.Attach(new Owned_Offer { owned = o.Owned, buy = buy.gameObject, ownedLabel = owned.gameObject });
        }

        // Any currency other than Cash and Lifestone is worded as essence. This name comes from
        // the ShopOffers row but the button's picture comes from the Offer, so the two must be
        // kept in agreement.
        string currency = row.Currency switch
        {
            ShopCurrency.Cash => Ui.L("보석", "gems"),
            ShopCurrency.Lifestone => Ui.L("생명석", "lifestones"),
            _ => Ui.L("태초의 정수", "essence"),
        };
        string title = o.Title;
        // Reads the price label when the dialog asks, not now, so a price changed later is quoted
        // correctly. If the label of offer 0 reads 50, the English text is "Tap power" with "50
        // gems" on the line below.
        parts.asks[o.Number] = () => title + "\n" + label.text + " " + currency;
    }
}
