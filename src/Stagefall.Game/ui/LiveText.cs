using Stagefall.Engine;

namespace Stagefall.Game.UI;

/// <summary>
/// A label that shows a value of the game: written the first frame it is seen, then ten times a second of
/// game time while it stays in view. A hidden label costs nothing.
/// </summary>
public sealed class LiveText : Component
{
    public const float Interval = 0.1f;

    public Text target = null!;
    public Func<string> source = static () => "";

    private bool seen;
    private double next;

    protected override void Update()
    {
        bool visible = Visible();
        if (visible && (!seen || Time.timeAsDouble >= next))
        {
            Now();
            next = Time.timeAsDouble + Interval;
        }
        seen = visible;
    }

    /// <summary>Writes the value at once.</summary>
    public void Now()
    {
        string s = source();
        if (target.text != s) target.text = s;
    }

    // The objects from this label up to its root as last seen, and the canvases among them: looked for again
    // only when the way up is not the one last seen.
    private readonly List<Transform> chain = new();
    private readonly List<Canvas> canvases = new();

    private bool Visible()
    {
        int i = 0;
        var t = transform;
        for (; t != null && i < chain.Count && chain[i] == t; t = t.parent) i++;
        if (t != null || i != chain.Count)
        {
            chain.Clear();
            canvases.Clear();
            for (t = transform; t != null; t = t.parent)
            {
                chain.Add(t);
                if (t.gameObject.GetComponent<Canvas>() is Canvas c) canvases.Add(c);
            }
        }
        for (int k = 0; k < canvases.Count; k++)
            if (!canvases[k].enabled) return false;
        return true;
    }
}
