using Stagefall.Engine;
using Stagefall.Game;
using Stagefall.Game.Content;

namespace Stagefall.Tests.Content;

/// <summary>The game's busiest sound, rendered through the game's own mixer as the desktop plays it.</summary>
public class MixTests : IClassFixture<RenderedBank>
{
    private readonly SoundBank bank;

    public MixTests(RenderedBank fixture) => bank = fixture.Bank;

    [Fact]
    public void The_busiest_moments_never_send_a_sample_over_full_scale()
    {
        foreach (var r in BusyMixes.All(bank, lateFightSeconds: 8))
        {
            Assert.True(r.Sounds > 0, r.Name);
            Assert.Equal(0, r.OverFullScale);
            Assert.True(r.PeakOut <= Mixer.Ceiling, $"{r.Name}: {r.PeakOut}");
            Assert.True(r.Output.Max(Math.Abs) > 0.05f, $"{r.Name} is silent");
        }
    }

    [Fact]
    public void The_late_fight_asks_for_many_sounds_and_the_limiter_is_what_holds_them()
    {
        var r = BusyMixes.All(bank, lateFightSeconds: 8)[^1];
        Assert.True(r.Sounds > 100, $"{r.Sounds} sounds");
        Assert.True(r.PeakBeforeLimiter > Mixer.Ceiling, "the storm sums over the ceiling: the limiter is tested");
    }

    [Fact]
    public void The_music_loop_joins_without_a_silent_gap_as_the_mixer_plays_it()
    {
        var music = bank.WholeMusic;
        // From two seconds before the end to two after the start, through the mixer's own loop.
        var r = BusyMixes.Render("seam", bank, Array.Empty<BusyMixes.Event>(), 4, music.length - 2);
        const float floor = 0.001f; // -60 dBFS
        int run = 0, longest = 0;
        foreach (float v in r.Output[1000..]) { run = Math.Abs(v) > floor ? 0 : run + 1; longest = Math.Max(longest, run); }
        Assert.True(longest <= 0.02 * Mixer.SampleRate, $"a silence of {longest * 1000.0 / Mixer.SampleRate:F0} ms across the seam");

        // The clip itself: its end flows into its start, with no silence across the seam longer than its own rests.
        var x = Stagefall.Game.Content.Audio.Loudness.Samples(music);
        int head = Array.FindIndex(x, v => Math.Abs(v) > floor), tail = x.Length - 1 - Array.FindLastIndex(x, v => Math.Abs(v) > floor);
        Assert.True(head + tail <= 0.02 * Mixer.SampleRate, $"{(head + tail) * 1000.0 / Mixer.SampleRate:F0} ms of silence across the seam");
    }
}
