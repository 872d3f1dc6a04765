/*
 * Checks that a pool hands out used copies in the state of newly built ones. A template carries a
 * Factory that builds a copy, Pool.Take gives one out, and GameObject.Destroy gives it back. A
 * copy returned this way gets the callbacks of a real destruction and vanishes from lookups at
 * once, but rests in the pool and can be taken again only after a frame has passed. Built counts
 * copies made by the factory and Resting those waiting, which tells reuse from a new build.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class ObjectPoolTests
{
    private static List<string> NoFixed(List<string> log) => log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();

    /// <summary>A component with state of every kind a copy's life changes.</summary>
    private sealed class Mover : Component
    {
        public int hits;
        public string label = "as built";
        public Vector2? aim;
        public SpriteRenderer? look;
        private float life = 2;
        public float Life => life;

        protected override void Awake() => look = GetComponent<SpriteRenderer>();

        /// <summary>
        /// Puts the component back to its state as built, read from asBuilt. Each field that a
        /// copy's life changes must be copied here, private ones included; one left out would carry
        /// its value into the next life. The cast relies on being given a Mover.
        /// </summary>
        protected override void TakeBuiltState(Component asBuilt)
        {
            var built = (Mover)asBuilt;
            hits = built.hits;
            label = built.label;
            aim = built.aim;
            look = built.look;
            life = built.life;
        }

        protected override void Update()
        {
            // Each frame moves hits, life, aim and label away from their built values. The aim
            // goes from null to a vector, so restoring it means restoring the null as well.
            hits++;
            life -= Time.deltaTime;
            aim = new Vector2(hits, 0);
            label = "moved";
        }
    }

    /// <summary>A shot: a picture, a mover and a probe on the root, a trigger on a child.</summary>
    private static GameObject Template(List<string> log)
    {
        var template = new GameObject("Shot", active: false);
        // The template itself stays an empty, inactive object; the picture, mover, probe and
        // trigger exist only in what this factory returns.
        template.Factory = parent =>
        {
            var go = new GameObject("Shot", parent) { layer = 4 };
            go.transform.localPosition = new Vector3(1, 2, 0);
            go.AddComponent<SpriteRenderer>().color = Color.FromBytes(255, 0, 0);
            go.AddComponent<Mover>();
            go.AddProbe(log);
            var glow = new GameObject("Glow", go.transform);
            glow.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
            return go;
        };
        return template;
    }

    private static List<string> State(GameObject copy)
        => CopyState.Of(copy).Where(l => !l.Contains("Probe.Events", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Alters what Mover does not hold: name, layer, transform, colour and a child's active flag.
    /// The reset has to reach the object, its other components and its children too.
    /// </summary>
    private static void Change(GameObject copy)
    {
        copy.name = "spent";
        copy.layer = 9;
        copy.transform.localPosition = new Vector3(7, 7, 0);
        copy.transform.localScale = new Vector3(3, 3, 1);
        copy.GetComponent<SpriteRenderer>()!.color = Color.FromBytes(0, 0, 255);
        copy.transform.GetChild(0).gameObject.SetActive(false);
    }

    [Fact]
    public void A_copy_given_back_is_gone_until_taken_again_then_wakes_as_a_fresh_copy_with_its_state_as_built()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        GameObject template, holder, copy;
        List<string> fresh;
        using (world.Enter())
        {
            template = Template(log);
            holder = new GameObject("Holder");
            copy = template.Pool.Take(holder.transform);
            Assert.Equal(new[] { "Awake", "OnEnable" }, log);
            // The probe's log is the test's, shared: a field refers to it again, its contents are not the copy's.
            fresh = State(copy);
        }
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, NoFixed(log));
        // With the frame before, the mover has had six updates: hits is 6 and life is down by 0.1
        // from 2.
        world.Frames(5);
        using (world.Enter())
        {
            Change(copy);
            log.Clear();
            GameObject.Destroy(copy);
            // Going back to the pool looks like destruction to the component, so its cleanup in
            // OnDisable and OnDestroy runs in each life.
            Assert.Equal(new[] { "OnDisable", "OnDestroy" }, log);
            Assert.True(copy.IsDestroyed);
            Assert.Null(copy.GetComponent<Mover>());
            Assert.Null(world.FindObjectOfType<Mover>());
            Assert.Empty(world.FindObjectsOfType<BoxCollider2D>(includeInactive: true));
            Assert.Equal(0, holder.transform.childCount);
            // Given back in this frame, it is not handed out again in it.
            var other = template.Pool.Take(holder.transform);
            Assert.NotSame(copy, other);
            GameObject.Destroy(other);
        }
        // Lets both copies come to rest, hence Resting is 2. The second was destroyed before any
        // frame ran, so its calls hold no Start.
        world.Frames(3);
        Assert.Equal(new[] { "OnDisable", "OnDestroy", "Awake", "OnEnable", "OnDisable", "OnDestroy" }, log);
        Assert.DoesNotContain(copy, world.AllObjects);
        Assert.Equal(2, template.Pool.Resting);
        log.Clear();

        GameObject again;
        using (world.Enter())
        {
            again = template.Pool.Take(holder.transform);
            Assert.Equal(new[] { "Awake", "OnEnable" }, log);
            Assert.Equal(fresh, State(again));
        }
        // Of the two at rest, the one given back first comes out first, and Built staying at 2
        // shows that nothing new was made.
        Assert.Same(copy, again);
        Assert.Equal(2, template.Pool.Built);
        world.Tick(1 / 60.0);
        // Start runs again as well, so per-life setup may be placed there.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, NoFixed(log));
        Assert.Contains(again, world.AllObjects);
        using (world.Enter()) Assert.Same(again.GetComponent<Mover>(), world.FindObjectOfType<Mover>());
    }

    [Fact]
    public void A_copy_taken_again_walks_and_touches_as_a_new_one()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        GameObject template, copy;
        Probe older;
        using (world.Enter())
        {
            template = Template(new List<string>());
            copy = template.Pool.Take();
            GameObject.Destroy(copy);
        }
        // The copy must sit out a frame before Take can return it below.
        world.Tick(1 / 60.0);
        using (world.Enter())
        {
            // Made after the copy was first built: a fresh copy would walk after it, and so does the reused one.
            var wall = new GameObject("Wall");
            wall.AddComponent<BoxCollider2D>().size = new Vector2(50, 50);
            older = wall.AddProbe(log, "wall ");
            Assert.Same(copy, template.Pool.Take());
            copy.GetComponent<Mover>()!.gameObject.AddProbe(log, "copy ");
        }
        // Triggers are tested in fixed steps. This second frame of 1/60 s brings the total to
        // 0.033 s, enough for the one step in which copy and wall meet.
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "wall Update", "copy Update" }, NoFixed(log).Where(e => e.EndsWith("Update", StringComparison.Ordinal)));
        // The reused trigger meets the wall as something new.
        Assert.Equal(1, older.Enters);
    }

    [Fact]
    public void A_copy_whose_tree_changed_while_out_is_destroyed_for_good()
    {
        var world = Fixture.NewWorld();
        GameObject template, copy;
        using (world.Enter())
        {
            template = Template(new List<string>());
            copy = template.Pool.Take();
            // An added child makes the tree differ from what the factory built, so the copy is not
            // kept: Resting stays 0 and the next Take builds a second one.
            _ = new GameObject("Extra", copy.transform);
            GameObject.Destroy(copy);
        }
        world.Frames(2);
        using (world.Enter())
        {
            Assert.Equal(0, template.Pool.Resting);
            Assert.NotSame(copy, template.Pool.Take());
            Assert.True(copy.IsDestroyed);
            Assert.Equal(2, template.Pool.Built);
        }
    }
}
