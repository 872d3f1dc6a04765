/*
 * Checks which component Singleton<T>.Instance returns in the world the calling thread has
 * entered. The tests take a world from Fixture, enter it, add components to named objects and
 * compare Instance with what they added. They cover the whole life of the cached answer: a first
 * lookup, a destroyed instance, a miss, a scene change and two worlds used at once. Misses are
 * read back from the world's in-memory log.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class SingletonTests
{
    private sealed class Director : Singleton<Director>
    {
        public int Id;
    }

    private sealed class Other : Singleton<Other> { }

    [Fact]
    public void Instance_finds_the_active_one_and_caches_it_until_it_is_destroyed()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            // The inactive object is made first, so a lookup that ignored the active flag could
            // return it, with Id 0, instead of first.
            var hidden = new GameObject("hidden", active: false).AddComponent<Director>();
            hidden.Id = 0;
            var first = new GameObject("first").AddComponent<Director>();
            first.Id = 1;
            Assert.Same(first, Director.Instance);

            var second = new GameObject("second").AddComponent<Director>();
            second.Id = 2;
            Assert.Same(first, Director.Instance);

            // No tick follows the destroy, so the cached reference has to be dropped at once for
            // the next read to reach second.
            GameObject.Destroy(first.gameObject);
            Assert.Same(second, Director.Instance);
        }
        Assert.DoesNotContain("Nothing", world.LogLines());
    }

    [Fact]
    public void Instance_logs_Nothing_and_is_null_when_no_active_one_exists()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            new GameObject("hidden", active: false).AddComponent<Director>();
            Assert.Null(Director.Instance);
            // Each type's miss logs its own line, which makes the two lines expected below.
            Assert.Null(Other.Instance);
        }
        Assert.Equal(new[] { "Nothing", "Nothing" }, world.LogLines());
    }

    [Fact]
    public void Instance_is_found_once_one_appears_after_a_miss()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            // This miss must not be remembered, or the director added next would stay unseen.
            Assert.Null(Director.Instance);
            var d = new GameObject("late").AddComponent<Director>();
            Assert.Same(d, Director.Instance);
        }
    }

    [Fact]
    public void Two_worlds_on_two_threads_resolve_their_own_instances()
    {
        const int rounds = 200;
        using var barrier = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after both joins, so no
        // lock is needed. Mismatches are counted because an assertion thrown on a plain thread
        // would end the process.
        var failures = new int[2];

        void Run(int id)
        {
            var world = Fixture.NewWorld(id);
            for (int i = 0; i < rounds; i++)
            {
                using (world.Enter())
                {
                    var d = new GameObject("director").AddComponent<Director>();
                    // Ids run from 0 to 199 on one thread and from 1000 to 1199 on the other, so
                    // finding the other world's director shows as a mismatch.
                    d.Id = id * 1000 + i;
                    // Both directors exist before either thread looks, and the second wait keeps
                    // both alive until both have looked.
                    barrier.SignalAndWait();
                    if (Director.Instance?.Id != d.Id) failures[id]++;
                    barrier.SignalAndWait();
                    GameObject.Destroy(d.gameObject);
                }
                world.Tick(1 / 60.0);
            }
        }

        var a = new Thread(() => Run(0));
        var b = new Thread(() => Run(1));
        a.Start(); b.Start();
        a.Join(); b.Join();
        Assert.Equal(new[] { 0, 0 }, failures);
    }

    [Fact]
    public void Loading_a_scene_forgets_the_cached_instances()
    {
        var world = Fixture.NewWorld();
        world.Scenes.Register("A", _ => new GameObject("a").AddComponent<Director>().Id = 1);
        world.Scenes.Register("B", _ => new GameObject("b").AddComponent<Director>().Id = 2);
        world.Scenes.Activate("A");
        // This read fills the cache with A's director; if the cache outlived the scene, the last
        // read would not give 2.
        using (world.Enter()) Assert.Equal(1, Director.Instance.Id);
        using (world.Enter()) world.Scenes.LoadScene("B");
        world.Tick(1 / 60.0);
        using (world.Enter()) Assert.Equal(2, Director.Instance.Id);
    }
}
