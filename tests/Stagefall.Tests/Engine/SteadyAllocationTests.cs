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
    private sealed class Blink(Hitter owner) : IEnumerator
    {
        private int step;
        public object? Current { get; private set; }
        public void Ready() => step = 0;

        public bool MoveNext()
        {
            if (step++ == 0)
            {
                Current = owner.wait;
                return true;
            }
            owner.ends++;
            return false;
        }

        public void Reset() => step = 0;
    }

    /// <summary>Starts a short sequence without a handle every few frames, as a hit or a kill does.</summary>
    private sealed class Hitter : Component
    {
        public readonly WaitForSeconds wait = new(0.1f);
        public int ends;
        private readonly List<Blink> blinks = new();
        private int next;

        protected override void Update()
        {
            if (Time.frameCount % 3 != 0) return;
            // Several run at once: each is taken again only once it has ended.
            if (blinks.Count < 4) blinks.Add(new Blink(this));
            var blink = blinks[next++ % blinks.Count];
            blink.Ready();
            StartCoroutineWithoutHandle(blink);
        }
    }

    [Fact]
    public void Sequences_started_without_a_handle_reuse_the_handles_of_those_that_ended()
    {
        var world = Fixture.NewWorld();
        Hitter hitter;
        using (world.Enter()) hitter = new GameObject("Hitter").AddComponent<Hitter>();
        world.Frames(600);
        int ends = hitter.ends;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(6000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(2000, hitter.ends - ends);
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(6000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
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
}
