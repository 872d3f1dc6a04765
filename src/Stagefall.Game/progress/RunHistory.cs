using System.Buffers;
using System.Globalization;

namespace Stagefall.Game.Progress;

/// <summary>
/// One moment of the run: what the player had reached after <see cref="Seconds"/> of play. A point thinned
/// out of several also keeps the lowest and the highest stage of the time it stands for (up to the next
/// point), and when each was stood on; a point as it came stands for itself.
/// </summary>
/// <param name="Climbed">Stages climbed since the history began, counting every stage gained again after a fall.</param>
public readonly record struct RecordPoint(int Seconds, int Stage, int Best, int Level, int Essence, int Resets, int Climbed)
{
    private int SpanLow { get; init; }
    private int SpanLowAt { get; init; }
    private int SpanHigh { get; init; }
    private int SpanHighAt { get; init; }
    private bool HasSpan { get; init; }

    /// <summary>The lowest stage of the time this point stands for, and when it was stood on.</summary>
    public int Low => HasSpan ? SpanLow : Stage;
    public int LowAt => HasSpan ? SpanLowAt : Seconds;
    /// <summary>The highest stage of the time this point stands for, and when it was stood on.</summary>
    public int High => HasSpan ? SpanHigh : Stage;
    public int HighAt => HasSpan ? SpanHighAt : Seconds;
    /// <summary>True when the point stands for more than its own moment.</summary>
    public bool Thinned => HasSpan;

    /// <summary>This moment standing for a time with these extremes (or for itself, when they are its own).</summary>
    public RecordPoint WithSpan(int low, int lowAt, int high, int highAt)
        => low == Stage && lowAt == Seconds && high == Stage && highAt == Seconds
            ? this with { SpanLow = 0, SpanLowAt = 0, SpanHigh = 0, SpanHighAt = 0, HasSpan = false }
            : this with { SpanLow = low, SpanLowAt = lowAt, SpanHigh = high, SpanHighAt = highAt, HasSpan = true };
}

/// <summary>One prestige reset: when, from which stage, for how much essence, and the stage it went back to (0: not known).</summary>
public readonly record struct ResetRecord(int Seconds, int Stage, int Essence, int After = 0);

/// <summary>Early resets folded together once more than <see cref="RunHistory.MaxResets"/> were kept: how many, the first and last time.</summary>
public readonly record struct FoldedResets(int Count, int First, int Last);

/// <summary>
/// The run's history, kept small however long the game is played. Points come one a minute of play; the
/// newest <see cref="PerTier"/> are kept as they came, and each time a tier holds more, its two oldest are
/// merged into one point of the next tier, which is twice as sparse. A year of play (about half a million
/// minutes) thus stays within some fifteen tiers, under a thousand points, with the last hour at full detail.
/// A merged point is the older one's moment, with the lowest and highest stage of both and when they were
/// reached, so thinning never moves a peak or a fall to another time. Resets are kept apart, in time
/// order; past <see cref="MaxResets"/> the oldest are folded into a count with the span they covered.
/// </summary>
public sealed class RunHistory
{
    public const int PerTier = 64;
    public const int MaxResets = 500;
    private const int MaxTiers = 40;
    private const string Version = "1";

    // Oldest first. The tiers never rise towards the newest end, since only the oldest of a tier move up.
    private readonly List<RecordPoint> points = new();
    private readonly List<byte> tiers = new();
    private readonly int[] perTier = new int[MaxTiers];
    private readonly List<ResetRecord> resets = new();

    public IReadOnlyList<RecordPoint> Points => points;
    /// <summary>The resets kept one by one, oldest first.</summary>
    public IReadOnlyList<ResetRecord> Resets => resets;
    /// <summary>The early resets folded together (a count of 0 when none were).</summary>
    public FoldedResets Folded { get; private set; }
    /// <summary>Moves on whenever a point or a reset is added, so a picture knows when to be drawn again.</summary>
    public int Changes { get; private set; }

    public void Add(RecordPoint p)
    {
        points.Add(p);
        tiers.Add(0);
        perTier[0]++;
        for (int tier = 0; tier < MaxTiers - 1 && perTier[tier] > PerTier; tier++)
        {
            // The tier's oldest two sit right after every point of the sparser tiers.
            int first = 0;
            for (int t = tier + 1; t < MaxTiers; t++) first += perTier[t];
            points[first] = Merge(points[first], points[first + 1]);
            tiers[first] = (byte)(tier + 1);
            points.RemoveAt(first + 1);
            tiers.RemoveAt(first + 1);
            perTier[tier] -= 2;
            perTier[tier + 1]++;
        }
        Changes++;
    }

    /// <summary>
    /// Two neighbours as one: the older one's moment (so what was reached at its time stays true and the
    /// history's beginning stays where it was), with the lowest and the highest stage of both and when.
    /// </summary>
    private static RecordPoint Merge(RecordPoint older, RecordPoint newer)
    {
        bool olderLow = older.Low <= newer.Low, olderHigh = older.High >= newer.High;
        return older.WithSpan(olderLow ? older.Low : newer.Low, olderLow ? older.LowAt : newer.LowAt,
            olderHigh ? older.High : newer.High, olderHigh ? older.HighAt : newer.HighAt);
    }

    public void AddReset(ResetRecord r)
    {
        // In time order, wherever it comes from; one of the same time goes after those there.
        int at = resets.Count;
        while (at > 0 && resets[at - 1].Seconds > r.Seconds) at--;
        resets.Insert(at, r);
        Fold();
        resetsWritten = false;
        Changes++;
    }

    private void Fold()
    {
        if (resets.Count <= MaxResets) return;
        int n = resets.Count - MaxResets;
        var f = Folded;
        int first = f.Count > 0 ? Math.Min(f.First, resets[0].Seconds) : resets[0].Seconds;
        Folded = new FoldedResets(f.Count + n, first, Math.Max(f.Count > 0 ? f.Last : int.MinValue, resets[n - 1].Seconds));
        resets.RemoveRange(0, n);
    }

    /// <summary>
    /// Stages climbed between two moments of play, read from the latest point at or before each, or null
    /// when the history does not reach back to <paramref name="start"/>.
    /// </summary>
    public int? ClimbedBetween(int start, int end)
    {
        var a = At(start);
        var b = At(end);
        if (a == null || b == null) return null;
        return Math.Max(0, b.Value.Climbed - a.Value.Climbed);
    }

    /// <summary>The latest point at or before <paramref name="seconds"/> of play, or null.</summary>
    public RecordPoint? At(int seconds)
    {
        int lo = 0, hi = points.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (points[mid].Seconds <= seconds) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found < 0 ? null : points[found];
    }

    /// <summary>
    /// Stages climbed by <paramref name="seconds"/> of play, read between the points around it (it only
    /// grows, so a straight line between two points is the fairest guess at a thinned part); past the last
    /// point, towards <paramref name="climbedNow"/> at <paramref name="now"/>. Null before the history.
    /// </summary>
    public double? ClimbedAt(double seconds, double now, int climbedNow)
    {
        if (points.Count == 0 || seconds < points[0].Seconds) return null;
        int lo = 0, hi = points.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (points[mid].Seconds <= seconds) lo = mid;
            else hi = mid - 1;
        }
        var a = points[lo];
        double t1 = lo + 1 < points.Count ? points[lo + 1].Seconds : now;
        double c1 = lo + 1 < points.Count ? points[lo + 1].Climbed : climbedNow;
        if (t1 <= a.Seconds) return a.Climbed;
        double f = Math.Clamp((seconds - a.Seconds) / (t1 - a.Seconds), 0, 1);
        return a.Climbed + (c1 - a.Climbed) * f;
    }

    // ---- as text in the save ----------------------------------------------------------------------

    /// <summary>
    /// The points as one text: a version, then "tier:seconds,stage,best,level,essence,resets,climbed" by ";"; a
    /// thinned point adds ",high,after" (the highest stage and how many seconds after its moment), or
    /// ",high,after,low,after" when its low is not its own stage.
    /// </summary>
    public string FormatPoints() => new(PointsText());

    /// <summary>
    /// The resets as one text: a version, then "seconds,stage,essence" by ";" (and ",after" where the stage it
    /// went back to is known), after "F:count,first,last" for the folded ones when there are any.
    /// </summary>
    public string FormatResets() => new(ResetsText());

    /// <summary>
    /// <see cref="FormatPoints"/>'s text, written into a buffer this history keeps (grown only when the text
    /// outgrows it), so the minute's write makes no string; valid until the next call.
    /// </summary>
    public ReadOnlySpan<char> PointsText()
    {
        var into = pointsChars;
        into.ResetWrittenCount();
        Put(into, Version);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            Put(into, ';');
            Put(into, tiers[i]);
            Put(into, ':');
            Join(into, p.Seconds, p.Stage, p.Best, p.Level, p.Essence, p.Resets, p.Climbed);
            if (!p.Thinned) continue;
            Put(into, ',');
            Join(into, p.High, p.HighAt - p.Seconds);
            if (p.Low == p.Stage && p.LowAt == p.Seconds) continue;
            Put(into, ',');
            Join(into, p.Low, p.LowAt - p.Seconds);
        }
        return into.WrittenSpan;
    }

    /// <summary><see cref="FormatResets"/>'s text, likewise in a buffer kept here; valid until the next reset is added.</summary>
    public ReadOnlySpan<char> ResetsText()
    {
        // Written each minute with the points, but a reset is rare: the text is kept until one is added.
        var into = resetsChars;
        if (resetsWritten) return into.WrittenSpan;
        into.ResetWrittenCount();
        Put(into, Version);
        if (Folded.Count > 0)
        {
            Put(into, ";F:");
            Join(into, Folded.Count, Folded.First, Folded.Last);
        }
        foreach (var r in resets)
        {
            Put(into, ';');
            Join(into, r.Seconds, r.Stage, r.Essence);
            if (r.After <= 0) continue;
            Put(into, ',');
            Put(into, r.After);
        }
        resetsWritten = true;
        return into.WrittenSpan;
    }

    private readonly ArrayBufferWriter<char> pointsChars, resetsChars = new();
    private bool resetsWritten;

    public RunHistory() : this(256) { }

    // A history read back starts with room for half as much again as its text: it grows by a point a minute and
    // thins as it goes, so its buffer seldom has to grow during a session.
    private RunHistory(int pointsCapacity) => pointsChars = new(pointsCapacity);

    /// <summary>
    /// A history read back from its two texts. Anything that does not read as this game wrote it is left
    /// out (and said so through <paramref name="damaged"/>): a damaged history costs pictures, never the save.
    /// </summary>
    public static RunHistory Parse(string pointsText, string resetsText, out bool damaged)
    {
        var h = new RunHistory(Math.Max(256, pointsText.Length / 2 * 3));
        damaged = false;
        var parts = Split(pointsText, ref damaged);
        int lastSeconds = int.MinValue, lastTier = int.MaxValue;
        foreach (var part in parts)
        {
            int colon = part.IndexOf(':');
            var v = colon > 0 ? Numbers(part[(colon + 1)..], 7, 9, 11) : null;
            if (v == null || !byte.TryParse(part[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out byte tier)
                || tier >= MaxTiers || tier > lastTier || v[0] < lastSeconds || !SpanReads(v))
            {
                damaged = true;
                continue;
            }
            var p = new RecordPoint(v[0], v[1], v[2], v[3], v[4], v[5], v[6]);
            if (v.Length >= 9)
            {
                int low = v.Length == 11 ? v[9] : v[1], lowAt = v.Length == 11 ? v[10] : 0;
                p = p.WithSpan(Math.Min(low, v[1]), v[0] + lowAt, Math.Max(v[7], v[1]), v[0] + v[8]);
            }
            h.points.Add(p);
            h.tiers.Add(tier);
            h.perTier[tier]++;
            lastSeconds = v[0];
            lastTier = tier;
        }
        foreach (var part in Split(resetsText, ref damaged))
        {
            if (part.StartsWith("F:", StringComparison.Ordinal))
            {
                var f = Numbers(part[2..], 3);
                if (f == null || f[0] <= 0 || f[1] > f[2] || h.Folded.Count > 0) { damaged = true; continue; }
                h.Folded = new FoldedResets(f[0], f[1], f[2]);
                continue;
            }
            // Written before a reset kept the stage it went back to: three numbers.
            var v = Numbers(part, 3, 4);
            if (v == null) { damaged = true; continue; }
            h.resets.Add(new ResetRecord(v[0], v[1], v[2], v.Length == 4 ? Math.Max(0, v[3]) : 0));
        }
        // Kept in time order, whatever order the text came in.
        var ordered = h.resets.OrderBy(r => r.Seconds).ToList();
        h.resets.Clear();
        h.resets.AddRange(ordered);
        h.Fold();
        return h;
    }

    /// <summary>A thinned point's extremes lie within its own time, its high at or over its stage, its low at or under.</summary>
    private static bool SpanReads(int[] v)
        => v.Length == 7 || v[8] >= 0 && v[7] >= v[1] && (v.Length == 9 || v[10] >= 0 && v[9] <= v[1]);

    private static string[] Split(string text, ref bool damaged)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<string>();
        var parts = text.Split(';');
        if (parts[0] != Version)
        {
            damaged = true;
            return Array.Empty<string>();
        }
        return parts[1..];
    }

    private static int[]? Numbers(string text, params ReadOnlySpan<int> counts)
    {
        var fields = text.Split(',');
        if (!counts.Contains(fields.Length)) return null;
        var v = new int[fields.Length];
        for (int i = 0; i < v.Length; i++)
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return null;
        return v;
    }

    private static void Join(ArrayBufferWriter<char> into, params ReadOnlySpan<int> values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) Put(into, ',');
            Put(into, values[i]);
        }
    }

    private static void Put(ArrayBufferWriter<char> into, char c)
    {
        into.GetSpan(1)[0] = c;
        into.Advance(1);
    }

    private static void Put(ArrayBufferWriter<char> into, string text)
    {
        text.CopyTo(into.GetSpan(text.Length));
        into.Advance(text.Length);
    }

    // An int is at most 11 characters ("-2147483648").
    private static void Put(ArrayBufferWriter<char> into, int value)
    {
        value.TryFormat(into.GetSpan(11), out int written, default, CultureInfo.InvariantCulture);
        into.Advance(written);
    }
}
