using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests;

/// <summary>The steps the game fixtures share: a saved game to start from, a headless game on it, and reading it.</summary>
internal static class GameFixtures
{
    /// <summary>A store holding a finished tutorial (so start-up keeps it) plus the given keys: integers, or texts for the lists.</summary>
    public static MemoryStore FinishedTutorial(params (string key, object value)[] values)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        foreach (var (key, value) in values)
        {
            if (value is string s) store.SetString(key, s);
            else store.SetInt(key, (int)value);
        }
        return store;
    }

    /// <summary>The real main scene, headless, on <paramref name="store"/>; past the loading screen unless told otherwise.</summary>
    public static HeadlessGame StartGame(IKeyValueStore store, int seed, SystemLanguage language = SystemLanguage.English,
        bool skipLoading = true, IRewardedAds? ads = null, IGameServices? gameServices = null)
        => HeadlessGame.Start(new GameOptions
        {
            Store = store, SkipLoading = skipLoading, Seed = seed, Language = language, Ads = ads, GameServices = gameServices,
        });

    /// <summary>Steps frame by frame until <paramref name="done"/> holds; false if it did not within the time.</summary>
    public static bool RunUntil(this HeadlessGame game, Func<bool> done, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / HeadlessGame.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (game.With(done)) return true;
            game.Step();
        }
        return game.With(done);
    }

    /// <summary>The clip names of the sounds asked for since the last call; run inside the game's world.</summary>
    public static List<string> TakeSounds()
    {
        var into = new List<(AudioClip clip, float volume)>();
        Sfx.Instance.myAudio.TakeOneShots(into);
        return into.Select(s => s.clip.name).ToList();
    }

    public static T With<T>(this World world, Func<T> f)
    {
        using var _ = world.Enter();
        return f();
    }

    public static void With(this World world, Action f)
    {
        using var _ = world.Enter();
        f();
    }
}

/// <summary>
/// The real main scene, headless, on a store a case fills. Game values are read and written inside the game's
/// world through <see cref="With{T}"/>.
/// </summary>
internal abstract class GameFixture : IDisposable
{
    public readonly MemoryStore Store;
    public readonly HeadlessGame Game;

    protected GameFixture(MemoryStore store, HeadlessGame game)
    {
        Store = store;
        Game = game;
    }

    public T With<T>(Func<T> f) => Game.With(f);
    public void With(Action f) => Game.With(f);
    public void Click(string path) => Game.Click(path);
    public void Frames(int n = 1) => Game.Step(n);
    public void Seconds(double s) => Game.Run(s);

    public Database Db => With(() => Database.Instance);
    public float TimeScale => With(() => Time.timeScale);
    public double Now => Game.World.Time.timeAsDouble;

    /// <summary>Whether the canvas at <paramref name="path"/> is shown.</summary>
    public bool Shown(string path) => With(() => Game.World.Find(path)?.GetComponent<Canvas>()?.enabled ?? false);

    /// <summary>Steps frame by frame until <paramref name="done"/> holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds) => Game.RunUntil(done, maxSeconds);

    /// <summary>Sounds asked for since the last call, by clip name.</summary>
    public List<string> TakeSounds() => With(GameFixtures.TakeSounds);

    /// <summary>How many component faults the case makes on purpose; any other fails it as it ends.</summary>
    public int ExpectedFaults;

    public void Dispose()
    {
        Game.Dispose();
        // A component that throws is switched off and play goes on, so a case could pass over it unseen.
        if (Game.World.Faults != ExpectedFaults)
            throw new InvalidOperationException(string.Join("\n", Game.LogLines.Where(l => l.StartsWith("Component failed:", StringComparison.Ordinal))));
    }
}
