using System.Collections;

namespace Stagefall.Engine;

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
