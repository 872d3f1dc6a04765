using System.Diagnostics;

namespace Stagefall.Desktop;

/// <summary>
/// Holds the loop to a frame rate by absolute deadlines. Raylib's own limiter sleeps for what is left of
/// each frame, so every oversleep (a millisecond or two on a busy machine) is lost for good and 60 drifts
/// to 55; here a late frame is made up by a shorter wait on the next one.
/// </summary>
public sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;
    private long next;

    /// <summary>Waits until the next frame is due; 0 frames per second means no limit.</summary>
    public void Wait(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0) { next = 0; return; }
        long period = Stopwatch.Frequency / framesPerSecond;
        next = next == 0 ? now + period : next + period;
        // More than a frame behind (a stall, a slow scene): start a new schedule rather than rush to catch up.
        if (now - next > period) { next = now; return; }
        // Sleep most of the way, then yield through the last two milliseconds, which sleeps overshoot.
        while (next - Stopwatch.GetTimestamp() > SpinTicks) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < next) Thread.Yield();
    }
}
