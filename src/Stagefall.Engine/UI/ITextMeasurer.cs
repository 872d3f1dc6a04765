namespace Stagefall.Engine;

/// <summary>Measures text; the host supplies one backed by its font, tests use the estimate.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize);
    /// <summary>The width of characters not made into a string (a text kept as characters).</summary>
    float Width(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);
}
