using Stagefall.Engine;

namespace Stagefall.Game.Hero;

/// <summary>
/// Holds the two number templates the popups are copied from. The holder is made on first use from the
/// resource template "GameAssets" and made again after its scene is gone; popups live under it.
/// </summary>
public sealed class GameAssets : Singleton<GameAssets>
{
    /// <summary>Resource path of the holder's template (a builder of the holder object).</summary>
    public const string ResourcePath = "GameAssets";

    public GameObject pfDamagePopup = null!;
    public GameObject pfCoinPopup = null!;

    /// <summary>
    /// Builds the holder with its two hidden templates. Registered as the resource "GameAssets"; the
    /// templates are copied with <see cref="Component.Instantiate"/>.
    /// </summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("GameAssets", parent);
        var assets = go.AddComponent<GameAssets>();
        assets.pfDamagePopup = Template(go.transform, "pfDamagePopup", static p => PopupObject<DamagePopup>(p, "DamagePopup"));
        assets.pfCoinPopup = Template(go.transform, "pfCoinPopup", static p => PopupObject<CoinPopup>(p, "CoinPopup"));
        return go;
    }

    private static GameObject Template(Transform parent, string name, Func<Transform?, GameObject> factory)
    {
        // Built under an inactive holder node so that the template itself never runs.
        var shelf = new GameObject(name + "_Shelf", parent, active: false);
        var template = factory(shelf.transform);
        template.name = name;
        template.SetActive(false);
        template.transform.SetParent(parent);
        Destroy(shelf);
        template.Factory = factory;
        return template;
    }

    private static GameObject PopupObject<T>(Transform? parent, string name) where T : Popup, new()
    {
        var go = new GameObject(name, parent);
        var text = go.AddComponent<WorldText>();
        text.bold = true;
        text.outline = Color.FromBytes(40, 16, 8);
        text.anchor = TextAnchor.MiddleCenter;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>Drawing order of the newest damage and coin numbers under this holder.</summary>
    internal int damageOrder, coinOrder;

    private Popup.Flight[] flights = new Popup.Flight[64];

    /// <summary>Room for the courses of the numbers a new one starts clear of: grown with the crowd, kept for the next.</summary>
    internal Span<Popup.Flight> FlightRoom(int count)
    {
        if (flights.Length < count) flights = new Popup.Flight[Math.Max(count, flights.Length * 2)];
        return flights;
    }

    /// <summary>The one live holder of the running world (each world has its own), or null.</summary>
    public static GameAssets? _i => InstanceOrNull;

    /// <summary>The live holder, made from the resource template when there is none.</summary>
    public static GameAssets i
    {
        get
        {
            var holder = InstanceOrNull;
            if (holder == null)
            {
                var template = World.Current.Resources.Load<Func<Transform?, GameObject>>(ResourcePath)
                    ?? throw new InvalidOperationException($"Resource '{ResourcePath}' is not registered.");
                var live = template(null);
                live.Factory = template;
                holder = live.GetComponent<GameAssets>()
                    ?? throw new InvalidOperationException($"Resource '{ResourcePath}' holds no {nameof(GameAssets)}.");
            }
            return holder;
        }
    }
}
