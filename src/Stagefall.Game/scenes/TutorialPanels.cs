using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Game;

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
    public const int PagesOrder = MainScene.Layers.Overlay - 2;
    /// <summary>The last step's hints stay readable over the dialogs the player uses, under the notices.</summary>
    public const int HintsOrder = MainScene.Layers.Notices - 5;
    public const int HelpOrder = MainScene.Layers.Overlay - 2;

    /// <summary>The guide's pages in order; each page's object under "Tutorial/tutorial/Pages" has this name.</summary>
    public static readonly string[] PageNames =
        { "Welcome", "Field", "Treasures", "Speed", "Hero", "Exchange", "Mining", "Equip", "Upgrade", "Shop", "Inventory" };

    private static readonly Color Shade = new(0, 0, 0, 0.62f);
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color CardColour = Color.FromBytes(30, 34, 48, 255);
    private static readonly Color GoColour = Color.FromBytes(70, 150, 90);
    private static readonly Color Dark = Color.FromBytes(20, 20, 30);

    public static Tutorial Build(World world)
    {
        TutorialArt.Register(world.Resources);

        var tutorial = new Tutorial();
        var holder = new GameObject(HolderName);
        var root = Ui.Node("tutorial", holder.transform);
        root.Rect().Fill();

        var pages = BuildPages(root.transform, tutorial);
        var hints = Ui.Canvas("Hints", root.transform, HintsOrder);
        var targets = new Targets(world);

        tutorial.tutorial_12_1 = Hint(hints.transform, "tutorial_12_1", "1 / 3",
            Ui.L("레시피 잠금 해제", "Unlock the recipe"),
            Ui.L($"교환 탭을 열고 {SwordName} 칸의 [잠금 해제]를 눌러요. 동전 10개가 들어요.",
                 $"Open the Exchange tab and press Unlock on the {SwordName}. It costs 10 coins."),
            null, null);
        tutorial.tutorial_12_1_1 = Pointer(hints.transform, "tutorial_12_1_1",
            () => targets.UnlockConfirm(), () => targets.SwordUnlock(), () => targets.Tab(b => b.button_Exchange));
        tutorial.tutorial_12_1_1.GetComponent<TutorialPointer>()!.onShow = () => targets.ScrollToSword(exchange: true);

        tutorial.tutorial_12_2 = Hint(hints.transform, "tutorial_12_2", "2 / 3",
            Ui.L($"{SwordName} 3개 만들기", $"Make 3 {SwordName}s"),
            Ui.L("[교환]을 세 번 눌러요. 동전이 10, 20, 30개 들어요. 동전이 모자라면 전투 필드를 터치해요!",
                 "Press Exchange three times: 10, 20 and 30 coins. Short of coins? Tap the battle field!"),
            null, () => Ui.L("보유 ", "Held ") + Count(Tutorial.WoodenSword) + " / 3");
        tutorial.tutorial_12_2_1 = Pointer(hints.transform, "tutorial_12_2_1",
            () => targets.SwordExchange(), () => targets.Tab(b => b.button_Exchange));
        tutorial.tutorial_12_2_1.GetComponent<TutorialPointer>()!.onShow = () => targets.ScrollToSword(exchange: true);

        tutorial.tutorial_12_3 = Hint(hints.transform, "tutorial_12_3", "3 / 3",
            Ui.L($"{SwordName} 사용하기", $"Use your {SwordName}s"),
            Ui.L($"가방을 열고 {SwordName}을 누른 뒤 [사용하기]를 세 번 눌러요. 공격력이 올라요!",
                 $"Open the Bag, tap the {SwordName} and press Using three times. Your attack goes up!"),
            UiArtPaths.Inventory, () => Ui.L("남은 개수 ", "Left ") + Count(Tutorial.WoodenSword));
        tutorial.tutorial_12_3_1 = Pointer(hints.transform, "tutorial_12_3_1",
            () => targets.UseButton(), () => targets.SwordInBag(), () => targets.Tab(b => b.button_Inventory));
        tutorial.tutorial_12_3_1.GetComponent<TutorialPointer>()!.onShow = () => targets.ScrollToSword(exchange: false);

        // An empty step shows a tick drawn from the glyph, which reads the same in every font.
        tutorial.tutorial_12_4 = Hint(hints.transform, "tutorial_12_4", "",
            Ui.L("모두 해냈어요!", "All done!"),
            Ui.L($"{SwordName}을 만들고 써 봤어요. 이제 진짜 모험이 시작돼요.", "You made and used your first items. The real adventure starts now."),
            UiArtPaths.Star, null);

        tutorial.tutorial_12_4_Panel = BuildClosingPanel(root.transform, tutorial);
        tutorial.tutorial = root;
        tutorial.help = BuildHelp();
        BuildHelpButton(tutorial.help);

        root.SetActive(false);
        holder.Attach(tutorial);

        var supervisor = World.Current.FindObjectOfType<GameManager>();
        if (supervisor != null) supervisor.TutorialStarter = () => Tutorial.Instance.Tutorials();
        return tutorial;
    }

    private static string SwordName
    {
        get
        {
            var items = World.Current.FindObjectOfType<ItemDatabase>();
            return items != null && items.itemList.Count > Tutorial.WoodenSword
                ? items.itemList[Tutorial.WoodenSword].itemName
                : Ui.L("목검", "Wooden sword");
        }
    }

    private static string Count(int id) => Database_Item.Instance._data[id].ToString(CultureInfo.InvariantCulture);

    // ---- the guide's pages ------------------------------------------------------------------------

    /// <summary>A full-width band of the screen: from fraction <c>Y0</c> of its height plus <c>Off0</c> units down to <c>Y1</c>, <c>Off1</c>.</summary>
    private readonly record struct Band(float Y0, float Off0, float Y1, float Off1)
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

    private sealed record Page(string Name, Band[] Lit, Band Card, string Title, string Body, Func<Piece[]> Picture,
        string ButtonLabel, Action<Tutorial> OnNext);

    private static GameObject BuildPages(Transform root, Tutorial t)
    {
        string next = Ui.L("다음", "Next");
        var list = new Page[]
        {
            new("Welcome", Array.Empty<Band>(), Band.MiddleCard,
                Ui.L("스테이지폴에 오신 걸 환영해요!", "Welcome to Stagefall!"),
                Ui.L("용사가 몬스터 무리와 알아서 싸우는 방치형 RPG예요.\n저는 안내 요정이에요. 잠깐 둘러본 뒤 첫 아이템을 함께 만들어 봐요!",
                     "An idle RPG: your hero fights the monster waves all on their own.\nI'm your guide fairy. Let's look around, then make your first item together!"),
                () => new[] { HeroPiece(220), ArtPiece(UiArtPaths.Sword, 90), MonsterPiece(190) },
                Ui.L("좋아요!", "Let's go!"), _ => Sfx.Instance.PlayButton()),
            new("Field", new[] { Band.Field }, Band.LowerCard,
                Ui.L("전투 필드", "The battle field"),
                Ui.L("용사는 다가오는 몬스터를 스스로 공격해요. 열 마리를 쓰러뜨리면 다음 스테이지로! 몬스터는 동전과 경험치를 떨어뜨려요.\n필드를 터치하면 동전을 더 얻어요.",
                     "Your hero attacks every monster that comes near. Beat a wave of ten to reach the next stage; monsters drop coins and experience.\nTap the field for extra coins."),
                () => new[] { HeroPiece(170), ArrowPiece(), MonsterPiece(150), ArrowPiece(),
                              ArtPiece(UiArtPaths.Coin, 100, Ui.L("동전", "Coins")), ArtPiece(UiArtPaths.Exp, 100, Ui.L("경험치", "EXP")),
                              ArtPiece(UiArtPaths.Tap, 100, Ui.L("터치", "Tap")) },
                next, _ => Sfx.Instance.PlayButton()),
            new("Treasures", new[] { Band.TopBar, Band.StatusStrip }, Band.LowerCard,
                Ui.L("재화와 상태", "Your treasures"),
                Ui.L("위에는 동전, 보석, 태초의 정수, 생명석이 있어요. 필드 아래에는 용사의 레벨, 체력, 경험치가 보여요.\n경험치가 가득 차면 레벨이 올라 더 강해져요!",
                     "At the top: coins, gems, essence and lifestones. Under the field: your hero's level, health and experience.\nFill the experience bar to level up and grow stronger!"),
                () => new[] { PillPiece(UiArtPaths.Coin, Ui.L("동전", "Coins")), PillPiece(UiArtPaths.Gem, Ui.L("보석", "Gems")),
                              PillPiece(UiArtPaths.Essence, Ui.L("정수", "Essence")), PillPiece(UiArtPaths.Lifestone, Ui.L("생명석", "Lifestones")) },
                next, _ => Sfx.Instance.PlayButton()),
            new("Speed", new[] { Band.Speed }, Band.LowerCard,
                Ui.L("게임 속도", "Game speed"),
                Ui.L("용사 칸 오른쪽 끝의 x1과 x2는 언제든 무료, x5는 펫을 얻으면 열려요. 쓰고 있는 속도는 회색에 체크 표시가 붙어요.\n안내 중에는 전투가 멈춰 있어서 아직 표시된 속도가 없어요. 안내가 끝나면 x1로 시작해요.",
                     "x1 and x2, at the right end of the hero's strip, are always free; x5 opens with a pet. The speed in force turns grey with a tick.\nThe battle waits while this guide is open, so no speed is marked yet: it starts at x1 when the guide ends."),
                () => new[] { SpeedPiece("x1", current: false), SpeedPiece("x2", current: false), SpeedPiece("x5", current: false, locked: true),
                              ArrowPiece(), SpeedPiece("x1", current: true, caption: Ui.L("안내 후", "After the guide")) },
                next, _ => Sfx.Instance.PlayButton()),
            new("Hero", new[] { Band.HeroTabs }, Band.UpperCard,
                Ui.L("영웅 탭", "Hero tabs"),
                Ui.L("직업과 스킬, 능력치, 퀘스트, 펫이 여기 있어요. 레벨 5가 되면 전사, 도적, 마법사 중 하나를 골라요.\n퀘스트를 달성하면 보석을 받아요!",
                     "Your class and skills, stats, quests and pets live here. At level 5 you choose a class: Warrior, Rogue or Wizard.\nFinished quests pay gems!"),
                () => new[] { TabPiece(Ui.L("모험가", "Adventurer"), true), TabPiece(Ui.L("능력치", "Stats"), false),
                              TabPiece(Ui.L("퀘스트", "Quests"), false), TabPiece(Ui.L("펫", "Pets"), false),
                              ArtPiece(UiArtPaths.Warrior, 70), ArtPiece(UiArtPaths.Rogue, 70), ArtPiece(UiArtPaths.Wizard, 70) },
                next, tt => tt.Tutorial_7()),
            new("Exchange", new[] { Band.Economy }, Band.UpperCard,
                Ui.L("교환", "Exchange"),
                Ui.L("가진 아이템으로 새 아이템을 만들어요. 레시피는 한 번만 잠금 해제하면 되고, 같은 아이템을 만들수록 재료가 조금씩 늘어나요.\n버튼을 누르고 있으면 계속 만들어요.",
                     "Turn what you own into new items. Unlock each recipe once; making the same item again costs a little more each time.\nHold the button to keep making."),
                () => new[] { ItemPiece(0, 110, "10"), ArrowPiece(), ItemPiece(Tutorial.WoodenSword, 110, SwordName),
                              ButtonPiece(Ui.L("교환", "Exchange"), 230), ArtPiece(UiArtPaths.Lock, 80) },
                next, tt => tt.Tutorial_8()),
            new("Mining", new[] { Band.Economy }, Band.UpperCard,
                Ui.L("채광", "Mining"),
                Ui.L("여섯 광산이 저절로 채워져요. 가득 찬 광산을 [수집]하면 뼈, 금속, 화석 같은 재료를 얻어요.\n탭에 빨간 ! 가 뜨면 수집할 때예요.",
                     "Six mines fill up on their own. Collect a full mine for its goods: bones, metal, fossils and more.\nA red ! on the tab means one is ready."),
                () => new[] { ArtPiece(UiArtPaths.Mining, 96), ItemPiece(4, 96), ItemPiece(5, 96), ItemPiece(6, 96),
                              ItemPiece(7, 96), ItemPiece(8, 96), ItemPiece(9, 96), ArtPiece(UiArtPaths.Badge, 56) },
                next, tt => tt.Tutorial_9()),
            new("Equip", new[] { Band.Economy }, Band.UpperCard,
                Ui.L("장비", "Gear"),
                Ui.L("장비 14종은 교환에서 결정체로 만들고, 가방에서 장착해요. 장비 레벨이 하나 오를 때마다 능력치가 1%씩 올라요.",
                     "The 14 pieces of gear are made from crystals in the exchange and equipped from the bag. Every gear level adds 1% to its stat."),
                () => new[] { ItemPiece(12, 100, Ui.L("결정체", "Crystal")), ArrowPiece(), ItemPiece(32, 100), ItemPiece(33, 100),
                              ItemPiece(34, 100), ItemPiece(35, 100), ItemPiece(36, 100) },
                next, tt => tt.Tutorial_10()),
            new("Upgrade", new[] { Band.Economy }, Band.UpperCard,
                Ui.L("강화", "Upgrade"),
                Ui.L("보석과 생명석으로 오래가는 강화를 사요. 터치당 동전, 채광 속도, 자동 수집, 그리고 환생해도 남는 능력치까지!",
                     "Spend gems and lifestones on lasting upgrades: coins per tap, mining speed, auto collect, and stats that even survive a prestige."),
                () => new[] { ArtPiece(UiArtPaths.Tap, 100, Ui.L("터치", "Tap")), ArtPiece(UiArtPaths.Mining, 100, Ui.L("채광", "Mining")),
                              ArtPiece(UiArtPaths.Magnet, 100, Ui.L("자동 수집", "Collect")), ArtPiece(UiArtPaths.Stats, 100, Ui.L("능력치", "Stats")),
                              ArtPiece(UiArtPaths.Gem, 70), ArtPiece(UiArtPaths.Lifestone, 70) },
                next, tt => tt.Tutorial_11()),
            new("Shop", new[] { Band.Economy }, Band.UpperCard,
                Ui.L("상점", "Shop"),
                Ui.L("보석으로 아이템 상자, 장비 상자, 정수를 사요. 스테이지 100부터는 환생으로 정수를 얻고, 정수로 마법요정과 요정 강화를 사요.",
                     "Gems buy item boxes, gear boxes and essence. From stage 100 a prestige pays essence, which buys the magic fairy and its upgrades."),
                () => new[] { ArtPiece(UiArtPaths.GiftBox, 100, Ui.L("상자", "Boxes")), ArtPiece(UiArtPaths.Equipment, 100, Ui.L("장비", "Gear")),
                              ArtPiece(UiArtPaths.Essence, 100, Ui.L("정수", "Essence")), ArtPiece(UiArtPaths.Fairy, 100, Ui.L("요정", "Fairy")),
                              ArtPiece(UiArtPaths.Prestige, 100, Ui.L("환생", "Prestige")) },
                next, tt => tt.Tutorial_11_1()),
            new("Inventory", new[] { Band.Economy }, Band.UpperCard,
                Ui.L("가방", "Bag"),
                Ui.L($"가진 아이템이 모두 여기 있어요. 물약, 책, 무기는 사용하면 용사가 영원히 강해져요.\n이제 직접 해 봐요: {SwordName} 3개를 만들어서 사용하기!",
                     $"Everything you own is here. Potions, books and weapons make your hero stronger for good when used.\nNow your turn: make 3 {SwordName}s and use them!"),
                () => new[] { ArtPiece(UiArtPaths.Lock, 90, "1"), ArrowPiece(), ItemPiece(Tutorial.WoodenSword, 96, "2  ×3"), ArrowPiece(),
                              ArtPiece(UiArtPaths.Inventory, 90, "3"), ArrowPiece(), ArtPiece(UiArtPaths.Sword, 90, Ui.L("공격력+", "Atk+")) },
                Ui.L("해 볼게요!", "I'll try!"), tt => tt.Voice_2()),
        };

        var canvas = Ui.Canvas("Pages", root, PagesOrder);
        var objects = new GameObject[list.Length];
        void Show(int index)
        {
            for (int k = 0; k < objects.Length; k++) objects[k].SetActive(k == index);
            if (index >= objects.Length) canvas.gameObject.SetActive(false);
        }
        for (int i = 0; i < list.Length; i++)
        {
            int index = i;
            var page = list[i];
            objects[i] = BuildPage(canvas.transform, page, i + 1, list.Length, () =>
            {
                page.OnNext(t);
                Show(index + 1);
            });
        }
        Show(0);
        return canvas.gameObject;
    }

    private static GameObject BuildPage(Transform parent, Page page, int number, int count, Action onNext)
    {
        var node = Ui.Node(page.Name, parent);
        node.Rect().Fill();

        // The shade covers everything but the lit bands, and takes every press outside the card.
        var blocker = Ui.Box("Blocker", node.transform, Clear);
        blocker.FillParent();
        var lit = page.Lit.OrderBy(b => b.Top).ToArray();
        var edge = new Band(0, 0, 0, 0);
        int piece = 0;
        foreach (var band in lit)
        {
            ShadeBetween(node.transform, piece++, edge, band);
            var frame = Ui.Box("Lit", node.transform, Clear, 18, Ui.AccentColour);
            frame.outlineWidth = 6;
            frame.raycastTarget = false;
            band.Apply(frame.gameObject.Rect(), 4);
            edge = band;
        }
        ShadeBetween(node.transform, piece, edge, new Band(1, 0, 1, 0));

        var card = Card(node.transform, "Card");
        page.Card.Apply(card.gameObject.Rect(), 40);
        if (lit.Length == 0) card.gameObject.Rect().sizeDelta = new Vector2(-120, card.gameObject.Rect().sizeDelta.Y);

        Guide(card.transform, 24, 22, 104);
        var title = Ui.Label("Title", card.transform, page.Title, 50, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        title.minFontSize = 34;
        Top(title, 146, 30, -140, 92);
        var step = Ui.Label("Step", card.transform, number.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture),
            30, TextAnchor.MiddleRight, Ui.DimText);
        step.gameObject.Rect().At(new Vector2(1, 0), new Vector2(130, 60), new Vector2(-30, 40), new Vector2(1, 0));

        var strip = Ui.Node("Picture", card.transform);
        Top(strip, 30, 140, -30, 210);
        Lay(strip.transform, page.Picture());

        var body = Ui.Label("Body", card.transform, page.Body, 38, TextAnchor.MiddleCenter, Ui.TextColour);
        body.minFontSize = 26;
        var br = body.gameObject.Rect();
        br.anchorMin = Vector2.Zero;
        br.anchorMax = Vector2.One;
        br.pivot = new Vector2(0.5f, 0);
        br.anchoredPosition = new Vector2(0, 362);
        br.sizeDelta = new Vector2(-80, -(362 + 150));

        var button = Ui.ArtButton("Next", card.transform, page.ButtonLabel, onNext, 44, GoColour);
        button.Place(new Vector2(0.5f, 1), new Vector2(440, 116), new Vector2(0, -28), new Vector2(0.5f, 1));

        node.SetActive(false);
        return node;
    }

    /// <summary>The shade between the bottom of <paramref name="above"/> and the top of <paramref name="below"/>.</summary>
    private static void ShadeBetween(Transform parent, int index, Band above, Band below)
    {
        var shade = Ui.Box("Shade_" + index.ToString(CultureInfo.InvariantCulture), parent, Shade);
        shade.raycastTarget = false;
        new Band(above.Y1, above.Off1, below.Y0, below.Off0).Apply(shade.gameObject.Rect());
    }

    /// <summary>Places a child by its top edge: <paramref name="left"/> and <paramref name="right"/> insets (right as a negative offset), a top and a height.</summary>
    private static void Top(Component c, float left, float top, float right, float height) => Top(c.gameObject, left, top, right, height);

    private static void Top(GameObject go, float left, float top, float right, float height)
    {
        var r = go.Rect();
        r.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 0);
        r.pivot = new Vector2(0, 0);
        r.anchoredPosition = new Vector2(left, top);
        r.sizeDelta = new Vector2(right - left, height);
    }

    // ---- the last step's hints ----------------------------------------------------------------------

    /// <summary>A small card over the lower part of the field; it takes no presses.</summary>
    private static GameObject Hint(Transform parent, string name, string step, string title, string body, string? icon, Func<string>? live)
    {
        var node = Ui.Node(name, parent);
        node.Rect().Fill();
        var card = Card(node.transform, "Card");
        var r = card.gameObject.Rect();
        // Over the lower part of the field, above the hero's strip: the battle is held while the guide runs.
        r.anchorMin = new Vector2(0, 0.5f);
        r.anchorMax = new Vector2(0, 0.5f);
        r.pivot = new Vector2(0, 1);
        r.anchoredPosition = new Vector2(22, -140);
        r.sizeDelta = new Vector2(900, live != null ? 250 : 200);

        Guide(card.transform, 20, 22, 96);
        var badge = Ui.Box("Badge", card.transform, Ui.AccentColour, 26);
        badge.gameObject.Rect().At(Vector2.Zero, new Vector2(96, 44), new Vector2(20, 128), Vector2.Zero);
        var stepText = Ui.Label("Step", card.transform, step, 28, TextAnchor.MiddleCenter, Dark, bold: true);
        stepText.gameObject.Rect().At(Vector2.Zero, new Vector2(96, 44), new Vector2(20, 128), Vector2.Zero);
        if (step.Length == 0)
            Ui.Picture("Check", badge.transform, Ui.Art(UiArtPaths.Check)).gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        var glyph = Ui.Picture("Icon", card.transform, icon != null ? Ui.Art(icon) : ItemIcon(Tutorial.WoodenSword));
        glyph.gameObject.Rect().At(new Vector2(1, 0), new Vector2(84, 84), new Vector2(-22, 20), new Vector2(1, 0));

        var titleText = Ui.Label("Title", card.transform, title, 40, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        titleText.minFontSize = 30;
        Top(titleText, 138, 20, -116, 64);
        var bodyText = Ui.Label("Body", card.transform, body, 32, TextAnchor.UpperLeft, Ui.TextColour);
        bodyText.minFontSize = 26;
        Top(bodyText, 138, 90, -24, 96);
        if (live != null)
        {
            var counter = Ui.Label("Counter", card.transform, "", 34, TextAnchor.MiddleRight, Ui.AccentColour, bold: true);
            Top(counter, 138, 184, -28, 52);
            counter.gameObject.Attach(new LiveText { target = counter, source = live });
        }

        NoPresses(node);
        node.SetActive(false);
        return node;
    }

    /// <summary>A pointing hand that follows the first of <paramref name="targets"/> a player could press now.</summary>
    private static GameObject Pointer(Transform parent, string name, params Func<Button?>[] targets)
    {
        var node = Ui.Node(name, parent);
        node.Rect().Fill();
        var finger = Ui.Picture("Finger", node.transform, Ui.Art(TutorialArt.PointDown));
        finger.enabled = false;
        node.Attach(new TutorialPointer
        {
            finger = finger,
            down = Ui.Art(TutorialArt.PointDown),
            up = Ui.Art(TutorialArt.PointUp),
            targets = targets,
        });
        NoPresses(node);
        node.SetActive(false);
        return node;
    }

    /// <summary>The controls the last step points at, found once among the economy's objects.</summary>
    private sealed class Targets
    {
        private readonly World world;
        private ExchangeSlot? slot;
        private InventorySlot? bagSlot;

        public Targets(World world) { this.world = world; }

        private ExchangeSlot? Slot => slot ??= world.FindObjectsOfType<ExchangeSlot>(includeInactive: true)
            .FirstOrDefault(s => s.slotID == Tutorial.WoodenSword);

        private InventorySlot? BagSlot => bagSlot ??= world.FindObjectsOfType<InventorySlot>(includeInactive: true)
            .FirstOrDefault(s => s.itemID == Tutorial.WoodenSword && InBag(s));

        // The exchange's rows show items with the same slot; the bag's slots are the ones outside a row.
        private static bool InBag(InventorySlot s)
        {
            for (var p = s.transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<ExchangeSlot>() != null) return false;
            return true;
        }

        public Button? SwordUnlock() => Slot?.unlock_Panel.gameObject.GetComponentInChildren<Button>();
        public Button? SwordExchange() => Slot?.button.GetComponent<Button>();
        public Button? SwordInBag() => BagSlot?.GetComponent<Button>();

        public Button? UnlockConfirm()
        {
            var dialog = world.FindObjectOfType<Unlock>();
            if (dialog == null || dialog.itemId != Tutorial.WoodenSword) return null;
            return dialog.transform.Find("Card/Confirm")?.gameObject.GetComponent<Button>();
        }

        public Button? UseButton()
        {
            var panel = world.FindObjectOfType<Item_Use>();
            if (panel == null || panel.itemId != Tutorial.WoodenSword) return null;
            return panel.use_Button.GetComponent<Button>();
        }

        public Button? Tab(Func<Bottom_Button, Image> pick)
        {
            var bar = world.FindObjectOfType<Bottom_Button>();
            return bar == null ? null : pick(bar).gameObject.GetComponent<Button>();
        }

        /// <summary>Scrolls the exchange list or the bag so the wooden sword's row is in view.</summary>
        public void ScrollToSword(bool exchange)
        {
            Component? row = exchange ? Slot : BagSlot;
            if (row == null) return;
            ScrollRect? view = null;
            for (var p = row.transform.parent; p != null && view == null; p = p.parent) view = p.gameObject.GetComponent<ScrollRect>();
            if (view?.content == null) return;
            float within = row.gameObject.Rect().rect.y - view.content.rect.y;
            view.ScrollBy(within - 12 - view.Scroll);
        }
    }

    private static GameObject BuildClosingPanel(Transform root, Tutorial t)
    {
        var canvas = Ui.Canvas("tutorial_12_4_Panel", root, PagesOrder);
        Ui.Box("Shade", canvas.transform, Shade).FillParent();
        var card = Card(canvas.transform, "Card");
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1040));
        Guide(card.transform, 24, 22, 110);
        var title = Ui.Label("Title", card.transform, Ui.L("참 잘했어요!", "Well done!"), 56, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        Top(title, 156, 34, -30, 92);

        var strip = Ui.Node("Picture", card.transform);
        Top(strip, 30, 160, -30, 220);
        Lay(strip.transform, new[] { ArtPiece(UiArtPaths.Star, 110), ArtPiece(UiArtPaths.Gem, 150, "+100"), ArtPiece(UiArtPaths.Star, 110) });

        var body = Ui.Label("Body", card.transform,
            Ui.L("이제 모험을 떠날 준비가 됐어요! 안내 중에 쓰고 만든 것은 정리되고, 선물로 보석 100개를 드려요.\n궁금한 게 생기면 언제든 오른쪽 위의 ? 버튼을 눌러 주세요.",
                 "You're ready for the adventure! What you used and made in the guide is cleared away, and here are 100 gems as a gift.\nWhenever you wonder about something, press ? at the top right."),
            40, TextAnchor.MiddleCenter, Ui.TextColour);
        body.minFontSize = 28;
        Top(body, 50, 400, -50, 430);

        var go = canvas.gameObject;
        var start = Ui.ArtButton("Start", card.transform, Ui.L("모험 시작!", "Start the adventure!"), () =>
        {
            Sfx.Instance.PlayButton();
            t.Tutorial_12();
            // The guide is over: nothing of it may be pressed again, and the item panel left open by its last
            // stage (showing no swords now) is put away so the game proper starts on a clear screen.
            t.tutorial.SetActive(false);
            var itemPanel = World.Current.FindObjectOfType<Item_Use>();
            if (itemPanel?.option_Panel != null) itemPanel.option_Panel.enabled = false;
        }, 46, GoColour);
        start.Place(new Vector2(0.5f, 1), new Vector2(560, 124), new Vector2(0, -40), new Vector2(0.5f, 1));
        ((Image)start.targetGraphic!).color = Color.White;
        go.SetActive(false);
        return go;
    }

    // ---- the help panel ---------------------------------------------------------------------------

    private sealed record HelpPage(string Title, string Body, Func<Piece[]> Picture);

    private static Canvas BuildHelp()
    {
        var pages = new HelpPage[]
        {
            new(Ui.L("전투와 속도", "Battle and speed"),
                Ui.L("용사는 혼자서 싸워요. 몬스터 열 마리를 쓰러뜨리면 스테이지를 넘어가고, 열 번째는 보스예요. 용사가 쓰러지면 한 스테이지 내려가요. 강해져서 다시 도전해요!\n필드를 터치하면 동전을 얻어요. x1과 x2 속도는 무료, x5는 펫이 필요해요.",
                     "Your hero fights alone. Ten kills clear a stage, and the tenth monster is a boss. If your hero falls you drop back one stage: grow stronger and try again!\nTap the field for coins. Speeds x1 and x2 are free; x5 needs a pet."),
                () => new[] { HeroPiece(160), ArrowPiece(), MonsterPiece(140), SpeedPiece("x1", true), SpeedPiece("x2", false) }),
            new(Ui.L("영웅", "Your hero"),
                Ui.L("필드 아래에 레벨, 체력, 경험치가 있어요. 레벨 5에 전사, 도적, 마법사 중 하나를 골라요. 직업마다 스킬이 달라요.\n능력치 탭에서 모든 수치를, 퀘스트 탭에서 보석 보상을 확인해요. 펫은 생명석으로 사요.",
                     "Level, health and experience sit under the field. At level 5 choose a class: Warrior, Rogue or Wizard, each with its own skills.\nThe Stats tab shows every number, the Quests tab pays gems, and pets are bought with lifestones."),
                () => new[] { ArtPiece(UiArtPaths.Warrior, 96, Ui.L("전사", "Warrior")), ArtPiece(UiArtPaths.Rogue, 96, Ui.L("도적", "Rogue")),
                              ArtPiece(UiArtPaths.Wizard, 96, Ui.L("마법사", "Wizard")), ArtPiece(UiArtPaths.Stats, 96, Ui.L("능력치", "Stats")),
                              ArtPiece(UiArtPaths.Quest, 96, Ui.L("퀘스트", "Quests")), ArtPiece(UiArtPaths.Pet, 96, Ui.L("펫", "Pets")) }),
            new(Ui.L("교환과 가방", "Exchange and bag"),
                Ui.L("교환: 레시피를 한 번 잠금 해제하면 가진 재료로 아이템을 만들 수 있어요. 버튼을 누르고 있으면 계속 만들어요.\n가방: 아이템을 눌러 설명을 보고, 물약·책·무기·장비를 사용해서 영원히 강해져요. [사용하기]도 누르고 있으면 계속 써요.",
                     "Exchange: unlock a recipe once, then make items from what you own. Hold the button to make many.\nBag: tap an item to read about it, and use potions, books, weapons and gear to grow stronger for good. Hold Using to use many."),
                () => new[] { ItemPiece(0, 100, "10"), ArrowPiece(), ItemPiece(Tutorial.WoodenSword, 100), ButtonPiece(Ui.L("교환", "Exchange"), 210),
                              ArtPiece(UiArtPaths.Inventory, 96, Ui.L("가방", "Bag")) }),
            new(Ui.L("채광과 장비", "Mining and gear"),
                Ui.L("광산은 시간이 지나면 채워져요. 가득 찬 광산을 수집하면 재료를 얻고, 채광 탭의 빨간 ! 가 알려 줘요.\n장비는 교환에서 결정체로 만들고 가방에서 장착해요. 장비 레벨 하나마다 능력치 +1%!",
                     "Mines fill over time; collect a full one for its goods. A red ! on the Mining tab tells you.\nGear is made from crystals in the exchange and equipped from the bag. Each gear level adds 1% to its stat!"),
                () => new[] { ArtPiece(UiArtPaths.Mining, 96), ItemPiece(4, 90), ItemPiece(5, 90), ItemPiece(8, 90), ArrowPiece(),
                              ItemPiece(12, 90), ArrowPiece(), ItemPiece(32, 90) }),
            new(Ui.L("강화, 상점, 환생", "Upgrades, shop and prestige"),
                Ui.L("강화 탭과 상점에서 보석, 생명석, 정수로 오래가는 힘을 사요.\n스테이지 100부터 환생할 수 있어요. 스테이지, 아이템, 아이템으로 올린 능력치는 처음으로 돌아가지만 정수를 얻어요. 보석 100개를 내면 정수가 두 배!",
                     "The Upgrade tab and the shop sell lasting power for gems, lifestones and essence.\nFrom stage 100 you can prestige: your stage, your items and the stats they raised start over, and you earn essence. Pay 100 gems to double it!"),
                () => new[] { ArtPiece(UiArtPaths.Upgrade, 96, Ui.L("강화", "Upgrade")), ArtPiece(UiArtPaths.Shop, 96, Ui.L("상점", "Shop")),
                              ArtPiece(UiArtPaths.Prestige, 96, Ui.L("환생", "Prestige")), ArrowPiece(), ArtPiece(UiArtPaths.Essence, 96, Ui.L("정수", "Essence")),
                              ArtPiece(UiArtPaths.Fairy, 96, Ui.L("요정", "Fairy")) }),
            new(Ui.L("보너스와 설정", "Boosts and settings"),
                Ui.L("필드 오른쪽의 영상 버튼은 보석이나 10분짜리 효과를 줘요: 동전 두 배, 공격력 두 배, 체력 두 배.\n왼쪽 위 순위 버튼은 기록을, 오른쪽 위 설정은 배경음, 효과음, 프레임을 바꿔요. 게임은 저절로 저장돼요.",
                     "The video buttons on the field's right give gems or ten-minute boosts: double coins, double attack, double health.\nRanks (top left) shows your records; Settings (top right) has music, effects and frame rate. The game saves by itself."),
                () => new[] { ArtPiece(UiArtPaths.Ad, 96), ArtPiece(UiArtPaths.BoostReward, 96), ArtPiece(UiArtPaths.BoostAttack, 96),
                              ArtPiece(UiArtPaths.BoostHp, 96), ArtPiece(UiArtPaths.Leaderboard, 96, Ui.L("순위", "Ranks")),
                              ArtPiece(UiArtPaths.Settings, 96, Ui.L("설정", "Settings")) }),
        };

        // Tapping outside the card closes it, as the settings do.
        var canvas = Ui.Modal(HelpName, HelpOrder, Shade);
        var card = Card(canvas.transform, "Card").Place(new Vector2(0.5f, 0.5f), new Vector2(980, 1140)).TakesPresses();
        Guide(card.transform, 24, 22, 100);
        var heading = Ui.Label("Heading", card.transform, Ui.L("도움말", "Help"), 34, TextAnchor.MiddleLeft, Ui.DimText);
        Top(heading, 144, 24, -150, 50);
        var title = Ui.Label("Title", card.transform, "", 50, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        title.minFontSize = 34;
        Top(title, 144, 70, -150, 70);
        var x = Ui.Button("X", card.transform, "", () => canvas.enabled = false, Color.FromBytes(60, 66, 90));
        x.Place(new Vector2(1, 0), new Vector2(100, 100), new Vector2(-24, 24), new Vector2(1, 0));
        var xGlyph = Ui.Picture("Icon", x.transform, Ui.Art(UiArtPaths.Close));
        xGlyph.FillParent(18);
        if (xGlyph.sprite == null) x.GetComponentInChildren<Text>()!.text = "X";

        var nodes = new GameObject[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var node = Ui.Node("Page_" + i.ToString(CultureInfo.InvariantCulture), card.transform);
            node.Rect().Fill();
            var strip = Ui.Node("Picture", node.transform);
            Top(strip, 30, 180, -30, 220);
            Lay(strip.transform, pages[i].Picture());
            var body = Ui.Label("Body", node.transform, pages[i].Body, 40, TextAnchor.UpperCenter, Ui.TextColour);
            body.minFontSize = 28;
            Top(body, 50, 430, -50, 480);
            NoPresses(node);
            nodes[i] = node;
        }

        var number = Ui.Label("PageNumber", card.transform, "", 32, TextAnchor.MiddleCenter, Ui.DimText);
        number.Place(new Vector2(0.5f, 1), new Vector2(300, 50), new Vector2(0, -172), new Vector2(0.5f, 1));

        Button? prev = null, next = null;
        int current = 0;
        void Show(int index)
        {
            current = Math.Clamp(index, 0, nodes.Length - 1);
            for (int k = 0; k < nodes.Length; k++) nodes[k].SetActive(k == current);
            title.text = pages[current].Title;
            number.text = (current + 1).ToString(CultureInfo.InvariantCulture) + " / " + nodes.Length.ToString(CultureInfo.InvariantCulture);
            prev!.interactable = current > 0;
            next!.interactable = current < nodes.Length - 1;
        }
        prev = Ui.ArtButton("Prev", card.transform, Ui.L("이전", "Back"), () => { Sfx.Instance.PlayButton(); Show(current - 1); }, 40, GoColour);
        prev.Place(new Vector2(0, 1), new Vector2(260, 112), new Vector2(40, -40), new Vector2(0, 1));
        next = Ui.ArtButton("Next", card.transform, Ui.L("다음", "Next"), () => { Sfx.Instance.PlayButton(); Show(current + 1); }, 40, GoColour);
        next.Place(new Vector2(1, 1), new Vector2(260, 112), new Vector2(-40, -40), new Vector2(1, 1));
        var close = Ui.ArtButton("Close", card.transform, Ui.L("닫기", "Close"), () => { Sfx.Instance.PlayButton(); canvas.enabled = false; }, 40, GoColour);
        close.Place(new Vector2(0.5f, 1), new Vector2(300, 112), new Vector2(0, -40), new Vector2(0.5f, 1));
        canvas.gameObject.Attach(new HelpPager { show = Show });
        Show(0);
        return canvas;
    }

    /// <summary>The "?" button beside the settings, top right of the field.</summary>
    private static void BuildHelpButton(Canvas help)
    {
        var canvas = Ui.Canvas(HelpButtonCanvasName, null, MainScene.Layers.Tabs);
        var button = Ui.Button("HelpButton", canvas.transform, "?", () =>
        {
            Sfx.Instance.PlayButton();
            help.gameObject.GetComponent<HelpPager>()?.show(0);
            help.enabled = true;
        }, Color.FromBytes(30, 34, 48, 200), 48);
        // Left of the settings button (170 wide, 16 from the edge), clear of the stage label in the middle.
        button.Place(new Vector2(1, 0), new Vector2(100, 72), new Vector2(-198, 104), new Vector2(1, 0));
        button.GetComponentInChildren<Text>()!.bold = true;
    }

    // ---- pictures: small mock-ups of the real controls, drawn with the same art -----------------------

    /// <summary>One picture of a row: its width and how to draw it into a node of that width.</summary>
    private readonly record struct Piece(float Width, Action<Transform> Draw);

    /// <summary>Lays the pieces side by side, centred, each filling the row's height.</summary>
    private static void Lay(Transform row, IReadOnlyList<Piece> pieces)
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

    private static Piece ArtPiece(string path, float size, string? caption = null) => SpritePiece(Ui.Art(path), size, framed: false, caption);

    private static Piece ItemPiece(int id, float size, string? caption = null) => SpritePiece(ItemIcon(id), size, framed: true, caption);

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

    private static Piece ArrowPiece() => new(44, parent =>
    {
        var arrow = Ui.Picture("Arrow", parent, Ui.Art(TutorialArt.Arrow));
        arrow.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(44, 72));
    });

    private static Piece HeroPiece(float size) => FieldPiece(FieldArtPaths.PlayerClass(0), FieldArtPaths.StateIdle, size);

    private static Piece MonsterPiece(float size) => FieldPiece(FieldArtPaths.Monsters[0], FieldArtPaths.StateWalk, size);

    /// <summary>The first frame of a field animation, as the player sees it on the field.</summary>
    private static Piece FieldPiece(string controller, string state, float size) => new(size, parent =>
    {
        var frames = World.Current.Resources.Load<AnimatorController>(controller)?.GetState(state);
        var img = Ui.Picture("Sprite", parent, frames?.FrameAt(0));
        img.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(size, size));
    });

    /// <summary>A mock of one speed button: the one in force grey and ticked, the others white, the locked one dark.</summary>
    private static Piece SpeedPiece(string label, bool current, bool locked = false, string? caption = null)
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
    private static Piece TabPiece(string label, bool selected) => new(Math.Max(118, CaptionWidth(label) + 16), parent =>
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
    private static Piece ButtonPiece(string label, float width) => new(width, parent =>
    {
        var box = Ui.Frame("Button", parent, UiArtPaths.Button, Ui.ButtonColour, edge: Color.FromBytes(255, 255, 255, 60));
        box.gameObject.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(width, 110));
        var text = Ui.Label("Text", box.transform, label, 40, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
        text.outline = Ui.ButtonTextOutline;
        text.FillParent(8);
    });

    /// <summary>A mock of a counter of the top bar.</summary>
    private static Piece PillPiece(string icon, string label) => new(196, parent =>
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

    private static Sprite? ItemIcon(int id)
    {
        var items = World.Current.FindObjectOfType<ItemDatabase>();
        return items != null && id < items.itemList.Count ? items.itemList[id].itemIcon : null;
    }

    /// <summary>The guide fairy in its frame: the face of every card of the guide.</summary>
    private static void Guide(Transform card, float x, float y, float size)
    {
        var fairy = World.Current.Resources.Load<AnimatorController>(FieldArtPaths.Fairy)?.GetState(FieldArtPaths.StateIdle)?.FrameAt(0);
        Ui.FramedPicture("Guide", card, "Fairy", fairy ?? Ui.Art(UiArtPaths.Fairy), size * 0.1f, out _, 22).At(x, y, size, size);
    }

    private static Image Card(Transform parent, string name)
    {
        var card = Ui.Frame(name, parent, UiArtPaths.Card, CardColour, edge: Ui.AccentColour);
        // The card frame is see-through in its middle; an opaque back keeps the text readable over the field.
        var back = Ui.Box("Back", card.transform, CardColour, 26);
        back.raycastTarget = false;
        back.FillParent(10);
        return card;
    }

    /// <summary>Makes every picture and text under <paramref name="root"/> let presses through.</summary>
    private static void NoPresses(GameObject root)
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
