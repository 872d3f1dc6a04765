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
        Owner.gameObject.World.MarkCoroutinesDirty();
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
