namespace Stagefall.Engine;

/// <summary>How the save store behaves on disk; the defaults are the game's.</summary>
public sealed record SaveOptions
{
    /// <summary>
    /// How long one attempt of the writer waits for another program holding the file before it counts as a failed
    /// attempt (and is tried again). Also bounds how long opening waits.
    /// </summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// The longest a commit stays in the OS's hands before the writer makes it durable (checkpoints the log, which
    /// syncs it). Zero syncs every commit (<c>synchronous=FULL</c>).
    /// </summary>
    public TimeSpan SyncEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A backup every this long of play when something changed; null for none.</summary>
    public TimeSpan? BackupEvery { get; init; }

    /// <summary>How long closing the store waits for the writer to get the last saves onto the disk.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A lock held by another program only counts as trouble for the player after this long.</summary>
    public TimeSpan LockTroubleAfter { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two attempts while the disk refuses.</summary>
    public TimeSpan MaxRetryWait { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Gives the local time stamped on files moved aside and on backups.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
