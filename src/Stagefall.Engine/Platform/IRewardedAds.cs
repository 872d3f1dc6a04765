namespace Stagefall.Engine;

/// <summary>A rewarded-video ads service: initialised once with the application id, one video handle.</summary>
public interface IRewardedAds
{
    void Initialize(string appId);
    IRewardedVideoAd RewardedVideo { get; }
}
