using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Progress;

/// <summary>
/// Keeps the run's history and totals beside the player's state, under keys of their own starting
/// <see cref="KeyPrefix"/> (no other key does), so a wipe of the save takes them with it. It only watches:
/// each frame it reads the stage, the reset count and the quest counters (kills, taps, item uses), counts
/// what moved on, and once a minute of play adds a point to the history and writes it all. Play time is
/// real time with the game open, paused panels included; a frame stalled past the engine's cap counts its cap.
/// </summary>
public sealed class Records : Singleton<Records>
{
    public const string KeyPrefix = "rec.";
    public const string PointsKey = KeyPrefix + "points";
    public const string ResetsKey = KeyPrefix + "resets";
    public const string TotalsKey = KeyPrefix + "totals";

    /// <summary>Seconds of play between two points of the history.</summary>
    public float sampleSeconds = 60f;
    /// <summary>Seconds of play between two writes of the totals (the next save of the game flushes them).</summary>
    public float totalsSeconds = 5f;

    public RunHistory History { get; private set; } = new();

    // The totals, and what the watched values were when last counted (kept with them, so what moved on
    // after the last write and before a restart is counted at the next start).
    public double playSeconds;
    public long kills, taps, tapCoins, uses, climbed;
    private int seenStage, seenResets, seenEssenceCount;
    private readonly int[] seenQuest = new int[Database_Quest.Count];

    private double nextSample, nextTotals;
    private bool loaded;

    protected override void Start() => Load();

    private void Load()
    {
        var store = World.Current.Services.Store;
        History = RunHistory.Parse(store.GetString(PointsKey, ""), store.GetString(ResetsKey, ""), out bool damaged);
        var db = Database.Instance;
        var quest = Database_Quest.Instance._data;
        seenStage = db.Stage;
        seenResets = db.StageReset_Count;
        seenEssenceCount = db.Essence_Count;
        Array.Copy(quest, seenQuest, seenQuest.Length);
        if (!ReadTotals(store.GetString(TotalsKey, ""))) damaged |= store.HasKey(TotalsKey);
        // Play time never stands before what the history already holds (lost totals would otherwise put the
        // next points before the old ones, and they would be dropped as out of order at the next start).
        playSeconds = Math.Max(playSeconds, HistoryEnd(History));
        if (damaged) World.Current.Services.Log.Write("Records: part of the run history could not be read and was left out.");
        // A new history starts with where the player stands, so its first line has a beginning.
        if (History.Points.Count == 0) Sample();
        // The next point falls on the next whole interval of play, so restarts do not crowd the history.
        nextSample = (Math.Floor(playSeconds / sampleSeconds) + 1) * sampleSeconds;
        nextTotals = playSeconds + totalsSeconds;
        loaded = true;
    }

    private static double HistoryEnd(RunHistory h)
    {
        double end = 0;
        if (h.Points.Count > 0) end = h.Points[^1].Seconds;
        if (h.Resets.Count > 0) end = Math.Max(end, h.Resets[^1].Seconds);
        return end;
    }

    protected override void Update()
    {
        if (!loaded) return;
        playSeconds += Time.unscaledDeltaTime;
        Watch();
        if (playSeconds >= nextSample)
        {
            nextSample = (Math.Floor(playSeconds / sampleSeconds) + 1) * sampleSeconds;
            Sample();
            Write(flush: true);
        }
        else if (playSeconds >= nextTotals)
        {
            Write(flush: false);
        }
    }

    /// <summary>Counts what moved on since the last frame.</summary>
    private void Watch()
    {
        var db = Database.Instance;
        int stage = db.Stage;
        if (stage > seenStage) climbed = Plus(climbed, stage - seenStage);

        int resets = db.StageReset_Count;
        if (resets != seenResets)
        {
            int essence = db.Essence_Count;
            // The stage seen on the frame before is the one the reset left; this frame's, the one it went back to.
            if (resets > seenResets) History.AddReset(new ResetRecord(Seconds, seenStage, Math.Max(0, essence - seenEssenceCount), stage));
            seenResets = resets;
        }
        seenEssenceCount = db.Essence_Count;
        seenStage = stage;

        var quest = Database_Quest.Instance._data;
        kills = Plus(kills, Moved(quest, 0));
        long tapped = Moved(quest, 1);
        taps = Plus(taps, tapped);
        tapCoins = Plus(tapCoins, tapped * Math.Max(0, db.TopClick));
        uses = Plus(uses, Moved(quest, 3));
        Array.Copy(quest, seenQuest, seenQuest.Length);
    }

    /// <summary>A total moved on by <paramref name="d"/> (not negative), stopping at the largest a total holds rather than turning over.</summary>
    private static long Plus(long total, long d) => total > long.MaxValue - d ? long.MaxValue : total + d;

    /// <summary>How far quest counter <paramref name="i"/> moved on; a claim takes its target off, which is not a fall.</summary>
    private long Moved(int[] quest, int i)
    {
        long d = (long)quest[i] - seenQuest[i];
        if (d < 0) d += Quest.Targets[i];
        return Math.Max(0, d);
    }

    private int Seconds => (int)Math.Min(int.MaxValue, playSeconds);

    private void Sample()
    {
        var db = Database.Instance;
        History.Add(new RecordPoint(Seconds, db.Stage, db.Stage_Best, db.Lv, db.Essence, db.StageReset_Count,
            (int)Math.Min(int.MaxValue, climbed)));
    }

    /// <summary>Stages climbed so far, live (the history's last point may be up to a minute old).</summary>
    public int ClimbedNow => (int)Math.Min(int.MaxValue, climbed);

    private void Write(bool flush)
    {
        nextTotals = playSeconds + totalsSeconds;
        var store = World.Current.Services.Store;
        // All three are handed over as characters: a store that keeps its texts in buffers makes no string for them.
        Span<char> totals = stackalloc char[MaxTotalsLength];
        store.SetString(TotalsKey, totals[..WriteTotals(totals)]);
        if (!flush) return;
        store.SetString(PointsKey, History.PointsText());
        store.SetString(ResetsKey, History.ResetsText());
        store.Save();
    }

    // ---- the totals as text -----------------------------------------------------------------------

    private const string TotalsVersion = "1";

    private int WriteTotals(Span<char> into)
        => WriteTotals(into, playSeconds, kills, taps, tapCoins, uses, climbed, seenQuest[0], seenQuest[1], seenQuest[3]);

    private const int TotalsValues = 9;

    /// <summary>The longest totals text: the version's one character, then each value (at most 20 characters) after its comma.</summary>
    public const int MaxTotalsLength = 1 + TotalsValues * 21;

    /// <summary>The totals as one text, with the kill, tap and item-use counters they were last counted from.</summary>
    public static string TotalsText(double playSeconds, long kills, long taps, long tapCoins, long uses, long climbed,
        int killCounter, int tapCounter, int useCounter)
    {
        Span<char> text = stackalloc char[MaxTotalsLength];
        return new string(text[..WriteTotals(text, playSeconds, kills, taps, tapCoins, uses, climbed, killCounter, tapCounter, useCounter)]);
    }

    /// <summary>
    /// <see cref="TotalsText"/>'s text written into <paramref name="into"/> (at least <see cref="MaxTotalsLength"/>
    /// long); returns its length.
    /// </summary>
    public static int WriteTotals(Span<char> into, double playSeconds, long kills, long taps, long tapCoins, long uses, long climbed,
        int killCounter, int tapCounter, int useCounter)
    {
        Span<long> values = [(long)(playSeconds * 1000), kills, taps, tapCoins, uses, climbed, killCounter, tapCounter, useCounter];
        TotalsVersion.AsSpan().CopyTo(into);
        int length = TotalsVersion.Length;
        foreach (long value in values)
        {
            into[length++] = ',';
            value.TryFormat(into[length..], out int written, default, CultureInfo.InvariantCulture);
            length += written;
        }
        return length;
    }

    /// <summary>
    /// Reads the totals field by field: one that does not read (missing, not a number, negative) stays at zero,
    /// or for a counter at where it stands now, and the rest are kept. False when any field did not read.
    /// </summary>
    private bool ReadTotals(string text)
    {
        if (text.Length == 0) return false;
        var f = text.Split(',');
        if (f[0] != TotalsVersion) return false;
        bool whole = f.Length == TotalsValues + 1;
        long? Field(int i)
        {
            if (i < f.Length && long.TryParse(f[i], NumberStyles.None, CultureInfo.InvariantCulture, out long v)) return v;
            whole = false;
            return null;
        }
        playSeconds = (Field(1) ?? 0) / 1000.0;
        kills = Field(2) ?? 0;
        taps = Field(3) ?? 0;
        tapCoins = Field(4) ?? 0;
        uses = Field(5) ?? 0;
        climbed = Field(6) ?? 0;
        // Counted from where the last write saw the counters, so what came after it is not lost.
        if (Field(7) is long k) seenQuest[0] = (int)Math.Min(int.MaxValue, k);
        if (Field(8) is long t) seenQuest[1] = (int)Math.Min(int.MaxValue, t);
        if (Field(9) is long u) seenQuest[3] = (int)Math.Min(int.MaxValue, u);
        return whole;
    }
}
