namespace Stagefall.Engine;

/// <summary>
/// A text that changes often and is seldom read as a string: set from characters, it copies them into a buffer it
/// keeps and makes its string only when <see cref="Value"/> is read (once per change). Written into a store with
/// <see cref="IKeyValueStore.SetString(string, ReadOnlySpan{char})"/>, a text saved again and again makes no garbage.
/// </summary>
public sealed class KeptText
{
    private string value = "";
    private char[] chars = [];
    private int count;
    // Whether the characters are newer than `value`.
    private bool charsNewer;

    /// <summary>Counts the changes of the text: what was worked out from it (a layout) is current while this is the same.</summary>
    public int Version { get; private set; }

    /// <summary>The text as a string; made from the characters the first time it is read after they changed.</summary>
    public string Value
    {
        get
        {
            if (charsNewer)
            {
                value = new string(chars, 0, count);
                charsNewer = false;
            }
            return value;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!value.AsSpan().SequenceEqual(Chars)) Version++;
            this.value = value;
            charsNewer = false;
        }
    }

    /// <summary>The string of the text if it has been made (read since the characters last changed), else null.</summary>
    public string? MadeString => charsNewer ? null : value;

    /// <summary>The text's characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => charsNewer ? chars.AsSpan(0, count) : value;

    /// <summary>Makes room for a text of up to <paramref name="length"/> characters now, so setting one later allocates nothing.</summary>
    public void Reserve(int length)
    {
        if (chars.Length >= length) return;
        var grown = new char[length];
        chars.AsSpan(0, count).CopyTo(grown);
        chars = grown;
    }

    /// <summary>Sets the text to <paramref name="text"/>; nothing changes when it already says that.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        text.CopyTo(chars);
        count = text.Length;
        charsNewer = true;
        Version++;
    }

    /// <summary>Sets the text to what <paramref name="builder"/> holds, as <see cref="Set(ReadOnlySpan{char})"/>.</summary>
    public void Set(System.Text.StringBuilder builder)
    {
        if (Says(builder)) return;
        if (chars.Length < builder.Length) chars = new char[Math.Max(builder.Length, chars.Length * 2)];
        builder.CopyTo(0, chars, builder.Length);
        count = builder.Length;
        charsNewer = true;
        Version++;
    }

    private bool Says(System.Text.StringBuilder builder)
    {
        var current = Chars;
        if (current.Length != builder.Length) return false;
        int at = 0;
        foreach (var chunk in builder.GetChunks())
        {
            if (!chunk.Span.SequenceEqual(current.Slice(at, chunk.Length))) return false;
            at += chunk.Length;
        }
        return true;
    }

    public override string ToString() => Value;
}
