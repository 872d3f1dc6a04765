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
        Owner.gameObject.World.Coroutines.MarkDirty();
    }

    internal void Advance()
    {
        if (Finished) return;
        if (Until != null && !Until.predicate()) { ResumeFrame = World.Current.Time.frameCount + 1; return; }
        if (Inner != null && !Inner.Finished) { ResumeFrame = World.Current.Time.frameCount + 1; return; }
        Until = null;
        Inner = null;
        bool more;
        try { more = Routine.MoveNext(); }
        catch (Exception e)
        {
            World.Current.Services.Log.Write($"Sequence on '{Owner.name}' failed: {e}");
            more = false;
        }
        if (Finished) return;
        if (!more) { Stop(); return; }
        var clock = World.Current.Time;
        switch (Routine.Current)
        {
            case WaitForSeconds w:
                ResumeAt = clock.timeAsDouble + w.seconds;
                ResumeFrame = clock.frameCount + 1;
                break;
            case WaitUntil u:
                Until = u;
                ResumeAt = 0;
                ResumeFrame = clock.frameCount + 1;
                break;
            case IEnumerator nested:
                Inner = Owner.StartCoroutine(nested);
                ResumeAt = 0;
                ResumeFrame = clock.frameCount + 1;
                break;
            case Coroutine other:
                Inner = other;
                ResumeAt = 0;
                ResumeFrame = clock.frameCount + 1;
                break;
            default:
                ResumeAt = 0;
                ResumeFrame = clock.frameCount + 1;
                break;
        }
    }
}

/// <summary>
/// The world's running sequences in the order they were started, which is the order they resume in within a
/// frame. A sequence started during a frame first resumes in the next one.
/// </summary>
internal sealed class CoroutineQueue
{
    // Game time summed frame by frame (and a wait given as a float) drifts by far less than this;
    // without it a 0.5 s wait at 60 fps could land one frame late.
    private const double WaitTolerance = 1e-5;

    private readonly List<Coroutine> running = new();
    private bool dirty;

    public int Count => running.Count;

    public void Add(Coroutine co) => running.Add(co);

    public void MarkDirty() => dirty = true;

    public void Resume(Clock clock)
    {
        int count = running.Count;
        double now = clock.timeAsDouble + WaitTolerance;
        int frame = clock.frameCount;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.Finished || co.ResumeAt > now || co.ResumeFrame > frame) continue;
            co.Advance();
        }
    }

    public void Compact()
    {
        if (!dirty) return;
        running.RemoveAll(static c => c.Finished);
        dirty = false;
    }
}
