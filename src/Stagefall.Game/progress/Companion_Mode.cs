using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// Companion mode: the game shown as a small strip of its battle field, kept on top of the player's other
/// windows, while the game plays on exactly as in the full window. This holds the choice and what the strip
/// has to say; the host makes the window follow <see cref="active"/> and shows <see cref="notice"/> on the
/// strip. F10, the Settings row, and the strip's own controls (a double-click, its button) turn it on and off.
/// Lives for the whole run, so a rebuilt scene (a change of language) keeps the window as it is.
/// </summary>
public sealed class Companion_Mode : Singleton<Companion_Mode>
{
    /// <summary>The strip shows the top of the game area down to this share of its height: the battle field.</summary>
    public const float FieldShare = 0.5f;

    /// <summary>How often the strip looks again at what is open, in real seconds (nothing is looked at in the full window).</summary>
    public const float LookEvery = 0.25f;

    public static readonly (string Korean, string English)
        ClassNotice = ("직업을 고를 차례예요 · 전체 창에서 고르세요", "Time to choose a class: open the full window"),
        EndNotice = ("게임을 끝까지 했어요 · 전체 창에서 보세요", "You reached the end: open the full window"),
        MineNotice = ("광산이 가득 찼어요 · 전체 창에서 모으세요", "A mine is full: collect it in the full window"),
        DialogNotice = ("열린 창이 있어요 · 전체 창에서 보세요", "Something is open: see it in the full window");

    /// <summary>Whether the window is the strip.</summary>
    public bool active;
    /// <summary>What the strip says, in the language in force: empty when nothing needs the full window.</summary>
    public string notice = "";

    private float sinceLook = LookEvery;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    /// <summary>Switches between the strip and the full window.</summary>
    public void Toggle() => active = !active;

    protected override void Update()
    {
        if (!active)
        {
            notice = "";
            sinceLook = LookEvery;
            return;
        }
        // Real time: the class choice holds the game's time still, and the strip must say so all the same.
        sinceLook += Time.unscaledDeltaTime;
        if (sinceLook < LookEvery) return;
        sinceLook = 0;
        var text = Notice(World.Current);
        notice = text is { } t ? Ui.L(t.Korean, t.English) : "";
    }

    /// <summary>
    /// What needs the full window now, or null: the moments that hold the game until the player acts (see
    /// <see cref="Waiting_Nudge"/>), else any dialog, notice or overlay on screen, none of which the strip shows.
    /// </summary>
    public static (string Korean, string English)? Notice(World world)
    {
        var manager = world.FindObjectOfType<GameManager>();
        var db = Database.InstanceOrNull;
        if (manager != null && db != null)
        {
            if (db.Classes == 0 && Shown(manager.classes)) return ClassNotice;
            if (Shown(manager.endGame)) return EndNotice;
        }
        bool dialog = DialogOpen(world);
        // What else holds the game with no dialog open is a full mine waiting to be collected by hand.
        if (!dialog && Waiting_Nudge.InstanceOrNull is { held: true }) return MineNotice;
        return dialog ? DialogNotice : null;
    }

    private static bool Shown(Canvas? c) => c != null && !c.IsDestroyed && c.IsVisible;

    /// <summary>Whether a canvas on the dialog layers or above draws anything now.</summary>
    public static bool DialogOpen(World world)
    {
        foreach (var c in world.FindObjectsOfType<Canvas>())
            if (c.sortingOrder >= Ui.Layers.Dialogs && c.IsVisible && Draws(c.transform)) return true;
        return false;
    }

    private static bool Draws(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return false;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && !canvas.enabled) return false;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.color.a > 0) return true;
        for (int i = 0; i < t.childCount; i++)
            if (Draws(t.GetChild(i))) return true;
        return false;
    }
}
