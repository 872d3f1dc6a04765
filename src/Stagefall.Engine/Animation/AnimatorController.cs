/*
 * Builds a graph of states keyed by name; a state must be added before transitions leaving it,
 * while target names aren't looked up here.
 */
namespace Stagefall.Engine;

/// <summary>Named states, parameters and transitions; loaded by path from the resources.</summary>
public sealed class AnimatorController
{
    public readonly string name;
    internal readonly Dictionary<string, AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();
    public string defaultState = "";

    public AnimatorController(string name) { this.name = name; }

    public AnimatorState AddState(AnimatorState s)
    {
        states[s.name] = s;
        // The first state added becomes the default unless a name was already set.
        if (defaultState.Length == 0) defaultState = s.name;
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(to);
        // "Any" goes to the shared list, not to a state; another source not yet added throws
        // KeyNotFoundException.
        if (from == "Any") anyState.Add(t); else states[from].transitions.Add(t);
        return t;
    }

    public AnimatorState? GetState(string n) => states.TryGetValue(n, out var s) ? s : null;
    public IEnumerable<AnimatorState> States => states.Values;
}
