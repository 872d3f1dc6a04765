// Benchmarks print figures; they never pass or fail. Run one by name, or "all".
var benches = new (string name, Action run)[]
{
    ("engine", EngineBench.Run),
    ("store", StoreBench.Run),
    ("database", DatabaseBench.Run),
    ("sound", SoundBench.Run),
    ("battle", BattleBench.Run),
    ("economy", EconomyBench.Run),
    ("budget", BudgetBench.Run),
    ("popups", PopupBench.Run),
};

var wanted = args.Length == 0 ? new[] { "all" } : args;
foreach (var name in wanted)
{
    var matches = benches.Where(b => name == "all" || b.name == name).ToList();
    if (matches.Count == 0)
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: all, {string.Join(", ", benches.Select(b => b.name))}");
        return 2;
    }
    foreach (var (benchName, run) in matches)
    {
        Console.WriteLine($"== {benchName} ==");
        run();
    }
}
return 0;
