/*
 * Checks the sound code from note names up to rendered samples. Names go through Pitch and rows
 * through MusicTrack, while the rendering tests build a Tone, let Synth.Mix write it into a float
 * buffer and then measure that buffer. Several tests address samples by position, which relies on
 * a rate of 44100: 0.01 s is sample 441 and a buffer of 4410 lasts 0.1 s. The class has no fields,
 * so each test sets up its own input.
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
        // Compared after rounding to two decimals, since the table is rounded too. C4 lies nine
        // semitones under A4, so 440 * 2^(-9/12) gives 261.626.
        Assert.Equal(hz, Pitch.Hz(note), 2);
    }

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
        // Eight steps: E5 and two dashes make (0, 3), G5 alone makes (3, 1), the dot at step 4
        // yields no entry, and C6 with one dash makes (5, 2).
        var notes = MusicTrack.ParseRow("E5 - - G5 . C6 - .", 8);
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
                Assert.InRange(t.At, 0, MusicTrack.Seconds - 0.01);
                // Half the sample rate is the highest pitch a buffer can represent. Noise is
                // exempt because its Freq is not held to a pitch range.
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

        // The tone sounds for its length plus its release: 0.05 + 0.02 s is 3087 samples, so it
        // occupies 441 up to, but not including, 3528.
        int start = 441, end = start + (int)Math.Round((tone.Length + tone.Env.Release) * Synth.SampleRate);
        Assert.All(buf[..start], x => Assert.Equal(0f, x));
        Assert.All(buf[end..], x => Assert.Equal(0f, x));
        // Even a square wave, which has no gentle start of its own, must begin near zero, so the
        // attack has to scale the very first sample.
        Assert.InRange(Math.Abs(buf[start]), 0, 1e-6);
        Assert.InRange(Math.Abs(buf[end - 1]), 0, 0.01);
        Assert.True(buf.Max(Math.Abs) > 0.1);
    }

    [Fact]
    public void A_wrapping_tone_carries_its_tail_onto_the_start_of_the_buffer()
    {
        // Starting at 0.09 s and sounding for 0.04 s, the tone runs 0.03 s past the 0.1 s buffer,
        // so about 1323 samples have to wrap.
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
        // A new buffer per call keeps one render from leaking into the next, so the seed is the
        // one thing that differs.
        float[] Render(ulong seed) { var b = new float[4410]; Synth.Mix(tone, b, false, seed); return b; }
        Assert.Equal(Render(3), Render(3));
        Assert.NotEqual(Render(3), Render(4));
        Assert.Equal(NoiseRng.Hash("skill_1", 2), NoiseRng.Hash("skill_1", 2));
        Assert.NotEqual(NoiseRng.Hash("skill_1", 2), NoiseRng.Hash("skill_1", 3));
    }

    // A triangle at C8: its 7th and 9th harmonics lie past half the sample rate and would fold back to 14.8 and
    // 6.4 kHz; at C6 the 23rd and 25th fold to 20.0 and 18.0 kHz. Band-limited, what folds back is 60 dB down.
    [Theory]
    [InlineData(4186.01, 14798.0)]
    [InlineData(4186.01, 6425.9)]
    [InlineData(1046.5, 20030.5)]
    [InlineData(1046.5, 17937.5)]
    public void A_high_triangle_folds_back_nothing_over_60_dB_under_its_fundamental(double hz, double alias)
    {
        var buf = new float[16384];
        // The buffer holds about 0.37 s and the tone lasts 1 s, so the release never enters the
        // measurement.
        Synth.Mix(new Tone { Wave = Wave.Triangle, Freq = hz, Length = 1, Env = Envelope.Adsr(0.0001, 1, 1, 0.001), Gain = 0.5 }, buf, wrap: false, seed: 1);
        double fundamental = Level(buf, hz), folded = Level(buf, alias);
        // A ratio of 1e-3 in amplitude is 60 dB, as 20 * log10(0.001) = -60.
        Assert.True(folded < fundamental * 1e-3, $"{20 * Math.Log10(folded / fundamental):F1} dB at {alias} Hz");
    }

    // The magnitude at one frequency under a Hann window (Goertzel).
    private static double Level(float[] x, double hz)
    {
        // The result is not normalised for buffer length or window, so compare it only with
        // another level taken from the same buffer.
        double w = 2 * Math.PI * hz / Synth.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Fades both ends to zero, so a frequency that does not fit the buffer a whole number
            // of times spreads less into the bins being compared.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            double s0 = x[i] * win + c * s1 - s2;
            s2 = s1; s1 = s0;
        }
        return Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2);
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
        // The argument is in turns, not radians: 0.25 is the crest and 0.5 the zero crossing.
        // Agreement is to five decimals.
        Assert.Equal(Math.Sin(2 * Math.PI * p), Synth.FastSin(p), 5);
    }
}
