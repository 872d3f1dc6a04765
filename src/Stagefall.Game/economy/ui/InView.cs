using Stagefall.Engine;
using Stagefall.Game.Progress;

namespace Stagefall.Game.Economy;

/// <summary>
/// Whether a display can be seen — every canvas from it up to its root is shown and, on the exchange, no
/// other economy panel lies over it — and a call the moment it comes into view. A display that refreshes on
/// a timer may wait while out of sight, as long as it is brought up to date the frame it is seen again.
/// </summary>
public sealed class InView
{
    private readonly Component owner;
    private readonly Action canvasShown;
    // The objects from the owner up to its root as last seen, and the canvases among them.
    private readonly List<Transform> chain = new();
    private readonly List<Canvas> canvases = new();
    // The economy tab bar when the owner sits on the exchange, which the bar's other panels cover.
    private Bottom_Button? cover;

    public InView(Component owner, Action onShown)
    {
        this.owner = owner;
        // Only a live display refreshes: a destroyed or inactive one has no running refresh to stand in for.
        canvasShown = () => { if (!owner.IsDestroyed && owner.gameObject.activeInHierarchy && Visible) onShown(); };
    }

    public bool Visible
    {
        get
        {
            Follow();
            for (int i = 0; i < canvases.Count; i++)
                if (!canvases[i].enabled) return false;
            return cover == null || cover.IsDestroyed || cover.ExchangeUncovered;
        }
    }

    /// <summary>Looks for the canvases again only when the way up to the root is not the one last seen.</summary>
    private void Follow()
    {
        int i = 0;
        var t = owner.transform;
        for (; t != null && i < chain.Count && chain[i] == t; t = t.parent) i++;
        if (t == null && i == chain.Count) return;

        foreach (var c in canvases) c.Shown -= canvasShown;
        if (cover != null) cover.ExchangeShown -= canvasShown;
        chain.Clear();
        canvases.Clear();
        cover = null;
        var bar = Bottom_Button.InstanceOrNull;
        for (t = owner.transform; t != null; t = t.parent)
        {
            chain.Add(t);
            if (t.gameObject.GetComponent<Canvas>() is Canvas c)
            {
                canvases.Add(c);
                c.Shown += canvasShown;
                if (bar != null && c == bar.panel_Exchange) cover = bar;
            }
        }
        if (cover != null) cover.ExchangeShown += canvasShown;
    }
}
