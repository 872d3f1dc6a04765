/*
 * Plays a run of headless games one after another, each on a freshly made in-memory save, pressing
 * random buttons until the asked number of actions is spent. For each action a press is followed
 * by a random pause in frames; at intervals the loop also audits the game's values and reads the
 * new part of its log. Counts and up to eight examples build up across games and are printed at
 * the end. One fixed-seed generator draws both the saves and the pauses, while each game and its
 * presser take seeds from the game's number, so an added or removed draw shifts whatever is drawn
 * after it.
 */
using System.Diagnostics;
using Stagefall.Engine;

/// <summary>
/// Random presses on whatever buttons a player could press, with random pauses, over a run of saves
/// (a new game, a played one, and saves with extreme or odd values). Prints actions per second and
/// what went wrong: exceptions, error lines in the log, and bad values (a count or currency turned
/// negative that was not, NaN or infinity on screen). The number of actions comes from "fuzz:N" or
/// STAGEFALL_FUZZ_ACTIONS (default 20000).
/// </summary>
public static class FuzzBench
{
    private const int ActionsPerGame = 5_000, AuditEvery = 500;

    public static void Run(string? argument)
    {
        // The argument wins over the environment variable; with neither set the default stands.
        // Text that is no whole number, or is below 1, stops the run before any game starts.
        string? given = argument ?? Environment.GetEnvironmentVariable("STAGEFALL_FUZZ_ACTIONS");
        long actions = 20_000;
        if (given != null && (!long.TryParse(given, out actions) || actions < 1))
        {
            Console.WriteLine($"fuzz: the number of actions must be a whole number of at least 1, not '{given}'");
            return;
        }
        var random = new Random(2026);
        long done = 0, frames = 0, exceptions = 0, errorLines = 0, badValues = 0, refused = 0, games = 0;
        var pressed = new HashSet<string>();
        var examples = new List<string>();
        int buttonsMax = 0;
        var clock = Stopwatch.StartNew();
        while (done < actions)
        {
            var (label, store) = Save(games++, random);
            // games was already raised on the line above, so seeds start at 1 while Save saw 0.
            // Each fourth game goes through loading instead of skipping it.
            using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = games % 4 != 0, Seed = (int)games });
            var presser = new RandomPresser(game, seed: (int)games * 7919);
            var audit = new ValueAudit(game);
            int logSeen = 0;
            // The last game takes what is left: 12,000 actions make games of 5,000, 5,000 and
            // 2,000.
            long end = Math.Min(actions, done + ActionsPerGame);
            for (; done < end; done++)
            {
                try
                {
                    // Paths are collected in one set for the whole run, so the same button met in
                    // several games counts once. A pick that finds nothing still uses up an
                    // action.
                    if (presser.PressOne() is { } b) pressed.Add(PathOf(game, b));
                    else refused++;
                    int pause = Pause(random);
                    game.Step(pause);
                    frames += pause;
                }
                catch (Exception x)
                {
                    // The same game plays on after an exception, and the failed action counts
                    // towards the total.
                    exceptions++;
                    if (examples.Count < 8) examples.Add($"{label}: {x.GetType().Name}: {x.Message}");
                }
                // done runs on across games and 5,000 is a multiple of 500, so each game is
                // checked right after its first action and then every 500.
                if (done % AuditEvery == 0)
                {
                    var problems = audit.Check();
                    badValues += problems.Count;
                    // Takes only the room left under eight examples: with six held, two more go
                    // in; with eight, none.
                    foreach (var p in problems.Take(8 - Math.Min(8, examples.Count))) examples.Add($"{label}: {p}");
                    // A value that was reported stays reported only once.
                    if (problems.Count > 0) audit.Reset();
                    var lines = game.LogLines;
                    // logSeen keeps its place between checks, so each line is judged once per
                    // game.
                    for (; logSeen < lines.Count; logSeen++)
                    {
                        if (!IsError(lines[logSeen])) continue;
                        errorLines++;
                        if (examples.Count < 8) examples.Add($"{label}: {lines[logSeen]}");
                    }
                }
            }
            buttonsMax = Math.Max(buttonsMax, presser.ButtonCount);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"fuzz: {done:N0} actions in {seconds:F1} s = {done / seconds:N0} actions/s; {frames:N0} frames ({frames / 60.0 / 3600:F1} h of game time), {games} games");
        Console.WriteLine($"fuzz: {pressed.Count} distinct buttons pressed (up to {buttonsMax} in a scene); {refused:N0} picks found nothing pressable");
        Console.WriteLine($"fuzz: exceptions {exceptions}, error lines {errorLines}, bad values {badValues}");
        foreach (var x in examples) Console.WriteLine("  " + x);
    }

    private static string PathOf(HeadlessGame game, Button b)
    {
        // The path is read while the game's world is entered; the scope closes only after the
        // return value is computed.
        using var _ = game.World.Enter();
        return b.transform.Path;
    }

    /// <summary>
    /// Matching is case-sensitive: "failed:" counts, "Failed:" does not.
    /// </summary>
    private static bool IsError(string line)
        => line.Contains("failed:", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal);

    /// <summary>Mostly no pause (presses in one frame), some of a frame or two, a few of up to half a second.</summary>
    private static int Pause(Random r)
    {
        double p = r.NextDouble();
        // The upper bounds are exclusive: 55 % give 0 frames, 35 % give 1 or 2, and 10 % give 3 to
        // 30.
        return p < 0.55 ? 0 : p < 0.9 ? r.Next(1, 3) : r.Next(3, 31);
    }

    private static readonly string[] IntKeys =
    {
        "cash", "essence", "lifestone", "classes", "lv", "attack", "speed", "defence", "crit", "crit_d", "skill_d", "skill_c",
        "block", "hp", "exp", "p2_spawn", "p2_attack", "p2_heal", "p2_crit", "p2_cooltime_a", "p2_cooltime_h", "p2_speed",
        "m_hp", "m_attack", "drop", "exp_drop", "essence_get", "stage", "stage_best", "stagereset_count", "essence_count",
        "skill_unlock", "package_gamespeed", "topclick", "autoclicker", "autoclicker_2", "autoget", "stageper", "memorystat",
        "memorystat_2", "pet_1", "pet_2", "pet_3", "pet_4", "review", "endgame", "performance",
    };

    private static readonly string[] ListKeys = { "coin", "clicker", "unlock", "equip", "use", "quest" };

    private static readonly int[] Extremes = { int.MaxValue, int.MinValue, -1, 0, 1, 10000, int.MaxValue - 1 };

    /// <summary>Game n's save: new, played and rich, or played with a handful of extreme or odd values.</summary>
    private static (string label, MemoryStore store) Save(long n, Random r)
    {
        var store = new MemoryStore();
        // Of every five games one is new, one played and three odd.
        if (n % 5 == 0) return ("new game", store);
        store.SetInt("tutorial", 1);
        if (n % 5 == 1)
        {
            foreach (var (k, v) in new[] { ("cash", 5000), ("essence", 5000), ("lifestone", 500), ("stage", 150), ("stage_best", 150), ("lv", 20), ("classes", 3), ("p2_spawn", 1) })
                store.SetInt(k, v);
            store.SetString("coin", string.Concat(Enumerable.Repeat("50,", 65)));
            return ("played save", store);
        }
        // An odd save holds only the tutorial flag and what these six draws write, not the rich
        // values above. A key may be drawn twice, and the label then lists both.
        var odd = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            if (r.Next(4) == 0)
            {
                string key = ListKeys[r.Next(ListKeys.Length)];
                string text = r.Next(3) switch
                {
                    0 => string.Concat(Enumerable.Repeat(Extremes[r.Next(Extremes.Length)] + ",", 70)),
                    1 => "x,,9999999999,-2147483648,",
                    _ => string.Concat(Enumerable.Range(0, 65).Select(_ => r.Next(-5, 100000) + ",")),
                };
                store.SetString(key, text);
                odd.Add(key + "=list");
            }
            else
            {
                string key = IntKeys[r.Next(IntKeys.Length)];
                if (r.Next(8) == 0)
                {
                    // Text under a key otherwise written as an int: "123" would parse as a number,
                    // "lots" would not.
                    store.SetString(key, r.Next(2) == 0 ? "123" : "lots");
                    odd.Add(key + "=text");
                }
                else
                {
                    int v = Extremes[r.Next(Extremes.Length)];
                    store.SetInt(key, v);
                    odd.Add($"{key}={v}");
                }
            }
        }
        return ("odd save " + string.Join(" ", odd), store);
    }
}
