namespace Stagefall.Engine;

/// <summary>
/// The samples of a looping clip too long to keep whole (mono, 16-bit), made as it plays: a maker renders them in
/// order a few seconds ahead into a ring (<see cref="FillAhead"/>, on a thread of its own, or by whoever renders
/// offline), and the mixer's loop voice reads them out of it (<see cref="Read"/>, on the sound device's thread).
/// Neither side waits on the other nor allocates: a reader that finds the ring short plays silence and takes up
/// where it stopped; a place asked for outside what is made (<see cref="Seek"/>) is made anew from there. One
/// voice reads a stream at a time, so a streamed clip plays only as a channel's loop.
/// </summary>
public abstract class SampleStream
{
    private readonly short[] ring;
    // The maker's: the run it is making (each seek outside the ring starts one), the frame that run began at, and
    // the frames made of it.
    private int madeRun, madeFrom;
    private long made;
    // The reader's: the run it wants, the frame it begins at, and the frames read of it.
    private int wantRun, wantFrom;
    private long read;

    /// <param name="frames">The loop's length in frames.</param>
    /// <param name="aheadFrames">How far ahead of the reader the ring holds.</param>
    protected SampleStream(int frames, int aheadFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(aheadFrames, 1);
        Frames = frames;
        ring = new short[aheadFrames];
    }

    public int Frames { get; }

    /// <summary>The largest piece made at a time, so a seek is seen between pieces.</summary>
    protected virtual int Piece => 4096;

    /// <summary>The next samples will be those from <paramref name="frame"/> of the loop on.</summary>
    protected abstract void Restart(int frame);

    /// <summary>The next samples in order, from the loop's end on to its start.</summary>
    protected abstract void Make(Span<short> into);

    // ---- the maker's side ------------------------------------------------------------------------

    /// <summary>Makes samples until the ring is full; true when it made any.</summary>
    public bool FillAhead()
    {
        bool any = false;
        while (true)
        {
            int want = Volatile.Read(ref wantRun);
            if (want != madeRun)
            {
                int from = Volatile.Read(ref wantFrom);
                Restart(from);
                made = 0;
                madeFrom = from;
                Volatile.Write(ref madeRun, want);
            }
            // The reader set its count for this run before asking for it, so this is this run's or a later one's.
            long room = ring.Length - (made - Volatile.Read(ref read));
            if (room <= 0) return any;
            int at = (int)(made % ring.Length);
            int n = (int)Math.Min(Math.Min(room, ring.Length - at), Piece);
            Make(ring.AsSpan(at, n));
            Volatile.Write(ref made, made + n);
            any = true;
        }
    }

    // ---- the reader's side -----------------------------------------------------------------------

    /// <summary>
    /// The next samples are to be those from <paramref name="frame"/> on: at once when the ring already holds
    /// them, otherwise once the maker has made them anew.
    /// </summary>
    public void Seek(int frame)
    {
        frame = (int)((uint)frame % (uint)Frames);
        if (Volatile.Read(ref madeRun) == wantRun)
        {
            long at = read;
            int now = (int)((madeFrom + at) % Frames);
            int ahead = (frame - now + Frames) % Frames;
            if (at + ahead < Volatile.Read(ref made))
            {
                Volatile.Write(ref read, at + ahead);
                return;
            }
        }
        Volatile.Write(ref read, 0);
        Volatile.Write(ref wantFrom, frame);
        Volatile.Write(ref wantRun, wantRun + 1);
    }

    /// <summary>Copies the next samples that are made into <paramref name="into"/>; how many there were.</summary>
    public int Read(Span<short> into)
    {
        if (Volatile.Read(ref madeRun) != wantRun) return 0;
        long at = read;
        int n = (int)Math.Min(into.Length, Volatile.Read(ref made) - at);
        if (n <= 0) return 0;
        int from = (int)(at % ring.Length), first = Math.Min(n, ring.Length - from);
        ring.AsSpan(from, first).CopyTo(into);
        ring.AsSpan(0, n - first).CopyTo(into[first..]);
        Volatile.Write(ref read, at + n);
        return n;
    }
}
