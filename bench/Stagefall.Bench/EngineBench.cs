/*
 * Builds one field of workers, animators and triggers, ticks it until it is warm, then times 5000
 * single frames and prints percentiles, allocation and the work done. Workers and touchers add to
 * one shared Counters object from inside the ticks, which shows that the frames measured had real
 * work in them. Build must run inside world.Enter() and before the first tick. The measuring loop
 * itself allocates nothing, so the bytes reported come from the ticks.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Host;

/// <summary>
/// Cost of one engine frame in a scene shaped like a busy battle screen: sixty objects whose sequences sit
/// in waits, a few dozen overlapping triggers (some carried by rigid bodies), animators switching states.
/// The game runs at 60 frames a second, so the engine's own share must stay small and allocate nothing.
/// </summary>
public static class EngineBench
{
    private const int Workers = 60;
    private const int StaticTriggers = 24;
    private const int MovingTriggers = 12;
    private const int Animated = 20;
    private const int Warmup = 600;
    private const double WarmupSeconds = 2.0;
    private const int Frames = 5000;
    private const double FrameTime = 1 / 60.0;

    public static void Run()
    {
        var world = new World(new Services(new MemoryStore(), new MemoryLog(), new HeadlessPlatform()), seed: 1);
        GameCanvas.Apply(world);
        var counters = new Counters();
        using (world.Enter()) Build(counters);

        // Warm up by wall time as well as frames: the JIT only swaps in optimised code after the
        // program has run for a while, and a game runs for minutes.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < Warmup || warm.Elapsed.TotalSeconds < WarmupSeconds; i++) world.Tick(FrameTime);

        // The counters have been running since the warm-up began; this frozen copy is subtracted
        // at the end so that only the measured frames' work is printed.
        var atStart = counters.Copy();
        // Allocated before the byte count is read, otherwise its 40,000 bytes would add 8 to each
        // frame's figure.
        var micros = new double[Frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(FrameTime);
            micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        // Sorting in place turns positions into percentiles: index 2500 is the median, 4500 the
        // p90, 4950 the p99 and the last the maximum. It comes after the byte and collection
        // counts are taken, so it can't affect them.
        Array.Sort(micros);
        Console.WriteLine($"engine frame: {Workers} objects with waiting sequences, {StaticTriggers + MovingTriggers} triggers " +
                          $"({MovingTriggers} on rigid bodies), {Animated} animators, {Frames} frames of 1/60 s");
        Console.WriteLine($"  median {micros[Frames / 2]:F1} µs, p90 {micros[Frames * 9 / 10]:F1} µs, " +
                          $"p99 {micros[Frames * 99 / 100]:F1} µs, max {micros[^1]:F1} µs per frame (aim: median ≤ 50 µs)");
        Console.WriteLine($"  {(double)bytes / Frames:F1} bytes allocated per frame, {collections} gen-0 collections (aim: 0 bytes)");
        Console.WriteLine($"  work measured: {counters.Resumes - atStart.Resumes} sequence resumes, " +
                          $"{counters.Enters - atStart.Enters} trigger enters, {counters.Stays - atStart.Stays} stays, " +
                          $"{counters.StateChanges - atStart.StateChanges} beats outside Idle");
    }

    private sealed class Counters
    {
        public long Resumes, Enters, Stays, StateChanges;
        /// <summary>
        /// A memberwise clone copies the four longs by value, so later increments on the shared
        /// object leave the copy unchanged.
        /// </summary>
        public Counters Copy() => (Counters)MemberwiseClone();
    }

    private static void Build(Counters counters)
    {
        var controller = new AnimatorController("bench");
        var sheet = new Texture("bench", 8, 1);
        // Inside Build this local function hides the constant of the same name. It makes n sprites
        // from consecutive positions of the 8-wide sheet: Frames(2, 4) takes 2 to 5, and the three
        // states together use 0 to 7 once each.
        Sprite[] Frames(int from, int n) => Enumerable.Range(from, n).Select(i => new Sprite($"f{i}", sheet, i, 0, 1, 1)).ToArray();
        controller.AddState(new AnimatorState("Idle", 0.8f, loop: true, Frames(0, 2)));
        controller.AddState(new AnimatorState("Walk", 0.6f, loop: true, Frames(2, 4)) { pose = t => new Pose(0, 0.05f * MathF.Sin(t * MathF.Tau), 1, 1, 0) });
        controller.AddState(new AnimatorState("Attack_1", 0.4f, loop: false, Frames(6, 2)) { speedParameter = "AttackSpeed" });
        controller.AddTransition("Idle", "Walk").conditions.Add(("Move", Compare.Equals, 1));
        controller.AddTransition("Walk", "Idle").conditions.Add(("Move", Compare.Equals, 0));
        controller.AddTransition("Any", "Attack_1").conditions.Add(("Attack", Compare.Equals, 1));
        // The one transition here without a condition: it depends on exit time alone, so an attack
        // needs no parameter change to end.
        controller.AddTransition("Attack_1", "Idle").exitTime = 1f;

        var field = new GameObject("Field");
        for (int i = 0; i < Workers; i++)
        {
            var go = new GameObject("worker" + i, field.transform);
            go.transform.localPosition = new Vector3(i % 10, i / 10, 0);
            var w = go.AddComponent<Worker>();
            w.counters = counters;
            // Waits run from 0.1 s (i % 19 = 0) to 1.0 s (i % 19 = 18), which spreads the resumes
            // over many frames. Each worker keeps a single wait object and yields it again on
            // every beat, so the loop creates none while measured.
            w.wait = new WaitForSeconds(0.1f + 0.05f * (i % 19));
            // Loop yields the wait as its first step, so wait and counters must be set before
            // this. The animator may follow below because Loop reads it only after the first wait.
            w.StartCoroutine(w.Loop());
            // Every fourth worker, 15 of the 60, also runs a sequence that resumes each frame.
            if (i % 4 == 0) w.StartCoroutine(w.EveryFrame());
            if (i < Animated)
            {
                go.AddComponent<SpriteRenderer>();
                var animator = go.AddComponent<Animator>();
                animator.runtimeAnimatorController = controller;
                animator.SetFloat("AttackSpeed", 1.5f);
                w.animator = animator;
            }
        }

        // A cluster of overlapping triggers, as monsters, hit boxes and the hero's contact area crowd together.
        for (int i = 0; i < StaticTriggers; i++)
        {
            var go = new GameObject("trigger" + i, field.transform);
            go.layer = 8 + i % 3;
            // Six columns by four rows, 0.4 apart. The shapes are 1 across, so neighbours overlap.
            go.transform.localPosition = new Vector3(0.4f * (i % 6), 0.4f * (i / 6), 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
            else go.AddComponent<CircleCollider2D>().radius = 0.5f;
            go.AddComponent<Toucher>().counters = counters;
        }
        for (int i = 0; i < MovingTriggers; i++)
        {
            var go = new GameObject("mover" + i, field.transform);
            // Movers take layers 9 to 11 and the still triggers 8 to 10, so the two groups share
            // layers 9 and 10. Ignoring 10 against 11 below leaves some overlapping pairs for the
            // physics to filter out.
            go.layer = 9 + i % 3;
            go.transform.localPosition = new Vector3(-3 + 0.5f * i, 0.3f * i, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            var body = go.AddComponent<Rigidbody2D>();
            body.velocity = new Vector2(2f + 0.1f * i, 0);
            go.AddComponent<Toucher>().counters = counters;
            go.AddComponent<Patrol>().body = body;
        }
        World.Current.Physics.IgnoreLayerCollision(10, 11);
    }

    private sealed class Worker : Component
    {
        public Counters counters = null!;
        public WaitForSeconds wait = null!;
        public Animator? animator;
        public float acc; // the stand-in work of an updater
        private int beats;

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                counters.Resumes++;
                beats++;
                if (animator != null)
                {
                    // Read before the parameters change, so the count below reflects the state the
                    // previous beats led to.
                    var before = animator.GetCurrentAnimatorStateInfo();
                    // Move drops to 0 on every third beat and Attack rises to 1 on every seventh,
                    // for one beat. Beats 1 and 2 ask for Walk, beat 3 for Idle, beat 7 for
                    // Attack_1; on beat 21 both rules apply.
                    animator.SetInteger("Move", beats % 3 == 0 ? 0 : 1);
                    animator.SetInteger("Attack", beats % 7 == 0 ? 1 : 0);
                    // Adds one for each beat that finds the animator outside Idle, however many
                    // transitions happened since the last beat.
                    if (!before.IsName("Idle")) counters.StateChanges++;
                }
            }
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                counters.Resumes++;
            }
        }

        protected override void Update() => acc += Time.deltaTime * 0.5f;
    }

    private sealed class Toucher : Component
    {
        public Counters counters = null!;
        protected override void OnTriggerEnter2D(Collider2D other) => counters.Enters++;
        protected override void OnTriggerStay2D(Collider2D other) => counters.Stays++;
    }

    /// <summary>Walks back and forth across the cluster.</summary>
    private sealed class Patrol : Component
    {
        public Rigidbody2D body = null!;
        protected override void FixedUpdate()
        {
            float x = transform.position.X;
            // The direction test stops a second flip. A body at 4.02 moving right is turned left;
            // if it is still past 4 on the next step, its velocity is already negative and it
            // keeps going back instead of trembling at the edge.
            if ((x > 4 && body.velocity.X > 0) || (x < -3 && body.velocity.X < 0)) body.velocity = -body.velocity;
        }
    }
}
