using System.Globalization;

namespace Stagefall.Game.State;

/// <summary>
/// Reads a number out of a saved text, for values the game never writes as text: a damaged save's
/// "123" where an integer belongs, or a list piece too large for 32 bits. Whatever holds a number is
/// that number, held to the 32-bit range.
/// </summary>
public static class SaveValue
{
    public enum Reading { Exact, Clamped, Unreadable }

    /// <summary>The number in <paramref name="text"/>: exact, held to the 32-bit range (a fraction truncated), or none.</summary>
    public static Reading Read(ReadOnlySpan<char> text, out int value)
    {
        var inv = CultureInfo.InvariantCulture;
        if (int.TryParse(text, NumberStyles.Integer, inv, out value)) return Reading.Exact;
        if (long.TryParse(text, NumberStyles.Integer, inv, out long wide))
        {
            value = Saturating.Clamp(wide);
            return Reading.Clamped;
        }
        // "Infinity" and "NaN" parse as doubles but name no count.
        if (double.TryParse(text, NumberStyles.Float, inv, out double real) && double.IsFinite(real))
        {
            value = Saturating.ToInt(real);
            return real == value ? Reading.Exact : Reading.Clamped;
        }
        value = 0;
        return Reading.Unreadable;
    }

    /// <summary>A saved text cut short for a log line.</summary>
    public static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
