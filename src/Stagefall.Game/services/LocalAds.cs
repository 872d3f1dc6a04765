using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>Where the local ads play their video: the in-game showcase card.</summary>
public interface IAdScreen
{
    /// <summary>
    /// Plays a video of <paramref name="seconds"/> seconds. Calls <paramref name="watchedToEnd"/> once if it
    /// plays to its end, and <paramref name="closed"/> exactly once when it goes away, early or not.
    /// </summary>
    void Present(float seconds, Action watchedToEnd, Action closed);
}

/// <summary>
/// The game's own rewarded ads: every "video" is a showcase of the game played on the showcase card.
/// A request fills at once unless the configuration says offline. Events are raised on a background
/// thread, in order: the ads service's events may come on any thread, and the game hands them to its own.
/// </summary>
public sealed class LocalAds : IRewardedAds, IRewardedVideoAd
{
    private readonly ServiceConfig config;
    private readonly ServiceEvents events;
    private volatile bool loaded;
    private volatile bool playing;

    public LocalAds(ServiceConfig? config = null, ILog? log = null)
    {
        this.config = config ?? ServiceConfig.Default;
        events = new ServiceEvents(log);
    }

    public string? AppId { get; private set; }

    /// <summary>The card the videos play on; attached by the card itself when the game scene starts.</summary>
    public IAdScreen? Screen { get; set; }

    public IRewardedVideoAd RewardedVideo => this;

    public void Initialize(string appId) => AppId = appId;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
#pragma warning disable CS0067 // The showcase never sends the player out of the game.
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request, string adUnitId)
    {
        string? problem = config.AdsOffline ? "Network error"
            : AppId == null ? "Ads not initialised"
            : string.IsNullOrEmpty(adUnitId) ? "Invalid ad unit"
            : null;
        if (problem != null)
        {
            events.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(problem)));
            return;
        }
        // The showcase is part of the game, so there is nothing to fetch: the ad is ready at once.
        loaded = true;
        events.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    }

    public bool IsLoaded() => loaded && !playing;

    public void Show()
    {
        if (!loaded || playing) return;
        loaded = false;
        var screen = Screen;
        events.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        if (screen == null)
        {
            // Nowhere to play: the video ends at once, unwatched.
            events.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            return;
        }
        playing = true;
        events.Raise(() => OnAdStarted?.Invoke(this, EventArgs.Empty));
        bool rewarded = false, closed = false;
        screen.Present(config.AdSeconds,
            watchedToEnd: () =>
            {
                if (rewarded || closed) return;
                rewarded = true;
                events.Raise(() => OnAdRewarded?.Invoke(this, new AdReward("Reward", 1)));
            },
            closed: () =>
            {
                if (closed) return;
                closed = true;
                playing = false;
                events.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            });
    }

    /// <summary>Waits until every event raised so far has reached its handlers (for tests and tools).</summary>
    public bool WaitForEvents(TimeSpan? timeout = null) => events.WaitIdle(timeout ?? TimeSpan.FromSeconds(10));
}
