using System.Collections;
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Battle;

/// <summary>
/// The prestige reset: from stage 100 on the run can be traded for essence. The free reset pays
/// <see cref="reward_1"/>, the paid one (100 <c>Cash</c>) pays <see cref="reward_2"/>, twice as much. Both
/// lower the stage, return the bought statistics to their defaults and empty the mining, unlock and
/// exchange-use lists at once, and the item counts at the end of the fade to black that follows.
/// </summary>
public sealed class Stage_Reset : Singleton<Stage_Reset>
{
    public const int MinStage = 100;
    public const int PaidPrice = 100;
    public const float RewardInterval = 0.5f;
    /// <summary>The Rogue's base attack speed, restored after every reset.</summary>
    public const int RogueSpeed = 1700;

    /// <summary>The statistics a reset takes back to their defaults, by key.</summary>
    public static readonly string[] WipedKeys =
        { "attack", "speed", "defence", "crit", "crit_d", "skill_d", "skill_c", "block", "hp", "m_hp", "m_attack", "exp_drop" };

    /// <summary>The free reset's reward as "+N", or the not-enough text.</summary>
    public Text? text_1;
    /// <summary>The paid reset's reward, likewise.</summary>
    public Text? text_2;
    /// <summary>The line of the reward panel.</summary>
    public Text? reward_Text;
    /// <summary>A reset is waiting for the end of its fade to black.</summary>
    public bool resetSw;
    public int reward_1;
    public int reward_2;
    public Canvas? Stat_Panel;
    public Canvas? Reset_Panel;
    public Canvas? Reward;
    public Canvas? notEnoughStage;
    public Canvas? notEnoughCash;
    /// <summary>Asked before a reset when no backup can be made first: go ahead or not.</summary>
    public Canvas? noBackup;

    // Whether a backup could be made, found on a worker when a panel that leads to a reset opens.
    private Task<string?>? backupCheck;
    // The reset (or class change) held by the question, and whether the player chose to go ahead without a backup.
    private Action? heldReset;
    private bool goingAhead;

    private readonly WaitForSeconds rewardWait = new(RewardInterval);
    private Coroutine? fadeRequest;
    private int shownStage = int.MinValue, shownReward1, shownReward2;
    private bool shownKorean;

    protected override void Start() => StartCoroutine(RewardText());

    /// <summary>Refreshes both rewards twice a second of game time; stands still while the panel pauses the game.</summary>
    private IEnumerator RewardText()
    {
        while (true)
        {
            Rewards();
            yield return rewardWait;
        }
    }

    /// <summary>Computes both rewards for the current stage and writes the two labels.</summary>
    public void Rewards()
    {
        var db = Database.Instance;
        int s = db.Stage;
        bool korean = Ui.IsKorean;
        if (s >= MinStage)
        {
            var equip = Equip.Instance;
            (reward_1, reward_2) = RewardsFor(s, db.Essence_Get, equip != null ? equip.essence : 1f);
        }
        else
        {
            reward_1 = 0;
            reward_2 = 0;
        }

        // The labels change only when what they say changes.
        if (s == shownStage && korean == shownKorean && reward_1 == shownReward1 && reward_2 == shownReward2) return;
        shownStage = s;
        shownKorean = korean;
        shownReward1 = reward_1;
        shownReward2 = reward_2;
        if (s >= MinStage)
        {
            ShowReward(text_1, reward_1);
            ShowReward(text_2, reward_2);
        }
        else
        {
            string notEnough = korean ? "스테이지부족" : "Not enough stages";
            if (text_1 != null) text_1.text = notEnough;
            if (text_2 != null) text_2.text = notEnough;
        }
    }

    /// <summary>"+N", handed over as characters: a reward that grows with every stage makes no string (see Text.SetText).</summary>
    private static void ShowReward(Text? label, int reward)
    {
        if (label == null) return;
        Span<char> shown = stackalloc char[12];
        shown[0] = '+';
        reward.TryFormat(shown[1..], out int n, default, CultureInfo.InvariantCulture);
        label.SetText(shown[..(n + 1)]);
    }

    /// <summary>
    /// The two rewards at stage <paramref name="s"/> (at least 100), in single precision and in this order:
    /// the essence bonus, the stages beyond 99, the equipment, then 1 % per full hundred stages.
    /// </summary>
    public static (int free, int paid) RewardsFor(int s, int essenceGet, float equipEssence)
    {
        float a = (essenceGet / 100f + 10f) / 10f;
        a *= s - 99;
        a *= equipEssence;
        a *= (s / 100 + 100) / 100f;
        return ((int)a, (int)(2f * a));
    }

    /// <summary>
    /// Starts finding out whether a backup could be made before a reset (a worker reads the disk; the panel opens at
    /// once). Called as a panel that leads to a reset opens.
    /// </summary>
    public void CheckBackups()
    {
        if (World.Current.Services.Store is ISaveBackups backups && backupCheck is null or { IsCompleted: true })
            // A thread of its own: a moment's look at the disk, never queued behind a busy pool's work.
            backupCheck = Task.Factory.StartNew(backups.BackupProblem, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Whether the check started by <see cref="CheckBackups"/> has its answer.</summary>
    public bool BackupsChecked => backupCheck is { IsCompleted: true };

    /// <summary>
    /// Holds the reset <paramref name="again"/> and asks the player when no backup could be made before it: the
    /// reset could not be undone. True when it asked (the caller stops; <paramref name="again"/> runs if the player
    /// goes ahead).
    /// </summary>
    public bool HoldForBackup(Action again)
    {
        if (goingAhead || noBackup == null) return false;
        string? problem = backupCheck is { IsCompletedSuccessfully: true } done ? done.Result : null;
        if (problem == null) return false;
        World.Current.Services.Log.Write($"No backup can be made before a prestige reset ({problem}); asking the player.");
        heldReset = again;
        noBackup.enabled = true;
        return true;
    }

    /// <summary>The question's "Go ahead": the held reset runs without a backup.</summary>
    public void GoAheadWithoutBackup()
    {
        if (noBackup != null) noBackup.enabled = false;
        var reset = heldReset;
        heldReset = null;
        goingAhead = true;
        try { reset?.Invoke(); }
        finally { goingAhead = false; }
    }

    /// <summary>The question's "Cancel": nothing happens, the panel stays open.</summary>
    public void KeepWithoutReset()
    {
        if (noBackup != null) noBackup.enabled = false;
        heldReset = null;
    }

    public void Reset_Panel_Open()
    {
        CheckBackups();
        // The loop stands still while the panel is open: show what a reset now pays.
        Rewards();
        if (Reset_Panel != null) Reset_Panel.enabled = true;
        Time.timeScale = 0f;
    }

    public void Reset_Panel_Close()
    {
        if (Reset_Panel != null) Reset_Panel.enabled = false;
        Time.timeScale = 1f;
    }

    /// <summary>The free reset; also the class change's reset, which has checked the stage and taken its price.</summary>
    public void Reset_Stage_1()
    {
        var db = Database.Instance;
        if (db.Stage < MinStage)
        {
            Refuse(notEnoughStage);
            return;
        }
        if (HoldForBackup(Reset_Stage_1)) return;
        SaveGuard.Backup(BackupReason.BeforeReset);
        // A stage reached since the last refresh pays what the stage now says, never a stale reward.
        Rewards();
        int reward = reward_1;
        Pay(reward);
        Finish(reward);
    }

    /// <summary>The paid reset: 100 <c>Cash</c> for twice the reward.</summary>
    public void Reset_Stage_2()
    {
        var db = Database.Instance;
        if (db.Stage < MinStage || db.Cash < PaidPrice)
        {
            Refuse(db.Stage < MinStage ? notEnoughStage : notEnoughCash);
            return;
        }
        if (HoldForBackup(Reset_Stage_2)) return;
        SaveGuard.Backup(BackupReason.BeforeReset);
        Rewards();
        int reward = reward_2;
        Pay(reward);
        db.Cash -= PaidPrice;
        Finish(reward);
    }

    private void Refuse(Canvas? notice)
    {
        Time.timeScale = 1f;
        if (Reset_Panel != null) Reset_Panel.enabled = false;
        if (notice != null) notice.enabled = true;
    }

    /// <summary>The essence, the counts and the quest; the essence held to its cap.</summary>
    private static void Pay(int reward)
    {
        var db = Database.Instance;
        // A damaged save's negative bonus or equipment pays nothing rather than taking essence away.
        if (reward < 0) reward = 0;
        db.Essence = Saturating.Add(db.Essence, reward);
        db.StageReset_Count = Saturating.Add(db.StageReset_Count, 1);
        db.Essence_Count = Saturating.Add(db.Essence_Count, reward);

        var quest = Database_Quest.Instance;
        quest._data[5] = Saturating.Add(quest._data[5], 1);
        quest.DataSave();

        int cap = MaxHave.Instance.essence;
        if (db.Essence > cap) db.Essence = cap;
    }

    private void Finish(int reward)
    {
        var db = Database.Instance;
        if (db.StagePer == 0) db.Stage = 1;
        else db.Stage = (int)(db.StagePer / 100f * db.Stage);
        // Only a damaged save's negative share could keep less than nothing: a reset starts at stage 1 at the lowest.
        if (db.Stage < 1) db.Stage = 1;
        db.DataSave();

        Sfx.Instance.PlayStageReset();
        FadeInOut_2.Instance?.FadeInPlay();
        Time.timeScale = 1f;

        DatabaseReset();

        resetSw = true;
        RequestFade();

        Player.Instance.StatSetting();

        if (Stat_Panel != null) Stat_Panel.enabled = false;
        if (Reset_Panel != null) Reset_Panel.enabled = false;
        if (Reward != null) Reward.enabled = true;
        if (reward_Text != null)
            reward_Text.text = reward.ToString(CultureInfo.InvariantCulture) + (Ui.IsKorean ? "개 획득!" : "Get!");
    }

    /// <summary>
    /// Asks for the fade to black that ends the reset. A fade already playing would drop the request and
    /// leave the item counts unwiped until some later reset; so the request is repeated whenever the fade
    /// is free, until the end of a darkening has finished the reset.
    /// </summary>
    private void RequestFade()
    {
        var fade = FadeIn.Instance;
        if (fade == null) return;
        fade.FadeOutPlay();
        if (fadeRequest == null || fadeRequest.Finished) fadeRequest = StartCoroutine(FadeUntilDone(fade));
    }

    private IEnumerator FadeUntilDone(FadeIn fade)
    {
        while (resetSw)
        {
            if (!fade.isPlaying) fade.FadeOutPlay();
            yield return null;
        }
    }

    /// <summary>The statistics and lists wipe: the bought statistics back to their defaults, the three lists emptied.</summary>
    public void DatabaseReset()
    {
        var store = World.Current.Services.Store;
        foreach (var key in WipedKeys) store.DeleteKey(key);
        var db = Database.Instance;
        db.DataLoad();
        if (db.HeroClass == HeroClass.Rogue)
        {
            db.Speed = RogueSpeed;
            db.DataSave();
        }
        Database_Clicker.Instance.Resets();
        Database_Unlock.Instance.Resets();
        Database_Use.Instance.Resets();
    }

    /// <summary>The item counts wipe: every count, coins included, becomes 0.</summary>
    public void DatabaseReset_2() => Database_Item.Instance.Resets();
}
