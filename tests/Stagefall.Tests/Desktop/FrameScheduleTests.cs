using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Services;

namespace Stagefall.Tests.Desktop;

/// <summary>
/// The window's state decides how often the game is drawn, never how far it has played: after the same real
/// time the same frames have run, so a game left minimized is where a watched one would be.
/// </summary>
public class FrameScheduleTests
{
    private const int Fps = 60;

    /// <summary>Window states over time: (state, seconds), in order.</summary>
    public static TheoryData<string> Patterns => new() { "foreground", "unfocused", "hidden", "mixed" };

    private static (WindowActivity Activity, double Seconds)[] Pattern(string name, double total) => name switch
    {
        "foreground" => new[] { (WindowActivity.Foreground, total) },
        "unfocused" => new[] { (WindowActivity.Unfocused, total) },
        "hidden" => new[] { (WindowActivity.Hidden, total) },
        _ => new[]
        {
            (WindowActivity.Foreground, total * 0.2), (WindowActivity.Hidden, total * 0.4),
            (WindowActivity.Unfocused, total * 0.2), (WindowActivity.Foreground, total * 0.2),
        },
    };

    /// <summary>
    /// Drives a schedule as the host loop does: wake, run the frames it gives, sleep for its wake rate with
    /// a sleep that overshoots by up to 3 ms (as a busy machine's does). Returns the frames and draws per wake.
    /// </summary>
    private static List<(int Ticks, bool Draw)> Drive(string pattern, double seconds, int seed)
    {
        var schedule = new FrameSchedule();
        var jitter = new Random(seed);
        var wakes = new List<(int, bool)>();
        double now = 0, phaseEnd = 0;
        var last = WindowActivity.Foreground;
        foreach (var (activity, length) in Pattern(pattern, seconds))
        {
            phaseEnd += length;
            while (now < phaseEnd)
            {
                var plan = schedule.Wake(now, activity, Fps);
                wakes.Add((plan.Ticks, plan.Draw));
                now += 1.0 / plan.WakesPerSecond + jitter.NextDouble() * 0.003;
            }
            last = activity;
        }
        // The run is looked at when exactly that much time has passed.
        var end = schedule.Wake(seconds, last, Fps);
        wakes.Add((end.Ticks, end.Draw));
        return wakes;
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Real_time_gives_the_same_frames_whatever_the_window_state(string pattern)
    {
        const double seconds = 600;
        var wakes = Drive(pattern, seconds, seed: 5);
        long ticks = wakes.Sum(w => (long)w.Ticks);
        // Each frame is 1/60 s of real time, the first one run at once.
        Assert.Equal((long)(seconds * Fps) + 1, ticks);
        Assert.All(wakes, w => Assert.InRange(w.Ticks, 0, 9));

        double drawsPerSecond = wakes.Count(w => w.Draw) / seconds;
        var (low, high) = pattern switch
        {
            "foreground" => (50.0, 60.5),
            "unfocused" => (13.0, 15.1),
            "hidden" => (0.0, 0.0),
            _ => (0.2 * 50 + 0.2 * 13 + 0.2 * 50, 0.2 * 60.5 + 0.2 * 15.1 + 0.2 * 60.5),
        };
        Assert.InRange(drawsPerSecond, low, high);
    }

    [Fact]
    public void A_wake_a_little_early_runs_its_frame_and_a_long_stall_is_not_raced_through()
    {
        var s = new FrameSchedule();
        Assert.Equal(1, s.Wake(0, WindowActivity.Foreground, Fps).Ticks);
        // 2 ms early: still this frame, not a hitch of none now and two next time.
        Assert.Equal(1, s.Wake(1.0 / Fps - 0.002, WindowActivity.Foreground, Fps).Ticks);
        Assert.Equal(1, s.Wake(2.0 / Fps, WindowActivity.Foreground, Fps).Ticks);
        // A ten-minute stall (a suspended laptop) makes up one second, not ten minutes.
        Assert.Equal((int)(FrameSchedule.MaxCatchUpSeconds * Fps), s.Wake(600, WindowActivity.Hidden, Fps).Ticks);
    }

    [Fact]
    public void After_minutes_of_play_the_game_is_the_same_minimized_or_watched()
    {
        const double seconds = 90;
        // A climbing hero at speed 5, so that those minutes hold kills, stage clears, mining and levels.
        IReadOnlyDictionary<string, object> Play(string pattern)
        {
            var store = GameFixtures.FinishedTutorial(("pet_2", 1), ("package_gamespeed", 5), ("memorystat", 2000));
            using var game = GameFixtures.StartGame(store, seed: 11);
            foreach (var (ticks, _) in Drive(pattern, seconds, seed: pattern.Length)) game.Step(ticks);
            return Snapshot(store);
        }
        var watched = Play("foreground");
        var minimized = Play("mixed");
        Assert.True((int)watched["stage"] > 5, "the hero climbed in those minutes");
        Assert.Equal(watched, minimized);
    }

    /// <summary>
    /// Every saved key and value but the local leaderboards' records, which stamp each report with the
    /// wall-clock time (two runs a second apart differ there, watched or not).
    /// </summary>
    private static IReadOnlyDictionary<string, object> Snapshot(MemoryStore store)
        => store.Keys.Where(k => !k.StartsWith(LocalGameServices.KeyPrefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal)
            .ToDictionary(k => k, k => store.HasKey(k) && store.GetString(k, "\0") != "\0" ? (object)store.GetString(k) : store.GetInt(k));
}
