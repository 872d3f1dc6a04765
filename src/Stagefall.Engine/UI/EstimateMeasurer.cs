/*
 * Estimates text size from character codes and font size alone, consulting no font.
 */
namespace Stagefall.Engine;

public sealed class EstimateMeasurer : ITextMeasurer
{
    public float Width(string text, float fontSize) => Width(text.AsSpan(), fontSize);

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        // At size 20, "a b" gives 11 + 6 + 11 = 28; a surrogate pair counts as two wide
        // characters, 38.
        foreach (var ch in text) w += ch >= 0x1100 ? fontSize * 0.95f : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        return w;
    }
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
