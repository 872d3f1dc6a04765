using System.Globalization;

namespace Stagefall.Game.State;

/// <summary>
/// The text a list store keeps its entries in: every value followed by a comma, the last one too ("3,0,12,").
/// A value with no comma after it is not an entry, so anything that writes a save for the game writes its lists
/// through this.
/// </summary>
public static class ListText
{
    /// <summary>A 32-bit value is at most 11 characters ("-2147483648"), plus its comma.</summary>
    public const int MaxCharsPerValue = 12;

    /// <summary>The six lists of the save, by key, with their lengths.</summary>
    public static readonly IReadOnlyDictionary<string, int> Lists = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["coin"] = Database.ItemCount, ["use"] = Database.ItemCount, ["unlock"] = Database.ItemCount,
        ["equip"] = Database.EquipCount, ["clicker"] = Database_Clicker.Clicker_Count, ["quest"] = Database_Quest.Count,
    };

    /// <summary>Writes the text of <paramref name="values"/> into <paramref name="into"/> and returns its length.</summary>
    public static int Write(ReadOnlySpan<int> values, Span<char> into)
    {
        int length = 0;
        foreach (int value in values)
        {
            value.TryFormat(into[length..], out int written, default, CultureInfo.InvariantCulture);
            length += written;
            into[length++] = ',';
        }
        return length;
    }

    /// <summary>The text of <paramref name="values"/>.</summary>
    public static string Of(ReadOnlySpan<int> values)
    {
        var chars = new char[values.Length * MaxCharsPerValue];
        return new string(chars, 0, Write(values, chars));
    }
}
