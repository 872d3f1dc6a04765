namespace Stagefall.Engine;

/// <summary>The root of a panel. Shown = enabled; a hidden canvas draws nothing and takes no input,
/// while the components under it keep running.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    internal int creationIndex;
    // Whether no canvas stands above this one, as last found, and what that finding holds for: the
    // world's structure and parent versions and this object's own parent at the time.
    internal bool isRoot;
    internal int rootStructure = -1, rootParents = -1;
    internal Transform? rootParent;

    protected internal override void Awake()
    {
        creationIndex = World.Current.UI.NextCanvasIndex();
        World.Current.UI.Add(this);
    }

    protected internal override void OnDestroy() => World.Current.UI.Remove(this);

    /// <summary>Raised each time the canvas is enabled on a live object: what it holds may now be seen.</summary>
    public event Action? Shown;

    protected internal override void OnEnable() => Shown?.Invoke();

    /// <summary>True when this canvas and every canvas above it are shown and its object is active.</summary>
    public bool IsVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            for (var p = transform.parent; p != null; p = p.parent)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c != null && !c.enabled) return false;
            }
            return true;
        }
    }
}
