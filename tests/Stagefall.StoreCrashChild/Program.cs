using Stagefall.Engine;
using Stagefall.StoreCrashChild;

// Plays "frames" over and over until it is killed: each frame writes a whole state of 54 keys in two saves
// (half the keys, then the rest), so a reader can tell the state at the end of a frame from one caught
// between the two. Every key of a state is derived from one counter n. Continues from the state on disk.
//
//   Stagefall.StoreCrashChild <save path>
//
// Prints "saving <n>" once the store is open and the loop is about to start, then "committed <n>" each time
// the writer reports state n on disk. Asks for a backup every few hundred frames and syncs often, so kills
// also land in the middle of those.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Stagefall.StoreCrashChild <save path>");
    return 2;
}

var log = new StderrLog();
using var store = SqliteStore.Open(args[0], log, new SaveOptions { SyncEvery = TimeSpan.FromMilliseconds(15) });
int start = store.HasKey(CrashState.IntKey(0)) ? CrashState.CounterOf(store) : 0;
// One hand-over per frame, numbered from 1: hand-over g holds state start + g.
store.Committed = generation => Console.Out.WriteLine($"committed {start + generation}");
Console.Out.WriteLine($"saving {start}");
Console.Out.Flush();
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
