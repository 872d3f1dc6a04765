/*
 * Covers scene switching, copying from templates, lookup by type and the arithmetic of nested
 * transforms. Scenes are registered as a name with a builder; Activate sets up the first one,
 * while LoadScene and LoadSceneAsync only ask for a switch that a later world.Tick carries out.
 * The switch destroys the old scene's objects, except those marked to stay, and runs the new
 * builder. The remaining tests work directly inside world.Enter() and need no frames.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_destroys_the_old_one_at_the_next_frame_but_keeps_objects_marked_to_stay()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        var resumed = new List<int>();
        Probe kept = null!, dropped = null!;
        world.Scenes.Register("Loading", _ =>
        {
            var keeper = new GameObject("Keeper");
            kept = keeper.AddProbe(log, "kept.");
            new GameObject("child", keeper.transform).AddProbe(log, "keptChild.");
            // Marking the root is enough: its child stays with it, as the keptChild check shows.
            GameObject.DontDestroyOnLoad(keeper);
            dropped = new GameObject("Old").AddProbe(log, "old.");
            kept.StartCoroutine(Fixture.Steps(resumed, null, null, null, null));
        });
        world.Scenes.Register("Main", _ => new GameObject("New").AddProbe(log, "new."));
        world.Scenes.Activate("Loading");
        world.Tick(1 / 60.0);

        // Only records the request, so the old object is still alive on the next line and goes in
        // the Tick.
        using (world.Enter()) world.Scenes.LoadScene("Main");
        Assert.False(dropped.IsDestroyed);
        log.Clear();
        world.Tick(1 / 60.0);

        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Main", world.Scenes.ActiveScene);
        Assert.Contains("old.OnDestroy", log);
        Assert.DoesNotContain("kept.OnDestroy", log);
        Assert.DoesNotContain("keptChild.OnDestroy", log);
        Assert.Contains("new.Awake", log);
        // One resumption came in the frame before the switch and one in the frame of the switch,
        // so a kept object's sequence goes on without losing a frame.
        Assert.Equal(new[] { 1, 2 }, resumed);
        Assert.NotNull(world.Find("Keeper/child"));
        Assert.NotNull(world.Find("New"));
        Assert.Null(world.Find("Old"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_waits_for_permission_to_switch()
    {
        var world = Fixture.NewWorld();
        world.Scenes.Register("Loading", w => { _ = new GameObject("Old"); });
        world.Scenes.Register("Main", w => { _ = new GameObject("New"); });
        world.Scenes.Activate("Loading");
        AsyncOperation op;
        using (world.Enter())
        {
            op = world.Scenes.LoadSceneAsync("Main");
            // Must be set before the frames run. Progress then halts at 0.9 with the old scene
            // intact, however many frames beyond LoadFrames go by.
            op.allowSceneActivation = false;
        }
        world.Frames(world.Scenes.LoadFrames + 5);
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        Assert.NotNull(world.Find("Old"));

        op.allowSceneActivation = true;
        world.Tick(1 / 60.0);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(world.Find("Old"));
        Assert.NotNull(world.Find("New"));
    }

    [Fact]
    public void Loading_an_unregistered_scene_throws()
    {
        var world = Fixture.NewWorld();
        // The name is checked at the call, so the error reaches the caller and not a later frame.
        using (world.Enter()) Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void Instantiate_builds_a_fresh_copy_from_the_template_and_the_copy_can_be_copied_again()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            int built = 0;
            GameObject Build(Transform? parent)
            {
                built++;
                var go = new GameObject("Coin", parent);
                go.AddComponent<CircleCollider2D>();
                return go;
            }
            var template = Build(null);
            template.Factory = Build;
            var holder = new GameObject("holder");

            var copy = GameObject.Instantiate(template, holder.transform);
            var copyOfCopy = GameObject.Instantiate(copy);
            // One direct call for the template and one for each Instantiate. The copy was never
            // given a Factory here, yet it can be copied, so Instantiate passes the factory on.
            Assert.Equal(3, built);
            Assert.NotSame(template, copy);
            Assert.Same(holder.transform, copy.transform.parent);
            Assert.NotNull(copyOfCopy.GetComponent<CircleCollider2D>());

            // An object without a Factory cannot be copied, since copies are built anew and not
            // cloned.
            var plain = new GameObject("plain");
            Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(plain));
        }
    }

    [Fact]
    public void Finding_by_type_sees_only_active_objects_unless_asked()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var hidden = new GameObject("hidden", active: false).AddComponent<BoxCollider2D>();
            Assert.Null(world.FindObjectOfType<BoxCollider2D>());
            var shown = new GameObject("shown").AddComponent<BoxCollider2D>();
            Assert.Same(shown, world.FindObjectOfType<BoxCollider2D>());
            Assert.Single(world.FindObjectsOfType<BoxCollider2D>());
            Assert.Equal(2, world.FindObjectsOfType<BoxCollider2D>(includeInactive: true).Count);
            // GetComponent works on the inactive object itself and matches by base type, here
            // Collider2D for a box.
            Assert.Same(hidden, hidden.gameObject.GetComponent<Collider2D>());
        }
    }

    [Fact]
    public void World_positions_follow_the_parent_chain_both_ways()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var parent = new GameObject("parent");
            parent.transform.localPosition = new Vector3(10, 5, 0);
            parent.transform.localScale = new Vector3(2, 2, 1);
            parent.transform.localRotationZ = 90;
            var child = new GameObject("child", parent.transform);
            child.transform.localPosition = new Vector3(1, 0, 0);
            // Scale, then rotate, then move: (1, 0) doubles to (2, 0), turns by 90 degrees to (0,
            // 2) and lands on (10, 7).
            var p = child.transform.position;
            Assert.Equal(10f, p.X, 4);
            Assert.Equal(7f, p.Y, 4);

            // The setter runs the chain backwards: (8, 5) less (10, 5) is (-2, 0), turned back it
            // is (0, 2), and halved (0, 1).
            child.transform.position = new Vector3(8, 5, 0);
            Assert.Equal(0f, child.transform.localPosition.X, 4);
            Assert.Equal(1f, child.transform.localPosition.Y, 4);

            var loose = new GameObject("loose");
            loose.transform.localPosition = new Vector3(3, 3, 0);
            // Keeping the world position means that the local one is worked out anew: (3, 3)
            // becomes (-1, 3.5) under this parent.
            loose.transform.SetParent(parent.transform, worldPositionStays: true);
            Assert.Equal(3f, loose.transform.position.X, 4);
            Assert.Equal(3f, loose.transform.position.Y, 4);
        }
    }
}
