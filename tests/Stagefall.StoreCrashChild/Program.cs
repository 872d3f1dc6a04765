using Stagefall.Engine;
using Stagefall.StoreCrashChild;

// Saves a whole state of 54 keys over and over until it is killed. Every key of a state is derived from one
// counter n, so a reader can tell a whole state from a mix of two. Continues from the state already on disk.
//
//   Stagefall.StoreCrashChild <save path>
//
// Prints "saving <n>" once the store is open and the loop is about to start.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Stagefall.StoreCrashChild <save path>");
    return 2;
}

var log = new StderrLog();
using var store = SqliteStore.Open(args[0], log);
int n = store.HasKey(CrashState.IntKey(0)) ? CrashState.CounterOf(store) : 0;
Console.Out.WriteLine($"saving {n}");
Console.Out.Flush();
while (true)
{
    n++;
    CrashState.Write(store, n);
    store.Save();
}

sealed class StderrLog : ILog
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
