using System.Collections;
using Stagefall.Engine;
using Stagefall.Tests.Battle;

namespace Stagefall.Tests;

/// <summary>
/// One rule for component code that throws while the world runs it: logged once with the component and its object,
/// that component switched off, and the game plays on and saves. Each kind of callback, in the real main scene.
/// </summary>
public class ComponentFaultTests
{
    public enum Kind { Start, Update, FixedUpdate, Trigger, Button, Sequence }

    [Theory]
    [InlineData(Kind.Start, "Start")]
    [InlineData(Kind.Update, "Update")]
    [InlineData(Kind.FixedUpdate, "FixedUpdate")]
    [InlineData(Kind.Trigger, "OnTriggerEnter2D")]
    [InlineData(Kind.Button, "onClick")]
    [InlineData(Kind.Sequence, "a sequence")]
    public void A_throwing_component_is_logged_once_and_switched_off_and_play_goes_on(Kind kind, string during)
    {
        using var g = BattleGame.Start();
        g.ExpectedFaults = 1;
        g.Seconds(2);
        var faulty = g.With(() => Plant(kind));
        if (kind == Kind.Button) g.With(() => g.Game.World.UI.Click((Button)faulty));

        g.Seconds(3);
        int kills = g.Kills;
        g.Seconds(20);

        var lines = g.Game.LogLines.Where(l => l.StartsWith("Component failed:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.StartsWith($"Component failed: {faulty.GetType().Name} on 'Faulty' threw in {during} and is switched off: ", line);
        Assert.Contains("a planted fault", line);
        Assert.False(faulty.enabled);
        // Called once: nothing of it ran after the fault (its other sequence included).
        Assert.Equal(1, ((IFaultCount)faulty).Calls);

        // The battle went on, and its kills reached the save.
        Assert.True(g.Kills > kills, $"kills {kills} -> {g.Kills}");
        Assert.StartsWith($"{g.Kills},", g.Store.GetString("quest"));
    }

    /// <summary>Adds an object whose component of <paramref name="kind"/> throws the first time it is called.</summary>
    private static Component Plant(Kind kind)
    {
        var o = new GameObject("Faulty");
        // Far from the field, where nothing of the game's own touches it.
        o.transform.localPosition = new System.Numerics.Vector3(1000, 1000, 0);
        switch (kind)
        {
            case Kind.Start: return o.AddComponent<ThrowsInStart>();
            case Kind.Update: return o.AddComponent<ThrowsInUpdate>();
            case Kind.FixedUpdate: return o.AddComponent<ThrowsInFixedUpdate>();
            case Kind.Trigger:
                o.AddComponent<BoxCollider2D>();
                var other = new GameObject("Touched");
                other.transform.localPosition = o.transform.localPosition;
                other.AddComponent<BoxCollider2D>();
                return o.AddComponent<ThrowsOnTrigger>();
            case Kind.Button:
                var button = o.AddComponent<CountingButton>();
                button.onClick.AddListener(() => { button.Calls++; throw new InvalidOperationException("a planted fault"); });
                return button;
            default:
                var runner = o.AddComponent<ThrowsInSequence>();
                runner.StartCoroutine(runner.Run());
                return runner;
        }
    }

    private interface IFaultCount { int Calls { get; } }

    private sealed class ThrowsInStart : Component, IFaultCount
    {
        public int Calls { get; private set; }
        protected override void Start() { Calls++; throw new InvalidOperationException("a planted fault"); }
        protected override void Update() => Calls++;
    }

    private sealed class ThrowsInUpdate : Component, IFaultCount
    {
        public int Calls { get; private set; }
        protected override void Update() { Calls++; throw new InvalidOperationException("a planted fault"); }
    }

    private sealed class ThrowsInFixedUpdate : Component, IFaultCount
    {
        public int Calls { get; private set; }
        protected override void FixedUpdate() { Calls++; throw new InvalidOperationException("a planted fault"); }
    }

    private sealed class ThrowsOnTrigger : Component, IFaultCount
    {
        public int Calls { get; private set; }
        protected override void OnTriggerEnter2D(Collider2D other) { Calls++; throw new InvalidOperationException("a planted fault"); }
        protected override void OnTriggerStay2D(Collider2D other) => Calls++;
    }

    private sealed class CountingButton : Button, IFaultCount
    {
        public int Calls { get; set; }
    }

    private sealed class ThrowsInSequence : Component, IFaultCount
    {
        public int Calls { get; private set; }

        public IEnumerator Run()
        {
            yield return null;
            Calls++;
            throw new InvalidOperationException("a planted fault");
        }

        // A second sequence of the same component stops with it.
        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                if (!enabled) Calls++;
            }
        }
    }
}
