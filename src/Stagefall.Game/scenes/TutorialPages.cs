/*
 * Builds the guided tour's screens and the helpers for its hands-on last step. BuildPages creates
 * the pages up front under one canvas and keeps one active at a time; a page's button first tells
 * the Tutorial, then shows the following page, and after the last one the canvas goes dark. For
 * the last step, Hint makes a small instruction card and Pointer a hand that is given functions
 * returning buttons. Targets supplies such functions by searching the world for the wooden sword's
 * rows, dialogs and tabs, and returns null while a control can't be found. Hints and pointers are
 * returned inactive, so their caller has to switch them on.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.TutorialPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The tutorial's pages: each lights a part of the screen, explains it on a card and points at what to press.</summary>
internal static class TutorialPages
{
    /// <summary>
    /// One page as data. An empty Lit means the whole screen is shaded. Picture is a function, so
    /// its pieces are created when BuildPage lays them out and not when the list is written. OnNext
    /// runs on the button press, before the page changes.
    /// </summary>
    internal sealed record Page(string Name, Band[] Lit, Band Card, string Title, string Body, Func<Piece[]> Picture,
        string ButtonLabel, Action<Tutorial> OnNext);

    /// <summary>
    /// Returns the canvas object that holds the pages, with the first page already showing. The
    /// Tutorial passed in is captured by the buttons and receives their calls for as long as the
    /// pages exist.
    /// </summary>
    internal static GameObject BuildPages(Transform root, Tutorial t)
    {
        string next = Ui.L("다음", "Next");
        // The order here is the order of the tour, and the "1 / 11" step text is counted from it.
        // The first four pages just play the button sound; from Hero on, each page calls its own
        // Tutorial method. Moving a page therefore also moves the moment its method is called.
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
                () => new[] { ItemPiece(0, 110, "10"), ArrowPiece(), ItemPiece(Tutorial.WoodenSword, 110, Ui.L(SwordKor, SwordEng)),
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
                Ui.L($"가진 아이템이 모두 여기 있어요. 물약, 책, 무기는 사용하면 용사가 영원히 강해져요.\n이제 직접 해 봐요: {SwordKor} 3개를 만들어서 사용하기!",
                     $"Everything you own is here. Potions, books and weapons make your hero stronger for good when used.\nNow your turn: make 3 {SwordEng}s and use them!"),
                () => new[] { ArtPiece(UiArtPaths.Lock, 90, "1"), ArrowPiece(), ItemPiece(Tutorial.WoodenSword, 96, "2  ×3"), ArrowPiece(),
                              ArtPiece(UiArtPaths.Inventory, 90, "3"), ArrowPiece(), ArtPiece(UiArtPaths.Sword, 90, Ui.L("공격력+", "Atk+")) },
                Ui.L("해 볼게요!", "I'll try!"), tt => tt.Voice_2()),
        };

        var canvas = Ui.Canvas("Pages", root, PagesOrder);
        var objects = new GameObject[list.Length];
        // Turns on the page at the index and turns off the others. An index past the end matches
        // no page, so they all go off and the canvas follows: with 11 pages the last one has index
        // 10, and its button calls Show(11).
        void Show(int index)
        {
            for (int k = 0; k < objects.Length; k++) objects[k].SetActive(k == index);
            if (index >= objects.Length) canvas.gameObject.SetActive(false);
        }
        for (int i = 0; i < list.Length; i++)
        {
            // The button's action needs its own copy, because a for loop has a single variable
            // shared by its closures. Using i there would give each button the value left after
            // the loop, 11, and the first press would end the tour.
            int index = i;
            var page = list[i];
            objects[i] = BuildPage(canvas.transform, page, i + 1, list.Length, () =>
            {
                // The Tutorial is told first, while the pressed page is still active; on the last
                // page this means Voice_2 runs before the canvas is switched off.
                page.OnNext(t);
                Show(index + 1);
            });
        }
        // Must wait until the loop has filled the array, since Show touches every entry. BuildPage
        // returns its pages inactive, so without this call nothing would be visible.
        Show(0);
        return canvas.gameObject;
    }

    /// <summary>
    /// Builds one page: first the press blocker, then shades and frames for the lit bands, then the
    /// card with its guide, texts, picture strip and button. The number and count are used for the
    /// step text alone; moving on is left to onNext.
    /// </summary>
    private static GameObject BuildPage(Transform parent, Page page, int number, int count, Action onNext)
    {
        var node = Ui.Node(page.Name, parent);
        node.Rect().Fill();

        // The shade covers everything but the lit bands, and takes every press outside the card.
        var blocker = Ui.Box("Blocker", node.transform, Clear);
        blocker.FillParent();
        // The shades fill the gaps between neighbouring bands, so the bands have to be walked from
        // top to bottom whatever order the page lists them in. They should not overlap, or a gap
        // would come out with a negative height.
        var lit = page.Lit.OrderBy(b => b.Top).ToArray();
        // The bottom of what has been covered so far, starting as a band of no height at the top
        // of the screen. Each pass shades from here down to the next band and then moves it to
        // that band. Two lit bands thus give three shades, 0 to 2; no bands give the single shade
        // drawn after the loop.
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
        // Closes the screen below the last lit band, using a band of no height at the very bottom
        // as the lower limit.
        ShadeBetween(node.transform, piece, edge, new Band(1, 0, 1, 0));

        var card = Card(node.transform, "Card");
        page.Card.Apply(card.gameObject.Rect(), 40);
        // A page with nothing lit gets a different card width: 120 less than the span of its
        // anchors. The height is read back from the card, so this has to follow Apply.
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
        // The page's picture function is called here, once, so its pieces are made together with
        // the page even though the page is still hidden.
        Lay(strip.transform, page.Picture());

        var body = Ui.Label("Body", card.transform, page.Body, 38, TextAnchor.MiddleCenter, Ui.TextColour);
        body.minFontSize = 26;
        // The body takes the height left between the picture strip and the button. The strip ends
        // at 140 + 210 = 350 and the text starts at 362; the button reaches 28 + 116 = 144 above
        // the foot and the text stops at 150. Together they take 512 from the card's height, so a
        // card must be taller than that, and changing the strip or the button means changing these
        // numbers too.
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
        // Shades let presses through to the page's blocker, which lies over the lit bands as well,
        // so a lit part of the game can be seen but not pressed.
        shade.raycastTarget = false;
        // A band is given as a start and an end, each a fraction of the height plus an offset. The
        // gap therefore starts with the upper band's end pair and ends with the lower band's start
        // pair.
        new Band(above.Y1, above.Off1, below.Y0, below.Off0).Apply(shade.gameObject.Rect());
    }

    /// <summary>Places a child by its top edge: <paramref name="left"/> and <paramref name="right"/> insets (right as a negative offset), a top and a height.</summary>
    internal static void Top(Component c, float left, float top, float right, float height) => Top(c.gameObject, left, top, right, height);

    /// <summary>
    /// The anchors span the parent's full width along its top edge, so the width is relative to the
    /// parent: right minus left is added to it. With left 146 and right -140 the difference is
    /// -286; in a parent 900 wide the child is 614 wide and ends at 760, which is 140 short of the
    /// right edge. A positive right would push the child past that edge.
    /// </summary>
    internal static void Top(GameObject go, float left, float top, float right, float height)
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
    internal static GameObject Hint(Transform parent, string name, string step, string title, string body, string? icon, Func<string>? live)
    {
        // Three arguments choose a variant: an empty step puts a check mark in the badge instead
        // of text, a null icon falls back to the wooden sword's picture, and a null live leaves
        // out the counter line.
        var node = Ui.Node(name, parent);
        node.Rect().Fill();
        var card = Card(node.transform, "Card");
        var r = card.gameObject.Rect();
        // Over the lower part of the field, above the hero's strip: the battle is held while the guide runs.
        r.anchorMin = new Vector2(0, 0.5f);
        r.anchorMax = new Vector2(0, 0.5f);
        r.pivot = new Vector2(0, 1);
        // The pivot is the card's lower left corner and y grows downwards, so the foot stays 140
        // above the middle of the parent, and a taller card grows upwards.
        r.anchoredPosition = new Vector2(22, -140);
        // The extra height is for the counter. The body ends at 90 + 96 = 186, which fits in 200,
        // while the counter runs from 184 to 236 and needs the 250.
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
            // The label is created empty; its text comes from the live function, which is handed
            // over with it and not called here.
            counter.gameObject.Attach(new LiveText { target = counter, source = live });
        }

        // Comes after the children have been added, so that the whole card is in place when
        // presses are turned off.
        NoPresses(node);
        node.SetActive(false);
        return node;
    }

    /// <summary>A pointing hand that follows the first of <paramref name="targets"/> a player could press now.</summary>
    internal static GameObject Pointer(Transform parent, string name, params Func<Button?>[] targets)
    {
        // The targets are functions because the buttons may not exist yet when the pointer is
        // built, for example in a dialog that has not been opened. Each may return null. Their
        // order matters, as the first usable one wins.
        var node = Ui.Node(name, parent);
        node.Rect().Fill();
        var finger = Ui.Picture("Finger", node.transform, Ui.Art(TutorialArt.PointDown));
        // Hidden at the start, since no target has been looked up yet.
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
    internal sealed class Targets
    {
        private readonly World world;
        /// <summary>
        /// These two are filled by the properties below on first use. A found row is kept and not
        /// searched for again, so the rows must live as long as this object; a failed search leaves
        /// null, and the next read tries again.
        /// </summary>
        private ExchangeSlot? slot;
        private InventorySlot? bagSlot;

        public Targets(World world) { this.world = world; }

        /// <summary>
        /// Inactive objects are included, so the row is found even while its tab is closed.
        /// </summary>
        private ExchangeSlot? Slot => slot ??= world.FindObjectsOfType<ExchangeSlot>(includeInactive: true)
            .FirstOrDefault(s => s.slotID == Tutorial.WoodenSword);

        /// <summary>
        /// Matching the item alone is not enough, because a slot inside an exchange row can show
        /// the sword as well; InBag rejects those.
        /// </summary>
        private InventorySlot? BagSlot => bagSlot ??= world.FindObjectsOfType<InventorySlot>(includeInactive: true)
            .FirstOrDefault(s => s.itemID == Tutorial.WoodenSword && InBag(s));

        // The exchange's rows show items with the same slot; the bag's slots are the ones outside a row.
        private static bool InBag(InventorySlot s)
        {
            // Climbs from the slot's parent to the root. One ExchangeSlot anywhere above is enough
            // to rule the slot out, however deep it sits in the row.
            for (var p = s.transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<ExchangeSlot>() != null) return false;
            return true;
        }

        /// <summary>
        /// When the row has not been found, the ?. skips the rest of the chain and the result is
        /// null. The next two lookups behave the same way.
        /// </summary>
        public Button? SwordUnlock() => Slot?.unlock_Panel.gameObject.GetComponentInChildren<Button>();
        public Button? SwordExchange() => Slot?.button.GetComponent<Button>();
        public Button? SwordInBag() => BagSlot?.GetComponent<Button>();

        public Button? UnlockConfirm()
        {
            // The dialog is looked up on each call, so the answer follows what is open at that
            // moment. It may have been opened for another item, and the item check keeps the hand
            // from pointing at that purchase.
            var dialog = world.FindObjectOfType<Unlock>();
            if (dialog == null || dialog.itemId != Tutorial.WoodenSword) return null;
            // Found by path, so renaming the dialog's card or its Confirm button would make this
            // return null without an error.
            return dialog.transform.Find("Card/Confirm")?.gameObject.GetComponent<Button>();
        }

        public Button? UseButton()
        {
            // As with the unlock dialog, a panel that shows another item counts as no target.
            var panel = world.FindObjectOfType<Item_Use>();
            if (panel == null || panel.itemId != Tutorial.WoodenSword) return null;
            return panel.use_Button.GetComponent<Button>();
        }

        /// <summary>
        /// The caller picks which of the bar's images it means, and the button is taken from that
        /// image's object. The result is null while there is no bar, and pick is not called then.
        /// </summary>
        public Button? Tab(Func<Bottom_Button, Image> pick)
        {
            var bar = world.FindObjectOfType<Bottom_Button>();
            return bar == null ? null : pick(bar).gameObject.GetComponent<Button>();
        }

        /// <summary>Scrolls the exchange list or the bag so the wooden sword's row is in view.</summary>
        public void ScrollToSword(bool exchange)
        {
            // Does nothing when the row is not found, when no ScrollRect lies above it, or when
            // that view has no content.
            Component? row = exchange ? Slot : BagSlot;
            if (row == null) return;
            ScrollRect? view = null;
            // Stops at the nearest ScrollRect above the row, so an outer scrolling view would be
            // left alone.
            for (var p = row.transform.parent; p != null && view == null; p = p.parent) view = p.gameObject.GetComponent<ScrollRect>();
            if (view?.content == null) return;
            // The row's distance from the top of the content. Being a difference of two positions,
            // it does not depend on where the content is on the screen.
            float within = row.gameObject.Rect().rect.y - view.content.rect.y;
            // ScrollBy takes a change, so the current scroll is subtracted from the wanted one,
            // which leaves 12 units above the row. With the row 600 down and the view at 200, the
            // change is 600 - 12 - 200 = 388; with the view at 800 it is -212, which scrolls back
            // up.
            view.ScrollBy(within - 12 - view.Scroll);
        }
    }
}
