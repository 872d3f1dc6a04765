namespace Stagefall.Engine;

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
