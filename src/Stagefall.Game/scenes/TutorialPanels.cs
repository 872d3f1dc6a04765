using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The first-run guide and the help panel, object by object. The guide's pages each light up the part of the
/// screen they talk about and end in a button that moves on (the last six select the economy tabs one by one);
/// the last step's hints are small cards and a pointing hand that never take a press, so the exchange slot, the
/// unlock dialog and the item panel stay in the player's hands. The help panel sums up every panel and opens
/// again from the "?" button beside the settings.
/// </summary>
public static class TutorialPanels
{
    public const string HolderName = "Tutorial";
    public const string HelpName = "Help";
    public const string HelpButtonCanvasName = "HelpButtonCanvas";

    /// <summary>The guide's pages and closing panel lie over every panel and dialog.</summary>
    public const int PagesOrder = Ui.Layers.Overlay - 2;
    /// <summary>The last step's hints stay readable over the dialogs the player uses, under the notices.</summary>
    public const int HintsOrder = Ui.Layers.Notices - 5;
    public const int HelpOrder = Ui.Layers.Overlay - 2;

    /// <summary>The guide's pages in order; each page's object under "Tutorial/tutorial/Pages" has this name.</summary>
    public static readonly string[] PageNames =
        { "Welcome", "Field", "Treasures", "Speed", "Hero", "Exchange", "Mining", "Equip", "Upgrade", "Shop", "Inventory" };

    internal static readonly Color Shade = new(0, 0, 0, 0.62f);
    internal static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color CardColour = Color.FromBytes(30, 34, 48, 255);
    internal static readonly Color GoColour = Color.FromBytes(70, 150, 90);
    internal static readonly Color Dark = Color.FromBytes(20, 20, 30);

    public static Tutorial Build(World world)
    {
        TutorialArt.Register(world.Resources);

        var tutorial = new Tutorial();
        var holder = new GameObject(HolderName);
        var root = Ui.Node("tutorial", holder.transform);
        root.Rect().Fill();

        var pages = TutorialPages.BuildPages(root.transform, tutorial);
        var hints = Ui.Canvas("Hints", root.transform, HintsOrder);
        var targets = new TutorialPages.Targets(world);

        tutorial.tutorial_12_1 = TutorialPages.Hint(hints.transform, "tutorial_12_1", "1 / 3",
            Ui.L("레시피 잠금 해제", "Unlock the recipe"),
            Ui.L($"교환 탭을 열고 {SwordKor} 칸의 [잠금 해제]를 눌러요. 동전 10개가 들어요.",
                 $"Open the Exchange tab and press Unlock on the {SwordEng}. It costs 10 coins."),
            null, null);
        tutorial.tutorial_12_1_1 = TutorialPages.Pointer(hints.transform, "tutorial_12_1_1",
            () => targets.UnlockConfirm(), () => targets.SwordUnlock(), () => targets.Tab(b => b.button_Exchange));
        tutorial.tutorial_12_1_1.GetComponent<TutorialPointer>()!.onShow = () => targets.ScrollToSword(exchange: true);

        tutorial.tutorial_12_2 = TutorialPages.Hint(hints.transform, "tutorial_12_2", "2 / 3",
            Ui.L($"{SwordKor} 3개 만들기", $"Make 3 {SwordEng}s"),
            Ui.L("[교환]을 세 번 눌러요. 동전이 10, 20, 30개 들어요. 동전이 모자라면 전투 필드를 터치해요!",
                 "Press Exchange three times: 10, 20 and 30 coins. Short of coins? Tap the battle field!"),
            null, () => Ui.L("보유 ", "Held ") + Count(Tutorial.WoodenSword) + " / 3");
        tutorial.tutorial_12_2_1 = TutorialPages.Pointer(hints.transform, "tutorial_12_2_1",
            () => targets.SwordExchange(), () => targets.Tab(b => b.button_Exchange));
        tutorial.tutorial_12_2_1.GetComponent<TutorialPointer>()!.onShow = () => targets.ScrollToSword(exchange: true);

        tutorial.tutorial_12_3 = TutorialPages.Hint(hints.transform, "tutorial_12_3", "3 / 3",
            Ui.L($"{SwordKor} 사용하기", $"Use your {SwordEng}s"),
            Ui.L($"가방을 열고 {SwordKor}을 누른 뒤 [사용하기]를 세 번 눌러요. 공격력이 올라요!",
                 $"Open the Bag, tap the {SwordEng} and press Using three times. Your attack goes up!"),
            UiArtPaths.Inventory, () => Ui.L("남은 개수 ", "Left ") + Count(Tutorial.WoodenSword));
        tutorial.tutorial_12_3_1 = TutorialPages.Pointer(hints.transform, "tutorial_12_3_1",
            () => targets.UseButton(), () => targets.SwordInBag(), () => targets.Tab(b => b.button_Inventory));
        tutorial.tutorial_12_3_1.GetComponent<TutorialPointer>()!.onShow = () => targets.ScrollToSword(exchange: false);

        // An empty step shows a tick drawn from the glyph, which reads the same in every font.
        tutorial.tutorial_12_4 = TutorialPages.Hint(hints.transform, "tutorial_12_4", "",
            Ui.L("모두 해냈어요!", "All done!"),
            Ui.L($"{SwordKor}을 만들고 써 봤어요. 이제 진짜 모험이 시작돼요.", "You made and used your first items. The real adventure starts now."),
            UiArtPaths.Star, null);

        tutorial.tutorial_12_4_Panel = TutorialClosing.BuildClosingPanel(root.transform, tutorial);
        tutorial.tutorial = root;
        tutorial.help = HelpPanel.BuildHelp();
        HelpPanel.BuildHelpButton(tutorial.help);

        root.SetActive(false);
        holder.Attach(tutorial);

        var supervisor = World.Current.FindObjectOfType<GameManager>();
        if (supervisor != null) supervisor.TutorialStarter = () => Tutorial.Instance.Tutorials();
        return tutorial;
    }

    /// <summary>The wooden sword's name in each language, for the texts made of both.</summary>
    internal static string SwordKor => Sword()?.itemName_Kor ?? "목검";
    internal static string SwordEng => Sword()?.itemName_Eng ?? "Wooden sword";

    private static Items? Sword()
    {
        var items = World.Current.FindObjectOfType<ItemDatabase>();
        return items != null && items.itemList.Count > Tutorial.WoodenSword ? items.itemList[Tutorial.WoodenSword] : null;
    }


    private static string Count(int id) => Database_Item.Instance._data[id].ToString(CultureInfo.InvariantCulture);

    // ---- bands of the screen that the guide's pages light ------------------------------------------

    /// <summary>A full-width band of the screen: from fraction <c>Y0</c> of its height plus <c>Off0</c> units down to <c>Y1</c>, <c>Off1</c>.</summary>
    internal readonly record struct Band(float Y0, float Off0, float Y1, float Off1)
    {
        public static readonly Band Field = new(0, 0, 0.5f, 0);
        public static readonly Band TopBar = new(0, 0, 0, 192);
        public static readonly Band StatusStrip = new(0.5f, -128, 0.5f, -4);
        public static readonly Band Speed = new(0.5f, -(BattleField.Strip.Bottom + BattleField.Strip.Height) - 4, 0.5f, -BattleField.Strip.Bottom + 4);
        public static readonly Band HeroTabs = new(0.5f, EconomyPanels.Layout.Tabs2Top, 0.5f, EconomyPanels.Layout.PanelsTop - 4);
        public static readonly Band Economy = new(0.5f, EconomyPanels.Layout.PanelsTop - 4, 1, 0);
        /// <summary>Where a card goes when the lower half is lit: the field below the counters.</summary>
        public static readonly Band UpperCard = new(0, 200, 0.5f, -24);
        public static readonly Band LowerCard = new(0.5f, 36, 1, -36);
        public static readonly Band MiddleCard = new(0.5f, -440, 0.5f, 440);

        public void Apply(RectTransform r, float inset = 0)
        {
            r.anchorMin = new Vector2(0, Y0);
            r.anchorMax = new Vector2(1, Y1);
            r.pivot = new Vector2(0.5f, 0);
            r.anchoredPosition = new Vector2(0, Off0);
            r.sizeDelta = new Vector2(-2 * inset, Off1 - Off0);
        }

        /// <summary>A key for ordering bands down the screen, for a screen at least 1920 units tall.</summary>
        public float Top => Y0 * GameCanvas.MinHeight + Off0;
    }

    // ---- pictures: small mock-ups of the real controls, drawn with the same art -----------------------

    /// <summary>One picture of a row: its width and how to draw it into a node of that width.</summary>
    internal readonly record struct Piece(float Width, Action<Transform> Draw);

    /// <summary>Lays the pieces side by side, centred, each filling the row's height.</summary>
    internal static void Lay(Transform row, IReadOnlyList<Piece> pieces)
    {
        const float gap = 16;
        float total = pieces.Sum(p => p.Width) + gap * Math.Max(0, pieces.Count - 1);
        float x = -total / 2;
        for (int i = 0; i < pieces.Count; i++)
        {
            var node = Ui.Node("Piece_" + i.ToString(CultureInfo.InvariantCulture), row);
            var r = node.Rect();
            r.anchorMin = new Vector2(0.5f, 0);
            r.anchorMax = new Vector2(0.5f, 1);
            r.pivot = new Vector2(0, 0.5f);
            r.anchoredPosition = new Vector2(x, 0);
            r.sizeDelta = new Vector2(pieces[i].Width, 0);
            pieces[i].Draw(node.transform);
            x += pieces[i].Width + gap;
        }
        NoPresses(row.gameObject);
    }

    internal static Piece ArtPiece(string path, float size, string? caption = null) => SpritePiece(Ui.Art(path), size, framed: false, caption);

    internal static Piece ItemPiece(int id, float size, string? caption = null) => SpritePiece(ItemIcon(id), size, framed: true, caption);

    private static Piece SpritePiece(Sprite? sprite, float size, bool framed, string? caption) => new(Math.Max(size, CaptionWidth(caption)), parent =>
    {
        float top = caption != null ? 12 : 0;
        Transform holder = parent;
        if (framed)
        {
            var frame = Ui.SlotFrame("Frame", parent, 22);
            frame.gameObject.Rect().At(new Vector2(0.5f, caption != null ? 0 : 0.5f), new Vector2(size, size),
                new Vector2(0, top), new Vector2(0.5f, caption != null ? 0 : 0.5f));
            holder = frame.transform;
        }
        var icon = Ui.Picture("Icon", holder, sprite);
        if (framed) icon.FillParent(size * 0.14f);
        else icon.gameObject.Rect().At(new Vector2(0.5f, caption != null ? 0 : 0.5f), new Vector2(size, size),
            new Vector2(0, top), new Vector2(0.5f, caption != null ? 0 : 0.5f));
        if (caption != null) Caption(parent, caption, size + top + 4);
    });

    private const int CaptionSize = 28;

    /// <summary>About how wide a caption is drawn: Hangul is square, Latin letters a little over half as wide.</summary>
    private static float CaptionWidth(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        float w = 0;
        foreach (char c in text) w += c >= 0x1100 ? CaptionSize : CaptionSize * 0.58f;
        return w + 8;
    }

    private static void Caption(Transform parent, string text, float top)
    {
        var label = Ui.Label("Caption", parent, text, CaptionSize, TextAnchor.UpperCenter, Ui.TextColour, bold: true);
        label.outline = Color.FromBytes(0, 0, 0);
        label.wrap = false;
        var r = label.gameObject.Rect();
        r.anchorMin = new Vector2(0.5f, 0);
        r.anchorMax = new Vector2(0.5f, 0);
        r.pivot = new Vector2(0.5f, 0);
        r.anchoredPosition = new Vector2(0, top);
        r.sizeDelta = new Vector2(Math.Max(220, CaptionWidth(text)), 40);
    }

    internal static Piece ArrowPiece() => new(44, parent =>
    {
        var arrow = Ui.Picture("Arrow", parent, Ui.Art(TutorialArt.Arrow));
        arrow.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(44, 72));
    });

    internal static Piece HeroPiece(float size) => FieldPiece(FieldArtPaths.PlayerClass(0), FieldArtPaths.StateIdle, size);

    internal static Piece MonsterPiece(float size) => FieldPiece(FieldArtPaths.Monsters[0], FieldArtPaths.StateWalk, size);

    /// <summary>The first frame of a field animation, as the player sees it on the field.</summary>
    private static Piece FieldPiece(string controller, string state, float size) => new(size, parent =>
    {
        var frames = World.Current.Resources.Load<AnimatorController>(controller)?.GetState(state);
        var img = Ui.Picture("Sprite", parent, frames?.FrameAt(0));
        img.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(size, size));
    });

    /// <summary>A mock of one speed button: the one in force grey and ticked, the others white, the locked one dark.</summary>
    internal static Piece SpeedPiece(string label, bool current, bool locked = false, string? caption = null)
        => new(Math.Max(110, CaptionWidth(caption)), parent =>
    {
        var box = Ui.Box("Button", parent, locked ? Color.FromBytes(44, 50, 70) : current ? ChoiceMark.InForce : Color.White, 22,
            Color.FromBytes(255, 255, 255, 60));
        box.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(110, 88), new Vector2(0, -16));
        var text = Ui.Label("Text", box.transform, label, 40, TextAnchor.MiddleCenter, locked ? Ui.DimText : Dark, bold: true);
        text.FillParent();
        if (current)
            Ui.Icon("Tick", box.transform, Ui.Art(UiArtPaths.Check), Color.FromBytes(90, 210, 120), 17)
                .Place(new Vector2(1, 0), new Vector2(34, 34), new Vector2(-4, 4), new Vector2(1, 0));
        if (locked) Ui.Picture("Lock", box.transform, Ui.Art(UiArtPaths.Lock)).Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(6, 0), new Vector2(0, 0.5f));
        if (locked || caption != null) Caption(parent, caption ?? Ui.L("펫 필요", "Pet needed"), 150);
    });

    /// <summary>A mock of a tab of the hero bar: a label on a tab, white when selected.</summary>
    internal static Piece TabPiece(string label, bool selected) => new(Math.Max(118, CaptionWidth(label) + 16), parent =>
    {
        var tab = Ui.Frame("Tab", parent, UiArtPaths.Tab, Color.FromBytes(70, 80, 118), edge: Ui.PanelBorder);
        tab.color = selected ? Bottom_Button.Selected : Bottom_Button.Unselected;
        tab.FillParent();
        tab.gameObject.Rect().sizeDelta = new Vector2(0, -130);
        var text = Ui.Label("Text", tab.transform, label, 30, TextAnchor.MiddleCenter, tab.color, bold: true);
        text.outline = Color.FromBytes(0, 0, 0);
        text.FillParent(4);
    });

    /// <summary>A mock of the game's raised button.</summary>
    internal static Piece ButtonPiece(string label, float width) => new(width, parent =>
    {
        var box = Ui.Frame("Button", parent, UiArtPaths.Button, Ui.ButtonColour, edge: Color.FromBytes(255, 255, 255, 60));
        box.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(width, 110));
        var text = Ui.Label("Text", box.transform, label, 40, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
        text.outline = Ui.ButtonTextOutline;
        text.FillParent(8);
    });

    /// <summary>A mock of a counter of the top bar.</summary>
    internal static Piece PillPiece(string icon, string label) => new(196, parent =>
    {
        var pill = Ui.Box("Pill", parent, Color.FromBytes(16, 18, 30, 230), 36, Color.FromBytes(255, 255, 255, 50));
        pill.gameObject.Rect().At(new Vector2(0.5f, 0), new Vector2(196, 72), new Vector2(0, 30), new Vector2(0.5f, 0));
        var glyph = Ui.Picture("Icon", pill.transform, Ui.Art(icon));
        glyph.gameObject.Rect().At(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(12, 0), new Vector2(0, 0.5f));
        var zero = Ui.Label("Text", pill.transform, "0", 36, TextAnchor.MiddleRight, Ui.TextColour, bold: true);
        zero.FillParent(18);
        Caption(parent, label, 120);
    });

    // ---- small builders ---------------------------------------------------------------------------

    internal static Sprite? ItemIcon(int id)
    {
        var items = World.Current.FindObjectOfType<ItemDatabase>();
        return items != null && id < items.itemList.Count ? items.itemList[id].itemIcon : null;
    }

    /// <summary>The guide fairy in its frame: the face of every card of the guide.</summary>
    internal static void Guide(Transform card, float x, float y, float size)
    {
        var fairy = World.Current.Resources.Load<AnimatorController>(FieldArtPaths.Fairy)?.GetState(FieldArtPaths.StateIdle)?.FrameAt(0);
        Ui.FramedPicture("Guide", card, "Fairy", fairy ?? Ui.Art(UiArtPaths.Fairy), size * 0.1f, out _, 22).At(x, y, size, size);
    }

    internal static Image Card(Transform parent, string name)
    {
        var card = Ui.Frame(name, parent, UiArtPaths.Card, CardColour, edge: Ui.AccentColour);
        // The card frame is see-through in its middle; an opaque back keeps the text readable over the field.
        var back = Ui.Box("Back", card.transform, CardColour, 26);
        back.raycastTarget = false;
        back.FillParent(10);
        return card;
    }

    /// <summary>Makes every picture and text under <paramref name="root"/> let presses through.</summary>
    internal static void NoPresses(GameObject root)
    {
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics) g.raycastTarget = false;
    }
}

/// <summary>Turns the help panel to a page (the "?" button opens it at the first).</summary>
internal sealed class HelpPager : Component
{
    public Action<int> show = static _ => { };
}

/// <summary>
/// The guide's pointing hand: held beside the first of its targets that a player could press at this moment
/// (shown, and not covered by a dialog or notice), bobbing gently; hidden while none can be pressed.
/// </summary>
internal sealed class TutorialPointer : Component
{
    private const float Size = 116;
    private const int RecheckFrames = 6;

    public Image finger = null!;
    public Sprite? down, up;
    public Func<Button?>[] targets = Array.Empty<Func<Button?>>();
    /// <summary>Run each time the hand appears (to bring its target into view).</summary>
    public Action? onShow;

    private Button? target;
    private int recheck;

    /// <summary>The control the hand points at now, or null.</summary>
    public Button? Target => target;

    protected override void OnEnable()
    {
        onShow?.Invoke();
        recheck = 0;
    }

    protected override void Update()
    {
        // Hit-testing walks the whole interface, so the target is chosen a few times a second, not every frame.
        if (--recheck <= 0)
        {
            target = null;
            foreach (var find in targets)
            {
                var b = find();
                if (b != null && Pressable(b)) { target = b; break; }
            }
            recheck = RecheckFrames;
        }
        if (target == null)
        {
            finger.enabled = false;
            return;
        }

        var r = target.gameObject.Rect().rect;
        float bob = MathF.Sin(Time.realtimeSinceStartup * 6f) * 10f;
        float tipX = r.x + r.width * 0.5f;
        bool above = r.y > Size + 10;
        finger.sprite = above ? down : up;
        finger.enabled = finger.sprite != null;
        float left = tipX - TutorialArt.TipX * Size;
        // The fingertip rests on the control's edge nearest the hand, just inside it.
        float topEdge = above ? r.y + r.height * 0.2f - TutorialArt.TipY * Size - Math.Abs(bob)
                              : r.yMax - r.height * 0.2f - (1 - TutorialArt.TipY) * Size + Math.Abs(bob);
        finger.gameObject.Rect().At(Vector2.Zero, new Vector2(Size, Size), new Vector2(left, topEdge), Vector2.Zero);
    }

    /// <summary>True when a press at the middle of the control would reach it.</summary>
    private static bool Pressable(Button b)
    {
        if (b.IsDestroyed || !b.isActiveAndEnabled || !b.interactable) return false;
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return false;
        return World.Current.UI.ButtonAt(rt.rect.center) == b;
    }
}
