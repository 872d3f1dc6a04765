using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// The records card: the totals, and three pictures of the history drawn by <see cref="ChartPainter"/> — the
/// stage over play time with each reset marked, stages per hour now and an hour before, essence per reset.
/// While shown it refreshes twice a second of real time (the totals move with every kill); the pictures
/// are drawn again only when the history has moved on, or when the card opens.
/// </summary>
public sealed class Records_Card : Component
{
    public const float RefreshSeconds = 0.5f;

    public static readonly Color BestColour = Color.FromBytes(255, 196, 64);
    public static readonly Color StageColour = Color.FromBytes(70, 120, 200, 150);
    public static readonly Color ResetColour = Color.FromBytes(200, 120, 255);
    public static readonly Color EssenceColour = Color.FromBytes(170, 100, 240);
    public static readonly Color HourAgoColour = Color.FromBytes(90, 110, 160);

    public Canvas canvas = null!;
    /// <summary>The six totals: play time, kills, coins tapped, items used, resets, best stage.</summary>
    public Text[] totals = new Text[6];
    public Texture stagePicture = null!, hourPicture = null!, essencePicture = null!;
    public Text stageTop = null!, stageMiddle = null!, stageEnd = null!, stageEmpty = null!;
    public Text hourAgo = null!, hourNow = null!;
    public Text essenceTop = null!, essenceNote = null!;

    private bool wasShown;
    private float wait;
    private int drawnChanges = -1;
    private int drawnMinute = -1;

    protected override void Update()
    {
        bool shown = canvas.enabled;
        if (shown && !wasShown) drawnChanges = -1;
        wasShown = shown;
        if (!shown) return;
        wait -= Time.unscaledDeltaTime;
        if (wait > 0 && drawnChanges >= 0) return;
        wait = RefreshSeconds;
        Refresh();
    }

    /// <summary>Writes the totals and, when the history moved on, draws the pictures again.</summary>
    public void Refresh()
    {
        var records = Records.Instance;
        var db = Database.Instance;
        if (records == null) return;
        totals[0].text = PlayTime(records.playSeconds);
        totals[1].text = Count(records.kills);
        totals[2].text = Count(records.tapCoins);
        totals[3].text = Count(records.uses);
        totals[4].text = Count(db.StageReset_Count);
        totals[5].text = Count(db.Stage_Best);

        var history = records.History;
        // The stage line reaches "now", so it moves on within the minute too, but one redraw a minute is plenty.
        int minute = (int)(records.playSeconds / 60);
        if (history.Changes == drawnChanges && minute == drawnMinute) return;
        drawnChanges = history.Changes;
        drawnMinute = minute;
        DrawStages(records, db);
        DrawHours(records);
        DrawEssence(history);
    }

    private void DrawStages(Records records, Database db)
    {
        var c = RecordsChart.Stages(records.History, records.playSeconds, db.Stage, db.Stage_Best, Ui.IsKorean);
        ChartPainter.TimeLine(stagePicture, c, StageColour, BestColour, ResetColour);
        stageTop.text = c.YTicks[^1].Label;
        stageMiddle.text = c.YTicks.Count > 2 ? c.YTicks[1].Label : "";
        stageEnd.text = c.XTicks[^1].Label;
        // One point is where the history began: there is no line to see yet.
        stageEmpty.enabled = records.History.Points.Count <= 1;
    }

    private void DrawHours(Records records)
    {
        var rates = RecordsChart.Rates(records.History, records.playSeconds, records.ClimbedNow);
        ChartPainter.Bars(hourPicture, RecordsChart.Hours(rates), new[] { HourAgoColour, BestColour }, 2);
        hourAgo.text = Ui.L(RecordsTexts.HourAgo) + "\n" + (rates.HourAgo is double a ? Count((long)a) : "-");
        hourNow.text = Ui.L(RecordsTexts.Now) + "\n" + Count((long)rates.Now);
    }

    private void DrawEssence(RunHistory history)
    {
        var resets = history.Resets;
        var c = RecordsChart.Essence(history, Database.Instance.StageReset_Count, Ui.IsKorean);
        ChartPainter.Bars(essencePicture, c, new[] { EssenceColour }, 8);
        essenceTop.text = c.YTicks.Count > 0 ? c.YTicks[^1].Label : "";
        if (resets.Count == 0)
        {
            essenceNote.text = Ui.L(RecordsTexts.NoReset);
        }
        else
        {
            var last = resets[^1];
            essenceNote.text = Ui.L(RecordsTexts.LastReset) + Count(last.Stage) + " · +" + Count(last.Essence);
        }
    }

    private static string Count(long n) => n <= int.MaxValue ? CountFormat.Text((int)Math.Max(0, n)) : CountFormat.Text(int.MaxValue);

    /// <summary>Play time as days and hours, hours and minutes, or minutes.</summary>
    public static string PlayTime(double seconds) => PlayTime(seconds, Ui.IsKorean);

    public static string PlayTime(double seconds, bool korean)
    {
        long minutes = (long)(seconds / 60);
        long hours = minutes / 60, days = hours / 24;
        string d = Pick(RecordsTexts.Days), h = Pick(RecordsTexts.Hours), m = Pick(RecordsTexts.Minutes);
        string Pick((string ko, string en) t) => korean ? t.ko : t.en;
        string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
        if (days > 0) return Num(days) + d + " " + Num(hours % 24) + h;
        if (hours > 0) return Num(hours) + h + " " + Num(minutes % 60) + m;
        return Num(minutes) + m;
    }
}
