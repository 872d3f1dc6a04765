namespace Stagefall.Engine;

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
