namespace Stagefall.Desktop;

/// <summary>
/// The window's first size, always 9:16. The game is laid out for 540 x 960, where its smallest text is
/// 13 pixels high; a taller screen gets a window 85% of its height (text grows with it); a screen too small
/// for 960 gets what fits, less room for the title bar and the taskbar.
/// </summary>
public static class DefaultWindow
{
    public const int Width = 540, Height = 960;
    private const float ShareOfScreen = 0.85f;
    private const int Margin = 64;

    public static (int Width, int Height) For(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (Width, Height);
        int height = Math.Max(Height, (int)MathF.Round(screenHeight * ShareOfScreen));
        height = Math.Min(height, screenHeight - Margin);
        // A screen on its side can be narrower than the window would be.
        height = Math.Min(height, (int)((screenWidth - Margin) * 16f / 9f));
        height = Math.Max(height, 320);
        return ((int)MathF.Round(height * 9f / 16f), height);
    }
}
