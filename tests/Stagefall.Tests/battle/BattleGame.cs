using Stagefall.Engine;
using Stagefall.Game;

namespace Stagefall.Tests.Battle;

/// <summary>
/// The real main scene, headless, on a save whose tutorial is finished (so start-up keeps it). Values are
/// read and written inside the game's world through <see cref="With{T}"/>.
/// </summary>
internal sealed class BattleGame : IDisposable
{
    public readonly MemoryStore Store;
    public readonly HeadlessGame Game;

    private BattleGame(MemoryStore store, int seed, SystemLanguage language)
    {
        Store = store;
        Game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = seed, Language = language });
    }

    /// <summary>A finished-tutorial save plus the given keys (integers, or texts for the lists).</summary>
    public static MemoryStore Save(params (string key, object value)[] values)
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

    public static BattleGame Start(params (string key, object value)[] values) => new(Save(values), 1, SystemLanguage.English);
    public static BattleGame Start(int seed, params (string key, object value)[] values) => new(Save(values), seed, SystemLanguage.English);
    public static BattleGame StartIn(SystemLanguage language, params (string key, object value)[] values) => new(Save(values), 1, language);

    public T With<T>(Func<T> f) => Game.With(f);
    public void With(Action f) => Game.With(f);

    public Database Db => With(() => Database.Instance);
    public Stage Stage => With(() => Stage.Instance);
    public Player Player => With(() => Player.Instance);
    public Monster Monster(int i) => With(() => Stage.Instance.monster[i].GetComponent<Monster>()!);
    public int Kills => With(() => Database_Quest.Instance._data[0]);
    public int Coins => With(() => Database_Item.Instance._data[0]);
    public double Now => Game.World.Time.timeAsDouble;

    public void Frames(int n = 1) => Game.Step(n);
    public void Seconds(double s) => Game.Run(s);

    /// <summary>Steps frame by frame until <paramref name="done"/> holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / HeadlessGame.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (With(done)) return true;
            Game.Step();
        }
        return With(done);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Sounds the game asked for, by clip name, since the last call.</summary>
internal static class Sounds
{
    public static List<string> Take(BattleGame g) => g.With(() =>
    {
        var list = new List<(AudioClip clip, float volume)>();
        Sfx.Instance.myAudio.TakeOneShots(list);
        return list.Select(s => s.clip.name).ToList();
    });
}
