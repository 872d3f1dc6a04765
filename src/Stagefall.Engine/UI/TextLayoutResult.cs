namespace Stagefall.Engine;

/// <summary>
/// Lines of runs laid out in a width; the host draws exactly these. The characters of every run sit in one buffer the
/// result keeps, and a result laid out again reuses its buffers: a text whose characters change every frame is laid
/// out without making a string or a list once its buffers are big enough.
/// </summary>
public sealed class TextLayoutResult
{
    private char[] chars = new char[32];
    private int charCount;
    private LaidRun[] runs = new LaidRun[4];
    private int runCount;
    // Each line's first run and run count, and its width.
    private (int First, int Count, float Width)[] lines = new (int, int, float)[2];
    private int lineCount;
    private int lineFirstRun;

    public float Width, Height, LineHeight, FontSize;
    /// <summary>True when a word was wider than the box and had to be broken inside it.</summary>
    public bool BrokeWord;

    public int LineCount => lineCount;

    /// <summary>The runs of a line, left to right.</summary>
    public ReadOnlySpan<LaidRun> Line(int line)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)line, (uint)lineCount, nameof(line));
        return runs.AsSpan(lines[line].First, lines[line].Count);
    }

    public float LineWidth(int line)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)line, (uint)lineCount, nameof(line));
        return lines[line].Width;
    }

    /// <summary>The characters of a run of this result.</summary>
    public ReadOnlySpan<char> Chars(in LaidRun run) => chars.AsSpan(run.Start, run.Length);

    /// <summary>A line's characters as a string (for tools and tests; drawing reads <see cref="Chars"/>).</summary>
    public string LineText(int line)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var run in Line(line)) sb.Append(Chars(run));
        return sb.ToString();
    }

    /// <summary>Whether the lines sit inside a box of this size with no word broken (half a unit of slack for rounding).</summary>
    public bool FitsIn(float width, float height) => !BrokeWord && Width <= width + 0.5f && Height <= height + 0.5f;

    internal void Begin(float fontSize, float lineHeight)
    {
        charCount = runCount = lineCount = lineFirstRun = 0;
        Width = Height = 0;
        BrokeWord = false;
        FontSize = fontSize;
        LineHeight = lineHeight;
    }

    /// <summary>Adds characters to the line being made, to its last run when that has the same colour.</summary>
    internal void Append(ReadOnlySpan<char> s, Color? color)
    {
        if (chars.Length < charCount + s.Length) Array.Resize(ref chars, Math.Max(charCount + s.Length, chars.Length * 2));
        s.CopyTo(chars.AsSpan(charCount));
        if (runCount > lineFirstRun && runs[runCount - 1].Color == color)
        {
            ref var last = ref runs[runCount - 1];
            last = last with { Length = last.Length + s.Length };
        }
        else
        {
            if (runs.Length == runCount) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new LaidRun(charCount, s.Length, color);
        }
        charCount += s.Length;
    }

    /// <summary>Ends the line being made, <paramref name="width"/> wide.</summary>
    internal void EndLine(float width)
    {
        if (lines.Length == lineCount) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = (lineFirstRun, runCount - lineFirstRun, width);
        lineFirstRun = runCount;
        Width = MathF.Max(Width, width);
    }
}
