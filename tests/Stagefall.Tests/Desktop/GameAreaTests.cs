/*
 * Checks how a window's size becomes the game's area, and how a point in the window becomes a
 * point on the canvas. Fit gives the area in window pixels; its HeightOverWidth sets the world's
 * canvas, and ToCanvas then needs only that canvas's width.
 */
using System.Numerics;
using Stagefall.Desktop;
using Stagefall.Tests.Engine;

namespace Stagefall.Tests.Desktop;

public class GameAreaTests
{
    /// <summary>
    /// At 1280x1024 the width is 1024 * 9 / 16 = 576, leaving (1280 - 576) / 2 = 352 on each side.
    /// At a height of 1080 the width 607.5 becomes 608.
    /// </summary>
    [Theory]
    // A wide window: a 9:16 area in the middle, dark bars left and right.
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    // Exactly 9:16, and taller than that: the whole window.
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(720, 1600, 0, 0, 720, 1600)]
    // A window minimised to nothing still has an area to divide by.
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_area_is_the_window_cut_to_at_least_nine_by_sixteen_and_centred(int w, int h, int x, int y, int aw, int ah)
        => Assert.Equal(new GameArea(x, y, aw, ah), GameArea.Fit(w, h));

    [Theory]
    [InlineData(1280, 1024, 1920f)]
    [InlineData(1920, 1080, 1920f)]
    [InlineData(720, 1600, 2400f)]
    public void A_click_at_each_corner_of_the_area_lands_on_that_corner_of_the_canvas(int w, int h, float canvasHeight)
    {
        var area = GameArea.Fit(w, h);
        var world = Fixture.NewWorld();
        world.UI.SetAspect(area.HeightOverWidth);
        float cw = world.UI.CanvasWidth, ch = world.UI.CanvasHeight;
        Assert.Equal(canvasHeight, ch, 0.5f);

        int left = area.X, top = area.Y, right = area.X + area.Width, bottom = area.Y + area.Height;
        AssertNear(new Vector2(0, 0), area.ToCanvas(new Vector2(left, top), cw));
        AssertNear(new Vector2(cw, 0), area.ToCanvas(new Vector2(right, top), cw));
        AssertNear(new Vector2(0, ch), area.ToCanvas(new Vector2(left, bottom), cw));
        AssertNear(new Vector2(cw, ch), area.ToCanvas(new Vector2(right, bottom), cw));
        AssertNear(new Vector2(cw / 2, ch / 2), area.ToCanvas(new Vector2(left + area.Width / 2f, top + area.Height / 2f), cw));
    }

    [Fact]
    public void A_click_on_a_bar_falls_outside_the_canvas()
    {
        // The area spans x 352 to 928 here, so 10 and 1270 lie on the left and right bars.
        var area = GameArea.Fit(1280, 1024);
        Assert.True(area.ToCanvas(new Vector2(10, 500), 1080).X < 0);
        Assert.True(area.ToCanvas(new Vector2(1270, 500), 1080).X > 1080);
    }

    /// <summary>
    /// The slack of two units takes up whole-pixel rounding: with a canvas 1080 wide, 1080 * 1080 /
    /// 608 is about 1918.4, not 1920.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 2f, $"expected {expected}, got {actual}");
}
