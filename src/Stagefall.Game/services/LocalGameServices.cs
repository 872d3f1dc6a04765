using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>One board of the local game services as the leaderboard screen shows it.</summary>
public sealed record LocalBoard(string Id, long? Best, long? Latest, DateTimeOffset? ReportedAt);

/// <summary>Where the local game services show their leaderboards: the in-game leaderboard screen.</summary>
public interface ILeaderboardScreen
{
    /// <param name="profileId">The local player's number, shown as the player's name.</param>
    void Present(string profileId, IReadOnlyList<LocalBoard> boards);
}

/// <summary>
/// The game's own game services: a local profile and the four boards, each with the best and the latest
/// score and when it was reported, kept in the save database under keys starting "gs." (none of the
/// game's keys does). Being in the save, they go with it when a new game wipes the save: a new player
/// starts with empty boards. Completion handlers are called on a background thread, as the platform's
/// SDK calls them; the calls themselves come from the main thread, which alone touches the store.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string KeyPrefix = "gs.";
    public const string ProfileKey = KeyPrefix + "profile";

    private readonly IKeyValueStore store;
    private readonly ServiceConfig config;
    private readonly ILog? log;
    private readonly ServiceEvents events;
    private volatile bool authenticated;
    private bool initialized;

    /// <summary>The clock that stamps reports.</summary>
    public Func<DateTimeOffset> Now = () => DateTimeOffset.UtcNow;

    public LocalGameServices(IKeyValueStore store, ServiceConfig? config = null, ILog? log = null)
    {
        this.store = store;
        this.config = config ?? ServiceConfig.Default;
        this.log = log;
        events = new ServiceEvents(log);
    }

    public bool DebugLogEnabled { get; set; }
    public bool Active { get; private set; }
    public bool IsAuthenticated => authenticated;

    /// <summary>The screen the leaderboards open on; attached by the screen itself when the game scene starts.</summary>
    public ILeaderboardScreen? Screen { get; set; }

    public void Initialize(GameServicesConfiguration configuration) => initialized = true;
    public void Activate() => Active = true;

    public void SignIn(Action<bool> onComplete) => Complete(onComplete, TrySignIn("SignIn"));

    public void Authenticate(Action<bool> onComplete) => Complete(onComplete, TrySignIn("Authenticate"));

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        bool ok = authenticated && config.LeaderBoardIds.Contains(leaderboardId);
        if (ok)
        {
            string best = BestKey(leaderboardId);
            if (!TryRead(best, out long old) || score > old) store.SetString(best, Format(score));
            store.SetString(LatestKey(leaderboardId), Format(score));
            store.SetString(TimeKey(leaderboardId), Now().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            store.Save();
        }
        Debug(ok ? $"ReportScore {score} to {leaderboardId}" : $"ReportScore to {leaderboardId} refused");
        Complete(onComplete, ok);
    }

    public void ShowLeaderboardUI()
    {
        var screen = Screen;
        if (!authenticated || screen == null)
        {
            Debug("ShowLeaderboardUI ignored: " + (authenticated ? "no screen" : "not signed in"));
            return;
        }
        screen.Present(ProfileId, Boards());
    }

    /// <summary>The local player's number, or empty before the first sign-in.</summary>
    public string ProfileId => store.GetString(ProfileKey, "");

    /// <summary>The four boards in report order, read from the store.</summary>
    public IReadOnlyList<LocalBoard> Boards()
    {
        var list = new List<LocalBoard>(4);
        foreach (var id in config.LeaderBoardIds)
        {
            long? best = TryRead(BestKey(id), out long b) ? b : null;
            long? latest = TryRead(LatestKey(id), out long l) ? l : null;
            DateTimeOffset? when = DateTimeOffset.TryParse(store.GetString(TimeKey(id), ""), CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var t) ? t : null;
            list.Add(new LocalBoard(id, best, latest, when));
        }
        return list;
    }

    public static string BestKey(string id) => $"{KeyPrefix}{id}.best";
    public static string LatestKey(string id) => $"{KeyPrefix}{id}.latest";
    public static string TimeKey(string id) => $"{KeyPrefix}{id}.time";

    /// <summary>Waits until every handler called so far has run (for tests and tools).</summary>
    public bool WaitForCallbacks(TimeSpan? timeout = null) => events.WaitIdle(timeout ?? TimeSpan.FromSeconds(10));

    private bool TrySignIn(string what)
    {
        if (!initialized || config.GameServicesOffline)
        {
            Debug($"{what} failed: " + (initialized ? "offline" : "not initialised"));
            authenticated = false;
            return false;
        }
        if (!store.HasKey(ProfileKey))
        {
            store.SetString(ProfileKey, SystemRandom.Next(1000, 10000).ToString(CultureInfo.InvariantCulture));
            store.Save();
        }
        authenticated = true;
        Debug($"{what} as player {ProfileId}");
        return true;
    }

    private void Complete(Action<bool> handler, bool ok) => events.Raise(() => handler(ok));

    private void Debug(string line)
    {
        if (DebugLogEnabled) log?.Write("[GameServices] " + line);
    }

    private bool TryRead(string key, out long value)
        => long.TryParse(store.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static string Format(long v) => v.ToString(CultureInfo.InvariantCulture);
}
