using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Services;

/// <summary>
/// Sends the player's four lifetime records to the game services' leaderboards at start and when the
/// leaderboard button is pressed, and opens the service's leaderboard screen. Without the service (no
/// network, no account) the game runs on: sign-in is logged as failed and the button does nothing.
/// The service's handlers may come on any thread; they run here on the main thread.
/// </summary>
public sealed class RankSystem : Singleton<RankSystem>
{
    public Database db = null!;
    /// <summary>Handler of the first sign-in: it only logs the result.</summary>
    public Action<bool> signInCallback = null!;
    /// <summary>Hero level.</summary>
    public string leaderBoardId1 = ServiceConfig.Default.LeaderBoardId1;
    /// <summary>Best stage reached.</summary>
    public string leaderBoardId2 = ServiceConfig.Default.LeaderBoardId2;
    /// <summary>Prestige resets.</summary>
    public string leaderBoardId3 = ServiceConfig.Default.LeaderBoardId3;
    /// <summary>Essence earned by prestige resets.</summary>
    public string leaderBoardId4 = ServiceConfig.Default.LeaderBoardId4;

    private World world = null!;
    private IGameServices? service;
    private static readonly Action<bool> Ignore = static _ => { };

    protected override void Awake()
    {
        world = gameObject.World;
        signInCallback = success => world.Services.Log.Write(success ? "SignIn Success!" : "SignIn Fail!");
    }

    protected override void Start()
    {
        // The client is set up here rather than at creation, so that the service in force when the
        // scene starts is the one used; nothing calls it in between.
        service = world.Services.GameServices;
        if (service != null)
        {
            service.Initialize(GameServicesConfiguration.Default);
            service.DebugLogEnabled = true;
            service.Activate();
        }
        db = Database.Instance;
        SignIn();
    }

    /// <summary>Signs in if needed, then authenticates and reports.</summary>
    public void SignIn()
    {
        if (service == null) signInCallback(false);
        else if (!service.IsAuthenticated) service.SignIn(OnMain(signInCallback));
        RankAuto();
    }

    /// <summary>Authenticates the local player and, on success, reports the four scores.</summary>
    public void RankAuto()
    {
        if (service == null) AuthenticateHandler(false);
        else service.Authenticate(OnMain(AuthenticateHandler));
    }

    /// <summary>The leaderboard button: authenticate, report, then open the leaderboard screen.</summary>
    public void RankButtonClick()
    {
        if (service == null) return;
        var s = service;
        s.Authenticate(OnMain(success =>
        {
            AuthenticateHandler(success);
            if (success) s.ShowLeaderboardUI();
        }));
    }

    /// <summary>Reports level, best stage, resets and essence earned, in that order, when authenticated.</summary>
    public void AuthenticateHandler(bool isSuccess)
    {
        if (!isSuccess || service == null) return;
        // Widened with their sign; the reports go out one after another without waiting.
        service.ReportScore(db.Lv, leaderBoardId1, Ignore);
        service.ReportScore(db.Stage_Best, leaderBoardId2, Ignore);
        service.ReportScore(db.StageReset_Count, leaderBoardId3, Ignore);
        service.ReportScore(db.Essence_Count, leaderBoardId4, Ignore);
    }

    private Action<bool> OnMain(Action<bool> handler) => ok => world.Post(() =>
    {
        if (!IsDestroyed) handler(ok);
    });
}
