using System.Collections.Concurrent;

namespace Stagefall.Engine;

/// <summary>
/// Work handed to the game's main thread. Platform services (ads, game services) raise their events on
/// threads of their own; what they post here runs inside the next <see cref="World.Tick"/>, with the world
/// current, in the order it was posted. Posting is safe from any thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Number of posted actions not yet run.</summary>
    public int Pending => queue.Count;

    /// <summary>
    /// Runs what was queued when the drain began. Work posted while draining waits for the next drain,
    /// so a handler that posts again cannot hold the frame forever. A failing action is logged and the
    /// rest still run.
    /// </summary>
    internal void Drain(ILog log)
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) { log.Write($"Posted work failed: {e}"); }
        }
    }
}
