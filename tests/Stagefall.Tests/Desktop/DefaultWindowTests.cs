using Stagefall.Desktop;

namespace Stagefall.Tests.Desktop;

public class DefaultWindowTests
{
    [Theory]
    [InlineData(1280, 1024, 540, 960)]   // a virtual screen: the size the game is laid out for
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 688, 1224)]  // taller screens: 85% of their height
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(1366, 768, 396, 704)]    // too small for 960: what fits under the title bar and the taskbar
    [InlineData(1080, 1920, 918, 1632)]  // a screen on its side
    [InlineData(0, 0, 540, 960)]         // no screen to ask
    public void The_first_window_is_9_16_sized_for_the_screen_and_never_below_the_laid_out_size_where_that_fits(
        int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), DefaultWindow.For(screenWidth, screenHeight));
    }
}
