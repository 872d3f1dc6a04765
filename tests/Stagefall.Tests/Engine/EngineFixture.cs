using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine;

/// <summary>A component that writes every lifecycle call it receives into a shared log.</summary>
internal sealed class Probe : Component
{
    public List<string> Events = new();
    public string Label = "";
    public Action<Probe>? OnUpdate, OnFixed;
    public int Updates, FixedUpdates, Enters, Stays;
    public readonly List<Collider2D> Others = new();
    /// <summary>
    /// Starts at -1 because 0 is a real delta when time scale is zero; -1 means the call has not
    /// happened.
    /// </summary>
    public float LastFixedDelta = -1, LastUpdateDelta = -1;

    private void Note(string what) => Events.Add(Label + what);

    /// <summary>
    /// Events is taken by reference, so both probes then write to one list. Others is not carried
    /// over. The cast requires asBuilt to be a Probe.
    /// </summary>
    protected override void TakeBuiltState(Component asBuilt)
    {
        var built = (Probe)asBuilt;
        Events = built.Events;
        Label = built.Label;
        OnUpdate = built.OnUpdate;
        OnFixed = built.OnFixed;
        Updates = built.Updates;
        FixedUpdates = built.FixedUpdates;
        Enters = built.Enters;
        Stays = built.Stays;
        LastFixedDelta = built.LastFixedDelta;
        LastUpdateDelta = built.LastUpdateDelta;
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void OnDestroy() => Note("OnDestroy");

    protected override void Update()
    {
        Updates++;
        LastUpdateDelta = Time.deltaTime;
        Note("Update");
        // Runs after the count is raised, so a callback sees 1 during the first update.
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        LastFixedDelta = Time.deltaTime;
        Note("FixedUpdate");
        OnFixed?.Invoke(this);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Enters++;
        Others.Add(other);
        Note("TriggerEnter");
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        Stays++;
        Note("TriggerStay");
    }
}

internal static class Fixture
{
    /// <summary>A world with the upright canvas the UI tests are laid out in: 1080 across, 1920 high.</summary>
    public static World NewWorld(int seed = 1)
    {
        var world = new World(TestServices.InMemory(), seed);
        world.UI.SetReferenceSize(1080, 1920);
        return world;
    }

    /// <summary>A new world and what <paramref name="build"/> made in it (run with the world current, as a scene is built).</summary>
    public static (World world, T made) NewWorld<T>(Func<T> build, int seed = 1)
    {
        var world = NewWorld(seed);
        using (world.Enter()) return (world, build());
    }

    public static void Frames(this World world, int frames, double dt = 1 / 60.0)
    {
        for (int i = 0; i < frames; i++) world.Tick(dt);
    }

    /// <summary>Attaches a probe that logs from its very first call (Awake runs inside Attach).</summary>
    public static Probe AddProbe(this GameObject go, List<string>? log = null, string label = "")
        => go.Attach(new Probe { Events = log ?? new List<string>(), Label = label });

    /// <summary>
    /// Needs a world whose log service is a MemoryLog; the cast throws for another kind.
    /// </summary>
    public static IReadOnlyList<string> LogLines(this World world) => ((MemoryLog)world.Services.Log).Lines;

    /// <summary>A sequence that bumps a counter after each wait it is given, recording the frame.</summary>
    public static IEnumerator Steps(List<int> framesSeen, params object?[] waits)
    {
        foreach (var w in waits)
        {
            // The frame is noted after the wait, so the start itself leaves no entry. A lone
            // literal null would bind to the array itself, so null waits are passed along with
            // others.
            yield return w;
            framesSeen.Add(Time.frameCount);
        }
    }
}
