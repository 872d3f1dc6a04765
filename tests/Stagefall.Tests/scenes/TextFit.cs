using Stagefall.Engine;

namespace Stagefall.Tests.Scenes;

/// <summary>
/// Checks the texts of a running scene as the window lays them out: each one inside its box, and no two drawn
/// over each other. Call inside the game's world.
/// </summary>
internal static class TextFit
{
    /// <summary>13 pixels at the default 540-wide window, where the 1080-unit canvas is drawn at half size.</summary>
    public const int SmallestReadable = 26;

    /// <summary>
    /// The fewest pixels a text may be drawn at: below it the faces lose their thinnest marks (the decimal point
    /// of "123.4M" was gone at 9.75 pixels, in a window 405 wide, and shown at 10.4, in one 432 wide).
    /// </summary>
    public const float ReadablePixels = 10f;

    /// <summary>How large the canvas is drawn in the smallest window the game allows: its pixels per canvas unit.</summary>
    public static float SmallestWindowScale
        => (float)Stagefall.Desktop.GameArea.Fit(Stagefall.Desktop.WindowPlacement.MinWidth, Stagefall.Desktop.WindowPlacement.MinHeight).Width
           / Stagefall.Game.Host.GameCanvas.Width;

    /// <summary>
    /// Every live text of the scene (on an active object, shown or not), laid out in its box as the window draws
    /// it (with its best fit); see <see cref="Misfit"/>.
    /// </summary>
    public static List<string> Misfits(World world, Transform? under = null)
    {
        var texts = new List<Text>();
        if (under != null) under.gameObject.GetComponentsInChildren(texts);
        else texts = world.FindObjectsOfType<Text>();
        var problems = new List<string>();
        foreach (var t in texts)
            if (!t.IsDestroyed && Misfit(t, t.rectTransform.rect) is string problem) problems.Add(problem);
        return problems;
    }

    /// <summary>
    /// What is wrong with a text in its box, or null: it breaks a word, runs past the box's width, takes more
    /// lines than the box holds, or is drawn smaller than <see cref="SmallestReadable"/> or, in the smallest
    /// window, than <see cref="ReadablePixels"/>.
    /// </summary>
    public static string? Misfit(Text t, Rect box)
    {
        if (RichText.Strip(t.text).Trim().Length == 0) return null;
        var layout = TextLayout.Fit(t, box.width, box.height);
        string what = $"{t.transform.Path} \"{Shorten(t.text)}\"";
        if (layout.BrokeWord) return $"{what}: a word is broken across lines in a box {box.width:F0} wide";
        if (layout.Width > box.width + 0.5f) return $"{what}: {layout.Width:F0} wide in a box {box.width:F0} wide";
        // A line box is a fifth taller than the glyphs: a text may reach that far past its box, never a whole line.
        if (layout.Height > box.height + 0.2f * layout.LineHeight)
            return $"{what}: {layout.LineCount} lines ({layout.Height:F0} high) in a box {box.height:F0} high";
        if (layout.FontSize < SmallestReadable) return $"{what}: drawn at size {layout.FontSize} (under {SmallestReadable})";
        // Laid out the same in every window (the faces are measured to scale); in the smallest it must still be whole.
        if (layout.FontSize * SmallestWindowScale < ReadablePixels)
            return $"{what}: drawn {layout.FontSize * SmallestWindowScale:F1} pixels high in the smallest window (under {ReadablePixels})";
        return null;
    }

    /// <summary>The texts drawn now: each one's <see cref="Misfit"/>, and any two drawn over each other (<see cref="Overlaps"/>).</summary>
    public static List<string> Check(World world, string state)
    {
        var items = new List<UIDrawItem>();
        world.UI.CollectDrawList(items);
        var problems = new List<string>();
        foreach (var item in items)
            if (item.Graphic is Text t && Misfit(t, item.Rect) is string problem) problems.Add(problem);
        problems.AddRange(Overlaps(items, state));
        return problems;
    }

    /// <summary>
    /// Pairs of texts drawn now whose lines cross, unless a picture or shade drawn between them covers the
    /// crossing (a card over the panel behind it).
    /// </summary>
    public static List<string> Overlaps(List<UIDrawItem> items, string state)
    {
        var lines = new List<(int item, Rect rect, Text text)>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Text t || t.color.a <= 0.05f || RichText.Strip(t.text).Trim().Length == 0) continue;
            foreach (var r in LineRects(t, items[i].Rect))
            {
                var seen = r.Intersect(items[i].Clip);
                if (seen.width > 1 && seen.height > 1) lines.Add((i, seen, t));
            }
        }

        var problems = new List<string>();
        var reported = new HashSet<(Text, Text)>();
        for (int a = 0; a < lines.Count; a++)
            for (int b = a + 1; b < lines.Count; b++)
            {
                var (ia, ra, ta) = lines[a];
                var (ib, rb, tb) = lines[b];
                if (ReferenceEquals(ta, tb) || reported.Contains((ta, tb))) continue;
                var cross = ra.Intersect(rb);
                if (cross.width <= 1 || cross.height <= 1) continue;
                if (CoveredBetween(items, Math.Min(ia, ib), Math.Max(ia, ib), cross)) continue;
                reported.Add((ta, tb));
                problems.Add($"{state}: \"{Shorten(ta.text)}\" ({ta.transform.Path}) and \"{Shorten(tb.text)}\" ({tb.transform.Path}) are drawn over each other");
            }
        return problems;
    }

    /// <summary>Where each line's glyphs fall, placed as the window places them (the line box less its leading).</summary>
    public static List<Rect> LineRects(Text t, Rect box)
    {
        var layout = TextLayout.Fit(t, box.width, box.height);
        int column = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float blockH = layout.LineCount * layout.LineHeight;
        float top = row switch { 0 => box.y, 1 => box.y + (box.height - blockH) / 2, _ => box.yMax - blockH };
        float inset = layout.LineHeight * 0.15f;
        var rects = new List<Rect>();
        for (int i = 0; i < layout.LineCount; i++, top += layout.LineHeight)
        {
            float w = layout.LineWidth(i);
            if (w <= 0) continue;
            float x = column switch { 0 => box.x, 1 => box.x + (box.width - w) / 2, _ => box.xMax - w };
            rects.Add(new Rect(x, top + inset, w, layout.LineHeight - 2 * inset));
        }
        return rects;
    }

    /// <summary>Whether an image drawn between the two items, dark enough to hide the earlier one, covers the area.</summary>
    private static bool CoveredBetween(List<UIDrawItem> items, int first, int second, Rect area)
    {
        for (int k = first + 1; k < second; k++)
        {
            if (items[k].Graphic is not Image img || img.color.a * items[k].Alpha < 0.45f) continue;
            var r = items[k].Rect.Intersect(items[k].Clip);
            if (r.x <= area.x && r.y <= area.y && r.xMax >= area.xMax && r.yMax >= area.yMax) return true;
        }
        return false;
    }

    private static string Shorten(string s)
    {
        s = RichText.Strip(s).Replace("\n", "\\n");
        return s.Length > 40 ? s[..40] + "…" : s;
    }
}
