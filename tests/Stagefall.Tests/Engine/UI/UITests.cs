/*
 * Drives the UI from outside, with pointer events, wheel steps and direct clicks, and checks what
 * controls report, where rectangles land and how screen points map to the world. Scenes are built
 * inside world.Enter(), mostly by MakeCanvas, MakeButton and ScrollScene. Buttons write their
 * events into a shared log whose order the tests compare. Pointer input takes effect when the
 * world ticks, so each pointer step is followed by a tick before anything is asserted. Text
 * storage, which needs no input at all, is checked here too.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

/// <summary>
/// Positions are canvas units with the origin at the top left and y growing downwards, on a canvas
/// 1080 wide and 1920 high unless a test calls SetAspect.
/// </summary>
public class UITests
{
    /// <summary>
    /// Without a parent the canvas is a root. Between roots of equal sortingOrder the one made
    /// later lies on top, so the order of calls matters to the tests.
    /// </summary>
    private static GameObject MakeCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Fill();
        return go;
    }

    /// <summary>A button whose top-left corner sits at (x, y) of its parent.</summary>
    private static Button MakeButton(Transform parent, string name, List<string> log, float x = 100, float y = 100, float w = 200, float h = 100)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        // The image is what the pointer hits; the button gets its presses through it. With
        // raycastTarget off on this image, the press falls through to whatever lies below.
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onPress.AddListener(() => log.Add(name + ".press"));
        b.onRelease.AddListener(() => log.Add(name + ".release"));
        b.onClick.AddListener(() => log.Add(name + ".click"));
        return b;
    }

    /// <summary>
    /// Reading the text builds a string from the stored characters. The Assert.Same checks pin that
    /// this happens once per content: the same string object must come back until the characters
    /// really change.
    /// </summary>
    [Fact]
    public void A_text_set_from_characters_reads_as_they_were_makes_its_string_once_and_yields_to_a_later_string()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var t = new GameObject("Label").AddComponent<Text>();
            Assert.True(t.IsEmpty);
            t.SetText("12/40".AsSpan());
            Assert.False(t.IsEmpty);
            string read = t.text;
            Assert.Equal("12/40", read);
            Assert.Same(read, t.text);
            // Saying it again changes nothing; a longer text grows the buffer; an empty one is empty.
            t.SetText("12/40".AsSpan());
            Assert.Same(read, t.text);
            // The text goes from 5 to 300 characters, so a buffer sized for the first must grow
            // without losing any.
            t.SetText(new string('9', 300).AsSpan());
            Assert.Equal(new string('9', 300), t.text);
            t.SetText(ReadOnlySpan<char>.Empty);
            Assert.True(t.IsEmpty);
            Assert.Equal("", t.text);
            // A string set afterwards wins over the characters set before it, and characters over a string.
            t.SetText("old".AsSpan());
            // Whichever was set last must win, in both directions: characters left from before
            // must not hide a new string, nor a kept string hide new characters.
            t.text = "new";
            Assert.Equal("new", t.text);
            t.SetText("newer".AsSpan());
            Assert.Equal("newer", t.text);
            // From a builder of several chunks, as from the characters it holds.
            var builder = new System.Text.StringBuilder(4);
            // With a starting capacity of 4, the 140 characters appended here spread over several
            // chunks, so a SetText that read only one chunk would fail.
            for (int i = 0; i < 50; i++) builder.Append(i).Append('\n');
            t.SetText(builder);
            Assert.Equal(builder.ToString(), t.text);
            read = t.text;
            t.SetText(builder);
            // Setting the same builder content again must be recognised as no change, even though
            // it is compared chunk by chunk with what is stored.
            Assert.Same(read, t.text);
        }
    }

    /// <summary>
    /// Press and release each get a tick of their own, so the UI sees them in separate frames. A
    /// tap therefore advances the world by two frames, which tests that count updates must include.
    /// </summary>
    private static void Tap(World world, Vector2 at)
    {
        world.Input.PointerDown(at);
        world.Tick(1 / 60.0);
        world.Input.PointerUp(at);
        world.Tick(1 / 60.0);
    }

    private static List<string> Clicks(List<string> log) => log.Where(l => l.EndsWith(".click", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// In each arrangement A lies below and B, or what replaces it, is the second thing made; "Top"
    /// in a name means B, its canvas or its image.
    /// </summary>
    public enum Arrangement
    {
        LaterSiblingOnTop,
        LaterCanvasOnTop,
        HigherSortingOrderOnTop,
        TopIsNotInteractable,
        TopIsNotARaycastTarget,
        TopCanvasHidden,
        TopObjectInactive,
        TopButtonComponentDisabled,
        PlainImageOnTop,
    }

    /// <summary>
    /// The empty results and the "A" results mark the rule. A button that is disabled or not
    /// interactable still has an image that takes the hit, so A below gets nothing. Only when B's
    /// image is no longer a target, through raycastTarget, a hidden canvas or an inactive object,
    /// does the press reach A.
    /// </summary>
    [Theory]
    [InlineData(Arrangement.LaterSiblingOnTop, "B")]
    [InlineData(Arrangement.LaterCanvasOnTop, "B")]
    [InlineData(Arrangement.HigherSortingOrderOnTop, "A")]
    [InlineData(Arrangement.TopIsNotInteractable, "")]
    [InlineData(Arrangement.TopIsNotARaycastTarget, "A")]
    [InlineData(Arrangement.TopCanvasHidden, "A")]
    [InlineData(Arrangement.TopObjectInactive, "A")]
    [InlineData(Arrangement.TopButtonComponentDisabled, "")]
    [InlineData(Arrangement.PlainImageOnTop, "")]
    public void The_top_most_target_under_the_pointer_decides_which_button_is_clicked(Arrangement arrangement, string winner)
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            // Order 5 lifts the first canvas above the second, which keeps 0, although the second
            // is made later.
            var first = MakeCanvas("first", sortingOrder: arrangement == Arrangement.HigherSortingOrderOnTop ? 5 : 0);
            MakeButton(first.transform, "A", log);
            var parent = arrangement == Arrangement.LaterSiblingOnTop ? first : MakeCanvas("second");
            // A covers x 100..300 and y 100..200, B covers x 150..350 and y 120..220, so the tap
            // at (200, 150) lies in both and only the stacking decides.
            var b = MakeButton(parent.transform, "B", log, x: 150, y: 120);
            switch (arrangement)
            {
                case Arrangement.TopIsNotInteractable: b.interactable = false; break;
                case Arrangement.TopIsNotARaycastTarget: b.GetComponent<Image>()!.raycastTarget = false; break;
                case Arrangement.TopCanvasHidden: parent.GetComponent<Canvas>()!.enabled = false; break;
                case Arrangement.TopObjectInactive: b.gameObject.SetActive(false); break;
                case Arrangement.TopButtonComponentDisabled: b.enabled = false; break;
                case Arrangement.PlainImageOnTop:
                    GameObject.Destroy(b.gameObject);
                    // The blocker fills the canvas and has no button on itself or above it, so it
                    // takes the press and nobody is clicked. As a later sibling it would also lie
                    // over B.
                    var blocker = new GameObject("blocker", parent.transform);
                    blocker.AddComponent<RectTransform>().Fill();
                    blocker.AddComponent<Image>();
                    break;
            }
        }
        Tap(world, new Vector2(200, 150));
        Assert.Equal(winner.Length == 0 ? Array.Empty<string>() : new[] { winner + ".click" }, Clicks(log));
    }

    [Fact]
    public void A_graphic_under_a_button_passes_the_press_to_that_button()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var canvas = MakeCanvas("canvas");
            var a = MakeButton(canvas.transform, "A", log);
            // The label covers the whole button and its image is hit first. The press has to climb
            // from the label to its parent to find the button.
            var label = new GameObject("label", a.transform);
            label.AddComponent<RectTransform>().Fill();
            label.AddComponent<Image>();
        }
        Tap(world, new Vector2(200, 150));
        Assert.Equal(new[] { "A.click" }, Clicks(log));
    }

    [Fact]
    public void Press_then_release_then_click_and_the_control_becomes_selected()
    {
        var log = new List<string>();
        var (world, a) = Fixture.NewWorld(() => MakeButton(MakeCanvas("canvas").transform, "A", log));

        world.Input.PointerDown(new Vector2(150, 150));
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "A.press" }, log);
        Assert.True(a.IsPressed);
        // Holding for 30 frames must not repeat the press event.
        world.Frames(30);
        Assert.Equal(new[] { "A.press" }, log);
        world.Input.PointerUp(new Vector2(150, 150));
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "A.press", "A.release", "A.click" }, log);
        Assert.False(a.IsPressed);
        Assert.Same(a.gameObject, world.UI.SelectedObject);
    }

    /// <summary>
    /// A covers y 100..200 and B y 400..500. The release is reported to the button that took the
    /// press, and B hears nothing, since its press never happened.
    /// </summary>
    [Fact]
    public void Pressing_on_one_button_and_releasing_on_another_clicks_neither()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var canvas = MakeCanvas("canvas");
            MakeButton(canvas.transform, "A", log, x: 100, y: 100);
            MakeButton(canvas.transform, "B", log, x: 100, y: 400);
        }
        world.Input.PointerDown(new Vector2(150, 150));
        world.Tick(1 / 60.0);
        world.Input.PointerMove(new Vector2(150, 450));
        world.Tick(1 / 60.0);
        world.Input.PointerUp(new Vector2(150, 450));
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "A.press", "A.release" }, log);
    }

    [Fact]
    public void A_press_dragged_off_its_button_looks_released_and_pressed_again_when_it_comes_back()
    {
        var log = new List<string>();
        var (world, a) = Fixture.NewWorld(() => MakeButton(MakeCanvas("canvas").transform, "A", log));
        var pressedLook = new Color(0.8f, 0.8f, 0.8f, 1f);

        world.Input.PointerDown(new Vector2(150, 150));
        world.Tick(1 / 60.0);
        Assert.Equal(pressedLook, a.Tint);
        world.Input.PointerMove(new Vector2(150, 450));
        world.Tick(1 / 60.0);
        // The look and the held state part here: the tint follows whether the pointer is over the
        // button, while IsPressed stays true until the pointer goes up.
        Assert.Equal(Color.White, a.Tint);
        Assert.True(a.IsPressed, "still held: a hold-to-repeat goes on");
        world.Input.PointerMove(new Vector2(160, 140));
        world.Tick(1 / 60.0);
        Assert.Equal(pressedLook, a.Tint);
        world.Input.PointerMove(new Vector2(150, 450));
        world.Tick(1 / 60.0);
        // The release comes while the pointer is off the button, so the log ends with a release
        // and no click, even though the pointer had come back in between.
        world.Input.PointerUp(new Vector2(150, 450));
        world.Tick(1 / 60.0);
        Assert.Equal(Color.White, a.Tint);
        Assert.Equal(new[] { "A.press", "A.release" }, log);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_gives_no_click()
    {
        var log = new List<string>();
        var (world, a) = Fixture.NewWorld(() => MakeButton(MakeCanvas("canvas").transform, "A", log));
        world.Input.PointerDown(new Vector2(150, 150));
        world.Tick(1 / 60.0);
        // Changed between press and release, so the click has to depend on the state at release.
        // The release event still comes, which lets a listener that began something on press end
        // it.
        a.interactable = false;
        world.Input.PointerUp(new Vector2(150, 150));
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "A.press", "A.release" }, log);
    }

    [Fact]
    public void A_hidden_canvas_takes_no_input_while_its_components_keep_updating()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        Probe probe;
        GameObject canvas;
        using (world.Enter())
        {
            canvas = MakeCanvas("canvas");
            var a = MakeButton(canvas.transform, "A", log);
            probe = a.gameObject.AddProbe();
            canvas.GetComponent<Canvas>()!.enabled = false;
        }
        Tap(world, new Vector2(150, 150));
        world.Frames(3);
        Assert.Empty(log);
        // Two frames from the tap and three from Frames make five: hiding the canvas stops drawing
        // and input but not updates.
        Assert.Equal(5, probe.Updates);
        var drawn = new List<UIDrawItem>();
        using (world.Enter()) world.UI.CollectDrawList(drawn);
        Assert.Empty(drawn);

        // Enabling the canvas again is enough for the next tap to work; nothing has to be rebuilt.
        using (world.Enter()) canvas.GetComponent<Canvas>()!.enabled = true;
        Tap(world, new Vector2(150, 150));
        Assert.Equal(new[] { "A.click" }, Clicks(log));
    }

    /// <summary>
    /// The view is 600 by 500 at the top left and its content is 2000 high, so scrolling runs from
    /// 0 to 2000 - 500 = 1500. Inside the content A lies at y 100..200 and Far at y 900..1000.
    /// </summary>
    private static (World world, ScrollRect scroll, List<string> log) ScrollScene()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var canvas = MakeCanvas("canvas");
            var view = new GameObject("view", canvas.transform);
            view.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(600, 500), new Vector2(0, 0), Vector2.Zero);
            // Gives the view a surface to hit where no button lies, as the wheel test needs at
            // (100, 300).
            view.AddComponent<Image>();
            var scroll = view.AddComponent<ScrollRect>();
            var content = new GameObject("content", view.transform);
            var rt = content.AddComponent<RectTransform>();
            // The content spans the view's width and hangs from its top edge, so its height
            // extends downwards and scroll 0 shows its top.
            rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0);
            rt.sizeDelta = new Vector2(0, 2000);
            scroll.content = rt;
            MakeButton(content.transform, "A", log, x: 50, y: 100);
            MakeButton(content.transform, "Far", log, x: 50, y: 900);
            return (world, scroll, log);
        }
    }

    [Fact]
    public void Dragging_in_a_scroll_view_scrolls_it_and_cancels_the_click()
    {
        var (world, scroll, log) = ScrollScene();
        // Press on A (y 100..200), then drag the finger up by 100 and 50 more.
        world.Input.PointerDown(new Vector2(100, 180));
        world.Tick(1 / 60.0);
        world.Input.PointerMove(new Vector2(100, 80));
        world.Tick(1 / 60.0);
        world.Input.PointerMove(new Vector2(100, 30));
        world.Tick(1 / 60.0);
        world.Input.PointerUp(new Vector2(100, 30));
        world.Tick(1 / 60.0);

        // The full 100 + 50 counts, including the movement that first turned the press into a
        // drag.
        Assert.Equal(150f, scroll.Scroll);
        // The content follows the finger, so the pointer is still over A at the end: A has moved
        // to y -50..50 and the pointer is at 30. The click is missing because of the drag, not
        // because the pointer left the button.
        Assert.Equal(new[] { "A.press", "A.release" }, log);
        // The normalized position is 1 at the top and falls to 0 at the bottom, so 150 of 1500
        // gives 0.9.
        using (world.Enter()) Assert.Equal(1 - 150f / 1500f, scroll.verticalNormalizedPosition, 5);
    }

    [Fact]
    public void A_small_wobble_while_pressing_in_a_scroll_view_still_clicks()
    {
        var (world, scroll, log) = ScrollScene();
        world.Input.PointerDown(new Vector2(100, 150));
        world.Tick(1 / 60.0);
        // A move of 10 must stay below the distance that starts a drag, so neither the scroll
        // position nor the click is affected.
        world.Input.PointerMove(new Vector2(100, 140));
        world.Tick(1 / 60.0);
        world.Input.PointerUp(new Vector2(100, 140));
        world.Tick(1 / 60.0);
        Assert.Equal(0f, scroll.Scroll);
        Assert.Equal(new[] { "A.click" }, Clicks(log));
    }

    [Fact]
    public void Scrolling_stops_at_the_ends_and_the_view_clips_what_lies_outside_it()
    {
        var (world, scroll, log) = ScrollScene();
        // "Far" lies at y 900..1000, below the 500-high view: it cannot be hit there.
        Tap(world, new Vector2(100, 950));
        Assert.Empty(log);

        using (world.Enter())
        {
            scroll.ScrollBy(-50);
            Assert.Equal(0f, scroll.Scroll);
            // Overshooting in either direction is clamped: -50 stays at 0 and 5000 stops at 1500.
            scroll.ScrollBy(5000);
            Assert.Equal(1500f, scroll.Scroll);
            scroll.verticalNormalizedPosition = 1;
            Assert.Equal(0f, scroll.Scroll);
            // Scrolled by 700, Far moves from y 900..1000 to y 200..300, so the tap at y 250 now
            // hits it.
            scroll.ScrollBy(700);
        }
        Tap(world, new Vector2(100, 250));
        Assert.Equal(new[] { "Far.click" }, Clicks(log));
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var (world, scroll, _) = ScrollScene();
        world.Input.PointerMove(new Vector2(100, 300));
        // One tick uses up the wheel movement. The second tick below adds nothing, so a wheel step
        // is not applied again every frame.
        world.UI.WheelDelta = 2;
        world.Tick(1 / 60.0);
        Assert.Equal(2 * scroll.scrollSensitivity, scroll.Scroll);
        world.Tick(1 / 60.0);
        Assert.Equal(2 * scroll.scrollSensitivity, scroll.Scroll);
    }

    /// <summary>
    /// The size is the anchor span times the canvas size plus sizeDelta, and the pivot point of
    /// that size sits on the anchor point moved by anchoredPosition. In the first row the anchor is
    /// (540, 960), and half of 100 by 50 taken off gives (490, 935). In the last row the anchors
    /// span 540 by 960, the height shrinks by 60 to 900, and the corner lands at (5, 960).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in the 1080×1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1060f, 1900f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, -40f, 200f, 20f, 30f, 1040f, 200f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 100f, 540f, 860f, 100f, 100f)]
    [InlineData(0f, 0.5f, 0.5f, 1f, 0f, 0f, 5f, 0f, 0f, -60f, 5f, 960f, 540f, 900f)]
    public void A_rect_transform_places_its_pivot_from_the_anchors_and_grows_by_its_size_delta(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            // Made without a parent, so the rectangle is measured against the whole canvas.
            var rt = new GameObject("r").AddComponent<RectTransform>();
            rt.anchorMin = new(minX, minY);
            rt.anchorMax = new(maxX, maxY);
            rt.pivot = new(pivotX, pivotY);
            rt.anchoredPosition = new(posX, posY);
            rt.sizeDelta = new(sizeX, sizeY);
            Assert.Equal(new Rect(x, y, w, h), rt.rect);
        }
    }

    [Fact]
    public void A_child_rect_is_placed_inside_its_parents_rect()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var canvas = MakeCanvas("canvas");
            var panel = new GameObject("panel", canvas.transform);
            panel.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(500, 400), new Vector2(100, 200), Vector2.Zero);
            // Fill(10) keeps 10 free on every side: (100, 200) becomes (110, 210), and 500 by 400
            // becomes 480 by 380.
            var filled = new GameObject("filled", panel.transform).AddComponent<RectTransform>().Fill(10);
            // With no pivot given, At uses the anchor as pivot, so the box ends in the panel's
            // bottom right corner (600, 600) and starts at 550.
            var corner = new GameObject("corner", panel.transform).AddComponent<RectTransform>().At(Vector2.One, new Vector2(50, 50));
            // A plain object between keeps the chain: its child measures against the panel.
            var plain = new GameObject("plain", panel.transform);
            var deep = new GameObject("deep", plain.transform).AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
            Assert.Equal(new Rect(100, 200, 500, 400), panel.GetComponent<RectTransform>()!.rect);
            Assert.Equal(new Rect(110, 210, 480, 380), filled.rect);
            Assert.Equal(new Rect(550, 550, 50, 50), corner.rect);
            Assert.Equal(new Rect(345, 395, 10, 10), deep.rect);
        }
    }

    /// <summary>
    /// The height is 1080 times the aspect but not less than 1920: aspect 1 would give 1080 and is
    /// held at 1920, while 2.5 gives 2700.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 1920f)]
    [InlineData(1f, 1920f)]
    [InlineData(2f, 2160f)]
    [InlineData(2.5f, 2700f)]
    public void The_canvas_stays_1080_wide_and_grows_taller_for_taller_game_areas(float heightOverWidth, float height)
    {
        var world = Fixture.NewWorld();
        world.UI.SetAspect(heightOverWidth);
        Assert.Equal(1080f, world.UI.CanvasWidth);
        Assert.Equal(height, world.UI.CanvasHeight, 3);
        using (world.Enter())
        {
            var bottomBar = new GameObject("bar").AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(1080, 200));
            // The bar must follow the grown canvas: anchored at the bottom, it starts 200 above
            // the actual height, not above a fixed 1920.
            Assert.Equal(new Rect(0, world.UI.CanvasHeight - 200, 1080, 200), bottomBar.rect);
        }
    }

    /// <summary>
    /// Take the last row: the canvas is 2160 high, and the view reaches 5 up and down and 5 / 2 =
    /// 2.5 sideways. Screen x 270 lies half way from the middle to the left edge, so its world x is
    /// -1 - 1.25 = -2.25. Screen y 1500 lies below the middle, so its world y is less than 4,
    /// because world y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 9f, 16f / 9f, 540f, 960f)]
    [InlineData(3f, -2f, 9f, 16f / 9f, 0f, 0f)]
    [InlineData(3f, -2f, 9f, 16f / 9f, 1080f, 1920f)]
    [InlineData(-1f, 4f, 5f, 2f, 270f, 1500f)]
    public void Screen_and_world_points_convert_both_ways(float camX, float camY, float size, float aspect, float sx, float sy)
    {
        var world = Fixture.NewWorld();
        world.UI.SetAspect(aspect);
        using (world.Enter())
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(camX, camY, -10);
            cam.orthographicSize = size;
            // The UI and the camera each hold an aspect. Both get the same value here, since the
            // conversion relates canvas units to the camera's view.
            cam.aspectHeightOverWidth = aspect;
            Assert.Same(cam, Camera.main);

            var w = cam.ScreenToWorldPoint(new Vector2(sx, sy));
            var back = cam.WorldToScreenPoint(w);
            Assert.Equal(sx, back.X, 2);
            Assert.Equal(sy, back.Y, 2);

            // The middle of the screen is the camera's position; the top edge is size above it.
            var centre = cam.ScreenToWorldPoint(new Vector2(540, world.UI.CanvasHeight / 2));
            Assert.Equal(camX, centre.X, 4);
            Assert.Equal(camY, centre.Y, 4);
            Assert.Equal(camY + size, cam.ScreenToWorldPoint(new Vector2(540, 0)).Y, 4);
            Assert.Equal(camX - size / aspect, cam.ScreenToWorldPoint(new Vector2(0, 0)).X, 4);
        }
    }

    public enum Unclickable { Inactive, ParentInactive, NotInteractable, ComponentDisabled, HiddenCanvas, HiddenOuterCanvas }

    /// <summary>
    /// Covers the button's own state, an inactive ancestor, and a hidden canvas at either level:
    /// the nearest canvas being shown is not enough when one further out is hidden.
    /// </summary>
    [Theory]
    [InlineData(Unclickable.Inactive)]
    [InlineData(Unclickable.ParentInactive)]
    [InlineData(Unclickable.NotInteractable)]
    [InlineData(Unclickable.ComponentDisabled)]
    [InlineData(Unclickable.HiddenCanvas)]
    [InlineData(Unclickable.HiddenOuterCanvas)]
    public void A_direct_click_on_a_control_a_player_could_not_press_throws(Unclickable why)
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        Button b;
        using (world.Enter())
        {
            var outer = MakeCanvas("outer");
            var inner = MakeCanvas("inner", parent: outer.transform);
            var group = new GameObject("group", inner.transform);
            b = MakeButton(group.transform, "A", log);
            switch (why)
            {
                case Unclickable.Inactive: b.gameObject.SetActive(false); break;
                case Unclickable.ParentInactive: group.SetActive(false); break;
                case Unclickable.NotInteractable: b.interactable = false; break;
                case Unclickable.ComponentDisabled: b.enabled = false; break;
                case Unclickable.HiddenCanvas: inner.GetComponent<Canvas>()!.enabled = false; break;
                case Unclickable.HiddenOuterCanvas: outer.GetComponent<Canvas>()!.enabled = false; break;
            }
        }
        // The refusal must come before any event is raised, so the log has to be empty, without
        // even a press.
        Assert.Throws<InvalidOperationException>(() => world.UI.Click(b));
        Assert.Empty(log);
    }

    [Fact]
    public void A_direct_click_presses_releases_and_clicks_in_order()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        Button b;
        using (world.Enter()) b = MakeButton(MakeCanvas("canvas").transform, "A", log);
        // No tick is needed: all three events have been raised by the time Click returns, in the
        // order a pointer gives, and the control is selected as it is after a real press.
        world.UI.Click(b);
        Assert.Equal(new[] { "A.press", "A.release", "A.click" }, log);
        Assert.Same(b.gameObject, world.UI.SelectedObject);
    }
}
