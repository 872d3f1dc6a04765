/*
** The sequence scheduler: how the world's timed sequences wait and wake.
**
** A sequence (Coroutine) is a component's enumerator. Starting one runs it at once up to its first yield;
** after that this queue wakes it, once a frame at most, when what it yielded is over:
**
**   null, or anything else    the next frame
**   WaitForSeconds(s)         the first frame whose game time has reached the yield's time plus s (within
**                             WaitTolerance), and never the frame it began in, however short s is
**   WaitUntil(p)              the first later frame where p holds (asked once a frame)
**   an enumerator, or the     the frame after that inner sequence has ended (an enumerator is started as
**   handle of a sequence      an inner sequence of the same owner first)
**
** The rule every frame keeps: the sequences due in a frame resume in the order they were started (their Seq),
** whatever each waited for; a sequence started while the frame's sequences run first resumes in the next
** frame. It keeps play repeatable: the same seed and the same presses give the same game, frame by frame.
**
** WHERE A SEQUENCE WAITS. In one place at a time:
**
**   nextFrame   a list of those woken by frame count rather than by time (null, WaitUntil, an inner
**               sequence): every frame takes the list whole and files back those not yet due.
**   timed       the WakeQueue: those waiting for a time, in WAKE GROUPS, one group per exact wake time.
**               The scene's refresh loops all wait the same tenth of a second from the same frame, so some
**               hundreds of sequences share a handful of times: filing one is an append to its group's
**               chain (Coroutine.NextInGroup; no look-up at all when it joins the group filed into last),
**               and the binary heap orders the distinct times only. A frame pops whole groups.
**   due         this frame's list to resume, refilled each frame.
**
** RUN MERGING. Each source of due sequences is already (nearly) in start order: the next-frame list because
** it is filed in the order the last frame resumed, a wake group because it is chained in filing order. So
** the due list is built as runs, one for the next-frame list and one per group, each put in order on its own
** if a sequence started again later broke it (an insertion sort: the run is out of order by a few only), and
** the runs are merged pairwise until one is left. k runs of n sequences cost n log k and no comparer delegate,
** where a sort of the whole list cost n log n and a delegate each frame.
**
** A wake group can hold a sequence that began its wait in this very frame (a wait shorter than a frame,
** yielded by one resumed earlier in the frame): it goes into `early` and is filed again, to wake next frame.
**
** SPARE HANDLES. Component.StartCoroutineWithoutHandle starts a sequence nobody outside the engine holds.
** When such a sequence has finished and the last list holding it lets it go (Release: in Advance when it ends,
** or where a list meets it already stopped from outside), its handle goes on the spares stack and the next
** such start takes it back (TakeSpare, Coroutine.Renew). A handle given out by StartCoroutine is never reused:
** its holder may still ask it whether it has finished.
**
** STARTAGAIN. A loop of waits that would end by starting itself anew yields StartAgain.Now instead: the same
** handle and enumerator take a new start number (Add) and run on at once to their next wait, exactly as a new
** sequence started at that moment would, so a hero's attack loop makes nothing per cycle.
**
** ROOM. Every list here is given room for every sequence ever made (Made): none can hold more, so play that
** makes no new sequence never grows a list, even in a frame where more come due at once than ever before.
**
** FAULTS. A sequence that throws is the fault of its owner: World.Fault logs it once and switches the owner
** off, which stops all the owner's sequences; the frame's other sequences resume as planned.
*/

using System.Collections;

namespace Stagefall.Engine;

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
