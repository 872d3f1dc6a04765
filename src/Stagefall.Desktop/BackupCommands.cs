using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>The command line's <c>--list-backups</c> and <c>--restore</c>.</summary>
public static class BackupCommands
{
    /// <summary>Prints the backups of the save, newest first and numbered as <c>--restore N</c> takes them.</summary>
    public static void List(string savePath, TextWriter output)
    {
        var backups = SaveBackups.List(savePath);
        output.WriteLine($"Backups of {savePath} in {SaveBackups.FolderOf(savePath)}:");
        if (backups.Count == 0)
        {
            output.WriteLine("  none yet (one is made at each launch, every 10 minutes of play and before a wipe or a prestige).");
            return;
        }
        for (int i = 0; i < backups.Count; i++) output.WriteLine(Line(i + 1, backups[i]));
    }

    public static string Line(int number, BackupInfo b)
    {
        string when = b.Time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        string what = b.Usable
            ? $"stage {Number(b.GetInt("stage") ?? 1),-6} level {Number(b.GetInt("lv") ?? 1),-5}"
            : "unusable: " + b.Problem;
        return $"{number,3}  {when}  {what}  {Size(b.Bytes),9}  {b.Reason?.Name ?? b.Name}";
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Dividing by 1024.0 keeps the fraction: 1023 gives "1023 B", 1536 gives "1.5 KiB".
    /// </summary>
    private static string Size(long bytes) => bytes < 1024
        ? bytes.ToString(CultureInfo.InvariantCulture) + " B"
        : (bytes / 1024.0).ToString("F1", CultureInfo.InvariantCulture) + " KiB";

    /// <summary>The file a choice names, or why it names no usable backup (a mistake on the command line).</summary>
    public static (string? Path, string? Error) Resolve(BackupChoice choice, string savePath)
    {
        BackupInfo backup;
        if (choice.Number is int n)
        {
            var backups = SaveBackups.List(savePath);
            if (n > backups.Count)
                return (null, backups.Count == 0
                    ? $"--restore {n}: the save has no backups yet."
                    : backups.Count == 1
                        ? $"--restore {n}: there is only 1 backup (see --list-backups)."
                        : $"--restore {n}: there are only {backups.Count} backups (see --list-backups).");
            backup = backups[n - 1];
        }
        else
        {
            string full = Path.GetFullPath(choice.Path!);
            if (Directory.Exists(full)) return (null, $"--restore: {full} is a folder, not a backup file.");
            if (!File.Exists(full)) return (null, $"--restore: no file at '{full}'.");
            if (string.Equals(full, Path.GetFullPath(savePath), StringComparison.Ordinal))
                return (null, "--restore: that is the save itself, not a backup of it.");
            backup = SaveBackups.Describe(full, savePath);
        }
        if (!backup.Usable) return (null, $"--restore: {backup.Name} cannot be restored: {backup.Problem}.");
        return (backup.Path, null);
    }

    /// <summary>Puts the backup in place in the open save (backing the save up first); null when done, else why not.</summary>
    public static string? Restore(SqliteStore store, string backupPath, TimeSpan timeout) => Restore(store, backupPath, timeout, out _);

    /// <param name="keptAs">The backup made of the save just before, or null when the save held nothing to keep.</param>
    public static string? Restore(SqliteStore store, string backupPath, TimeSpan timeout, out string? keptAs)
    {
        keptAs = null;
        var job = store.BeginRestore(backupPath);
        if (!job.Wait(timeout)) return "the save file stayed busy";
        store.FinishRestore(job);
        if (job.Succeeded) Stagefall.Game.State.SaveGuard.AfterRestore(store);
        keptAs = job.KeptAs;
        return job.Problem;
    }

    /// <summary>What the command line says of a restore done: where the save as it was went, only if it was kept.</summary>
    public static string Restored(string savePath, string backupPath, string? keptAs)
        => keptAs != null
            ? $"Restored {savePath} from {backupPath} (the save as it was is kept as {keptAs})."
            : $"Restored {savePath} from {backupPath} (the save was empty: nothing of it to keep).";
}
