namespace Stagefall.Engine;

/// <summary>A named node of a scene: active flag, layer, transform and components.</summary>
public sealed class GameObject
{
    public string name;
    public int layer;
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    // Whether this object and all its parents are active (and it is not destroyed). Kept up to date by
    // SetActive, SetParent and destroy, so that the many per-frame liveness checks never walk to the root.
    internal bool hierarchyActive;
    internal bool destroyed;
    internal bool persistent;
    internal World world;
    /// <summary>Where the object stands in the world's list of objects, or -1 once swept out of it.</summary>
    internal int ListIndex = -1;
    // Set on the root of a copy a pool made: destroying it gives it back to the pool.
    internal PooledCopy? pooled;
    private ObjectPool? pool;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        world = World.Current;
        this.name = name;
        activeSelfFlag = active;
        hierarchyActive = active;
        transform = new Transform(this);
        world.RegisterObject(this);
        if (parent != null) transform.SetParent(parent);
    }

    public World World => world;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => hierarchyActive;

    /// <summary>What <see cref="hierarchyActive"/> must be, from this object's own flag and its parent's.</summary>
    internal bool ComputeHierarchyActive()
    {
        if (destroyed || !activeSelfFlag) return false;
        var parent = transform.parent;
        return parent == null || parent.gameObject.hierarchyActive;
    }

    /// <summary>
    /// Sets the flag of this object and of every descendant whose own flag is on. Done for the whole tree
    /// before any callback runs, so that an OnEnable or OnDisable sees the final state of all of it.
    /// </summary>
    internal void SetHierarchyActive(bool value)
    {
        hierarchyActive = value;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelfFlag && !child.destroyed) child.SetHierarchyActive(value);
        }
    }
    public bool IsDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (used by scene builders that set fields first).</summary>
    public T Attach<T>(T c) where T : Component
    {
        c.gameObject = this;
        components.Add(c);
        transform.MarkUIChanged();
        world.AddComponent(c);
        if (activeInHierarchy)
        {
            c.DoAwake();
            if (c.enabled) c.DoEnable();
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.destroyed && c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelfFlag) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in components) if (!c.destroyed && c is T t) into.Add(t);
        foreach (var child in transform.children)
            if (includeInactive || child.gameObject.activeSelfFlag)
                child.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        bool wasActive = hierarchyActive;
        activeSelfFlag = value;
        transform.MarkUIChanged();
        bool isActive = ComputeHierarchyActive();
        if (wasActive == isActive) return;
        SetHierarchyActive(isActive);
        PropagateActive(isActive);
    }

    /// <summary>Runs the callbacks of a change of <see cref="activeInHierarchy"/>, whose flags are already set.</summary>
    internal void PropagateActive(bool nowActive)
    {
        // The callbacks may add components or move children; they walk what was there when the change began.
        // The copies go on the world's scratch stacks, so switching panels and spawning popups allocate nothing.
        var own = world.ScratchComponents;
        int at = own.Count, n = components.Count;
        own.AddRange(components);
        // Awake runs before any OnEnable of the same object; children follow their parent.
        if (nowActive)
        {
            for (int i = at; i < at + n; i++) own[i].DoAwake();
            for (int i = at; i < at + n; i++) if (own[i].enabled) own[i].DoEnable();
        }
        else
        {
            for (int i = at; i < at + n; i++)
            {
                var c = own[i];
                if (c.enabled) c.DoDisable();
                // A disabled component's sequences stop with its object too.
                c.StopAllCoroutines();
            }
        }
        own.RemoveRange(at, n);

        int m = transform.children.Count;
        if (m == 0) return;
        var children = world.ScratchTransforms;
        int from = children.Count;
        children.AddRange(transform.children);
        for (int i = from; i < from + m; i++)
            if (children[i].gameObject.activeSelfFlag) children[i].gameObject.PropagateActive(nowActive);
        children.RemoveRange(from, m);
    }

    public override string ToString() => name;

    // ---- statics ---------------------------------------------------------------------------

    /// <summary>
    /// Destroys the object and everything under it. A copy taken from a pool (and still out) goes back to it
    /// instead, destroyed to everyone's eyes until it is taken again (see <see cref="ObjectPool"/>).
    /// </summary>
    public static void Destroy(GameObject o)
    {
        if (o.pooled is { Out: true } copy) copy.Pool.GiveBack(copy);
        else o.DestroyNow();
    }
    public static void DontDestroyOnLoad(GameObject o) { o.transform.root.gameObject.persistent = true; }

    /// <param name="keepTree">Leaves the children under their parents (a pooled copy put away whole); the object itself still leaves its parent.</param>
    internal void DestroyNow(bool keepTree = false, bool detach = true)
    {
        if (destroyed) return;
        int m = transform.children.Count;
        if (m > 0)
        {
            var children = world.ScratchTransforms;
            int from = children.Count;
            children.AddRange(transform.children);
            for (int i = from; i < from + m; i++) children[i].gameObject.DestroyNow(keepTree, detach: !keepTree);
            children.RemoveRange(from, m);
        }
        bool wasActive = hierarchyActive;
        var own = world.ScratchComponents;
        int at = own.Count, n = components.Count;
        own.AddRange(components);
        int firstListed = int.MaxValue;
        for (int i = at; i < at + n; i++)
        {
            var c = own[i];
            if (wasActive && c.enabled) c.DoDisable();
            c.StopAllCoroutines();
            if (c.awoken) c.OnDestroy();
            c.destroyed = true;
            if (c.ListIndex >= 0) firstListed = Math.Min(firstListed, c.ListIndex);
        }
        own.RemoveRange(at, n);
        destroyed = true;
        transform.MarkUIChanged();
        hierarchyActive = false;
        if (detach) transform.SetParent(null);
        world.MarkDestroyed(this, n, firstListed);
    }

    /// <summary>Copies an object tree made by <paramref name="template"/>'s builder.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        if (template.Factory == null)
            throw new InvalidOperationException($"Object '{template.name}' was not built from a template and cannot be copied.");
        var copy = template.Factory(parent);
        copy.Factory = template.Factory;
        return copy;
    }

    /// <summary>How to make a fresh copy of this object: scene code builds templates as functions.</summary>
    public Func<Transform?, GameObject>? Factory;

    /// <summary>The copies of this template kept for reuse: <c>template.Pool.Take(parent)</c> in place of <see cref="Instantiate"/>.</summary>
    public ObjectPool Pool => pool ??= new ObjectPool(this);
}
