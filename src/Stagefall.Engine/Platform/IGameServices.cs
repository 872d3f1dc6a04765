namespace Stagefall.Engine;

/// <summary>
/// A game-services service: sign-in, score reporting to leaderboards and the service's leaderboard screen.
/// Completion handlers receive only a success flag and may be called on any thread, the service's own
/// included: a handler must hand its work to the main thread (<see cref="World.Post"/>) before it reads or
/// changes the game. The calls themselves are made from the main thread.
/// </summary>
public interface IGameServices
{
    void Initialize(GameServicesConfiguration configuration);
    /// <summary>Whether the service writes its own diagnostic lines.</summary>
    bool DebugLogEnabled { get; set; }
    /// <summary>Makes this service the one the game's social calls go to.</summary>
    void Activate();
    bool IsAuthenticated { get; }
    void SignIn(Action<bool> onComplete);
    /// <summary>Authenticates the local player (silently when already signed in).</summary>
    void Authenticate(Action<bool> onComplete);
    void ReportScore(long score, string leaderboardId, Action<bool> onComplete);
    /// <summary>Opens the screen that lists all the game's leaderboards.</summary>
    void ShowLeaderboardUI();
}
