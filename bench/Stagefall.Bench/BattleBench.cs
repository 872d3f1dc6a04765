using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;

/// <summary>
/// The battle headless on an in-memory save: how many seconds of game time one second of wall time
/// simulates at game speed 1 and 5, what one frame costs, and what it allocates. Measured twice: in the
/// whole main scene (every panel built, as the game runs), and on a field built alone (the fight's own
/// share of the cost).
/// </summary>
public static class BattleBench
{
    private const double WarmupSeconds = 60;
    private const double MeasuredSeconds = 600;
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Run()
    {
        foreach (int speed in new[] { 1, 5 })
        {
            using var game = HeadlessGame.Start(new GameOptions { Store = Save(speed), SkipLoading = true, Seed = 7 });
            Measure($"main scene, speed {speed}", game.World, f => game.Step(f));
        }
        foreach (int speed in new[] { 1, 5 })
        {
            var world = FieldOnly(Save(speed));
            Measure($"field alone, speed {speed}", world, f => { for (int i = 0; i < f; i++) world.Tick(FrameSeconds); });
        }
    }

    private static MemoryStore Save(int speed)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        // A Warrior, so the class loop fires its skill too, as in a real fight past level 5.
        store.SetInt("classes", 1);
        store.SetInt("package_gamespeed", speed);
        return store;
    }

    /// <summary>The player's state, the sound player and the battle field, and nothing else.</summary>
    private static World FieldOnly(MemoryStore store)
    {
        var world = new World(new Services(store, new MemoryLog(), new HeadlessPlatform()), 7);
        GameCanvas.Apply(world);
        using var _ = world.Enter();
        GameContent.Load(world.Resources);
        new GameObject("Database").AddComponent<Database>();
        var sfx = new GameObject("Sfx", active: false);
        sfx.AddComponent<AudioSource>();
        sfx.AddComponent<Sfx>();
        sfx.SetActive(true);
        new GameObject("Main Camera").AddComponent<Camera>();
        StateObjects.Build();
        BattleField.Build(world);
        return world;
    }

    private static void Measure(string label, World world, Action<int> step)
    {
        step((int)Math.Ceiling(WarmupSeconds / FrameSeconds));
        int frames = (int)Math.Ceiling(MeasuredSeconds / FrameSeconds);
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        step(frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        double wall = clock.Elapsed.TotalSeconds;
        double gameSeconds = frames * FrameSeconds;
        int components, stage, kills;
        using (world.Enter())
        {
            components = world.FindObjectsOfType<Component>(includeInactive: true).Count;
            stage = Database.Instance.Stage;
            kills = Database_Quest.Instance._data[0];
        }
        Console.WriteLine($"{label,-22} {gameSeconds / wall,7:F0} game s per wall s  {wall * 1e6 / frames,7:F1} us per frame  " +
                          $"{(double)allocated / frames,6:F0} bytes per frame  {collections,3} gen-0 GCs  " +
                          $"({components} components; stage {stage}, {kills} kills after {WarmupSeconds + MeasuredSeconds:F0} s)");
    }
}
