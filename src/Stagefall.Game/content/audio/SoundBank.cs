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
    /// <remarks>
    /// The loop is 128 s: as one float buffer it would be 22 MB on top of the 11 MB of samples kept, the largest
    /// part of the game's peak memory. It is rendered instead a few seconds at a time, twice: once to carry the DC
    /// block through it and measure its loudness, once more to write the samples at that loudness. Each window
    /// adds the same notes in the same order as a whole-loop buffer would, so the samples are the same.
    /// </remarks>
    public static AudioClip RenderMusic()
    {
        int frames = MusicTrack.Frames;
        var notes = MusicNotes(MusicTrack.Channels(), frames);

        // The DC block starts where the loop's end leaves it, so the filtered end flows into the filtered start.
        float prevIn = 0, prevOut = 0;
        int warm = Math.Min(frames, Synth.SampleRate / 2);
        var tail = new float[warm];
        RenderWindow(notes, frames - warm, tail, frames);
        BlockDc(tail, ref prevIn, ref prevOut);
        float startIn = prevIn, startOut = prevOut;

        var meter = new Loudness.IntegratedMeter(Synth.SampleRate);
        ForEachWindow(notes, frames, (_, w) =>
        {
            BlockDc(w, ref prevIn, ref prevOut);
            meter.Add(w);
        });
        float gain = (float)Math.Pow(10, (MusicLoudness - meter.Result()) / 20);

        var pcm = new short[frames];
        prevIn = startIn;
        prevOut = startOut;
        ForEachWindow(notes, frames, (from, w) =>
        {
            BlockDc(w, ref prevIn, ref prevOut);
            for (int i = 0; i < w.Length; i++) w[i] *= gain;
            ToPcm(w, pcm.AsSpan(from));
        });
        return new AudioClip(MusicName, pcm, Synth.SampleRate, 1);
    }

    private const int MusicWindow = 4 * Synth.SampleRate;

    private delegate void WindowAction(int from, Span<float> window);

    /// <summary>
    /// Renders the loop window by window and hands each over in order: a few windows render side by side (each is
    /// its own), then are handed over one after the other.
    /// </summary>
    private static void ForEachWindow((Tone tone, ulong seed, int start, int length)[] notes, int frames, WindowAction take)
    {
        int count = (frames + MusicWindow - 1) / MusicWindow;
        int batch = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var buffers = new float[Math.Min(batch, count)][];
        for (int i = 0; i < buffers.Length; i++) buffers[i] = new float[MusicWindow];
        for (int first = 0; first < count; first += batch)
        {
            int n = Math.Min(batch, count - first);
            Parallel.For(0, n, k =>
            {
                int from = (first + k) * MusicWindow;
                var w = buffers[k].AsSpan(0, Math.Min(MusicWindow, frames - from));
                w.Clear();
                RenderWindow(notes, from, w, frames);
            });
            for (int k = 0; k < n; k++)
            {
                int from = (first + k) * MusicWindow;
                take(from, buffers[k].AsSpan(0, Math.Min(MusicWindow, frames - from)));
            }
        }
    }

    /// <summary>Adds every note that sounds in a window of the loop, in the loop's order of adding.</summary>
    private static void RenderWindow((Tone tone, ulong seed, int start, int length)[] notes, int from, Span<float> window, int frames)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            var (tone, seed, start, length) = notes[i];
            // A note reaches the window if it starts in it, or starts before it (a loop back, for a wrapped tail) and
            // rings into it.
            int before = (from - start + frames) % frames;
            if (before < length || (start - from + frames) % frames < window.Length)
                Synth.MixWindow(tone, window, from, frames, seed);
        }
    }

    /// <summary>
    /// Every note of the music in the order the loop adds them: channel by channel; within a channel, the notes of
    /// the two-bar sections of even number, then of odd number (sections of one parity never overlap, a tail being
    /// far shorter than a section), section by section.
    /// </summary>
    private static (Tone tone, ulong seed, int start, int length)[] MusicNotes(Tone[][] channels, int frames)
    {
        var sections = MusicSections(channels);
        var notes = new List<(Tone, ulong, int, int)>();
        for (int c = 0; c < channels.Length; c++)
            for (int parity = 0; parity < 2; parity++)
                foreach (var (_, _, tones, seeds) in sections.Where(s => s.channel == c && s.index % 2 == parity).OrderBy(s => s.index))
                    for (int i = 0; i < tones.Length; i++)
                        notes.Add((tones[i], seeds[i], (int)Math.Round(tones[i].At * Synth.SampleRate) % frames, Synth.Length(tones[i], seeds[i])));
        return notes.ToArray();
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

    private static void BlockDc(Span<float> buf, ref float prevIn, ref float prevOut)
    {
        for (int i = 0; i < buf.Length; i++)
        {
            float y = buf[i] - prevIn + DcPole * prevOut;
            prevIn = buf[i];
            prevOut = y;
            buf[i] = y;
        }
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
        ToPcm(buf, pcm);
        return pcm;
    }

    private static void ToPcm(ReadOnlySpan<float> buf, Span<short> pcm)
    {
        for (int i = 0; i < buf.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(buf[i] * 32767.0), -32767, 32767);
    }
}
