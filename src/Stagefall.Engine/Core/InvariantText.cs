using System.Globalization;
using System.Text;

namespace Stagefall.Engine;

/// <summary>Figures written into a builder in the invariant culture, without a string for each.</summary>
public static class InvariantText
{
    /// <summary>
    /// Appends <paramref name="value"/> formatted as <paramref name="format"/> says. The value is formatted through
    /// its own type (no boxing, whatever the code is compiled as), so a text refreshed every half second makes no
    /// garbage from its first refresh on.
    /// </summary>
    public static StringBuilder AppendInvariant<T>(this StringBuilder builder, T value, string? format = null) where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[128];
        if (value.TryFormat(digits, out int written, format, CultureInfo.InvariantCulture)) return builder.Append(digits[..written]);
        return builder.Append(value.ToString(format, CultureInfo.InvariantCulture));
    }
}
