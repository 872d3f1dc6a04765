/*
 * Pins down how a world runs coroutines: when a sequence first runs, in which frame a yield
 * resumes it, what stops it, and in which order sequences due together go. A test typically takes
 * a fresh world and owner from Scene, starts sequences inside world.Enter(), advances with Tick or
 * Frames, and compares what the resumes recorded. The first tick is frame 1, so an expected number
 * is the frame of the start plus the length of the wait in frames; at 60 frames a second, half a
 * second begun at frame 1000 ends at 1030.
 */
using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class CoroutineTests
{
    /// <summary>
    /// The world is left again before the tuple reaches the caller, so tests enter it anew around
    /// their own calls on the owner.
    /// </summary>
    private static (World world, Probe owner) Scene()
    {
        var world = Fixture.NewWorld();
        using (world.Enter()) return (world, new GameObject("owner").AddProbe());
    }

    [Fact]
    public void Starting_runs_the_sequence_at_once_up_to_its_first_yield()
    {
        var (world, owner) = Scene();
        int effect = 0;
        IEnumerator Seq()
        {
            effect++;
            yield return null;
            effect++;
            yield return null;
            effect++;
        }
        using (world.Enter())
        {
            owner.StartCoroutine(Seq());
            // No tick has happened yet, so the first effect can only come from StartCoroutine
            // itself.
            Assert.Equal(1, effect);
        }
        world.Tick(1 / 60.0);
        Assert.Equal(2, effect);
        world.Tick(1 / 60.0);
        Assert.Equal(3, effect);
    }

    [Fact]
    public void Yield_null_resumes_in_the_next_frame_even_when_started_during_update()
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        owner.OnUpdate = p =>
        {
            // The condition holds in one update only, so one sequence is started. A 2 in the list
            // would mean it was resumed in the very frame that started it.
            if (p.Updates == 2) p.StartCoroutine(Fixture.Steps(resumed, null, null));
        };
        world.Frames(5);
        Assert.Equal(new[] { 3, 4 }, resumed);
    }

    /// <summary>
    /// Expected frames are the wait divided by the scaled frame time, rounded up: 0.05 s at 0.02 s
    /// a frame is 2.5, so frame 3, and 1 s at double speed takes 30 frames instead of 60. The 0.3 s
    /// row guards against rounding: 0.3f is slightly more than three steps of 0.1, yet must not
    /// slip to a fourth frame. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1 / 60.0, 1f, 30)]
    [InlineData(1f, 1 / 60.0, 1f, 60)]
    [InlineData(0.1f, 1 / 60.0, 1f, 6)]
    [InlineData(2f, 1 / 60.0, 1f, 120)]
    [InlineData(5f, 1 / 60.0, 1f, 300)]
    [InlineData(0.05f, 0.02, 1f, 3)]
    [InlineData(1f, 1 / 30.0, 1f, 30)]
    [InlineData(0.3f, 0.1, 1f, 3)]
    [InlineData(1f, 1 / 60.0, 2f, 30)]
    [InlineData(1f, 1 / 60.0, 0.5f, 120)]
    [InlineData(0f, 1 / 60.0, 1f, 1)]
    public void A_wait_resumes_in_the_first_frame_at_which_that_much_scaled_time_has_passed(float seconds, double frame, float scale, int expectedFrame)
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        world.Time.timeScale = scale;
        using (world.Enter()) owner.StartCoroutine(Fixture.Steps(resumed, new WaitForSeconds(seconds)));
        // The ten extra frames would expose a second resume.
        world.Frames(expectedFrame + 10, frame);
        Assert.Equal(new[] { expectedFrame }, resumed);
    }

    [Fact]
    public void A_wait_started_mid_game_counts_from_the_moment_it_was_started()
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        world.Frames(1000);
        using (world.Enter()) owner.StartCoroutine(Fixture.Steps(resumed, new WaitForSeconds(0.5f), new WaitForSeconds(0.5f)));
        world.Frames(100);
        // The second wait counts from the resume at 1030, not from the start at 1000.
        Assert.Equal(new[] { 1030, 1060 }, resumed);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_and_resume_when_the_scale_returns()
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        using (world.Enter()) owner.StartCoroutine(Fixture.Steps(resumed, new WaitForSeconds(1f)));
        // Half of the wait passes here. The 600 frames at scale zero add to the frame number but
        // not to the scaled time, so the other 30 frames end at 30 + 600 + 30 = 660.
        world.Frames(30);
        world.Time.timeScale = 0;
        world.Frames(600);
        Assert.Empty(resumed);
        world.Time.timeScale = 1;
        // One frame short of the full second, to show that the standstill did not shorten the
        // wait.
        world.Frames(29);
        Assert.Empty(resumed);
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { 660 }, resumed);
    }

    [Fact]
    public void A_stopped_handle_never_resumes_and_others_keep_going()
    {
        var (world, owner) = Scene();
        var stopped = new List<int>();
        var kept = new List<int>();
        Coroutine? handle;
        using (world.Enter())
        {
            handle = owner.StartCoroutine(Fixture.Steps(stopped, null, null, null));
            owner.StartCoroutine(Fixture.Steps(kept, null, null, null));
        }
        world.Tick(1 / 60.0);
        // Stopped between frames 1 and 2, so the one resume already recorded stays and the other
        // two do not come.
        using (world.Enter()) owner.StopCoroutine(handle);
        world.Frames(5);
        Assert.Equal(new[] { 1 }, stopped);
        Assert.Equal(new[] { 1, 2, 3 }, kept);
        // A stopped handle reports Finished just as one that ran to its end does.
        Assert.True(handle!.Finished);
    }

    [Fact]
    public void Stopping_by_enumerator_stops_the_runner_of_that_enumerator()
    {
        var (world, owner) = Scene();
        var stopped = new List<int>();
        var kept = new List<int>();
        using (world.Enter())
        {
            // Kept in a variable because the stop is matched by the enumerator object; a second
            // call to Steps would make a different one.
            var routine = Fixture.Steps(stopped, null, null);
            owner.StartCoroutine(routine);
            owner.StartCoroutine(Fixture.Steps(kept, null, null));
            owner.StopCoroutine(routine);
        }
        world.Frames(3);
        // The start had already run the sequence to its first yield, but the stop came before any
        // frame could resume it.
        Assert.Empty(stopped);
        Assert.Equal(new[] { 1, 2 }, kept);
    }

    [Fact]
    public void StopAllCoroutines_stops_only_the_components_own_sequences()
    {
        var (world, owner) = Scene();
        var mine = new List<int>();
        var other = new List<int>();
        using (world.Enter())
        {
            // A second probe on the same object: sequences belong to the component that started
            // them, not to the game object.
            var neighbour = owner.gameObject.AddProbe();
            owner.StartCoroutine(Fixture.Steps(mine, null, new WaitForSeconds(1f)));
            owner.StartCoroutine(Fixture.Steps(mine, null, null));
            neighbour.StartCoroutine(Fixture.Steps(other, null, null));
            owner.StopAllCoroutines();
        }
        world.Frames(100);
        Assert.Empty(mine);
        Assert.Equal(new[] { 1, 2 }, other);
    }

    /// <summary>
    /// Both ways of switching off must end the sequences, also when the component is already
    /// disabled by the time its object goes inactive.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_the_owner_stops_its_sequences_for_good(bool componentDisabledFirst)
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        using (world.Enter())
        {
            owner.StartCoroutine(Fixture.Steps(resumed, null, null, new WaitForSeconds(0.1f), null));
        }
        world.Tick(1 / 60.0);
        using (world.Enter())
        {
            if (componentDisabledFirst) owner.enabled = false;
            owner.gameObject.SetActive(false);
        }
        world.Frames(3);
        using (world.Enter())
        {
            owner.gameObject.SetActive(true);
            owner.enabled = true;
        }
        // Far longer than the yields left over, so a sequence merely paused by the deactivation
        // would show up here.
        world.Frames(30);
        Assert.Equal(new[] { 1 }, resumed);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_sequences_of_its_children()
    {
        var world = Fixture.NewWorld();
        var resumed = new List<int>();
        GameObject parent;
        using (world.Enter())
        {
            parent = new GameObject("parent");
            var child = new GameObject("child", parent.transform).AddProbe();
            child.StartCoroutine(Fixture.Steps(resumed, null, null, null));
        }
        world.Tick(1 / 60.0);
        using (world.Enter()) parent.SetActive(false);
        // Switched back on with no frame in between, so the stop has to happen within
        // SetActive(false) itself; a check made at the next frame would find the child active and
        // miss it.
        using (world.Enter()) parent.SetActive(true);
        world.Frames(5);
        Assert.Equal(new[] { 1 }, resumed);
    }

    [Fact]
    public void Disabling_only_the_component_does_not_stop_its_sequences()
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        using (world.Enter())
        {
            owner.StartCoroutine(Fixture.Steps(resumed, null, new WaitForSeconds(0.1f)));
            owner.enabled = false;
        }
        world.Frames(10);
        // The plain yield resumes in frame 1, and 0.1 s is six frames more, hence 7.
        Assert.Equal(new[] { 1, 7 }, resumed);
        // Confirms that the component really was disabled all the while its sequence ran on.
        Assert.Equal(0, owner.Updates);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences()
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        using (world.Enter())
        {
            owner.StartCoroutine(Fixture.Steps(resumed, null, null, null));
        }
        world.Tick(1 / 60.0);
        // Destroyed after the resume in frame 1, so that is the only one recorded.
        using (world.Enter()) GameObject.Destroy(owner.gameObject);
        world.Frames(5);
        Assert.Equal(new[] { 1 }, resumed);
    }

    [Fact]
    public void An_inactive_owner_cannot_start_a_sequence()
    {
        var (world, owner) = Scene();
        int effect = 0;
        IEnumerator Seq() { effect++; yield break; }
        using (world.Enter())
        {
            owner.gameObject.SetActive(false);
            // The refusal is a null result and a log line, not an exception, and the body does not
            // run even to its first yield.
            Assert.Null(owner.StartCoroutine(Seq()));
        }
        world.Frames(3);
        Assert.Equal(0, effect);
        Assert.Contains(world.LogLines(), l => l.Contains("inactive"));
    }

    [Fact]
    public void Starting_the_same_waiting_enumerator_again_advances_it_at_once_and_the_first_runner_adds_nothing()
    {
        var (world, owner) = Scene();
        int effect = 0;
        IEnumerator Prepared()
        {
            yield return new WaitForSeconds(5);
            effect++;
        }
        Coroutine? first, second;
        using (world.Enter())
        {
            var prepared = Prepared();
            // Runs to the wait and files this runner to wake after five seconds, at frame 300.
            first = owner.StartCoroutine(prepared);
            Assert.Equal(0, effect);
            world.Frames(30);
            // An enumerator keeps its position, so a second runner moves it past the yield without
            // waiting: the effect happens now and the sequence ends.
            second = owner.StartCoroutine(prepared);
            Assert.Equal(1, effect);
        }
        // Takes the world to frame 390, past the first runner's wake at 300. It finds the
        // enumerator at its end, so it finishes without a second effect.
        world.Frames(6 * 60);
        Assert.Equal(1, effect);
        Assert.True(first!.Finished);
        Assert.True(second!.Finished);
    }

    /// <summary>
    /// The monster's stop-after-hit: a hit while stopped restarts the same prepared sequence, which
    /// releases the monster at once and prepares a fresh one, so hits alternately stop and release.
    /// </summary>
    private sealed class Stopper : Component
    {
        /// <summary>
        /// False while the monster is held, from the first step of MoveStop until the step after
        /// its wait.
        /// </summary>
        public bool move = true;
        /// <summary>
        /// The enumerator the next hit will advance. It must be set before the first Hit, which the
        /// test does by hand.
        /// </summary>
        public IEnumerator? moveStop;
        public int releases;
        private readonly WaitForSeconds wait = new(0.5f);

        /// <summary>
        /// Calling this only creates the enumerator; move changes when a runner takes the first
        /// step.
        /// </summary>
        public IEnumerator MoveStop()
        {
            move = false;
            yield return wait;
            move = true;
            releases++;
            // An iterator that has ended cannot be rewound, so a fresh one is put in place before
            // this one finishes. Without it the next hit would advance a spent sequence and stop
            // nothing.
            moveStop = MoveStop();
        }

        /// <summary>
        /// What a hit does depends on how far the stored enumerator has come: an untouched one
        /// stops the monster, a waiting one releases it.
        /// </summary>
        public void Hit() => StartCoroutine(moveStop!);
    }

    [Fact]
    public void A_prepared_sequence_restarted_by_quick_hits_alternately_stops_and_releases()
    {
        var world = Fixture.NewWorld();
        Stopper s;
        using (world.Enter())
        {
            s = new GameObject("monster").AddComponent<Stopper>();
            s.moveStop = s.MoveStop();
        }
        using (world.Enter()) s.Hit();
        Assert.False(s.move);
        world.Frames(10);
        // Advances the enumerator that waits since frame 0, so the release comes at frame 10
        // instead of 30.
        using (world.Enter()) s.Hit();
        Assert.True(s.move);
        Assert.Equal(1, s.releases);
        // Starts the fresh enumerator at frame 10, so this stop lasts until frame 40.
        using (world.Enter()) s.Hit();
        Assert.False(s.move);

        // The first runner's wait ends at frame 30 and must not release the third hit's stop early.
        world.Frames(25);
        // Frame 35: the first runner woke at 30, but on its own spent enumerator, not on the one
        // now waiting.
        Assert.False(s.move);
        Assert.Equal(1, s.releases);
        // Reaches frame 40, where the third hit's own wait ends.
        world.Frames(5);
        Assert.True(s.move);
        Assert.Equal(2, s.releases);
        world.Frames(120);
        Assert.Equal(2, s.releases);
    }

    [Fact]
    public void A_sequence_stopped_while_waiting_without_a_handle_leaves_no_trace_on_the_next_one()
    {
        // The first one's handle stays filed under its wake time (frame 30) after the stop; the next start
        // must neither be woken by that entry nor be lost with it.
        var (world, owner) = Scene();
        var first = new List<int>();
        var second = new List<int>();
        var firstRun = Fixture.Steps(first, new WaitForSeconds(0.5f), null);
        // Started this way the caller gets no handle, so the enumerator is the only means left to
        // stop it.
        using (world.Enter()) owner.StartCoroutineWithoutHandle(firstRun);
        world.Frames(2);
        using (world.Enter())
        {
            owner.StopCoroutine(firstRun);
            // Begun at frame 2, so the one-second wait ends at 62 and the plain yield after it at
            // 63.
            owner.StartCoroutineWithoutHandle(Fixture.Steps(second, new WaitForSeconds(1f), null));
        }
        // Passes frame 30, where the stopped sequence would have woken, and ends at 42 with the
        // second one still waiting.
        world.Frames(40);
        // And the spare handle taken after the stale entry is dropped runs as a new one would.
        var third = new List<int>();
        // Begun at frame 42: 30 frames of waiting give 72, and the yield after it 73.
        using (world.Enter()) owner.StartCoroutineWithoutHandle(Fixture.Steps(third, new WaitForSeconds(0.5f), null));
        world.Frames(60);
        Assert.Empty(first);
        Assert.Equal(new[] { 62, 63 }, second);
        Assert.Equal(new[] { 72, 73 }, third);
    }

    [Fact]
    public void Yielding_a_nested_sequence_waits_for_it_to_finish()
    {
        var (world, owner) = Scene();
        var log = new List<string>();
        IEnumerator Inner(string label)
        {
            log.Add(label + " start");
            yield return new WaitForSeconds(0.1f);
            log.Add(label + " end");
        }
        IEnumerator Outer()
        {
            // Covers both forms of nesting: here the bare enumerator is yielded, below the handle
            // of a sequence already started. The outer one must wait in either case.
            yield return Inner("a");
            log.Add("outer after a");
            yield return owner.StartCoroutine(Inner("b"));
            log.Add("outer after b");
        }
        using (world.Enter()) owner.StartCoroutine(Outer());
        // One frame short of the six that 0.1 s takes, so the inner sequence has started but not
        // ended.
        world.Frames(5);
        Assert.Equal(new[] { "a start" }, log);
        // Leaves ample room for the rest of the first wait and the whole of the second.
        world.Frames(30);
        Assert.Equal(new[] { "a start", "a end", "outer after a", "b start", "b end", "outer after b" }, log);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_its_condition_holds()
    {
        var (world, owner) = Scene();
        var resumed = new List<int>();
        bool ready = false;
        using (world.Enter()) owner.StartCoroutine(Fixture.Steps(resumed, new WaitUntil(() => ready)));
        world.Frames(5);
        Assert.Empty(resumed);
        // Set between frames 5 and 6, so frame 6 is the first whose check can succeed.
        ready = true;
        world.Tick(1 / 60.0);
        Assert.Equal(new[] { 6 }, resumed);
    }

    [Fact]
    public void A_sequence_that_throws_switches_its_owner_off_and_the_frame_goes_on()
    {
        var (world, owner) = Scene();
        var kept = new List<int>();
        var ownersOther = new List<int>();
        Probe bystander;
        IEnumerator Faulty()
        {
            yield return null;
            // Thrown on the resume in frame 1, not inside StartCoroutine, so the world's own frame
            // loop has to deal with it.
            throw new InvalidOperationException("boom");
        }
        using (world.Enter())
        {
            bystander = new GameObject("bystander").AddProbe();
            owner.StartCoroutine(Faulty());
            // Started after the faulty one and due in the same frame. Its list stays empty because
            // the failure ends it before its turn, unlike plain disabling, which lets sequences
            // run on.
            owner.StartCoroutine(Fixture.Steps(ownersOther, null, null));
            bystander.StartCoroutine(Fixture.Steps(kept, null, null));
        }
        world.Frames(3);
        // The owner is off, its other sequence with it; the rest of the world plays on.
        Assert.Single(world.LogLines(), l => l.StartsWith("Component failed: Probe on 'owner' threw in a sequence", StringComparison.Ordinal) && l.Contains("boom"));
        Assert.False(owner.enabled);
        Assert.Empty(ownersOther);
        Assert.Equal(new[] { 1, 2 }, kept);
        // One update in each of the three frames, the one with the failure included.
        Assert.Equal(3, bystander.Updates);
    }

    [Fact]
    public void Sequences_due_in_one_frame_resume_in_the_order_they_were_started_whatever_they_waited_for()
    {
        var (world, owner) = Scene();
        var log = new List<(int frame, int started)>();
        int next = 0;
        IEnumerator Loop(object? wait, int started)
        {
            while (true)
            {
                yield return wait;
                log.Add((Time.frameCount, started));
            }
        }
        // Numbers the loops 0 to 7 in the order they are begun; that number is what the log is
        // checked against.
        void Begin(object? wait) => owner.StartCoroutine(Loop(wait, next++));
        // Refresh loops of a tenth and a twentieth of a second begun in different frames, some waiting a frame,
        // so that one frame wakes several groups of waits and the ones that waited a frame together.
        var tenth = new WaitForSeconds(0.1f);
        var twentieth = new WaitForSeconds(0.05f);
        // One wait object serves several loops, so it cannot hold the progress of any single one.
        using (world.Enter()) { Begin(tenth); Begin(null); Begin(twentieth); }
        world.Frames(2);
        using (world.Enter()) { Begin(twentieth); Begin(tenth); }
        world.Frames(1);
        using (world.Enter()) { Begin(null); Begin(tenth); Begin(new WaitForSeconds(0.3f)); }
        world.Frames(60);

        foreach (var frame in log.GroupBy(e => e.frame))
        {
            // The log is filled as loops resume, so within a frame it keeps their running order;
            // ascending numbers mean they ran in the order of their start.
            var order = frame.Select(e => e.started).ToList();
            Assert.Equal(order.Order(), order);
        }
        // Each loop resumed as often as its wait allows over the 63 frames: none was lost or run twice.
        var counts = log.GroupBy(e => e.started).ToDictionary(g => g.Key, g => g.Count());
        // Frames left after the start, divided by the wait and rounded down. Loop 3 starts at
        // frame 2 and waits three frames: 61 / 3 gives 20. Loop 7 starts at frame 3 and waits
        // eighteen: 60 / 18 gives 3.
        Assert.Equal(new[] { 10, 63, 21, 20, 10, 60, 10, 3 }, Enumerable.Range(0, 8).Select(i => counts.GetValueOrDefault(i)));
        // Keeps the order check from passing emptily: at least one frame must have woken five
        // loops or more.
        Assert.Contains(log.GroupBy(e => e.frame), f => f.Count() >= 5);
    }

    [Fact]
    public void A_loop_that_starts_again_runs_as_the_sequence_it_would_have_started_would()
    {
        var (world, owner) = Scene();
        var order = new List<string>();
        var restarted = new List<string>();
        var tick = new WaitForSeconds(0.1f);
        IEnumerator Restarting(string name)
        {
            // The shape being replaced: each cycle ends by starting the next one.
            yield return tick;
            order.Add(name);
            // The successor counts as started now, which puts it behind every sequence already
            // running.
            owner.StartCoroutine(Restarting(name));
        }
        IEnumerator Looping(string name)
        {
            while (true)
            {
                yield return tick;
                order.Add(name);
                // Asks for the same place in the order as a new start would get, while the
                // enumerator and its handle stay the same.
                yield return StartAgain.Now;
            }
        }
        IEnumerator Other(string name)
        {
            while (true)
            {
                yield return tick;
                order.Add(name);
            }
        }
        Coroutine? loop;
        using (world.Enter())
        {
            owner.StartCoroutine(Restarting("restarting"));
            loop = owner.StartCoroutine(Looping("looping"));
            owner.StartCoroutine(Other("other"));
        }
        // The 0.1 s cycle comes round at frames 6, 12 and 18, so three loops leave exactly the
        // nine entries compared below.
        world.Frames(20);
        // After their first cycle both count as started after "other": it goes first in every frame they share.
        Assert.Equal(new[] { "restarting", "looping", "other", "other", "restarting", "looping", "other", "restarting", "looping" }, order.Take(9));
        Assert.False(loop!.Finished);
        // The handle from the first start must still reach the loop after its restarts, so
        // stopping by it has to end the loop for good.
        using (world.Enter()) owner.StopCoroutine(loop);
        int before = order.Count(n => n == "looping");
        world.Frames(20);
        Assert.Equal(before, order.Count(n => n == "looping"));
    }
}
