/*
 * Sets up the economy scene without a display over a memory store, then measures it in two phases.
 * First each tab is clicked open and the world ticked, once unmeasured and once measured, for the
 * time and bytes of a frame. Then one exchange slot is stepped in a tight loop with no frames
 * between. Both phases share one world, so the exchange runs with whatever state the tab loop left
 * behind.
 */
using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;

/// <summary>
/// What the economy's panels cost a frame (about 2300 objects: 65 inventory slots, 58 exchange rows, the
/// mines, the shop) and whether they allocate while nothing changes; and what one held exchange step costs
/// with its two whole-state saves.
/// </summary>
public static class EconomyBench
{
    private const int Warmup = 3000;
    private const int Frames = 3000;

    public static void Run()
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        store.SetString("coin", "2000000000," + string.Concat(Enumerable.Repeat("0,", 64)));
        store.SetString("unlock", string.Concat(Enumerable.Repeat("1,", 65)));
        var world = new World(new Services(store, new MemoryLog(), new HeadlessPlatform()), seed: 1);
        GameCanvas.Apply(world);
        using (world.Enter())
        {
            GameContent.Load(world.Resources);
            new GameObject("Database").AddComponent<Database>();
            // Created inactive and switched on only after both components are attached, so
            // activation meets the AudioSource and Sfx together.
            var sfx = new GameObject("Sfx", active: false);
            sfx.AddComponent<AudioSource>();
            sfx.AddComponent<Sfx>();
            sfx.SetActive(true);
            new GameObject("Main Camera").AddComponent<Camera>();
            StateObjects.Build();
            EconomyPanels.Build(world);
            Console.WriteLine($"objects in the scene: {world.AllObjects.Count}");
        }

        foreach (var tab in new[] { "Inventory", "Exchange", "Clicker", "Shop" })
        {
            using (world.Enter()) world.UI.Click(world.Find("Economy/Tabs/button_" + tab)!.GetComponent<Button>()!);
            // 3000 ticks are 50 game seconds, which keeps the one-off cost of opening the tab out
            // of the measured frames.
            for (int i = 0; i < Warmup; i++) world.Tick(1 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) world.Tick(1 / 60.0);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The byte figure is a whole-number division, so a total under 3000 bytes over the run
            // prints as 0.
            Console.WriteLine($"{tab,-9} shown: {sw.Elapsed.TotalMilliseconds * 1000 / Frames,7:F1} µs a frame, {bytes / Frames,5} bytes a frame");
        }

        using (world.Enter())
        {
            var slot = world.Find("Economy/Panels/panel_Exchange/Scroll/Content/Slot_1")!.GetComponent<ExchangeSlot>()!;
            for (int i = 0; i < 200; i++) slot.Exchanging();
            var sw = Stopwatch.StartNew();
            const int runs = 5000;
            for (int i = 0; i < runs; i++) slot.Exchanging();
            sw.Stop();
            Console.WriteLine($"one exchange with its saves: {sw.Elapsed.TotalMilliseconds * 1000 / runs:F1} µs (memory store)");
        }
    }
}
