/*
 * Checks when components awake, enable, start, update, disable and get destroyed, mostly by
 * comparing a probe's log with the exact list of calls expected. Awake, OnEnable, OnDisable and
 * OnDestroy come at once, inside the call that causes them, while Start and the updates wait for
 * world.Tick. Tests clear the log once the setup calls are of no more interest. Frames are mostly
 * 1/60 s against a fixed step of 0.02 s, so whether FixedUpdate shows up depends on how many
 * frames came before; NoFixed drops it where that does not matter.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Destroyed_objects_leave_the_world_by_the_frames_end_wherever_they_stood_the_rest_in_their_order()
    {
        var world = Fixture.NewWorld();
        // The model the world is held against: objects are appended as they are made and removed
        // when destroyed, so its order is creation order.
        var live = new List<GameObject>();
        // The fixed seed makes the same objects go in the same rounds on each run, so a failure
        // can be repeated.
        var rng = new Random(3);
        // Enough destroyed components that the component list is swept several times too.
        for (int round = 0; round < 120; round++)
        {
            using (world.Enter())
            {
                for (int k = 0; k < 5; k++)
                {
                    var o = new GameObject($"o{round}.{k}");
                    for (int r = 0; r < 4; r++) o.AddComponent<SpriteRenderer>();
                    live.Add(o);
                }
                // Some from anywhere in the list, early ones too, now and then two in one frame.
                for (int k = rng.Next(4); k > 0 && live.Count > 0; k--)
                {
                    // Next(4) gives 0 to 3 removals a round against 5 additions, so the list keeps
                    // growing while gaps open anywhere in it.
                    var gone = live[rng.Next(live.Count)];
                    live.Remove(gone);
                    GameObject.Destroy(gone);
                }
            }
            world.Tick(1 / 60.0);
            // The name filter keeps to the objects made here, and Assert.Equal on lists compares
            // order as well as content.
            var kept = world.AllObjects.Where(o => o.name.StartsWith('o')).ToList();
            Assert.Equal(live, kept);
            // Components are swept apart from objects, so their order is checked too: four
            // renderers per object, object after object.
            using (world.Enter())
                Assert.Equal(live.SelectMany(o => o.Components), world.FindObjectsOfType<SpriteRenderer>(includeInactive: true));
        }
    }

    // Frames of 1/60 s run a fixed step in most frames; these cases are about the other calls.
    private static List<string> NoFixed(List<string> log) => log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();

    [Fact]
    public void An_active_component_awakes_and_enables_at_once_then_starts_before_its_first_update()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var go = new GameObject("x");
            go.AddProbe(log);
            Assert.Equal(new[] { "Awake", "OnEnable" }, log);
        }
        // The first 1/60 s is less than a fixed step, so the whole log can be compared. The second
        // frame brings the total to 0.033 s and one FixedUpdate, hence NoFixed below.
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, log);
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, NoFixed(log));
    }

    [Fact]
    public void An_object_made_inactive_awakes_only_when_first_activated()
    {
        var log = new List<string>();
        // This overload runs the builder in the new world and hands back what it built along with
        // the world.
        var (world, go) = Fixture.NewWorld(() => new GameObject("x", active: false).AddProbe(log).gameObject);
        world.Frames(3);
        Assert.Empty(log);

        using (world.Enter()) go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, log);
        // Time gathers while the object sleeps: three frames made 0.05 s, two steps with 0.01 s
        // over. This frame brings that to 0.027 s, so exactly one FixedUpdate is expected.
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update" }, log);
    }

    [Fact]
    public void Activating_an_active_object_or_deactivating_an_inactive_one_does_nothing()
    {
        var log = new List<string>();
        var (world, go) = Fixture.NewWorld(() => new GameObject("x").AddProbe(log).gameObject);
        world.Tick(1 / 60.0);
        log.Clear();

        using (world.Enter())
        {
            go.SetActive(true);
            Assert.Empty(log);
            // Only the first of the two calls changes anything, which is why a single OnDisable is
            // logged.
            go.SetActive(false);
            go.SetActive(false);
        }
        Assert.Equal(new[] { "OnDisable" }, log);
    }

    [Fact]
    public void Deactivation_disables_and_stops_updates_and_reactivation_enables_without_a_second_awake_or_start()
    {
        var log = new List<string>();
        var (world, p) = Fixture.NewWorld(() => new GameObject("x").AddProbe(log));
        var go = p.gameObject;
        world.Tick(1 / 60.0);
        log.Clear();

        using (world.Enter()) go.SetActive(false);
        world.Frames(5);
        // The log is compared unfiltered, so this also shows that five frames brought no
        // FixedUpdate.
        Assert.Equal(new[] { "OnDisable" }, log);
        Assert.False(p.isActiveAndEnabled);

        using (world.Enter()) go.SetActive(true);
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update" }, NoFixed(log));
    }

    [Fact]
    public void Disabling_the_component_alone_calls_OnDisable_and_skips_its_updates()
    {
        var log = new List<string>();
        var (world, p) = Fixture.NewWorld(() => new GameObject("x").AddProbe(log));
        world.Tick(1 / 60.0);
        log.Clear();

        using (world.Enter()) p.enabled = false;
        world.Frames(3);
        Assert.Equal(new[] { "OnDisable" }, log);
        // The component's enabled flag and the object's active flag are separate: switching off
        // the first leaves the object active for its other components.
        Assert.True(p.gameObject.activeInHierarchy);

        using (world.Enter()) p.enabled = true;
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update" }, NoFixed(log));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        Probe p;
        using (world.Enter())
        {
            p = new GameObject("x").AddProbe(log);
            // Too late to hold back Awake and OnEnable, which ran inside AddProbe, but in time to
            // hold back Start, which stays pending through any number of frames until the
            // component is enabled.
            p.enabled = false;
        }
        world.Frames(3);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, log);

        using (world.Enter()) p.enabled = true;
        world.Frames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "Update" }, NoFixed(log));
    }

    [Fact]
    public void Destroy_disables_then_destroys_and_the_component_is_gone()
    {
        var log = new List<string>();
        var (world, p) = Fixture.NewWorld(() => new GameObject("x").AddProbe(log));
        var go = p.gameObject;
        world.Tick(1 / 60.0);
        log.Clear();

        using (world.Enter())
        {
            GameObject.Destroy(go);
            // Lookups stop finding the component as soon as Destroy returns, before a frame has
            // run.
            Assert.Null(go.GetComponent<Probe>());
            Assert.Null(world.FindObjectOfType<Probe>());
        }
        // The frames after it must add no further calls, and by then the object has also left
        // AllObjects.
        world.Frames(3);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, log);
        Assert.True(p.IsDestroyed);
        Assert.False(go.activeInHierarchy);
        Assert.DoesNotContain(go, world.AllObjects);
    }

    /// <summary>
    /// OnDestroy is owed only to a component that had its Awake; this one was built inactive and
    /// had neither Awake nor OnEnable.
    /// </summary>
    [Fact]
    public void Destroying_an_object_that_never_woke_calls_no_OnDestroy()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var go = new GameObject("x", active: false);
            go.AddProbe(log);
            GameObject.Destroy(go);
        }
        world.Tick(1 / 60.0);
        Assert.Empty(log);
    }

    [Fact]
    public void Children_follow_the_parents_active_flag_but_keep_their_own()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        GameObject parent, child, hiddenChild, grandchild;
        using (world.Enter())
        {
            parent = new GameObject("parent");
            child = new GameObject("child", parent.transform);
            // Inactive by its own flag, so it stays silent when the parent goes off and on, and
            // its Awake is still to come.
            hiddenChild = new GameObject("hidden", parent.transform, active: false);
            grandchild = new GameObject("grand", child.transform);
            child.AddProbe(log, "child.");
            hiddenChild.AddProbe(log, "hidden.");
            grandchild.AddProbe(log, "grand.");
        }
        world.Tick(1 / 60.0);
        log.Clear();

        using (world.Enter()) parent.SetActive(false);
        Assert.Equal(new[] { "child.OnDisable", "grand.OnDisable" }, log);
        // activeSelf is the object's own flag and survives the parent's change; activeInHierarchy
        // also needs every ancestor to be active.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(grandchild.activeInHierarchy);
        world.Frames(2);
        Assert.Equal(2, log.Count);

        log.Clear();
        // Restores just those whose own flags are set, with OnEnable and no second Awake.
        using (world.Enter()) parent.SetActive(true);
        Assert.Equal(new[] { "child.OnEnable", "grand.OnEnable" }, log);
        Assert.False(hiddenChild.activeInHierarchy);

        log.Clear();
        using (world.Enter()) hiddenChild.SetActive(true);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, log);
    }

    [Fact]
    public void A_component_added_under_an_inactive_parent_waits_for_the_parent()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        GameObject parent;
        using (world.Enter())
        {
            parent = new GameObject("parent", active: false);
            // Active by its own flag, yet AddProbe does not awake the component, because the state
            // of the whole parent chain decides.
            var child = new GameObject("child", parent.transform);
            child.AddProbe(log);
        }
        world.Frames(2);
        Assert.Empty(log);

        using (world.Enter()) parent.SetActive(true);
        // Two earlier frames left 0.013 s over after one step; with this frame it is 0.03 s, so
        // one FixedUpdate follows Start.
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update" }, log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        GameObject parent, child;
        using (world.Enter())
        {
            parent = new GameObject("parent");
            child = new GameObject("child", parent.transform);
            parent.AddProbe(log, "parent.");
            child.AddProbe(log, "child.");
            GameObject.Destroy(parent);
        }
        // Checked with no frame run: the children are destroyed within the Destroy call itself.
        // The order between parent and child is left open.
        Assert.True(child.IsDestroyed);
        Assert.Contains("child.OnDestroy", log);
        Assert.Contains("parent.OnDestroy", log);
    }

    [Fact]
    public void A_component_made_during_update_starts_next_frame_before_its_first_fixed_step()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var spawner = new GameObject("spawner").AddProbe();
            spawner.OnUpdate = s =>
            {
                // Updates is already 1 when the first callback runs. Without the check a new probe
                // would be made in every frame and write to the same log.
                if (s.Updates == 1) new GameObject("spawned").AddProbe(log);
            };
        }
        world.Tick(0.02);
        Assert.Equal(new[] { "Awake", "OnEnable" }, log);
        world.Tick(0.02);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update" }, log);
    }

    [Fact]
    public void A_component_made_in_a_fixed_step_takes_the_later_fixed_steps_of_the_same_frame()
    {
        // Made by the first of three steps in one frame, it moves in step with the one that made it from then on.
        var world = Fixture.NewWorld();
        var log = new List<string>();
        Probe spawned = null!;
        using (world.Enter())
        {
            var spawner = new GameObject("spawner").AddProbe();
            spawner.OnFixed = s =>
            {
                if (s.FixedUpdates == 1) spawned = new GameObject("spawned").AddProbe(log);
            };
        }
        // Three steps: the first makes the object, then Start runs before the second, and the
        // second and third reach it. That gives two FixedUpdates and one Update in the frame of
        // its birth.
        world.Tick(0.06);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "FixedUpdate", "Update" }, log);
        Assert.Equal(2, spawned.FixedUpdates);
    }
}
