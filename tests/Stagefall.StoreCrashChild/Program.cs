using Stagefall.Engine;
using Stagefall.StoreCrashChild;

// Plays "frames" over and over until it is killed: each frame writes a whole state of 54 keys in two saves
// (half the keys, then the rest), so a reader can tell the state at the end of a frame from one caught
// between the two. Every key of a state is derived from one counter n. Continues from the state on disk.
//
//   Stagefall.StoreCrashChild <save path> [restore]
//
// Prints "saving <n>" once the store is open, then "committed <n>" each time the writer reports state n on
// disk. Asks for a backup every few hundred frames and syncs often, so kills also land in the middle of those.
// With "restore" it first puts the newest backup back ("restoring <m>", then "restored <m>" once done) and
// plays on from that state, so kills land in the middle of restores too.

if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "restore"))
{
    Console.Error.WriteLine("usage: Stagefall.StoreCrashChild <save path> [restore]");
    return 2;
}

var log = new StderrLog();
using var store = SqliteStore.Open(args[0], log, new SaveOptions { SyncEvery = TimeSpan.FromMilliseconds(15) });
int start = store.HasKey(CrashState.IntKey(0)) ? CrashState.CounterOf(store) : 0;
// One hand-over per frame, numbered from 1: hand-over g holds state start + g (a restore comes before any).
store.Committed = generation => Console.Out.WriteLine($"committed {start + generation}");
Console.Out.WriteLine($"saving {start}");
Console.Out.Flush();
if (args.Length == 2 && store.ListBackups().FirstOrDefault(b => b.Usable) is { } newest)
{
    Console.Out.WriteLine($"restoring {newest.GetInt(CrashState.IntKey(0)) / 1000}");
    Console.Out.Flush();
    var job = store.BeginRestore(newest.Path);
    if (!job.Wait(TimeSpan.FromSeconds(30)) || !store.FinishRestore(job) || !job.Succeeded)
    {
        Console.Error.WriteLine($"the restore failed: {job.Problem}");
        return 1;
    }
    start = CrashState.CounterOf(store);
    Console.Out.WriteLine($"restored {start}");
    Console.Out.Flush();
}
int n = start;
while (true)
{
    n++;
    store.FrameStarted();
    CrashState.WriteFirstHalf(store, n);
    store.Save();
    CrashState.WriteSecondHalf(store, n);
    store.Save();
    if (n % 300 == 0) store.Backup(BackupReason.Named("crash-test"));
    store.FrameEnded();
}

sealed class StderrLog : ILog
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
