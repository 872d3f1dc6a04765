using System.Collections;

namespace Stagefall.Engine;

/// <summary>Wait this many seconds of game time. Cache one per loop to keep frames allocation-free.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait until the predicate holds, checked once a frame.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
}

/// <summary>A running timed sequence: a handle that can be stopped.</summary>
public sealed class Coroutine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Routine;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal WaitUntil? Until;
    internal Coroutine? Inner;
    /// <summary>Start number within the world: sequences due in the same frame resume in this order.</summary>
    internal long Seq;
    public bool Finished { get; private set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal void Stop()
    {
        if (Finished) return;
        Finished = true;
        Owner.Forget(this);
    }

    internal void Advance()
    {
        if (Finished) return;
        var world = Owner.gameObject.World;
        var clock = world.Time;
        if ((Until != null && !Until.predicate()) || (Inner != null && !Inner.Finished))
        {
            ResumeAt = 0;
            ResumeFrame = clock.frameCount + 1;
            world.Coroutines.Schedule(this);
            return;
        }
        Until = null;
        Inner = null;
        bool more;
        try { more = Routine.MoveNext(); }
        catch (Exception e)
        {
            world.Services.Log.Write($"Sequence on '{Owner.name}' failed: {e}");
            more = false;
        }
        if (Finished) return;
        if (!more) { Stop(); return; }
        switch (Routine.Current)
        {
            case WaitForSeconds w:
                ResumeAt = clock.timeAsDouble + w.seconds;
                break;
            case WaitUntil u:
                Until = u;
                ResumeAt = 0;
                break;
            case IEnumerator nested:
                Inner = Owner.StartCoroutine(nested);
                ResumeAt = 0;
                break;
            case Coroutine other:
                Inner = other;
                ResumeAt = 0;
                break;
            default:
                ResumeAt = 0;
                break;
        }
        ResumeFrame = clock.frameCount + 1;
        world.Coroutines.Schedule(this);
    }
}

/// <summary>
/// The world's running sequences. Those waiting for the next frame are kept in a list, those waiting for a
/// time in a queue ordered by wake time, so a frame touches only the sequences that are due. The due ones
/// resume in the order they were started, whatever they waited for; one started during a frame first
/// resumes in the next one.
/// </summary>
internal sealed class CoroutineQueue
{
    // Game time summed frame by frame (and a wait given as a float) drifts by far less than this;
    // without it a 0.5 s wait at 60 fps could land one frame late.
    private const double WaitTolerance = 1e-5;

    private List<Coroutine> nextFrame = new(), nextFrameSpare = new();
    private readonly WakeQueue timed = new();
    private readonly List<Coroutine> due = new();
    private readonly List<Coroutine> early = new();
    private long started;

    private static readonly Comparison<Coroutine> StartOrder = static (a, b) => a.Seq.CompareTo(b.Seq);

    public void Add(Coroutine co) => co.Seq = started++;

    /// <summary>Files a sequence that has just yielded under what it waits for.</summary>
    public void Schedule(Coroutine co)
    {
        if (co.ResumeAt > 0) timed.Add(co);
        else nextFrame.Add(co);
    }

    private static bool InStartOrder(List<Coroutine> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].Seq > list[i].Seq) return false;
        return true;
    }

    public void Resume(Clock clock)
    {
        double now = clock.timeAsDouble + WaitTolerance;
        int frame = clock.frameCount;
        due.Clear();

        // Those that yielded a frame ago; any filed during this frame (before the sequences ran) wait on.
        var waiting = nextFrame;
        nextFrame = nextFrameSpare;
        nextFrameSpare = waiting;
        foreach (var co in waiting)
        {
            if (co.Finished) continue;
            if (co.ResumeFrame <= frame) due.Add(co);
            else nextFrame.Add(co);
        }
        waiting.Clear();

        while (timed.Count > 0 && timed.FirstAt <= now)
        {
            var co = timed.Take();
            if (co.Finished) continue;
            // A wait shorter than a frame, begun this frame, still lasts until the next one.
            if (co.ResumeFrame > frame) early.Add(co);
            else due.Add(co);
        }
        foreach (var co in early) timed.Add(co);
        early.Clear();

        if (!InStartOrder(due)) due.Sort(StartOrder);
        for (int i = 0; i < due.Count; i++)
        {
            var co = due[i];
            if (!co.Finished) co.Advance();
        }
        due.Clear();
    }
}

/// <summary>
/// Sequences waiting for a time: a binary heap on the wake time, then the start order. Its own heap, not the
/// library's, so that comparing two entries is two number comparisons and not two calls through comparers:
/// a frame of the main scene wakes a few hundred refresh loops at once.
/// </summary>
internal sealed class WakeQueue
{
    private struct Entry
    {
        public double At;
        public long Seq;
        public Coroutine Co;
    }

    private Entry[] heap = new Entry[256];
    public int Count { get; private set; }

    public double FirstAt => heap[0].At;

    private static bool Before(in Entry a, in Entry b) => a.At < b.At || (a.At == b.At && a.Seq < b.Seq);

    public void Add(Coroutine co)
    {
        if (Count == heap.Length) Array.Resize(ref heap, Count * 2);
        var e = new Entry { At = co.ResumeAt, Seq = co.Seq, Co = co };
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(e, heap[parent])) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = e;
    }

    public Coroutine Take()
    {
        var first = heap[0].Co;
        int n = --Count;
        var last = heap[n];
        heap[n] = default;
        if (n > 0)
        {
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && Before(heap[child + 1], heap[child])) child++;
                if (!Before(heap[child], last)) break;
                heap[i] = heap[child];
                i = child;
            }
            heap[i] = last;
        }
        return first;
    }
}
