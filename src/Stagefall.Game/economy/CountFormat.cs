using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Game.Economy;

/// <summary>
/// How item counts are shown: below 1000 the plain number; above, one truncated decimal and "K", "M" or
/// "G" (1999 → "1.9K", 2100000000 → "2.1G").
/// </summary>
public static class CountFormat
{
    public static string Text(int n)
    {
        Span<char> shown = stackalloc char[MaxLength];
        return new string(shown[..Write(n, shown)]);
    }

    // "-2147483648" is the longest a count reads.
    private const int MaxLength = 11;

    /// <summary>The text of <paramref name="n"/> written into <paramref name="into"/>; returns its length.</summary>
    private static int Write(int n, Span<char> into)
    {
        if (n >= 1000000000) return Join(n / 1000000000, n % 1000000000 / 100000000, 'G', into);
        if (n >= 1000000) return Join(n / 1000000, n % 1000000 / 100000, 'M', into);
        if (n >= 1000) return Join(n / 1000, n % 1000 / 100, 'K', into);
        n.TryFormat(into, out int written, default, CultureInfo.InvariantCulture);
        return written;
    }

    private static int Join(int whole, int tenth, char unit, Span<char> into)
    {
        whole.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = '.';
        into[n++] = (char)('0' + tenth);
        into[n++] = unit;
        return n;
    }

    /// <summary>
    /// Writes <paramref name="n"/> into <paramref name="text"/> unless it already shows it; the displays
    /// refresh ten times a second and most counts stand still, so this keeps them from making strings. A count
    /// that changed is handed over as characters (see <see cref="Engine.Text.SetText(ReadOnlySpan{char})"/>).
    /// </summary>
    public static void Show(Text text, int n, ref int shown)
    {
        if (shown == n && !text.IsEmpty) return;
        shown = n;
        Span<char> chars = stackalloc char[MaxLength];
        text.SetText(chars[..Write(n, chars)]);
    }

    /// <summary>A plain decimal number, written only when it changed.</summary>
    public static void ShowPlain(Text text, int n, ref int shown)
    {
        if (shown == n && !text.IsEmpty) return;
        shown = n;
        Span<char> chars = stackalloc char[MaxLength];
        n.TryFormat(chars, out int written, default, CultureInfo.InvariantCulture);
        text.SetText(chars[..written]);
    }
}
