/*
 * Checks how the fixed physics step finds trigger contacts and reports them through enter and stay
 * callbacks. A test builds objects with colliders inside world.Enter(), attaches probes that count
 * the callbacks, then runs time with Tick or Frames and compares the counts. A frame of 0.02 s
 * gives one fixed step here, so a pair that overlaps for n such steps yields one enter and n - 1
 * stays. Changes to components and active state between steps are made by entering the world
 * again. TwoBoxes supplies the usual overlapping pair; Box, Pair and Add build the other layouts.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// Two objects, "a" at the origin and "b" at x = bx, each with a box of default size and a
    /// probe on the same object. Default boxes are one unit wide, so at 0.5 they overlap by half
    /// and touch from the very first step. The world has been left again when this returns: a
    /// caller that adds or switches anything must enter it anew.
    /// </summary>
    private static (World world, Probe a, Probe b, BoxCollider2D ca, BoxCollider2D cb) TwoBoxes(float bx = 0.5f)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var ga = new GameObject("a");
            var ca = ga.AddComponent<BoxCollider2D>();
            var a = ga.AddProbe();
            var gb = new GameObject("b");
            gb.transform.localPosition = new Vector3(bx, 0, 0);
            var cb = gb.AddComponent<BoxCollider2D>();
            var b = gb.AddProbe();
            return (world, a, b, ca, cb);
        }
    }

    [Fact]
    public void Enter_fires_once_per_contact_and_stay_every_following_fixed_step_on_both_sides()
    {
        // Ten steps of unbroken overlap are one enter and nine stays. The step that enters does
        // not also count as a stay.
        var (world, a, b, _, _) = TwoBoxes();
        world.Frames(10, 0.02);
        Assert.Equal((1, 9), (a.Enters, a.Stays));
        Assert.Equal((1, 9), (b.Enters, b.Stays));
    }

    [Fact]
    public void A_trigger_callback_that_throws_switches_its_component_off_and_the_step_goes_on_with_the_rest()
    {
        var (world, a, b, _, _) = TwoBoxes();
        Probe after;
        using (world.Enter())
        {
            // Between the two probes of "a": the one before it and the other side are called all the same.
            a.gameObject.AddComponent<ThrowsOnEnter>();
            // Components of "a" now stand in the order probe, thrower, probe. The later probe
            // shows that the exception does not cut short the calls still due on the same object.
            after = a.gameObject.AddProbe();
        }
        world.Frames(5, 0.02);
        // Exactly one line over five steps: the failure is logged once, and the failed component
        // is then off.
        Assert.Single(world.LogLines(), l => l.StartsWith("Component failed: ThrowsOnEnter on 'a' threw in OnTriggerEnter2D", StringComparison.Ordinal));
        Assert.False(a.gameObject.GetComponent<ThrowsOnEnter>()!.enabled);
        // Switching the thrower off leaves the collider beside it in the contact, so all three
        // probes go on to four stays.
        Assert.Equal((1, 4), (a.Enters, a.Stays));
        Assert.Equal((1, 4), (after.Enters, after.Stays));
        Assert.Equal((1, 4), (b.Enters, b.Stays));
    }

    private sealed class ThrowsOnEnter : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("planted");
    }

    [Fact]
    public void Stay_counts_fixed_steps_not_frames()
    {
        // Sixty frames of the default length hold fifty fixed steps: 1 enter + 49 stays. Counting
        // by frame would give 59 stays.
        var (world, a, _, _, _) = TwoBoxes();
        world.Frames(60);
        Assert.Equal(1, a.Enters);
        Assert.Equal(49, a.Stays);
    }

    [Fact]
    public void Separating_and_touching_again_is_a_new_contact()
    {
        var (world, a, b, _, _) = TwoBoxes();
        world.Frames(3, 0.02);
        // At x = 5 the boxes are far apart, so the next three steps add nothing and the counts
        // stay at (1, 2). At 0.9 they overlap by 0.1, and three more steps add one enter and two
        // stays, giving (2, 4).
        b.transform.localPosition = new Vector3(5, 0, 0);
        world.Frames(3, 0.02);
        Assert.Equal((1, 2), (a.Enters, a.Stays));
        b.transform.localPosition = new Vector3(0.9f, 0, 0);
        world.Frames(3, 0.02);
        Assert.Equal((2, 4), (a.Enters, a.Stays));
    }

    [Fact]
    public void A_disabled_collider_reports_nothing_and_enters_again_when_reenabled_while_overlapping()
    {
        var (world, a, b, ca, _) = TwoBoxes();
        world.Frames(2, 0.02);
        // Only the collider of "a" is switched off, yet both sides must fall silent for the five
        // steps. Switched on again without having moved, the pair counts as new: one more enter
        // and one more stay on each side.
        using (world.Enter()) ca.enabled = false;
        world.Frames(5, 0.02);
        Assert.Equal((1, 1), (a.Enters, a.Stays));
        Assert.Equal((1, 1), (b.Enters, b.Stays));
        using (world.Enter()) ca.enabled = true;
        world.Frames(2, 0.02);
        Assert.Equal((2, 2), (a.Enters, a.Stays));
        Assert.Equal((2, 2), (b.Enters, b.Stays));
    }

    [Fact]
    public void A_collider_made_disabled_never_reports()
    {
        var world = Fixture.NewWorld();
        Probe a;
        using (world.Enter())
        {
            var ga = new GameObject("a");
            // Disabled before any step has run, so there is no earlier contact to end. The box of
            // "b" lies at the same place and would touch at once if this one took part.
            ga.AddComponent<BoxCollider2D>().enabled = false;
            a = ga.AddProbe();
            new GameObject("b").AddComponent<BoxCollider2D>();
        }
        world.Frames(5, 0.02);
        Assert.Equal((0, 0), (a.Enters, a.Stays));
    }

    [Fact]
    public void A_collider_on_an_inactive_object_reports_nothing()
    {
        var (world, a, b, _, _) = TwoBoxes();
        // The object goes inactive before the first step, so its later return is a first contact:
        // (1, 1) after two steps, with nothing counted from the five steps before.
        using (world.Enter()) b.gameObject.SetActive(false);
        world.Frames(5, 0.02);
        Assert.Equal((0, 0), (a.Enters, a.Stays));
        using (world.Enter()) b.gameObject.SetActive(true);
        world.Frames(2, 0.02);
        Assert.Equal((1, 1), (a.Enters, a.Stays));
    }

    [Fact]
    public void The_callback_receives_the_other_collider_and_its_objects_layer()
    {
        var (world, a, b, ca, cb) = TwoBoxes();
        // Different layers on the two objects make a mix-up of the sides visible: each probe must
        // be handed the other's collider, and through it the other's layer.
        a.gameObject.layer = 8;
        b.gameObject.layer = 9;
        world.Tick(0.02);
        Assert.Same(cb, Assert.Single(a.Others));
        Assert.Same(ca, Assert.Single(b.Others));
        Assert.Equal(9, a.Others[0].gameObject.layer);
        Assert.Equal(8, b.Others[0].gameObject.layer);
    }

    /// <summary>
    /// Columns are the layers of the two objects, the pair to ignore, and whether contact is still
    /// expected. The rows try the pair in both orders, a layer against itself, a rule for 8 with 8
    /// that must not part 8 from 9, a rule for two unrelated layers, and the widest pair, 0 with
    /// 31.
    /// </summary>
    [Theory]
    [InlineData(8, 9, 8, 9, false)]
    [InlineData(8, 9, 9, 8, false)]
    [InlineData(8, 8, 8, 8, false)]
    [InlineData(8, 9, 8, 8, true)]
    [InlineData(8, 9, 3, 4, true)]
    [InlineData(0, 31, 0, 31, false)]
    public void The_layer_matrix_keeps_ignored_pairs_apart(int layerA, int layerB, int ignoreX, int ignoreY, bool expectContact)
    {
        var (world, a, b, _, _) = TwoBoxes();
        a.gameObject.layer = layerA;
        b.gameObject.layer = layerB;
        world.Physics.IgnoreLayerCollision(ignoreX, ignoreY);
        // Asked with the layers swapped: the rule belongs to the pair, whichever layer is named
        // first.
        Assert.True(world.Physics.GetIgnoreLayerCollision(ignoreY, ignoreX));
        world.Frames(3, 0.02);
        Assert.Equal(expectContact ? 1 : 0, a.Enters);
        Assert.Equal(expectContact ? 1 : 0, b.Enters);
    }

    [Fact]
    public void Ignoring_a_pair_can_be_undone()
    {
        var (world, a, _, _, _) = TwoBoxes();
        // Both objects are still on layer 0, so ignoring 0 with 0 parts them. Two steps pass
        // unseen, and once the rule is lifted the next two give one enter and one stay.
        world.Physics.IgnoreLayerCollision(0, 0);
        world.Frames(2, 0.02);
        world.Physics.IgnoreLayerCollision(0, 0, false);
        world.Frames(2, 0.02);
        Assert.Equal((1, 1), (a.Enters, a.Stays));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Shape { Box, Circle }

    /// <summary>
    /// The diagonal rows tell true shapes from bounding boxes. Circles at (0.75, 0.75) are 1.06
    /// apart, more than the radii's sum of 1, though their bounds overlap. For a circle against a
    /// box the nearest point of the box decides: at (0.9, 0.9) its corner is 0.57 from the circle's
    /// centre, a miss, while at (0.8, 0.8) it is 0.42 away, a hit. Both orders of circle and box
    /// are tried.
    /// </summary>
    [Theory]
    // Unit boxes (half size 0.5) and circles of radius 0.5 at the origin and at (x, y).
    [InlineData(Shape.Box, Shape.Box, 0.99f, 0f, true)]
    [InlineData(Shape.Box, Shape.Box, 1.01f, 0f, false)]
    [InlineData(Shape.Box, Shape.Box, 0.9f, 0.9f, true)]
    [InlineData(Shape.Circle, Shape.Circle, 0.99f, 0f, true)]
    [InlineData(Shape.Circle, Shape.Circle, 0.75f, 0.75f, false)]
    [InlineData(Shape.Circle, Shape.Box, 0.99f, 0f, true)]
    [InlineData(Shape.Circle, Shape.Box, 0.9f, 0.9f, false)]
    [InlineData(Shape.Box, Shape.Circle, 0.8f, 0.8f, true)]
    [InlineData(Shape.Box, Shape.Circle, 1.2f, 0.2f, false)]
    public void Boxes_and_circles_overlap_by_their_true_shapes(Shape first, Shape second, float x, float y, bool expect)
    {
        var world = Fixture.NewWorld();
        Probe a;
        using (world.Enter())
        {
            var ga = new GameObject("a");
            Add(ga, first);
            a = ga.AddProbe();
            var gb = new GameObject("b");
            gb.transform.localPosition = new Vector3(x, y, 0);
            Add(gb, second);
        }
        world.Tick(0.02);
        Assert.Equal(expect ? 1 : 0, a.Enters);
    }

    /// <summary>
    /// Sizes are left at their defaults, which the expected results above depend on.
    /// </summary>
    private static void Add(GameObject go, Shape s)
    {
        if (s == Shape.Box) go.AddComponent<BoxCollider2D>();
        else go.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void Collider_size_offset_and_scale_are_in_world_units()
    {
        var world = Fixture.NewWorld();
        Probe a;
        using (world.Enter())
        {
            var parent = new GameObject("parent");
            // The scale sits on the parent and must reach the child's collider. Size 1 becomes 2
            // and offset 1 becomes 2, so the box is centred on x = 2.
            parent.transform.localScale = new Vector3(2, 2, 1);
            var ga = new GameObject("a", parent.transform);
            var box = ga.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1, 1);
            box.offset = new Vector2(1, 0);
            a = ga.AddProbe();

            // Box spans x 1..3 in the world; a unit circle at 3.4 reaches 2.9.
            var gb = new GameObject("b");
            gb.transform.localPosition = new Vector3(3.4f, 0, 0);
            gb.AddComponent<CircleCollider2D>();
            // Read before any step has run: the bounds follow the transforms without waiting for
            // physics.
            Assert.Equal((new Vector2(1, -1), new Vector2(3, 1)), box.Bounds);
        }
        world.Tick(0.02);
        Assert.Equal(1, a.Enters);
    }

    [Fact]
    public void A_rigid_body_moves_by_its_velocity_each_fixed_step_and_enters_a_trigger_it_reaches()
    {
        var world = Fixture.NewWorld();
        Probe target;
        Rigidbody2D body;
        using (world.Enter())
        {
            var mover = new GameObject("mover");
            body = mover.AddComponent<Rigidbody2D>();
            body.velocity = new Vector2(5, 0);
            var c = mover.AddComponent<CircleCollider2D>();
            c.radius = 0.1f;
            var wall = new GameObject("wall");
            wall.transform.localPosition = new Vector3(1.15f, 0, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 4);
            target = wall.AddProbe();
        }
        // 5 units/s for 0.02 s = 0.1 per step; the wall starts at 1.05, which the circle's edge passes at step 10.
        world.Frames(9, 0.02);
        // After nine steps the circle's edge is at 0.9 + 0.1 = 1.0, short of the wall. The
        // comparison to four decimals leaves room for the rounding of repeated additions.
        Assert.Equal(0.9f, body.transform.position.X, 4);
        Assert.Equal(0, target.Enters);
        // The tenth step brings the edge to 1.1 and must enter in that same step, so bodies move
        // before contacts are looked for.
        world.Tick(0.02);
        Assert.Equal(1, target.Enters);

        // With time scaled to 0 the frames go by without moving the body: it stays at 1.0.
        world.Time.timeScale = 0;
        world.Frames(10, 0.02);
        Assert.Equal(1.0f, body.transform.position.X, 4);
    }

    [Fact]
    public void Colliders_of_the_same_object_do_not_touch_each_other()
    {
        var world = Fixture.NewWorld();
        Probe a;
        using (world.Enter())
        {
            // Box and circle are both centred on the object and overlap fully, so only the rule
            // about a shared object keeps them from reporting.
            var ga = new GameObject("a");
            ga.AddComponent<BoxCollider2D>();
            ga.AddComponent<CircleCollider2D>();
            a = ga.AddProbe();
        }
        world.Frames(3, 0.02);
        Assert.Equal(0, a.Enters);
    }

    [Fact]
    public void Contacts_survive_many_colliders_joining_and_a_newcomer_in_a_freed_place_enters_fresh()
    {
        var world = Fixture.NewWorld();
        var first = new List<Probe>();
        using (world.Enter())
        {
            // Forty separate pairs, each a box over a circle.
            for (int i = 0; i < 40; i++) first.Add(Pair(i * 10f));
        }
        world.Frames(2, 0.02);
        Assert.All(first, p => Assert.Equal((1, 1), (p.Enters, p.Stays)));

        var second = new List<Probe>();
        using (world.Enter())
        {
            // Starts at 1000, well past the first forty, which end near 390. The pairs joining
            // must not disturb contacts already held.
            for (int i = 0; i < 60; i++) second.Add(Pair(1000 + i * 10f));
            // The first box goes; its circle stays where it was.
            GameObject.Destroy(first[0].gameObject);
        }
        world.Frames(2, 0.02);
        // Four steps in all for the older pairs: one enter, three stays. A contact lost while the
        // others joined would show as a second enter. The destroyed box is skipped.
        Assert.All(first.Skip(1), p => Assert.Equal((1, 3), (p.Enters, p.Stays)));
        Assert.All(second, p => Assert.Equal((1, 1), (p.Enters, p.Stays)));

        // A new box over an abandoned circle is a new contact, not the old one continued, also
        // when it replaces the old box between two steps.
        var newcomers = new List<Probe>();
        using (world.Enter())
        {
            newcomers.Add(Box(0));
            // The two newcomers differ in timing: the circle at 0 has been alone for two steps,
            // while at 10 the old box goes and a new one takes its place with no step between.
            GameObject.Destroy(first[1].gameObject);
            newcomers.Add(Box(10));
        }
        // A single step tells the cases apart: a fresh contact gives (1, 0), a continued one would
        // give (0, 1).
        world.Tick(0.02);
        Assert.All(newcomers, p => Assert.Equal((1, 0), (p.Enters, p.Stays)));
    }

    private static Probe Box(float x)
    {
        var box = new GameObject("newcomer");
        box.transform.localPosition = new Vector3(x, 0, 0);
        box.AddComponent<BoxCollider2D>();
        return box.AddProbe();
    }

    /// <summary>
    /// A box at x with a circle half a unit to its right, overlapping from the first step. The
    /// returned probe is the box's, so destroying its object leaves the circle behind.
    /// </summary>
    private static Probe Pair(float x)
    {
        var box = new GameObject("box");
        box.transform.localPosition = new Vector3(x, 0, 0);
        box.AddComponent<BoxCollider2D>();
        var probe = box.AddProbe();
        var circle = new GameObject("circle");
        circle.transform.localPosition = new Vector3(x + 0.5f, 0, 0);
        circle.AddComponent<CircleCollider2D>();
        return probe;
    }
}
