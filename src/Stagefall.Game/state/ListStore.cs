using System.Buffers;
using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>
/// Common shape of the six list stores: one integer array, <see cref="_data"/>, kept in one text field of
/// <see cref="Database"/> as "v0,v1,…,vn-1," (every value followed by a comma, the last one too).
/// <para>
/// <see cref="_data"/> is the live state; the text is refreshed only by this store's own <see cref="DataSave"/>,
/// so a change to the array reaches the disk only when its owner saves this list.
/// </para>
/// </summary>
public abstract class ListStore<T> : Singleton<T> where T : ListStore<T>
{
    private const int StackLimit = 1024;

    /// <summary>The list, read and written in place by its users. Writing an entry persists nothing.</summary>
    public int[] _data = Array.Empty<int>();

    /// <summary>Number of entries; read once, when the store is created.</summary>
    protected abstract int Length { get; }

    /// <summary>The persistent key of the list's text, for log lines.</summary>
    protected abstract string KeyName { get; }

    /// <summary>The list's text in <paramref name="db"/>.</summary>
    protected abstract KeptText Text(Database db);

    protected override void Awake()
    {
        _data = new int[Length];
        DataLoad();
    }

    /// <summary>Stores the array as this list's text, then saves the whole player state.</summary>
    public void DataSave()
    {
        var db = Database.Instance;
        WriteText(_data, Text(db));
        db.DataSave();
    }

    /// <summary>Parses this list's text into the array; entries past the end of the text keep their values.</summary>
    public void DataLoad() => Parse(Text(Database.Instance).Chars);

    /// <summary>Sets every entry to 0 and saves the whole player state.</summary>
    protected void ResetToZeros()
    {
        var db = Database.Instance;
        Text(db).Value = ZerosText(_data.Length);
        db.DataSave();
        DataLoad();
    }

    internal static string ZerosText(int count) => string.Create(count * 2, 0, static (span, _) =>
    {
        for (int i = 0; i < span.Length; i += 2)
        {
            span[i] = '0';
            span[i + 1] = ',';
        }
    });

    /// <summary>Sets <paramref name="text"/> to the text of <paramref name="values"/>, without making a string.</summary>
    internal static void WriteText(ReadOnlySpan<int> values, KeptText text)
    {
        int capacity = values.Length * ListText.MaxCharsPerValue;
        char[]? rented = null;
        Span<char> buffer = capacity <= StackLimit
            ? stackalloc char[StackLimit]
            : (rented = ArrayPool<char>.Shared.Rent(capacity));
        text.Set(buffer[..ListText.Write(values, buffer)]);
        if (rented != null) ArrayPool<char>.Shared.Return(rented);
    }

    private void Parse(ReadOnlySpan<char> text)
    {
        var data = _data;
        ReadOnlySpan<char> rest = text;
        int index = 0, surplus = 0, unreadable = 0;
        for (int comma = rest.IndexOf(','); comma >= 0; comma = rest.IndexOf(','))
        {
            var piece = rest[..comma];
            rest = rest[(comma + 1)..];
            if (index >= data.Length)
            {
                surplus++;
                continue;
            }
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                data[index] = value;
            }
            else
            {
                data[index] = 0;
                unreadable++;
            }
            index++;
        }

        // The game never writes such texts; a damaged save still loads what it can rather than stop the game.
        if (surplus == 0 && unreadable == 0 && rest.IsEmpty) return;
        var log = World.Current.Services.Log;
        if (surplus > 0)
            log.Write($"Saved list \"{KeyName}\" holds {data.Length + surplus} values but has {data.Length} entries; ignored the last {surplus}.");
        if (unreadable > 0)
            log.Write($"Saved list \"{KeyName}\" has {unreadable} value(s) that are not integers; set them to 0.");
        if (!rest.IsEmpty)
            log.Write($"Saved list \"{KeyName}\" does not end with a comma; ignored the text after the last one.");
    }
}
