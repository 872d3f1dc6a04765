namespace Stagefall.Engine;

/// <summary>
/// The rewarded video handle of an ads service. Events may be raised on any thread, the service's own
/// included: a handler must hand its work to the main thread (<see cref="World.Post"/>) before it touches
/// the game. <see cref="OnAdRewarded"/> comes only for a video watched to the end, and before
/// <see cref="OnAdClosed"/>; every shown video ends with exactly one <see cref="OnAdClosed"/>.
/// </summary>
public interface IRewardedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<AdReward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Starts fetching one video for the ad unit; the outcome comes as loaded or failed to load.</summary>
    void LoadAd(AdRequest request, string adUnitId);
    /// <summary>Whether a fetched video is waiting to be shown. Call from the main thread.</summary>
    bool IsLoaded();
    /// <summary>Plays the loaded video; does nothing when none is loaded. Call from the main thread.</summary>
    void Show();
}
