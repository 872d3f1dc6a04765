namespace Stagefall.Engine;

/// <summary>One file in the backups folder, judged without changing it.</summary>
public sealed class BackupInfo
{
    internal BackupInfo(string path, DateTime time, int sequence, BackupReason? reason, long bytes, string? problem, IReadOnlyDictionary<string, int> ints, bool ours)
    {
        Sequence = sequence;
        Path = path;
        Time = time;
        Reason = reason;
        Bytes = bytes;
        Problem = problem;
        Ints = ints;
        Ours = ours;
    }

    public string Path { get; }
    public string Name => System.IO.Path.GetFileName(Path);
    /// <summary>When it was made (local time), from its name, else from the file's own time.</summary>
    public DateTime Time { get; }
    /// <summary>Why it was made, from its name; null for a file not named by us.</summary>
    public BackupReason? Reason { get; }
    public long Bytes { get; }
    /// <summary>Why it cannot be restored, or null when it is a whole save of ours.</summary>
    public string? Problem { get; }
    public bool Usable => Problem == null;
    /// <summary>The integer values it holds (empty when unusable).</summary>
    public IReadOnlyDictionary<string, int> Ints { get; }
    /// <summary>Named as this game names its backups (only those are ever rotated away).</summary>
    internal bool Ours { get; }
    /// <summary>Tells apart backups made within the same second: 1, then 2, 3, … as named.</summary>
    internal int Sequence { get; }

    /// <summary>Newest first: by time, then by the counter within one second, then by name.</summary>
    internal static int NewestFirst(BackupInfo a, BackupInfo b)
        => b.Time != a.Time ? b.Time.CompareTo(a.Time)
         : b.Sequence != a.Sequence ? b.Sequence.CompareTo(a.Sequence)
         : string.CompareOrdinal(b.Name, a.Name);

    public int? GetInt(string key) => Ints.TryGetValue(key, out int v) ? v : null;
}
