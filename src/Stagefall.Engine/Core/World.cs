namespace Stagefall.Engine;

/// <summary>
/// The one home of ambient state: scenes, objects, time, random, services and the singleton registry.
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

    internal readonly SingletonRegistry Singletons = new();
    internal readonly List<GameObject> Objects = new();
    internal readonly List<Component> Components = new();
    // Most components (images, texts, colliders) have no per-frame work, and most of the rest sit on hidden
    // panels: each frame walks only the live components of the types that have the work, and starts only
    // those that have become live since the last frame.
    private readonly ComponentRun updaters = new();
    private readonly ComponentRun fixedUpdaters = new();
    private readonly ComponentRun unstarted = new();
    private readonly Dictionary<Type, Overrides> overrides = new();
    private int nextComponent;
    internal readonly CoroutineQueue Coroutines = new();
    private readonly MainThreadQueue mainThread = new();
    private bool componentsDirty;
    // Destroyed components still in Components: every walk of it skips them, so it is swept only now and then.
    private int destroyedComponents;
    private const int SweepComponentsAt = 512;

    public World(Services services, int? seed = null)
    {
        Services = services;
        Random = seed is int s ? new System.Random(s) : new System.Random();
        Physics = new Physics2D();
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
    /// Moves on whenever an object that has children is given another parent. Whoever keeps an object's way
    /// up to the root may trust it while this stands still and the object's own parent is the one it saw: a
    /// move without children changes no other object's way up. (Destroying detaches children first, so it
    /// moves only leaves; neither do the popups, coins and shots placed under a parent as they are made.)
    /// </summary>
    public int ParentVersion { get; internal set; }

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

        // Start also comes before a component's first FixedUpdate, not only its first Update; one made in a fixed
        // step (a trigger's hit) starts before the next, so it keeps step with those made before it.
        RunStarts();
        while (Time.TakeFixedStep())
        {
            RunStarts();
            RunFixedUpdates();
            Physics.Step(Clock.FixedDeltaTime);
        }
        Time.EndFixedSteps();

        UI.ProcessInput(Input);
        Input.EndFrame();
        mainThread.Drain(Services.Log);

        RunStarts();
        RunUpdates();

        ResumeCoroutines();
        Animators.Advance(Time.deltaTime);
        Audio.Advance(Time.unscaledDeltaTime);
        Compact();
    }

    // Each walk below runs inside one try: a throw leaves the walk where it was (the walk's place is the run's
    // own), so after the fault is dealt with the same walk goes on with the next component. Nothing is paid
    // per component for it.

    private void RunFixedUpdates()
    {
        fixedUpdaters.Begin(nextComponent);
        Component? c = null;
        while (true)
        {
            try
            {
                while (fixedUpdaters.Next(out c))
                    if (c.IsLiveAndEnabled && c.started) c.FixedUpdate();
                return;
            }
            catch (Exception e) when (c != null) { Fault(c, nameof(Component.FixedUpdate), e); }
        }
    }

    private void RunUpdates()
    {
        updaters.Begin(nextComponent);
        Component? c = null;
        string during = nameof(Component.Update);
        while (true)
        {
            try
            {
                while (updaters.Next(out c))
                {
                    if (!c.IsLiveAndEnabled) continue;
                    // Made live earlier in this frame's Updates: started here, before its first Update.
                    during = nameof(Component.Start);
                    if (!c.started) Start(c);
                    during = nameof(Component.Update);
                    if (c.IsLiveAndEnabled) c.Update();
                }
                return;
            }
            catch (Exception e) when (c != null) { Fault(c, during, e); }
        }
    }

    internal void RunStarts()
    {
        // Start runs before the first FixedUpdate and Update of every component that is live at this moment,
        // in the order the components were made.
        if (unstarted.Count == 0) return;
        unstarted.Begin(nextComponent);
        Component? c = null;
        while (true)
        {
            try
            {
                while (unstarted.Next(out c))
                {
                    if (!c.started && c.IsLiveAndEnabled) Start(c);
                    // One that went dead again before its Start comes back when it is next enabled.
                    if (c.started || !c.IsLiveAndEnabled) unstarted.RemoveCurrent();
                }
                return;
            }
            catch (Exception e) when (c != null)
            {
                Fault(c, nameof(Component.Start), e);
                // Started (the flag is set first) and now switched off: out of this walk.
                unstarted.Remove(c);
            }
        }
    }

    /// <summary>How many times a component's code has thrown while this world ran it (see <see cref="Fault"/>).</summary>
    public int Faults { get; private set; }

    /// <summary>
    /// The one rule for a component's code that throws while the world runs it (Start, Update, FixedUpdate, a
    /// trigger, a button's handler, a sequence): the fault is written to the log once, naming the component, its
    /// object and what it was doing; the component is switched off (disabled, its sequences stopped), so it
    /// throws no more; and the frame goes on with everything else. One broken part costs the player that part,
    /// never the game or its save. Game code that switches the component on again gives it another chance.
    /// (Awake, OnEnable, OnDisable and OnDestroy run inside the call that caused them, so a throw there is the
    /// fault of the component that made the call.)
    /// </summary>
    internal void Fault(Component c, string during, Exception e)
    {
        Faults++;
        string where = c.gameObject == null ? "(no object)" : c.gameObject.destroyed ? c.name : c.transform.Path;
        Services.Log.Write($"Component failed: {c.GetType().Name} on '{where}' threw in {during} and is switched off: {e}");
        if (c.destroyed) return;
        try
        {
            c.StopAllCoroutines();
            c.enabled = false;
        }
        catch (Exception again)
        {
            // Its OnDisable threw too: it is off all the same (it left the walks before OnDisable ran).
            Services.Log.Write($"Component failed: {c.GetType().Name} on '{where}' threw again in OnDisable: {again.Message}");
        }
    }

    private static void Start(Component c)
    {
        c.started = true;
        if ((c.overrides & Overrides.Start) != 0) c.Start();
    }

    private void ResumeCoroutines() => Coroutines.Resume(Time);

    internal void AddComponent(Component c)
    {
        StructureVersion++;
        c.Seq = nextComponent++;
        c.ListIndex = Components.Count;
        Components.Add(c);
        var type = c.GetType();
        if (!overrides.TryGetValue(type, out var o))
        {
            o = Overrides.None;
            if (Declares(type, nameof(Component.Start))) o |= Overrides.Start;
            if (Declares(type, nameof(Component.Update))) o |= Overrides.Update;
            if (Declares(type, nameof(Component.FixedUpdate))) o |= Overrides.FixedUpdate;
            if (Declares(type, nameof(Component.TakeBuiltState), typeof(Component))) o |= Overrides.BuiltState;
            overrides[type] = o;
        }
        c.overrides = o;
        Singletons.Register(c);
    }

    /// <summary>A pooled copy's component comes back: in every list as a component made now.</summary>
    internal void ReAddComponent(Component c)
    {
        // Its number changes, so it leaves the walks ordered by number first.
        unstarted.Remove(c);
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        // Not swept out yet: its old place holds a stand-in until the next sweep.
        if (c.ListIndex >= 0 && c.ListIndex < Components.Count && Components[c.ListIndex] == c)
        {
            Components[c.ListIndex] = vacancy;
            firstDeadComponent = Math.Min(firstDeadComponent, c.ListIndex);
        }
        AddComponent(c);
    }

    /// <summary>What stands in the list of components where a pooled copy's component was: destroyed, so every walk skips it.</summary>
    private sealed class Vacancy : Component
    {
        public Vacancy() { destroyed = true; }
    }

    private readonly Vacancy vacancy = new();

    /// <summary>
    /// Where activation and destruction keep the components and children they walk while callbacks change them:
    /// each call works on its own top part of the stack, so calls nested in callbacks stack above it.
    /// </summary>
    internal readonly List<Component> ScratchComponents = new();
    internal readonly List<Transform> ScratchTransforms = new();

    /// <summary>How many times destroyed objects were swept out of <see cref="AllObjects"/>.</summary>
    internal int Sweeps { get; private set; }

    /// <summary>The component has been enabled on a live object: it joins the walks its type has work in.</summary>
    internal void ComponentLive(Component c)
    {
        if (!c.started) unstarted.Add(c);
        if ((c.overrides & Overrides.Update) != 0) updaters.Add(c);
        if ((c.overrides & Overrides.FixedUpdate) != 0) fixedUpdaters.Add(c);
    }

    /// <summary>The component was disabled, deactivated or destroyed: it leaves the per-frame walks.</summary>
    internal void ComponentDead(Component c)
    {
        if ((c.overrides & Overrides.Update) != 0) updaters.Remove(c);
        if ((c.overrides & Overrides.FixedUpdate) != 0) fixedUpdaters.Remove(c);
    }

    private static bool Declares(
        [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
            System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
        Type type, string method, Type? parameter = null)
        => type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
               null, parameter == null ? Type.EmptyTypes : [parameter], null)?.DeclaringType != typeof(Component);
    // The first places in Objects and Components holding one destroyed since the last sweep of that list: all
    // before them is live, so a sweep starts there. What is made and destroyed all the time (numbers, shots, their
    // pooled copies taken again) stands at the end, so a frame's sweep walks a few entries, not the whole scene.
    private int firstDeadObject = int.MaxValue, firstDeadComponent = int.MaxValue;

    /// <summary>The object and its <paramref name="components"/> were destroyed; the first of them stands at <paramref name="firstComponent"/> in the list.</summary>
    internal void MarkDestroyed(GameObject o, int components, int firstComponent)
    {
        componentsDirty = true;
        destroyedComponents += components;
        if (o.ListIndex >= 0) firstDeadObject = Math.Min(firstDeadObject, o.ListIndex);
        firstDeadComponent = Math.Min(firstDeadComponent, firstComponent);
    }

    private void Compact()
    {
        if (componentsDirty)
        {
            // Objects leave the list by the end of the frame they are destroyed in; the far longer component
            // list, which only searches walk, once enough of its entries are dead.
            SweepObjects();
            Sweeps++;
            if (destroyedComponents >= SweepComponentsAt)
            {
                SweepComponents();
                Singletons.Compact();
                destroyedComponents = 0;
            }
            componentsDirty = false;
            StructureVersion++;
        }
    }

    private void SweepObjects()
    {
        int kept = Math.Min(firstDeadObject, Objects.Count);
        for (int i = kept; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (o.destroyed)
            {
                o.ListIndex = -1;
                continue;
            }
            o.ListIndex = kept;
            Objects[kept++] = o;
        }
        Objects.RemoveRange(kept, Objects.Count - kept);
        firstDeadObject = int.MaxValue;
    }

    private void SweepComponents()
    {
        int kept = Math.Min(firstDeadComponent, Components.Count);
        firstDeadComponent = int.MaxValue;
        for (int i = kept; i < Components.Count; i++)
        {
            var c = Components[i];
            if (c.destroyed)
            {
                if (c.ListIndex == i) c.ListIndex = -1;
                continue;
            }
            c.ListIndex = kept;
            Components[kept++] = c;
        }
        Components.RemoveRange(kept, Components.Count - kept);
    }

    // ---- object queries -------------------------------------------------------------------

    /// <summary>
    /// First component of type T on an active object, in the order the components were made. It walks every
    /// component: for a scene-wide controller, <c>Singleton&lt;T&gt;.Instance</c> is the quick way.
    /// </summary>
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
        o.ListIndex = Objects.Count;
        Objects.Add(o);
    }
}
