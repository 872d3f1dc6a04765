using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// Holds the loop to a frame rate by absolute deadlines. Raylib's own limiter sleeps for what is left of
/// each frame, so every oversleep (a millisecond or two on a busy machine) is lost for good and 60 drifts
/// to 55; here a late frame is made up by a shorter wait on the next one.
/// <para>
/// The wait is one sleep to the deadline, never a spin: yielding in a loop through the last milliseconds
/// made some 130,000 system calls a second and was most of what an idle or minimized window cost. On
/// Linux the sleep is <c>nanosleep</c>, good to some tens of microseconds; elsewhere the runtime's sleep,
/// to the millisecond. Waking a little early or late costs nothing lasting: the next deadline follows
/// from this one, and the frame schedule runs a frame woken a quarter of a frame early.
/// </para>
/// </summary>
public sealed partial class FramePacer
{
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
        if (OperatingSystem.IsLinux() && !nanoSleepMissing)
        {
            // Again only when a signal (the runtime uses some) ended the sleep early.
            for (long left; (left = next - Stopwatch.GetTimestamp()) > 0;)
                if (!NanoSleep((long)(left * (1e9 / Stopwatch.Frequency)))) break;
            if (!nanoSleepMissing) return;
        }
        // To the whole millisecond at or after the deadline: a sleep of 0 would only yield.
        long rest = next - Stopwatch.GetTimestamp();
        if (rest > 0) Thread.Sleep((int)Math.Ceiling(rest * 1000.0 / Stopwatch.Frequency));
    }

    private static bool nanoSleepMissing;

    private static bool NanoSleep(long nanoseconds)
    {
        if (nanoSleepMissing) return false;
        var request = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        try
        {
            _ = nanosleep(in request, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nanoSleepMissing = true;
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int nanosleep(in TimeSpec request, IntPtr remaining);
}
