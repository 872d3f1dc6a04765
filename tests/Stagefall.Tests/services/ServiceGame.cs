using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Tests.ServicesTests;

/// <summary>
/// The real main scene, headless, on a finished-tutorial save, with the ads and game services a test
/// chooses. Frames are stepped with the local services' event threads drained first, so what they raise
/// off the main thread is in the world's queue before the frame runs, and the tests stay deterministic.
/// </summary>
internal sealed class ServiceGame : IDisposable
{
    public readonly MemoryStore Store;
    public readonly HeadlessGame Game;

    private ServiceGame(MemoryStore store, HeadlessGame game)
    {
        Store = store;
        Game = game;
    }

    public static MemoryStore Save(params (string key, object value)[] values) => GameFixtures.FinishedTutorial(values);

    /// <param name="ads">The ads service; "local" when null.</param>
    /// <param name="gameServices">The game services, made on the save's store; local when null.</param>
    /// <param name="noGameServices">Run with no game services at all.</param>
    public static ServiceGame Start(MemoryStore store, IRewardedAds? ads = null,
        Func<IKeyValueStore, IGameServices?>? gameServices = null, SystemLanguage language = SystemLanguage.English)
    {
        ads ??= new LocalAds();
        var gs = gameServices != null ? gameServices(store) : new LocalGameServices(store);
        var game = GameFixtures.StartGame(store, 1, language, ads: ads, gameServices: gs);
        // The driver may not hand these options on; the service components take their services when the
        // scene starts, so setting them before the first frame is the same.
        game.World.Services.Ads = ads;
        game.World.Services.GameServices = gs;
        var g = new ServiceGame(store, game);
        g.EnsurePanels();
        g.Step();
        return g;
    }

    public static ServiceGame Start(params (string key, object value)[] values) => Start(Save(values));

    /// <summary>Builds the service panels unless the main scene already did.</summary>
    public void EnsurePanels()
    {
        if (Game.Find(ServicePanels.AdsCanvasName) == null) Game.With(() => ServicePanels.Build(Game.World));
    }

    public Stagefall.Engine.Services Services => Game.World.Services;
    public FakeRewardedAds FakeAds => (FakeRewardedAds)Services.Ads!;
    public FakeGameServices FakeGames => (FakeGameServices)Services.GameServices!;
    public LocalGameServices LocalGames => (LocalGameServices)Services.GameServices!;

    public T With<T>(Func<T> f) => Game.With(f);
    public void With(Action f) => Game.With(f);
    public Database Db => With(() => Database.Instance);
    public int Cash => With(() => Database.Instance.Cash);
    public int AdViews => With(() => Database_Quest.Instance._data[Ads.QuestIndex]);
    public double Now => Game.World.Time.timeAsDouble;
    public IReadOnlyList<string> Log => Game.LogLines;

    public AdsButton AdButton(int n) => Game.Find($"{ServicePanels.AdsCanvasName}/Ads_Buttons/AdsButton_{n}")!.GetComponent<AdsButton>()!;
    public bool Shown(string canvas) => Game.Find(canvas)!.GetComponent<Canvas>()!.enabled;

    public void Click(string path) => Game.Click(path);

    /// <summary>Presses ad button <paramref name="n"/> and confirms its panel.</summary>
    public void Watch(int n)
    {
        Click($"{ServicePanels.AdsCanvasName}/Ads_Buttons/AdsButton_{n}");
        Click($"Ads_Canvas_{n}/Card/Watch");
        Step();
    }

    public void DrainServices()
    {
        (Services.Ads as LocalAds)?.WaitForEvents();
        (Services.GameServices as LocalGameServices)?.WaitForCallbacks();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            DrainServices();
            Game.Step();
        }
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / HeadlessGame.FrameSeconds - 1e-9));

    public void Dispose() => Game.Dispose();
}
