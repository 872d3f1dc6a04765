using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// Decides when to call the player back. Some moments hold the game until the player acts: the first class
/// choice at level 5 (the battle stands at speed 0), the end-of-game panel and a full
/// mine while automatic collection is off. While one of them holds and the player has been away from the
/// window (unfocused or minimized) for <see cref="graceSeconds"/>, <see cref="raised"/> is set and
/// <see cref="title"/> says so; both clear as soon as the player is back or nothing holds. The host shows
/// it: the window's urgency hint and its title.
/// </summary>
public sealed class Waiting_Nudge : Singleton<Waiting_Nudge>
{
    public const string PlainTitle = "Stagefall";
    public static readonly string KoreanTitle = "Stagefall — 기다리고 있어요";
    public static readonly string EnglishTitle = "Stagefall — waiting for you";

    /// <summary>How long the player must have been away before the nudge, so a glance away does not flash the window.</summary>
    public float graceSeconds = 2f;

    /// <summary>Something holds the game until the player acts.</summary>
    public bool held;
    /// <summary>The host should ask for the player's attention.</summary>
    public bool raised;
    /// <summary>The window's title: <see cref="PlainTitle"/>, or what the nudge says while raised.</summary>
    public string title = PlainTitle;

    private GameManager? manager;
    private float away;

    protected override void Start() => manager = World.Current.FindObjectOfType<GameManager>();

    protected override void Update()
    {
        held = Holds();
        var input = World.Current.Input;
        away = input.WindowFocused ? 0 : away + Time.unscaledDeltaTime;
        raised = held && !input.WindowFocused && away >= graceSeconds;
        title = raised ? Ui.L(KoreanTitle, EnglishTitle) : PlainTitle;
    }

    /// <summary>Whether the game now waits for the player.</summary>
    public bool Holds()
    {
        var db = Database.Instance;
        if (manager != null)
        {
            if (db.Classes == 0 && Shown(manager.classes)) return true;
            if (Shown(manager.endGame)) return true;
        }
        return db.AutoGet == 0 && MineFull();
    }

    private static bool Shown(Canvas? c) => c != null && !c.IsDestroyed && c.enabled && c.gameObject.activeInHierarchy;

    private static bool MineFull()
    {
        var progress = Database_Clicker.Instance._data;
        int full = MaxHave.Instance.click;
        for (int i = 0; i < progress.Length; i++)
            if (progress[i] >= full) return true;
        return false;
    }
}
