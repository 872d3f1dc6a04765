/*
 * Measures the texts of running headless games with the desktop's fonts and gathers the faults as
 * lines of text, asserting once at the end so that a single run reports them together. TextFit
 * judges the texts, Screens brings the game from one screen to the next, and ScreenSaves supplies
 * the saves to start from. Screens yields lazily, so each check runs while the screen just named
 * is still up. The last two tests turn to the measuring itself: the smallest window's scale, and
 * whether the checks find planted faults.
 */
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.Services;
using Stagefall.Game.UI;

namespace Stagefall.Tests.Scenes;

/// <summary>
/// Every text of every panel, dialog and notice, in both languages, laid out with the desktop's own fonts: with
/// the largest values the state can hold, and on a new game in its guide.
/// </summary>
public class TextFitTests
{
    [Theory]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.English, 2)]
    [InlineData(SystemLanguage.English, 3)]
    [InlineData(SystemLanguage.Korean, 1)]
    [InlineData(SystemLanguage.Korean, 2)]
    [InlineData(SystemLanguage.Korean, 3)]
    public void Every_text_fits_its_box_and_none_is_drawn_over_another_with_the_largest_values(SystemLanguage language, int classes)
    {
        using var g = ScreenSaves.Start(ScreenSaves.Largest(classes), language);
        g.Step(2);
        // Boosts are started on a running game and given a second to show, so that their texts are
        // on screen when measured.
        ScreenSaves.StartEveryBoost(g);
        g.Run(1.0);
        var problems = new List<string>();

        // The item panel says what each item is: open it on every one of them.
        for (int id = 0; id < ItemDatabase.Count; id++)
        {
            g.Click($"Economy/Panels/panel_Inventory/Scroll/Content/Slot_{id}");
            // One panel serves all the items and its texts change with each click, so it has to be
            // measured inside the loop; a sweep afterwards would see just the last item.
            g.With(() => problems.AddRange(TextFit.Misfits(g.World, Item_Use.Instance.transform)));
        }
        // Hidden again because Screens.Walk picks its dialogs from canvases that are disabled, and
        // an open panel would also lie over the tabs walked before them.
        g.With(() => Item_Use.Instance.GetComponent<Canvas>()!.enabled = false);

        // The notice of a save that fails says why: every reason in its turn.
        g.With(() =>
        {
            var warning = g.World.FindObjectOfType<Save_Warning>()!;
            foreach (var trouble in Enum.GetValues<Stagefall.Engine.SaveTrouble>().Where(t => t != Stagefall.Engine.SaveTrouble.None))
            {
                warning.message.text = Save_Warning.Text(trouble, language == SystemLanguage.Korean);
                problems.AddRange(TextFit.Misfits(g.World, warning.transform));
            }
            // Blank texts are skipped by Misfit, so the last reason is not measured again in the
            // sweeps below.
            warning.message.text = "";
        });

        // This sweep takes in texts on active objects even when their canvas is hidden; the walk
        // then adds the tabs that become active on a click, and the overlaps, which exist only
        // between texts drawn together.
        g.With(() => problems.AddRange(TextFit.Misfits(g.World)));
        foreach (var state in Screens.Walk(g)) g.With(() => problems.AddRange(TextFit.Check(g.World, state)));
        // The count includes repeats of a fault seen on several screens, while the list names each
        // distinct line once.
        Assert.True(problems.Count == 0, $"{problems.Count} text problems:\n" + string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void A_new_game_and_its_guide_fit_their_boxes(SystemLanguage language)
    {
        using var g = ScreenSaves.Start(new MemoryStore(), language);
        g.Step(2);
        var problems = new List<string>();
        g.With(() => problems.AddRange(TextFit.Misfits(g.World)));
        foreach (var state in Screens.Guide(g)) g.With(() => problems.AddRange(TextFit.Check(g.World, state)));
        // The guide goes first: Screens.Guide asserts that its pages are showing, and their Next
        // buttons clear them before the tabs are clicked.
        foreach (var state in Screens.Walk(g)) g.With(() => problems.AddRange(TextFit.Check(g.World, state)));
        Assert.True(problems.Count == 0, $"{problems.Count} text problems:\n" + string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData(300, 400)]
    [InlineData(360, 640)]
    [InlineData(405, 720)]
    [InlineData(1000, 500)]
    public void No_window_is_smaller_than_one_where_the_smallest_text_is_drawn_whole(int width, int height)
    {
        // A window remembered smaller (or asked for by the player's desktop) opens at the smallest size instead.
        var placement = Stagefall.Desktop.WindowPlacement.Parse($"x=0\ny=0\nwidth={width}\nheight={height}\n")!;
        Assert.True(placement.Width >= Stagefall.Desktop.WindowPlacement.MinWidth && placement.Height >= Stagefall.Desktop.WindowPlacement.MinHeight);
        var area = Stagefall.Desktop.GameArea.Fit(placement.Width, placement.Height);
        // Canvas units become pixels by the ratio of the widths: on the 1080-unit canvas, size 26
        // gives 9.75 pixels in an area 405 wide, which fails, and 10.4 in one 432 wide, which
        // passes.
        float pixels = TextFit.SmallestReadable * area.Width / GameCanvas.Width;
        Assert.True(pixels >= TextFit.ReadablePixels, $"{placement.Width}x{placement.Height}: the smallest text is {pixels:F1} pixels high");
    }

    [Fact]
    public void The_checks_see_a_wrapped_number_a_tiny_text_and_two_texts_drawn_over_each_other_but_not_one_under_a_card()
    {
        var world = Stagefall.Tests.Engine.Fixture.NewWorld();
        world.UI.Measurer = DesktopText.Measurer;
        // The world stays entered until the test ends, since both the labels and TextFit need a
        // current world.
        using var _ = world.Enter();
        var canvas = Ui.Canvas("Screen", null, 0);
        // Ten digits at size 38 do not fit in 150 units and have no space to wrap at, so the
        // layout has to break the number.
        Ui.Label("Counter", canvas.transform, "2147483647", 38).At(0, 0, 150, 72);
        Ui.Label("Small", canvas.transform, "Pet needed", 22).At(0, 100, 400, 40);
        Ui.Label("Left", canvas.transform, "Hp", 36, TextAnchor.MiddleLeft).At(0, 200, 400, 50);
        // Same height as the label before it and starting 30 units further right, so its digits
        // run across the "Hp" drawn from the left edge.
        Ui.Label("Right", canvas.transform, "2147483647/2147483647", 36, TextAnchor.MiddleLeft).At(30, 200, 600, 50);
        Ui.Label("Behind", canvas.transform, "Status", 36).At(0, 400, 400, 50);
        var card = Ui.Canvas("Dialog", null, 1);
        // The card spans 380 to 480 and so contains the whole 400 to 450 box of the text behind
        // it; drawn between the two labels, it makes CoveredBetween excuse their crossing.
        Ui.Box("Card", card.transform, Ui.PanelColour).At(0, 380, 600, 100);
        Ui.Label("Front", card.transform, "Settings", 36).At(0, 400, 400, 50);

        var problems = TextFit.Check(world, "a test screen");
        Assert.Contains(problems, p => p.Contains("Screen/Counter", StringComparison.Ordinal) && p.Contains("broken", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Screen/Small", StringComparison.Ordinal) && p.Contains("size 22", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Screen/Left", StringComparison.Ordinal) && p.Contains("Screen/Right", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("Screen/Behind", StringComparison.Ordinal));
        // An exact count also catches false alarms, such as one about the label on the card.
        Assert.Equal(3, problems.Count);
    }
}
