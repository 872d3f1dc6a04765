/*
 * Builds the help window, a card of illustrated pages turned with Back and Next, and the "?"
 * button that opens it. All pages are created up front and stacked in the same place, and a local
 * Show function activates one and refreshes the title, page number and buttons. A HelpPager on the
 * window's canvas carries that function to the outside, which is how the "?" button returns to the
 * first page before showing the window. BuildHelp therefore runs first, and its canvas is passed
 * to BuildHelpButton.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.TutorialPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The help: its pages of pictures, and the button that opens it.</summary>
internal static class HelpPanel
{
    // ---- the help panel ---------------------------------------------------------------------------

    internal sealed record HelpPage(string Title, string Body, Func<Piece[]> Picture);

    /// <summary>
    /// Builds the card from the outside in: frame and title, then the pages, then the buttons, and
    /// only then the first Show. To add a page, add an entry to the array; the nodes, the page
    /// count and the limits of the buttons all follow its length.
    /// </summary>
    internal static Canvas BuildHelp()
    {
        // Each picture is a function, so its pieces are created only when the page's strip exists
        // to receive them.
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
        // The card takes presses itself; otherwise a tap on it could pass through to the shade
        // behind and close the help.
        var card = Card(canvas.transform, "Card").Place(new Vector2(0.5f, 0.5f), new Vector2(980, 1140)).TakesPresses();
        Guide(card.transform, 24, 22, 100);
        var heading = Ui.Label("Heading", card.transform, Ui.L("도움말", "Help"), 34, TextAnchor.MiddleLeft, Ui.DimText);
        TutorialPages.Top(heading, 144, 24, -150, 50);
        // Left empty because Show writes it for whichever page is current.
        var title = Ui.Label("Title", card.transform, "", 50, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        title.minFontSize = 34;
        TutorialPages.Top(title, 144, 70, -150, 70);
        // The button's own label is empty because the close icon lies over it. If that picture is
        // not available, the label becomes a plain "X", so the button is still recognisable.
        var x = Ui.Button("X", card.transform, "", () => canvas.enabled = false, Color.FromBytes(60, 66, 90));
        x.Place(new Vector2(1, 0), new Vector2(100, 100), new Vector2(-24, 24), new Vector2(1, 0));
        var xGlyph = Ui.Picture("Icon", x.transform, Ui.Art(UiArtPaths.Close));
        xGlyph.FillParent(18);
        if (xGlyph.sprite == null) x.GetComponentInChildren<Text>()!.text = "X";

        var nodes = new GameObject[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            // Every page fills the whole card, so they all overlap; only the active flag set by
            // Show keeps more than one from being seen.
            var node = Ui.Node("Page_" + i.ToString(CultureInfo.InvariantCulture), card.transform);
            node.Rect().Fill();
            var strip = Ui.Node("Picture", node.transform);
            TutorialPages.Top(strip, 30, 180, -30, 220);
            Lay(strip.transform, pages[i].Picture());
            var body = Ui.Label("Body", node.transform, pages[i].Body, 40, TextAnchor.UpperCenter, Ui.TextColour);
            body.minFontSize = 28;
            TutorialPages.Top(body, 50, 430, -50, 480);
            // Comes after the strip and the body have been added, so that it covers everything on
            // the page, including pieces drawn to look like buttons.
            NoPresses(node);
            nodes[i] = node;
        }

        var number = Ui.Label("PageNumber", card.transform, "", 32, TextAnchor.MiddleCenter, Ui.DimText);
        // Measured up from the card's bottom edge: the number ends 172 above it, and the buttons
        // reach 40 + 112 = 152, which leaves a gap of 20.
        number.Place(new Vector2(0.5f, 1), new Vector2(300, 50), new Vector2(0, -172), new Vector2(0.5f, 1));

        // Declared before they are built because of a circle: the buttons' actions call Show, and
        // Show switches the buttons on and off.
        Button? prev = null, next = null;
        int current = 0;
        // Turns to a page by its zero-based index, pulling an index outside the range to the
        // nearest end. With six pages, Show(6) gives index 5, the text "6 / 6" and a disabled
        // Next; Show(-1) gives the first page with Back disabled.
        void Show(int index)
        {
            current = Math.Clamp(index, 0, nodes.Length - 1);
            for (int k = 0; k < nodes.Length; k++) nodes[k].SetActive(k == current);
            // The page's title in the language in force, which may have changed since the panel was made.
            title.text = Language_Choice.Instance.Again(pages[current].Title);
            number.text = (current + 1).ToString(CultureInfo.InvariantCulture) + " / " + nodes.Length.ToString(CultureInfo.InvariantCulture);
            // The null-forgiving marks hold only because the first call to Show comes after both
            // buttons are assigned; calling it earlier would throw.
            prev!.interactable = current > 0;
            next!.interactable = current < nodes.Length - 1;
        }
        // The actions read current when pressed, so each step starts from the page then on view,
        // however it was reached.
        prev = Ui.ArtButton("Prev", card.transform, Ui.L("이전", "Back"), () => { Sfx.Instance.PlayButton(); Show(current - 1); }, 40, GoColour);
        prev.Place(new Vector2(0, 1), new Vector2(260, 112), new Vector2(40, -40), new Vector2(0, 1));
        next = Ui.ArtButton("Next", card.transform, Ui.L("다음", "Next"), () => { Sfx.Instance.PlayButton(); Show(current + 1); }, 40, GoColour);
        next.Place(new Vector2(1, 1), new Vector2(260, 112), new Vector2(-40, -40), new Vector2(1, 1));
        var close = Ui.ArtButton("Close", card.transform, Ui.L("닫기", "Close"), () => { Sfx.Instance.PlayButton(); canvas.enabled = false; }, 40, GoColour);
        // Centred between the other two. On the 980 wide card, Back spans 40 to 300, Close 340 to
        // 640 and Next 680 to 940, so a wider button would eat into gaps of 40.
        close.Place(new Vector2(0.5f, 1), new Vector2(300, 112), new Vector2(0, -40), new Vector2(0.5f, 1));
        // Show is local to this method, so the component is the way for code holding only the
        // canvas to turn pages.
        canvas.gameObject.Attach(new HelpPager { show = Show });
        // Activates the first page and fills the title and number, which are blank until now.
        Show(0);
        return canvas;
    }

    /// <summary>The "?" button beside the settings, top right of the field.</summary>
    internal static void BuildHelpButton(Canvas help)
    {
        // The button has a canvas of its own, separate from the help's, so disabling the help when
        // it closes leaves the button in place.
        var canvas = Ui.Canvas(HelpButtonCanvasName, null, Ui.Layers.Tabs);
        var button = Ui.Button("HelpButton", canvas.transform, "?", () =>
        {
            Sfx.Instance.PlayButton();
            // Closing only disables the canvas, so the last page read would still be there on
            // reopening. Going to page 0 first makes the help start from the beginning, and it
            // also fetches the title again in the current language.
            help.gameObject.GetComponent<HelpPager>()?.show(0);
            help.enabled = true;
        }, Color.FromBytes(30, 34, 48, 200), 48);
        // Left of the settings button (170 wide, 16 from the edge), clear of the stage label in the middle.
        button.Place(new Vector2(1, 0), new Vector2(100, 72), new Vector2(-198, 104), new Vector2(1, 0));
        button.GetComponentInChildren<Text>()!.bold = true;
    }
}
