using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Progress;

namespace Stagefall.Tests.Desktop;

/// <summary>The companion strip's arithmetic and what the window config keeps of it; the window itself is checked under Xvfb.</summary>
public class CompanionStripTests
{
    [Fact]
    public void The_strip_s_place_and_size_are_kept_beside_the_full_window_s_and_an_old_config_has_none()
    {
        var withStrip = new WindowPlacement(40, 50, 540, 960, Fullscreen: false) { Strip = new StripPlacement(900, -20, 360, 342, Shown: true) };
        Assert.Equal(withStrip, WindowPlacement.Parse(withStrip.Format()));
        var hidden = withStrip with { Strip = withStrip.Strip! with { Shown = false } };
        Assert.Equal(hidden, WindowPlacement.Parse(hidden.Format()));

        // A config written before the strip existed reads as it did, with no strip.
        var old = WindowPlacement.Parse("x=1\ny=2\nwidth=600\nheight=900\nfullscreen=1\n");
        Assert.Equal(new WindowPlacement(1, 2, 600, 900, true), old);
        Assert.Null(old!.Strip);
    }

    [Theory]
    // the strip's lines; the width and height read back (null: no strip, the default one opens)
    [InlineData("strip_x=5\nstrip_y=6\nstrip_width=10\nstrip_height=10\nstrip=1", StripPlacement.MinWidth, StripPlacement.MinHeight)]
    [InlineData("strip_x=5\nstrip_y=6\nstrip_width=400\nstrip_height=99999999", 400, WindowPlacement.MaxSide)]
    [InlineData("strip_x=5\nstrip_y=6\nstrip_width=400", null, null)]
    [InlineData("strip_x=five\nstrip_y=6\nstrip_width=400\nstrip_height=300", null, null)]
    public void A_damaged_strip_line_gives_the_default_strip_and_keeps_the_full_window(string lines, int? width, int? height)
    {
        var p = WindowPlacement.Parse("x=1\ny=2\nwidth=600\nheight=900\n" + lines + "\n");
        Assert.Equal(600, p!.Width);
        Assert.Equal(width, p.Strip?.Width);
        Assert.Equal(height, p.Strip?.Height);
    }

    [Theory]
    // the full window, its game area's height over width; the default strip
    [InlineData(540, 960, 16f / 9f, 360, 342)]
    [InlineData(720, 1280, 16f / 9f, 480, 449)]
    [InlineData(540, 1200, 1200f / 540f, 360, 422)]
    [InlineData(180, 320, 16f / 9f, StripPlacement.MinWidth, 129)]
    public void The_first_strip_is_the_field_at_a_third_of_the_full_window_s_height_at_its_top_right(int w, int h, float aspect, int stripW, int stripH)
    {
        var full = new WindowPlacement(100, 80, w, h, false);
        var s = StripPlacement.Default(full, aspect, Companion_Mode.FieldShare);
        Assert.Equal((stripW, stripH), (s.Width, s.Height));
        Assert.Equal(100 + Math.Max(0, w - stripW), s.X);
        Assert.Equal(80, s.Y);
        Assert.True(s.Shown);
        Assert.InRange(s.Height - CompanionStrip.BarHeight, h / 3 - 1, Math.Max(h / 3 + 1, StripPlacement.MinHeight));
    }

    [Theory]
    // the strip window, the full area's height over width
    [InlineData(360, 342, 16f / 9f)]
    [InlineData(600, 342, 16f / 9f)]   // wider than the field: bars at the sides
    [InlineData(360, 700, 16f / 9f)]   // taller: the field centred, covered above and below
    [InlineData(300, 300, 2.2f)]
    [InlineData(StripPlacement.MinWidth, StripPlacement.MinHeight, 16f / 9f)]
    public void The_strip_shows_the_field_share_of_the_same_game_area_as_the_full_window_whole_and_inside_the_window(int w, int h, float aspect)
    {
        var (area, visible) = CompanionStrip.Layout(w, h, aspect);
        // Laid out as the full window is: the same shape of game area, so the same canvas.
        Assert.Equal(aspect, (float)area.Height / area.Width, 0.01f);
        // What shows is the top of that area down to the field's foot, under the bar, all of it in the window.
        Assert.Equal(area.X, visible.X);
        Assert.Equal(area.Y, visible.Y);
        Assert.Equal(area.Width, visible.Width);
        Assert.Equal(area.Height * Companion_Mode.FieldShare, visible.Height, 1.5f);
        Assert.True(visible.Y >= CompanionStrip.BarHeight && visible.Y + visible.Height <= h && visible.X >= 0 && visible.X + visible.Width <= w);
        // And it fills the window one way.
        Assert.True(visible.Width == w || Math.Abs(visible.Height - (h - CompanionStrip.BarHeight)) <= 1);
        // A tap at the field's foot lands at the field's foot of the canvas, as in the full window.
        var canvasFoot = area.ToCanvas(new System.Numerics.Vector2(visible.X + 1, visible.Y + visible.Height - 0.5f), 1080);
        Assert.Equal(1080 * aspect * Companion_Mode.FieldShare, canvasFoot.Y, 1080 * aspect * 0.01f);
    }
}
