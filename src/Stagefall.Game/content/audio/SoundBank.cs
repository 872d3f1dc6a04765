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
        wholeMusic = new(RenderMusic, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
    /// <summary>The music as the game plays it: streamed (<see cref="StreamMusic"/>).</summary>
    public AudioClip Music { get; }

    private readonly Lazy<AudioClip> wholeMusic;
    /// <summary>The same music held whole, rendered on first use, for tools and tests that read its samples; the game never asks.</summary>
    public AudioClip WholeMusic => wholeMusic.Value;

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
    /// The music loop as the game plays it: made a few seconds ahead as it plays, never held whole. Notes that ring
    /// past the end are wrapped onto the start, so the last sample flows into the first and the loop has no seam.
    /// </summary>
    public static AudioClip StreamMusic() => new(MusicName, new MusicStream(), Synth.SampleRate);

    /// <summary>
    /// The music loop rendered whole (11 MB of samples), for tools and tests that read it as one clip: the very
    /// samples the game's stream plays.
    /// </summary>
    public static AudioClip RenderMusic()
    {
        var stream = new MusicStream(aheadFrames: MusicStream.PieceFrames);
        var pcm = new short[stream.Frames];
        stream.MakeAll(pcm);
        return new AudioClip(MusicName, pcm, Synth.SampleRate, 1);
    }

    /// <summary>
    /// The gain that brings the loop to <see cref="MusicLoudness"/>, as measured over the whole loop
    /// (<see cref="MeasureMusicGain"/>). Kept rather than measured at each start, which would make the whole loop
    /// once more; a test measures it again.
    /// </summary>
    internal const float MusicGain = 0.43789756f;

    /// <summary>Makes the whole loop, unlevelled, to measure the gain that brings it to <see cref="MusicLoudness"/>.</summary>
    internal static float MeasureMusicGain()
    {
        var notes = new MusicNotes();
        var (prevIn, prevOut) = notes.DcAtStart();
        var meter = new Loudness.IntegratedMeter(Synth.SampleRate);
        var piece = new float[MusicStream.PieceFrames];
        for (int from = 0; from < notes.Frames; from += piece.Length)
        {
            var w = piece.AsSpan(0, Math.Min(piece.Length, notes.Frames - from));
            notes.Mix(from, w);
            BlockDc(w, ref prevIn, ref prevOut);
            meter.Add(w);
        }
        return (float)Math.Pow(10, (MusicLoudness - meter.Result()) / 20);
    }

    /// <summary>
    /// The loop's notes, mixed in order a piece at a time: each piece holds the sum of every note sounding in it,
    /// added in one fixed order (so the sums are the same however the loop is cut into pieces), each tone carried
    /// from one piece to the next by a <see cref="Synth.Cursor"/>.
    /// </summary>
    private sealed class MusicNotes
    {
        private readonly (Tone tone, ulong seed, int start, int length, double[]? arp)[] notes;
        private readonly Synth.Cursor?[] playing;
        private readonly Stack<Synth.Cursor> spare = new();
        private int next;

        public int Frames { get; }

        public MusicNotes()
        {
            Frames = MusicTrack.Frames;
            // Arpeggio steps made once per pattern, so starting a note allocates nothing.
            var arps = new Dictionary<int[], double[]?>(ReferenceEqualityComparer.Instance);
            notes = MusicNoteList(MusicTrack.Channels(), Frames)
                .Select(n => (n.tone, n.seed, n.start, n.length, n.tone.Arp is { } a ? (arps.TryGetValue(a, out var s) ? s : arps[a] = Synth.Prepare(n.tone)) : null))
                .ToArray();
            playing = new Synth.Cursor?[notes.Length];
        }

        /// <summary>The next pieces start at <paramref name="from"/>: every tone is let go.</summary>
        public void Restart(int from)
        {
            for (int i = 0; i < playing.Length; i++)
                if (playing[i] is { } c) { spare.Push(c); playing[i] = null; }
            next = from;
        }

        /// <summary>Fills <paramref name="piece"/>, the frames from <paramref name="from"/> on (within the loop), with every note sounding there.</summary>
        public void Mix(int from, Span<float> piece)
        {
            if (from != next) Restart(from);
            piece.Clear();
            int frames = Frames, n = piece.Length;
            for (int i = 0; i < notes.Length; i++)
            {
                var (tone, seed, start, length, arp) = notes[i];
                // A note sounds in the piece if it rings into it from before (a loop back, for a wrapped tail) or
                // starts in it.
                int before = (from - start + frames) % frames, into = (start - from + frames) % frames;
                int offset, at;
                if (before < length) { offset = before; at = 0; }
                else if (into < n) { offset = 0; at = into; }
                else continue;
                var c = playing[i];
                if (c == null || offset == 0)
                {
                    c ??= spare.Count > 0 ? spare.Pop() : new Synth.Cursor();
                    c.Start(tone, seed, arp);
                    playing[i] = c;
                }
                c.AddTo(piece[at..], offset);
                if (offset + n - at >= length) { spare.Push(c); playing[i] = null; }
            }
            next = from + n == frames ? 0 : from + n;
        }

        /// <summary>
        /// The DC block's state where the loop starts: where the loop's last half second leaves it, so the filtered
        /// end flows into the filtered start.
        /// </summary>
        public (float prevIn, float prevOut) DcAtStart()
        {
            float prevIn = 0, prevOut = 0;
            int warm = Math.Min(Frames, Synth.SampleRate / 2);
            var piece = new float[MusicStream.PieceFrames];
            for (int from = Frames - warm; from < Frames; from += piece.Length)
            {
                var w = piece.AsSpan(0, Math.Min(piece.Length, Frames - from));
                Mix(from, w);
                BlockDc(w, ref prevIn, ref prevOut);
            }
            Restart(0);
            return (prevIn, prevOut);
        }
    }

    /// <summary>
    /// The music loop made as it plays, a few seconds ahead of the mixer: its notes mixed piece by piece, the DC block
    /// carried through, at <see cref="MusicGain"/>. The samples are the whole loop's; what is held is the ring and the
    /// tones that sound.
    /// </summary>
    private sealed class MusicStream : SampleStream
    {
        public const int PieceFrames = 4096;
        // Four seconds ahead: the maker wakes a few times a second, and a busy machine may keep it from its turn.
        private const int AheadFrames = 4 * Synth.SampleRate;

        private readonly MusicNotes notes;
        private readonly float[] piece = new float[PieceFrames];
        private readonly float startIn, startOut;
        private float prevIn, prevOut;
        private int at;

        public MusicStream(int aheadFrames = AheadFrames) : this(new MusicNotes(), aheadFrames) { }

        private MusicStream(MusicNotes notes, int aheadFrames) : base(notes.Frames, aheadFrames)
        {
            this.notes = notes;
            (startIn, startOut) = notes.DcAtStart();
            Restart(0);
            FillAhead();
        }

        protected override int Piece => PieceFrames;

        protected override void Restart(int frame)
        {
            at = 0;
            prevIn = startIn;
            prevOut = startOut;
            notes.Restart(0);
            // The DC block's state at a frame follows from every sample before it: those are made again, unkept.
            Span<short> skip = stackalloc short[256];
            while (at < frame) Make(skip[..Math.Min(skip.Length, frame - at)]);
        }

        protected override void Make(Span<short> into)
        {
            while (into.Length > 0)
            {
                int n = Math.Min(Math.Min(into.Length, piece.Length), Frames - at);
                var w = piece.AsSpan(0, n);
                notes.Mix(at, w);
                if (at == 0) { prevIn = startIn; prevOut = startOut; }
                BlockDc(w, ref prevIn, ref prevOut);
                for (int i = 0; i < n; i++) w[i] *= MusicGain;
                ToPcm(w, into);
                into = into[n..];
                at = at + n == Frames ? 0 : at + n;
            }
        }

        /// <summary>The whole loop from its start, made straight into <paramref name="pcm"/>.</summary>
        public void MakeAll(Span<short> pcm)
        {
            Restart(0);
            for (int from = 0; from < pcm.Length; from += PieceFrames)
                Make(pcm.Slice(from, Math.Min(PieceFrames, pcm.Length - from)));
        }
    }

    /// <summary>
    /// Every note of the music in the order the loop adds them: channel by channel; within a channel, the notes of
    /// the two-bar sections of even number, then of odd number (sections of one parity never overlap, a tail being
    /// far shorter than a section), section by section.
    /// </summary>
    private static (Tone tone, ulong seed, int start, int length)[] MusicNoteList(Tone[][] channels, int frames)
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
            () => music = StreamMusic(),
            () => Parallel.For(0, names.Length, i => clips[i] = Render(names[i])));
        var dict = new Dictionary<string, AudioClip>(names.Length);
        for (int i = 0; i < names.Length; i++) dict.Add(names[i], clips[i]);
        return new SoundBank(dict, music!);
    }

    /// <summary>The clip as a RIFF/WAVE file image: PCM, 16-bit, little-endian, 44-byte header.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        if (clip.Stream != null) throw new ArgumentException($"{clip.name} is streamed: write the clip rendered whole", nameof(clip));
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
