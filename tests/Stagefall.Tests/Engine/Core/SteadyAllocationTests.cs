using System.Collections;
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

/// <summary>
/// Play that has settled makes no garbage: copies taken from a pool and spent again and again, sequences looping,
/// triggers touching, objects switched on and off, frame after frame. Counted in bytes allocated on the frame's
/// thread, not in time.
/// </summary>
public class SteadyAllocationTests
{
    /// <summary>Fires a shot from its pool every few frames, in a loop that starts itself again.</summary>
    private sealed class Gun : Component
    {
        public GameObject shot = null!;
        public GameObject blink = null!;
        private readonly WaitForSeconds wait = new(0.05f);

        protected override void Start() => StartCoroutine(Fire());

        private IEnumerator Fire()
        {
            while (true)
            {
                yield return wait;
                var copy = shot.Pool.Take(transform);
                copy.transform.localPosition = Vector3.Zero;
                blink.SetActive(!blink.activeSelf);
                yield return StartAgain.Now;
            }
        }
    }

    /// <summary>Flies right; spent on the wall or past the edge.</summary>
    private sealed class Shot : Component
    {
        public float speed = 8;

        protected override void TakeBuiltState(Component asBuilt) => speed = ((Shot)asBuilt).speed;

        protected override void FixedUpdate()
        {
            transform.localPosition += new Vector3(speed * Time.fixedDeltaTime, 0, 0);
            if (transform.localPosition.X > 6) Destroy(gameObject);
        }

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.gameObject.name == "Wall") Destroy(gameObject);
        }
    }

    /// <summary>A short wait that can be run again: made ready before each start.</summary>
    private sealed class Blink(WaitForSeconds wait, Action ended) : IEnumerator
    {
        private int step;
        public object? Current { get; private set; }
        public void Ready() => step = 0;

        public bool MoveNext()
        {
            if (step++ == 0)
            {
                Current = wait;
                return true;
            }
            ended();
            return false;
        }

        public void Reset() => step = 0;
    }

    /// <summary>Starts a short sequence without a handle every few frames, as a hit or a kill does.</summary>
    private sealed class Hitter : Component
    {
        public readonly WaitForSeconds wait = new(0.1f);
        public int ends;
        private Blinks? blinks;

        protected override void Update()
        {
            if (Time.frameCount % 3 != 0) return;
            blinks ??= new Blinks(4, wait, () => ends++);
            blinks.StartNext(this);
        }
    }

    /// <summary>Up to <paramref name="most"/> blinks taken in turn, several running at once: each is taken again only once it has ended.</summary>
    private sealed class Blinks(int most, WaitForSeconds wait, Action ended)
    {
        private readonly List<Blink> made = new();
        private int next;

        public void StartNext(Component owner)
        {
            if (made.Count < most) made.Add(new Blink(wait, ended));
            var blink = made[next++ % made.Count];
            blink.Ready();
            owner.StartCoroutineWithoutHandle(blink);
        }
    }

    /// <summary>Bytes allocated on this thread while <paramref name="world"/> plays <paramref name="frames"/> frames.</summary>
    private static long AllocatedOver(World world, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The least of up to three runs of <see cref="AllocatedOver"/>, for a test whose other checks do not count
    /// frames. Garbage the frames make is made in every run; a one-off count, seen only on a loaded machine with
    /// other tests allocating and collecting in the same process, is not, so a later run clears it.
    /// </summary>
    private static long LeastAllocatedOver(World world, int frames)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++) least = Math.Min(least, AllocatedOver(world, frames));
        return least;
    }

    [Fact]
    public void Sequences_started_without_a_handle_reuse_the_handles_of_those_that_ended()
    {
        var world = Fixture.NewWorld();
        Hitter hitter;
        using (world.Enter()) hitter = new GameObject("Hitter").AddComponent<Hitter>();
        world.Frames(600);
        int ends = hitter.ends;
        Assert.Equal(0, AllocatedOver(world, 6000));
        Assert.Equal(2000, hitter.ends - ends);
    }

    /// <summary>
    /// Starts a short sequence every frame, in Update: it files its wait before the older loop, which resumes later
    /// in the frame and waits as long, so the two wake in one group out of start order.
    /// </summary>
    private sealed class Crowd : Component
    {
        private readonly WaitForSeconds wait = new(0.1f);
        /// <summary>Who woke, in which frame: true for the loop.</summary>
        public readonly List<(int frame, bool loop)> woken = new();
        private Blinks? blinks;

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                woken.Add((Time.frameCount, true));
            }
        }

        protected override void Update()
        {
            // A blink lasts six or seven frames: ten in turn are never taken again while they run.
            blinks ??= new Blinks(10, wait, () => woken.Add((Time.frameCount, false)));
            blinks.StartNext(this);
        }
    }

    [Fact]
    public void Sequences_waking_together_out_of_start_order_resume_in_it_and_make_no_garbage()
    {
        var world = Fixture.NewWorld();
        Crowd crowd;
        using (world.Enter()) crowd = new GameObject("Crowd").AddComponent<Crowd>();
        world.Frames(600);
        crowd.woken.Clear();
        crowd.woken.Capacity = 10_000;
        Assert.Equal(0, AllocatedOver(world, 600));
        // The loop was started first: in a frame it wakes in, it goes before the blink that waited with it.
        var loops = crowd.woken.Where(w => w.loop).ToList();
        Assert.InRange(loops.Count, 80, 110);
        foreach (var (frame, _) in loops)
            Assert.True(crowd.woken.FindIndex(w => w.frame == frame) == crowd.woken.FindIndex(w => w.frame == frame && w.loop), $"frame {frame}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Pooled_shots_looping_sequences_and_triggers_allocate_nothing_once_settled(float speed)
    {
        var world = Fixture.NewWorld();
        GameObject template;
        using (world.Enter())
        {
            world.Time.timeScale = speed;
            template = new GameObject("Shot", active: false)
            {
                Factory = parent =>
                {
                    var go = new GameObject("Shot", parent);
                    go.AddComponent<Animator>().SetInteger("Speed", 1);
                    go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
                    go.AddComponent<Shot>();
                    _ = new GameObject("Trail", go.transform).AddComponent<CircleCollider2D>();
                    return go;
                },
            };
            var wall = new GameObject("Wall");
            wall.transform.localPosition = new Vector3(4, 0, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 4);
            var blink = new GameObject("Blink");
            blink.AddComponent<BoxCollider2D>();
            new GameObject("Gun").Attach(new Gun { shot = template, blink = blink });
        }
        // Settled: the pool holds as many copies as are ever out at once, the lists have grown to their size.
        world.Frames(600);
        int built = template.Pool.Built;
        Assert.Equal(0, LeastAllocatedOver(world, 6000));
        Assert.Equal(built, template.Pool.Built);
        Assert.True(built is > 1 and < 50, $"{built} copies built");
    }

    [Fact]
    public void A_store_saving_the_same_keys_frame_after_frame_allocates_nothing_once_settled()
    {
        // The texts go from the caller's buffer into the store's, the hand-over's and the writer's own buffers.
        using var dir = new Storage.TempDir();
        using var store = SqliteStore.Open(dir.File("save.db"), new Stagefall.Game.Host.MemoryLog());
        var list = new char[64];
        void Frame(int n)
        {
            store.FrameStarted();
            n.TryFormat(list, out int length);
            list[length++] = ',';
            store.SetString(n % 2 == 0 ? "clicker" : "quest", list.AsSpan(0, length));
            store.SetInt("cash", n);
            store.Save();
            store.FrameEnded();
        }
        for (int n = 0; n < 2000; n++) Frame(n);
        Assert.True(store.WaitUntilSaved());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 2000; n < 20000; n++) Frame(n);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(store.WaitUntilSaved());
        Assert.Equal("19998,", store.GetString("clicker"));
    }

    [Fact]
    public void A_store_that_gained_a_key_allocates_nothing_in_the_frames_after()
    {
        // One key, the writer caught up after every frame: both pooled batches carry it in turn. Then a frame saves
        // a second key, and the frames after it save both: the batch that waited in the pool while the store grew
        // is the next frame's, which must find room for the new key already made, not make it itself. (A batch
        // left in the pool longer, while the writer runs ahead, is taken at a moment its timing chooses.)
        using var dir = new Storage.TempDir();
        using var store = SqliteStore.Open(dir.File("save.db"), new Stagefall.Game.Host.MemoryLog());
        var list = new char[64];
        void Frame(int n, bool both)
        {
            store.FrameStarted();
            n.TryFormat(list, out int length);
            store.SetString(both && n % 2 == 1 ? "quest" : "clicker", list.AsSpan(0, length));
            store.Save();
            store.FrameEnded();
        }
        for (int n = 0; n < 200; n++)
        {
            Frame(n, both: false);
            Assert.True(store.WaitUntilSaved());
        }
        Frame(201, both: true);
        Assert.True(store.WaitUntilSaved());
        long allocated = 0;
        for (int n = 202; n < 210; n++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(n, both: true);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(store.WaitUntilSaved());
        }
        Assert.Equal(0, allocated);
        Assert.Equal("209", store.GetString("quest"));
        Assert.Equal("208", store.GetString("clicker"));
    }

    [Fact]
    public void A_store_whose_writer_falls_behind_allocates_nothing_once_settled()
    {
        // Two keys in turn, the writer caught up after every frame: each pooled batch carries only one of them.
        // Then the writer is held up after a commit, as a busy machine holds it, so that the next frames' saves
        // wait in one batch: it takes in the key the other batch always carried.
        using var dir = new Storage.TempDir();
        using var store = SqliteStore.Open(dir.File("save.db"), new Stagefall.Game.Host.MemoryLog());
        var list = new char[64];
        void Frame(int n)
        {
            store.FrameStarted();
            n.TryFormat(list, out int length);
            store.SetString(n % 2 == 0 ? "clicker" : "quest", list.AsSpan(0, length));
            store.Save();
            store.FrameEnded();
        }
        for (int n = 0; n < 200; n++)
        {
            Frame(n);
            Assert.True(store.WaitUntilSaved());
        }
        using var holding = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        store.Committed = _ =>
        {
            if (holding.IsSet) return;
            holding.Set();
            held.Wait();
        };
        try
        {
            Frame(200);
            Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the writer committed");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 201; n < 206; n++) Frame(n);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            held.Set();
        }
        Assert.True(store.WaitUntilSaved());
        Assert.Equal("205", store.GetString("quest"));
        Assert.Equal("204", store.GetString("clicker"));
    }
}
