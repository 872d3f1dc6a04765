using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;
using TutorialComponent = Stagefall.Game.Progress.Tutorial;

namespace Stagefall.Tests.Progress;

/// <summary>
/// A new game with the first-run guide, driven through the headless host. Presses go through
/// <see cref="Press"/>, which also checks that a player could reach the control: nothing of the guide (or
/// anything else) may lie over it.
/// </summary>
internal sealed class TutorialGame : IDisposable
{
    public const string Pages = "Tutorial/tutorial/Pages/";
    public const string Hints = "Tutorial/tutorial/Hints/";
    public const string ClosingPanel = "Tutorial/tutorial/tutorial_12_4_Panel";
    public const string Exchange = "Economy/Panels/panel_Exchange/Scroll/Content/Slot_64/";
    public const string BagSlot = "Economy/Panels/panel_Inventory/Scroll/Content/Slot_64";
    public const string Tabs = "Economy/Tabs/";

    public readonly MemoryStore Store;
    public readonly HeadlessGame Game;

    public TutorialGame(MemoryStore? store = null, bool skipLoading = true, SystemLanguage language = SystemLanguage.English)
    {
        Store = store ?? new MemoryStore();
        Game = GameFixtures.StartGame(Store, 7, language, skipLoading);
        WireGuide(Game, skipLoading);
    }

    /// <summary>
    /// Puts the guide into the main scene if the scene does not build it itself (yet): into the scene already
    /// built when the loading screen is skipped, else into the main scene's builder before it first runs.
    /// </summary>
    public static void WireGuide(HeadlessGame game, bool skipLoading)
    {
        if (skipLoading)
        {
            game.With(() =>
            {
                if (World.Current.FindObjectOfType<TutorialComponent>() == null) TutorialPanels.Build(World.Current);
            });
            return;
        }
        game.World.Scenes.Register(MainScene.Name, w =>
        {
            MainScene.Build(w);
            if (w.FindObjectOfType<TutorialComponent>() == null) TutorialPanels.Build(w);
        });
    }

    public TutorialComponent Guide => Game.With(() => TutorialComponent.Instance);
    public int Read(Func<Database, int> value) => Game.With(() => value(Database.Instance));
    public int[] Items => Game.With(() => Database_Item.Instance._data);
    public int[] Unlocks => Game.With(() => Database_Unlock.Instance._data);
    public int[] Uses => Game.With(() => Database_Use.Instance._data);

    public void Frames(int n) => Game.Step(n);
    public void Seconds(double s) => Game.Run(s);

    public bool Active(string path) => Game.With(() => World.Current.Find(path)?.activeInHierarchy ?? false);

    /// <summary>True when the object at <paramref name="path"/> is drawn: active and under shown canvases only.</summary>
    public bool Shown(string path) => Game.With(() =>
    {
        var go = World.Current.Find(path);
        if (go == null || !go.activeInHierarchy) return false;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && !c.enabled) return false;
        }
        return true;
    });

    /// <summary>
    /// Presses the button as a player would: it must be the control a press at its middle reaches (so nothing
    /// lies over it), then it is pressed and released, and a few frames pass.
    /// </summary>
    public void Press(string path, int framesAfter = 3)
    {
        Game.With(() =>
        {
            var go = World.Current.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
            var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button.");
            var centre = go.GetComponent<RectTransform>()!.rect.center;
            var reached = World.Current.UI.ButtonAt(centre);
            if (reached != button)
            {
                var under = World.Current.UI.HitTest(centre);
                throw new InvalidOperationException(
                    $"A press on '{path}' reaches '{reached?.transform.Path ?? "no button"}' (the top picture there is '{under?.transform.Path ?? "none"}').");
            }
        });
        Game.Click(path);
        Game.Step(framesAfter);
    }

    /// <summary>The names of the sounds played since the last call.</summary>
    public List<string> Sounds() => Game.With(GameFixtures.TakeSounds);

    /// <summary>The economy tab shown in white, the selected one.</summary>
    public string SelectedTab() => Game.With(() =>
    {
        var b = Bottom_Button.Instance;
        var tabs = new (string name, Image image)[]
        {
            ("Inventory", b.button_Inventory), ("Exchange", b.button_Exchange), ("Clicker", b.button_Clicker),
            ("Equip", b.button_Equip), ("Upgrade", b.button_Upgrade), ("Shop", b.button_Shop),
        };
        var selected = tabs.Where(t => t.image.color == Bottom_Button.Selected).Select(t => t.name).ToList();
        return string.Join(",", selected);
    });

    /// <summary>Presses through the guide's pages, up to the first hands-on stage.</summary>
    public void ThroughPages()
    {
        foreach (var page in TutorialPanels.PageNames) Press(Pages + page + "/Card/Next");
    }

    public void Dispose() => Game.Dispose();
}
