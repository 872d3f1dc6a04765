using System.Buffers.Binary;
using Stagefall.Engine;
using Stagefall.Game.Content.Audio;

namespace Stagefall.Game.Content;

/// <summary>
/// Every sound of the game, rendered by our own synthesizer at start-up: the 24 effect clips and the
/// looping music track. Rendering is deterministic (fixed noise seeds): the same samples on every run.
/// </summary>
public sealed class SoundBank
{
    public const string MusicName = "music";

    /// <summary>The music's integrated loudness (LUFS): a bed under the effects, quiet enough for hours of play.</summary>
    public const double MusicLoudness = -20;

    /// <summary>
    /// The loudness each kind of effect is levelled to: its loudest 400 ms, in LUFS. Against the music's −20
    /// integrated (its loudest moments near −17), the interface and the hits, heard all the time, sit under it; the
    /// rewards, heard now and then, a little over its body; the tutorial's voice over everything, to be understood.
    /// </summary>
    public static double TargetLoudness(SoundCategory category) => category switch
    {
        SoundCategory.Interface => -22,
        SoundCategory.Impacts => -21,
        SoundCategory.Rewards => -19,
        SoundCategory.Voices => -18,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>The most any clip reaches between its samples, in dBTP; a little under −1 for the meters' spread.</summary>
    public const double TruePeakCeiling = -1.3;

    public static SoundCategory CategoryOf(string clip) => SfxPatches.CategoryOf(clip);

    private SoundBank(IReadOnlyDictionary<string, AudioClip> clips, AudioClip music)
    {
        Clips = clips;
        Music = music;
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
    public AudioClip Music { get; }

    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(SfxPatches.Names);

    /// <summary>Renders one effect clip by name.</summary>
    public static AudioClip Render(string name)
    {
        var tones = SfxPatches.For(name);
        double end = tones.Max(t => t.End) + 0.01;
        var buf = new float[(int)Math.Ceiling(end * Synth.SampleRate)];
        for (int i = 0; i < tones.Length; i++)
            Synth.Mix(tones[i], buf, wrap: false, NoiseRng.Hash(name, i));
        BlockDc(buf);
        Level(buf, TargetLoudness(CategoryOf(name)));
        FadeOut(buf, 0.005);
        return new AudioClip(name, ToPcm(buf), Synth.SampleRate, 1);
    }

    /// <summary>
    /// Renders the music loop. Notes that ring past the end are wrapped onto the start, so the last
    /// sample flows into the first and the loop has no seam.
    /// </summary>
    public static AudioClip RenderMusic()
    {
        int frames = MusicTrack.Frames;
        var channels = MusicTrack.Channels();
        var sections = MusicSections(channels);

        // Every channel adds its notes straight into the one loop-long buffer (the loop is 128 s of floats: some
        // 22 MB), channel after channel: within a channel the sections that render side by side never overlap,
        // so the sums come out the same whatever the scheduling.
        var mix = new float[frames];
        for (int c = 0; c < channels.Length; c++) RenderChannel(sections, c, mix);
        BlockDcLooped(mix);
        Scale(mix, Math.Pow(10, (MusicLoudness - Loudness.Integrated(mix, Synth.SampleRate)) / 20));
        return new AudioClip(MusicName, ToPcm(mix), Synth.SampleRate, 1);
    }

    /// <summary>
    /// Adds one channel's notes to a buffer. The channel is cut into two-bar sections; sections of one
    /// parity never overlap (a tail is far shorter than a section), so all even sections render at once,
    /// then all odd ones: parallel, yet the sums are the same whatever the scheduling.
    /// </summary>
    private static void RenderChannel(List<(int channel, int index, Tone[] tones, ulong[] seeds)> sections, int channel, float[] buffer)
    {
        for (int parity = 0; parity < 2; parity++)
        {
            var batch = sections.Where(s => s.channel == channel && s.index % 2 == parity).ToArray();
            Parallel.For(0, batch.Length, k =>
            {
                var (_, _, tones, seeds) = batch[k];
                for (int i = 0; i < tones.Length; i++)
                    Synth.Mix(tones[i], buffer, wrap: true, seeds[i]);
            });
        }
    }

    private static List<(int channel, int index, Tone[] tones, ulong[] seeds)> MusicSections(Tone[][] channels)
    {
        const int barsPerSection = 2;
        double sectionSeconds = barsPerSection * MusicTrack.BarSeconds;
        var sections = new List<(int, int, Tone[], ulong[])>();
        for (int c = 0; c < channels.Length; c++)
        {
            int channel = c;
            var groups = channels[c]
                .Select((t, i) => (t, seed: NoiseRng.Hash(MusicName, channel * 100_003 + i)))
                .GroupBy(x => (int)Math.Floor(x.t.At / sectionSeconds + 1e-9));
            foreach (var g in groups)
                sections.Add((c, g.Key, g.Select(x => x.t).ToArray(), g.Select(x => x.seed).ToArray()));
        }
        return sections;
    }

    /// <summary>Renders everything, clips in parallel with the music.</summary>
    public static SoundBank RenderAll()
    {
        var names = SfxPatches.Names;
        var clips = new AudioClip[names.Length];
        AudioClip? music = null;
        Parallel.Invoke(
            () => music = RenderMusic(),
            () => Parallel.For(0, names.Length, i => clips[i] = Render(names[i])));
        var dict = new Dictionary<string, AudioClip>(names.Length);
        for (int i = 0; i < names.Length; i++) dict.Add(names[i], clips[i]);
        return new SoundBank(dict, music!);
    }

    /// <summary>The clip as a RIFF/WAVE file image: PCM, 16-bit, little-endian, 44-byte header.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        int channels = clip.Channels;
        int dataBytes = clip.Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[44..];
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], clip.Samples[i]);
        return wav;
    }

    /// <summary>
    /// Brings a clip to its loudness, then keeps its peaks under <see cref="TruePeakCeiling"/>: a transient that
    /// stands far above the body of the sound is held down by a limiter (the master bus's own kind) rather than
    /// the whole clip turned down, so every clip of a kind is as loud as the others.
    /// </summary>
    private static void Level(float[] buf, double target)
    {
        // Limiting takes a little loudness off a clip, so the two steps take turns until the clip is at its loudness
        // within a tenth of a unit with its peaks in bounds.
        for (int round = 0; round < 6; round++)
        {
            var k = Loudness.KWeighted(buf, Synth.SampleRate);
            double now = Loudness.LoudestWindow(k, Synth.SampleRate, 0.4);
            if (now <= Loudness.Silent) return;
            if (Math.Abs(target - now) < 0.1 && Loudness.TruePeakDb(buf) <= TruePeakCeiling) return;
            Scale(buf, Math.Pow(10, (target - now) / 20));
            // Limited at a sample ceiling a little under the true-peak one, lower until the peaks between samples fit too.
            for (double ceiling = TruePeakCeiling - 0.3; Loudness.TruePeakDb(buf) > TruePeakCeiling && ceiling > -12; ceiling -= 0.5)
                LimitInPlace(buf, (float)Math.Pow(10, ceiling / 20));
        }
    }

    private static void LimitInPlace(float[] buf, float ceiling)
    {
        var limiter = new Limiter(ceiling, Synth.SampleRate, lookAheadSeconds: 0.0015, releaseSeconds: 0.04);
        int lat = limiter.Latency;
        var padded = new float[buf.Length + lat];
        buf.CopyTo(padded, 0);
        limiter.Process(padded);
        Array.Copy(padded, lat, buf, 0, buf.Length);
    }

    private static void Scale(float[] buf, double gain)
    {
        float g = (float)gain;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    // Noise and asymmetric pulses can leave a small offset; a gentle high-pass at ~20 Hz removes it.
    private const float DcPole = 0.997f;

    private static void BlockDc(float[] buf)
    {
        float prevIn = 0, prevOut = 0;
        BlockDc(buf, ref prevIn, ref prevOut);
    }

    private static void BlockDc(float[] buf, ref float prevIn, ref float prevOut)
    {
        for (int i = 0; i < buf.Length; i++)
        {
            float y = buf[i] - prevIn + DcPole * prevOut;
            prevIn = buf[i];
            prevOut = y;
            buf[i] = y;
        }
    }

    /// <summary>
    /// The DC block for a loop: the filter first runs once over the loop's end alone, so it starts the real pass in
    /// the state the loop's end leaves it in, and the filtered end flows into the filtered start.
    /// </summary>
    private static void BlockDcLooped(float[] buf)
    {
        float prevIn = 0, prevOut = 0;
        int warm = Math.Min(buf.Length, Synth.SampleRate / 2);
        var tail = buf.AsSpan(buf.Length - warm).ToArray();
        BlockDc(tail, ref prevIn, ref prevOut);
        BlockDc(buf, ref prevIn, ref prevOut);
    }

    // Ends every one-shot exactly at zero so stopping it never clicks.
    private static void FadeOut(float[] buf, double seconds)
    {
        int n = Math.Min(buf.Length, (int)(seconds * Synth.SampleRate));
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= (float)i / n;
    }

    private static short[] ToPcm(float[] buf)
    {
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(buf[i] * 32767.0), -32767, 32767);
        return pcm;
    }
}
