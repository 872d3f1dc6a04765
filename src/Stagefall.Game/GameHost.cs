using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Game;

/// <summary>How to start the game: the services it runs on and whether to show the loading screen.</summary>
public sealed class GameOptions
{
    public IKeyValueStore? Store;
    public SystemLanguage? Language;
    public int? Seed;
    public bool SkipLoading;
    public ILog? Log;
    public IPlatform? Platform;
    /// <summary>The rewarded ads; the game's own local ads when not given.</summary>
    public IRewardedAds? Ads;
    /// <summary>The game services; the game's own local ones, kept in the save, when not given.</summary>
    public IGameServices? GameServices;
    /// <summary>Measures text as the host draws it; the estimate serves when there is no font.</summary>
    public ITextMeasurer? Measurer;
    /// <summary>
    /// The host starts making the content behind the loading screen itself (<see cref="GameContent.BeginRest"/>),
    /// once its first picture is up; the main scene waits for it all the same.
    /// </summary>
    public bool RestOfContentLater;
}

/// <summary>
/// Builds a world with the game's content and scenes and ticks it. The desktop host and the
/// headless driver both run the game through this.
/// </summary>
public sealed class GameHost : IDisposable
{
    public World World { get; }

    private GameHost(World world) { World = world; }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "The wiring check runs only where SceneWiring.IsSupported; trimmed and native builds switch it off, and the trimmer drops the call.")]
    public static GameHost Create(GameOptions options)
    {
        var platform = options.Platform ?? new HeadlessPlatform { Language = options.Language ?? SystemLanguage.English };
        if (options.Language is SystemLanguage lang && platform is HeadlessPlatform headless) headless.Language = lang;
        var services = new Engine.Services(options.Store ?? new MemoryStore(), options.Log ?? new MemoryLog(), platform);
        services.Ads = options.Ads ?? new LocalAds(ServiceConfig.Default, services.Log);
        services.GameServices = options.GameServices ?? new LocalGameServices(services.Store, ServiceConfig.Default, services.Log);
        var world = new World(services, options.Seed);
        GameCanvas.Apply(world);
        if (options.Measurer != null) world.UI.Measurer = options.Measurer;
        using (world.Enter())
        {
            // Behind the loading screen the content is still being made; the main scene waits for it.
            if (options.SkipLoading) GameContent.Complete(world.Resources);
            else GameContent.Begin(world.Resources, startRest: !options.RestOfContentLater);
            world.Scenes.Register(LoadingScene.Name, w => Building(w, LoadingScene.Build));
            world.Scenes.Register(MainScene.Name, w =>
            {
                GameContent.Complete(w.Resources);
                Building(w, MainScene.Build);
                if (SceneWiring.IsSupported) SceneWiring.Check(w);
            });
            Boot.CreatePersistentObjects(options.Language);
            world.Scenes.Activate(options.SkipLoading ? MainScene.Name : LoadingScene.Name);
        }
        return new GameHost(world);
    }

    /// <summary>Builds a scene with its texts remembered in both languages (see <see cref="Language_Choice"/>).</summary>
    private static void Building(World world, Action<World> build)
    {
        var choice = Language_Choice.InstanceOrNull;
        if (choice != null) choice.building = true;
        try { build(world); }
        finally { if (choice != null) choice.building = false; }
    }

    /// <summary>One frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        if (!contentComplete && GameContent.IsReady)
        {
            GameContent.Complete(World.Resources);
            contentComplete = true;
        }
        // Keys press their buttons before the frame, where a scripted click would.
        keys.Dispatch(World);
        World.Tick(realDeltaSeconds);
    }

    private bool contentComplete;
    private readonly KeyboardPlay.Dispatcher keys = new();

    public bool QuitRequested => World.Services.Platform.QuitRequested;

    /// <summary>
    /// Every code point that the game's texts can show: the table of the code points of every text in the
    /// game's code (both languages, collected while it is compiled), and printable ASCII for the numbers
    /// and names the game writes at run time.
    /// </summary>
    public IReadOnlySet<int> UsedCodePoints() => GameCodePoints();

    public static IReadOnlySet<int> GameCodePoints()
    {
        var set = new HashSet<int>(GameTexts.CodePoints);
        for (int c = 32; c < 127; c++) set.Add(c);
        return set;
    }

    /// <summary>
    /// Ends the run. Every change the game made goes to the save first, those set without a save of their own (the
    /// sound settings) included: quitting a moment after a change must not lose it.
    /// </summary>
    public void Dispose()
    {
        var store = World.Services.Store;
        try { store.Save(); }
        catch (ObjectDisposedException) { } // closed already
        (store as IDisposable)?.Dispose();
    }
}

/// <summary>Objects that live for the whole run and exist before the first scene.</summary>
internal static class Boot
{
    public static void CreatePersistentObjects(SystemLanguage? asked = null)
    {
        // The player's state loads first: everything built after it reads it at creation.
        new GameObject("Database").AddComponent<Database>();
        // The language next, after the state's start-up wipe and before any text is written.
        new GameObject("Language_Choice").AddComponent<Language_Choice>().asked = asked;
        // Companion mode outlives a rebuilt scene, as the window it shapes does.
        new GameObject("Companion_Mode").AddComponent<Companion_Mode>();

        var bgm = new GameObject("Bgm", active: false);
        bgm.AddComponent<AudioSource>().loop = true;
        bgm.AddComponent<Bgm>();
        bgm.SetActive(true);

        var sfx = new GameObject("Sfx", active: false);
        sfx.AddComponent<AudioSource>();
        sfx.AddComponent<Quiet_Background>();
        sfx.AddComponent<Sfx>();
        sfx.SetActive(true);
    }
}
