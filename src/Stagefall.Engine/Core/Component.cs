using System.Collections;

namespace Stagefall.Engine;

/// <summary>
/// Base of everything attached to an object. Lifecycle, in order:
/// Awake (first time the object is active) → OnEnable → Start (before the first Update) →
/// FixedUpdate (each 0.02 s step) / trigger callbacks → Update (each frame) → sequences resume →
/// OnDisable (deactivated or disabled) → OnDestroy.
/// </summary>
// The world asks each component type whether it overrides Update and FixedUpdate (see World.AddComponent);
// this keeps those methods findable in trimmed and native builds.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    internal bool awoken, started, destroyed, enabledFlag = true, enabledCalled;
    /// <summary>Creation number within the world: the order in which the frame walks components.</summary>
    internal int Seq { get; set; }
    /// <summary>Which per-frame methods the component's type has (the others are never called).</summary>
    internal Overrides overrides;
    /// <summary>Where the component stands in the world's list of components, or -1 once swept out of it.</summary>
    internal int ListIndex { get; set; } = -1;

    /// <summary>Disabling stops Update and FixedUpdate but not the component's sequences.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            gameObject.transform.MarkUIChanged();
            if (!gameObject.activeInHierarchy || !awoken) return;
            if (value) DoEnable(); else DoDisable();
        }
    }

    public bool isActiveAndEnabled => enabledFlag && gameObject.activeInHierarchy;
    internal bool IsLiveAndEnabled => !destroyed && enabledFlag && awoken && gameObject.hierarchyActive;
    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>
    /// A copy a pool hands out again gets back the state it was built with (see <see cref="ObjectPool"/>): here a
    /// type sets every field it declares to the one of <paramref name="asBuilt"/> (a memberwise copy of this
    /// component taken as the copy was built, so of the same type), empties what it filled in its last life (a
    /// list it made for itself), and calls its base's. Only the types that override it can be on a pooled copy, and
    /// each class between such a type and <see cref="Component"/> that declares fields has its own override: plain
    /// assignments, no reflection, so taking a copy costs a few stores and allocates nothing.
    /// </summary>
    protected internal virtual void TakeBuiltState(Component asBuilt) { }

    /// <summary>The copy of this component's fields that a pooled copy goes back to (see <see cref="TakeBuiltState"/>).</summary>
    internal virtual Component BuiltState() => (Component)MemberwiseClone();

    internal void DoAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        Awake();
    }

    internal void DoEnable()
    {
        if (enabledCalled || destroyed) return;
        enabledCalled = true;
        gameObject.world.ComponentLive(this);
        OnEnable();
    }

    internal void DoDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        gameObject.world.ComponentDead(this);
        // Deactivating the object stops its sequences; disabling only the component does not.
        if (!gameObject.activeInHierarchy || gameObject.destroyed) StopAllCoroutines();
        OnDisable();
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    // ---- timed sequences ---------------------------------------------------------------------

    // Made with the first sequence: most components never run one.
    private List<Coroutine>? running;

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first yield. Starting an enumerator that is
    /// already running advances it once more; the earlier runner later finds it finished.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!CanStart()) return null;
        var co = new Coroutine(this, routine);
        Run(co);
        return co;
    }

    /// <summary>
    /// <see cref="StartCoroutine"/> for a sequence nobody needs a handle to (it is stopped, if ever, through its
    /// enumerator or with the object): it runs exactly the same, and its handle is the engine's to reuse once it
    /// has finished, so a sequence started on every hit or kill makes no garbage.
    /// </summary>
    public void StartCoroutineWithoutHandle(IEnumerator routine)
    {
        if (CanStart()) Run(gameObject.world.Coroutines.TakeSpare(this, routine));
    }

    private bool CanStart()
    {
        if (gameObject.activeInHierarchy) return true;
        World.Current.Services.Log.Write($"Sequence not started on '{transform.Path}': the object is inactive, and an inactive object runs none.");
        return false;
    }

    private void Run(Coroutine co)
    {
        (running ??= new()).Add(co);
        gameObject.world.Coroutines.Add(co);
        co.Advance();
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Stop();
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (running == null) return;
        for (int i = running.Count - 1; i >= 0; i--)
            if (i < running.Count && ReferenceEquals(running[i].Routine, routine)) running[i].Stop();
    }

    public void StopAllCoroutines()
    {
        // Each stop removes itself from the list; walk from the end so nothing is copied.
        if (running == null) return;
        for (int i = running.Count - 1; i >= 0; i--)
            if (i < running.Count) running[i].Stop();
        running.Clear();
    }

    internal void Forget(Coroutine co) => running?.Remove(co);

    public static void Destroy(GameObject o) => GameObject.Destroy(o);
    public static void DontDestroyOnLoad(GameObject o) => GameObject.DontDestroyOnLoad(o);
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();
}

/// <summary>The lifecycle methods a component type declares beyond the empty ones of <see cref="Component"/>.</summary>
[Flags]
internal enum Overrides
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    /// <summary>It can go back to its built state (<see cref="Component.TakeBuiltState"/>): it may be on a pooled copy.</summary>
    BuiltState = 8,
}
