/*
 * Holds callbacks that Invoke runs in turn; one that throws stops the rest.
 */
namespace Stagefall.Engine;

/// <summary>Listeners called in the order added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke()
    {
        // Count is reread each pass, so a listener added during the call also runs; foreach would
        // throw.
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
    public int Count => listeners.Count;
}
