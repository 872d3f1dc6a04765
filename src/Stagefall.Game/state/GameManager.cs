using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>
/// The supervisor of the game scene: prepares the run when the scene starts, then checks twice a second
/// (in game time, so not while a pausing panel holds time still) the milestones that belong to no single
/// feature — the class choice at level 5, the review prompt from level 7, the fairy once owned, and the
/// end-of-game reward at the last stage.
/// </summary>
public sealed class GameManager : Component
{
    private const int ClassChoiceLevel = 5;
    private const int ReviewLevel = 7;
    private const int LastStage = 10000;
    private const int EndGameReward = 300;

    /// <summary>The fairy companion, inactive until the player owns it.</summary>
    public GameObject player_2 = null!;
    /// <summary>The end-of-game panel.</summary>
    public Canvas endGame = null!;
    /// <summary>The class choice panel.</summary>
    public Canvas classes = null!;
    /// <summary>The class choice has been opened in this run.</summary>
    public bool sw;
    /// <summary>The game speed the player had when the class choice held the game (0 until it opens).</summary>
    public int speedBeforeClassChoice;

    /// <summary>The review prompt. Set by the scene until the review component owns it.</summary>
    public Canvas reviewCanvas = null!;

    // The tutorial and the stage's background theme are built by their own components; until those exist the
    // scene hands their entry points in here, so this supervisor does not depend on them.
    /// <summary>Starts the tutorial; called at scene start while the tutorial is unfinished.</summary>
    public Action? TutorialStarter;
    /// <summary>Shows the current stage's background theme; called when the class choice opens.</summary>
    public Action? StageSetting;

    private readonly WaitForSeconds halfSecond = new(0.5f);

    protected override void Start()
    {
        World.Current.Services.Platform.KeepAwake = true;
        var db = Database.Instance;
        if (db.Tutorial == 0) TutorialStarter?.Invoke();
        int essenceCap = MaxHave.Instance.itemUseEssence;
        // Not saved here: the next save of any kind stores it.
        if (db.Essence_Get > essenceCap) db.Essence_Get = essenceCap;
        StartCoroutine(Supervise());
    }

    private IEnumerator Supervise()
    {
        while (true)
        {
            var db = Database.Instance;

            if (db.Lv >= ClassChoiceLevel && db.HeroClass == HeroClass.None && !sw)
            {
                // Not saved: sw lasts one run, so an unchosen class asks again next time. Speed 0 holds
                // the battle until a class is picked, which sets it back.
                sw = true;
                speedBeforeClassChoice = db.Package_gameSpeed;
                db.Package_gameSpeed = 0;
                StageSetting?.Invoke();
                classes.enabled = true;
            }

            // Asks again every pass until answered, so closing it unanswered only hides it briefly.
            if (db.Lv >= ReviewLevel && db.Review == 0) reviewCanvas.enabled = true;

            if (db.P2_Spawn == 1) player_2.SetActive(true);

            if (db.EndGame == 0 && db.Stage == LastStage)
            {
                db.EndGame = 1;
                int cash = db.Cash;
                // No cap on this reward, but it must not wrap a huge balance round to a negative one.
                db.Cash = Saturating.Add(cash, EndGameReward);
                db.DataSave();
                endGame.enabled = true;
            }

            yield return halfSecond;
        }
    }
}
