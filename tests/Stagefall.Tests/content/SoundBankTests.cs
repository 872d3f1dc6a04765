/*
 * Tests the sound effects and music that SoundBank renders: names, lengths, loudness, peaks, pitch
 * movement, the music's loop, its streamed form and the WAV export. RenderedBank renders
 * everything once as a class fixture, and the tests read that bank; those about determinism,
 * streaming and unknown names call SoundBank afresh. Loudness checks go through the Loudness
 * helpers on converted samples, while the private helpers at the end work on the raw 16-bit
 * values. ReadWav is a small parser of its own, so the export is not checked with the code that
 * wrote it.
 */
using System.Buffers.Binary;
using System.Text;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Content.Audio;

namespace Stagefall.Tests.Content;

/// <summary>Renders the whole bank once for the tests that only read it.</summary>
public sealed class RenderedBank
{
    /// <summary>
    /// The initializer runs once per fixture, so a test class that takes this fixture pays for one
    /// full rendering, however many cases it has.
    /// </summary>
    public SoundBank Bank { get; } = SoundBank.RenderAll();
}

public class SoundBankTests : IClassFixture<RenderedBank>
{
    /// <summary>
    /// The largest 16-bit sample. Thresholds are given as shares of it: 0.01 * FullScale is about
    /// 327 steps.
    /// </summary>
    private const double FullScale = 32767;
    /// <summary>
    /// The bank holds the music twice: Music is the streamed clip without samples, WholeMusic the
    /// fully rendered loop that the measurements need.
    /// </summary>
    private readonly SoundBank bank;

    public SoundBankTests(RenderedBank fixture) => bank = fixture.Bank;

    /// <summary>
    /// Written out by hand and in the order of SoundBank.ClipNames, since the first test compares
    /// the two as sequences. A new clip needs an entry here and a row in Lengths.
    /// </summary>
    private static readonly string[] ExpectedNames =
    {
        "button", "exchange", "success", "clicker", "use", "stageReset", "effect_1", "effect_2",
        "voice_1", "voice_2", "lvUp", "attack_1", "damage_1", "damage_2", "heal", "skill_1",
        "skill_2", "skill_3", "skill_W_1", "skill_T_1", "skill_M_1", "monster_drop", "monster_die_1", "monster_die_2",
    };

    // Length each kind of sound needs, in seconds: UI feedback short, flourishes longer.
    public static TheoryData<string, double, double> Lengths => new()
    {
        { "button", 0.03, 0.15 },
        { "clicker", 0.02, 0.12 },
        { "monster_drop", 0.05, 0.3 },
        { "exchange", 0.15, 0.3 },
        { "use", 0.15, 0.3 },
        { "success", 0.25, 0.6 },
        { "effect_1", 0.05, 0.3 },
        { "effect_2", 0.05, 0.3 },
        { "attack_1", 0.05, 0.3 },
        { "voice_1", 0.2, 0.6 },
        { "voice_2", 0.2, 0.6 },
        { "damage_1", 0.1, 0.45 },
        { "damage_2", 0.1, 0.45 },
        { "skill_1", 0.1, 0.45 },
        { "skill_2", 0.1, 0.5 },
        { "skill_T_1", 0.2, 0.6 },
        { "monster_die_1", 0.15, 0.5 },
        { "heal", 0.3, 0.9 },
        { "skill_3", 0.4, 1.0 },
        { "skill_W_1", 0.3, 0.9 },
        { "skill_M_1", 0.3, 0.9 },
        { "lvUp", 0.6, 1.5 },
        { "monster_die_2", 0.6, 1.5 },
        { "stageReset", 0.9, 1.6 },
    };

    [Fact]
    public void The_bank_names_exactly_the_24_clips_once_each()
    {
        Assert.Equal(ExpectedNames, SoundBank.ClipNames);
        Assert.Equal(ExpectedNames.Length, SoundBank.ClipNames.Distinct().Count());
        // The dictionary's keys have no promised order, so both sides are sorted here, unlike the
        // comparison with ClipNames above.
        Assert.Equal(ExpectedNames.OrderBy(n => n), bank.Clips.Keys.OrderBy(n => n));
        foreach (var (name, clip) in bank.Clips) Assert.Equal(name, clip.name);
        Assert.Equal("music", bank.Music.name);
    }

    [Fact]
    public void Every_name_in_the_table_has_a_length_case()
    {
        // Without this, a clip added to the names but not to Lengths would skip the checks of
        // length, loudness and peak without a failure.
        Assert.Equal(ExpectedNames.OrderBy(n => n), Lengths.Select(row => (string)row[0]).OrderBy(n => n));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_clip_is_as_long_as_its_kind_as_loud_as_its_kind_and_peaks_under_minus_1_dBTP(string name, double minSeconds, double maxSeconds)
    {
        var clip = bank.Clips[name];
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.length, minSeconds, maxSeconds);

        var x = Loudness.Samples(clip);
        // Loudness is taken from the loudest 0.4 s, so the quiet tail of a long flourish does not
        // pull its figure down.
        double loudness = Loudness.LoudestWindow(Loudness.KWeighted(x, 44100), 44100, 0.4);
        Assert.InRange(loudness, SoundBank.TargetLoudness(SoundBank.CategoryOf(name)) - 0.5, SoundBank.TargetLoudness(SoundBank.CategoryOf(name)) + 0.5);
        // A true peak can lie between two samples and so be higher than the largest of them, which
        // is why the sample values alone do not settle this.
        Assert.True(Loudness.TruePeakDb(x) <= -1, $"{name} peaks at {Loudness.TruePeakDb(x):F2} dBTP");
        AssertNoFlatTops(clip.Samples);

        // A one-shot that starts or stops away from zero clicks.
        var s = clip.Samples;
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart in 16 bits.
        Assert.InRange(Math.Abs((int)s[0]), 0, 0.01 * FullScale);
        Assert.InRange(Math.Abs((int)s[^1]), 0, 0.01 * FullScale);
    }

    [Fact]
    public void Every_kind_of_effect_keeps_its_clips_within_3_LU_and_the_kinds_keep_their_stated_order()
    {
        // Walks the enum and not the clips, so a category that no clip belongs to fails at
        // NotEmpty.
        foreach (var kind in Enum.GetValues<SoundCategory>())
        {
            var levels = SoundBank.ClipNames.Where(n => SoundBank.CategoryOf(n) == kind)
                .Select(n => Loudness.LoudestWindow(Loudness.KWeighted(Loudness.Samples(bank.Clips[n]), 44100), 44100, 0.4)).ToList();
            Assert.NotEmpty(levels);
            Assert.True(levels.Max() - levels.Min() <= 3, $"{kind} spreads {levels.Max() - levels.Min():F1} LU");
        }
        // Heard all the time, the interface and the hits sit under the music's body; a reward and the voice over it.
        Assert.True(SoundBank.TargetLoudness(SoundCategory.Interface) < SoundBank.MusicLoudness);
        Assert.True(SoundBank.TargetLoudness(SoundCategory.Impacts) < SoundBank.MusicLoudness);
        Assert.True(SoundBank.TargetLoudness(SoundCategory.Rewards) > SoundBank.MusicLoudness);
        // Voices may be as loud as rewards, but not quieter; the other comparisons are strict.
        Assert.True(SoundBank.TargetLoudness(SoundCategory.Voices) >= SoundBank.TargetLoudness(SoundCategory.Rewards));
    }

    // The hits whose weight is low in the spectrum carry a layer a small speaker still plays.
    [Theory]
    [InlineData("attack_1")]
    [InlineData("damage_1")]
    [InlineData("skill_W_1")]
    [InlineData("monster_die_2")]
    public void A_low_impact_keeps_its_loudness_within_a_few_LU_through_a_small_speaker(string name)
    {
        var x = Loudness.Samples(bank.Clips[name]);
        double full = Loudness.LoudestWindow(Loudness.KWeighted(x, 44100), 44100, 0.4);
        // The same measure as the line above, taken after the speaker filter, so the difference is
        // what the filter costs the listener in LU.
        double small = Loudness.LoudestWindow(Loudness.KWeighted(Loudness.SmallSpeaker(x, 44100), 44100), 44100, 0.4);
        Assert.True(full - small <= 4, $"{name} falls {full - small:F1} LU through a small speaker");
        // A share of the unfiltered clip's energy: at least 5 % must lie above 1 kHz.
        Assert.True(Loudness.EnergyAbove(x, 44100, 1000) >= 0.05, $"{name} has {Loudness.EnergyAbove(x, 44100, 1000):P0} above 1 kHz");
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_same_in_parallel_as_alone()
    {
        foreach (var name in SoundBank.ClipNames)
        {
            var alone = SoundBank.Render(name).Samples;
            // Two renderings in a row must match before either is compared with the bank, so state
            // left over from a first rendering shows up here as its own failure.
            Assert.Equal(alone, SoundBank.Render(name).Samples);
            Assert.Equal(alone, bank.Clips[name].Samples);
        }
        // Assert.Equal compares the arrays sample by sample, so the music must match exactly and
        // not just sound alike.
        Assert.Equal(bank.WholeMusic.Samples, SoundBank.RenderMusic().Samples);
    }

    [Fact]
    public void No_two_clips_are_copies_of_each_other()
    {
        var names = SoundBank.ClipNames;
        // Takes each pair once: 24 clips give 276 comparisons.
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                var a = bank.Clips[names[i]].Samples;
                var b = bank.Clips[names[j]].Samples;
                // The absolute value also catches a clip that is another one turned upside down,
                // whose correlation is near -1.
                Assert.True(Math.Abs(Correlation(a, b)) < 0.8, $"{names[i]} and {names[j]} are nearly the same sound");
            }
    }

    // Rising flourishes rise and dying monsters fall: the zero-crossing rate tracks the pitch.
    [Theory]
    [InlineData("success", true)]
    [InlineData("lvUp", true)]
    [InlineData("heal", true)]
    [InlineData("skill_3", true)]
    [InlineData("use", true)]
    [InlineData("monster_die_1", false)]
    [InlineData("monster_die_2", false)]
    public void A_clip_sweeps_the_way_its_kind_moves(string name, bool rises)
    {
        var (early, late) = EarlyAndLateCrossingRate(bank.Clips[name].Samples);
        // The factor 1.3 keeps small wobbles from counting as movement: from 400 Hz early on, a
        // rising clip must end above 520 Hz and a falling one below about 308 Hz.
        if (rises) Assert.True(late > early * 1.3, $"{name}: {early:F0} Hz → {late:F0} Hz should rise");
        else Assert.True(late < early / 1.3, $"{name}: {early:F0} Hz → {late:F0} Hz should fall");
    }

    [Fact]
    public void An_unknown_clip_name_is_refused_rather_than_rendered_silent()
    {
        // Differs from a real clip name in the capital letter alone, so names must be matched with
        // regard to case.
        Assert.Throws<ArgumentException>(() => SoundBank.Render("Button"));
    }

    [Fact]
    public void The_music_is_a_mono_loop_of_two_minutes_at_minus_20_LUFS_with_headroom_and_no_offset()
    {
        var m = bank.WholeMusic;
        Assert.Equal(44100, m.SampleRate);
        Assert.Equal(1, m.Channels);
        Assert.True(m.length >= 120, $"music is {m.length:F1} s");
        var x = Loudness.Samples(m);
        // Measured over the whole loop, unlike the effects, which are judged by their loudest
        // moment.
        Assert.InRange(Loudness.Integrated(Loudness.KWeighted(x, 44100), 44100), -20.5, -19.5);
        Assert.True(Loudness.TruePeakDb(x) <= -1, $"music peaks at {Loudness.TruePeakDb(x):F2} dBTP");
        // The mean of the samples is the constant offset; away from zero it would eat headroom and
        // click when the music starts or stops.
        Assert.InRange(x.Average(v => (double)v), -1e-4, 1e-4);
        AssertNoFlatTops(m.Samples);
    }

    [Fact]
    public void The_music_has_sections_that_differ_from_the_theme()
    {
        var s = bank.WholeMusic.Samples;
        // A quarter of the loop. k takes the values 1 and 2, so the second and third quarters are
        // compared with the first, and the last one is left out.
        int section = s.Length / 4;
        var theme = s.AsSpan(0, section).ToArray();
        for (int k = 1; k < 3; k++)
        {
            var other = s.AsSpan(k * section, section).ToArray();
            Assert.True(Math.Abs(Correlation(theme, other)) < 0.5, $"section {k + 1} is nearly the theme");
        }
    }

    [Fact]
    public void The_music_keeps_playing_through_every_second_of_the_loop()
    {
        var s = bank.WholeMusic.Samples;
        // Runs over whole seconds: a loop of 120.5 s is checked from second 0 to second 119.
        for (int sec = 0; sec + 1 <= s.Length / 44100; sec++)
        {
            // Divided by full scale, so the limit of 0.02 is about -34 dB below it.
            double rms = Rms(s.AsSpan(sec * 44100, 44100)) / FullScale;
            Assert.True(rms > 0.02, $"second {sec} is nearly silent (rms {rms:F3})");
        }
    }

    [Fact]
    public void The_music_has_bass_and_drums_as_well_as_the_tune()
    {
        var s = bank.WholeMusic.Samples;
        // The bands are judged as shares of the whole mix, so a change of the music's overall gain
        // does not move the results.
        double total = Rms(s);
        // Below ~150 Hz only the bass and kick live; above ~6 kHz mostly the hats and snare.
        double low = Rms(OnePole(s, 150, highPass: false)), high = Rms(OnePole(s, 6000, highPass: true));
        Assert.True(low > 0.15 * total, $"low band {low / total:F2} of the mix");
        Assert.True(high > 0.03 * total, $"high band {high / total:F2} of the mix");
    }

    [Fact]
    public void The_music_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var s = bank.WholeMusic.Samples;
        int n = s.Length;
        var steps = new int[n - 1];
        // The size of each step between neighbouring samples; sorting them gives a measure of how
        // far this music ordinarily moves in one sample.
        for (int i = 1; i < n; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile, so a few sharp drum hits do not set the limit.
        int typical = steps[(int)(steps.Length * 0.99)];

        // The step a looping player takes from the last sample to the first.
        int join = s[0] - s[^1];
        Assert.True(Math.Abs(join) <= 0.01 * FullScale, $"join jumps by {join}");
        Assert.True(Math.Abs(join) <= typical, $"join step {join} exceeds the 99th-percentile step {typical}");

        // The slope through the join matches the slope either side of it.
        int before = s[^1] - s[^2], after = s[1] - s[0];
        // The join should be close to the mean of the steps on either side. With steps of 100 and
        // 140 the ideal is 120; a typical step of 400 allows 100 either way, and the allowance
        // does not shrink below 16.
        Assert.True(Math.Abs(join - (before + after) / 2) <= Math.Max(typical / 4, 16),
            $"slope breaks at the join: {before}, {join}, {after}");
    }

    [Fact]
    public void The_music_gain_kept_is_the_one_the_whole_loop_measures()
    {
        // The comparison is exact, so a change to the music that shifts its measured gain fails
        // here. The message prints the float in a form that reads back to the same value, ready to
        // be stored.
        float measured = SoundBank.MeasureMusicGain();
        Assert.True(measured == SoundBank.MusicGain, $"the loop measures a gain of {measured:R}f; keep that in SoundBank.MusicGain");
    }

    [Fact]
    public void The_streamed_music_plays_the_whole_loop_from_any_place_and_on_around_its_end()
    {
        var whole = bank.WholeMusic.Samples;
        var clip = SoundBank.StreamMusic();
        var stream = clip.Stream!;
        // A streamed clip carries no samples, yet Frames still reports the length of the whole
        // loop.
        Assert.Empty(clip.Samples);
        Assert.Equal(whole.Length, clip.Frames);

        // From the start; from places the ring holds and places it does not; across the loop's end.
        foreach (int from in new[] { 0, 1000, 5 * 44100 + 17, whole.Length - 3 * 44100, whole.Length - 1 })
        {
            stream.Seek(from);
            // Six seconds from three seconds before the end cover both sides of the seam. From the
            // last sample, the second value read is already sample 0, which the modulo below
            // accounts for.
            var got = ReadStream(stream, 6 * 44100);
            // Fails by hand so that the message is built for a mismatch only, not for each of the
            // 264,600 samples.
            for (int i = 0; i < got.Length; i++)
                if (got[i] != whole[(from + i) % whole.Length]) Assert.Fail($"from {from}: sample {i} is {got[i]}, not {whole[(from + i) % whole.Length]}");
        }
    }

    // Reads as the mixer does, the maker filling the ring whenever it runs short.
    private static short[] ReadStream(SampleStream stream, int count)
    {
        var got = new short[count];
        for (int at = 0; at < count;)
        {
            // Asks for at most 300 samples at a time, and the stream may return fewer; the loop
            // goes on from wherever it got to.
            int n = stream.Read(got.AsSpan(at, Math.Min(300, count - at)));
            // An empty read means the ring has run dry. It is filled on this same thread, and a
            // fill that makes nothing must fail, or the loop would spin for ever.
            if (n == 0) Assert.True(stream.FillAhead(), "the stream made nothing for a reader waiting on it");
            at += n;
        }
        return got;
    }

    [Fact]
    public void A_streamed_clip_is_refused_as_a_wav_rather_than_written_empty()
    {
        // bank.Music is the streamed clip, so there are no samples to write.
        Assert.Throws<ArgumentException>(() => SoundBank.ToWav(bank.Music));
    }

    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void ToWav_writes_a_riff_wave_pcm16_image_that_a_reader_parses(int channels, int rate)
    {
        // Holds both ends of the 16-bit range and both signs to expose mistakes in byte order or
        // sign. Eight values divide evenly into mono frames and into stereo pairs.
        short[] samples = { 0, 1, -1, short.MaxValue, short.MinValue, 12345, -12345, 7 };
        var clip = new AudioClip("probe", samples, rate, channels);
        var wav = SoundBank.ToWav(clip);

        var parsed = ReadWav(wav);
        Assert.Equal(1, parsed.Format);
        Assert.Equal(channels, parsed.Channels);
        Assert.Equal(rate, parsed.SampleRate);
        // Two bytes per sample: both cases come to 88,200 bytes a second, so the block size on the
        // next line is what tells them apart.
        Assert.Equal(rate * channels * 2, parsed.ByteRate);
        Assert.Equal(channels * 2, parsed.BlockAlign);
        Assert.Equal(16, parsed.Bits);
        Assert.Equal(samples, parsed.Samples);
        // The size in the header leaves out the "RIFF" tag and the size field itself, 8 bytes
        // together.
        Assert.Equal(wav.Length - 8, parsed.RiffSize);
    }

    [Fact]
    public void ToWav_of_a_rendered_clip_round_trips_every_sample()
    {
        var clip = bank.Clips["lvUp"];
        var parsed = ReadWav(SoundBank.ToWav(clip));
        Assert.Equal(clip.Samples, parsed.Samples);
        Assert.Equal(44100, parsed.SampleRate);
    }

    private static void AssertNoFlatTops(short[] s)
    {
        // The peak has to be known before the search, so the samples are walked twice. An all-zero
        // clip has a peak of 0 and fails at its third sample.
        int peak = 0;
        foreach (short x in s) peak = Math.Max(peak, Math.Abs((int)x));
        // A flat top (three samples in a row at the peak) is what a clamp leaves behind.
        for (int i = 2; i < s.Length; i++)
        {
            // Works on magnitudes, so a run at the negative peak counts as well.
            int a = Math.Abs((int)s[i]);
            Assert.False(a == peak && Math.Abs((int)s[i - 1]) == peak && Math.Abs((int)s[i - 2]) == peak, $"flat top at sample {i}");
        }
    }

    /// <summary>
    /// Sums in double, as the squares of a few loud samples already overflow an int. An empty span
    /// gives 0, because the divisor is kept at 1 or more.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (short x in s) sum += (double)x * x;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    private static double Rms(double[] s) => Math.Sqrt(s.Sum(x => x * x) / s.Length);

    /// <summary>
    /// A one-pole filter: y moves toward the input by the share a at each sample, and the high-pass
    /// output is what y has not followed. At 44,100 Hz a cutoff of 150 Hz gives a of about 0.021,
    /// and 6000 Hz gives about 0.57.
    /// </summary>
    private static double[] OnePole(short[] s, double cutoff, bool highPass)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / 44100), y = 0;
        var o = new double[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            o[i] = highPass ? s[i] - y : y;
        }
        return o;
    }

    /// <summary>
    /// Normalized correlation between -1 and 1, with both clips lined up at their first sample and
    /// cut to the shorter one. A silent stretch gives 0 instead of a division by zero.
    /// </summary>
    private static double Correlation(short[] a, short[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += (double)a[i] * b[i]; aa += (double)a[i] * a[i]; bb += (double)b[i] * b[i]; }
        return aa == 0 || bb == 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    /// <summary>Mean zero-crossing rate (as Hz) over the first and last quarter of the loud 10 ms frames.</summary>
    private static (double early, double late) EarlyAndLateCrossingRate(short[] s)
    {
        // 441 samples are 10 ms at 44,100 Hz; a shorter remainder at the end of the clip is left
        // out.
        const int frame = 441;
        var frames = new List<(double rms, double hz)>();
        for (int f = 0; f + frame <= s.Length; f += frame)
        {
            int crossings = 0;
            // Zero counts as positive, so a wave that touches zero from above and goes back up
            // adds no crossing.
            for (int i = f + 1; i < f + frame; i++) if ((s[i] >= 0) != (s[i - 1] >= 0)) crossings++;
            // A wave crosses zero twice per cycle: 20 crossings in a frame give 20 * 44100 / 2 /
            // 441 = 1000 Hz.
            frames.Add((Rms(s.AsSpan(f, frame)), crossings * 44100.0 / 2 / frame));
        }
        double loudest = frames.Max(x => x.rms);
        // Frames at or below a fifth of the loudest level are dropped, since the crossings of a
        // faint tail say little about the pitch heard.
        var loud = frames.Where(x => x.rms > 0.2 * loudest).Select(x => x.hz).ToList();
        // At least one frame, so a clip with three loud frames compares its first with its last.
        int q = Math.Max(1, loud.Count / 4);
        return (loud.Take(q).Average(), loud.Skip(loud.Count - q).Average());
    }

    /// <summary>
    /// The header fields as they stand in the file; Samples stays interleaved when there are two
    /// channels.
    /// </summary>
    private sealed record Wav(int RiffSize, int Format, int Channels, int SampleRate, int ByteRate, int BlockAlign, int Bits, short[] Samples);

    // Walks the chunks the way a player does, rather than trusting fixed offsets.
    private static Wav ReadWav(byte[] b)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        int format = 0, channels = 0, rate = 0, byteRate = 0, align = 0, bits = 0;
        short[]? samples = null;
        int pos = 12;
        // The 12 bytes of the file header are behind pos here, and a further chunk needs at least
        // 8 bytes for its tag and size.
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // The slice throws if the stated size runs past the end of the file, so a wrong size
            // cannot go unnoticed.
            var body = b.AsSpan(pos + 8, size);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                align = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // format is still 0 until the "fmt " chunk has been read, so this fails for a
                // wrong order as well as for a format other than PCM.
                Assert.True(format == 1, "fmt chunk must come before data");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }
            // Chunks are padded to an even length, and the padding is not part of size: a body of
            // 7 bytes takes 8 + 7 + 1 = 16.
            pos += 8 + size + (size & 1);
        }
        // The chunks must end exactly where the file does, which rules out stray bytes after the
        // last one.
        Assert.Equal(b.Length, pos);
        Assert.NotNull(samples);
        return new Wav(riffSize, format, channels, rate, byteRate, align, bits, samples!);
    }
}
