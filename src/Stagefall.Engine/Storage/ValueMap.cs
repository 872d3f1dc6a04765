namespace Stagefall.Engine;

/// <summary>
/// Keys and their values, where a text given as characters is copied into a buffer this map keeps for that key and
/// overwrites the next time: a text saved again and again (a list saved every second) makes no garbage once its
/// buffer is big enough. Texts given as strings are kept as they are. Used from one thread at a time.
/// </summary>
internal sealed class ValueMap
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, char[]> buffers = new(StringComparer.Ordinal);

    public ValueMap() { }

    public ValueMap(Dictionary<string, StoredValue> from)
    {
        foreach (var (key, value) in from) Set(key, value);
    }

    public int Count => values.Count;

    /// <summary>
    /// Moves on whenever this map makes or grows a buffer for a text, or holds more keys than it ever did: a map
    /// given room for this one (<see cref="MakeRoomFor"/>) while this stands still still has room for all it holds.
    /// </summary>
    public int Room { get; private set; }
    private int mostKeys;
    public Dictionary<string, StoredValue>.KeyCollection Keys => values.Keys;
    public Dictionary<string, StoredValue>.Enumerator GetEnumerator() => values.GetEnumerator();

    public bool TryGetValue(string key, out StoredValue value) => values.TryGetValue(key, out value);
    public bool ContainsKey(string key) => values.ContainsKey(key);
    public bool Remove(string key) => values.Remove(key);
    // Buffers stay: the same keys come back.
    public void Clear() => values.Clear();

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>, copying a buffered text into this map's own buffer.</summary>
    public void Set(string key, StoredValue value)
    {
        if (value.IsBuffered) SetText(key, value.Chars);
        else
        {
            values[key] = value;
            CountKeys();
        }
    }

    public void SetText(string key, ReadOnlySpan<char> text)
    {
        if (!buffers.TryGetValue(key, out var buffer) || buffer.Length < text.Length)
        {
            buffer = new char[Math.Max(text.Length, Math.Max(16, (buffer?.Length ?? 0) * 2))];
            buffers[key] = buffer;
            Room++;
        }
        text.CopyTo(buffer);
        values[key] = StoredValue.InBuffer(buffer, text.Length);
        CountKeys();
    }

    private void CountKeys()
    {
        if (values.Count <= mostKeys) return;
        mostKeys = values.Count;
        Room++;
    }

    /// <summary>The text of <paramref name="key"/> as a string; a buffered one is made a string once and kept so.</summary>
    public string TextString(string key, StoredValue value)
    {
        if (!value.IsBuffered) return value.TextString();
        string text = value.TextString();
        values[key] = StoredValue.Of(text);
        return text;
    }

    /// <summary>
    /// Makes room for every key <paramref name="model"/> holds, and for each of its texts kept as characters as much
    /// as its buffer holds and twice its length now: a batch that waits while the writer is behind takes in the
    /// changes of frame after frame, and with this room it grows no table and no buffer doing so.
    /// </summary>
    public void MakeRoomFor(ValueMap model)
    {
        values.EnsureCapacity(model.mostKeys);
        buffers.EnsureCapacity(model.buffers.Count);
        foreach (var (key, modelBuffer) in model.buffers)
        {
            int now = model.values.TryGetValue(key, out var value) && value.IsText ? value.Chars.Length : 0;
            int wanted = Math.Max(16, Math.Max(modelBuffer.Length, 2 * now));
            if (!buffers.TryGetValue(key, out var buffer) || buffer.Length < wanted) buffers[key] = new char[wanted];
        }
    }
}
