namespace Stagefall.Engine;

/// <summary>A piece of text in one colour (null = the text's own colour).</summary>
public readonly record struct TextRun(string Text, Color? Color);

public static class RichText
{
    /// <summary>
    /// Splits a text with &lt;color=#rrggbb&gt;…&lt;/color&gt; tags (nestable) into runs. Unknown or
    /// malformed tags are kept as literal text; &lt;b&gt; and &lt;/b&gt; are dropped.
    /// </summary>
    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (!rich) { if (text.Length > 0) runs.Add(new TextRun(text, null)); return runs; }
        var stack = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        int i = 0;
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
            sb.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var value = tag[6..].Trim('"', '\'');
                        if (Engine.Color.TryParseHex(value, out var c) || TryNamed(value, out c))
                        {
                            Flush(); stack.Push(c); i = close + 1; continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush(); stack.Pop(); i = close + 1; continue;
                    }
                    else if (tag is "b" or "/b" or "i" or "/i")
                    {
                        i = close + 1; continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryNamed(string name, out Color c)
    {
        switch (name.ToLowerInvariant())
        {
            case "red": c = new Color(1, 0, 0); return true;
            case "green": c = new Color(0, 1, 0); return true;
            case "blue": c = new Color(0, 0, 1); return true;
            case "yellow": c = new Color(1, 0.92f, 0.016f); return true;
            case "white": c = Engine.Color.White; return true;
            case "black": c = Engine.Color.Black; return true;
            default: c = Engine.Color.White; return false;
        }
    }
}

/// <summary>Measures text; the host supplies one backed by its font, tests use the estimate.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize);
    /// <summary>The width of characters not made into a string (a text kept as characters).</summary>
    float Width(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);
}

public sealed class EstimateMeasurer : ITextMeasurer
{
    public float Width(string text, float fontSize) => Width(text.AsSpan(), fontSize);

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += ch >= 0x1100 ? fontSize * 0.95f : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        return w;
    }
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>Lines of runs laid out in a width; the host draws exactly these.</summary>
public sealed class TextLayoutResult
{
    public readonly List<List<TextRun>> Lines = new();
    public readonly List<float> LineWidths = new();
    public float Width, Height, LineHeight, FontSize;
    /// <summary>True when a word was wider than the box and had to be broken inside it.</summary>
    public bool BrokeWord;

    /// <summary>Whether the lines sit inside a box of this size with no word broken (half a unit of slack for rounding).</summary>
    public bool FitsIn(float width, float height) => !BrokeWord && Width <= width + 0.5f && Height <= height + 0.5f;
}

public static class TextLayout
{
    /// <summary>
    /// The layout a text is drawn with in a box: at its own size, or, when it has a minimum size, at the largest
    /// size down to that minimum at which it fits the box without breaking a word. The size used is the
    /// result's <see cref="TextLayoutResult.FontSize"/>.
    /// </summary>
    public static TextLayoutResult Fit(Text t, float width, float height)
    {
        int size = Math.Max(1, t.fontSize);
        var result = Layout(t, width, size);
        if (t.minFontSize <= 0 || t.minFontSize >= size) return result;
        while (size > t.minFontSize && !result.FitsIn(width, height))
        {
            size--;
            result = Layout(t, width, size);
        }
        return result;
    }

    public static TextLayoutResult Layout(Text t, float width, float fontSize)
    {
        var m = World.Current.UI.Measurer;
        var result = new TextLayoutResult { FontSize = fontSize, LineHeight = m.LineHeight(fontSize) * t.lineSpacing };
        var line = new List<TextRun>();
        float lineW = 0;
        void NewLine()
        {
            result.Lines.Add(line);
            result.LineWidths.Add(lineW);
            result.Width = MathF.Max(result.Width, lineW);
            line = new List<TextRun>();
            lineW = 0;
        }
        foreach (var run in RichText.Parse(t.text, t.supportRichText))
        {
            var paragraphs = run.Text.Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0) NewLine();
                // Words wrap at spaces; a word wider than the whole box breaks where it overflows.
                foreach (var word in SplitKeepingSpaces(paragraphs[p]))
                {
                    var piece = word;
                    float ww = m.Width(piece, fontSize);
                    if (t.wrap && lineW > 0 && lineW + ww > width + 0.5f && piece.Trim().Length > 0)
                    {
                        NewLine();
                        piece = piece.TrimStart();
                        ww = m.Width(piece, fontSize);
                    }
                    while (t.wrap && lineW + ww > width + 0.5f && piece.Length > 1 && piece.Trim().Length > 0)
                    {
                        int fit = FitChars(piece, width - lineW, fontSize, m);
                        if (fit == 0)
                        {
                            if (lineW > 0) { NewLine(); continue; }
                            fit = 1;
                        }
                        var head = piece[..fit];
                        result.BrokeWord = true;
                        AppendRun(line, head, run.Color);
                        lineW += m.Width(head, fontSize);
                        NewLine();
                        piece = piece[fit..];
                        ww = m.Width(piece, fontSize);
                    }
                    AppendRun(line, piece, run.Color);
                    lineW += ww;
                }
            }
        }
        NewLine();
        result.Height = result.Lines.Count * result.LineHeight;
        return result;
    }

    /// <summary>How many leading characters of <paramref name="s"/> fit in <paramref name="room"/>, never splitting a surrogate pair.</summary>
    private static int FitChars(string s, float room, float fontSize, ITextMeasurer m)
    {
        int n = 0;
        while (n < s.Length)
        {
            int next = n + (char.IsHighSurrogate(s[n]) && n + 1 < s.Length ? 2 : 1);
            if (m.Width(s[..next], fontSize) > room + 0.5f) break;
            n = next;
        }
        return n;
    }

    private static void AppendRun(List<TextRun> line, string s, Color? c)
    {
        if (line.Count > 0 && line[^1].Color == c) line[^1] = new TextRun(line[^1].Text + s, c);
        else line.Add(new TextRun(s, c));
    }

    private static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int start = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i] == ' ' && s[i - 1] != ' ') { yield return s[start..i]; start = i; }
        if (start < s.Length) yield return s[start..];
    }
}
