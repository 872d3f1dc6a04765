namespace Stagefall.Engine;

/// <summary>A named node of a scene: active flag, layer, transform and components.</summary>
public sealed class GameObject
{
    public string name;
    public int layer;
    public string tag = "Untagged";
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool destroyed;
    internal bool persistent;
    internal World world;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        world = World.Current;
        this.name = name;
        activeSelfFlag = active;
        transform = new Transform(this);
        world.RegisterObject(this);
        if (parent != null) transform.SetParent(parent);
    }

    public World World => world;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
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
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        // Awake runs before any OnEnable of the same object; children follow their parent.
        if (nowActive)
        {
            foreach (var c in components.ToArray()) c.DoAwake();
            foreach (var c in components.ToArray()) if (c.enabled) c.DoEnable();
        }
        else
        {
            foreach (var c in components.ToArray())
            {
                if (c.enabled) c.DoDisable();
                // A disabled component's sequences stop with its object too.
                c.StopAllCoroutines();
            }
        }
        foreach (var child in transform.children.ToArray())
            if (child.gameObject.activeSelfFlag) child.gameObject.PropagateActive(nowActive);
    }

    public override string ToString() => name;

    // ---- engine-style statics --------------------------------------------------------------

    public static void Destroy(GameObject o) => o.DestroyNow();
    public static void DontDestroyOnLoad(GameObject o) { o.transform.root.gameObject.persistent = true; }

    internal void DestroyNow()
    {
        if (destroyed) return;
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        bool wasActive = activeInHierarchy;
        foreach (var c in components.ToArray())
        {
            if (wasActive && c.enabled) c.DoDisable();
            c.StopAllCoroutines();
            if (c.awoken) c.OnDestroy();
            c.destroyed = true;
        }
        destroyed = true;
        transform.SetParent(null);
        world.MarkComponentsDirty();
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
}
