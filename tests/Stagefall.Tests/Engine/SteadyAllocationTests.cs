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
}
