using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Desktop;

/// <summary>The window's remembered place, and the command line that asks for the version and the icon.</summary>
public class WindowHabitsTests
{
    [Fact]
    public void A_placement_comes_back_as_it_was_written_through_the_config_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stagefall-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = WindowPlacement.DefaultPath(dir, "/nowhere");
            Assert.Equal(Path.Combine(dir, "stagefall", "window.ini"), path);
            var log = new MemoryLog();
            Assert.Null(WindowPlacement.Load(path, log));
            var placement = new WindowPlacement(-1200, 40, 720, 1280, Fullscreen: true);
            placement.Save(path, log);
            Assert.Equal(placement, WindowPlacement.Load(path, log));
            Assert.Empty(log.Lines);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("x=1\ny=2\nwidth=600\nheight=900\n", 600, 900)]
    [InlineData("# comment\r\nwidth = 600\r\nheight = 900\r\nx=1\r\ny=2\r\ncolour=blue\r\n", 600, 900)]
    [InlineData("x=1\ny=2\nwidth=20\nheight=99999999\n", WindowPlacement.MinWidth, WindowPlacement.MaxSide)]
    [InlineData("x=1\ny=2\nwidth=600\n", null, null)]
    [InlineData("x=1\ny=2\nwidth=wide\nheight=900\n", null, null)]
    [InlineData("\0\u0001garbage", null, null)]
    [InlineData("", null, null)]
    public void A_damaged_or_odd_file_gives_a_size_in_range_or_the_default_window(string text, int? width, int? height)
    {
        var p = WindowPlacement.Parse(text);
        Assert.Equal(width, p?.Width);
        Assert.Equal(height, p?.Height);
    }

    [Theory]
    [InlineData(100, 50, true)]      // on the first screen
    [InlineData(2000, 300, true)]    // on the second, right of the first
    [InlineData(1900, 300, true)]    // across the seam, its corner on the second
    [InlineData(-3000, 100, false)]  // a screen since unplugged, left of both
    [InlineData(100, 1070, false)]   // below the bottom edge: the title bar is out of reach
    public void A_window_opens_where_it_was_only_while_that_place_is_on_a_screen(int x, int y, bool reachable)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal(reachable, new WindowPlacement(x, y, 540, 960, false).IsReachableOn(monitors));
    }

    [Theory]
    [InlineData(540, 960, 1280, 1024, true)]
    [InlineData(1080, 1920, 2160, 3840, true)]   // remembered on the tall screen it fits
    [InlineData(1100, 1950, 1280, 1024, false)]  // the same window on a smaller screen: its foot is off the screen
    [InlineData(1300, 900, 1280, 1024, false)]
    [InlineData(1100, 1950, 0, 0, true)]         // no screen size known: the window is left as it was
    public void A_remembered_window_larger_than_the_screen_is_not_kept(int width, int height, int screenWidth, int screenHeight, bool fits)
        => Assert.Equal(fits, new WindowPlacement(0, 0, width, height, false).FitsOn(screenWidth, screenHeight));

    [Theory]
    [InlineData(new[] { "--version" }, true, null, null)]
    [InlineData(new[] { "--export-icon", "out" }, false, "out", null)]
    [InlineData(new[] { "--export-icon=out/icons" }, false, "out/icons", null)]
    [InlineData(new[] { "--export-icon" }, false, null, "option '--export-icon' needs a value.")]
    [InlineData(new[] { "--export-icon", "--version" }, false, null, "option '--export-icon' needs a value.")]
    public void The_version_and_the_icon_export_are_asked_for_on_the_command_line(string[] args, bool version, string? iconDir, string? error)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(error, r.Error);
        Assert.Equal(version, r.Options?.ShowVersion ?? false);
        Assert.Equal(iconDir, r.Options?.ExportIconDir);
    }
}
