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
    /// <summary>The map this batch was last given room for, and its <see cref="ValueMap.Room"/> then.</summary>
    public ValueMap? RoomOf;
    public int RoomMade;

    /// <summary>
    /// Gives this batch room for every key and text <paramref name="store"/> holds, unless it has it already. Which
    /// of the pooled batches carries which keys, or takes in a later frame's while it waits, depends on how far behind
    /// the writer's thread is; with room for all of them in each, that never decides whether a frame allocates.
    /// </summary>
    public void MakeRoomFor(ValueMap store)
    {
        if (RoomOf == store && RoomMade == store.Room) return;
        Changes.MakeRoomFor(store);
        RoomOf = store;
        RoomMade = store.Room;
    }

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
