using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>
/// Brings a save from where an earlier version kept it to where the system keeps it, once, never losing it:
/// the old save makes a backup of itself through the store (SQLite's own online copy, whole or not at all),
/// that copy is checked and becomes the new save, the old backups are copied beside it, and only then is the
/// old file renamed to <c>save.db.moved</c>, where it stays. Any trouble leaves the old save as it was.
/// </summary>
public static class SaveMove
{
    public const string MovedSuffix = ".moved";

    /// <summary>The backup the old save makes of itself on its way over.</summary>
    public static readonly BackupReason Moved = BackupReason.Named("moved");

    /// <summary>Moves the save at <paramref name="oldPath"/> to <paramref name="newPath"/> when only the old one exists; says what it did in the log.</summary>
    public static bool FromOldPlace(string oldPath, string newPath, ILog log)
    {
        if (string.Equals(Path.GetFullPath(oldPath), Path.GetFullPath(newPath), StringComparison.Ordinal)) return false;
        if (!File.Exists(oldPath) || File.Exists(newPath) || Directory.Exists(newPath)) return false;
        string? problem = SaveBackups.Describe(oldPath, oldPath).Problem;
        if (problem != null)
        {
            log.Write($"The save of an earlier version at {oldPath} was not moved to {newPath}: {problem}. It is left as it was.");
            return false;
        }
        string partial = newPath + ".moving";
        try
        {
            using (var old = SqliteStore.Open(oldPath, log)) old.Backup(Moved);
            var copy = SaveBackups.List(oldPath).FirstOrDefault(b => b.Reason == Moved && b.Usable)
                ?? throw new IOException("its backup could not be made");
            Directory.CreateDirectory(Path.GetDirectoryName(newPath)!);
            File.Copy(copy.Path, partial, overwrite: true);
            if (SaveBackups.Describe(partial, newPath).Problem is string bad) throw new IOException("its copy reads back wrong: " + bad);
            File.Move(partial, newPath, overwrite: false);
            CopyBackups(oldPath, newPath);
            File.Move(oldPath, oldPath + MovedSuffix, overwrite: true);
            foreach (var companion in new[] { "-wal", "-shm" })
                if (File.Exists(oldPath + companion)) File.Move(oldPath + companion, oldPath + MovedSuffix + companion, overwrite: true);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the old save is where it was; only the partial copy goes.
            try { File.Delete(partial); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            log.Write($"The save of an earlier version at {oldPath} could not be moved to {newPath}: {e.Message}. It is left as it was.");
            return false;
        }
        log.Write($"The save was moved from {oldPath} to {newPath}; the old file stays as {oldPath + MovedSuffix}, its backups were copied.");
        return true;
    }

    /// <summary>Copies the old save's backups beside the new save, so the list of backups goes on; a name already there is kept.</summary>
    private static void CopyBackups(string oldPath, string newPath)
    {
        string from = SaveBackups.FolderOf(oldPath), to = SaveBackups.FolderOf(newPath);
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*.db"))
        {
            string target = Path.Combine(to, Path.GetFileName(file));
            if (!File.Exists(target)) File.Copy(file, target);
        }
    }
}
