using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

/// <summary>
/// The economy on its own: the player's state, the sound player, a camera, the list stores and the economy's
/// scene content, without the battle (so nothing but the test changes the coins). Values are set in the
/// store before start-up, as a saved game would hold them.
/// </summary>
internal sealed class EconomyScene : IDisposable
{
    public const double Frame = 1 / 60.0;
    public const string Panels = "Economy/Panels/";
    public const string Exchange = Panels + "panel_Exchange/Scroll/Content/";
    public const string Inventory = Panels + "panel_Inventory/Scroll/Content/";
    public const string Mining = Panels + "panel_Clicker/Scroll/Content/";

    public readonly MemoryStore Store;
    public readonly MemoryLog Log = new();
    public readonly HeadlessPlatform Platform;
    public readonly World World;

    public EconomyScene(SystemLanguage language = SystemLanguage.English, MemoryStore? store = null, bool start = true,
        bool popups = false, int seed = 1)
    {
        Store = store ?? Saved();
        Platform = new HeadlessPlatform { Language = language };
        World = new World(new Services(Store, Log, Platform), seed);
        GameCanvas.Apply(World);
        using (World.Enter())
        {
            GameContent.Load(World.Resources);
            if (popups) World.Resources.Register(GameAssets.ResourcePath, (Func<Transform?, GameObject>)GameAssets.Build);
            Boot.CreatePersistentObjects();
            new GameObject("Main Camera").AddComponent<Camera>();
            StateObjects.Build();
            EconomyPanels.Build(World);
        }
        if (start) Frames(1);
    }

    /// <summary>A saved game past the tutorial, plus the given values.</summary>
    public static MemoryStore Saved(params (string key, object value)[] values) => GameFixtures.FinishedTutorial(values);

    /// <summary>A list text of <paramref name="length"/> entries, zero except the given ones.</summary>
    public static string List(int length, params (int index, int value)[] entries)
    {
        var values = new int[length];
        foreach (var (i, v) in entries) values[i] = v;
        return string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture) + ","));
    }

    public static string Items(params (int id, int count)[] entries) => List(65, entries);

    public void Frames(int count, double frame = Frame)
    {
        for (int i = 0; i < count; i++) World.Tick(frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    public T With<T>(Func<T> f) => World.With(f);

    public void With(Action f) => World.With(f);

    public GameObject Find(string path) => With(() => World.Find(path)) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public Button ButtonAt(string path) => Find(path).GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button.");

    /// <summary>Presses and releases the button as a player would (throws if a player could not).</summary>
    public void Click(string path)
    {
        var b = ButtonAt(path);
        With(() => World.UI.Click(b));
    }

    /// <summary>Puts a finger down on the button and keeps it there.</summary>
    public void Press(string path)
    {
        var b = ButtonAt(path);
        With(() =>
        {
            World.UI.SelectedObject = b.gameObject;
            b.onPress.Invoke();
        });
    }

    public void Release(string path)
    {
        var b = ButtonAt(path);
        With(() => b.onRelease.Invoke());
    }

    public int[] ItemCounts => With(() => Database_Item.Instance._data);
    public Database Db => With(() => Database.Instance);
    public int Cash => With(() => Database.Instance.Cash);
    public int[] Quests => With(() => Database_Quest.Instance._data);

    public bool Shown(string path) => With(() => Find(path).GetComponent<Canvas>()!.enabled);

    /// <summary>The names of the notices (and dialogs) shown now, under the given roots.</summary>
    public List<string> ShownNotices(params string[] roots)
    {
        var names = new List<string>();
        With(() =>
        {
            foreach (var root in roots)
            {
                var t = World.Find(root)!.transform;
                for (int i = 0; i < t.childCount; i++)
                {
                    var c = t.GetChild(i).gameObject.GetComponent<Canvas>();
                    if (c != null && c.enabled) names.Add(c.name);
                }
            }
        });
        return names;
    }

    public List<string> Sounds() => With(GameFixtures.TakeSounds);

    public string Text(string path) => Find(path).GetComponent<Text>()!.text;

    public void Dispose() { }
}
