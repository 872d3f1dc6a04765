using System.Numerics;

namespace Stagefall.Desktop;

/// <summary>
/// Where the game is drawn inside the window, in window pixels. The game is portrait: it keeps a
/// shape of 9:16 or taller, so a wider window gets dark bars at the sides and a taller one a taller game.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const float MinHeightOverWidth = 16f / 9f;

    public float HeightOverWidth => (float)Height / Width;

    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if ((float)h / w >= MinHeightOverWidth) return new GameArea(0, 0, w, h);
        int areaW = Math.Max(1, (int)MathF.Round(h / MinHeightOverWidth));
        return new GameArea((w - areaW) / 2, 0, areaW, h);
    }

    /// <summary>
    /// A window pixel in canvas units (y down): the game area's left edge is 0 and its right edge
    /// <paramref name="canvasWidth"/>, one scale for both axes. Points on the bars fall outside the canvas.
    /// </summary>
    public Vector2 ToCanvas(Vector2 window, float canvasWidth)
    {
        float s = canvasWidth / Width;
        return new Vector2((window.X - X) * s, (window.Y - Y) * s);
    }
}
