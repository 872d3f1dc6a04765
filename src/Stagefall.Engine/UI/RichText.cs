namespace Stagefall.Engine;

public static class RichText
{
    /// <summary>What a '&lt;' in a rich text starts.</summary>
    internal enum TagKind { None, Open, Close, Dropped }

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
                var tag = Tag(text, i, stack.Count, out int end, out var c);
                if (tag != TagKind.None)
                {
                    if (tag != TagKind.Dropped) Flush();
                    if (tag == TagKind.Open) stack.Push(c);
                    else if (tag == TagKind.Close) stack.Pop();
                    i = end;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// The tag that starts at <paramref name="at"/> (a '&lt;'), with <paramref name="open"/> colour tags open before
    /// it: a colour it opens (<paramref name="colour"/>), the close of the innermost open one, a tag dropped
    /// (&lt;b&gt;, &lt;i&gt; and their ends), or none (the '&lt;' is a character). <paramref name="end"/> is just past it.
    /// </summary>
    internal static TagKind Tag(ReadOnlySpan<char> text, int at, int open, out int end, out Color colour)
    {
        colour = Color.White;
        end = at;
        int close = text[at..].IndexOf('>');
        if (close <= 0) return TagKind.None;
        var tag = text.Slice(at + 1, close - 1);
        end = at + close + 1;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim("\"'");
            return Color.TryParseHex(value, out colour) || TryNamed(value, out colour) ? TagKind.Open : TagKind.None;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return open > 0 ? TagKind.Close : TagKind.None;
        return tag is "b" or "/b" or "i" or "/i" ? TagKind.Dropped : TagKind.None;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color c)
    {
        c = Engine.Color.White;
        // No name is longer than six letters; lowering keeps the length.
        if (name.Length > 6) return false;
        Span<char> lower = stackalloc char[6];
        lower = lower[..name.ToLowerInvariant(lower)];
        switch (lower)
        {
            case "red": c = new Color(1, 0, 0); return true;
            case "green": c = new Color(0, 1, 0); return true;
            case "blue": c = new Color(0, 0, 1); return true;
            case "yellow": c = new Color(1, 0.92f, 0.016f); return true;
            case "white": c = Engine.Color.White; return true;
            case "black": c = Engine.Color.Black; return true;
            default: return false;
        }
    }
}
