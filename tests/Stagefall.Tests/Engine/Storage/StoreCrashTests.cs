using Stagefall.StoreCrashChild;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// The promise behind saving after every kill: whenever the game dies, the file holds a whole state the game had
/// at the end of some frame, never older than the last commit its writer reported done. A real child process
/// plays frames of 54-key states (each frame in two saves) and is killed with SIGKILL at random moments; after
/// each kill the file must hold exactly one of those states, never a mix, and open without complaint, and every
/// backup beside it must be whole. Lanes of kills run side by side, each on its own save.
/// </summary>
public class StoreCrashTests
{
    private const int Lanes = 6;
    private const int KillsPerLane = 34; // 204 kills in all

    [Fact]
    public async Task Killing_the_process_at_random_moments_leaves_one_whole_state()
    {
        string child = KillHarness.ChildPath(AppContext.BaseDirectory);
        Assert.True(File.Exists(child), $"the crash child was not built next to the tests: {child}");
        int seed = Environment.TickCount;
        var dirs = Enumerable.Range(0, Lanes).Select(_ => new TempDir()).ToArray();
        try
        {
            var lanes = await Task.WhenAll(dirs.Select((dir, lane) =>
                Task.Run(() => KillHarness.RunLane(child, dir.File("save.db"), KillsPerLane, seed + lane))));

            int advanced = 0, kills = 0;
            for (int lane = 0; lane < Lanes; lane++)
            {
                int previous = 0;
                foreach (var kill in lanes[lane])
                {
                    string context = $"lane {lane}, kill {kill.Kill + 1}, seed {seed + lane}";
                    Assert.True(kill.Problem == null, $"{context}: {kill.Problem}");
                    Assert.True(kill.OnDisk >= kill.Reported, $"{context}: state {kill.OnDisk} on disk after the writer reported {kill.Reported}");
                    Assert.True(kill.OnDisk >= previous, $"{context}: state {kill.OnDisk} on disk after state {previous}");
                    if (kill.OnDisk > previous) advanced++;
                    previous = kill.OnDisk;
                    kills++;
                }
            }
            Assert.Equal(Lanes * KillsPerLane, kills);
            // Guard against a vacuous pass: the kills must have landed among real saves.
            Assert.True(advanced >= kills / 4, $"only {advanced} of {kills} runs got a save in (seed {seed})");
        }
        finally
        {
            foreach (var dir in dirs) dir.Dispose();
        }
    }

    /// <summary>
    /// The same with a restore at the start of every run (the newest backup put back, the save backed up first):
    /// a kill during the restore leaves the state before it or the restored state, whole, never a mix, and every
    /// backup whole. The harness checks that for each kill; here, that kills did land during restores.
    /// </summary>
    [Fact]
    public async Task Killing_the_process_during_restores_leaves_one_whole_state()
    {
        const int RestoreLanes = 4, KillsPerRestoreLane = 25;
        string child = KillHarness.ChildPath(AppContext.BaseDirectory);
        int seed = Environment.TickCount;
        var dirs = Enumerable.Range(0, RestoreLanes).Select(_ => new TempDir()).ToArray();
        try
        {
            var lanes = await Task.WhenAll(dirs.Select((dir, lane) =>
                Task.Run(() => KillHarness.RunLane(child, dir.File("save.db"), KillsPerRestoreLane, seed + lane, restores: true))));
            int kills = 0, duringRestore = 0;
            for (int lane = 0; lane < RestoreLanes; lane++)
                foreach (var kill in lanes[lane])
                {
                    string context = $"lane {lane}, kill {kill.Kill + 1}, seed {seed + lane}";
                    Assert.True(kill.Problem == null, $"{context}: {kill.Problem}");
                    Assert.True(kill.OnDisk >= kill.Reported, $"{context}: state {kill.OnDisk} on disk after the writer reported {kill.Reported}");
                    if (kill.Restoring != null) duringRestore++;
                    kills++;
                }
            Assert.Equal(RestoreLanes * KillsPerRestoreLane, kills);
            Assert.True(duringRestore > 0, $"no kill landed during a restore (seed {seed})");
        }
        finally
        {
            foreach (var dir in dirs) dir.Dispose();
        }
    }
}
