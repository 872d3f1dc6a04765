using System.Diagnostics;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Scenes;

/// <summary>
/// What placing the floating numbers costs, and what it shows. First numbers made in bursts over the field,
/// as a skill over a clump of monsters makes them at 5x, timed around their creation alone (the battle is held
/// still), with the bytes each allocates. Then the whole main scene, on the played save and in a late-game storm,
/// at 1x and 5x, and the storm at 5x with a finger tapping the field: the frame's cost, how many damage (and
/// coin) numbers were made, shown and not shown, how many damage numbers were drawn at once at most, how far from
/// its monster a damage number started at most, and in how many frames two numbers were drawn overlapping. Last a
/// Warrior at stage 300 at 1x and 2x, as a player a few days in has it.
/// </summary>
public static class PopupBench
{
    public static void Run()
    {
        // Untimed for a few seconds first, so that the figures are not the compiler's (it recompiles hot code in steps).
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4)
        {
            Measure(1, 6, print: false);
            Measure(10, 2, print: false);
        }
        foreach (var (perFrame, everyFrames) in new[] { (1, 6), (5, 6), (10, 2), (10, 1) })
            Measure(perFrame, everyFrames);
        foreach (int speed in new[] { 1, 5 }) Storm(600, speed, storm: false);
        foreach (int speed in new[] { 1, 5 }) Storm(5000, speed, storm: true);
        Storm(5000, 5, storm: true, taps: true);
        foreach (int speed in new[] { 1, 2 }) Storm(300, speed, storm: false, classes: 1);
    }

    private static void Measure(int perFrame, int everyFrames, bool print = true)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        store.SetInt("package_gamespeed", 0);
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = 7 });
        game.Step(2);
        var random = new Random(7);
        var times = new List<double>();
        int made = 0;
        long bytes = 0;
        double worstFrame = 0;
        for (int frame = 0; frame < 1800; frame++)
        {
            if (frame % everyFrames == 0)
            {
                long t0 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
                game.With(() =>
                {
                    for (int i = 0; i < perFrame; i++)
                    {
                        var at = new Vector3(-1.5f + (float)random.NextDouble() * 4f, BattleField.Ground, 0);
                        DamagePopup.Create(at, random.Next(1, 3000000), random.Next(4) == 0);
                    }
                });
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (frame >= 120) { times.Add(ms / perFrame); worstFrame = Math.Max(worstFrame, ms); bytes += GC.GetAllocatedBytesForCurrentThread() - b0; }
                made += perFrame;
            }
            game.Step();
        }
        times.Sort();
        if (!print) return;
        Console.WriteLine($"{perFrame} numbers every {everyFrames} frame(s): {times.Average() * 1000:F1} us per number on average, " +
                          $"{times[times.Count / 2] * 1000:F1} us median, {times[(int)(times.Count * 0.99)] * 1000:F1} us at the 99th percentile; " +
                          $"worst frame's numbers {worstFrame:F2} ms ({made} made); {bytes / (double)(times.Count * perFrame):F0} bytes allocated per number");
    }

    /// <summary>
    /// The played save at the stage given, 90 s after half a minute of play; as a storm, at stage 5000 with the
    /// hero's attack speed, critical and skill chances and the fairy's pace bought far up and tougher monsters:
    /// about ten hits a second at 1x and thirty-five at 5x. With taps, a finger taps the field over the monsters
    /// eight times a second, at three spots in turn.
    /// </summary>
    private static void Storm(int stage, int speed, bool storm, bool taps = false, int classes = 3)
    {
        var store = new MemoryStore();
        PlayedSave.Write(store, stage, speed, classes);
        if (storm)
            foreach (var (key, value) in new[] { ("speed", 2500), ("skill_c", 1500), ("crit", 5000), ("p2_cooltime_a", 950), ("p2_speed", 500), ("m_hp", 10000) })
                store.SetInt(key, value);
        store.Save();
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = 7 });
        game.Run(30);
        const int frames = 60 * 90;
        var ticks = new long[frames];
        var made = new HashSet<(Popup, int)>();
        var shown = new HashSet<(Popup, int)>();
        var drawn = new List<Rect>();
        int most = 0, overlapFrames = 0;
        // How far a damage number started from where its hit asked for it (the monster's position), aside and up.
        float aside = 0, up = 0;
        var spots = game.With(() => new[] { new Vector3(1.2f, 3.9f, 0), new Vector3(3.4f, 4.6f, 0), new Vector3(-0.6f, 3.5f, 0) }
            .Select(w => Camera.main!.WorldToScreenPoint(w)).ToArray());
        for (int f = 0; f < frames; f++)
        {
            var spot = spots[f / 7 % spots.Length];
            bool tap = taps && f % 7 == 0;
            if (tap) game.World.Input.PointerDown(spot);
            long t0 = Stopwatch.GetTimestamp();
            game.Step();
            ticks[f] = Stopwatch.GetTimestamp() - t0;
            if (tap) game.World.Input.PointerUp(spot);
            game.With(() =>
            {
                drawn.Clear();
                int damage = 0;
                foreach (var child in GameAssets.i.transform.Children)
                {
                    var p = child.gameObject.GetComponent<Popup>();
                    if (p == null || p.IsDestroyed || !child.gameObject.activeSelf) continue;
                    // A number is a copy with its drawing order: a pooled copy may come back as a new one.
                    var number = (p, p.textMesh.sortingOrder);
                    bool first = made.Add(number);
                    if (!p.textMesh.enabled || p.textColor.a <= 0) continue;
                    shown.Add(number);
                    if (first && p is DamagePopup) (aside, up) = (Math.Max(aside, Math.Abs(p.Offset.X)), Math.Max(up, Math.Abs(p.Offset.Y)));
                    if (p is DamagePopup) damage++;
                    float size = p.textMesh.characterSize, scale = p.transform.localScale.Y;
                    float w = World.Current.UI.Measurer.Width(p.textMesh.text, size) * scale, h = size * scale;
                    drawn.Add(new Rect(p.transform.position.X - w / 2, p.transform.position.Y - h / 2, w, h));
                }
                most = Math.Max(most, damage);
                bool overlap = false;
                for (int i = 0; i < drawn.Count && !overlap; i++)
                    for (int j = i + 1; j < drawn.Count && !overlap; j++)
                        overlap = drawn[i].Intersect(drawn[j]) is { width: > 0, height: > 0 };
                if (overlap) overlapFrames++;
            });
        }
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        Array.Sort(ticks);
        int Count(HashSet<(Popup p, int)> set, bool coin) => set.Count(n => n.p is CoinPopup == coin);
        string coins = taps ? $"{Count(made, true)} coin numbers, {Count(shown, true)} shown; " : "";
        string who = classes == 1 ? "a Warrior" : "a Wizard";
        Console.WriteLine($"{(storm ? "storm" : "played save")}{(taps ? " with taps" : "")}, {who}, stage {stage}, {speed}x, {frames / 60} s: frame {ticks.Average(Us):F1} us mean, {Us(ticks[frames / 2]):F1} us median, " +
                          $"{Us(ticks[frames * 99 / 100]):F1} us 99th percentile; {Count(made, false)} damage numbers, {Count(shown, false)} shown, {Count(made, false) - Count(shown, false)} not; " +
                          $"{coins}at most {most} damage numbers drawn at once; started at most {aside:F2} aside and {up:F2} up from its monster; " +
                          $"{overlapFrames} of {frames} frames drew two overlapping");
    }
}
