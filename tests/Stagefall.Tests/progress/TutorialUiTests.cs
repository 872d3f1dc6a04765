/*
 * Plays the tutorial and the help panel headlessly, pressing controls by their scene paths and
 * reading the world back through Game.With. Each test builds its own TutorialGame; those that need
 * the hints first call ThroughPages, because the pages lie over the rest of the screen until their
 * last button is pressed. Progress is then checked in the coins, items, unlocks and stored keys as
 * well as in what is shown. The help tests start from a store with "tutorial" at 1, so no guide
 * runs and the panel opens only from its own button. Where a control must be out of reach, the
 * InvalidOperationException from Press is the expected result.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using TutorialComponent = Stagefall.Game.Progress.Tutorial;

namespace Stagefall.Tests.Progress;

/// <summary>The guide as a player meets it: its pages, its pointing hand, the whole first run, and the help panel.</summary>
public class TutorialUiTests
{
    private const int Sword = TutorialComponent.WoodenSword;

    [Fact]
    public void Each_page_moves_on_and_the_tour_selects_the_six_tabs_in_order()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        // The result is dropped so that sounds from the opening frame are not credited to the
        // first page's button.
        t.Sounds();

        // The economy tab selected after each page's button, and whether that button played the tab sound.
        var expected = new (string page, string tab)[]
        {
            ("Welcome", "Inventory"), ("Field", "Inventory"), ("Treasures", "Inventory"), ("Speed", "Inventory"),
            ("Hero", "Exchange"), ("Exchange", "Clicker"), ("Mining", "Equip"), ("Equip", "Upgrade"),
            ("Upgrade", "Shop"), ("Shop", "Inventory"), ("Inventory", "Inventory"),
        };
        // Ties the table to the game's own page list, order included, so a page added, removed or
        // moved fails here before any button is pressed.
        Assert.Equal(TutorialPanels.PageNames, expected.Select(e => e.page));
        // For example, at i = 4 the Hero page must be up; its button hides it and selects
        // Exchange, the tab the next page is about. The first four rows expect Inventory, since
        // the tour has not yet moved to another tab.
        for (int i = 0; i < expected.Length; i++)
        {
            var (page, tab) = expected[i];
            Assert.True(t.Shown(TutorialGame.Pages + page), $"page {page} is not shown");
            t.Press(TutorialGame.Pages + page + "/Card/Next");
            Assert.False(t.Active(TutorialGame.Pages + page));
            Assert.Equal(tab, t.SelectedTab());
            var sounds = t.Sounds();
            // Only the last page is expected to give "voice_2"; the ten before it give "button".
            // Contains leaves room for other sounds in the same frames.
            Assert.Contains(page == "Inventory" ? "voice_2" : "button", sounds);
        }

        // The last button closes the parent of the pages too, and the first step's card and its
        // hand take over.
        Assert.False(t.Active("Tutorial/tutorial/Pages"));
        Assert.True(t.Shown(TutorialGame.Hints + "tutorial_12_1"));
        Assert.True(t.Shown(TutorialGame.Hints + "tutorial_12_1_1"));
        // The guide holds the battle to the end.
        Assert.Equal(0, t.Read(d => d.Package_gameSpeed));
    }

    [Fact]
    public void The_pages_take_every_press_but_their_own_button()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        // A tab, the settings button and a bag slot stand for three separate parts of the screen
        // beneath the page.
        foreach (var path in new[] { TutorialGame.Tabs + "button_Exchange", "SettingsButtonCanvas/SettingsButton", "Economy/Panels/panel_Inventory/Scroll/Content/Slot_0" })
        {
            Assert.Throws<InvalidOperationException>(() => t.Press(path));
            // Being refused is not enough, as a control can be refused for other reasons. The hit
            // test at the control's centre names what would take the press instead, and a null
            // result fails the check below as well.
            var hit = t.Game.With(() => World.Current.UI.HitTest(World.Current.Find(path)!.GetComponent<RectTransform>()!.rect.center)?.transform.Path);
            Assert.StartsWith(TutorialGame.Pages + "Welcome/", hit);
        }
    }

    [Fact]
    public void The_last_steps_hints_take_no_presses()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        t.ThroughPages();
        // Inactive children are included so that the cards and hands of later steps, not yet on
        // show, are checked along with the current ones.
        var graphics = t.Game.With(() =>
        {
            var list = new List<Graphic>();
            World.Current.Find("Tutorial/tutorial/Hints")!.GetComponentsInChildren(list, includeInactive: true);
            return list;
        });
        // Assert.All passes on an empty list, so this keeps the test from succeeding when nothing
        // was collected.
        Assert.NotEmpty(graphics);
        Assert.All(graphics, g => Assert.False(g.raycastTarget, $"{g.transform.Path} would catch presses"));
    }

    [Fact]
    public void The_hand_points_at_the_control_to_press_next()
    {
        using var t = new TutorialGame();
        t.Frames(1);
        t.ThroughPages();
        // Gives the path of the control the named hand points at, or null when it has no target.
        string? Target(string pointer) => t.Game.With(() =>
            World.Current.Find(TutorialGame.Hints + pointer)!.GetComponent<TutorialPointer>()!.Target?.transform.Path);

        // The bag lies over the exchange: first the exchange tab, then the sword's lock, then the dialog's confirm.
        t.Frames(8);
        Assert.Equal("Economy/Tabs/button_Exchange", Target("tutorial_12_1_1"));
        t.Press(TutorialGame.Tabs + "button_Exchange", 8);
        Assert.Equal(TutorialGame.Exchange + "unlock_Panel/Unlock", Target("tutorial_12_1_1"));
        t.Press(TutorialGame.Exchange + "unlock_Panel/Unlock", 8);
        Assert.Equal("Unlock/Card/Confirm", Target("tutorial_12_1_1"));

        // Once a notice covers everything the hand has nothing to point at.
        t.Press("Unlock/Card/Confirm", 8);
        t.Seconds(0.4);
        Assert.Null(Target("tutorial_12_2_1"));
        t.Press("UnlockNotices/unlockSuccess/Card/OK", 8);
        // The unlock has moved the guide on a step, so the hand asked about is now
        // tutorial_12_2_1, and with the notice gone it finds the exchange's button.
        Assert.Equal(TutorialGame.Exchange + "button", Target("tutorial_12_2_1"));
    }

    [Fact]
    public void A_new_player_goes_from_the_first_frame_through_the_whole_guide_by_the_controls_alone()
    {
        // Loading is left in, so this run passes through the intro and the load before it meets
        // the first page.
        using var t = new TutorialGame(skipLoading: false);
        // A new game opens with the intro; its start control begins the load.
        for (int i = 0; i < 1200 && !t.Shown(TutorialGame.Pages + "Welcome"); i++)
        {
            if (t.Game.With(() => t.Game.World.Find(LoadingScene.StartButtonPath)?.activeInHierarchy ?? false))
                t.Press(LoadingScene.StartButtonPath, 0);
            // One frame per turn, up to 1200. The start control may not exist yet or may already
            // be gone, which the null fallback reads as not active. If the Welcome page never
            // comes, the loop simply ends and the checks below fail.
            t.Frames(1);
        }
        Assert.Equal(MainScene.Name, t.Game.World.Scenes.ActiveScene);
        // These coins cover the guide exactly: 10 for the unlock, then 10, 20 and 30 for the
        // swords, 70 in all. A change to the starting coins or to a price breaks the steps below.
        Assert.Equal(70, t.Items[0]);

        t.ThroughPages();

        // Stage 1: unlock the recipe in the exchange.
        t.Press(TutorialGame.Tabs + "button_Exchange");
        t.Press(TutorialGame.Exchange + "unlock_Panel/Unlock");
        t.Press("Unlock/Card/Confirm");
        Assert.Equal(1, t.Unlocks[Sword]);
        Assert.Equal(60, t.Items[0]);
        t.Press("UnlockNotices/unlockSuccess/Card/OK");
        t.Seconds(0.4);
        Assert.True(t.Shown(TutorialGame.Hints + "tutorial_12_2"));

        // Stage 2: three swords, each dearer than the last (the price follows within a tenth of a second).
        foreach (int coinsLeft in new[] { 50, 30, 0 })
        {
            t.Press(TutorialGame.Exchange + "button", 12);
            // From 60 coins the purchases leave 60 - 10 = 50, 50 - 20 = 30 and 30 - 30 = 0.
            Assert.Equal(coinsLeft, t.Items[0]);
        }
        Assert.Equal(3, t.Items[Sword]);
        t.Seconds(0.4);
        Assert.True(t.Shown(TutorialGame.Hints + "tutorial_12_3"));

        // Stage 3: use them from the bag.
        t.Press(TutorialGame.Tabs + "button_Inventory");
        t.Press(TutorialGame.BagSlot);
        for (int i = 0; i < 3; i++) t.Press("Item_Use/Card/use_Button", 4);
        Assert.Equal(0, t.Items[Sword]);
        // This attack lasts only as long as the guide: once the closing panel's button is pressed,
        // 5 is expected instead.
        Assert.Equal(8, t.Read(d => d.Attack));
        t.Seconds(0.4);
        Assert.True(t.Shown(TutorialGame.ClosingPanel));

        // Leaving the guide does several things at once: it opens the help, hides the guide,
        // stores "tutorial" as 1 and "cash" as 100, and lets the battle run at speed 1 after being
        // held at 0.
        t.Press(TutorialGame.ClosingPanel + "/Card/Start", 0);
        Assert.True(t.Shown(TutorialPanels.HelpName));
        Assert.False(t.Active("Tutorial/tutorial"));
        Assert.Equal(1, t.Store.GetInt("tutorial"));
        Assert.Equal(100, t.Store.GetInt("cash"));
        Assert.Equal(5, t.Read(d => d.Attack));
        Assert.Equal(0, t.Items[0]);
        Assert.Equal(1, t.Read(d => d.Package_gameSpeed));

        // The help closes, and the "?" beside the settings brings it back.
        t.Press("Help/Card/Close");
        Assert.False(t.Shown(TutorialPanels.HelpName));
        t.Press(TutorialPanels.HelpButtonCanvasName + "/HelpButton");
        Assert.True(t.Shown(TutorialPanels.HelpName));
    }

    [Fact]
    public void The_help_pages_turn_and_reopen_at_the_first()
    {
        var store = new MemoryStore();
        // Marks the guide as finished, so the help has to stay closed until its button is pressed.
        store.SetInt("tutorial", 1);
        using var t = new TutorialGame(store);
        t.Frames(1);
        Assert.False(t.Shown(TutorialPanels.HelpName));

        t.Press(TutorialPanels.HelpButtonCanvasName + "/HelpButton");
        // The pages are counted from the scene by name, so a page can be added without touching
        // this test; fewer than five fails.
        int pages = t.Game.With(() => World.Current.Find("Help/Card")!.transform.Children.Count(c => c.gameObject.name.StartsWith("Page_", StringComparison.Ordinal)));
        Assert.True(pages >= 5, $"{pages} help pages");
        for (int i = 0; i < pages; i++)
        {
            Assert.True(t.Active($"Help/Card/Page_{i}"));
            // Counting the active pages catches an old page left on beneath the new one, which the
            // check above would miss.
            Assert.Equal(1, Enumerable.Range(0, pages).Count(k => t.Active($"Help/Card/Page_{k}")));
            // Next is not pressed on the last page, so the loop ends there. With five pages it is
            // pressed four times, Page_4 stays up, a further Next is refused and Prev leads back
            // to Page_3.
            if (i < pages - 1) t.Press("Help/Card/Next");
        }
        Assert.Throws<InvalidOperationException>(() => t.Press("Help/Card/Next"));
        t.Press("Help/Card/Prev");
        Assert.True(t.Active($"Help/Card/Page_{pages - 2}"));

        // The panel is closed away from its first page on purpose; otherwise reopening at Page_0
        // would prove nothing.
        t.Press("Help/Card/X");
        Assert.False(t.Shown(TutorialPanels.HelpName));
        t.Press(TutorialPanels.HelpButtonCanvasName + "/HelpButton");
        Assert.True(t.Active("Help/Card/Page_0"));
        Assert.Throws<InvalidOperationException>(() => t.Press("Help/Card/Prev"));
    }

    [Fact]
    public void The_help_button_sits_clear_of_every_other_control_on_screen()
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        using var t = new TutorialGame(store);
        t.Frames(2);
        var (help, others) = t.Game.With(() =>
        {
            var ui = World.Current.UI;
            var self = World.Current.Find(TutorialPanels.HelpButtonCanvasName + "/HelpButton")!.GetComponent<Button>()!;
            // Every control a player can see now, but for screen-wide ones (the field's tap area, shades).
            var shown = World.Current.FindObjectsOfType<Button>()
                .Where(b => b != self && b.isActiveAndEnabled && OnShownCanvases(b))
                .Select(b => (b.transform.Path, b.GetComponent<RectTransform>()!.rect))
                .Where(x => x.rect.width < ui.CanvasWidth * 0.9f)
                .ToList();
            return (self.GetComponent<RectTransform>()!.rect, shown);
        });
        // Canvas y grows downwards, so this asks for a button starting in the top 200 units, in
        // the right half of a width of 1080 and not past its edge.
        Assert.True(help.y < 200 && help.xMax <= 1080 && help.x >= 540, $"help at {help}");
        // Guards the filters above: had they dropped the nearest neighbour or everything, the loop
        // below would pass without comparing anything of use.
        Assert.Contains(others, o => o.Path == "SettingsButtonCanvas/SettingsButton");
        foreach (var (path, r) in others)
        {
            var overlap = help.Intersect(r);
            // Rectangles that only share an edge have an overlap of zero width or height, so
            // touching is allowed.
            Assert.True(overlap.width * overlap.height == 0, $"the help button overlaps {path}: {help} and {r}");
        }
        // The list above holds buttons only, so the stage label is measured by itself, and the
        // help button must start at or beyond its right edge.
        var stage = t.Game.With(() => World.Current.Find("TopBar/StagePill")!.GetComponent<RectTransform>()!.rect);
        Assert.True(help.x >= stage.xMax, $"the help button lies over the stage label: {help} and {stage}");
    }

    /// <summary>
    /// Looks for a disabled canvas on the component's object and on all its parents. Objects under
    /// a disabled canvas can still be active, so isActiveAndEnabled alone would count controls the
    /// player cannot see. With no canvas on the way up the answer is true.
    /// </summary>
    private static bool OnShownCanvases(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null && !canvas.enabled) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Welcome to Stagefall!", "Next")]
    [InlineData(SystemLanguage.Korean, "스테이지폴에 오신 걸 환영해요!", "다음")]
    public void The_guide_speaks_the_system_language(SystemLanguage language, string welcome, string next)
    {
        using var t = new TutorialGame(language: language);
        t.Frames(1);
        Assert.Equal(welcome, t.Game.With(() => World.Current.Find(TutorialGame.Pages + "Welcome/Card/Title")!.GetComponent<Text>()!.text));
        // Read from the page after the one on show, so the language must reach pages that are
        // still waiting their turn.
        Assert.Equal(next, t.Game.With(() => World.Current.Find(TutorialGame.Pages + "Field/Card/Next/Text")!.GetComponent<Text>()!.text));
    }

    [Fact]
    public void The_guide_fits_a_taller_screen()
    {
        using var t = new TutorialGame();
        // Set before the first frame, so the guide is laid out for this shape from the start.
        t.Game.With(() => World.Current.UI.SetAspect(2400f / 1080f));
        t.Frames(1);
        t.ThroughPages();
        t.Press(TutorialGame.Tabs + "button_Exchange");
        // Stops before the dialog's confirm, so the recipe is still locked and the first step's
        // card is the one to measure.
        t.Press(TutorialGame.Exchange + "unlock_Panel/Unlock");
        // The hint card stays on the field, above the hero's status strip.
        var card = t.Game.With(() => World.Current.Find(TutorialGame.Hints + "tutorial_12_1/Card")!.GetComponent<RectTransform>()!.rect);
        // The field takes the upper half. On a canvas 2400 units tall, half is 1200, so the card
        // must end by 1072 and start below 190.
        float half = t.Game.World.UI.CanvasHeight / 2;
        Assert.True(card.yMax <= half - 128 && card.y > 190, $"hint card at {card} on a screen {t.Game.World.UI.CanvasHeight} tall");
        Assert.True(card.xMax < 940, $"hint card at {card} reaches the boost buttons");
    }
}
