using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

/// <summary>
/// The frame walks only live components and only due sequences; these are the orders that must come out the
/// same as a walk over everything in creation order would give.
/// </summary>
public class LiveWalkTests
{
    [Theory]
    // A component enabled by an Update earlier in the walk is updated in the same frame; one made before
    // it but enabled from behind waits for the next frame; one created during the walk waits too.
    [InlineData("ahead", new[] { "first", "ahead" }, new[] { "first", "ahead" })]
    [InlineData("behind", new[] { "first" }, new[] { "behind", "first" })]
    [InlineData("created", new[] { "first" }, new[] { "first", "created" })]
    public void A_component_made_live_during_the_Updates_follows_creation_order(string which, string[] frameOne, string[] frameTwo)
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var behind = new GameObject("behind", active: false).AddProbe();
            var first = new GameObject("first").AddProbe();
            var ahead = new GameObject("ahead", active: false).AddProbe();
            foreach (var p in new[] { behind, first, ahead }) p.OnUpdate = q => log.Add(q.name);
            first.OnUpdate = q =>
            {
                log.Add(q.name);
                if (q.Updates != 1) return;
                if (which == "ahead") ahead.gameObject.SetActive(true);
                else if (which == "behind") behind.gameObject.SetActive(true);
                else new GameObject("created").AddProbe().OnUpdate = r => log.Add(r.name);
            };
        }
        world.Tick(1 / 60.0);
        Assert.Equal(frameOne, log);
        log.Clear();
        world.Tick(1 / 60.0);
        Assert.Equal(frameTwo, log);
    }

    [Fact]
    public void Start_waits_until_a_component_is_live_and_runs_once_before_its_first_Update()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        Probe probe;
        using (world.Enter()) probe = new GameObject("panel", active: false).AddProbe(log);
        world.Frames(3);
        Assert.Equal(new List<string>(), log);

        using (world.Enter()) probe.gameObject.SetActive(true);
        world.Frames(1);
        using (world.Enter()) probe.enabled = false;
        world.Frames(2);
        using (world.Enter()) probe.enabled = true;
        world.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update" }, log.Where(e => e != "FixedUpdate"));
    }

    [Fact]
    public void Sequences_due_in_one_frame_resume_in_start_order_whatever_they_waited_for()
    {
        var world = Fixture.NewWorld();
        var order = new List<string>();
        IEnumerator Run(string name, object? wait)
        {
            yield return wait;
            order.Add(name);
        }
        using (world.Enter())
        {
            var owner = new GameObject("owner").AddProbe();
            // All four come due in the first frame: a longer time wait started first, then a frame wait, a shorter
            // time wait and another frame wait; the time waits leave their queue shortest first.
            owner.StartCoroutine(Run("a: 1/60 s", new WaitForSeconds(1 / 60f)));
            owner.StartCoroutine(Run("b: next frame", null));
            owner.StartCoroutine(Run("c: 1/120 s", new WaitForSeconds(1 / 120f)));
            owner.StartCoroutine(Run("d: next frame", null));
        }
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "a: 1/60 s", "b: next frame", "c: 1/120 s", "d: next frame" }, order);
    }

    [Fact]
    public void A_stopped_sequence_waiting_for_a_time_never_resumes()
    {
        var world = Fixture.NewWorld();
        var seen = new List<int>();
        Coroutine? co;
        Probe owner;
        using (world.Enter())
        {
            owner = new GameObject("owner").AddProbe();
            co = owner.StartCoroutine(Fixture.Steps(seen, new WaitForSeconds(0.1f), null));
            owner.StartCoroutine(Fixture.Steps(seen, new WaitForSeconds(0.05f)));
        }
        world.Frames(2);
        using (world.Enter()) owner.StopCoroutine(co);
        world.Frames(20);
        Assert.Single(seen);
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(3.0, 0)]
    public void One_shots_nobody_takes_are_dropped_after_their_lifetime(double seconds, int left)
    {
        var world = Fixture.NewWorld();
        AudioSource source;
        using (world.Enter())
        {
            source = new GameObject("sfx").AddComponent<AudioSource>();
            source.PlayOneShot(new AudioClip("beep", new short[10]));
        }
        world.Frames((int)(seconds * 60));
        var into = new List<(AudioClip clip, float volume)>();
        Assert.Equal(left, source.TakeOneShots(into));
    }
}
