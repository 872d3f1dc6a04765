using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// The records card: the totals, and three pictures of the history worked out by <see cref="RecordsChart"/>
/// and drawn by <see cref="ChartPainter"/> — the stage over play time with each reset marked, stages per
/// hour now and an hour before, essence per reset — each with its axis labels where its ticks are.
/// While shown it refreshes twice a second of real time (the totals move with every kill); the pictures
/// are drawn again only when the history has moved on, or when the card opens.
/// </summary>
public sealed class Records_Card : Component
{
    public const float RefreshSeconds = 0.5f;
    /// <summary>Canvas units per picture pixel.</summary>
    public const float PictureScale = 2;
    public const int MaxTicks = 7;
    /// <summary>The essence bars share the width among at least this many places, so a few do not turn into slabs.</summary>
    public const int EssenceSlots = 8;

    public static readonly Color BestColour = Color.FromBytes(255, 196, 64);
    public static readonly Color StageColour = Color.FromBytes(70, 120, 200, 150);
    public static readonly Color ResetColour = Color.FromBytes(200, 120, 255);
    public static readonly Color EssenceColour = Color.FromBytes(170, 100, 240);
    public static readonly Color HourAgoColour = Color.FromBytes(90, 110, 160);

    /// <summary>Where a picture sits on the card, in canvas units, with its labels.</summary>
    public sealed class Picture
    {
        /// <summary>How far past a picture's right edge a label under it may reach (the card's margin there).</summary>
        public const float RightMargin = 24;

        public Texture texture = null!;
        public float x, y, w, h;
        public Text[] yLabels = Array.Empty<Text>(), xLabels = Array.Empty<Text>();

        /// <summary>Canvas height of a value on a picture whose axis ends at <paramref name="max"/> (as the painter maps it).</summary>
        public float YOf(double v, double max)
        {
            int inner = texture.Height - 2 * ChartPainter.Pad;
            double py = ChartPainter.Pad + inner - 1 - Math.Round(Math.Clamp(max > 0 ? v / max : 0, 0, 1) * (inner - 1));
            return y + (float)py * PictureScale;
        }

        /// <summary>Canvas x of a fraction of the picture's width (as the painter maps it).</summary>
        public float XOf(double fraction)
        {
            int inner = texture.Width - 2 * ChartPainter.Pad;
            return x + (float)(ChartPainter.Pad + Math.Clamp(fraction, 0, 1) * (inner - 1)) * PictureScale;
        }

        /// <summary>Puts the value axis' labels beside the grid lines they name; the rest are emptied.</summary>
        public void PlaceY(IReadOnlyList<ChartTick> ticks, double max)
        {
            for (int i = 0; i < yLabels.Length; i++)
            {
                var label = yLabels[i];
                label.text = i < ticks.Count ? ticks[i].Label : "";
                if (i >= ticks.Count) continue;
                var r = label.gameObject.Rect();
                r.anchoredPosition = new System.Numerics.Vector2(r.anchoredPosition.X, YOf(ticks[i].Value, max) - r.sizeDelta.Y / 2);
            }
        }

        /// <summary>Puts labels under the picture, each centred on its place (a fraction of the width).</summary>
        public void PlaceX(IReadOnlyList<(double fraction, string label)> ticks)
        {
            for (int i = 0; i < xLabels.Length; i++)
            {
                var label = xLabels[i];
                label.text = i < ticks.Count ? ticks[i].label : "";
                if (i >= ticks.Count) continue;
                var r = label.gameObject.Rect();
                // Centred on its place, but kept within the card's margin at the right end.
                float left = Math.Min(XOf(ticks[i].fraction) - r.sizeDelta.X / 2, x + w + RightMargin - r.sizeDelta.X);
                r.anchoredPosition = new System.Numerics.Vector2(left, r.anchoredPosition.Y);
            }
        }
    }

    public Canvas canvas = null!;
    /// <summary>The six totals: play time, kills, coins tapped, items used, resets, best stage.</summary>
    public Text[] totals = new Text[6];
    public Picture stages = new(), hours = new(), essence = new();
    public Text stageEmpty = null!, historyBegins = null!;
    public Text hourAgo = null!, hourNow = null!, hourNote = null!;
    public Text essenceCaption = null!, essenceNote = null!;

    public Texture stagePicture => stages.texture;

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
        // Stages stay under five digits: shown whole.
        totals[5].text = db.Stage_Best.ToString(CultureInfo.InvariantCulture);

        var history = records.History;
        // The stage line reaches "now", so it moves on within the minute too, but one redraw a minute is plenty.
        int minute = (int)(records.playSeconds / 60);
        if (history.Changes == drawnChanges && minute == drawnMinute) return;
        drawnChanges = history.Changes;
        drawnMinute = minute;
        DrawStages(records, db);
        DrawHours(records);
        DrawEssence(history, db);
    }

    private void DrawStages(Records records, Database db)
    {
        var history = records.History;
        bool korean = Ui.IsKorean;
        var c = RecordsChart.Stages(history, records.playSeconds, db.Stage, db.Stage_Best, korean);
        ChartPainter.TimeLine(stages.texture, c, StageColour, BestColour, ResetColour);
        stages.PlaceY(c.YTicks, c.YMax);
        var x = new List<(double, string)>(c.XTicks.Count);
        foreach (var t in c.XTicks) x.Add(((t.Value - c.XMin) / (c.XMax - c.XMin), t.Label));
        stages.PlaceX(x);
        // One point is where the history began: there is no line to see yet.
        stageEmpty.enabled = history.Points.Count <= 1;
        historyBegins.text = Begins(history, korean);
    }

    /// <summary>
    /// Where the history begins, when that is not a new game's start (a save played before its history was
    /// kept, or one whose early history was lost), and how many early resets the band holds.
    /// </summary>
    public static string Begins(RunHistory history, bool korean)
    {
        string L((string Korean, string English) t) => korean ? t.Korean : t.English;
        string text = "";
        if (history.Points.Count > 0)
        {
            var first = history.Points[0];
            if (first.Seconds > 0 || first.Resets > 0 || first.Best > 1)
            {
                text = string.Format(CultureInfo.InvariantCulture, L(RecordsTexts.HistoryBegins), first.Stage);
                if (first.Resets > 0) text += string.Format(CultureInfo.InvariantCulture, L(RecordsTexts.HistoryAfterResets), Count(first.Resets));
                if (first.Seconds >= 60) text += string.Format(CultureInfo.InvariantCulture, L(RecordsTexts.HistoryAtTime), PlayTime(first.Seconds, korean));
            }
        }
        if (history.Folded.Count > 0)
        {
            if (text.Length > 0) text += "\n";
            text += string.Format(CultureInfo.InvariantCulture, L(RecordsTexts.FoldedResets), Count(history.Folded.Count));
        }
        return text;
    }

    private void DrawHours(Records records)
    {
        var rates = RecordsChart.Rates(records.History, records.playSeconds, records.ClimbedNow);
        var c = RecordsChart.Hours(rates);
        ChartPainter.Bars(hours.texture, c, new[] { HourAgoColour, BestColour }, 2);
        hours.PlaceY(c.YTicks, c.YMax);
        bool early = rates.NowSeconds < RecordsChart.MinRateSeconds;
        hourAgo.text = Ui.L(RecordsTexts.HourAgo) + "\n" + (rates.HourAgo is double a ? Rate(a) : "-");
        hourNow.text = Ui.L(RecordsTexts.Now) + "\n" + (early ? "-" : Rate(rates.Now));
        hourNote.text = early ? Ui.L(RecordsTexts.RateTooEarly)
            : rates.NowSeconds >= 3600 - 1 ? Ui.L(RecordsTexts.RateOverHour)
            : string.Format(CultureInfo.InvariantCulture, Ui.L(RecordsTexts.RateOverPart), PlayTime(rates.NowSeconds));
    }

    private void DrawEssence(RunHistory history, Database db)
    {
        var resets = history.Resets;
        bool korean = Ui.IsKorean;
        var c = RecordsChart.Essence(history, db.StageReset_Count, korean);
        ChartPainter.Bars(essence.texture, c, new[] { EssenceColour }, EssenceSlots);
        essence.PlaceY(c.Values.Count > 0 ? c.YTicks : Array.Empty<ChartTick>(), c.YMax);
        int slots = Math.Max(c.Values.Count, EssenceSlots);
        var x = new List<(double, string)>(c.XTicks.Count);
        foreach (var t in c.XTicks) x.Add(((t.Value + 0.5) / slots, t.Label));
        essence.PlaceX(x);
        essenceCaption.text = c.Caption;
        int before = db.StageReset_Count - resets.Count - history.Folded.Count;
        if (resets.Count == 0)
        {
            essenceNote.text = before > 0
                ? string.Format(CultureInfo.InvariantCulture, Ui.L(RecordsTexts.ResetsBeforeHistory), Count(before))
                : Ui.L(RecordsTexts.NoReset);
        }
        else
        {
            var last = resets[^1];
            essenceNote.text = Ui.L(RecordsTexts.LastReset) + last.Stage.ToString(CultureInfo.InvariantCulture) + " · +" + Count(last.Essence);
        }
    }

    private static string Rate(double perHour) => Count((long)Math.Round(perHour));

    /// <summary>
    /// A total as the card shows it: below 1000 the plain number, above it one truncated decimal (none when it
    /// is 0: "10K", not "10.0K") and K, M, G, T, P or E.
    /// </summary>
    public static string Count(long n)
    {
        if (n < 1000) return Math.Max(0, n).ToString(CultureInfo.InvariantCulture);
        const string units = "KMGTPE";
        long size = 1000;
        int unit = 0;
        while (unit < units.Length - 1 && n / size >= 1000) { size *= 1000; unit++; }
        long whole = n / size, tenth = n % size / (size / 10);
        string tenths = tenth == 0 ? "" : "." + tenth.ToString(CultureInfo.InvariantCulture);
        return whole.ToString(CultureInfo.InvariantCulture) + tenths + units[unit];
    }

    /// <summary>Play time as days and hours, hours and minutes, or minutes.</summary>
    public static string PlayTime(double seconds) => PlayTime(seconds, Ui.IsKorean);

    public static string PlayTime(double seconds, bool korean)
    {
        long minutes = (long)(seconds / 60);
        long hours = minutes / 60, days = hours / 24;
        string Pick((string ko, string en) t) => korean ? t.ko : t.en;
        string d = Pick(RecordsTexts.Days), h = Pick(RecordsTexts.Hours), m = Pick(RecordsTexts.Minutes);
        string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
        if (days > 0) return Num(days) + d + " " + Num(hours % 24) + h;
        if (hours > 0) return Num(hours) + h + " " + Num(minutes % 60) + m;
        return Num(minutes) + m;
    }
}
