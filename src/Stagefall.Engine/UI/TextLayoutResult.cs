namespace Stagefall.Engine;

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
