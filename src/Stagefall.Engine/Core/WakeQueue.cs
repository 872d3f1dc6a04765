using System.Runtime.InteropServices;

namespace Stagefall.Engine;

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
