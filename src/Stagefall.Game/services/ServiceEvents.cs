using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>
/// The local services' own event thread: callbacks are raised on the thread pool, one after another in
/// the order they were raised, as a platform SDK raises them off the game's main thread.
/// </summary>
internal sealed class ServiceEvents
{
    private readonly object gate = new();
    private readonly ILog? log;
    private Task tail = Task.CompletedTask;

    public ServiceEvents(ILog? log = null) { this.log = log; }

    public void Raise(Action callback)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ =>
            {
                // A throwing subscriber must not silence the callbacks queued behind it.
                try { callback(); }
                catch (Exception e) { log?.Write($"Service callback failed: {e}"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every callback raised so far has run; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task last;
        lock (gate) last = tail;
        return last.Wait(timeout);
    }
}
