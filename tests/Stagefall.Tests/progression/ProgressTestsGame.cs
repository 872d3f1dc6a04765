using Stagefall.Engine;
using Stagefall.Game;

namespace Stagefall.Tests.Progression;

/// <summary>
/// The real main scene, headless, on a finished-tutorial save plus the keys a case needs, with the
/// second tab bar's content built. Game values are read inside the world through <see cref="With{T}"/>.
/// </summary>
internal sealed class ProgressGame : IDisposable
{
    public readonly MemoryStore Store;
    public readonly HeadlessGame Game;

    private ProgressGame(MemoryStore store, SystemLanguage language)
    {
        Store = store;
        Game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = 7, Language = language });
        // Both do nothing once the main scene builds them itself.
        Game.With(() =>
        {
            ProgressPanels.Build(Game.World);
            HeroPanels.Build(Game.World);
        });
    }

    public static ProgressGame Start(params (string key, object value)[] values) => StartIn(SystemLanguage.English, values);

    public static ProgressGame StartIn(SystemLanguage language, params (string key, object value)[] values)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        foreach (var (key, value) in values)
        {
            if (value is string s) store.SetString(key, s);
            else store.SetInt(key, (int)value);
        }
        return new ProgressGame(store, language);
    }

    public T With<T>(Func<T> f) => Game.With(f);
    public void With(Action f) => Game.With(f);
    public void Click(string path) => Game.Click(path);
    public void Frames(int n = 1) => Game.Step(n);
    public void Seconds(double s) => Game.Run(s);

    public Database Db => With(() => Database.Instance);
    public Stage_Reset Reset => With(() => Stage_Reset.Instance);
    public float TimeScale => With(() => Time.timeScale);
    public bool Shown(string path) => With(() => Game.World.Find(path)?.GetComponent<Canvas>()?.enabled ?? false);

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

    /// <summary>Sounds asked for since the last call, by clip name.</summary>
    public List<string> TakeSounds() => With(() =>
    {
        var list = new List<(AudioClip clip, float volume)>();
        Sfx.Instance.myAudio.TakeOneShots(list);
        return list.Select(s => s.clip.name).ToList();
    });

    public void Dispose() => Game.Dispose();
}
