namespace Stagefall.Game.Services;

/// <summary>
/// The identifiers of the ads and game services and the store page address: build-time values with
/// these defaults, no secrets among them. The two offline switches make the local services behave as
/// they would without a network, so the failure paths can be played and tested.
/// </summary>
public sealed record ServiceConfig
{
    public static readonly ServiceConfig Default = new();

    /// <summary>Application id at the ads service (<c>appId</c> of <see cref="Ads"/>).</summary>
    public string AppId { get; init; } = "stagefall-local-app";
    /// <summary>The rewarded ad unit (<c>mRewardAd_Key</c> of <see cref="Ads"/>).</summary>
    public string RewardedAdUnitId { get; init; } = "stagefall-local-rewarded";

    /// <summary>Board of the hero's level.</summary>
    public string LeaderBoardId1 { get; init; } = "stagefall.level";
    /// <summary>Board of the best stage reached.</summary>
    public string LeaderBoardId2 { get; init; } = "stagefall.best_stage";
    /// <summary>Board of the number of prestige resets.</summary>
    public string LeaderBoardId3 { get; init; } = "stagefall.resets";
    /// <summary>Board of the essence earned by prestige resets.</summary>
    public string LeaderBoardId4 { get; init; } = "stagefall.essence";

    /// <summary>The game's page in the app store (<c>url1</c> of <see cref="Review"/>); only http(s) is ever opened.</summary>
    public string StorePageUrl { get; init; } = "https://stagefall.example/store";

    /// <summary>The local ads fail every request, as with no network.</summary>
    public bool AdsOffline { get; init; }
    /// <summary>The local game services fail sign-in and authentication, as with no network or account.</summary>
    public bool GameServicesOffline { get; init; }

    /// <summary>Length of a local showcase video, in seconds of real time.</summary>
    public float AdSeconds { get; init; } = 15f;

    /// <summary>The four boards in the order the game reports them.</summary>
    public IReadOnlyList<string> LeaderBoardIds => new[] { LeaderBoardId1, LeaderBoardId2, LeaderBoardId3, LeaderBoardId4 };
}
