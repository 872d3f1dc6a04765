/*
 * Starts the real main scene with the desktop's font metrics and checks what is laid out on it.
 * Most tests read rectangles or the UI draw list, whose order is the order of drawing, and compare
 * them in canvas units, where y grows downwards. WalkInBand turns battle positions into those
 * units so that UI and monsters can be compared, while Seen, IsUnder and Covers decide which drawn
 * items matter. The last two tests follow the state shown by the option marks and the health bar
 * while the game runs. Scene access goes through With, and changes need a step or a run before
 * they are read.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.UI;

namespace Stagefall.Tests.Scenes;

/// <summary>Where things sit on the screen: the field kept clear for the monsters, the cards over it, the lists in the lower half.</summary>
public class ScreenLayoutTests
{
    /// <summary>The game area's height over its width: the default 540x960 window, and a taller one.</summary>
    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(19.5f / 9f)]
    public void Nothing_drawn_over_the_field_covers_where_the_monsters_and_the_stage_boss_walk_in(float heightOverWidth)
    {
        using var g = ScreenSaves.Start(ScreenSaves.Largest(), SystemLanguage.English);
        g.With(() => g.World.UI.SetAspect(heightOverWidth));
        g.Step(2);
        // The boosts are started so that whatever they show over the field is part of the check.
        ScreenSaves.StartEveryBoost(g);
        g.Run(1.0);
        g.With(() =>
        {
            var walk = WalkInBand();
            var items = new List<UIDrawItem>();
            g.World.UI.CollectDrawList(items);
            // The battle's fade darkens the whole field between stages, monsters and all; it is not in the way.
            var fade = g.World.FindObjectOfType<FadeIn>()!.gameObject;
            // An overlap must exceed one unit in both directions to count, so shared edges and
            // rounding do not fail the test.
            var over = items
                .Where(i => Seen(i) && i.Graphic.gameObject != fade && i.Rect.Intersect(walk) is { width: > 1, height: > 1 })
                .Select(i => i.Graphic.transform.Path).ToList();
            Assert.True(over.Count == 0, $"drawn over the monsters' way in ({walk}): " + string.Join(", ", over));
        });
    }

    /// <summary>
    /// In canvas units, where a monster is from the moment it steps onto the field until it meets the hero: from
    /// the hero's reach to the right edge, from the ground up to the top of the tallest look doubled (the boss)
    /// or of its health bar.
    /// </summary>
    private static Rect WalkInBand()
    {
        var world = World.Current;
        var cam = world.Cameras.Main!;
        // The orthographic size is half the height of the view, hence the 2. With a canvas 1920
        // high and a size of 5, one world unit is 192 canvas units.
        float perUnit = world.UI.CanvasHeight / (2 * cam.orthographicSize);
        // The camera's position lands at the centre of the canvas. World y grows upwards and
        // canvas y downwards, so the vertical term is subtracted.
        Vector2 ToCanvas(float x, float y) => new(world.UI.CanvasWidth / 2 + (x - cam.transform.position.X) * perUnit,
                                                  world.UI.CanvasHeight / 2 - (y - cam.transform.position.Y) * perUnit);
        // Takes the first walking frame of each monster, its pixel height divided by pixels per
        // unit to give world units. Paths without a sprite are skipped, but if none loads, Max
        // throws on the empty sequence.
        float tallest = FieldArtPaths.Monsters
            .Select(path => world.Resources.Load<AnimatorController>(path)?.GetState(FieldArtPaths.StateWalk)?.FrameAt(0))
            .Where(s => s != null).Max(s => s!.Height / s.pixelsPerUnit);
        var bar = Stage.Instance.monster[0].transform.Find("Hp")!;
        // The bar's height is doubled along with the look because it is a child of the monster,
        // and 0.1 is added above its position. With a look 1.5 tall and a bar at 1.6, the top is 2
        // * 1.7 = 3.4 above the ground.
        float top = BattleField.Ground + 2 * MathF.Max(tallest, bar.localPosition.Y + 0.1f);
        float heroReach = BattleField.HeroX + 1.7f;
        var a = ToCanvas(heroReach, top);
        // Size divided by height over width is half the width of the view: 5 / (16 / 9) is about
        // 2.81.
        var b = ToCanvas(cam.orthographicSize / cam.aspectHeightOverWidth, BattleField.Ground);
        // Point a is the top left and b the bottom right, so both differences come out positive.
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// Leaves out what the player could not make out: an image of alpha 0.2 drawn at 0.2 comes to
    /// 0.04 and is dropped, as is a text with nothing but tags or spaces. Other kinds of graphic do
    /// not count.
    /// </summary>
    private static bool Seen(UIDrawItem item) => item.Graphic switch
    {
        Image img => img.color.a * item.Alpha > 0.05f,
        Text t => t.color.a > 0.05f && RichText.Strip(t.text).Trim().Length > 0,
        _ => false,
    };

    [Fact]
    public void Every_dialog_and_notice_card_is_opaque_and_dims_the_screen_behind_it()
    {
        using var g = ScreenSaves.Start(ScreenSaves.Largest(), SystemLanguage.English);
        g.Step(2);
        var problems = new List<string>();
        int checkedCards = 0;
        // Canvases are switched on one at a time and off again after the check, so one dialog's
        // shade cannot pass for another's.
        foreach (var canvas in g.With(() => Screens.HiddenRootCanvases()))
        {
            var card = g.With(() => canvas.transform.Find("Card")?.gameObject.GetComponent<Image>());
            // Hidden canvases without a card image are not dialogs for this test; the count at the
            // end shows whether too many were passed over.
            if (card == null) continue;
            // The review prompt asks without holding the game: a card with nothing dimmed or blocked around it.
            if (g.With(() => canvas.transform.Path) == ServicePanels.ReviewCanvasName) continue;
            checkedCards++;
            g.With(() => canvas.enabled = true);
            // The canvas was enabled directly, so a frame is run before the draw list is read.
            g.Step();
            g.With(() =>
            {
                var items = new List<UIDrawItem>();
                g.World.UI.CollectDrawList(items);
                // The card's place in the list separates what is drawn before it, and so lies
                // behind it, from what comes after.
                int at = items.FindIndex(i => ReferenceEquals(i.Graphic, card));
                string name = canvas.transform.Path;
                if (at < 0) { problems.Add($"{name}: its card is not drawn"); return; }
                // Tint and sprite must both be solid, since either one can let the screen show
                // through.
                if (card.color.a < 1 || (card.sprite != null && CentreAlpha(card.sprite) < 255))
                    problems.Add($"{name}: its card is see-through");
                var screen = new Rect(0, 0, g.World.UI.CanvasWidth, g.World.UI.CanvasHeight);
                // The shade has to belong to this canvas, be at least half opaque, span the whole
                // screen and be drawn before the card.
                bool dimmed = items.Take(at).Any(i => i.Graphic is Image shade && IsUnder(shade.transform, canvas.transform)
                    && shade.color.a >= 0.5f && Covers(i.Rect, screen));
                if (!dimmed) problems.Add($"{name}: nothing dims the screen behind its card");
            });
            g.With(() => canvas.enabled = false);
        }
        // Without this the test would pass if the search found few cards or none.
        Assert.True(checkedCards > 30, $"only {checkedCards} cards were found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static int CentreAlpha(Sprite s)
    {
        // Pixels are stored row by row for the whole texture, so the sprite's offset is added
        // first. A sprite of 8 by 6 at (10, 20) in a texture 64 wide is read at 23 * 64 + 14 =
        // 1486. Alpha is the top byte.
        uint pixel = s.texture.Pixels[(s.Y + s.Height / 2) * s.texture.Width + s.X + s.Width / 2];
        return (int)(pixel >> 24);
    }

    /// <summary>
    /// The root counts as under itself, so a shade on the canvas object is accepted too.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    private static bool Covers(Rect outer, Rect inner)
        => outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    /// <summary>At the default window's shape, how many of a list's entries are wholly in view at once.</summary>
    [Theory]
    [InlineData("Inventory", "Slot_", 5 * EconomyPanels.BagColumns)]
    [InlineData("Shop", "buy", 4)]
    [InlineData("Clicker", "Mine_", 4)]
    [InlineData("Upgrade", "buy", 4)]
    public void The_lower_half_shows_five_rows_of_the_bag_and_four_entries_of_the_shop_and_the_mines(string tab, string entry, int atLeast)
    {
        using var g = ScreenSaves.Start(ScreenSaves.Largest(), SystemLanguage.English);
        g.Step(2);
        g.Click("Economy/Tabs/button_" + tab);
        g.Step();
        int inView = g.With(() =>
        {
            var view = g.World.Find($"Economy/Panels/panel_{tab}/Scroll")!.GetComponent<RectTransform>()!.rect;
            var content = g.World.Find($"Economy/Panels/panel_{tab}/Scroll/Content")!.transform;
            // An entry cut off by the edge of the view, however slightly, is not counted; one that
            // ends exactly on the edge is.
            return content.Children.Count(c => c.gameObject.name.StartsWith(entry, StringComparison.Ordinal)
                && Covers(view, c.gameObject.GetComponent<RectTransform>()!.rect));
        });
        Assert.True(inView >= atLeast, $"{inView} {entry} entries of the {tab} tab in view");
    }

    [Fact]
    public void The_option_in_force_stays_grey_and_carries_a_tick_that_moves_with_the_choice()
    {
        using var g = ScreenSaves.Start(GameFixtures.FinishedTutorial(("package_gamespeed", 2)), SystemLanguage.English);
        g.Step(2);
        g.Click("SettingsButtonCanvas/SettingsButton");
        g.Run(0.3);
        // Names the ticked marks by parent and own name, as in "Music/On". The ordinal sort makes
        // the comparison independent of the order in which objects are found and of the machine's
        // culture.
        string[] Ticked() => g.With(() => g.World.FindObjectsOfType<ChoiceMark>().Where(m => m.Marked)
            .Select(m => m.transform.parent!.name + "/" + m.gameObject.name).OrderBy(n => n, StringComparer.Ordinal).ToArray());
        bool Grey(string path) => g.With(() => ((Image)g.World.Find(path)!.GetComponent<Button>()!.targetGraphic!).color == ChoiceMark.InForce);

        // One tick for each of the six groups, with Speed_2 coming from the save.
        Assert.Equal(new[] { "Effects/On", "FrameRate/On", "Language/System", "Music/On", "Panel/Speed_2", "Quiet/Off" }, Ticked());
        Assert.True(Grey("SettingsCanvas/Card/Music/On"));
        Assert.Equal(Ui.AccentColour, g.With(() => g.World.Find("SettingsCanvas/Card/Music/On/Text")!.GetComponent<Text>()!.color));

        g.Click("SettingsCanvas/Card/Music/Off");
        g.Click("GameSpeed/Panel/Speed_1");
        g.Run(0.6);
        // Only the two groups that were clicked differ from the first list, so a tick left behind
        // or moved elsewhere shows up here.
        Assert.Equal(new[] { "Effects/On", "FrameRate/On", "Language/System", "Music/Off", "Panel/Speed_1", "Quiet/Off" }, Ticked());
        Assert.True(Grey("SettingsCanvas/Card/Music/Off"));
        Assert.Equal(Ui.TextColour, g.With(() => g.World.Find("SettingsCanvas/Card/Music/On/Text")!.GetComponent<Text>()!.color));
    }

    [Fact]
    public void The_health_bar_and_its_text_show_the_same_value_in_every_frame_down_to_the_hero_s_death()
    {
        // A weak hero far up the stages: the monsters take it down within seconds.
        using var g = ScreenSaves.Start(GameFixtures.FinishedTutorial(("stage", 800), ("stage_best", 800), ("package_gamespeed", 2)),
            SystemLanguage.English);
        g.Step(2);
        bool died = false;
        // At most 2400 frames; if the hero outlives them, the check after the loop fails.
        for (int frame = 0; frame < 60 * 40 && !died; frame++)
        {
            g.Step();
            g.With(() =>
            {
                var bar = g.World.FindObjectOfType<Status_Bar>()!;
                var parts = bar.hp_Text.text.Split('/');
                // The text has the form "current/largest": "50/200" gives 0.25, which must match
                // the bar's fill to three decimals. Shortened numbers such as "1.2M" would not
                // parse.
                float shown = float.Parse(parts[0], CultureInfo.InvariantCulture) / float.Parse(parts[1], CultureInfo.InvariantCulture);
                Assert.Equal(shown, bar.hp.handle!.fillAmount, 3);
                // Set after the comparison, so the frame that reads 0 has its bar checked as well.
                if (parts[0] == "0") died = true;
            });
        }
        Assert.True(died, "the hero fell");
    }
}
