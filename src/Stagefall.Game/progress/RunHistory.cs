using System.Buffers;
using System.Globalization;

namespace Stagefall.Game.Progress;

/// <summary>One moment of the run: what the player had reached after <see cref="Seconds"/> of play.</summary>
/// <param name="Stage">The highest stage stood on since the point before (a thinned point keeps the peak).</param>
/// <param name="Climbed">Stages climbed since the history began, counting every stage gained again after a fall.</param>
public readonly record struct RecordPoint(int Seconds, int Stage, int Best, int Level, int Essence, int Resets, int Climbed);

/// <summary>One prestige reset: when, from which stage, for how much essence, and the stage it went back to (0: not known).</summary>
public readonly record struct ResetRecord(int Seconds, int Stage, int Essence, int After = 0);

/// <summary>
/// The run's history, kept small however long the game is played. Points come one a minute of play; the
/// newest <see cref="PerTier"/> are kept as they came, and each time a tier holds more, its two oldest are
/// merged into one point of the next tier, which is twice as sparse. A year of play (about half a million
/// minutes) thus stays within some fifteen tiers, under a thousand points, with the last hour at full detail.
/// Resets are few and are kept apart, the latest <see cref="MaxResets"/> of them.
/// </summary>
public sealed class RunHistory
{
    public const int PerTier = 64;
    public const int MaxResets = 100;
    private const int MaxTiers = 40;
    private const string Version = "1";

    // Oldest first. The tiers never rise towards the newest end, since only the oldest of a tier move up.
    private readonly List<RecordPoint> points = new();
    private readonly List<byte> tiers = new();
    private readonly int[] perTier = new int[MaxTiers];
    private readonly List<ResetRecord> resets = new();

    public IReadOnlyList<RecordPoint> Points => points;
    public IReadOnlyList<ResetRecord> Resets => resets;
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
    /// Two neighbours as one: the older one, which keeps the history's beginning where it was and what was
    /// reached at its time true, with the peak stage of both, so no peak is thinned away.
    /// </summary>
    private static RecordPoint Merge(RecordPoint older, RecordPoint newer)
        => older with { Stage = Math.Max(older.Stage, newer.Stage), Best = Math.Max(older.Best, newer.Best) };

    public void AddReset(ResetRecord r)
    {
        resets.Add(r);
        if (resets.Count > MaxResets) resets.RemoveRange(0, resets.Count - MaxResets);
        resetsWritten = false;
        Changes++;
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

    // ---- as text in the save ----------------------------------------------------------------------

    /// <summary>The points as one text: a version, then "tier:seconds,stage,best,level,essence,resets,climbed" by ";".</summary>
    public string FormatPoints() => new(PointsText());

    /// <summary>The resets as one text: a version, then "seconds,stage,essence" by ";".</summary>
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
        foreach (var r in resets)
        {
            Put(into, ';');
            Join(into, r.Seconds, r.Stage, r.Essence);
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
            var v = colon > 0 ? Numbers(part[(colon + 1)..], 7) : null;
            if (v == null || !byte.TryParse(part[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out byte tier)
                || tier >= MaxTiers || tier > lastTier || v[0] < lastSeconds)
            {
                damaged = true;
                continue;
            }
            h.points.Add(new RecordPoint(v[0], v[1], v[2], v[3], v[4], v[5], v[6]));
            h.tiers.Add(tier);
            h.perTier[tier]++;
            lastSeconds = v[0];
            lastTier = tier;
        }
        foreach (var part in Split(resetsText, ref damaged))
        {
            var v = Numbers(part, 3);
            if (v == null) { damaged = true; continue; }
            h.resets.Add(new ResetRecord(v[0], v[1], v[2]));
        }
        if (h.resets.Count > MaxResets) h.resets.RemoveRange(0, h.resets.Count - MaxResets);
        return h;
    }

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

    private static int[]? Numbers(string text, int count)
    {
        var fields = text.Split(',');
        if (fields.Length != count) return null;
        var v = new int[count];
        for (int i = 0; i < count; i++)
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
