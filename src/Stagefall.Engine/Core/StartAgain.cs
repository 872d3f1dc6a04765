namespace Stagefall.Engine;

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
