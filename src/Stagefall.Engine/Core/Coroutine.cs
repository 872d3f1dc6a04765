using System.Collections;
using System.Runtime.InteropServices;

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

/// <summary>
/// Yielded by a sequence that would end by starting itself anew (a loop of waits, one cycle per start): it goes on
/// as the new sequence would, with no new one made. It counts as started at this moment (among the sequences due
/// in one frame it resumes after those started before it) and runs on at once to its next wait; its handle stays.
/// </summary>
public sealed class StartAgain
{
    public static readonly StartAgain Now = new();
    private StartAgain() { }
}

/// <summary>
/// A sequence written out as steps, so that one object can be run again and again (a compiler-made sequence
/// cannot be rewound, and a new one each time is garbage): <see cref="Rewind"/> makes it ready to start from its
/// first step, and it is <see cref="Busy"/> from then until it ends or its owner lets it go.
/// </summary>
public abstract class ReusableSequence : IEnumerator
{
    /// <summary>The step to run next; 0 after <see cref="Rewind"/>.</summary>
    protected int step;
    public bool Busy { get; set; }
    public object? Current { get; protected set; }

    protected void Rewind()
    {
        step = 0;
        Current = null;
        Busy = true;
    }

    /// <summary>Ready to start from its first step (a sequence that takes no arguments to start).</summary>
    public void Ready() => Rewind();

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException();
}

/// <summary>
/// The reusable sequences of one kind that one owner runs, for runs that may overlap (a second death in the same
/// step, a restart within a moment): a free one is taken, and another is made only while every one is busy.
/// </summary>
public sealed class ReusableSequences<TSequence>(Func<TSequence> make) where TSequence : ReusableSequence
{
    private readonly List<TSequence> made = new(1);

    /// <summary>A free sequence, made ready to start.</summary>
    public TSequence TakeReady()
    {
        foreach (var s in made)
        {
            if (s.Busy) continue;
            s.Ready();
            return s;
        }
        var fresh = make();
        made.Add(fresh);
        fresh.Ready();
        return fresh;
    }

    /// <summary>For the owner switched off, which stops every sequence on it: all are free again.</summary>
    public void FreeAll()
    {
        foreach (var s in made) s.Busy = false;
    }
}

/// <summary>A running timed sequence: a handle that can be stopped.</summary>
public sealed class Coroutine
{
    internal Component Owner;
    internal IEnumerator Routine;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal WaitUntil? Until;
    internal Coroutine? Inner;
    /// <summary>Start number within the world: sequences due in the same frame resume in this order.</summary>
    internal long Seq;
    // Started without a handle (see Component.StartCoroutineWithoutHandle): nobody outside the engine holds it,
    // so once it is finished and in no list it goes back to the world's spares.
    internal bool Spare;
    // The next sequence of the wake group it waits in (see WakeQueue); a sequence waits in one place at a time.
    internal Coroutine? NextInGroup;
    public bool Finished { get; private set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        owner.gameObject.World.Coroutines.Made();
    }

    /// <summary>A spare taken again: as a new one for <paramref name="owner"/>.</summary>
    internal void Renew(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        ResumeAt = 0;
        ResumeFrame = 0;
        Until = null;
        Inner = null;
        Finished = false;
    }

    private bool Step(World world)
    {
        try { return Routine.MoveNext(); }
        catch (Exception e)
        {
            world.Services.Log.Write($"Sequence on '{Owner.name}' failed: {e}");
            return false;
        }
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
        bool more = Step(world);
        while (more && !Finished && Routine.Current is StartAgain)
        {
            // Numbered as a sequence started now, and run on at once up to its next wait, as a new one would be.
            world.Coroutines.Add(this);
            more = Step(world);
        }
        if (!more) Stop();
        if (Finished)
        {
            // In no list now: nothing will look at it again.
            world.Coroutines.Release(this);
            return;
        }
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

    // Sequences made so far, and the room every list here has been given. No list can hold more sequences than
    // exist, so with room for every one ever made none grows in play that makes none: a frame where more come
    // due at once than ever before (a rare meeting of refresh loops) allocates nothing.
    private int made, room;

    /// <summary>Called as a sequence object is made (which allocates anyway): the lists make room for it.</summary>
    public void Made()
    {
        if (++made <= room) return;
        room = Math.Max(made, room * 2);
        foreach (var list in (ReadOnlySpan<List<Coroutine>>)[nextFrame, nextFrameSpare, due, early, merged])
            list.Capacity = Math.Max(list.Capacity, room);
        runEnds.Capacity = Math.Max(runEnds.Capacity, room + 1);
        spares.EnsureCapacity(room);
        timed.EnsureRoom(room);
    }


    public void Add(Coroutine co) => co.Seq = started++;

    // Finished sequences started without a handle, for the next such start.
    private readonly Stack<Coroutine> spares = new();

    /// <summary>A sequence for <paramref name="owner"/> to run <paramref name="routine"/>, a spare one if there is one.</summary>
    public Coroutine TakeSpare(Component owner, IEnumerator routine)
    {
        if (!spares.TryPop(out var co)) return new Coroutine(owner, routine) { Spare = true };
        co.Renew(owner, routine);
        return co;
    }

    /// <summary>Called for a finished sequence as it leaves the last list holding it.</summary>
    public void Release(Coroutine co)
    {
        if (!co.Spare) return;
        co.Routine = null!;
        co.Owner = null!;
        spares.Push(co);
    }

    /// <summary>Files a sequence that has just yielded under what it waits for.</summary>
    public void Schedule(Coroutine co)
    {
        if (co.ResumeAt > 0) timed.Add(co);
        else nextFrame.Add(co);
    }

    public void Resume(Clock clock)
    {
        double now = clock.timeAsDouble + WaitTolerance;
        int frame = clock.frameCount;
        due.Clear();
        runEnds.Clear();

        // Those that yielded a frame ago; any filed during this frame (before the sequences ran) wait on.
        var waiting = nextFrame;
        nextFrame = nextFrameSpare;
        nextFrameSpare = waiting;
        foreach (var co in waiting)
        {
            if (co.Finished) { Release(co); continue; }
            if (co.ResumeFrame <= frame) due.Add(co);
            else nextFrame.Add(co);
        }
        waiting.Clear();
        EndRun();

        // Sequences come due a whole group at a time: those that waited the same time from the same frame.
        while (timed.Count > 0 && timed.FirstAt <= now)
        {
            for (var co = timed.TakeFirst(); co != null;)
            {
                var next = co.NextInGroup;
                co.NextInGroup = null;
                if (co.Finished) Release(co);
                // A wait shorter than a frame, begun this frame, still lasts until the next one.
                else if (co.ResumeFrame > frame) early.Add(co);
                else due.Add(co);
                co = next;
            }
            EndRun();
        }
        foreach (var co in early) timed.Add(co);
        early.Clear();

        InStartOrder();
        for (int i = 0; i < due.Count; i++)
        {
            var co = due[i];
            if (co.Finished) Release(co);
            else co.Advance();
        }
        due.Clear();
    }

    // Where each run of the due list ends: the ones from the last frame, then one per wake group, each
    // (almost always) already in start order.
    private readonly List<int> runEnds = new();
    private readonly List<Coroutine> merged = new();

    private void EndRun()
    {
        int start = runEnds.Count == 0 ? 0 : runEnds[^1];
        if (due.Count == start) return;
        // A group filed out of start order (a sequence started again later) is put in order on its own.
        if (!Sorted(due, start, due.Count)) InsertionSort(due, start, due.Count);
        runEnds.Add(due.Count);
    }

    private static bool Sorted(List<Coroutine> list, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
            if (list[i - 1].Seq > list[i].Seq) return false;
        return true;
    }

    /// <summary>Merges the due list's sorted runs into one, run by run: a few merges instead of a sort.</summary>
    private void InStartOrder()
    {
        while (runEnds.Count > 1)
        {
            if (Sorted(due, 0, due.Count)) return;
            merged.Clear();
            int from = 0, pairs = 0;
            for (int r = 0; r < runEnds.Count; r += 2)
            {
                int mid = runEnds[r];
                int to = r + 1 < runEnds.Count ? runEnds[r + 1] : mid;
                int a = from, b = mid;
                while (a < mid && b < to) merged.Add(due[a].Seq <= due[b].Seq ? due[a++] : due[b++]);
                while (a < mid) merged.Add(due[a++]);
                while (b < to) merged.Add(due[b++]);
                runEnds[pairs++] = to;
                from = to;
            }
            runEnds.RemoveRange(pairs, runEnds.Count - pairs);
            due.Clear();
            due.AddRange(merged);
        }
    }

    /// <summary>
    /// Puts a nearly sorted run in start order in place: a group is out of order only by the few sequences started
    /// again later, and the library's sort with a comparer would make a delegate every time.
    /// </summary>
    private static void InsertionSort(List<Coroutine> list, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            var co = list[i];
            int j = i - 1;
            while (j >= from && list[j].Seq > co.Seq)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = co;
        }
    }
}

/// <summary>
/// Sequences waiting for a time, in groups by wake time: the refresh loops of a scene wait the same tenth of
/// a second from the same frame, so hundreds of them share a handful of wake times. Filing one is a look-up and
/// an append; a binary heap orders only the distinct wake times. A group is a chain through its sequences
/// (<see cref="Coroutine.NextInGroup"/>), in the order they were filed, so however large it gets it allocates nothing.
/// </summary>
internal sealed class WakeQueue
{
    private struct Group
    {
        public Coroutine First, Last;
    }

    private readonly Dictionary<double, Group> groups = new();
    private double[] heap = new double[64];
    private int times;

    /// <summary>How many wake times are waited for.</summary>
    public int Count => times;

    public double FirstAt => heap[0];

    /// <summary>Room for <paramref name="room"/> wake times (there are never more than sequences).</summary>
    public void EnsureRoom(int room)
    {
        groups.EnsureCapacity(room);
        if (heap.Length < room) Array.Resize(ref heap, room);
    }

    // The group filed into last, and its newest sequence, not yet written into its entry: the sequences of one frame
    // resume one after another and mostly wait alike, so most filings are an append without a look-up.
    private double lastAt;
    private Coroutine? lastTail;

    public void Add(Coroutine co)
    {
        double at = co.ResumeAt;
        co.NextInGroup = null;
        if (lastTail != null && at == lastAt)
        {
            lastTail.NextInGroup = co;
            lastTail = co;
            return;
        }
        WriteBackLast();
        ref var group = ref CollectionsMarshal.GetValueRefOrAddDefault(groups, at, out bool exists);
        if (!exists)
        {
            group.First = co;
            Push(at);
        }
        else group.Last.NextInGroup = co;
        group.Last = co;
        lastAt = at;
        lastTail = co;
    }

    private void WriteBackLast()
    {
        if (lastTail == null) return;
        CollectionsMarshal.GetValueRefOrNullRef(groups, lastAt).Last = lastTail;
        lastTail = null;
    }

    /// <summary>Takes the group of the earliest wake time: its first sequence, the others chained after it in filing order.</summary>
    public Coroutine TakeFirst()
    {
        WriteBackLast();
        double at = Pop();
        groups.Remove(at, out var group);
        return group.First;
    }

    private void Push(double at)
    {
        if (times == heap.Length) Array.Resize(ref heap, times * 2);
        int i = times++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent] <= at) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = at;
    }

    private double Pop()
    {
        double first = heap[0];
        int n = --times;
        double last = heap[n];
        if (n > 0)
        {
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && heap[child + 1] < heap[child]) child++;
                if (heap[child] >= last) break;
                heap[i] = heap[child];
                i = child;
            }
            heap[i] = last;
        }
        return first;
    }
}
