/*
 * Exercises Mixer and Limiter by rendering into float arrays and checking the samples, with no
 * sound device. Tone makes sine clips and Render pulls output block by block, so a mixer advances
 * only as far as a test asks it to. Commands such as SetLoop, PlayOneShot and SetGain are given
 * first and show in the samples rendered next. Several tests compare against a second mixer or a
 * computed sequence. CountingStream supplies streamed loops, whose ring holds only what FillAhead
 * has put there.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class MixerTests
{
    /// <summary>
    /// The level is a share of full scale and must not pass 1, or the peak no longer fits a short:
    /// 0.9 gives a peak of about 29,490.
    /// </summary>
    private static AudioClip Tone(string name, double seconds, double hz, double level)
    {
        var s = new short[(int)(seconds * Mixer.SampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(level * 32767 * Math.Sin(2 * Math.PI * hz * i / Mixer.SampleRate));
        return new AudioClip(name, s);
    }

    /// <summary>
    /// The last block is cut to what remains, so the length need not be a multiple of the block.
    /// </summary>
    private static float[] Render(Mixer m, double seconds, int block = 441)
    {
        var o = new float[(int)(seconds * Mixer.SampleRate)];
        for (int at = 0; at < o.Length; at += block) m.Render(o.AsSpan(at, Math.Min(block, o.Length - at)));
        return o;
    }

    [Fact]
    public void The_limiter_holds_a_burst_under_its_ceiling_and_lets_a_quiet_signal_through_untouched_but_delayed()
    {
        var limiter = new Limiter(0.5f, 44100);
        var x = new float[88200];
        // Samples 10,001 to 10,399 swing to 3.0, six times the ceiling of 0.5; the rest stay at
        // 0.2, well below it.
        for (int i = 0; i < x.Length; i++) x[i] = (float)((i is > 10000 and < 10400 ? 3.0 : 0.2) * Math.Sin(i * 0.3));
        var y = (float[])x.Clone();
        // Two calls of unequal size check that the delay line and gain carry over from one call to
        // the next.
        limiter.Process(y.AsSpan(0, 1000));
        limiter.Process(y.AsSpan(1000));
        Assert.All(y, v => Assert.InRange(v, -0.5f, 0.5f));
        // Before the burst and long after it, the signal comes out as it went in, a look-ahead later.
        for (int i = 2000; i < 9000; i++) Assert.InRange(y[i] - x[i - limiter.Latency], -1e-6f, 1e-6f);
        // The tolerance is a thousand times wider than before the burst, since the gain has had to
        // recover from it.
        for (int i = 60000; i < 88200; i++) Assert.InRange(y[i] - x[i - limiter.Latency], -1e-3f, 1e-3f);
        // Bringing 3.0 down to 0.5 takes a gain of about 0.167.
        Assert.True(limiter.LeastGain < 0.2f);
    }

    [Fact]
    public void Voices_piled_far_over_full_scale_come_out_under_the_ceiling()
    {
        var m = new Mixer();
        var loud = Tone("loud", 0.5, 220, 0.9);
        var other = Tone("other", 0.5, 330, 0.9);
        m.SetLoop(0, Tone("bed", 1, 110, 0.9), playing: true, restartAt: 0);
        // Twelve requests for two clips arrive before anything is rendered: one voice of each
        // starts and the other ten merge into them.
        for (int i = 0; i < 6; i++) { m.PlayOneShot(1, loud, 1); m.PlayOneShot(1, other, 1); }
        var o = Render(m, 0.6);
        Assert.True(m.PeakBeforeLimiter > 1.2f, $"summed {m.PeakBeforeLimiter}");
        Assert.All(o, v => Assert.InRange(v, -Mixer.Ceiling, Mixer.Ceiling));
        Assert.True(m.VoicesMerged >= 10, "one clip asked for again at once sounds once");
    }

    [Fact]
    public void A_channel_gain_glides_without_a_step_and_mute_to_zero_is_silent()
    {
        var m = new Mixer();
        m.SetLoop(0, Tone("bed", 1, 200, 0.5), playing: true, restartAt: 0);
        var before = Render(m, 0.1);
        m.SetGain(0, 0);
        var fade = Render(m, 0.1);
        Assert.True(before.Max(Math.Abs) > 0.25f);
        // No jump bigger than the tone's own steps, and silence after the glide.
        for (int i = 1; i < fade.Length; i++) Assert.InRange(Math.Abs(fade[i] - fade[i - 1]), 0, 0.02f);
        // Exact zero is expected, so the glide must arrive at its target and not merely approach
        // it.
        Assert.All(fade[^2000..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_loop_plays_on_across_its_end_sample_for_sample()
    {
        var s = new short[1000];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(1000 + i);
        var m = new Mixer();
        // Starting at frame 900 of 1,000 puts the wrap 100 samples in. With blocks of 37 that
        // falls inside the third block, samples 74 to 110, not on a block edge.
        m.SetLoop(0, new AudioClip("ramp", s), playing: true, restartAt: 900.0 / Mixer.SampleRate);
        var o = Render(m, 0.01, block: 37);
        var expected = Enumerable.Range(0, o.Length).Select(i => s[(900 + i) % 1000] / 32768f * Mixer.MixLevel).ToArray();
        // The limiter's look-ahead delays the output: compare past it.
        int lat = o.TakeWhile(v => v == 0).Count();
        for (int i = 0; i + lat < o.Length; i++) Assert.Equal(expected[i], o[i + lat], 5);
    }

    /// <summary>A loop of made-up samples, each a function of its frame, made a ring's worth ahead.</summary>
    private sealed class CountingStream(int frames, int ahead) : SampleStream(frames, ahead)
    {
        private int at;
        /// <summary>
        /// Values lie between 100 and 30,099: they fit a short and are never zero, so a zero in the
        /// output can be told from a sample of the loop.
        /// </summary>
        public static short At(int frame) => (short)(frame * 37 % 30000 + 100);
        public short[] Whole() => Enumerable.Range(0, Frames).Select(At).ToArray();
        protected override void Restart(int frame) => at = frame;
        /// <summary>
        /// Carries on from the frame Restart set or the last call reached, wrapping at Frames, so
        /// the ring holds the loop's end and start back to back.
        /// </summary>
        protected override void Make(Span<short> into)
        {
            for (int i = 0; i < into.Length; i++) { into[i] = At(at); at = (at + 1) % Frames; }
        }
    }

    [Fact]
    public void A_streamed_loop_sounds_as_the_same_samples_held_whole()
    {
        var stream = new CountingStream(30_000, 4_000);
        var held = new Mixer();
        var streamed = new Mixer();
        var heldClip = new AudioClip("held", stream.Whole());
        var streamedClip = new AudioClip("streamed", stream);
        // Across the loop's end, paused and resumed, restarted at a place the ring holds and at one it does not,
        // the gain gliding under it all.
        var steps = new (double seconds, Action<Mixer, AudioClip> act)[]
        {
            (0.5, (m, c) => m.SetLoop(0, c, playing: true, restartAt: 25_000.0 / Mixer.SampleRate)),
            (0.2, (m, c) => m.SetLoop(0, c, playing: false)),
            (0.2, (m, c) => { m.SetLoop(0, c, playing: true); m.SetGain(0, 0.5f); }),
            (0.1, (m, c) => m.SetLoop(0, c, playing: true, restartAt: 0.08 + 0.01)),
            (0.3, (m, c) => m.SetLoop(0, c, playing: true, restartAt: 3_000.0 / Mixer.SampleRate)),
        };
        // Both mixers live through all the steps, so each step starts from the position and gain
        // the one before it left.
        foreach (var (seconds, act) in steps)
        {
            act(held, heldClip);
            act(streamed, streamedClip);
            var expected = Render(held, seconds);
            var got = new float[expected.Length];
            for (int at = 0; at < got.Length; at += 441)
            {
                // The mixer takes its commands first (a seek among them), then the maker has its turn: a maker that
                // keeps up.
                streamed.Render(Span<float>.Empty);
                stream.FillAhead();
                streamed.Render(got.AsSpan(at, Math.Min(441, got.Length - at)));
            }
            // No tolerance is given: streamed and held samples must go through the same
            // arithmetic, and the empty renders must not move the mix on.
            Assert.Equal(expected, got);
        }
    }

    [Fact]
    public void A_streamed_loop_whose_maker_falls_behind_goes_silent_and_takes_up_where_it_stopped()
    {
        var stream = new CountingStream(30_000, 2_000);
        var m = new Mixer();
        m.SetLoop(0, new AudioClip("streamed", stream), playing: true, restartAt: 0);
        // One fill puts 2,000 frames in the ring. The first render outlasts them and the second
        // fill adds 2,000 more, hence the 4,000 non-zero samples counted below.
        stream.FillAhead();
        var o = Render(m, 0.2);
        stream.FillAhead();
        o = o.Concat(Render(m, 0.2)).ToArray();
        // What sounds is the loop's start, then silence once the ring is read out, then the loop from where it stopped.
        var heard = o.Where(v => v != 0).ToArray();
        var again = new Mixer();
        again.SetLoop(0, new AudioClip("held", stream.Whole()), playing: true, restartAt: 0);
        var expected = Render(again, 0.2).Where(v => v != 0).Take(heard.Length).ToArray();
        Assert.Equal(4_000, heard.Length);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_clip_sounds_at_most_six_times_at_once_and_stopping_fades_rather_than_cuts()
    {
        var m = new Mixer();
        var hit = Tone("hit", 1, 440, 0.05);
        // Nine starts 0.03 seconds apart span under 0.3 seconds, so without a limit all nine of
        // these one-second hits would still be sounding. The gaps also keep them from merging as
        // simultaneous requests do.
        for (int i = 0; i < 9; i++) { m.PlayOneShot(1, hit, 1); Render(m, 0.03); }
        Assert.Equal(9, m.VoicesStarted);
        var o = Render(m, 0.05);
        // Six voices of a quiet sine stay well under six times its level.
        Assert.True(o.Max(Math.Abs) < 6.5 * 0.05 * Mixer.MixLevel);
        m.StopAll(1);
        var stop = Render(m, 0.05);
        for (int i = 1; i < stop.Length; i++) Assert.InRange(Math.Abs(stop[i] - stop[i - 1]), 0, 0.03f);
        Assert.All(stop[^500..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_storm_of_one_shots_is_turned_down_while_the_loop_under_it_is_not()
    {
        var loopOnly = new Mixer();
        loopOnly.SetLoop(0, Tone("bed", 1, 110, 0.9), playing: true, restartAt: 0);
        Render(loopOnly, 2);
        Assert.Equal(0, loopOnly.MostDensityReductionDb, 3);

        var storm = new Mixer();
        // Eight separate clips, from 300 to 790 Hz, so that close requests count as different
        // sounds and are not merged.
        var hits = Enumerable.Range(0, 8).Select(i => Tone("hit" + i, 0.2, 300 + 70 * i, 0.15)).ToArray();
        var once = new Mixer();
        once.PlayOneShot(1, hits[0], 1);
        Render(once, 0.5);
        // A 0.2 second hit every 0.025 seconds keeps about eight sounding at once, and each clip
        // comes round again just as its last voice ends.
        for (int k = 0; k < 80; k++) { storm.PlayOneShot(1, hits[k % 8], 1); Render(storm, 0.025); }
        Assert.True(storm.MostDensityReductionDb > 3, $"{storm.MostDensityReductionDb:F1} dB");
        Assert.True(once.MostDensityReductionDb < 1, $"one hit: {once.MostDensityReductionDb:F1} dB");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rendering_allocates_nothing(bool streamedLoop)
    {
        var m = new Mixer();
        var hit = Tone("hit", 0.2, 440, 0.5);
        // The test renders 50 + 3 * 500 blocks of 512, or 793,600 frames. That is less than the
        // 1,000,000 made ahead, so one fill lasts and the maker never runs while bytes are
        // counted.
        var stream = new CountingStream(44_100, 1_000_000);
        stream.FillAhead();
        m.SetLoop(0, streamedLoop ? new AudioClip("bed", stream) : Tone("bed", 1, 110, 0.5), playing: true, restartAt: 0);
        var block = new float[512];
        // Warms up first, so that one-time set-up and first-call costs fall outside the measured
        // rounds.
        for (int i = 0; i < 50; i++) { m.PlayOneShot(1, hit, 1); m.Render(block); }
        // The least of three rounds: the runtime compiling the hot code again at a higher tier may allocate once,
        // while a render that allocated would do so in every round.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The gain target flips between 0 and 1 with each block, so gliding is measured along
            // with starting voices and mixing.
            for (int i = 0; i < 500; i++) { m.PlayOneShot(1, hit, 1); m.SetGain(1, i % 2); m.Render(block); }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
