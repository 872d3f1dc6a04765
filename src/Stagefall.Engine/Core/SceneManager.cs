namespace Stagefall.Engine;

/// <summary>
/// Scenes are built in code by registered builders. Loading destroys every object not kept across
/// scene changes and runs the builder of the new scene.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new();
    private AsyncOperation? pending;
    private string? pendingImmediate;
    public string? ActiveScene { get; private set; }
    /// <summary>Frames an asynchronous load takes to reach 0.9; building is instant, loading is not.</summary>
    public int LoadFrames = 3;

    internal SceneManager(World world) { this.world = world; }

    public void Register(string name, Action<World> builder) => builders[name] = builder;
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        Require(name);
        pendingImmediate = name;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        Require(name);
        pending = new AsyncOperation(name);
        return pending;
    }

    private void Require(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.");
    }

    /// <summary>Builds a scene now (used for the first scene, before the first frame).</summary>
    public void Activate(string name)
    {
        Require(name);
        using var _ = world.Enter();
        foreach (var o in world.Objects.ToArray())
            if (!o.destroyed && !o.persistent && o.transform.parent == null) o.DestroyNow();
        world.Singletons.Forget();
        ActiveScene = name;
        builders[name](world);
    }

    internal void ProcessPending()
    {
        if (pendingImmediate != null)
        {
            var n = pendingImmediate;
            pendingImmediate = null;
            pending = null;
            Activate(n);
            return;
        }
        if (pending == null) return;
        if (pending.FramesLoading < LoadFrames)
        {
            pending.FramesLoading++;
            pending.progress = 0.9f * pending.FramesLoading / Math.Max(1, LoadFrames);
            return;
        }
        pending.progress = 0.9f;
        if (!pending.allowSceneActivation) return;
        var op = pending;
        pending = null;
        Activate(op.SceneName);
        op.progress = 1f;
        op.isDone = true;
    }
}
