namespace Stagefall.Engine;

public static class TextLayout
{
    // The characters of a rich text with its tags taken out, and its colours, while it is laid out (one thread lays
    // out one text at a time; each thread has its own).
    [ThreadStatic] private static char[]? plain;
    [ThreadStatic] private static List<Color>? colours;
    [ThreadStatic] private static TextLayoutResult? measuring;

    /// <summary>
    /// The layout a text is drawn with in a box: at its own size, or, when it has a minimum size, at the largest
    /// size down to that minimum at which it fits the box without breaking a word. The size used is the
    /// result's <see cref="TextLayoutResult.FontSize"/>.
    /// </summary>
    public static TextLayoutResult Fit(Text t, float width, float height) => Fit(t, width, height, new TextLayoutResult());

    /// <summary>As <see cref="Fit(Text, float, float)"/>, laid out into <paramref name="into"/> (its buffers reused); returns it.</summary>
    public static TextLayoutResult Fit(Text t, float width, float height, TextLayoutResult into)
    {
        int size = Math.Max(1, t.fontSize);
        Layout(t, width, size, into);
        if (t.minFontSize <= 0 || t.minFontSize >= size) return into;
        while (size > t.minFontSize && !into.FitsIn(width, height))
        {
            size--;
            Layout(t, width, size, into);
        }
        return into;
    }

    public static TextLayoutResult Layout(Text t, float width, float fontSize) => Layout(t, width, fontSize, new TextLayoutResult());

    /// <summary>Lays the text out at this width and size into <paramref name="into"/> (its buffers reused); returns it.</summary>
    public static TextLayoutResult Layout(Text t, float width, float fontSize, TextLayoutResult into)
    {
        var m = World.Current.UI.Measurer;
        into.Begin(fontSize, m.LineHeight(fontSize) * t.lineSpacing);
        var line = new LineMaker(into, m, width, fontSize, t.wrap);
        var text = t.Chars;
        if (!t.supportRichText)
        {
            if (text.Length > 0) LayOut(ref line, text, null);
        }
        else
        {
            // Runs between colour tags, each laid out as it ends; tags the text does not know stay as characters.
            var stack = colours ??= new List<Color>();
            stack.Clear();
            if (plain == null || plain.Length < text.Length) plain = new char[Math.Max(64, text.Length)];
            var buffer = plain;
            int count = 0;
            for (int i = 0; i < text.Length;)
            {
                if (text[i] == '<')
                {
                    var tag = RichText.Tag(text, i, stack.Count, out int end, out var colour);
                    if (tag != RichText.TagKind.None)
                    {
                        if (tag != RichText.TagKind.Dropped && count > 0)
                        {
                            LayOut(ref line, buffer.AsSpan(0, count), stack.Count > 0 ? stack[^1] : null);
                            count = 0;
                        }
                        if (tag == RichText.TagKind.Open) stack.Add(colour);
                        else if (tag == RichText.TagKind.Close) stack.RemoveAt(stack.Count - 1);
                        i = end;
                        continue;
                    }
                }
                buffer[count++] = text[i++];
            }
            if (count > 0) LayOut(ref line, buffer.AsSpan(0, count), stack.Count > 0 ? stack[^1] : null);
        }
        line.NewLine();
        into.Height = into.LineCount * into.LineHeight;
        return into;
    }

    /// <summary>The line being filled, and what it is measured with.</summary>
    private ref struct LineMaker(TextLayoutResult result, ITextMeasurer m, float width, float fontSize, bool wrap)
    {
        public readonly TextLayoutResult Result = result;
        public readonly ITextMeasurer M = m;
        public readonly float BoxWidth = width, FontSize = fontSize;
        public readonly bool Wrap = wrap;
        public float Width;

        public void NewLine()
        {
            Result.EndLine(Width);
            Width = 0;
        }
    }

    /// <summary>Lays out one run of one colour: its paragraphs end lines; its words wrap at spaces.</summary>
    private static void LayOut(ref LineMaker line, ReadOnlySpan<char> run, Color? colour)
    {
        for (int p = 0; ; p++)
        {
            int nl = run.IndexOf('\n');
            var paragraph = nl < 0 ? run : run[..nl];
            if (p > 0) line.NewLine();
            // A word starts at a space that follows a non-space, and carries the spaces before it.
            int start = 0;
            for (int i = 1; i < paragraph.Length; i++)
                if (paragraph[i] == ' ' && paragraph[i - 1] != ' ')
                {
                    Word(ref line, paragraph[start..i], colour);
                    start = i;
                }
            if (start < paragraph.Length) Word(ref line, paragraph[start..], colour);
            if (nl < 0) break;
            run = run[(nl + 1)..];
        }
    }

    /// <summary>Words wrap at spaces; a word wider than the whole box breaks where it overflows.</summary>
    private static void Word(ref LineMaker line, ReadOnlySpan<char> piece, Color? colour)
    {
        var m = line.M;
        float width = line.BoxWidth, fontSize = line.FontSize;
        float ww = m.Width(piece, fontSize);
        if (line.Wrap && line.Width > 0 && line.Width + ww > width + 0.5f && piece.Trim().Length > 0)
        {
            line.NewLine();
            piece = piece.TrimStart();
            ww = m.Width(piece, fontSize);
        }
        while (line.Wrap && line.Width + ww > width + 0.5f && piece.Length > 1 && piece.Trim().Length > 0)
        {
            int fit = FitChars(piece, width - line.Width, fontSize, m);
            if (fit == 0)
            {
                if (line.Width > 0) { line.NewLine(); continue; }
                fit = 1;
            }
            var head = piece[..fit];
            line.Result.BrokeWord = true;
            line.Result.Append(head, colour);
            line.Width += m.Width(head, fontSize);
            line.NewLine();
            piece = piece[fit..];
            ww = m.Width(piece, fontSize);
        }
        line.Result.Append(piece, colour);
        line.Width += ww;
    }

    /// <summary>How many leading characters of <paramref name="s"/> fit in <paramref name="room"/>, never splitting a surrogate pair.</summary>
    private static int FitChars(ReadOnlySpan<char> s, float room, float fontSize, ITextMeasurer m)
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

    /// <summary>The height the text needs at this width and its own size, laid out into a result kept for measuring.</summary>
    internal static float PreferredHeight(Text t, float width) => Layout(t, width, t.fontSize, measuring ??= new TextLayoutResult()).Height;

    /// <summary>The width of the text's widest line at its own size, unwrapped in practice (a very wide box).</summary>
    internal static float PreferredWidth(Text t) => Layout(t, 1e6f, t.fontSize, measuring ??= new TextLayoutResult()).Width;
}
