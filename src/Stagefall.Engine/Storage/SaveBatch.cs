namespace Stagefall.Engine;

/// <summary>One stored value: an integer, a text, or (in a batch of changes) the deletion of the key.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    public readonly int Int;
    public readonly string? Text;
    public readonly bool Deleted;

    private StoredValue(int i, string? text, bool deleted)
    {
        Int = i;
        Text = text;
        Deleted = deleted;
    }

    public static StoredValue Of(int value) => new(value, null, false);
    public static StoredValue Of(string value) => new(0, value, false);
    public static readonly StoredValue Deletion = new(0, null, true);

    public bool IsText => Text != null;

    public bool Equals(StoredValue other)
        => Deleted == other.Deleted && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Int, Text, Deleted);
}

/// <summary>
/// Changes handed from the frame thread to the writer: keys set or deleted, after a wipe of everything when
/// <see cref="Wipe"/> is set. Applying a batch twice gives what applying it once gives, so a commit that failed
/// can be merged with later batches and tried again.
/// </summary>
internal sealed class SaveBatch
{
    public readonly Dictionary<string, StoredValue> Changes = new(StringComparer.Ordinal);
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
        foreach (var (key, value) in later.Changes) Changes[key] = value;
        Generation = Math.Max(Generation, later.Generation);
    }

    /// <summary>What the state becomes with this batch applied.</summary>
    public void ApplyTo(Dictionary<string, StoredValue> state)
    {
        if (Wipe) state.Clear();
        foreach (var (key, value) in Changes)
        {
            if (value.Deleted) state.Remove(key);
            else state[key] = value;
        }
    }

    public void Reset()
    {
        Changes.Clear();
        Wipe = false;
        Generation = 0;
    }
}
