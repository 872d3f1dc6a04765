using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>
/// Where the window was and how big, kept between runs in <c>window.ini</c> where the system keeps settings
/// (<see cref="GameFolders"/>; on Linux <c>$XDG_CONFIG_HOME/stagefall/</c>, else <c>~/.config/stagefall/</c>): the player's desk, not the player's progress, so it is not
/// in the save. Written when the game closes; a missing or damaged file gives the default window.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// The smallest window: four fifths of the 540×960 the screen is laid out for. The canvas is drawn at
    /// 432/1080 of its size there, so its smallest text (26 units) is 10.4 pixels high, where every glyph of the
    /// game's faces still shows; at 405 wide the decimal point of "123.4M" is lost (it reads "123 4M").
    /// </summary>
    public const int MinWidth = 432, MinHeight = 768, MaxSide = 16384;

    /// <summary>Where this system keeps it (see <see cref="GameFolders"/>).</summary>
    public static string DefaultPath() => GameFolders.Here().Config;

    public static string DefaultPath(string? xdgConfigHome, string home)
    {
        // A relative XDG_CONFIG_HOME is invalid by the base directory rules and is ignored.
        string configHome = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Combine(home, ".config");
        return Path.Combine(configHome, "stagefall", "window.ini");
    }

    /// <summary>
    /// Reads a placement written by <see cref="Format"/>. Null when the text lacks a size or holds a value that
    /// is not a number; a size out of range is brought into range. Unknown lines are passed over.
    /// </summary>
    public static WindowPlacement? Parse(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        int? Int(string key) => values.TryGetValue(key, out var v)
            && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
        if (Int("width") is not int w || Int("height") is not int h) return null;
        if (Int("x") is not int x || Int("y") is not int y) return null;
        bool full = values.TryGetValue("fullscreen", out var f) && f == "1";
        return new WindowPlacement(x, y, Math.Clamp(w, MinWidth, MaxSide), Math.Clamp(h, MinHeight, MaxSide), full)
        {
            Strip = StripPlacement.From(values),
        };
    }

    /// <summary>Whether the window fits a screen of this size (an unknown screen, of size 0, takes any window).</summary>
    public bool FitsOn(int screenWidth, int screenHeight)
        => screenWidth <= 0 || screenHeight <= 0 || (Width <= screenWidth && Height <= screenHeight);

    /// <summary>The companion strip's placement, kept in the same file; null until the strip has been used.</summary>
    public StripPlacement? Strip { get; init; }

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"# The Stagefall window as it was last closed.\nx={X}\ny={Y}\nwidth={Width}\nheight={Height}\nfullscreen={(Fullscreen ? 1 : 0)}\n")
        + Strip?.Format();

    public static WindowPlacement? Load(string path, ILog log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Window placement: cannot read {path}: {e.Message}; using the default window.");
            return null;
        }
        var placement = Parse(text);
        if (placement == null) log.Write($"Window placement: {path} is not understood; using the default window.");
        return placement;
    }

    /// <summary>Writes through a temporary file, so a crash mid-write leaves the old placement whole.</summary>
    public void Save(string path, ILog log)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, Format());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Window placement: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Whether enough of the window (a 64-pixel corner of its title) lies on one of these screens to be
    /// grabbed: a placement from a monitor since unplugged must not open the window out of reach.
    /// </summary>
    public bool IsReachableOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            int left = Math.Max(X, m.X), right = Math.Min(X + Math.Min(Width, 64), m.X + m.Width);
            int top = Math.Max(Y, m.Y), bottom = Math.Min(Y + 32, m.Y + m.Height);
            if (right - left >= 32 && bottom - top >= 16) return true;
        }
        return false;
    }
}
