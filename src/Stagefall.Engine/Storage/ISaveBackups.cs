namespace Stagefall.Engine;

/// <summary>Rotating copies of the save and putting one back.</summary>
public interface ISaveBackups
{
    /// <summary>
    /// Asks for a copy of the save as it stands after everything saved so far; <paramref name="reason"/> is kept in
    /// its name and says whether an unchanged save is copied again. Never waits for the disk.
    /// </summary>
    void Backup(BackupReason reason);

    /// <summary>
    /// Why a backup could not be made now (saving fails, the backups folder cannot be written), or null when one
    /// can. Reads the disk; call it off the frame thread.
    /// </summary>
    string? BackupProblem();

    /// <summary>The backups beside this save, newest first (reads the folder; call it off the frame thread).</summary>
    IReadOnlyList<BackupInfo> ListBackups();

    /// <summary>
    /// Starts putting the backup at <paramref name="backupPath"/> in place of the save (the current save is backed up
    /// first). Saves made until <see cref="FinishRestore"/> are held back, since the restored state replaces them.
    /// </summary>
    RestoreJob BeginRestore(string backupPath);

    /// <summary>
    /// On the frame thread, once <paramref name="job"/> is done: takes the restored state in (when it succeeded)
    /// and lets saves go again. False while the job is still running.
    /// </summary>
    bool FinishRestore(RestoreJob job);
}
