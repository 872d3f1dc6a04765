using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Game;

/// <summary>
/// The economy in the lower half of the screen, object by object: the catalogue and the exchange's data
/// holder, the six economy panels under their tab bar (<see cref="Bottom_Button"/>), the second tab bar
/// with its ten panels (<see cref="Bottom_Button_2"/>), the item panel, the unlock dialog, the shop's
/// confirmation dialog and notices, and the tap area over the battle field.
/// </summary>
public static class EconomyPanels
{
    /// <summary>
    /// Where things sit in the lower half, in canvas units from its top (its height is half the canvas, at
    /// least 960): the hero's tab bar and panel, then the economy panel down to its tab bar. The speed buttons
    /// live on the hero's strip at the foot of the field, so the economy panel shows five rows of the bag
    /// and four entries of the shop or the mines at a 9:16 window.
    /// </summary>
    public static class Layout
    {
        public const float Tabs2Top = 8, Tabs2Height = 66;
        public const float Panels2Top = Tabs2Top + Tabs2Height + 4, Panels2Height = 176;
        public const float PanelsTop = Panels2Top + Panels2Height + 4;
        public const float TabsHeight = 108, TabsBottomGap = 4;
        public const float PanelsBottom = TabsHeight + TabsBottomGap + 4;
        /// <summary>Inner width of a panel's list.</summary>
        public const float ListWidth = 1040;
        /// <summary>Where notices and dialogs are centred: the middle of the economy panels.</summary>
        public static readonly Vector2 CardAnchor = new(0.5f, 0.75f);
    }

    /// <summary>
    /// The products of the exchange in the order of its list: the wooden sword first (a new player's first
    /// recipe), then the coin tiers and the other cheap items, the materials, the strong items, the equipment.
    /// </summary>
    public static readonly int[] ExchangeOrder =
    {
        64, 1, 2, 3,
        13, 14, 16, 18, 20, 22, 23, 26, 27, 29, 31, 48, 50, 52, 54, 56, 58, 60, 62,
        10, 11, 12,
        15, 17, 19, 21, 24, 25, 28, 30, 46, 47, 49, 51, 53, 55, 57, 59, 61, 63,
        32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45,
    };

    private static readonly Color Opaque = Color.FromBytes(26, 30, 44, 255);
    private static readonly Color RowColour = Color.FromBytes(40, 46, 66, 255);
    private static readonly Color Shade = Ui.Shade;
    /// <summary>A lock cover is opaque: nothing of the recipe under it shows through.</summary>
    private static readonly Color CoverColour = Color.FromBytes(12, 14, 22, 255);
    private static readonly Color GoodColour = Color.FromBytes(120, 220, 130, 255);

    // The icons and frames are drawn once per process and shared by every world, like the rest of the content.
    private static readonly Lazy<Resources> art = new(() =>
    {
        var r = new Resources();
        ItemArt.Register(r);
        UiArt.Register(r);
        return r;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Build(World world)
    {
        EnsureArt(world.Resources);

        var data = new GameObject("Economy_Data");
        new GameObject("ItemDatabase", data.transform).AddComponent<ItemDatabase>();
        // After the catalogue: it copies the base counts before any slot grows them.
        new GameObject("ExchangeSlot_Temp", data.transform).AddComponent<ExchangeSlot_Temp>();

        var root = Ui.Canvas("Economy", null, MainScene.Layers.Panels);
        root.Stretch(0, 0.5f, 1, 1);
        var panels = Ui.Node("Panels", root.transform);
        Ui.Band(panels.Rect(), Layout.PanelsTop, Layout.PanelsBottom);

        var shop = BuildShopObjects(out var shopParts);
        BuildItemPanel();
        BuildUnlockDialog();

        var exchange = BuildExchange(panels.transform);
        var inventory = BuildInventory(panels.transform);
        var clicker = BuildMining(panels.transform);
        var equip = BuildEquipment(panels.transform);
        var upgrade = BuildUpgrade(panels.transform, shopParts);
        var shopPanel = BuildShop(panels.transform, shopParts);
        shop.Attach(shopParts.Finish());

        BuildTabs(root, inventory, exchange, clicker, equip, upgrade, shopPanel);
        BuildSecondBar();
        BuildTapArea();
    }

    /// <summary>Registers the item sheets and the interface art if the content has not already.</summary>
    private static void EnsureArt(Resources resources)
    {
        if (resources.Contains(ItemArt.Sheet2) && resources.Contains(UiArtPaths.Panel)) return;
        foreach (var path in art.Value.Paths)
            if (!resources.Contains(path)) resources.Register(path, art.Value.Load<object>(path)!);
    }

    // ---- small builders ---------------------------------------------------------------------------

    /// <summary>A strip of the parent, <paramref name="height"/> tall, <paramref name="top"/> below its top.</summary>
    private static void Strip(RectTransform r, float top, float height)
    {
        r.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 0);
        r.pivot = new Vector2(0.5f, 0);
        r.anchoredPosition = new Vector2(0, top);
        r.sizeDelta = new Vector2(0, height);
    }

    /// <summary>A panel canvas of the economy: an opaque framed page over the base layer.</summary>
    private static Canvas Page(string name, Transform parent)
    {
        var canvas = Ui.Canvas(name, parent, 0);
        var under = Ui.Box("Under", canvas.transform, Opaque, 26);
        under.FillParent();
        Ui.Frame("Frame", canvas.transform, UiArtPaths.Panel, Ui.PanelColour, 26, Ui.PanelBorder).FillParent();
        return canvas;
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/> (less an inset), with its content.</summary>
    private static RectTransform Scroll(Transform parent, float height, float inset = 14, string name = "Scroll")
    {
        return Ui.ScrollContent(Ui.Box(name, parent, new Color(0, 0, 0, 0)).FillParent(inset), height);
    }

    /// <summary>
    /// A notice: a shade over the screen (tapping it closes the notice) holding a card with a message and
    /// an OK button. The card is the canvas's first child.
    /// </summary>
    private static Canvas Notice(string name, Transform? parent, string message, bool withIcon = false)
    {
        var canvas = Ui.CardDialog(name, parent, MainScene.Layers.Notices, Shade, Layout.CardAnchor, new Vector2(820, withIcon ? 520 : 360),
            c => c.enabled = false, out var card);
        if (withIcon)
        {
            Ui.FramedPicture("IconFrame", card, "Icon", null, 18, out var icon)
                .Place(new Vector2(0.5f, 0), new Vector2(170, 170), new Vector2(0, 40), new Vector2(0.5f, 0));
            // Shown only with the notice, which the box opens after setting the icon of the item won.
            icon.enabled = true;
        }
        var text = Ui.Label("Message", card, message, 44, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
        text.Place(new Vector2(0.5f, 0), new Vector2(740, withIcon ? 90 : 170), new Vector2(0, withIcon ? 220 : 40), new Vector2(0.5f, 0));
        Ui.ArtButton("OK", card, Ui.L("확인", "OK"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(0, -30), new Vector2(0.5f, 1));
        return canvas;
    }

    /// <summary>A dialog: a shade over the screen and a card in the middle of the panels.</summary>
    private static Canvas Dialog(string name, Transform? parent, Vector2 size, out Transform card)
        => Ui.CardDialog(name, parent, MainScene.Layers.Dialogs, Shade, Layout.CardAnchor, size, null, out card);

    private static Sprite? ItemIcon(int id) => ItemDatabase.Instance.itemList[id].itemIcon;

    /// <summary>An item shown with its icon and owned count; tapping it opens the item panel.</summary>
    private static InventorySlot Slot(string name, Transform parent, int id, int countSize)
    {
        var frame = Ui.SlotFrame(name, parent);
        frame.Pressable();
        var icon = Ui.Picture("Icon", frame.transform, null);
        icon.Stretch(0.12f, 0.06f, 0.88f, 0.72f);
        var count = Ui.Label("Count", frame.transform, "", countSize, TextAnchor.LowerRight, Ui.TextColour, bold: true);
        count.outline = Color.FromBytes(0, 0, 0);
        count.wrap = false;
        count.minFontSize = Math.Min(countSize, 26);
        count.FillParent(6);
        return frame.gameObject.Attach(new InventorySlot { itemID = id, icon = icon, itemCount_Text = count });
    }

    // ---- shop objects, notices and dialogs --------------------------------------------------------

    /// <summary>The shop's notices and labels, gathered while the panels are built.</summary>
    private sealed class ShopParts
    {
        public Canvas buySuccess = null!, buySuccess_2 = null!, full_2 = null!, full_3 = null!, notEnoughCash = null!,
            notEnoughItem = null!, needSpawn = null!, askCanvas = null!;
        public readonly Text[] texts = new Text[14];
        /// <summary>What the confirmation dialog says for each offer: its name and price.</summary>
        public readonly Func<string>[] asks = new Func<string>[Shop.OfferCount];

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

    private static GameObject BuildShopObjects(out ShopParts parts)
    {
        var shop = new GameObject("Shop");
        parts = new ShopParts();
        var p = parts;
        var t = shop.transform;
        p.buySuccess = Notice("buySuccess", t, Ui.L("구매 완료!", "Purchase complete!"));
        p.buySuccess_2 = Notice("buySuccess_2", t, Ui.L("상자에서 나온 아이템", "Out of the box came"), withIcon: true);
        var won = p.buySuccess_2.transform.Find("Card")!;
        var name = Ui.Label("ItemName", won, "", 40, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(740, 64), new Vector2(0, 300), new Vector2(0.5f, 0));
        Ui.Live(name, () =>
        {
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
        var asks = p.asks;
        Ui.Live(what, () =>
        {
            int n = Shop.Instance?.buyNumber ?? -1;
            return n >= 0 && n < asks.Length && asks[n] != null ? asks[n]() : "";
        });
        var askCanvas = p.askCanvas;
        Ui.ArtButton("Confirm", card, Ui.L("구매", "Buy"), () => Shop.Instance.BuyButton())
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-180, -36), new Vector2(0.5f, 1));
        Ui.ArtButton("Cancel", card, Ui.L("취소", "Cancel"), () => askCanvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(180, -36), new Vector2(0.5f, 1));
        return shop;
    }

    private static Item_Use BuildItemPanel()
    {
        var noticeRoot = new GameObject("ItemNotices");
        var notEnough = Notice("notEnough_Panel", noticeRoot.transform, Ui.L("아이템이 없습니다.", "You don't have this item."));
        var full = Notice("full_Panel", noticeRoot.transform, Ui.L("동전 또는 보석이 가득 찼습니다.", "Your coins or gems are full."));
        var full3 = Notice("full_3_Panel", noticeRoot.transform, Ui.L("더 이상 올릴 수 없습니다.", "That can't go any higher."));

        var canvas = Dialog("Item_Use", null, new Vector2(940, 620), out var card);
        Ui.FramedPicture("IconFrame", card, "option_Image", null, 20, out var icon).At(44, 44, 210, 210);
        icon.enabled = true;
        Ui.Label("OwnedLabel", card, Ui.L("보유", "Owned"), 30, TextAnchor.MiddleCenter, Ui.DimText).At(44, 262, 210, 44);
        var count = Ui.Label("itemCount_Text", card, "0", 48, TextAnchor.MiddleCenter, Ui.TextColour, bold: true).At(44, 304, 210, 64);
        var name = Ui.Label("option_Text1", card, "", 54, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(290, 44, 610, 84);
        var desc = Ui.Label("option_Text2", card, "", 42, TextAnchor.UpperLeft, Ui.TextColour).At(290, 140, 610, 220);

        var use = Ui.ArtButton("use_Button", card, "", null, 44);
        use.Place(new Vector2(1, 1), new Vector2(340, 120), new Vector2(-44, -40), new Vector2(1, 1));
        var useText = use.GetComponentInChildren<Text>()!;
        Ui.ArtButton("Close", card, Ui.L("닫기", "Close"), () => canvas.enabled = false)
            .Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(44, -40), new Vector2(0, 1));

        var panel = canvas.gameObject.Attach(new Item_Use
        {
            option_Text1 = name,
            option_Text2 = desc,
            option_Image = icon,
            itemCount_Text = count,
            notEnough_Panel = notEnough,
            full_Panel = full,
            full_3_Panel = full3,
            use_Button = use.gameObject,
            use_Button_Text = useText,
        });
        use.onPress.AddListener(panel.OnPointerDown);
        use.onRelease.AddListener(panel.OnPointerUp);
        return panel;
    }

    private static Unlock BuildUnlockDialog()
    {
        var noticeRoot = new GameObject("UnlockNotices");
        var success = Notice("unlockSuccess", noticeRoot.transform, Ui.L("잠금이 해제되었습니다!", "Recipe unlocked!"));
        var fail = Notice("unlockFail", noticeRoot.transform, Ui.L("잠금 해제에 필요한 아이템이 부족합니다.", "You don't have enough to unlock it."));

        var canvas = Dialog("Unlock", null, new Vector2(880, 600), out var card);
        Ui.Label("Title", card, Ui.L("레시피 잠금 해제", "Unlock the recipe"), 50, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 80), new Vector2(0, 34), new Vector2(0.5f, 0));
        Ui.FramedPicture("ProductFrame", card, "icon_1", null, 20, out var icon1).At(90, 140, 200, 200);
        icon1.enabled = true;
        Ui.Label("Cost", card, Ui.L("필요한 아이템", "It costs"), 36, TextAnchor.MiddleLeft, Ui.DimText).At(340, 150, 460, 60);
        Ui.FramedPicture("PriceFrame", card, "icon_2", null, 14, out var icon2).At(340, 220, 120, 120);
        icon2.enabled = true;
        var need = Ui.Label("need_Text", card, "", 60, TextAnchor.MiddleLeft, Ui.TextColour, bold: true).At(480, 220, 320, 120);

        Ui.ArtButton("Confirm", card, Ui.L("해제", "Unlock"), () => Unlock.Instance.Unlocking())
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-180, -36), new Vector2(0.5f, 1));
        Ui.ArtButton("Cancel", card, Ui.L("취소", "Cancel"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(180, -36), new Vector2(0.5f, 1));

        return canvas.gameObject.Attach(new Unlock
        {
            unlockSuccess = success,
            unlockFail = fail,
            unlock_Panel = canvas,
            need_Text = need,
            icon_1 = icon1,
            icon_2 = icon2,
        });
    }

    // ---- the six panels ---------------------------------------------------------------------------

    /// <summary>The bag's grid: nine columns across the list, rows a little less tall than wide.</summary>
    public const int BagColumns = 9;
    public const float BagCell = 116, BagRow = 110;

    private static Canvas BuildInventory(Transform parent)
    {
        var page = Page("panel_Inventory", parent);
        int rows = (ItemDatabase.Count + BagColumns - 1) / BagColumns;
        var content = Scroll(page.transform, rows * BagRow + 8);
        for (int id = 0; id < ItemDatabase.Count; id++)
        {
            int col = id % BagColumns, row = id / BagColumns;
            Slot("Slot_" + id.ToString(CultureInfo.InvariantCulture), content.transform, id, 30)
                .At(6 + col * BagCell, 4 + row * BagRow, BagCell - 8, BagRow - 8);
        }
        return page;
    }

    private static Canvas BuildExchange(Transform parent)
    {
        var page = Page("panel_Exchange", parent);
        const float row = 170;
        var content = Scroll(page.transform, ExchangeOrder.Length * row + 8);
        var list = ItemDatabase.Instance.itemList;
        for (int k = 0; k < ExchangeOrder.Length; k++)
        {
            int id = ExchangeOrder[k];
            var product = list[id];
            var box = Ui.Box("Slot_" + id.ToString(CultureInfo.InvariantCulture), content.transform, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
            box.At(0, 4 + k * row, Layout.ListWidth, row - 10);
            // Attached before its inventory slots, so that it points them at their items before they start.
            var slot = box.gameObject.Attach(new ExchangeSlot { slotID = id });

            var slot1 = Slot("slot1", box.transform, id, 30).At(12, 16, 128, 128);
            var name = Ui.Label("Name", box.transform, product.itemName, 30, TextAnchor.MiddleLeft, Ui.DimText).At(152, 6, 250, 72);
            name.minFontSize = 26;
            var label = Ui.Label("slot1_Text", box.transform, "", 40, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(152, 78, 250, 60);

            var inputs = new InventorySlot[3];
            var needs = new Text[3];
            for (int i = 0; i < 3; i++)
            {
                inputs[i] = Slot("slot" + (i + 2).ToString(CultureInfo.InvariantCulture), box.transform, 0, 26).At(410 + i * 124, 10, 108, 100);
                needs[i] = Ui.Label("Need", inputs[i].transform, "", 34, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
                needs[i].outline = Color.FromBytes(0, 0, 0);
                needs[i].At(-8, 102, 124, 44);
                needs[i].gameObject.name = "slot" + (i + 2).ToString(CultureInfo.InvariantCulture) + "_Text";
            }

            var button = Ui.ArtButton("button", box.transform, Ui.L("교환", "Exchange"), null, 40).At(790, 22, 236, 116);

            // The cover lies over the inputs and the button; the product stays readable (and tappable) beside it.
            var cover = Ui.Canvas("unlock_Panel", box.transform, 0);
            cover.At(398, 0, Layout.ListWidth - 398, row - 10);
            var coverImage = cover.gameObject.AddComponent<Image>();
            coverImage.color = CoverColour;
            coverImage.cornerRadius = 20;
            Ui.Picture("Lock", cover.transform, Ui.Art(UiArtPaths.Lock)).At(14, 34, 88, 88);
            Ui.Picture("PriceIcon", cover.transform, ItemIcon(product.unlockNeed)).At(136, 44, 68, 68);
            Ui.Label("Price", cover.transform, CountFormat.Text(product.unlockNeedCount), 44, TextAnchor.MiddleLeft, Ui.TextColour, bold: true)
                .At(212, 44, 160, 68);
            var unlockButton = Ui.ArtButton("Unlock", cover.transform, Ui.L("잠금 해제", "Unlock"), null, 38).At(392, 22, 236, 116);

            slot.slot1 = slot1;
            slot.slot2 = inputs[0];
            slot.slot3 = inputs[1];
            slot.slot4 = inputs[2];
            slot.slot1_Text = label;
            slot.slot2_Text = needs[0];
            slot.slot3_Text = needs[1];
            slot.slot4_Text = needs[2];
            slot.button = button.gameObject;
            slot.unlock_Panel = cover;
            button.onPress.AddListener(slot.OnPointerDown);
            button.onRelease.AddListener(slot.OnPointerUp);
            unlockButton.onClick.AddListener(slot.UnlockButton);
        }
        return page;
    }

    private static Canvas BuildMining(Transform parent)
    {
        var page = Page("panel_Clicker", parent);
        const float row = 104;
        var content = Scroll(page.transform, Database_Clicker.Clicker_Count * row + 8);
        int n = Database_Clicker.Clicker_Count;
        var bars = new Scrollbar[n];
        var names = new Text[n];
        var texts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            int good = Clicker.FirstGood + i;
            var box = Ui.Box("Mine_" + i.ToString(CultureInfo.InvariantCulture), content.transform, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
            box.At(0, 4 + i * row, Layout.ListWidth, row - 8);
            Ui.FramedPicture("IconFrame", box.transform, "Icon", ItemIcon(good), 8, out _, 14).At(10, 8, 80, 80);
            Ui.Label("Good", box.transform, ItemDatabase.Instance.itemList[good].itemName, 32, TextAnchor.MiddleLeft, Ui.TextColour, bold: true)
                .At(104, 6, 270, 44);
            names[i] = Ui.Label("text_Name", box.transform, Ui.L("자동 채광중", "Auto Mining"), 28, TextAnchor.MiddleLeft, Ui.AccentColour)
                .At(104, 50, 270, 40);

            var frame = Ui.Frame("scrollbar", box.transform, UiArtPaths.BarFrame, Color.FromBytes(14, 16, 28, 235), 18, Ui.PanelBorder)
                .At(386, 22, 410, 52);
            frame.raycastTarget = false;
            var handle = Ui.Filled("Handle", frame.transform, GoodColour, 14, FillMethod.Horizontal).FillParent(6);
            handle.fillAmount = 0;
            bars[i] = frame.gameObject.AddComponent<Scrollbar>();
            bars[i].handle = handle;
            texts[i] = Ui.Label("text", frame.transform, "", 28, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
            texts[i].outline = Color.FromBytes(0, 0, 0);
            texts[i].FillParent();

            var collect = Ui.ArtButton("Collect", box.transform, Ui.L("수집", "Collect"), null, 38).At(814, 10, 212, 78);
            var cb = collect.gameObject.Attach(new Clicker_Button { number = i });
            collect.onClick.AddListener(cb.Click);
        }
        page.gameObject.Attach(new Clicker { scrollbar = bars, text_Name = names, text = texts, image = null! });
        return page;
    }

    private static Canvas BuildEquipment(Transform parent)
    {
        var page = Page("panel_Equip", parent);
        const int columns = 4;
        const float w = 128, h = 104;
        var grid = Ui.Node("Slots", page.transform);
        grid.Rect().At(Vector2.Zero, new Vector2(columns * w, 4 * h), new Vector2(16, 14), Vector2.Zero);
        var list = ItemDatabase.Instance.itemList;
        for (int k = 0; k < Equip.PieceCount; k++)
        {
            int col = k % columns, row = k / columns;
            var piece = list[32 + k];
            var cell = Ui.SlotFrame("EquipSlot_" + k.ToString(CultureInfo.InvariantCulture), grid.transform, 14)
                .At(col * w, row * h, w - 8, h - 8);
            var ghost = Ui.Picture("Ghost", cell.transform, piece.itemIcon);
            ghost.color = new Color(1, 1, 1, 0.22f);
            ghost.Stretch(0.15f, 0.08f, 0.85f, 0.78f);
            var image = Ui.Picture("equip_Image", cell.transform, piece.itemIcon);
            image.Stretch(0.15f, 0.08f, 0.85f, 0.78f);
            var count = Ui.Label("equip_Count", cell.transform, "", 30, TextAnchor.LowerRight, Ui.AccentColour, bold: true);
            count.outline = Color.FromBytes(0, 0, 0);
            count.FillParent(6);
            var none = Ui.Label("equip_Text", cell.transform, piece.itemName, 26, TextAnchor.LowerCenter, Ui.DimText);
            none.FillParent(4);
            cell.gameObject.Attach(new EquipSlot { id = k, equip_Text = none, equip_Image = image, equip_Count = count });
        }

        var sheetView = Ui.Node("Sheet", page.transform);
        var sr = sheetView.Rect();
        sr.anchorMin = new Vector2(1, 0);
        sr.anchorMax = new Vector2(1, 1);
        sr.pivot = new Vector2(1, 0.5f);
        sr.anchoredPosition = new Vector2(-14, 0);
        sr.sizeDelta = new Vector2(500, -28);
        Ui.Box("Back", sheetView.transform, Ui.SlotColour, 18).FillParent();
        var content = Scroll(sheetView.transform, 100, 8, "Scroll");
        var text = Ui.Label("text", content.transform, "", 30, TextAnchor.UpperLeft, Ui.TextColour);
        text.Stretch(0, 0, 1, 1);
        text.gameObject.Rect().sizeDelta = new Vector2(-24, 0);
        page.gameObject.Attach(new Equip { text = text, text_transform = content });
        return page;
    }

    /// <summary>One shop offer: a picture, its name and effect, its level, and a price button that asks first.</summary>
    private sealed record Offer(int Number, string Icon, string Title, string Effect, string Currency, Func<string>? Level);

    private static Canvas BuildUpgrade(Transform parent, ShopParts parts)
    {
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
                UiArtPaths.Gem, () => db.AutoGet == 1 ? Ui.L("보유", "Owned") : ""),
            new Offer(5, UiArtPaths.Stage, Ui.L("스테이지 유지", "Stage keeper"), Ui.L("환생할 때 유지되는 스테이지 +1%", "Stage kept by a prestige reset +1%"),
                UiArtPaths.Gem, () => db.StagePer.ToString(CultureInfo.InvariantCulture) + "%"),
            new Offer(7, UiArtPaths.Stats, Ui.L("기억의 힘", "Memory power"), Ui.L("공격력·방어력·체력 +1, 환생해도 유지", "Attack, defence and health +1, kept for good"),
                UiArtPaths.Gem, () => Lv(db.MemoryStat)),
            new Offer(8, UiArtPaths.Stats, Ui.L("기억의 힘 II", "Memory power II"), Ui.L("공격력·방어력·체력 +1 (생명석)", "Attack, defence and health +1, for lifestones"),
                UiArtPaths.Lifestone, () => Lv(db.MemoryStat_2)),
        };
        var page = Page("panel_Upgrade", parent);
        var content = Scroll(page.transform, offers.Length * OfferRow + 8);
        float y = 4;
        foreach (var o in offers)
        {
            BuildOffer(content.transform, y, o, parts);
            y += OfferRow;
        }
        return page;
    }

    /// <summary>The height of a shop or upgrade entry and of a section heading of the list.</summary>
    public const float OfferRow = 116, HeaderRow = 44;

    private static Canvas BuildShop(Transform parent, ShopParts parts)
    {
        var db = Database.Instance;
        string Owned(bool owned) => owned ? Ui.L("보유", "Owned") : "";
        var gemOffers = new[]
        {
            new Offer(2, UiArtPaths.GiftBox, Ui.L("랜덤 아이템 상자", "Random item box"), Ui.L("아무 아이템이나 1개", "One item of any kind"), UiArtPaths.Gem, null),
            new Offer(4, UiArtPaths.Equipment, Ui.L("랜덤 장비 상자", "Random equipment box"), Ui.L("장비 1개", "One piece of equipment"), UiArtPaths.Gem, null),
            new Offer(3, UiArtPaths.Essence, Ui.L("태초의 정수", "Essence"), "", UiArtPaths.Gem, null),
        };
        var essenceOffers = new[]
        {
            new Offer(10, UiArtPaths.Fairy, Ui.L("마법요정", "Magic fairy"), Ui.L("함께 싸우며 치유하는 요정", "A fairy that fights and heals beside you"),
                UiArtPaths.Essence, () => Owned(db.P2_Spawn == 1)),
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

    private static void Header(Transform parent, string name, float y, string icon, string title)
    {
        var node = Ui.Node(name, parent);
        node.Rect().At(Vector2.Zero, new Vector2(Layout.ListWidth, HeaderRow), new Vector2(0, y), Vector2.Zero);
        Ui.Picture("Icon", node.transform, Ui.Art(icon)).At(10, 4, 36, 36);
        Ui.Label("Title", node.transform, title, 32, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(58, 0, 600, 44);
    }

    private static void BuildOffer(Transform parent, float y, Offer o, ShopParts parts)
    {
        var box = Ui.Box("buy" + o.Number.ToString(CultureInfo.InvariantCulture), parent, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
        box.At(0, y, Layout.ListWidth, OfferRow - 8);
        Ui.FramedPicture("IconFrame", box.transform, "Icon", Ui.Art(o.Icon), 12, out _).At(12, 12, 84, 84);
        var heading = Ui.Label("Title", box.transform, o.Title, 34, TextAnchor.MiddleLeft, Ui.TextColour, bold: true).At(110, 2, 460, 46);
        heading.wrap = false;
        heading.minFontSize = 28;
        var effect = Ui.Label("Effect", box.transform, o.Effect, 28, TextAnchor.UpperLeft, Ui.DimText).At(110, 46, 662, 60);
        effect.minFontSize = 26;
        var row = ShopOffers.All[o.Number];
        if (row.EffectText != ShopOffers.None) parts.texts[row.EffectText] = effect;
        if (o.Level != null)
        {
            var level = Ui.Label("Level", box.transform, "", 32, TextAnchor.MiddleRight, Ui.AccentColour, bold: true).At(576, 2, 200, 46);
            level.wrap = false;
            level.minFontSize = 26;
            Ui.Live(level, o.Level);
        }

        var buy = Ui.ArtButton("Buy", box.transform, "", null, 40).At(790, 10, 236, 88);
        var label = buy.GetComponentInChildren<Text>()!;
        label.alignment = TextAnchor.MiddleRight;
        label.wrap = false;
        label.minFontSize = 26;
        label.gameObject.Rect().Fill();
        label.gameObject.Rect().sizeDelta = new Vector2(-86, 0);
        label.gameObject.Rect().anchoredPosition = new Vector2(29, 0);
        Ui.Picture("Currency", buy.transform, Ui.Art(o.Currency)).Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(14, 0), new Vector2(0, 0.5f));
        if (row.PriceText != ShopOffers.None) parts.texts[row.PriceText] = label;
        else label.text = row.FixedPrice.ToString(CultureInfo.InvariantCulture);

        var click = buy.gameObject.Attach(new BuyClick { click_Number = o.Number, buyCanvas = parts.askCanvas });
        buy.onClick.AddListener(click.Click);

        string currency = row.Currency switch
        {
            ShopCurrency.Cash => Ui.L("보석", "gems"),
            ShopCurrency.Lifestone => Ui.L("생명석", "lifestones"),
            _ => Ui.L("태초의 정수", "essence"),
        };
        string title = o.Title;
        parts.asks[o.Number] = () => title + "\n" + label.text + " " + currency;
    }

    // ---- the tab bars -----------------------------------------------------------------------------

    private static Image Tab(string suffix, Transform parent, string icon, string title, Action open, bool iconTab, out Text text)
    {
        var tab = Ui.Frame("button_" + suffix, parent, UiArtPaths.Tab, Color.FromBytes(70, 80, 118), 18, Ui.PanelBorder);
        tab.Pressable().onClick.AddListener(open);
        if (iconTab)
            Ui.Picture("Icon", tab.transform, Ui.Art(icon)).Place(new Vector2(0.5f, 0), new Vector2(64, 64), new Vector2(0, 8), new Vector2(0.5f, 0));
        text = Ui.Label("text_" + suffix, tab.transform, title, iconTab ? 28 : 32, iconTab ? TextAnchor.LowerCenter : TextAnchor.MiddleCenter,
            Ui.TextColour, bold: true);
        text.outline = Color.FromBytes(0, 0, 0);
        text.FillParent(4);
        return tab;
    }

    private static void BuildTabs(Canvas root, Canvas inventory, Canvas exchange, Canvas clicker, Canvas equip, Canvas upgrade, Canvas shop)
    {
        var bar = Ui.Node("Tabs", root.transform);
        var r = bar.Rect();
        r.sizeDelta = new Vector2(0, Layout.TabsHeight);
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.anchoredPosition = new Vector2(0, -Layout.TabsBottomGap);
        bar.AddComponent<TabRow>();

        var bottom = new Bottom_Button();
        var bInventory = Tab("Inventory", bar.transform, UiArtPaths.Inventory, Ui.L("가방", "Bag"), () => bottom.Open_Inventory(), true, out var tInventory);
        var bExchange = Tab("Exchange", bar.transform, UiArtPaths.Exchange, Ui.L("교환", "Exchange"), () => bottom.Open_Exchange(), true, out var tExchange);
        var bClicker = Tab("Clicker", bar.transform, UiArtPaths.Mining, Ui.L("채광", "Mining"), () => bottom.Open_Clicker(), true, out var tClicker);
        var bEquip = Tab("Equip", bar.transform, UiArtPaths.Equipment, Ui.L("장비", "Gear"), () => bottom.Open_Equip(), true, out var tEquip);
        var bUpgrade = Tab("Upgrade", bar.transform, UiArtPaths.Upgrade, Ui.L("강화", "Upgrade"), () => bottom.Open_Upgrade(), true, out var tUpgrade);
        var bShop = Tab("Shop", bar.transform, UiArtPaths.Shop, Ui.L("상점", "Shop"), () => bottom.Open_Shop(), true, out var tShop);

        // The ready badge sits on the mining tab, so a full mine is seen from every panel.
        var badge = Ui.Picture("Badge", bClicker.transform, Ui.Art(UiArtPaths.Badge));
        badge.Place(new Vector2(1, 0), new Vector2(46, 46), new Vector2(-6, 6), new Vector2(1, 0));
        if (badge.sprite == null) badge.color = Color.FromBytes(230, 60, 60);
        badge.enabled = false;
        clicker.gameObject.GetComponent<Clicker>()!.image = badge;

        bottom.panel_Inventory = inventory;
        bottom.panel_Exchange = exchange;
        bottom.panel_Clicker = clicker;
        bottom.panel_Equip = equip;
        bottom.panel_Upgrade = upgrade;
        bottom.panel_Shop = shop;
        bottom.button_Inventory = bInventory;
        bottom.button_Exchange = bExchange;
        bottom.button_Clicker = bClicker;
        bottom.button_Equip = bEquip;
        bottom.button_Upgrade = bUpgrade;
        bottom.button_Shop = bShop;
        bottom.text_Inventory = tInventory;
        bottom.text_Exchange = tExchange;
        bottom.text_Clicker = tClicker;
        bottom.text_Equip = tEquip;
        bottom.text_Upgrade = tUpgrade;
        bottom.text_Shop = tShop;
        root.gameObject.Attach(bottom);
    }

    /// <summary>
    /// The second tab bar and its ten panels. Their contents belong to the features that own them; until
    /// those arrive each panel holds only its title.
    /// </summary>
    private static void BuildSecondBar()
    {
        var root = Ui.Canvas("SecondBar", null, MainScene.Layers.Panels);
        root.Stretch(0, 0.5f, 1, 1);
        var bar = Ui.Node("Tabs", root.transform);
        Strip(bar.Rect(), Layout.Tabs2Top, Layout.Tabs2Height);
        bar.AddComponent<TabRow>().spacing = 6;
        var panels = Ui.Node("Panels", root.transform);
        Strip(panels.Rect(), Layout.Panels2Top, Layout.Panels2Height);

        var b2 = new Bottom_Button_2();
        (string suffix, string icon, string title, Action open)[] tabs =
        {
            ("1_B", UiArtPaths.Skills, Ui.L("모험가", "Adventurer"), () => b2.Open_1_B()),
            ("1_W", UiArtPaths.Warrior, Ui.L("전사", "Warrior"), () => b2.Open_1_W()),
            ("2_W", UiArtPaths.Skills, Ui.L("전사 스킬", "Warrior skills"), () => b2.Open_2_W()),
            ("1_T", UiArtPaths.Rogue, Ui.L("도적", "Rogue"), () => b2.Open_1_T()),
            ("2_T", UiArtPaths.Skills, Ui.L("도적 스킬", "Rogue skills"), () => b2.Open_2_T()),
            ("1_M", UiArtPaths.Wizard, Ui.L("마법사", "Wizard"), () => b2.Open_1_M()),
            ("2_M", UiArtPaths.Skills, Ui.L("마법 스킬", "Wizard skills"), () => b2.Open_2_M()),
            ("3", UiArtPaths.Stats, Ui.L("능력치", "Stats"), () => b2.Open_3()),
            ("4", UiArtPaths.Quest, Ui.L("퀘스트", "Quests"), () => b2.Open_4()),
            ("5", UiArtPaths.Pet, Ui.L("펫", "Pets"), () => b2.Open_5()),
        };
        var images = new Image[tabs.Length];
        var texts = new Text[tabs.Length];
        var canvases = new Canvas[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (suffix, icon, title, open) = tabs[i];
            images[i] = Tab(suffix, bar.transform, icon, title, open, false, out texts[i]);
            var page = Page("panel_" + suffix, panels.transform);
            page.enabled = false;
            Ui.Picture("Icon", page.transform, Ui.Art(icon)).At(24, 20, 56, 56);
            Ui.Label("Title", page.transform, title, 40, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(96, 18, 800, 60);
            canvases[i] = page;
        }

        b2.panel_1_B = canvases[0]; b2.button_1_B = images[0]; b2.text_1_B = texts[0];
        b2.panel_1_W = canvases[1]; b2.button_1_W = images[1]; b2.text_1_W = texts[1];
        b2.panel_2_W = canvases[2]; b2.button_2_W = images[2]; b2.text_2_W = texts[2];
        b2.panel_1_T = canvases[3]; b2.button_1_T = images[3]; b2.text_1_T = texts[3];
        b2.panel_2_T = canvases[4]; b2.button_2_T = images[4]; b2.text_2_T = texts[4];
        b2.panel_1_M = canvases[5]; b2.button_1_M = images[5]; b2.text_1_M = texts[5];
        b2.panel_2_M = canvases[6]; b2.button_2_M = images[6]; b2.text_2_M = texts[6];
        b2.panel_3 = canvases[7]; b2.button_3 = images[7]; b2.text_3 = texts[7];
        b2.panel_4 = canvases[8]; b2.button_4 = images[8]; b2.text_4 = texts[8];
        b2.panel_5 = canvases[9]; b2.button_5 = images[9]; b2.text_5 = texts[9];
        root.gameObject.Attach(b2);
    }

    // ---- the tap area -----------------------------------------------------------------------------

    /// <summary>A transparent button over the battle field, under the field's other controls, and its bursts.</summary>
    private static void BuildTapArea()
    {
        var canvas = Ui.Canvas("TapArea", null, MainScene.Layers.Field - 1);
        var area = Ui.Box("ClickMain", canvas.transform, new Color(0, 0, 0, 0));
        area.Stretch(0, 0, 1, 0.5f);
        area.Pressable();

        var white = GameContent.WhiteSprite(World.Current.Resources);
        var pool = new GameObject("ClickParticles");
        var bursts = new GameObject[ClickMain.ParticleCount];
        for (int i = 0; i < bursts.Length; i++)
        {
            var burst = new GameObject("Particle_" + i.ToString(CultureInfo.InvariantCulture), pool.transform, active: false);
            var sparks = new SpriteRenderer[8];
            for (int s = 0; s < sparks.Length; s++)
            {
                var spark = new GameObject("Spark", burst.transform);
                var sr = spark.AddComponent<SpriteRenderer>();
                sr.sprite = white;
                sr.size = new Vector2(0.16f, 0.16f);
                sr.color = s % 2 == 0 ? Color.FromBytes(255, 224, 90) : Color.FromBytes(255, 255, 220);
                sr.sortingOrder = 900;
                sparks[s] = sr;
            }
            burst.Attach(new ClickParticle { sparks = sparks });
            bursts[i] = burst;
        }
        area.gameObject.Attach(new ClickMain { particle = bursts });
    }
}
