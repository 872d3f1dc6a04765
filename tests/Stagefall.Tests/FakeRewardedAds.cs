using Stagefall.Engine;

namespace Stagefall.Tests;

/// <summary>
/// Ads for tests: records what the game asked and raises events only when a test says so, on the
/// test's own thread (raise from another thread to test the hand-over).
/// </summary>
public sealed class FakeRewardedAds : IRewardedAds, IRewardedVideoAd
{
    private readonly object gate = new();
    private readonly List<string> requestedUnits = new();
    private bool loaded;

    /// <summary>Whether a request fills at once (the next <see cref="IsLoaded"/> answers true).</summary>
    public bool FillRequests = true;
    public string? AppId { get; private set; }
    public int Shows { get; private set; }

    public IReadOnlyList<string> RequestedUnits { get { lock (gate) return requestedUnits.ToArray(); } }
    public int LoadRequests { get { lock (gate) return requestedUnits.Count; } }

    /// <summary>Whether a video is ready; a test may set it directly.</summary>
    public bool Loaded
    {
        get { lock (gate) return loaded; }
        set { lock (gate) loaded = value; }
    }

    public IRewardedVideoAd RewardedVideo => this;
    public void Initialize(string appId) => AppId = appId;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        lock (gate)
        {
            requestedUnits.Add(adUnitId);
            if (FillRequests) loaded = true;
        }
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        lock (gate)
        {
            if (!loaded) return;
            loaded = false;
            Shows++;
        }
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToLoad(string message = "No fill") => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    public void RaiseRewarded(string type = "Reward", double amount = 1) => OnAdRewarded?.Invoke(this, new AdReward(type, amount));
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    /// <summary>A video watched to the end: rewarded, then closed.</summary>
    public void Complete()
    {
        RaiseRewarded();
        RaiseClosed();
    }

    /// <summary>Runs <paramref name="raise"/> on a thread of its own and waits for it, as a service's callback thread would.</summary>
    public static int OnOtherThread(Action raise)
    {
        int id = 0;
        var t = new Thread(() => { id = Environment.CurrentManagedThreadId; raise(); }) { IsBackground = true };
        t.Start();
        t.Join();
        return id;
    }
}
