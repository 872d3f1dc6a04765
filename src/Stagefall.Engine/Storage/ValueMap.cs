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
        else values[key] = value;
    }

    public void SetText(string key, ReadOnlySpan<char> text)
    {
        if (!buffers.TryGetValue(key, out var buffer) || buffer.Length < text.Length)
        {
            buffer = new char[Math.Max(text.Length, Math.Max(16, (buffer?.Length ?? 0) * 2))];
            buffers[key] = buffer;
        }
        text.CopyTo(buffer);
        values[key] = StoredValue.InBuffer(buffer, text.Length);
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
    /// Makes room for every key <paramref name="model"/> holds, and for each of its texts kept as characters twice
    /// its length now: a batch that waits while the writer is behind takes in the changes of frame after frame, and
    /// with this room it grows no table and no buffer doing so.
    /// </summary>
    public void MakeRoomFor(ValueMap model)
    {
        values.EnsureCapacity(model.values.Count);
        buffers.EnsureCapacity(model.buffers.Count);
        foreach (var (key, modelBuffer) in model.buffers)
        {
            int wanted = 2 * (model.values.TryGetValue(key, out var value) && value.IsText ? value.Chars.Length : modelBuffer.Length);
            if (!buffers.TryGetValue(key, out var buffer) || buffer.Length < wanted) buffers[key] = new char[Math.Max(16, wanted)];
        }
    }
}
