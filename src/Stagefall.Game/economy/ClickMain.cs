using System.Collections;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Economy;

/// <summary>
/// The tap area over the battle field. A press on it shows a coin number and a small burst where the
/// finger landed; the release pays <c>TopClick</c> coins, at most once every 0.1 seconds of game time.
/// </summary>
public sealed class ClickMain : Component
{
    public const int ParticleCount = 5;
    public const float CoolDown = 0.1f;
    /// <summary>Where the coin number appears, from the tap.</summary>
    public static readonly Vector2 PopupOffset = new(0.07f, -0.6f);

    /// <summary>The last tap, in world coordinates once converted.</summary>
    public Vector2 mousePosition;
    public Camera? camera;
    /// <summary>Taps pay while true.</summary>
    public bool clickSw = true;
    public Coroutine? clickTime;
    /// <summary>The pooled bursts, shown in turn.</summary>
    public GameObject[] particle = Array.Empty<GameObject>();
    /// <summary>The next burst to show.</summary>
    public int count;

    private readonly WaitForSeconds coolDown = new(CoolDown);

    protected override void Start()
    {
        camera = World.Current.Find("Main Camera")?.GetComponent<Camera>();
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onPress.AddListener(OnPointerDown);
            button.onClick.AddListener(Click);
        }
    }

    /// <summary>
    /// The frame the pointer goes down on the area: the engine reports it as this button's press, which also
    /// makes the area the selected object, so a press on any other control never reaches here.
    /// </summary>
    private void OnPointerDown()
    {
        var ui = World.Current.UI;
        if (ui.SelectedObject != gameObject) return;
        var screen = World.Current.Input.PointerPosition;
        var world = camera != null ? camera.ScreenToWorldPoint(screen) : new Vector3(screen, 0);
        mousePosition = new Vector2(world.X, world.Y);

        if (particle.Length > 0) particle[count].transform.position = new Vector3(mousePosition, 0);
        var at = new Vector3(mousePosition.X + PopupOffset.X, mousePosition.Y + PopupOffset.Y, 0);
        if (World.Current.Resources.Contains(GameAssets.ResourcePath))
            CoinPopup.Create(at, Database.Instance.TopClick, false);
        if (particle.Length > 0)
        {
            particle[count].SetActive(true);
            count = (count + 1) % particle.Length;
        }
    }

    /// <summary>Pays one tap, unless the cool-down of the last one is still running.</summary>
    public void Click()
    {
        if (!clickSw) return;
        var db = Database.Instance;
        var counts = Database_Item.Instance._data;
        // Taps pay past the item cap, but stop at the largest count rather than wrap round to a debt.
        counts[0] = Saturating.Add(counts[0], Math.Max(0, db.TopClick));
        Sfx.Instance.PlayMonster_Drop();
        Database_Quest.Instance._data[1] = Saturating.Add(Database_Quest.Instance._data[1], 1);
        // The coins are saved with the tap: the list's text reaches the store only through its own save,
        // and nothing else saves it while the player only taps and mines.
        Database_Item.Instance.DataSave();
        Database_Quest.Instance.DataSave();
        clickTime = StartCoroutine(ClickTime());
    }

    private IEnumerator ClickTime()
    {
        clickSw = false;
        yield return coolDown;
        clickSw = true;
    }
}
