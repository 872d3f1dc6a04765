using System.Runtime.InteropServices;

namespace Stagefall.Engine;

/// <summary>
/// One stored value: an integer, a text, or (in a batch of changes) the deletion of the key. A text's characters
/// are a string's or lie in a buffer its holder (a <see cref="ValueMap"/>) owns and overwrites when the key is set
/// again; so a value with buffered text is only good until its holder next changes that key, and every holder that
/// keeps one copies the characters into a buffer of its own.
/// </summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    private enum Kind : byte { Int, Text, Deleted }

    public readonly int Int;
    private readonly ReadOnlyMemory<char> chars;
    private readonly Kind kind;

    private StoredValue(int i, ReadOnlyMemory<char> chars, Kind kind)
    {
        Int = i;
        this.chars = chars;
        this.kind = kind;
    }

    public static StoredValue Of(int value) => new(value, default, Kind.Int);
    public static StoredValue Of(string value) => new(0, value.AsMemory(), Kind.Text);
    /// <summary>A text in a buffer of the caller's, good until the caller overwrites it.</summary>
    public static StoredValue InBuffer(char[] buffer, int length) => new(0, buffer.AsMemory(0, length), Kind.Text);
    public static readonly StoredValue Deletion = new(0, default, Kind.Deleted);

    public bool IsText => kind == Kind.Text;
    public bool Deleted => kind == Kind.Deleted;

    /// <summary>The text's characters (empty for an integer).</summary>
    public ReadOnlySpan<char> Chars => chars.Span;

    /// <summary>Whether the text lies in a holder's buffer rather than in a string.</summary>
    public bool IsBuffered => IsText && !TryGetWholeString(out _);

    /// <summary>The text as a string: the one it was given as, else a new one.</summary>
    public string TextString() => TryGetWholeString(out var text) ? text : new string(chars.Span);

    private bool TryGetWholeString(out string text)
        => MemoryMarshal.TryGetString(chars, out text!, out int start, out int length) && start == 0 && length == text.Length;

    public bool Equals(StoredValue other)
        => kind == other.kind && Int == other.Int && chars.Span.SequenceEqual(other.chars.Span);

    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Int, string.GetHashCode(chars.Span, StringComparison.Ordinal), kind);
}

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

/// <summary>
/// Changes handed from the frame thread to the writer: keys set or deleted, after a wipe of everything when
/// <see cref="Wipe"/> is set. Applying a batch twice gives what applying it once gives, so a commit that failed
/// can be merged with later batches and tried again. A batch holds its texts in buffers of its own, kept when it
/// goes back to the pool, so handing the same keys over frame after frame makes no garbage.
/// </summary>
internal sealed class SaveBatch
{
    public readonly ValueMap Changes = new();
    public bool Wipe;
    /// <summary>The number of the last hand-over merged into this batch.</summary>
    public long Generation;

    public bool IsEmpty => !Wipe && Changes.Count == 0;

    /// <summary>Folds a later batch into this one.</summary>
    public void Merge(SaveBatch later)
    {
        if (later.Wipe)
        {
            Changes.Clear();
            Wipe = true;
        }
        foreach (var (key, value) in later.Changes) Changes.Set(key, value);
        Generation = Math.Max(Generation, later.Generation);
    }

    /// <summary>What the state becomes with this batch applied.</summary>
    public void ApplyTo(ValueMap state)
    {
        if (Wipe) state.Clear();
        foreach (var (key, value) in Changes)
        {
            if (value.Deleted) state.Remove(key);
            else state.Set(key, value);
        }
    }

    public void Reset()
    {
        Changes.Clear();
        Wipe = false;
        Generation = 0;
    }
}
