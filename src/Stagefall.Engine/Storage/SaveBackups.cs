using System.Globalization;
using System.Text.RegularExpressions;

namespace Stagefall.Engine;

/// <summary>
/// Rotating backups of a save, in <c>backups/</c> beside it, named <c>&lt;save name&gt;-&lt;yyyyMMdd-HHmmss&gt;-&lt;reason&gt;.db</c>.
/// Each is made with SQLite's online backup (never a raw copy of a live file), written under a hidden
/// <c>.partial</c> name and renamed in once whole, so the folder only ever holds complete saves of ours.
/// The newest <see cref="KeepNewest"/> are kept, and the newest of each of the last <see cref="KeepDays"/> days.
/// </summary>
public static class SaveBackups
{
    public const int KeepNewest = 10;
    public const int KeepDays = 7;
    public const string FolderName = "backups";
    private const string StampFormat = "yyyyMMdd-HHmmss";
    private const string PartialSuffix = ".partial";

    private static readonly Regex ReasonPattern = new("^[a-z]+(-[a-z]+)*$", RegexOptions.CultureInvariant);

    public static string FolderOf(string savePath)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(savePath))!, FolderName);

    private static string StemOf(string savePath) => System.IO.Path.GetFileNameWithoutExtension(savePath);

    /// <summary>A reason must be a short word or words joined by dashes: it becomes part of a file name.</summary>
    public static bool IsValidReason(string reason) => reason.Length is > 0 and <= 32 && ReasonPattern.IsMatch(reason);

    private static Regex NamePattern(string stem)
        => new("^" + Regex.Escape(stem) + @"-(\d{8}-\d{6})(?:-(\d+))?-([a-z]+(?:-[a-z]+)*)\.db$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Every backup of the save at <paramref name="savePath"/>, newest first. Files named for this save that are not
    /// whole saves of ours (damaged, cut short, another program's) are listed with their problem; nothing is
    /// written, not even beside them.
    /// </summary>
    public static IReadOnlyList<BackupInfo> List(string savePath)
    {
        string folder = FolderOf(savePath);
        if (!Directory.Exists(folder)) return Array.Empty<BackupInfo>();
        string stem = StemOf(savePath);
        var pattern = NamePattern(stem);
        var found = new List<BackupInfo>();
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string name = System.IO.Path.GetFileName(file);
            if (!name.StartsWith(stem + "-", StringComparison.Ordinal)) continue;
            if (name.EndsWith("-wal", StringComparison.Ordinal) || name.EndsWith("-shm", StringComparison.Ordinal)
                || name.EndsWith("-journal", StringComparison.Ordinal)) continue;
            found.Add(Describe(file, pattern.Match(name)));
        }
        found.Sort(BackupInfo.NewestFirst);
        return found;
    }

    /// <summary>Judges one file as a backup of the save at <paramref name="savePath"/> (it may lie anywhere), changing nothing.</summary>
    public static BackupInfo Describe(string file, string savePath)
        => Describe(file, NamePattern(StemOf(savePath)).Match(System.IO.Path.GetFileName(file)));

    private static BackupInfo Describe(string file, Match name)
    {
        var info = new FileInfo(file);
        DateTime time = info.LastWriteTime;
        string? reason = null;
        int sequence = 1;
        if (Parse(name) is var (stamped, counter, why))
        {
            time = stamped;
            sequence = counter;
            reason = why;
        }
        string? problem;
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var inspection = Inspect(file);
            problem = inspection.Problem;
            if (inspection.Values != null)
                foreach (var (key, value) in inspection.Values)
                    if (!value.IsText) ints[key] = value.Int;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            problem = "it cannot be read: " + SaveFile.OneLine(e.Message);
        }
        return new BackupInfo(file, time, sequence, reason, info.Length, problem, ints, ours: reason != null);
    }

    /// <summary>The time, counter and reason in a name of ours; null for any other name.</summary>
    private static (DateTime Time, int Sequence, string Reason)? Parse(Match name)
    {
        if (!name.Success || !DateTime.TryParseExact(name.Groups[1].Value, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            return null;
        int sequence = 1;
        if (name.Groups[2].Success && !int.TryParse(name.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out sequence)) return null;
        return (time, sequence, name.Groups[3].Value);
    }

    /// <summary>Reads a backup without writing to it or beside it.</summary>
    internal static SaveFile.Inspection Inspect(string file)
    {
        string? problem = SaveFile.ProblemWithHeader(file);
        if (problem != null) return new SaveFile.Inspection(problem, null);
        // A backup is a closed, whole file: read it as immutable, whatever lies beside it.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(SaveFile.ReadOnlyConnectionString(file, immutable: true));
        try
        {
            connection.Open();
            problem = SaveFile.ProblemWithContents(connection);
            return problem != null ? new SaveFile.Inspection(problem, null) : new SaveFile.Inspection(null, SaveFile.Load(connection));
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (e.SqliteErrorCode is SaveFile.SqliteCorrupt or SaveFile.SqliteNotADatabase)
        {
            return new SaveFile.Inspection("it is damaged: " + SaveFile.OneLine(e.Message), null);
        }
    }

    /// <summary>Makes a backup through <paramref name="session"/> and rotates the folder; returns the new file's path.</summary>
    internal static string Make(SaveSession session, string reason, DateTime now)
    {
        string folder = FolderOf(session.Path);
        Directory.CreateDirectory(folder);
        string name = FreeName(folder, StemOf(session.Path), reason, now);
        string partial = System.IO.Path.Combine(folder, "." + name + PartialSuffix);
        DeletePartial(partial);
        try
        {
            session.CopyTo(partial);
            File.Move(partial, System.IO.Path.Combine(folder, name), overwrite: false);
        }
        catch
        {
            try { DeletePartial(partial); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        Rotate(session.Path, now);
        return System.IO.Path.Combine(folder, name);
    }

    private static void DeletePartial(string partial)
    {
        File.Delete(partial);
        foreach (var suffix in SaveFile.Companions.Append("-journal")) File.Delete(partial + suffix);
    }

    /// <summary>A new name; backups made within one second get a counter, so their order stays that of making.</summary>
    private static string FreeName(string folder, string stem, string reason, DateTime now)
    {
        string stamp = now.ToString(StampFormat, CultureInfo.InvariantCulture);
        var second = DateTime.ParseExact(stamp, StampFormat, CultureInfo.InvariantCulture);
        var pattern = NamePattern(stem);
        int last = 0;
        foreach (var file in Directory.EnumerateFiles(folder))
            if (Parse(pattern.Match(System.IO.Path.GetFileName(file))) is var (time, sequence, _) && time == second)
                last = Math.Max(last, sequence);
        for (int n = last + 1; ; n++)
        {
            string name = n == 1 ? $"{stem}-{stamp}-{reason}.db" : $"{stem}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}-{reason}.db";
            if (!File.Exists(System.IO.Path.Combine(folder, name))) return name;
        }
    }

    /// <summary>The backups of ours that the rotation keeps, given all of ours newest first.</summary>
    private static HashSet<string> Kept(IReadOnlyList<(string Path, DateTime Time, int Sequence)> newestFirst, DateTime now)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < newestFirst.Count && i < KeepNewest; i++) keep.Add(newestFirst[i].Path);
        var daysSeen = new HashSet<DateTime>();
        foreach (var (path, time, _) in newestFirst)
        {
            if (time.Date <= now.Date.AddDays(-KeepDays)) break;
            if (daysSeen.Add(time.Date)) keep.Add(path);
        }
        return keep;
    }

    /// <summary>Deletes backups of ours that the rotation no longer keeps; files not named by us are never touched.</summary>
    public static void Rotate(string savePath, DateTime now)
    {
        string folder = FolderOf(savePath);
        if (!Directory.Exists(folder)) return;
        var pattern = NamePattern(StemOf(savePath));
        var ours = new List<(string Path, DateTime Time, int Sequence)>();
        foreach (var file in Directory.EnumerateFiles(folder))
            if (Parse(pattern.Match(System.IO.Path.GetFileName(file))) is var (time, sequence, _))
                ours.Add((file, time, sequence));
        ours.Sort((a, b) => b.Time != a.Time ? b.Time.CompareTo(a.Time)
                          : b.Sequence != a.Sequence ? b.Sequence.CompareTo(a.Sequence)
                          : string.CompareOrdinal(b.Path, a.Path));
        var keep = Kept(ours, now);
        foreach (var (file, _, _) in ours)
            if (!keep.Contains(file)) File.Delete(file);
    }
}
