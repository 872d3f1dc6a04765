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

    public static string FolderOf(string savePath)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(savePath))!, FolderName);

    private static string StemOf(string savePath) => System.IO.Path.GetFileNameWithoutExtension(savePath);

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
        BackupReason? reason = null;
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
        catch (Exception e)
        {
            // Whatever one file does, the listing goes on: it is shown as unusable, with what went wrong.
            problem = "it cannot be read: " + SaveFile.Reason(e);
        }
        return new BackupInfo(file, time, sequence, reason, info.Exists ? info.Length : 0, problem, ints, ours: reason != null);
    }

    /// <summary>The time, counter and reason in a name of ours; null for any other name.</summary>
    private static (DateTime Time, int Sequence, BackupReason Reason)? Parse(Match name)
    {
        if (!name.Success || !DateTime.TryParseExact(name.Groups[1].Value, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            return null;
        int sequence = 1;
        if (name.Groups[2].Success && !int.TryParse(name.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out sequence)) return null;
        string why = name.Groups[3].Value;
        return BackupReason.IsValidName(why) ? (time, sequence, BackupReason.Named(why)) : null;
    }

    /// <summary>Reads a backup without writing to it or beside it; only a whole save of ours has no problem.</summary>
    internal static SaveFile.Inspection Inspect(string file)
    {
        var inspection = SaveFile.InspectClosed(file);
        // Rows rescued from a file holding more than a save are for the save path alone: a backup is whole or unusable.
        return inspection.Problem != null ? SaveFile.Inspection.Unusable(inspection.Problem) : inspection;
    }

    /// <summary>Makes a backup through <paramref name="session"/> and rotates the folder; returns the new file's path.</summary>
    internal static string Make(SaveSession session, BackupReason reason, DateTime now)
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

    /// <summary>
    /// Why no backup of the save at <paramref name="savePath"/> could be made in its folder now, or null: the
    /// folder is made if need be and a file is written in it and removed again (under a name the sweep of cut-off
    /// backups removes, should even that be cut off).
    /// </summary>
    public static string? ProblemMaking(string savePath)
    {
        string folder = FolderOf(savePath);
        if (File.Exists(folder)) return $"{folder} is a file, not a folder";
        string probe = System.IO.Path.Combine(folder, "." + StemOf(savePath) + "-probe" + PartialSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            file.WriteByte(0);
            file.Flush(flushToDisk: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{folder} cannot be written: {SaveFile.Reason(e)}";
        }
    }

    /// <summary>
    /// Removes what a backup cut off by a kill or a power cut left: its hidden <c>.partial</c> file and that file's
    /// journal. Only names of ours are touched; nothing else in the folder is. Returns how many files went.
    /// </summary>
    public static int SweepPartials(string savePath)
    {
        string folder = FolderOf(savePath);
        if (!Directory.Exists(folder)) return 0;
        string prefix = "." + StemOf(savePath) + "-";
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string name = System.IO.Path.GetFileName(file);
            bool partial = name.EndsWith(PartialSuffix, StringComparison.Ordinal)
                || PartialCompanions.Any(c => name.EndsWith(PartialSuffix + c, StringComparison.Ordinal));
            if (!partial || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    private static readonly string[] PartialCompanions = [.. SaveFile.Companions, "-journal"];

    private static void DeletePartial(string partial)
    {
        File.Delete(partial);
        foreach (var suffix in PartialCompanions) File.Delete(partial + suffix);
    }

    /// <summary>A new name; backups made within one second get a counter, so their order stays that of making.</summary>
    private static string FreeName(string folder, string stem, BackupReason reason, DateTime now)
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
