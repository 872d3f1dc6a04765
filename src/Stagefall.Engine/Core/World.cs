using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// The one home of ambient state: scenes, objects, time, random, services and the singleton cache.
/// While it ticks it is reachable as <see cref="Current"/> so that component code can use the
/// static facades (<see cref="Time"/>, <see cref="Rng"/>, <c>Singleton&lt;T&gt;.Instance</c>)
/// and many worlds can run side by side on different threads.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => current;

    public readonly Clock Time = new();
    public readonly Services Services;
    public readonly Physics2D Physics;
    public readonly AnimatorSystem Animators = new();
    public readonly UISystem UI;
    public readonly Input Input = new();
    public readonly AudioRegistry Audio = new();
    public readonly Resources Resources = new();
    public readonly SceneManager Scenes;
    public readonly Camera2DRegistry Cameras = new();
    public System.Random Random;

    internal readonly Dictionary<Type, Component> SingletonCache = new();
    internal readonly List<GameObject> Objects = new();
    internal readonly List<Component> Components = new();
    // Most components (images, texts, colliders) have no per-frame work: only these lists are walked each frame.
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> unstarted = new();
    private readonly Dictionary<Type, (bool update, bool fixedUpdate)> overrides = new();
    internal readonly List<Coroutine> Coroutines = new();
    private readonly MainThreadQueue mainThread = new();
    private readonly List<Component> pendingStart = new();
    private bool componentsDirty;
    private bool coroutinesDirty;

    public World(Services services, int? seed = null)
    {
        Services = services;
        Random = seed is int s ? new System.Random(s) : new System.Random();
        Physics = new Physics2D(this);
        UI = new UISystem(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>Makes this world current on this thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;
        internal Scope(World? previous) { this.previous = previous; }
        public void Dispose() => current = previous;
    }

    public IReadOnlyList<GameObject> AllObjects => Objects;

    /// <summary>
    /// Moves on whenever an object or a component is added or destroyed ones are dropped from
    /// <see cref="AllObjects"/>: a host may keep what it found walking the objects until this changes
    /// (flags such as active, enabled and destroyed it still reads each frame).
    /// </summary>
    public int StructureVersion { get; private set; }

    /// <summary>
    /// Hands work to this world's main thread from any thread: it runs inside the next <see cref="Tick"/>
    /// (after input, before Update), with this world current, in posting order. Events of the ads and game
    /// services come this way.
    /// </summary>
    public void Post(Action work) => mainThread.Post(work);

    /// <summary>Posted work that has not run yet.</summary>
    public int PendingPosts => mainThread.Pending;

    /// <summary>
    /// One frame: time, fixed steps, input, posted main-thread work, Update, sequences, animators. Drawing is the host's
    /// business after this returns.
    /// </summary>
    public void Tick(double realDelta)
    {
        using var _ = Enter();
        // The saves of one frame leave for the disk together, at its end.
        var saves = Services.Store as IFrameSaves;
        saves?.FrameStarted();
        try
        {
            TickFrame(realDelta);
        }
        finally
        {
            saves?.FrameEnded();
        }
    }

    private void TickFrame(double realDelta)
    {
        Scenes.ProcessPending();
        Time.BeginFrame(realDelta);

        // Start also comes before a component's first FixedUpdate, not only its first Update.
        RunStarts();
        while (Time.TakeFixedStep())
        {
            RunFixedUpdates();
            Physics.Step(Clock.FixedDeltaTime);
        }
        Time.EndFixedSteps();

        UI.ProcessInput(Input);
        Input.EndFrame();
        mainThread.Drain(Services.Log);

        RunStarts();
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.IsLiveAndEnabled)
            {
                if (!c.started) { c.started = true; c.Start(); }
                if (c.IsLiveAndEnabled) c.Update();
            }
        }

        ResumeCoroutines();
        Animators.Advance(Time.deltaTime);
        Audio.Advance(Time.unscaledDeltaTime);
        Compact();
    }

    private void RunFixedUpdates()
    {
        int count = fixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = fixedUpdaters[i];
            if (c.IsLiveAndEnabled && c.started) c.FixedUpdate();
        }
    }

    internal void RunStarts()
    {
        // Start runs before the first FixedUpdate and Update of every component that is live at this moment.
        int count = unstarted.Count;
        if (count == 0) return;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var c = unstarted[i];
            if (!c.started && c.IsLiveAndEnabled) { c.started = true; c.Start(); }
            any |= c.started || c.destroyed;
        }
        if (any) unstarted.RemoveAll(static c => c.started || c.destroyed);
    }

    private const double WaitTolerance = 1e-5;

    private void ResumeCoroutines()
    {
        int count = Coroutines.Count;
        // Game time summed frame by frame (and a wait given as a float) drifts by far less than this;
        // without it a 0.5 s wait at 60 fps could land one frame late.
        double now = Time.timeAsDouble + WaitTolerance;
        for (int i = 0; i < count; i++)
        {
            var co = Coroutines[i];
            if (co.Finished) continue;
            if (co.ResumeAt > now) continue;
            if (co.ResumeFrame > Time.frameCount) continue;
            co.Advance();
        }
    }

    internal void AddComponent(Component c)
    {
        StructureVersion++;
        Components.Add(c);
        unstarted.Add(c);
        var type = c.GetType();
        if (!overrides.TryGetValue(type, out var o))
        {
            o = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.FixedUpdate)));
            overrides[type] = o;
        }
        if (o.update) updaters.Add(c);
        if (o.fixedUpdate) fixedUpdaters.Add(c);
    }

    private static bool Overrides(
        [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
            System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
        Type type, string method)
        => type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
               null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component);
    internal void MarkComponentsDirty() => componentsDirty = true;
    internal void AddCoroutine(Coroutine co) => Coroutines.Add(co);
    internal void MarkCoroutinesDirty() => coroutinesDirty = true;

    private void Compact()
    {
        if (componentsDirty)
        {
            Components.RemoveAll(static c => c.destroyed);
            updaters.RemoveAll(static c => c.destroyed);
            fixedUpdaters.RemoveAll(static c => c.destroyed);
            Objects.RemoveAll(static o => o.destroyed);
            componentsDirty = false;
            StructureVersion++;
        }
        if (coroutinesDirty)
        {
            Coroutines.RemoveAll(static c => c.Finished);
            coroutinesDirty = false;
        }
    }

    // ---- object queries -------------------------------------------------------------------

    /// <summary>First component of type T on an active object (as the engine's find-by-type).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in Components)
            if (!c.destroyed && c is T t && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (!c.destroyed && c is T t && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Finds an object by a slash-separated path of names from a root object.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in Objects)
        {
            if (root.destroyed || root.transform.parent != null || root.name != parts[0]) continue;
            var found = root.transform.FindPath(parts, 1);
            if (found != null) return found.gameObject;
        }
        return null;
    }

    internal void RegisterObject(GameObject o)
    {
        StructureVersion++;
        Objects.Add(o);
    }
}
