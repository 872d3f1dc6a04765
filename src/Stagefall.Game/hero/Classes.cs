using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Hero;

/// <summary>
/// The hero's class: the free first choice offered at level 5 (this component sits on that panel), and
/// later changes from the class change panel for 300 <c>Cash</c> from stage 100 on, each of which is a
/// prestige reset. The change panel pauses the game while it is open and previews the reset's essence.
/// </summary>
public sealed class Classes : Singleton<Classes>
{
    public const int ChangePrice = 300;
    public const int ChangeStage = 100;
    public const int RogueSpeed = 1700;

    /// <summary>The class last picked by a class button, 1 to 3 (a <see cref="HeroClass"/> number).</summary>
    public int classes_Num;
    /// <summary>On the class change panel: the essence the change's prestige reset will give.</summary>
    public Text text = null!;
    /// <summary>The class change panel.</summary>
    public Canvas classes2 = null!;
    /// <summary>Notice: the stage is below 100.</summary>
    public Canvas needStage = null!;
    /// <summary>Notice: not enough <c>Cash</c>.</summary>
    public Canvas needCash = null!;
    /// <summary>The Warrior, Rogue and Wizard buttons of the class change panel.</summary>
    public GameObject button_W = null!, button_T = null!, button_M = null!;

    // What the preview says now: its text is made again only when one of these changes.
    private int shownReward = -1;
    private bool shownKorean;
    private string? shownText;

    protected override void Update()
    {
        if (text == null) return;
        // Nobody sees the preview while its panel is hidden; the first frame it is shown brings it up to date.
        if (classes2 != null && !classes2.enabled) return;
        var db = Database.Instance;
        bool korean = Ui.IsKorean;
        // Below the change stage the notice stands where the reward would.
        int reward = db.Stage < ChangeStage ? -2 : PreviewReward();
        if (reward == shownReward && korean == shownKorean && ReferenceEquals(text.text, shownText)) return;
        shownReward = reward;
        shownKorean = korean;
        text.text = shownText = reward == -2
            ? korean ? "스테이지 부족" : "Not enough stages"
            : reward.ToString(CultureInfo.InvariantCulture) + (korean ? "획득" : "Get");
    }

    /// <summary>The free reward of a prestige reset at the current stage (from stage 100), as the reset computes it.</summary>
    public static int PreviewReward()
    {
        var db = Database.Instance;
        float e = Equip.InstanceOrNull?.essence ?? 1f;
        return Stage_Reset.RewardsFor(db.Stage, db.Essence_Get, e).free;
    }

    /// <summary>Accept of the first choice: the class is set, the game resumes at speed 1 and the stage starts over.</summary>
    public void Click()
    {
        // Only a class button leads here; without one picked there is nothing to accept.
        if (!Picked.IsChosen()) return;
        var db = Database.Instance;
        db.HeroClass = Picked;
        db.DataSave();
        db.Package_gameSpeed = 1;
        db.DataSave();

        var stage = Stage.Instance;
        stage.StageSetting();
        stage.StageRestart();

        var panel = GetComponent<Canvas>();
        if (panel != null) panel.enabled = false;
        TabsForClass();
        if (db.HeroClass == HeroClass.Rogue)
        {
            db.Speed = RogueSpeed;
            db.DataSave();
        }
        Refresh();
        Sfx.Instance.PlayStageReset();
        // The choice always resumes at x1: a player who had x2 or x5 is told why it dropped.
        int before = World.Current.FindObjectOfType<GameManager>()?.speedBeforeClassChoice ?? 0;
        if (before > 1) Field_Note.Say(SpeedDropLine(before));
    }

    /// <summary>What the field says when the first class choice set the speed back to x1 from <paramref name="before"/>.</summary>
    public static string SpeedDropLine(int before)
    {
        string x = "x" + before.ToString(CultureInfo.InvariantCulture);
        return Ui.L("새 직업은 x1 속도로 시작해요.\n" + x + "는 아래 속도 버튼에서 다시 고르세요.",
            "Your new class starts at x1 speed.\nPick " + x + " again with the speed buttons below.");
    }

    /// <summary>Opens the class change panel, pauses the game and offers the two other classes.</summary>
    public void Open()
    {
        Stage_Reset.Instance.CheckBackups();
        classes2.enabled = true;
        Time.timeScale = 0f;
        switch (Database.Instance.HeroClass)
        {
            case HeroClass.Warrior:
                button_W.SetActive(false);
                button_T.SetActive(true);
                button_M.SetActive(true);
                break;
            case HeroClass.Rogue:
                button_T.SetActive(false);
                button_W.SetActive(true);
                button_M.SetActive(true);
                break;
            case HeroClass.Wizard:
                button_M.SetActive(false);
                button_W.SetActive(true);
                button_T.SetActive(true);
                break;
        }
    }

    public void Close()
    {
        classes2.enabled = false;
        Time.timeScale = 1f;
    }

    /// <summary>Accept of a class change: 300 <c>Cash</c> from stage 100, then a prestige reset in the new class.</summary>
    public void Click_2()
    {
        var db = Database.Instance;
        if (db.Cash < ChangePrice || db.Stage < ChangeStage)
        {
            if (db.Cash < ChangePrice) needCash.enabled = true;
            else needStage.enabled = true;
            return;
        }
        if (!Picked.IsChosen()) return;
        // Asked before anything changes: the class change is a reset that could not be undone without a backup.
        if (Stage_Reset.Instance.HoldForBackup(Click_2)) return;

        db.HeroClass = Picked;
        db.Cash -= ChangePrice;
        db.DataSave();

        Stage_Reset.Instance.Reset_Stage_1();

        classes2.enabled = false;
        TabsForClass();
        if (db.HeroClass == HeroClass.Rogue)
        {
            db.Speed = RogueSpeed;
            db.DataSave();
        }
        Refresh();
    }

    private HeroClass Picked => (HeroClass)classes_Num;

    private static void TabsForClass()
    {
        // The second tab bar may not be in a reduced scene; the class itself is already set.
        var tabs = Bottom_Button_2.InstanceOrNull;
        if (tabs != null && tabs.gameObject.activeInHierarchy) tabs.Classes_Setting();
    }

    /// <summary>The hero in its new class: look, full health, values and class loops.</summary>
    private static void Refresh()
    {
        var hero = Player.Instance;
        hero.StatSetting();
        hero.Stat();
        hero.Skills();
    }
}
