using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// The settings' "Backups" card: lists the save's backups with their stage and time, and puts one back after
/// the player confirms. The list is read on a worker (it opens every file); the restore runs on the save's
/// writer, and once it is done the game starts over on the restored state. Unusable backups are listed as
/// such and offer no restore.
/// </summary>
public sealed class Backups_Card : Component
{
    public const float RowHeight = 132;

    /// <summary>One line of the list, built by the scene.</summary>
    public sealed class Row
    {
        public GameObject root = null!;
        public Text when = null!;
        public Text what = null!;
        public Button restore = null!;
    }

    public Canvas card = null!;
    public Canvas confirm = null!;
    public Text confirmText = null!;
    public Text status = null!;
    public RectTransform content = null!;
    public Row[] rows = Array.Empty<Row>();

    private Task<IReadOnlyList<BackupInfo>>? listing;
    private IReadOnlyList<BackupInfo> shown = Array.Empty<BackupInfo>();
    private BackupInfo? chosen;
    private RestoreJob? job;

    private static ISaveBackups? Backups => World.Current.Services.Store as ISaveBackups;

    public void Open()
    {
        card.enabled = true;
        Refresh();
    }

    public void Close()
    {
        // A restore under way goes on behind the closed card, and the game starts over on it when done.
        card.enabled = false;
        confirm.enabled = false;
    }

    public void Refresh()
    {
        var backups = Backups;
        Fill(Array.Empty<BackupInfo>());
        if (backups == null)
        {
            status.text = Ui.L("이 저장소에는 백업이 없습니다.", "This save keeps no backups.");
            return;
        }
        status.text = Ui.L("백업을 읽는 중…", "Reading the backups…");
        listing = Task.Run(backups.ListBackups);
    }

    protected override void Update()
    {
        if (listing is { IsCompleted: true } done)
        {
            listing = null;
            if (done.IsCompletedSuccessfully)
            {
                Fill(done.Result);
                status.text = done.Result.Count == 0
                    ? Ui.L("아직 백업이 없습니다.", "No backups yet.")
                    : Ui.L("최근 10개와 일주일 동안 하루 1개씩 보관합니다.", "The newest 10 are kept, and one a day for a week.");
            }
            else status.text = Ui.L("백업 폴더를 읽을 수 없습니다.", "The backups folder cannot be read.");
        }
        if (job != null && Backups is { } backups && backups.FinishRestore(job)) Finished(job);
    }

    private void Fill(IReadOnlyList<BackupInfo> list)
    {
        shown = list;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool used = i < list.Count;
            row.root.SetActive(used);
            if (!used) continue;
            var b = list[i];
            row.when.text = b.Time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + "  ·  " + ReasonText(b.Reason);
            row.what.text = b.Usable ? Describe(b) : Ui.L("사용할 수 없음 (손상되었거나 이 게임의 저장이 아님)", "Unusable (damaged, or not a save of this game)");
            row.what.color = b.Usable ? Ui.TextColour : Color.FromBytes(240, 120, 110);
            row.restore.gameObject.SetActive(b.Usable);
            row.restore.interactable = job == null;
        }
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, Math.Max(1, Math.Min(list.Count, rows.Length)) * RowHeight);
    }

    private static string Describe(BackupInfo b)
    {
        string stage = (b.GetInt("stage") ?? 1).ToString(CultureInfo.InvariantCulture);
        string level = (b.GetInt("lv") ?? 1).ToString(CultureInfo.InvariantCulture);
        return Ui.L("스테이지 " + stage + " · 레벨 " + level, "Stage " + stage + " · Lv " + level);
    }

    private static string ReasonText(BackupReason? reason)
    {
        if (reason == null) return Ui.L("다른 파일", "other file");
        if (reason == BackupReason.Launch) return Ui.L("실행할 때", "at launch");
        if (reason == BackupReason.Periodic) return Ui.L("플레이 중", "during play");
        if (reason == BackupReason.BeforeWipe) return Ui.L("초기화 전", "before a wipe");
        if (reason == BackupReason.BeforeReset) return Ui.L("환생 전", "before a prestige");
        if (reason == BackupReason.BeforeRestore) return Ui.L("복원 전", "before a restore");
        return reason.Name;
    }

    /// <summary>The restore button of row <paramref name="index"/>: asks first.</summary>
    public void Ask(int index)
    {
        if (job != null || index >= shown.Count || !shown[index].Usable) return;
        chosen = shown[index];
        string when = chosen.Time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        confirmText.text = Ui.L(
            when + " 백업(" + Describe(chosen) + ")으로 되돌릴까요?\n지금의 진행 상황은 먼저 백업됩니다.",
            "Go back to the backup of " + when + " (" + Describe(chosen) + ")?\nYour progress now is backed up first.");
        confirm.enabled = true;
    }

    public void Cancel()
    {
        chosen = null;
        confirm.enabled = false;
    }

    public void Confirm()
    {
        confirm.enabled = false;
        var backups = Backups;
        if (chosen == null || backups == null || job != null) return;
        job = backups.BeginRestore(chosen.Path);
        status.text = Ui.L("복원하는 중…", "Restoring…");
        foreach (var row in rows) row.restore.interactable = false;
    }

    private void Finished(RestoreJob finished)
    {
        job = null;
        if (!finished.Succeeded)
        {
            World.Current.Services.Log.Write($"Restore from {finished.BackupPath} failed: {finished.Problem}");
            status.text = Ui.L("백업을 복원하지 못했습니다.", "The backup could not be restored.");
            foreach (var row in rows) row.restore.interactable = true;
            return;
        }
        // The whole game starts over on the restored state, as at a launch.
        SaveGuard.AfterRestore(World.Current.Services.Store);
        Database.Instance.DataLoad();
        Time.timeScale = 1f;
        World.Current.Scenes.LoadScene(SceneNames.Main);
    }
}
