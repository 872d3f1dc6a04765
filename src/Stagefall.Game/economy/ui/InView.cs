using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>
/// Whether a component's object can be seen — every canvas from it up to its root is shown — and a call the
/// moment it comes into view. Displays on panels refresh on a timer; a hidden one need not, as long as it is
/// brought up to date the frame it is shown again.
/// </summary>
public sealed class InView
{
    private readonly Component owner;
    private readonly Action onShown;
    private readonly Action canvasShown;
    private readonly List<Canvas> canvases = new();
    private int parentsSeen = -1;

    public InView(Component owner, Action onShown)
    {
        this.owner = owner;
        this.onShown = onShown;
        // Only a live display refreshes: a destroyed or inactive one has no running refresh to stand in for.
        canvasShown = () => { if (!owner.IsDestroyed && owner.gameObject.activeInHierarchy && Visible) this.onShown(); };
    }

    public bool Visible
    {
        get
        {
            Follow();
            for (int i = 0; i < canvases.Count; i++)
                if (!canvases[i].enabled) return false;
            return true;
        }
    }

    /// <summary>The canvases above the owner, looked for again only when an object has changed parent.</summary>
    private void Follow()
    {
        var world = owner.gameObject.World;
        if (world.ParentVersion == parentsSeen) return;
        parentsSeen = world.ParentVersion;
        foreach (var c in canvases) c.Shown -= canvasShown;
        canvases.Clear();
        for (var t = owner.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is Canvas c)
            {
                canvases.Add(c);
                c.Shown += canvasShown;
            }
    }
}
