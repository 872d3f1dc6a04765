using Stagefall.Engine;

namespace Stagefall.Game;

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

    // The canvases from this label up to its root, found again only when an object changes parent (the scene
    // builders give the panels their canvases before any label is seen).
    private readonly List<Canvas> canvases = new();
    private int parentsSeen = -1;

    private bool Visible()
    {
        var world = gameObject.World;
        if (world.ParentVersion != parentsSeen)
        {
            parentsSeen = world.ParentVersion;
            canvases.Clear();
            for (var t = transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is Canvas c) canvases.Add(c);
        }
        for (int i = 0; i < canvases.Count; i++)
            if (!canvases[i].enabled) return false;
        return true;
    }
}
