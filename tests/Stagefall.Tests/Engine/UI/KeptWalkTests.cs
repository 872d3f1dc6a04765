using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game;

namespace Stagefall.Tests.Engine;

/// <summary>
/// The UI walk keeps what unchanged subtrees gave and copies it: after any change, its list must be the one a
/// walk of every object gives (<see cref="UISystem.KeepsWalks"/> off).
/// </summary>
public class KeptWalkTests
{
    private static List<UIDrawItem> Collect(UISystem ui, bool keep)
    {
        var items = new List<UIDrawItem>();
        ui.KeepsWalks = keep;
        try { ui.CollectDrawList(items); }
        finally { ui.KeepsWalks = true; }
        return items;
    }

    private static void AssertSameAsFullWalk(UISystem ui, string what)
    {
        var kept = Collect(ui, keep: true);
        var full = Collect(ui, keep: false);
        Assert.True(kept.SequenceEqual(full), $"{what}: {kept.Count} items kept, {full.Count} walked");
    }

    private sealed class Tree
    {
        public required Canvas Canvas, Inner;
        public required RectTransform Panel, Row, Content;
        public required Image Icon, Back;
        public required ScrollRect Scroll;
    }

    private static Tree Build()
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Fill();
        var panel = new GameObject("Panel", root.transform).AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(600, 800));
        var back = panel.gameObject.AddComponent<Image>();
        var view = new GameObject("View", panel.transform).AddComponent<RectTransform>().Fill(20);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(560, 2000), pivotAt: Vector2.Zero);
        scroll.content = content;
        RectTransform row = null!;
        Image icon = null!;
        for (int i = 0; i < 12; i++)
        {
            var r = new GameObject($"Row{i}", content.transform).AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(560, 150), new Vector2(0, i * 160), Vector2.Zero);
            r.gameObject.AddComponent<Image>();
            var ic = new GameObject("Icon", r.transform).AddComponent<RectTransform>().At(new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(20, 0), new Vector2(0, 0.5f));
            ic.gameObject.AddComponent<Image>();
            new GameObject("Label", r.transform).AddComponent<RectTransform>().Fill(10).gameObject.AddComponent<Text>().text = $"row {i}";
            if (i == 2) { row = r; icon = ic.GetComponent<Image>()!; }
        }
        var innerGo = new GameObject("Inner", panel.transform);
        var inner = innerGo.AddComponent<Canvas>();
        innerGo.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(50, 50));
        innerGo.AddComponent<Image>();
        return new Tree { Canvas = canvas, Inner = inner, Panel = panel, Row = row, Content = content, Icon = icon, Back = back, Scroll = scroll };
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "resized", "anchored", "pivoted", "scaled", "hidden", "shown again", "graphic disabled",
        "inner canvas hidden", "scrolled", "reparented", "made last sibling", "destroyed", "graphic added", "canvas resized", "button added",
    };

    private static void Change(Tree t, string change, World world)
    {
        switch (change)
        {
            case "moved": t.Row.anchoredPosition += new Vector2(7, 3); break;
            case "resized": t.Panel.sizeDelta = new Vector2(500, 700); break;
            case "anchored": t.Row.anchorMax = new Vector2(1, 0); break;
            case "pivoted": t.Panel.pivot = new Vector2(0, 0); break;
            case "scaled": t.Icon.transform.localScale = new Vector3(0.5f, 2, 1); break;
            case "hidden": t.Row.gameObject.SetActive(false); break;
            case "shown again": t.Row.gameObject.SetActive(false); Collect(world.UI, true); t.Row.gameObject.SetActive(true); break;
            case "graphic disabled": t.Icon.enabled = false; break;
            case "inner canvas hidden": t.Inner.enabled = false; break;
            case "scrolled": t.Scroll.ScrollBy(400); break;
            case "reparented": t.Icon.transform.SetParent(t.Panel.transform); break;
            case "made last sibling": t.Row.transform.SetAsLastSibling(); break;
            case "destroyed": GameObject.Destroy(t.Row.gameObject); world.Frames(1); break;
            case "graphic added": new GameObject("New", t.Row.transform).AddComponent<RectTransform>().Fill().gameObject.AddComponent<Image>(); break;
            case "canvas resized": world.UI.SetAspect(3f); break;
            // The row's item then carries the button that may tint it.
            case "button added": t.Row.gameObject.AddComponent<Button>(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_tree_gives_what_a_full_walk_gives(string change)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var t = Build();
            var before = Collect(world.UI, keep: true);
            Assert.True(before.SequenceEqual(Collect(world.UI, keep: true)), "an unchanged tree gives the same list again");
            // Twice kept in a row, so that a subtree copied from a copy is copied right too.
            Collect(world.UI, keep: true);
            Change(t, change, world);
            var after = Collect(world.UI, keep: true);
            // Shown again, the row is back where it was; every other change shows in the list.
            Assert.True(after.SequenceEqual(before) == (change == "shown again"), $"{change}: the change shows in the list");
            Assert.True(after.SequenceEqual(Collect(world.UI, keep: false)), $"{change}: kept walk differs from a full one");
            AssertSameAsFullWalk(world.UI, change + ", a frame later");
        }
    }

    public static TheoryData<string> CanvasMoves => new()
    {
        "a nested canvas moved to the root", "a root canvas moved under another", "a canvas given to an ancestor",
        "a subtree holding a canvas moved under a canvas", "an ancestor's canvas destroyed with it",
    };

    /// <summary>
    /// Which canvases are walked as roots is kept from one walk to the next: after a canvas changes place,
    /// every graphic under a shown canvas is still drawn exactly once (a nested canvas taken for a root
    /// would be drawn twice, a root taken for a nested one not at all).
    /// </summary>
    [Theory]
    [MemberData(nameof(CanvasMoves))]
    public void A_canvas_moved_is_walked_once_from_its_new_place(string move)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var t = Build();
            // A loose canvas at the root and one under a plain object, each with its own picture.
            var loose = new GameObject("Loose");
            loose.AddComponent<Canvas>();
            loose.AddComponent<RectTransform>().Fill();
            var loosePicture = loose.AddComponent<Image>();
            var holder = new GameObject("Holder");
            var held = new GameObject("Held", holder.transform);
            held.AddComponent<Canvas>();
            held.AddComponent<RectTransform>().Fill();
            var heldPicture = held.AddComponent<Image>();
            var innerPicture = t.Inner.GetComponent<Image>()!;
            Collect(world.UI, keep: true);
            Collect(world.UI, keep: true);
            var expected = new Dictionary<Graphic, int> { [loosePicture] = 1, [heldPicture] = 1, [innerPicture] = 1 };
            switch (move)
            {
                case "a nested canvas moved to the root": t.Inner.transform.SetParent(null); break;
                case "a root canvas moved under another": loose.transform.SetParent(t.Panel.transform); break;
                case "a canvas given to an ancestor": holder.AddComponent<Canvas>(); break;
                case "a subtree holding a canvas moved under a canvas": holder.transform.SetParent(t.Panel.transform); break;
                case "an ancestor's canvas destroyed with it":
                    loose.transform.SetParent(t.Inner.transform);
                    Collect(world.UI, keep: true);
                    GameObject.Destroy(t.Inner.gameObject);
                    expected[loosePicture] = expected[innerPicture] = 0;
                    break;
            }
            foreach (var keep in new[] { true, true, false })
            {
                var items = Collect(world.UI, keep);
                foreach (var (graphic, times) in expected)
                    Assert.True(items.Count(i => i.Graphic == graphic) == times, $"{move}: {graphic.gameObject.name} drawn {items.Count(i => i.Graphic == graphic)} times, not {times}");
                Assert.Equal(items.Count, items.Select(i => i.Graphic).Distinct().Count());
            }
        }
    }

    /// <summary>
    /// The real game, pressed at random for minutes, with every screen's animations, pools and pop-ups: whatever
    /// moves its UI marks it, so the kept walk never shows a stale item.
    /// </summary>
    [Fact]
    public void The_played_game_pressed_at_random_never_shows_a_stale_item()
    {
        using var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(("cash", 5_000_000), ("coin", "900000,")), seed: 3);
        var presser = new RandomPresser(game, seed: 5);
        int compared = 0;
        for (int frame = 1; frame <= 7200; frame++)
        {
            if (frame % 20 == 0) presser.PressOne();
            game.Step();
            // Kept walks in a row between the checks, as the desktop walks every frame.
            game.With(() => Collect(game.World.UI, keep: true));
            if (frame % 9 == 0)
            {
                game.With(() => AssertSameAsFullWalk(game.World.UI, $"frame {frame}"));
                compared++;
            }
        }
        Assert.True(presser.Presses > 100, "the game was pressed");
        Assert.True(compared > 700);
    }
}
