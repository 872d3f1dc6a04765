namespace Stagefall.Engine;

/// <summary>Everything the world needs from its host.</summary>
public sealed class Services
{
    public IKeyValueStore Store;
    public ILog Log;
    public IPlatform Platform;
    /// <summary>Rewarded video ads; null when the platform has none (the game then never has an ad ready).</summary>
    public IRewardedAds? Ads;
    /// <summary>Sign-in, leaderboards; null when the platform has none (the game then runs signed out).</summary>
    public IGameServices? GameServices;

    public Services(IKeyValueStore store, ILog log, IPlatform platform)
    {
        Store = store;
        Log = log;
        Platform = platform;
    }
}
