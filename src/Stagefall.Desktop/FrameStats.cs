using System.Diagnostics;

namespace Stagefall.Desktop;

/// <summary>
/// Where a run's frames went, for the summary line the log gets at its end: the game's tick (with its
/// sounds handed over), building the draw, the swap (under software GL, mostly the rasterizer) and the wait
/// for the next wake; the steady rate after the first <see cref="WarmUpFrames"/> frames, which build the
/// main scene; and the figures of the last frames. The loop marks each step as it passes it and reads
/// nothing back.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the steady figures: the first ones build the main scene.</summary>
    public const int WarmUpFrames = 60;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly RecentFrames recent = new(4096);
    private long tickTicks, drawTicks, presentTicks, waitTicks;
    // When the wake began, and when the step under way began.
    private long wakeStart, stepStart;
    private int frames, draws;
    private long allocatedWhenWarm;
    private double warmSeconds;
    private int drawsWhenWarm;
    private long firstFrameMs;

    /// <summary>A wake begins: the input is read, the game ticks next.</summary>
    public void WakeStarted() => wakeStart = stepStart = Stopwatch.GetTimestamp();

    /// <summary>One game frame has run.</summary>
    public void FrameRan()
    {
        if (++frames != WarmUpFrames) return;
        allocatedWhenWarm = GC.GetAllocatedBytesForCurrentThread();
        warmSeconds = clock.Elapsed.TotalSeconds;
        drawsWhenWarm = draws;
    }

    /// <summary>The game has ticked and its sounds are handed over.</summary>
    public void Ticked() => tickTicks += Lap();

    /// <summary>The frame is drawn into the back buffer; the swap comes next.</summary>
    public void Drawn() => drawTicks += Lap();

    /// <summary>The frame is on the screen.</summary>
    public void Presented()
    {
        presentTicks += Lap();
        if (++draws == 1) firstFrameMs = SinceProcessStart();
    }

    /// <summary>The wake's work is done; the wait for the next one begins. Only a wake meant to draw counts in the recent frames.</summary>
    public void Waiting(bool drawWake)
    {
        stepStart = Stopwatch.GetTimestamp();
        if (drawWake) recent.Add(stepStart, stepStart - wakeStart);
    }

    /// <summary>The wait is over.</summary>
    public void Waited() => waitTicks += Lap();

    private long Lap()
    {
        long now = Stopwatch.GetTimestamp();
        long spent = now - stepStart;
        stepStart = now;
        return spent;
    }

    /// <summary>Whether any frame has run.</summary>
    public bool Ran => frames > 0;

    /// <summary>The summary line, ending with <paramref name="lastFrame"/>: what the renderers and the audio did last.</summary>
    public string Describe(string lastFrame)
    {
        double seconds = clock.Elapsed.TotalSeconds;
        long allocated = frames > WarmUpFrames ? GC.GetAllocatedBytesForCurrentThread() - allocatedWhenWarm : 0;
        using var self = Process.GetCurrentProcess();
        var heap = GC.GetGCMemoryInfo();
        // The frame rate is of frames drawn: the game's frames keep to real time whatever the drawing costs.
        string steady = frames > WarmUpFrames ? $" ({(draws - drawsWhenWarm) / (seconds - warmSeconds):F1} after the first {WarmUpFrames} frames)" : "";
        return $"Ran {frames} frames in {seconds:F2} s ({draws} drawn): {draws / seconds:F1} fps average{steady}; " +
               recent.Describe(frames / 2) +
               $"first frame on screen after {firstFrameMs} ms from process start; " +
               $"peak RSS {self.PeakWorkingSet64 / (1024 * 1024)} MiB; " +
               $"managed heap {heap.HeapSizeBytes / (1024 * 1024)} MiB at the last collection ({heap.TotalCommittedBytes / (1024 * 1024)} MiB committed); " +
               (frames > WarmUpFrames ? $"{allocated / Math.Max(1, frames - WarmUpFrames)} bytes allocated per frame after the first {WarmUpFrames}; " : "") +
               $"per frame: tick {Ms(tickTicks, frames):F2} ms, draw {Ms(drawTicks, draws):F2} ms, present {Ms(presentTicks, draws):F2} ms (per frame drawn), waiting {Ms(waitTicks, frames):F2} ms; " +
               lastFrame;
    }

    /// <summary>Milliseconds since the process was started (runtime start-up included).</summary>
    private static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static double Ms(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
}

/// <summary>
/// The end time, work time (all but the wait) and allocation count of the last frames, for the summary's
/// steady-state figures: the averages since the start include the build of the main scene.
/// </summary>
internal sealed class RecentFrames(int capacity)
{
    private readonly long[] ends = new long[capacity], work = new long[capacity], allocated = new long[capacity];
    private int count, next;

    public void Add(long end, long workTicks)
    {
        ends[next] = end;
        work[next] = workTicks;
        allocated[next] = GC.GetAllocatedBytesForCurrentThread();
        next = (next + 1) % ends.Length;
        count = Math.Min(count + 1, ends.Length);
    }

    /// <summary>Frame rate, work per frame (median and 95th percentile) and allocation over the last <paramref name="frames"/> frames.</summary>
    public string Describe(int frames)
    {
        int n = Math.Min(frames, count);
        if (n < 10) return "";
        int first = (next - n + ends.Length) % ends.Length, last = (next - 1 + ends.Length) % ends.Length;
        double seconds = (ends[last] - ends[first]) / (double)Stopwatch.Frequency;
        var ms = new double[n];
        for (int i = 0; i < n; i++) ms[i] = work[(first + i) % ends.Length] * 1000.0 / Stopwatch.Frequency;
        Array.Sort(ms);
        long bytes = allocated[last] - allocated[first];
        return $"last {n} frames: {(n - 1) / seconds:F1} fps, work per frame {ms[n / 2]:F2} ms median, {ms[(int)(n * 0.95)]:F2} ms at the 95th percentile, " +
               $"{bytes / (n - 1)} bytes allocated per frame; ";
    }
}
