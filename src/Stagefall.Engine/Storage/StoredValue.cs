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
