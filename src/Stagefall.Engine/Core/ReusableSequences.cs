namespace Stagefall.Engine;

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
