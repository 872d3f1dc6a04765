using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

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
    internal static readonly Color RowColour = Color.FromBytes(40, 46, 66, 255);
    private static readonly Color Shade = Ui.Shade;
    /// <summary>A lock cover is opaque: nothing of the recipe under it shows through.</summary>
    internal static readonly Color CoverColour = Color.FromBytes(12, 14, 22, 255);
    internal static readonly Color GoodColour = Color.FromBytes(120, 220, 130, 255);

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

        var root = Ui.Canvas("Economy", null, Ui.Layers.Panels);
        root.Stretch(0, 0.5f, 1, 1);
        var panels = Ui.Node("Panels", root.transform);
        Ui.Band(panels.Rect(), Layout.PanelsTop, Layout.PanelsBottom);

        var shop = ShopPanels.BuildShopObjects(out var shopParts);
        InventoryPanels.BuildItemPanel();
        ExchangePanels.BuildUnlockDialog();

        var exchange = ExchangePanels.BuildExchange(panels.transform);
        var inventory = InventoryPanels.BuildInventory(panels.transform);
        var clicker = MiningPanels.BuildMining(panels.transform);
        var equip = EquipmentPanels.BuildEquipment(panels.transform);
        var upgrade = ShopPanels.BuildUpgrade(panels.transform, shopParts);
        var shopPanel = ShopPanels.BuildShop(panels.transform, shopParts);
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
    internal static Canvas Page(string name, Transform parent)
    {
        var canvas = Ui.Canvas(name, parent, 0);
        var under = Ui.Box("Under", canvas.transform, Opaque, 26);
        under.FillParent();
        Ui.Frame("Frame", canvas.transform, UiArtPaths.Panel, Ui.PanelColour, 26, Ui.PanelBorder).FillParent();
        return canvas;
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/> (less an inset), with its content.</summary>
    internal static RectTransform Scroll(Transform parent, float height, float inset = 14, string name = "Scroll")
    {
        return Ui.ScrollContent(Ui.Box(name, parent, new Color(0, 0, 0, 0)).FillParent(inset), height);
    }

    /// <summary>
    /// A notice: a shade over the screen (tapping it closes the notice) holding a card with a message and
    /// an OK button. The card is the canvas's first child.
    /// </summary>
    internal static Canvas Notice(string name, Transform? parent, string message, bool withIcon = false)
    {
        var canvas = Ui.CardDialog(name, parent, Ui.Layers.Notices, Shade, Layout.CardAnchor, new Vector2(820, withIcon ? 520 : 360),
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
    internal static Canvas Dialog(string name, Transform? parent, Vector2 size, out Transform card)
        => Ui.CardDialog(name, parent, Ui.Layers.Dialogs, Shade, Layout.CardAnchor, size, null, out card);

    internal static Sprite? ItemIcon(int id) => ItemDatabase.Instance.itemList[id].itemIcon;

    /// <summary>An item shown with its icon and owned count; tapping it opens the item panel.</summary>
    internal static InventorySlot Slot(string name, Transform parent, int id, int countSize)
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

    // ---- the six panels' measures (each panel is built by its own builder) ----------------------------

    /// <summary>The bag's grid: nine columns across the list, rows a little less tall than wide.</summary>
    public const int BagColumns = 9;
    public const float BagCell = 116, BagRow = 110;

    /// <summary>The height of a shop or upgrade entry and of a section heading of the list.</summary>
    public const float OfferRow = 116, HeaderRow = 44;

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
        var root = Ui.Canvas("SecondBar", null, Ui.Layers.Panels);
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
        var canvas = Ui.Canvas("TapArea", null, Ui.Layers.Field - 1);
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
