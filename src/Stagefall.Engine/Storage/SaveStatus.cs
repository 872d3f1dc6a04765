namespace Stagefall.Engine;

/// <summary>Why saves are not reaching the disk right now; the game words it for the player.</summary>
public enum SaveTrouble
{
    None,
    /// <summary>The disk (or the user's quota) has no room left.</summary>
    DiskFull,
    /// <summary>The save file or its folder cannot be written (read-only, no permission).</summary>
    ReadOnly,
    /// <summary>Another program has held the save file for a while.</summary>
    Locked,
    /// <summary>The disk refused the write for another reason.</summary>
    Failing,
}

/// <summary>A store that can say whether its saves are reaching the disk. Read on the frame thread, cheaply.</summary>
public interface ISaveStatus
{
    SaveTrouble Trouble { get; }
}

/// <summary>
/// A store that hands over the saves of one frame together: saves made between <see cref="FrameStarted"/> and
/// <see cref="FrameEnded"/> leave as one batch at the frame's end, so the disk only ever holds a state the
/// game had at the end of some frame. Saves outside a frame leave at once.
/// </summary>
public interface IFrameSaves
{
    void FrameStarted();
    void FrameEnded();
}

/// <summary>Rotating copies of the save and putting one back.</summary>
public interface ISaveBackups
{
    /// <summary>
    /// Asks for a copy of the save as it stands after everything saved so far; <paramref name="reason"/> (lower-case
    /// letters and dashes) is kept in its name. Never waits for the disk.
    /// </summary>
    void Backup(string reason);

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

/// <summary>A restore in progress: done once the writer has put the backup in place or given up.</summary>
public sealed class RestoreJob
{
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal RestoreJob(string backupPath) => BackupPath = backupPath;

    public string BackupPath { get; }
    public bool IsDone => done.Task.IsCompleted;
    /// <summary>Why the restore did not happen, or null once it has.</summary>
    public string? Problem { get; private set; }
    public bool Succeeded => IsDone && Problem == null;

    internal Dictionary<string, StoredValue>? Values { get; private set; }

    /// <summary>Waits at most <paramref name="timeout"/> for the job to finish; true if it has.</summary>
    public bool Wait(TimeSpan timeout) => done.Task.Wait(timeout);

    internal void Succeed(Dictionary<string, StoredValue> values)
    {
        Values = values;
        done.TrySetResult();
    }

    internal void Fail(string problem)
    {
        Problem = problem;
        done.TrySetResult();
    }
}
