// Benchmarks print figures; they never pass or fail. Run one by name, or "all"; "name:ARG" passes an
// argument to a benchmark that takes one ("fuzz:1000000" presses a million times, "records:PATH" also
// writes a long-played save to PATH, "desktop:PATH" runs that stagefall.dll instead of building one; "save:PATH" writes the desktop bench's save, "save5:PATH" its save at speed 5).
var benches = new (string name, Action<string?> run)[]
{
    ("engine", _ => EngineBench.Run()),
    ("save", _ => SaveBench.Run()),
    ("kill", _ => KillBench.Run()),
    ("hostile", _ => HostileBench.Run()),
    ("database", _ => DatabaseBench.Run()),
    ("sound", _ => SoundBench.Run()),
    ("battle", _ => BattleBench.Run()),
    ("economy", _ => EconomyBench.Run()),
    ("budget", _ => BudgetBench.Run()),
    ("fuzz", FuzzBench.Run),
    ("records", RecordsBench.Run),
    ("popups", _ => PopupBench.Run()),
    ("frame", _ => FrameBench.Run()),
    ("desktop", DesktopBench.Run),
};

// Not part of "all": the desktop bench's played save (stage 600, speed 1; "save5:" speed 5), to run the window on by hand.
if (args is [var only] && (only.StartsWith("save:", StringComparison.Ordinal) || only.StartsWith("save5:", StringComparison.Ordinal)))
{
    using var store = Stagefall.Engine.SqliteStore.Open(only[(only.IndexOf(':') + 1)..], new Stagefall.Game.Host.MemoryLog());
    PlayedSave.Write(store, 600, only.StartsWith("save5:", StringComparison.Ordinal) ? 5 : 1);
    store.Save();
    return 0;
}

// Not part of "all": a steady load for a profiler to watch.
if (args is ["soak"]) { FrameBench.Soak(1); return 0; }
if (args is ["soak:5"]) { FrameBench.Soak(5); return 0; }

var wanted = args.Length == 0 ? new[] { "all" } : args;
foreach (var wantedName in wanted)
{
    int colon = wantedName.IndexOf(':');
    string name = colon < 0 ? wantedName : wantedName[..colon];
    string? argument = colon < 0 ? null : wantedName[(colon + 1)..];
    var matches = benches.Where(b => name == "all" || b.name == name).ToList();
    if (matches.Count == 0)
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: all, {string.Join(", ", benches.Select(b => b.name))}");
        return 2;
    }
    foreach (var (benchName, run) in matches)
    {
        Console.WriteLine($"== {benchName} ==");
        run(argument);
    }
}
return 0;
