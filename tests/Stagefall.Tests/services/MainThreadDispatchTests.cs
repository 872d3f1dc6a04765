/*
 * Checks World.Post, which takes work from any thread and runs it in the next Tick. The first test
 * posts from four threads and looks at when, where and in what order the work runs; the second
 * posts from within posted work and lets one item throw. Both tick the world by hand, so the
 * test's thread plays the main thread.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.ServicesTests;

public class MainThreadDispatchTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update() => Seen.Add("update");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_the_next_frame_on_the_ticking_thread_before_Update_in_order()
    {
        var world = new World(TestServices.InMemory(), 1);
        GameCanvas.Apply(world);
        Probe probe;
        using (world.Enter()) probe = new GameObject("Probe").AddComponent<Probe>();
        // This first frame gets the new probe past its first Update; the record is then cleared so
        // that only the next frame counts.
        world.Tick(1 / 60.0);
        probe.Seen.Clear();

        var ran = new List<(int value, int thread, bool current)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The value carries its thread: item 7 of thread 2 is 207, and 207 / 100 gives 2
                // again. This holds while each thread posts fewer than 100.
                int v = t * 100 + i;
                world.Post(() =>
                {
                    // The list needs no lock, because the adding happens on the ticking thread and
                    // not on the four that post.
                    ran.Add((v, Environment.CurrentManagedThreadId, World.CurrentOrNull == world));
                    // One item out of the 200 marks the probe, so "posted" appears once.
                    if (v == 0) probe.Seen.Add("posted");
                });
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // With the threads joined, all 200 items are queued and none has run.
        Assert.Empty(ran);

        world.Tick(1 / 60.0);

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
        Assert.All(ran, r => Assert.True(r.current));
        // Each thread's work keeps its own order.
        for (int t = 0; t < 4; t++)
        {
            // How the four threads mix is left open; only the order within each is checked.
            var mine = ran.Where(r => r.value / 100 == t).Select(r => r.value).ToArray();
            Assert.Equal(Enumerable.Range(t * 100, 50), mine);
        }
        Assert.Equal(new[] { "posted", "update" }, probe.Seen);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame_and_a_failure_is_logged_without_stopping_the_rest()
    {
        var services = TestServices.InMemory();
        var world = new World(services, 1);
        GameCanvas.Apply(world);
        var order = new List<string>();
        // "again" is queued while the first frame drains, so it must come after "b", one frame
        // later.
        world.Post(() => { order.Add("a"); world.Post(() => order.Add("again")); });
        world.Post(() => throw new InvalidOperationException("boom"));
        world.Post(() => order.Add("b"));

        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Contains(((MemoryLog)services.Log).Lines, l => l.StartsWith("Posted work failed", StringComparison.Ordinal) && l.Contains("boom"));

        world.Tick(1 / 60.0);
        Assert.Equal(new[] { "a", "b", "again" }, order);
        Assert.Equal(0, world.PendingPosts);
    }
}
