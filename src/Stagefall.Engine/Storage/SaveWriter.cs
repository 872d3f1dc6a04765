using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stagefall.Engine;

// How the writer's state moves (SaveWriter's fields of the writer thread, and `stopping` from the frame thread):
//
//   healthy     failing = false, session open. A batch is merged into `work`, applied to the mirror and committed;
//               the first commit after (re)opening writes the whole mirror instead (rewriteAll), then clears it.
//   failing     set by the first refused commit, or by a file that could not be opened at start. The refused
//               batch stays in `work`; later batches are merged into it and the commit is retried after a growing
//               pause (a lock: at once). A read-only refusal drops the session (a connection opened read-only
//               stays so), so the retry reopens the file, which sets rewriteAll. Trouble says why, a lock only once
//               it has lasted LockTroubleAfter. The first commit that lands clears failing ("works again", said
//               once); with nothing to commit, the reconnect timer tries the file on its own.
//   rewriteAll  set whenever the file on disk may not hold the mirror: after any (re)open, when what was read had
//               to be mended, when the file vanished from its path. Cleared by the whole-state commit.
//   vanished    a commit finds (before it writes) that the file is no longer the one at its path: the session is
//               dropped, the folder and a fresh file are made, rewriteAll writes the mirror into it, and Trouble
//               shows Remade for a few seconds. Checked again when the writer stops.
//   unsynced    set by a commit when syncing is on a timer; the sync (a checkpoint) is due SyncEvery after the
//               first unsynced commit and clears it. A reader holding the log postpones it by MaxRetryWait.
//   stopping    set by Dispose. What was handed over is still committed; a failing writer gives up after one more
//               try (or at the drain deadline), saying how many changes are lost. The last commits are synced, then
//               the file closes.
//
// A backup or a restore runs between commits, in the order asked: a backup first writes the mirror if
// rewriteAll, a restore replaces the mirror only once the restored rows are committed.

/// <summary>
/// The thread that owns the save file. The frame thread hands it batches of changed keys (and asks for backups
/// and restores); it does them strictly in the order asked, merging batches that wait into one commit. When the
/// disk refuses (locked, full, read-only) it keeps the changes and tries again, folding newer batches into the
/// retry, so everything played reaches the disk as soon as the disk lets it. It also makes the log durable on a
/// timer and takes the periodic backup.
/// <para>
/// The writer keeps the whole state as it should be on disk (<see cref="mirror"/>): after it had to (re)open the
/// file it writes that whole state once, so a save that could not be opened at start, or was replaced meanwhile,
/// ends up holding exactly what the game has saved.
/// </para>
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    private sealed record BackupRequest(BackupReason Reason);

    private readonly string path;
    private readonly ILog log;
    private readonly SaveOptions options;
    private readonly Thread thread;

    // ---- shared with the frame thread (under `gate`) -------------------------------------------------
    private readonly object gate = new();
    private readonly List<(long Number, object Job)> queue = new(); // SaveBatch | BackupRequest | RestoreJob, in order asked
    private readonly Stack<SaveBatch> pool = new();
    // The frame thread's next batch, taken from the pool when it hands one over.
    private SaveBatch? spare;
    private long published; // batches handed over
    private long asked;     // jobs of any kind handed over
    private bool stopping;
    private bool waiting;
    // Set once batches arrive at frame ends without waking the writer: it then looks for them while idle.
    private bool lookWhileIdle;
    private long stopDeadline;
    private bool failingAtStop;
    private readonly ManualResetEventSlim stopSignal = new();

    // Waiters for the writer to get through what it was asked (WaitUntilSaved) sleep on this.
    private readonly object doneGate = new();
    private long done;
    private volatile bool finished;
    private volatile int trouble;
    // Until when (stopwatch ticks) the player is told that a vanished save was made again.
    private long remadeUntil;
    private const int RemadeNoticeSeconds = 6;

    // ---- the writer thread's own ---------------------------------------------------------------------
    private SaveSession? session;
    private readonly ValueMap mirror;
    private bool rewriteAll;
    private readonly SaveBatch work = new();
    private long workAsked; // the last job number merged into `work`
    private volatile bool failing;
    private long failingSince;
    private long nextReconnect;
    private bool unsynced;
    private long firstUnsynced;
    private long syncDue;
    private bool changedSinceBackup;
    private long lastBackup;
    private bool partialsSwept;

    /// <summary>Raised on the writer thread after each commit, with the number of the last hand-over in it.</summary>
    public Action<long>? Committed;

    public long Commits;
    public long Syncs;
    /// <summary>The longest a commit waited to be made durable, in stopwatch ticks.</summary>
    public long LongestUnsyncedTicks;

    /// <param name="rewrite">The file does not hold <paramref name="state"/> as read (values were mended, or rescued
    /// from a file that went aside): the first commit writes the whole state.</param>
    public SaveWriter(string path, ILog log, SaveOptions options, SaveSession? session, Dictionary<string, StoredValue> state,
        Exception? openFailure, bool rewrite = false)
    {
        this.path = path;
        this.log = log;
        this.options = options;
        this.session = session;
        mirror = new ValueMap(state);
        rewriteAll = rewrite;
        lastBackup = Stopwatch.GetTimestamp();
        if (openFailure != null)
        {
            // The save could not be opened for writing: say so now, and write it whole once it can be.
            rewriteAll = true;
            failing = true;
            failingSince = Stopwatch.GetTimestamp();
            var kind = Classify(openFailure);
            if (kind != SaveTrouble.Locked) trouble = (int)kind; // a lock only counts once it lasts
            log.Write($"Could not open {path} for saving ({Describe(openFailure)}); playing on and trying again.");
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "Save writer" };
        thread.Start();
    }

    public SaveTrouble Trouble
    {
        get
        {
            var now = (SaveTrouble)trouble;
            return now == SaveTrouble.None && Stopwatch.GetTimestamp() < Volatile.Read(ref remadeUntil) ? SaveTrouble.Remade : now;
        }
    }

    // ---- the frame thread's side ------------------------------------------------------------------------

    /// <summary>
    /// A batch for the frame thread to fill. It was taken from the pool at the last hand-over, while the frame held
    /// the hand-over anyway, so renting one never touches the writer's lock (a thread of a busy machine can lose its
    /// core while it holds it, and the frame never waits for that). Only while fewer batches are in use than the
    /// hand-over needs is a new one made; it stays in the pool afterwards.
    /// </summary>
    public SaveBatch RentBatch()
    {
        var batch = spare ?? new SaveBatch();
        spare = null;
        return batch;
    }

    /// <summary>
    /// How often an idle writer looks for batches handed over without waking it. Waking a sleeping thread costs the
    /// frame a system call and often its core for a moment; a look every few milliseconds keeps the hand-over at a
    /// fraction of a microsecond and a change on disk within half a frame.
    /// </summary>
    public const int IdleLookMs = 8;

    /// <param name="wake">False at the end of a frame (the idle writer looks on its own), true for a save outside frames.</param>
    public void Publish(SaveBatch batch, bool wake) => Enqueue(batch, wake);

    /// <summary>
    /// Hands a frame's batch over unless the writer holds the hand-over this moment: then false, and the frame
    /// keeps the batch, adds its next frame's saves to it and hands both over at that frame's end (the file still
    /// only ever holds the state at the end of a frame). A frame never waits for the writer's thread.
    /// </summary>
    public bool TryPublishAtFrameEnd(SaveBatch batch)
    {
        if (!Monitor.TryEnter(gate)) return false;
        try { EnqueueHeld(batch, wake: false); }
        finally { Monitor.Exit(gate); }
        return true;
    }

    public void RequestBackup(BackupReason reason) => Enqueue(new BackupRequest(reason), wake: true);

    public void RequestRestore(RestoreJob job) => Enqueue(job, wake: true);

    private void Enqueue(object job, bool wake)
    {
        lock (gate) EnqueueHeld(job, wake);
    }

    /// <summary>Files a job; under <see cref="gate"/>.</summary>
    private void EnqueueHeld(object job, bool wake)
    {
        if (job is SaveBatch batch)
        {
            batch.Generation = ++published;
            // The store may have grown a text or a key since the waiting and pooled batches were given room: they
            // get it now, in the frame the store grew in, not in whichever later frame the writer's timing next
            // hands one of them to the frame. Only under the gate does the frame thread touch them.
            if (batch.RoomOf is { } store)
            {
                foreach (var pooled in pool) pooled.MakeRoomFor(store);
                foreach (var (_, queued) in queue) (queued as SaveBatch)?.MakeRoomFor(store);
            }
        }
        if (stopping)
        {
            (job as RestoreJob)?.Fail("the save is closing");
            return;
        }
        if (job is SaveBatch later && queue.Count > 0 && queue[^1].Job is SaveBatch behind)
        {
            // The writer is behind (a backup under way, a disk that refuses): consecutive frames merge
            // here, so a long refusal holds one batch, not one a frame.
            behind.Merge(later);
            later.Reset();
            pool.Push(later);
            queue[^1] = (++asked, behind);
        }
        else queue.Add((++asked, job));
        // Batches are handed over from the frame thread alone.
        if (job is SaveBatch && spare == null && pool.Count > 0) spare = pool.Pop();
        // The first batch that does not wake the writer still does, once: it may be asleep without a timeout.
        if (wake || !lookWhileIdle)
        {
            lookWhileIdle |= !wake;
            if (waiting) Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// Waits until the writer has got through everything asked of it so far (batches on disk, backups made);
    /// false if that did not happen in time.
    /// </summary>
    public bool WaitUntilSaved(TimeSpan timeout)
    {
        long target;
        lock (gate)
        {
            target = asked;
            if (waiting) Monitor.Pulse(gate);
        }
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (doneGate)
        {
            while (Interlocked.Read(ref done) < target)
            {
                if (finished) return false;
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(doneGate, TimeSpan.FromSeconds(Math.Min(left / (double)Stopwatch.Frequency, 1)));
            }
        }
        return true;
    }

    /// <summary>Lets the writer finish what it was handed (within the drain time), then stops it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            failingAtStop = failing;
            stopDeadline = Stopwatch.GetTimestamp() + (long)(options.DrainTimeout.TotalSeconds * Stopwatch.Frequency);
            Monitor.PulseAll(gate);
        }
        stopSignal.Set();
        // The writer bounds itself by the drain time; one attempt more may be under way when it runs out.
        if (thread.Join(options.DrainTimeout + options.BusyTimeout + TimeSpan.FromSeconds(2))) stopSignal.Dispose();
        else log.Write($"The save writer for {path} did not finish in time; the last changes may be lost.");
    }

    // ---- the writer thread ------------------------------------------------------------------------------

    private void Loop()
    {
        try
        {
            while (true)
            {
                (long Number, object Job)? job = null;
                lock (gate)
                {
                    while (queue.Count == 0 && !stopping)
                    {
                        int wait = MillisecondsToNextTimer();
                        if (wait == 0) break;
                        if (lookWhileIdle && (wait == Timeout.Infinite || wait > IdleLookMs)) wait = IdleLookMs;
                        waiting = true;
                        Monitor.Wait(gate, wait);
                        waiting = false;
                    }
                    if (queue.Count > 0) job = Take();
                    else if (stopping) break;
                }
                switch (job?.Job)
                {
                    case SaveBatch: CommitWithRetry(); break;
                    case BackupRequest b: Backup(b.Reason); break;
                    case RestoreJob r: Restore(r); break;
                }
                if (job is { } taken) Done(taken.Job is SaveBatch ? workAsked : taken.Number);
                RunTimers();
            }
            if (session != null && session.HasMoved()) WriteAgainAtStop();
            if (unsynced && session != null) Sync();
        }
        catch (Exception e)
        {
            // A fault of ours, not of the disk: never silent.
            log.Write($"The save writer for {path} stopped: {e}");
            trouble = (int)SaveTrouble.Failing;
        }
        finally
        {
            session?.Dispose();
            session = null;
            finished = true;
            lock (doneGate) Monitor.PulseAll(doneGate);
        }
    }

    /// <summary>Takes the next job; waiting batches are merged into <see cref="work"/>. Under <see cref="gate"/>.</summary>
    private (long, object) Take()
    {
        if (queue[0].Job is not SaveBatch)
        {
            var job = queue[0];
            queue.RemoveAt(0);
            return job;
        }
        MergeWaitingBatches();
        return (workAsked, work);
    }

    private void MergeWaitingBatches()
    {
        int n = 0;
        while (n < queue.Count && queue[n].Job is SaveBatch batch)
        {
            work.Merge(batch);
            workAsked = queue[n].Number;
            batch.Reset();
            pool.Push(batch);
            n++;
        }
        queue.RemoveRange(0, n);
    }

    private void Done(long number)
    {
        lock (doneGate)
        {
            if (number > done) Interlocked.Exchange(ref done, number);
            Monitor.PulseAll(doneGate);
        }
    }

    private void CommitWithRetry()
    {
        var wait = TimeSpan.FromMilliseconds(50);
        while (true)
        {
            try
            {
                EnsureSession();
                if (session!.HasMoved())
                {
                    OnVanished();
                    EnsureSession();
                }
                work.ApplyTo(mirror);
                session!.Commit(work, rewriteAll ? mirror : null);
                rewriteAll = false;
                OnCommitted(work.Generation);
                work.Reset();
                return;
            }
            catch (Exception e) when (IsTheDisks(e))
            {
                var kind = OnFailure(e);
                if (GiveUp())
                {
                    log.Write($"Closing with {work.Changes.Count} changes that could not be saved to {path}: they are lost.");
                    work.Reset();
                    lock (gate) DropWaitingBatches();
                    return;
                }
                // A busy file has already been waited for by SQLite; anything else gets a growing pause,
                // cut short when the game closes (then the drain time bounds the tries).
                if (stopSignal.IsSet) Thread.Sleep(20);
                else if (kind == SaveTrouble.Locked) Thread.Sleep(10);
                else
                {
                    stopSignal.Wait(wait);
                    wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, options.MaxRetryWait.Ticks));
                }
                lock (gate) MergeWaitingBatches();
            }
        }
    }

    private void DropWaitingBatches()
    {
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            if (queue[i].Job is SaveBatch batch)
            {
                batch.Reset();
                pool.Push(batch);
                queue.RemoveAt(i);
            }
        }
    }

    private bool GiveUp()
    {
        lock (gate)
        {
            if (!stopping) return false;
            // Already failing when the game closed: one more try, not the whole drain time.
            return failingAtStop || Stopwatch.GetTimestamp() >= stopDeadline;
        }
    }

    private void EnsureSession()
    {
        if (session != null) return;
        session = SaveSession.Connect(path, log, options, knownGood: false, fullSync: options.SyncEvery <= TimeSpan.Zero);
        rewriteAll = true;
    }

    /// <summary>
    /// The file this session wrote is gone from its path (its folder deleted, say) or replaced: writes would go
    /// where nobody can open them again. The session is dropped; the next open makes the folder and a fresh file,
    /// and the whole state is written into it.
    /// </summary>
    private void OnVanished()
    {
        log.Write($"The save file {path} was deleted or replaced during play; making it again from the game's state.");
        session!.Dispose();
        session = null;
        unsynced = false;
        Volatile.Write(ref remadeUntil, Stopwatch.GetTimestamp() + RemadeNoticeSeconds * Stopwatch.Frequency);
    }

    /// <summary>At the very end: a file that vanished after the last commit is made again, so nothing played is lost.</summary>
    private void WriteAgainAtStop()
    {
        OnVanished();
        try { EnsureWritten(); }
        catch (Exception e) when (IsTheDisks(e))
        {
            log.Write($"Could not make {path} again ({Describe(e)}); the last changes are lost.");
        }
    }

    /// <summary>Saving works (again): said once, when it had failed, and the player's notice goes.</summary>
    private void Recovered()
    {
        if (failing)
        {
            log.Write($"Saving to {path} works again.");
            failing = false;
        }
        trouble = (int)SaveTrouble.None;
    }

    private void OnCommitted(long generation)
    {
        long now = Stopwatch.GetTimestamp();
        Commits++;
        Recovered();
        if (!unsynced && options.SyncEvery > TimeSpan.Zero)
        {
            unsynced = true;
            firstUnsynced = now;
            syncDue = now + Ticks(options.SyncEvery);
        }
        changedSinceBackup = true;
        if (generation > 0) Committed?.Invoke(generation);
    }

    private SaveTrouble OnFailure(Exception e)
    {
        var kind = Classify(e);
        long now = Stopwatch.GetTimestamp();
        if (!failing)
        {
            failing = true;
            failingSince = now;
            log.Write($"Could not save to {path} ({Describe(e)}); keeping the changes to try again.");
        }
        // A short lock (a backup tool passing by) is not worth a word to the player; a long one is.
        if (kind != SaveTrouble.Locked || now - failingSince >= options.LockTroubleAfter.TotalSeconds * Stopwatch.Frequency)
            trouble = (int)kind;

        if (session != null)
        {
            if (kind is SaveTrouble.DiskFull or SaveTrouble.Failing)
            {
                // The log may be what fills the disk: fold it into the file and cut it to nothing.
                try { session.Checkpoint(truncate: true); }
                catch (SqliteException) { }
            }
            else if (kind == SaveTrouble.ReadOnly)
            {
                // A connection opened read-only stays so: open afresh on the next try.
                session.Dispose();
                session = null;
            }
        }
        return kind;
    }

    private void Backup(BackupReason reason)
    {
        SweepPartials();
        if (mirror.Count == 0) return; // an empty save is nothing worth keeping
        if (reason.OnlyIfChanged && SameAsNewestBackup()) return;
        try
        {
            EnsureWritten();
            string made = SaveBackups.Make(session!, reason, Now);
            log.Write($"Backed up the save to {made}.");
            changedSinceBackup = false;
            lastBackup = Stopwatch.GetTimestamp();
        }
        catch (Exception e) when (IsTheDisks(e))
        {
            log.Write($"Could not back up {path} ({Describe(e)}).");
        }
    }

    /// <summary>Once a run, before the first backup: what a backup cut off by a kill left in the folder goes.</summary>
    private void SweepPartials()
    {
        if (partialsSwept) return;
        partialsSwept = true;
        try
        {
            int removed = SaveBackups.SweepPartials(path);
            if (removed > 0) log.Write($"Removed {removed} files left by a backup that was cut off.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Could not remove what a cut-off backup left ({Describe(e)}).");
        }
    }

    private DateTime Now => options.Clock.GetLocalNow().DateTime;

    /// <summary>Opens the file if need be and, after a (re)open, writes the whole state into it.</summary>
    private void EnsureWritten()
    {
        EnsureSession();
        if (!rewriteAll) return;
        work.Reset();
        session!.Commit(work, mirror);
        rewriteAll = false;
        OnCommitted(0);
    }

    private bool SameAsNewestBackup()
    {
        try
        {
            var newest = SaveBackups.List(path).FirstOrDefault(b => b.Usable);
            if (newest == null) return false;
            var values = SaveBackups.Inspect(newest.Path).Values;
            return values != null && values.Count == mirror.Count
                   && values.All(kv => mirror.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value));
        }
        catch (Exception e)
        {
            // Nothing a file in the folder holds may stop the writer: in doubt, the backup is made.
            log.Write($"Could not compare the save with its newest backup ({Describe(e)}).");
            return false;
        }
    }

    /// <summary>
    /// Puts the backup's state in place. Only its rows come over, each checked as a save's rows are read, written
    /// by the game into its own file in one transaction: whatever else the backup holds (a trigger, a view) stays
    /// behind, and a kill at any moment leaves either the state before or the restored one.
    /// </summary>
    private void Restore(RestoreJob job)
    {
        try
        {
            var inspection = SaveBackups.Inspect(job.BackupPath);
            if (inspection.Problem != null || inspection.Values == null)
            {
                job.Fail("that backup cannot be used: " + inspection.Problem);
                return;
            }
            EnsureWritten();
            if (mirror.Count > 0)
            {
                string kept = SaveBackups.Make(session!, BackupReason.BeforeRestore, Now);
                job.KeptAs = kept;
                log.Write($"Backed up the save to {kept} before restoring.");
            }
            var restored = new ValueMap(inspection.Values);
            var deadline = Stopwatch.GetTimestamp() + 5 * Stopwatch.Frequency;
            while (true)
            {
                try
                {
                    session!.Commit(work, restored);
                    break;
                }
                catch (SqliteException e) when (Classify(e) == SaveTrouble.Locked && Stopwatch.GetTimestamp() < deadline) { }
            }
            mirror.Clear();
            foreach (var (key, value) in inspection.Values) mirror.Set(key, value);
            Sync();
            changedSinceBackup = false;
            log.Write($"Restored {path} from {job.BackupPath}." + (inspection.Repairs != null ? $" On the way {inspection.Repairs}." : ""));
            job.Succeed(inspection.Values);
        }
        catch (Exception e) when (IsTheDisks(e))
        {
            log.Write($"Could not restore {path} from {job.BackupPath} ({Describe(e)}).");
            job.Fail(Describe(e));
        }
    }

    private void RunTimers()
    {
        long now = Stopwatch.GetTimestamp();
        if (unsynced && now >= syncDue) Sync();
        if (options.BackupEvery is TimeSpan every && changedSinceBackup && now >= lastBackup + Ticks(every))
            Backup(BackupReason.Periodic);
        if (failing && session == null && now >= nextReconnect)
        {
            // Nothing waits to be saved, but the player is told saving fails: see whether it works again.
            try
            {
                EnsureWritten();
                Recovered();
            }
            catch (Exception e) when (IsTheDisks(e))
            {
                trouble = (int)Classify(e);
                nextReconnect = Stopwatch.GetTimestamp() + Ticks(options.MaxRetryWait);
            }
        }
    }

    private int MillisecondsToNextTimer()
    {
        long now = Stopwatch.GetTimestamp();
        long next = long.MaxValue;
        if (unsynced) next = Math.Min(next, syncDue);
        if (options.BackupEvery is TimeSpan every && changedSinceBackup) next = Math.Min(next, lastBackup + Ticks(every));
        if (failing && session == null) next = Math.Min(next, nextReconnect);
        if (next == long.MaxValue) return Timeout.Infinite;
        return (int)Math.Clamp((next - now) * 1000 / Stopwatch.Frequency, 0, int.MaxValue);
    }

    /// <summary>Makes every commit so far durable; tried again shortly when another program's reader holds the log.</summary>
    private void Sync()
    {
        if (session == null) return;
        if (!session.Checkpoint(truncate: false))
        {
            syncDue = Stopwatch.GetTimestamp() + Ticks(options.MaxRetryWait);
            return;
        }
        long lag = Stopwatch.GetTimestamp() - firstUnsynced;
        if (unsynced && lag > LongestUnsyncedTicks) LongestUnsyncedTicks = lag;
        unsynced = false;
        Syncs++;
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    // ---- telling the disk's refusals apart ----------------------------------------------------------

    /// <summary>Failures that come from the disk or the folder, which waiting (or the player) can mend.</summary>
    private static bool IsTheDisks(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    public static SaveTrouble Classify(Exception e)
    {
        switch (e)
        {
            case DiskRefusedException refused:
                return refused.Kind;
            case SqliteException s:
                return (s.SqliteErrorCode & 0xFF) switch
                {
                    raw.SQLITE_BUSY or raw.SQLITE_LOCKED => SaveTrouble.Locked,
                    raw.SQLITE_FULL => SaveTrouble.DiskFull,
                    raw.SQLITE_READONLY or raw.SQLITE_CANTOPEN or raw.SQLITE_PERM or raw.SQLITE_AUTH => SaveTrouble.ReadOnly,
                    _ => SaveTrouble.Failing,
                };
            case UnauthorizedAccessException:
                return SaveTrouble.ReadOnly;
            case SaveLocationException:
                return SaveTrouble.Failing;
            case IOException io:
                var named = DiskErrors.FromIOException(io);
                return named == SaveTrouble.None ? SaveTrouble.Failing : named;
            default:
                return SaveTrouble.Failing;
        }
    }

    private static string Describe(Exception e) => SaveFile.Reason(e);
}
