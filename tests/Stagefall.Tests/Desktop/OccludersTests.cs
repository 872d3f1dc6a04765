using Raylib_cs;
using Stagefall.Desktop;

namespace Stagefall.Tests.Desktop;

public class OccludersTests
{
    private static readonly Rectangle Everywhere = new(-10000, -10000, 20000, 20000);

    private static Occluders With(Rectangle rect, float radius = 0, Rectangle? clip = null)
    {
        var o = new Occluders();
        o.Add(rect, radius, clip ?? Everywhere);
        return o;
    }

    [Theory]
    [InlineData(10, 10, 50, 50, true)]       // well inside
    [InlineData(0, 0, 200, 200, true)]       // exactly the panel
    [InlineData(150, 150, 100, 100, false)]  // one corner sticks out
    [InlineData(-1, 50, 20, 20, false)]      // one pixel past the left edge
    [InlineData(50, 190, 20, 20, false)]     // through the bottom edge
    [InlineData(300, 300, 20, 20, false)]    // beside it
    [InlineData(10, 10, 0, 20, true)]        // nothing to draw
    public void A_plain_panel_hides_only_what_lies_wholly_under_it(float x, float y, float w, float h, bool covered)
        => Assert.Equal(covered, With(new Rectangle(0, 0, 200, 200)).Covers(new Rectangle(x, y, w, h)));

    [Theory]
    [InlineData(0, 0, 20, 20, false)]        // in the cut-away corner
    [InlineData(10, 10, 30, 30, false)]      // its top-left corner is still outside the arc
    [InlineData(40, 0, 120, 20, true)]       // the top band between the corners
    [InlineData(0, 40, 20, 120, true)]       // the left band between the corners
    [InlineData(15, 15, 40, 40, true)]       // well inside the arc
    [InlineData(160, 160, 40, 40, false)]    // bottom-right corner square
    public void A_rounded_panel_does_not_hide_what_shows_past_its_corners(float x, float y, float w, float h, bool covered)
        => Assert.Equal(covered, With(new Rectangle(0, 0, 200, 200), 40).Covers(new Rectangle(x, y, w, h)));

    [Fact]
    public void A_panel_hides_nothing_outside_the_clip_it_is_drawn_in()
    {
        var o = With(new Rectangle(0, 0, 200, 200), clip: new Rectangle(0, 0, 100, 200));
        Assert.True(o.Covers(new Rectangle(10, 10, 80, 80)));
        Assert.False(o.Covers(new Rectangle(120, 10, 50, 50)));
        Assert.False(o.Covers(new Rectangle(90, 10, 20, 20)));
    }

    [Fact]
    public void A_box_the_same_as_a_rounded_panel_is_hidden_by_it_only_with_the_same_corners()
    {
        var panel = new Rectangle(0, 0, 200, 100);
        var o = With(panel, 30);
        Assert.False(o.Covers(panel));
        Assert.True(o.Covers(panel, panel, 30));
        // A radius beyond half the short side is drawn as half of it, so it is the same shape.
        Assert.True(With(panel, 80).Covers(panel, panel, 500));
        Assert.False(o.Covers(panel, panel, 10));
    }

    [Fact]
    public void Two_panels_that_each_cover_part_of_a_box_do_not_hide_it_together()
    {
        var o = new Occluders();
        o.Add(new Rectangle(0, 0, 100, 200), 0, Everywhere);
        o.Add(new Rectangle(100, 0, 100, 200), 0, Everywhere);
        Assert.True(o.Covers(new Rectangle(10, 10, 80, 80)));
        Assert.False(o.Covers(new Rectangle(50, 10, 100, 80)));
    }

    [Fact]
    public void Panels_too_small_to_be_worth_testing_are_not_kept()
    {
        var o = With(new Rectangle(0, 0, 40, 40));
        Assert.Equal(0, o.Count);
        Assert.False(o.Covers(new Rectangle(5, 5, 10, 10)));
    }

    [Fact]
    public void The_hole_is_the_part_of_a_box_a_panel_paints_over_cut_by_its_clip()
    {
        var box = new Rectangle(-50, -50, 300, 130);
        Assert.True(With(new Rectangle(0, 0, 200, 200)).Hole(box, 100, out var hole));
        Assert.Equal(new Rectangle(0, 0, 200, 80), hole);

        Assert.True(With(new Rectangle(0, 0, 200, 200), clip: new Rectangle(0, 0, 80, 1000)).Hole(box, 100, out hole));
        Assert.Equal(new Rectangle(0, 0, 80, 80), hole);

        // A rounded panel gives the larger of its two corner-free bands.
        Assert.True(With(new Rectangle(0, 0, 200, 200), 20).Hole(box, 100, out hole));
        Assert.Equal(new Rectangle(20, 0, 160, 80), hole);

        Assert.False(With(new Rectangle(0, 0, 200, 200)).Hole(new Rectangle(190, 190, 100, 100), 100, out _));
    }

    /// <summary>
    /// Many panels at once hide exactly what lies wholly under one of them, within its clip, wherever the
    /// panels and the draw fall on the grid the panels are looked up by, past its edges too.
    /// </summary>
    [Fact]
    public void Many_panels_hide_what_lies_wholly_under_one_of_them()
    {
        var random = new Random(11);
        float Next(float max) => (float)random.NextDouble() * max;
        var all = new Occluders();
        var panels = new List<(Rectangle Rect, Rectangle Clip)>();
        for (int i = 0; i < 120; i++)
        {
            var rect = new Rectangle(Next(5200) - 300, Next(5200) - 300, 50 + Next(700), 50 + Next(500));
            var clip = i % 4 == 0 ? new Rectangle(rect.X + Next(200), rect.Y - 50, 200 + Next(600), 300 + Next(600)) : Everywhere;
            all.Add(rect, 0, clip);
            panels.Add((rect, clip));
        }
        int hidden = 0;
        for (int q = 0; q < 20_000; q++)
        {
            var draw = new Rectangle(Next(5200) - 300, Next(5200) - 300, 1 + Next(q % 2 == 0 ? 60 : 400), 1 + Next(q % 2 == 0 ? 60 : 300));
            bool expected = panels.Any(p => Inside(draw, p.Rect) && Inside(draw, p.Clip));
            Assert.True(expected == all.Covers(draw), $"{draw}: {expected} expected");
            if (expected) hidden++;
        }
        Assert.True(hidden > 1000, $"only {hidden} draws hidden: the case is too easy");
        all.Clear();
        Assert.False(all.Covers(new Rectangle(400, 400, 10, 10)));

        static bool Inside(Rectangle a, Rectangle b) => a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;
    }
}
