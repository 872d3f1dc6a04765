/*
 * Tests the layers beneath the sound bank: note names to pitches, text rows to timed notes, and
 * tones to samples. The synthesis tests mix a single tone into a fresh buffer of 4410 samples, 0.1
 * s at 44100 Hz, so sample positions can be worked out from the tone's times. Seeds are passed in
 * explicitly, which makes noise repeatable.
 */
using Stagefall.Game.Content.Audio;

namespace Stagefall.Tests.Content;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.626)]
    [InlineData("F#4", 66, 369.994)]
    [InlineData("Bb3", 58, 233.082)]
    [InlineData("C8", 108, 4186.01)]
    [InlineData("E2", 40, 82.407)]
    public void Note_names_map_to_midi_and_hz(string note, int midi, double hz)
    {
        Assert.Equal(midi, Pitch.Midi(note));
        // Equal temperament around A4: C4 lies nine semitones lower, so 440 × 2^(-9/12) is about
        // 261.626. The comparison is made to two decimals.
        Assert.Equal(hz, Pitch.Hz(note), 2);
    }

    /// <summary>
    /// An unknown letter, a missing octave and an octave that is not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string note)
    {
        Assert.Throws<FormatException>(() => Pitch.Midi(note));
    }

    [Fact]
    public void A_row_holds_notes_through_dashes_and_stops_at_rests()
    {
        var notes = MusicTrack.ParseRow("E5 - - G5 . C6 - .", 8);
        // Each tuple is start step, length in steps and note. E5 starts at 0 and two dashes
        // stretch it to 3 steps, G5 lasts one step until the rest at 4, and C6 fills steps 5 and
        // 6.
        Assert.Equal(new[] { (0, 3, "E5"), (3, 1, "G5"), (5, 2, "C6") }, notes);
    }

    [Fact]
    public void A_row_of_the_wrong_length_is_refused()
    {
        Assert.Throws<FormatException>(() => MusicTrack.ParseRow("E5 - G5", 8));
    }

    [Fact]
    public void Every_music_channel_stays_inside_the_loop_and_in_tune()
    {
        foreach (var channel in MusicTrack.Channels())
        {
            Assert.NotEmpty(channel);
            foreach (var t in channel)
            {
                // Only the start is bounded, at least 10 ms before the loop ends. Noise is exempt
                // from the pitch check, which otherwise keeps tones between 20 Hz and half the
                // sample rate.
                Assert.InRange(t.At, 0, MusicTrack.Seconds - 0.01);
                if (t.Wave != Wave.Noise) Assert.InRange(t.Freq, 20, Synth.SampleRate / 2.0);
            }
        }
    }

    [Theory]
    [InlineData("Square")]
    [InlineData("Triangle")]
    [InlineData("Saw")]
    [InlineData("Sine")]
    [InlineData("Noise")]
    public void A_tone_rises_from_silence_and_falls_back_to_it(string waveName)
    {
        var wave = Enum.Parse<Wave>(waveName);
        var buf = new float[4410];
        var tone = new Tone { At = 0.01, Wave = wave, Freq = 700, Length = 0.05, Env = Envelope.Adsr(0.005, 0.02, 0.5, 0.02), Gain = 0.5 };
        Synth.Mix(tone, buf, wrap: false, seed: 7);

        // The release comes after Length, so the tone lasts 0.05 + 0.02 s, or 3087 samples. It
        // covers 441 to 3527 and leaves 882 samples that must remain exactly zero.
        int start = 441, end = start + (int)Math.Round((tone.Length + tone.Env.Release) * Synth.SampleRate);
        Assert.All(buf[..start], x => Assert.Equal(0f, x));
        Assert.All(buf[end..], x => Assert.Equal(0f, x));
        Assert.InRange(Math.Abs(buf[start]), 0, 1e-6);
        Assert.InRange(Math.Abs(buf[end - 1]), 0, 0.01);
        Assert.True(buf.Max(Math.Abs) > 0.1);
    }

    [Fact]
    public void A_wrapping_tone_carries_its_tail_onto_the_start_of_the_buffer()
    {
        // The tone starts at sample 3969 and lasts 0.04 s, or 1764 samples. That is 1323 more than
        // the buffer has left, so with wrap these land at the start and without it they are
        // dropped.
        var tone = new Tone { At = 0.09, Wave = Wave.Triangle, Freq = 300, Length = 0.02, Env = Envelope.Adsr(0.002, 0.05, 0.8, 0.02), Gain = 0.5 };
        var wrapped = new float[4410];
        var cut = new float[4410];
        Synth.Mix(tone, wrapped, wrap: true, seed: 1);
        Synth.Mix(tone, cut, wrap: false, seed: 1);

        // Identical where both are written; only the wrapped copy has the tail at the start.
        for (int i = 3969; i < 4410; i++) Assert.Equal(cut[i], wrapped[i]);
        Assert.All(cut[..1000], x => Assert.Equal(0f, x));
        Assert.True(wrapped[..1000].Max(Math.Abs) > 0.05);
        // And the join is smooth: the last sample leads into the first.
        Assert.InRange(Math.Abs(wrapped[0] - wrapped[^1]), 0, 0.05);
    }

    [Fact]
    public void Noise_depends_only_on_its_seed()
    {
        var tone = new Tone { Wave = Wave.Noise, Freq = Synth.SampleRate, Length = 0.05, Env = Envelope.Pluck(0.05), Gain = 0.5 };
        // A new buffer for each call keeps one render from mixing into the next.
        float[] Render(ulong seed) { var b = new float[4410]; Synth.Mix(tone, b, false, seed); return b; }
        Assert.Equal(Render(3), Render(3));
        Assert.NotEqual(Render(3), Render(4));
        Assert.Equal(NoiseRng.Hash("skill_1", 2), NoiseRng.Hash("skill_1", 2));
        Assert.NotEqual(NoiseRng.Hash("skill_1", 2), NoiseRng.Hash("skill_1", 3));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.4)]
    [InlineData(0.5)]
    [InlineData(0.77)]
    [InlineData(0.999)]
    public void The_fast_sine_matches_the_library_sine(double p)
    {
        // FastSin takes its phase in turns, not radians: 0.25 is a quarter turn, where the sine is
        // 1.
        Assert.Equal(Math.Sin(2 * Math.PI * p), Synth.FastSin(p), 5);
    }
}
