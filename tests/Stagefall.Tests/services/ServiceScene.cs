/*
 * Puts a world together by hand on fake ads and game services that a test can reach through its
 * fields. The constructor adds the state objects and panels and runs one frame; from then on a
 * test clicks by path and moves time with Step or Run.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Tests.ServicesTests;

/// <summary>
/// A bare world holding only the player's state and the service panels, for the long cool-down runs:
/// ten minutes of game time here cost a fraction of what the whole battle scene costs.
/// </summary>
internal sealed class ServiceScene
{
    public readonly MemoryStore Store;
    public readonly MemoryLog Log = new();
    public readonly FakeRewardedAds Ads = new();
    public readonly FakeGameServices Games = new();
    public readonly World World;

    public ServiceScene(MemoryStore? store = null)
    {
        Store = store ?? ServiceGame.Save();
        // The fakes are in place before the first frame because the service components take their
        // services when the scene starts.
        var services = new Stagefall.Engine.Services(Store, Log, new HeadlessPlatform()) { Ads = Ads, GameServices = Games };
        World = new World(services, 1);
        GameCanvas.Apply(World);
        using (World.Enter())
        {
            new GameObject("Database").AddComponent<Database>();
            new GameObject("Database_Quest").AddComponent<Database_Quest>();
            ServicePanels.Build(World);
        }
        Step();
    }

    public T With<T>(Func<T> f) => World.With(f);

    public void With(Action f) => World.With(f);

    public void Click(string path) => With(() => World.UI.Click(World.Find(path)!.GetComponent<Button>()!));

    /// <summary>
    /// No frame is run after the clicks, so the caller steps before expecting per-frame work.
    /// </summary>
    public void Watch(int n)
    {
        Click($"{ServicePanels.AdsCanvasName}/Ads_Buttons/AdsButton_{n}");
        Click($"Ads_Canvas_{n}/Card/Watch");
    }

    public AdsButton AdButton(int n) => With(() => World.Find($"{ServicePanels.AdsCanvasName}/Ads_Buttons/AdsButton_{n}")!.GetComponent<AdsButton>()!);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(HeadlessGame.FrameSeconds);
    }

    /// <summary>
    /// Part frames round up; the 1e-9 keeps a quotient such as 6.0000000001 at 6 frames instead of
    /// 7.
    /// </summary>
    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / HeadlessGame.FrameSeconds - 1e-9));
}
