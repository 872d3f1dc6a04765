namespace Stagefall.Engine;

/// <summary>
/// Base of the scene-wide controllers. <see cref="Instance"/> is the one live object of type T: the first
/// one made that is on an active object, kept until it is destroyed. The world registers every such
/// component as it is created, so a lookup reads the registry and never searches the scene; when there is
/// none, the lookup writes "Nothing" to the log and yields null, right where it was asked for.
/// </summary>
public abstract class Singleton<T> : Component, ISingleton where T : Singleton<T>
{
    private static readonly int Slot = SingletonSlots.Next();

    int ISingleton.SingletonSlot => Slot;

    public static T Instance
    {
        get
        {
            var world = World.Current;
            var found = world.Singletons.Find(Slot);
            if (found != null) return (T)found;
            world.Services.Log.Write("Nothing");
            return null!;
        }
    }

    /// <summary>The same lookup without the log line, for the few callers that also work without one.</summary>
    public static T? InstanceOrNull => (T?)World.Current.Singletons.Find(Slot);
}

/// <summary>Marks the components the singleton registry keeps, with the number of their type.</summary>
internal interface ISingleton
{
    int SingletonSlot { get; }
}

/// <summary>
/// Numbers the singleton types of the process, once per type, so that each world's registry is an array
/// indexed by type. The numbers name types only; no world's state lives here.
/// </summary>
internal static class SingletonSlots
{
    private static int next = -1;
    public static int Next() => Interlocked.Increment(ref next);
}

/// <summary>
/// One world's scene-wide controllers by type: every one made, in the order made, and the one in use.
/// </summary>
internal sealed class SingletonRegistry
{
    private sealed class Entry
    {
        public readonly List<Component> Made = new();
        public Component? Current;
    }

    private Entry?[] entries = new Entry?[64];

    public void Register(Component c)
    {
        if (c is not ISingleton s) return;
        int slot = s.SingletonSlot;
        if (slot >= entries.Length) Array.Resize(ref entries, Math.Max(slot + 1, entries.Length * 2));
        (entries[slot] ??= new Entry()).Made.Add(c);
    }

    /// <summary>The one in use; else the first made that is live on an active object, which then is in use.</summary>
    public Component? Find(int slot)
    {
        var entry = slot < entries.Length ? entries[slot] : null;
        if (entry == null) return null;
        var current = entry.Current;
        if (current != null && !current.destroyed) return current;
        entry.Current = null;
        var made = entry.Made;
        for (int i = 0; i < made.Count; i++)
        {
            var c = made[i];
            if (!c.destroyed && c.gameObject.hierarchyActive) return entry.Current = c;
        }
        return null;
    }

    /// <summary>A new scene: every type is looked for afresh on its next use.</summary>
    public void Forget()
    {
        foreach (var entry in entries)
            if (entry != null) entry.Current = null;
    }

    /// <summary>Drops destroyed components from the registry.</summary>
    public void Compact()
    {
        foreach (var entry in entries)
            entry?.Made.RemoveAll(static c => c.destroyed);
    }
}
