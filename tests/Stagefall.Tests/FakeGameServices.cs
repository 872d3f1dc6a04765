using Stagefall.Engine;

namespace Stagefall.Tests;

/// <summary>
/// Game services for tests: succeeds or fails as told and records what the game asked, with the
/// thread each call came from. Handlers run on the calling thread, or on a thread of their own.
/// </summary>
public sealed class FakeGameServices : IGameServices
{
    public readonly record struct Report(string LeaderboardId, long Score, int ThreadId);

    private readonly object gate = new();
    private readonly List<Report> reports = new();
    private bool authenticated;

    /// <summary>Whether sign-in and authentication succeed (false: as without a network or an account).</summary>
    public bool Succeeds = true;
    /// <summary>Run completion handlers on a new thread (joined before the call returns).</summary>
    public bool CallbacksOnOtherThread;

    public GameServicesConfiguration? Configuration { get; private set; }
    public bool DebugLogEnabled { get; set; }
    public bool Active { get; private set; }
    public int SignIns { get; private set; }
    public int Authentications { get; private set; }
    public int LeaderboardShows { get; private set; }
    /// <summary>Thread ids of the handlers this service called back.</summary>
    public List<int> CallbackThreads { get; } = new();

    public IReadOnlyList<Report> Reports { get { lock (gate) return reports.ToArray(); } }

    public bool IsAuthenticated { get { lock (gate) return authenticated; } }

    public void Initialize(GameServicesConfiguration configuration) => Configuration = configuration;
    public void Activate() => Active = true;

    public void SignIn(Action<bool> onComplete)
    {
        SignIns++;
        lock (gate) authenticated = Succeeds;
        Call(onComplete, Succeeds);
    }

    public void Authenticate(Action<bool> onComplete)
    {
        Authentications++;
        lock (gate) authenticated = Succeeds;
        Call(onComplete, Succeeds);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        bool ok;
        lock (gate)
        {
            ok = authenticated;
            if (ok) reports.Add(new Report(leaderboardId, score, Environment.CurrentManagedThreadId));
        }
        Call(onComplete, ok);
    }

    public void ShowLeaderboardUI()
    {
        if (IsAuthenticated) LeaderboardShows++;
    }

    private void Call(Action<bool> handler, bool ok)
    {
        if (!CallbacksOnOtherThread)
        {
            lock (gate) CallbackThreads.Add(Environment.CurrentManagedThreadId);
            handler(ok);
            return;
        }
        var t = new Thread(() =>
        {
            lock (gate) CallbackThreads.Add(Environment.CurrentManagedThreadId);
            handler(ok);
        })
        { IsBackground = true };
        t.Start();
        t.Join();
    }
}
