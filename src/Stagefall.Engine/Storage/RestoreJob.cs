namespace Stagefall.Engine;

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

    /// <summary>The backup of the save made just before it was replaced; null when the save held nothing to keep.</summary>
    public string? KeptAs { get; internal set; }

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
