namespace Stagefall.Engine;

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
