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
        if (n >= 1000000000) return Join(n / 1000000000, n % 1000000000 / 100000000, 'G');
        if (n >= 1000000) return Join(n / 1000000, n % 1000000 / 100000, 'M');
        if (n >= 1000) return Join(n / 1000, n % 1000 / 100, 'K');
        return n.ToString(CultureInfo.InvariantCulture);
    }

    private static string Join(int whole, int tenth, char unit)
        => string.Create(CultureInfo.InvariantCulture, $"{whole}.{tenth}{unit}");

    /// <summary>
    /// Writes <paramref name="n"/> into <paramref name="text"/> unless it already shows it; the displays
    /// refresh ten times a second and most counts stand still, so this keeps them from making strings.
    /// </summary>
    public static void Show(Text text, int n, ref int shown)
    {
        if (shown == n && text.text.Length > 0) return;
        shown = n;
        text.text = Text(n);
    }

    /// <summary>A plain decimal number, written only when it changed.</summary>
    public static void ShowPlain(Text text, int n, ref int shown)
    {
        if (shown == n && text.text.Length > 0) return;
        shown = n;
        text.text = n.ToString(CultureInfo.InvariantCulture);
    }
}
