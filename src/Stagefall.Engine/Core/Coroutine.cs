using System.Collections;

namespace Stagefall.Engine;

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
            // The owner is switched off, which stops this sequence with its others (see World.Fault).
            world.Fault(Owner, "a sequence", e);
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
