/*
 * Pins what one call to world.Tick does and in which order, by attaching probes that count or log
 * their callbacks and comparing the result after a known number of frames. Objects are made inside
 * world.Enter(), then the frames run outside it. Real frame time is capped, scaled by timeScale
 * and gathered until it fills fixed steps of 0.02 s, so a frame may run no fixed step, one or
 * several, but still one Update. Expected counts therefore follow from total scaled time, not from
 * the number of frames.
 */
using System.Collections;
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class FrameOrderTests
{
    /// <summary>
    /// Steps are frame × frames × scale / 0.02. For example, 60 frames of 1/60 s make 1 s and 50
    /// steps, and 8 frames of 0.25 s make 2 s and 100. A frame of 1/60 s is shorter than a step, so
    /// its remainder must carry over to the next frame for the count to reach 50.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 60, 1f, 50)]
    [InlineData(0.02, 50, 1f, 50)]
    [InlineData(1 / 30.0, 30, 1f, 50)]
    [InlineData(0.05, 10, 1f, 25)]
    [InlineData(1 / 60.0, 60, 2f, 100)]
    [InlineData(1 / 60.0, 60, 0.5f, 25)]
    [InlineData(1 / 60.0, 60, 0f, 0)]
    [InlineData(0.25, 8, 1f, 100)]
    public void Fixed_steps_of_two_hundredths_come_from_an_accumulator_of_scaled_time(double frame, int frames, float scale, int expectedSteps)
    {
        var world = Fixture.NewWorld();
        Probe p;
        using (world.Enter()) p = new GameObject("x").AddProbe();
        world.Time.timeScale = scale;
        world.Frames(frames, frame);
        Assert.Equal(expectedSteps, p.FixedUpdates);
        Assert.Equal(frames, p.Updates);
    }

    [Fact]
    public void A_frame_runs_fixed_update_then_triggers_then_update_then_sequences_then_animators()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var a = new GameObject("a");
            a.AddComponent<BoxCollider2D>();
            var probe = a.AddProbe(log);
            new GameObject("b").AddComponent<BoxCollider2D>();

            var controller = new AnimatorController("c");
            var idle = controller.AddState(new AnimatorState("Idle", 1f, loop: true));
            idle.pose = _ => { log.Add("Animator"); return Pose.Identity; };
            var animator = a.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;

            probe.StartCoroutine(Forever(log));
        }
        // Adding the probe has already logged Awake and OnEnable; clearing them leaves the calls
        // of the frame alone.
        log.Clear();

        world.Tick(0.02);
        Assert.Equal(new[] { "Start", "FixedUpdate", "TriggerEnter", "Update", "Sequence", "Animator" }, log);
        log.Clear();
        // Start is spent and the boxes still overlap, so the second frame reports TriggerStay
        // where the first reported TriggerEnter.
        world.Tick(0.02);
        Assert.Equal(new[] { "FixedUpdate", "TriggerStay", "Update", "Sequence", "Animator" }, log);
    }

    /// <summary>
    /// Logs only after the yield, so starting it adds no entry and each resumption adds exactly
    /// one.
    /// </summary>
    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("Sequence");
        }
    }

    [Fact]
    public void Several_fixed_steps_in_one_frame_each_run_fixed_update_then_their_triggers()
    {
        var world = Fixture.NewWorld();
        var log = new List<string>();
        using (world.Enter())
        {
            var a = new GameObject("a");
            a.AddComponent<CircleCollider2D>();
            a.AddProbe(log);
            new GameObject("b").AddComponent<CircleCollider2D>();
        }
        // Uses up Start and TriggerEnter, so that the 0.06 s frame shows just its three steps of
        // 0.02 s.
        world.Tick(0.02);
        log.Clear();
        world.Tick(0.06);
        Assert.Equal(new[] { "FixedUpdate", "TriggerStay", "FixedUpdate", "TriggerStay", "FixedUpdate", "TriggerStay", "Update" }, log);
    }

    [Fact]
    public void At_time_scale_zero_updates_and_next_frame_sequences_still_run_but_game_time_stands_still()
    {
        var world = Fixture.NewWorld();
        var resumed = new List<int>();
        Probe p;
        using (world.Enter())
        {
            p = new GameObject("x").AddProbe();
            p.StartCoroutine(Fixture.Steps(resumed, null, null));
        }
        // Scaled time stays at zero, so no fixed step falls due, while a null wait counts frames
        // and not seconds.
        world.Time.timeScale = 0;
        world.Frames(2);
        Assert.Equal(new[] { 1, 2 }, resumed);
        Assert.Equal(2, p.Updates);
        Assert.Equal(0, p.FixedUpdates);
        Assert.Equal(0f, p.LastUpdateDelta);
        Assert.Equal(0.0, world.Time.timeAsDouble);
    }

    [Theory]
    [InlineData(1 / 60.0, 1f)]
    [InlineData(0.1, 1f)]
    [InlineData(1 / 60.0, 3f)]
    [InlineData(0.05, 0.5f)]
    public void Delta_time_is_the_fixed_step_inside_fixed_update_and_the_scaled_frame_in_update(double frame, float scale)
    {
        var world = Fixture.NewWorld();
        Probe p;
        using (world.Enter()) p = new GameObject("x").AddProbe();
        world.Time.timeScale = scale;
        // Ten frames, because a single one of 1/60 s at scale 1 reaches no fixed step and would
        // leave LastFixedDelta unset.
        world.Frames(10, frame);
        Assert.Equal(0.02f, p.LastFixedDelta);
        Assert.Equal((float)(frame * scale), p.LastUpdateDelta, 6);
    }

    /// <summary>
    /// A frame of 5 s counts as 1/3 s, which holds 16 whole steps (0.3333 / 0.02 = 16.67). Negative
    /// and NaN deltas count as zero, so they neither turn time back nor spoil the clock.
    /// </summary>
    [Theory]
    [InlineData(5.0, 1f / 3f, 16)]
    [InlineData(1.0 / 3.0, 1f / 3f, 16)]
    [InlineData(0.2, 0.2f, 10)]
    [InlineData(-1.0, 0f, 0)]
    [InlineData(double.NaN, 0f, 0)]
    public void The_real_delta_of_a_frame_is_capped_at_a_third_of_a_second(double realDelta, float expectedDelta, int expectedSteps)
    {
        var world = Fixture.NewWorld();
        Probe p;
        using (world.Enter()) p = new GameObject("x").AddProbe();
        world.Tick(realDelta);
        Assert.Equal(expectedDelta, world.Time.unscaledDeltaTime, 6);
        Assert.Equal(expectedDelta, world.Time.deltaTime, 6);
        Assert.Equal(expectedSteps, p.FixedUpdates);
    }

    [Fact]
    public void Rigid_bodies_move_in_the_fixed_step_after_fixed_update()
    {
        var world = Fixture.NewWorld();
        var seen = new List<float>();
        Rigidbody2D body;
        using (world.Enter())
        {
            var go = new GameObject("x");
            body = go.AddComponent<Rigidbody2D>();
            body.velocity = new Vector2(1, 0);
            var p = go.AddProbe();
            // Reads the position before the body moves in that step: 0 in the first, 0.02 in the
            // second, and 0.04 once both are done.
            p.OnFixed = pr => seen.Add(pr.transform.position.X);
        }
        world.Tick(0.02);
        world.Tick(0.02);
        Assert.Equal(0f, seen[0], 5);
        Assert.Equal(0.02f, seen[1], 5);
        Assert.Equal(0.04f, body.transform.position.X, 5);
    }
}
