using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Game;

/// <summary>
/// The game with no window, for tests, benchmarks and tools. Each frame is 1/60 s of real time.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    private readonly GameHost host;
    private readonly MemoryLog log;

    public World World => host.World;
    public HeadlessPlatform Platform { get; }

    private HeadlessGame(GameHost host, MemoryLog log, HeadlessPlatform platform)
    {
        this.host = host;
        this.log = log;
        Platform = platform;
    }

    public static HeadlessGame Start(GameOptions options)
    {
        var log = new MemoryLog(options.Log);
        var platform = options.Platform as HeadlessPlatform ?? new HeadlessPlatform();
        if (options.Language is SystemLanguage lang) platform.Language = lang;
        var host = GameHost.Create(new GameOptions
        {
            Store = options.Store,
            Language = options.Language,
            Seed = options.Seed ?? 1,
            SkipLoading = options.SkipLoading,
            Log = log,
            Platform = platform,
            Ads = options.Ads,
            GameServices = options.GameServices,
            Measurer = options.Measurer,
            RestOfContentLater = options.RestOfContentLater,
        });
        return new HeadlessGame(host, log, platform);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Frame(FrameSeconds);
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>The live component of that type (on an active object), or null.</summary>
    public T? Get<T>() where T : class
    {
        using var _ = World.Enter();
        return World.FindObjectOfType<T>();
    }

    /// <summary>The object at a path of names from a root ("Shop/askCanvas/Confirm"), or null.</summary>
    public GameObject? Find(string path)
    {
        using var _ = World.Enter();
        return World.Find(path);
    }

    /// <summary>Presses and releases the button at <paramref name="path"/>; throws when a player could not.</summary>
    public void Click(string path)
    {
        using var _ = World.Enter();
        var go = World.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
        var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button.");
        World.UI.Click(button);
    }

    /// <summary>
    /// One press of <paramref name="key"/> as the desktop reports it: down for one frame, which runs, then up.
    /// </summary>
    public void Press(Key key)
    {
        World.Input.KeyPress(key);
        Step();
        World.Input.KeyState(key, false);
    }

    /// <summary>Runs code inside the world, as component code runs (for reading or setting up state).</summary>
    public T With<T>(Func<T> f)
    {
        using var _ = World.Enter();
        return f();
    }

    public void With(Action f)
    {
        using var _ = World.Enter();
        f();
    }

    public IReadOnlyList<string> LogLines => log.Lines;

    public void Dispose() => host.Dispose();
}
