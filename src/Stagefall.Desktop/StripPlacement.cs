using System.Globalization;

namespace Stagefall.Desktop;

/// <summary>
/// Where the companion strip was and how big, and whether the game was closed as the strip: kept in the window
/// config beside the full window's placement (<c>strip_x</c>, <c>strip_y</c>, <c>strip_width</c>,
/// <c>strip_height</c>, <c>strip</c>). The strip has its own, smaller, least size: it shows the battle field
/// only, so the full window's least size (which keeps the panels usable) does not bind it.
/// </summary>
public sealed record StripPlacement(int X, int Y, int Width, int Height, bool Shown)
{
    public const int MinWidth = 120, MinHeight = 100;

    /// <summary>The strip's lines of the config, or null when they are missing or not numbers (the strip then opens at its default).</summary>
    public static StripPlacement? From(IReadOnlyDictionary<string, string> values)
    {
        int? Int(string key) => values.TryGetValue(key, out var v)
            && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
        if (Int("strip_x") is not int x || Int("strip_y") is not int y) return null;
        if (Int("strip_width") is not int w || Int("strip_height") is not int h) return null;
        bool shown = values.TryGetValue("strip", out var s) && s == "1";
        return new StripPlacement(x, y, Math.Clamp(w, MinWidth, WindowPlacement.MaxSide), Math.Clamp(h, MinHeight, WindowPlacement.MaxSide), shown);
    }

    /// <summary>The strip as a window placement, to ask whether it is still on a screen.</summary>
    public WindowPlacement ToWindow() => new(X, Y, Width, Height, false);

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"strip_x={X}\nstrip_y={Y}\nstrip_width={Width}\nstrip_height={Height}\nstrip={(Shown ? 1 : 0)}\n");

    /// <summary>
    /// The strip a first use opens: the battle field (the top <paramref name="fieldShare"/> of a game area
    /// <paramref name="heightOverWidth"/> tall for its width) at a third of the full window's height, with
    /// the strip's bar above it, at the full window's top right corner.
    /// </summary>
    public static StripPlacement Default(WindowPlacement full, float heightOverWidth, float fieldShare)
    {
        int fieldHeight = Math.Max(MinHeight - CompanionStrip.BarHeight, (int)MathF.Round(full.Height / 3f));
        int width = Math.Max(MinWidth, (int)MathF.Round(fieldHeight / (heightOverWidth * fieldShare)));
        int height = fieldHeight + CompanionStrip.BarHeight;
        return new StripPlacement(full.X + Math.Max(0, full.Width - width), full.Y, width, height, Shown: true);
    }
}
