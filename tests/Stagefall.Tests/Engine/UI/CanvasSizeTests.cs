/*
 * Checks how a world's UI turns a reference width, a minimum height and an aspect into a canvas,
 * and how a RectTransform is laid out on it. Objects are created inside world.Enter(), since
 * GameObject is not told its world.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

/// <summary>The canvas size is the game's: the engine lays out in whatever reference it is given.</summary>
public class CanvasSizeTests
{
    [Fact]
    public void A_world_whose_game_gave_no_canvas_size_says_so_instead_of_laying_out_at_a_point()
    {
        var world = new World(TestServices.InMemory(), 1);
        using var _ = world.Enter();
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.Fill();
        // Fill runs outside the assertion, so a missing size must surface when rect is read, not
        // earlier.
        var e = Assert.Throws<InvalidOperationException>(() => panel.rect);
        Assert.Contains("SetReferenceSize", e.Message);
    }

    /// <summary>
    /// Aspect is height over width, and the height is the larger of width × aspect and the minimum:
    /// 800 × 0.5 = 400 gives 600, while 800 × 1.5 gives 1200.
    /// </summary>
    [Theory]
    [InlineData(800f, 600f, 0.5f, 800f, 600f)]    // a wide area never makes the canvas shorter than its reference
    [InlineData(800f, 600f, 1.5f, 800f, 1200f)]   // a taller one makes it taller, never narrower
    [InlineData(1080f, 1920f, 2400f / 1080f, 1080f, 2400f)]
    public void The_canvas_keeps_the_reference_width_whatever_came_first(float width, float minHeight, float aspect, float w, float h)
    {
        var first = new World(TestServices.InMemory(), 1);
        first.UI.SetReferenceSize(width, minHeight);
        first.UI.SetAspect(aspect);
        var second = new World(TestServices.InMemory(), 1);
        second.UI.SetAspect(aspect);
        second.UI.SetReferenceSize(width, minHeight);
        foreach (var world in new[] { first, second })
        {
            Assert.Equal(w, world.UI.CanvasWidth, 3);
            Assert.Equal(h, world.UI.CanvasHeight, 3);
            using var _ = world.Enter();
            var bar = new GameObject("bar").AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(w, 100));
            // Anchored at the top centre, the bar spans the width and its y counts from the
            // bottom: height 1200 puts it at 1100.
            Assert.Equal(new Rect(0, h - 100, w, 100), bar.rect);
        }
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain "not positive"
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, -1f)]
    [InlineData(float.NaN, 100f)]
    public void A_canvas_with_no_area_is_refused(float width, float minHeight)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new World(TestServices.InMemory(), 1).UI.SetReferenceSize(width, minHeight));
}
