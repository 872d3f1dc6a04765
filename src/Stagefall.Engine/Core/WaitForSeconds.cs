namespace Stagefall.Engine;

/// <summary>Wait this many seconds of game time. Cache one per loop to keep frames allocation-free.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
