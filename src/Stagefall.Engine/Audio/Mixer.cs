namespace Stagefall.Engine;

/// <summary>
/// The game's own master bus. Every sound that plays is a voice here: voices are summed per channel (one channel
/// per source: the music, the effects), each channel at its own gain, and the sum goes through a look-ahead
/// <see cref="Limiter"/> whose ceiling (−1 dBFS) no sample passes, so a storm of hits over the music never clips.
/// <para>
/// One thread posts (the frame loop, through <see cref="Post"/>), another renders (the sound device's, through
/// <see cref="Render"/>); between them a fixed ring of commands that neither waits on. Rendering allocates nothing:
/// voices, channels and buffers are made with the mixer. Gains glide over some fifteen milliseconds, voices that are
/// cut fade over five, so nothing the game does to the mix clicks.
/// </para>
/// <para>
/// A channel's loop may be a streamed clip (<see cref="SampleStream"/>): its samples are read from the stream's ring
/// as they are made, a few seconds ahead on the maker's own thread, instead of from a clip held whole.
/// </para>
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int MaxChannels = 8;
    /// <summary>Voices that may sound at once; past that the oldest one-shot gives way.</summary>
    public const int MaxVoices = 48;
    /// <summary>Voices of one clip that may sound at once; a seventh hit fades the oldest out.</summary>
    public const int MaxVoicesPerClip = 6;
    /// <summary>−1 dBFS: the loudest sample the mix ever sends.</summary>
    public const float Ceiling = 0.8912509f;
    /// <summary>
    /// The gain of the summed voices into the limiter, −4 dB: the headroom that lets a kill over the music pass
    /// almost untouched, so the limiter acts on the storms rather than on every hit.
    /// </summary>
    public const float MixLevel = 0.6309573f;
    /// <summary>
    /// A clip asked for again within this many seconds of its last start is not started twice: many hits in one
    /// frame would otherwise add up in phase, one sound made louder rather than many heard.
    /// </summary>
    public const double RetriggerSeconds = 0.025;

    private const int Block = 256;
    private const int CommandRoom = 1024;
    private static readonly int FadeSamples = SampleRate / 200;
    // A gain moves at most this much a block (full range in about 17 ms), ramped sample by sample within it.
    private const float GainStep = 0.35f;

    public enum CommandKind : byte { OneShot, Play, StopPlayed, StopAll, Loop, Gain }

    /// <summary>What the posting side asks for. A loop command sets the channel's looping clip: playing or not,
    /// and, with <see cref="Restart"/>, from <see cref="Seconds"/>.</summary>
    public struct Command
    {
        public CommandKind Kind;
        public byte Channel;
        public bool Playing, Restart;
        public AudioClip? Clip;
        public float Gain;
        public double Seconds;
    }

    private struct Voice
    {
        public short[]? Samples;
        public AudioClip? Clip;
        public long Position, Step;   // 32.32 fixed point, in the clip's frames
        public int Frames, Channels;
        public float Gain;
        public int Fade;              // samples left of a fade-out; 0 = not fading
        public byte Channel;
        public bool Played;
        public long Started, StartedAt;
    }

    private struct ChannelState
    {
        public float Target, Gain;
        public Voice Loop;
        public bool LoopPlaying;
        // The one-shots' density control: their mean power, and the gain it asks for.
        public float Power, Density;
    }

    /// <summary>
    /// Where the one-shots of a channel start being turned down as they pile up: their level over the last few
    /// hundred milliseconds, as a fraction of full scale (−18 dBFS). A kill or a level-up stays under it; a storm of
    /// hits at a high game speed goes over and is brought down by a third of its excess (3:1), slowly enough
    /// that no single hit is heard pumping. The music's loop is left alone.
    /// </summary>
    public const float DensityThreshold = 0.1258925f;
    private const float DensityRatio = 3;
    private static readonly float DensityWatch = 1 - MathF.Exp(-Block / (0.3f * SampleRate));
    private static readonly float DensityFall = 1 - MathF.Exp(-Block / (0.1f * SampleRate));
    private static readonly float DensityRise = 1 - MathF.Exp(-Block / (0.6f * SampleRate));

    private readonly Command[] ring = new Command[CommandRoom];
    private int head, tail;  // tail written by the poster, head by the renderer
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly ChannelState[] channels = new ChannelState[MaxChannels];
    private readonly float[] mix = new float[Block];
    private readonly float[] shots = new float[Block];
    private readonly short[] streamed = new short[Block];
    private readonly Limiter limiter = new(Ceiling, SampleRate);
    private long started, clock;
    private static readonly long RetriggerSamples = (long)(RetriggerSeconds * SampleRate);

    /// <summary>Commands the ring had no room for (the renderer had stalled for a long while).</summary>
    public int Dropped { get; private set; }
    public int VoicesStarted { get; private set; }
    /// <summary>How much sound has been rendered, in seconds.</summary>
    public double SecondsRendered => (double)Volatile.Read(ref clock) / SampleRate;
    /// <summary>One-shots not started because the same clip had just started (see <see cref="RetriggerSeconds"/>).</summary>
    public int VoicesMerged { get; private set; }
    /// <summary>The loudest sample the voices summed to before the limiter, since <see cref="ResetMeters"/>.</summary>
    public float PeakBeforeLimiter => limiter.PeakIn;
    /// <summary>The deepest the limiter has pulled the mix down, in dB, since <see cref="ResetMeters"/>.</summary>
    public double MostGainReductionDb => Math.Max(0, -20 * Math.Log10(Math.Max(limiter.LeastGain, 1e-9f)));
    /// <summary>The loudest sample the mix sent, since <see cref="ResetMeters"/>.</summary>
    public float PeakOut { get; private set; }

    public Mixer()
    {
        for (int c = 0; c < MaxChannels; c++) channels[c].Target = channels[c].Gain = channels[c].Density = 1;
    }

    public void ResetMeters() { limiter.ResetMeters(); PeakOut = 0; LeastDensity = 1; }

    /// <summary>The deepest the density control has turned the one-shots down, in dB, since <see cref="ResetMeters"/>.</summary>
    public double MostDensityReductionDb => Math.Max(0, -20 * Math.Log10(Math.Max(LeastDensity, 1e-9f)));
    private float LeastDensity = 1;

    // ---- the posting side ------------------------------------------------------------------------

    /// <summary>Queues a command for the next render; false when the ring is full (the command is dropped).</summary>
    public bool Post(in Command c)
    {
        int t = tail, next = (t + 1) % CommandRoom;
        if (next == Volatile.Read(ref head)) { Dropped++; return false; }
        ring[t] = c;
        Volatile.Write(ref tail, next);
        return true;
    }

    public bool PlayOneShot(int channel, AudioClip clip, float gain)
        => Post(new Command { Kind = CommandKind.OneShot, Channel = (byte)channel, Clip = clip, Gain = gain });

    public bool SetGain(int channel, float gain)
        => Post(new Command { Kind = CommandKind.Gain, Channel = (byte)channel, Gain = gain });

    /// <summary>Sets the channel's looping clip; <paramref name="restartAt"/> starts it from there.</summary>
    public bool SetLoop(int channel, AudioClip? clip, bool playing, double? restartAt = null)
        => Post(new Command { Kind = CommandKind.Loop, Channel = (byte)channel, Clip = clip, Playing = playing, Restart = restartAt.HasValue, Seconds = restartAt ?? 0 });

    public bool StopAll(int channel) => Post(new Command { Kind = CommandKind.StopAll, Channel = (byte)channel });

    // ---- the rendering side ----------------------------------------------------------------------

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, <see cref="SampleRate"/>).</summary>
    public void Render(Span<float> output)
    {
        TakeCommands();
        for (int at = 0; at < output.Length; at += Block)
        {
            int n = Math.Min(Block, output.Length - at);
            var m = mix.AsSpan(0, n);
            m.Clear();
            for (int c = 0; c < MaxChannels; c++)
            {
                ref var ch = ref channels[c];
                float g0 = ch.Gain, g1 = Math.Clamp(ch.Target, g0 - GainStep, g0 + GainStep);
                ch.Gain = g1;
                if (ch.LoopPlaying && !(ch.Loop.Clip!.Stream is { } stream ? AddStreamed(ref ch.Loop, stream, m, g0, g1) : AddVoice(ref ch.Loop, m, g0, g1, loop: true)))
                    ch.LoopPlaying = false;
                var sh = shots.AsSpan(0, n);
                sh.Clear();
                bool any = false;
                for (int v = 0; v < MaxVoices; v++)
                {
                    ref var voice = ref voices[v];
                    if (voice.Samples == null || voice.Channel != c) continue;
                    any = true;
                    if (!AddVoice(ref voice, sh, g0, g1, loop: false)) voice = default;
                }
                if (any || ch.Density < 1) AddDense(ref ch, sh, m);
            }
            for (int i = 0; i < n; i++) m[i] *= MixLevel;
            limiter.Process(m);
            clock += n;
            float peak = PeakOut;
            for (int i = 0; i < n; i++)
            {
                float y = m[i];
                float a = MathF.Abs(y);
                if (a > peak) peak = a;
                output[at + i] = y;
            }
            PeakOut = peak;
        }
    }

    /// <summary>Adds a channel's one-shots to the mix under their density control.</summary>
    private void AddDense(ref ChannelState ch, Span<float> sh, Span<float> m)
    {
        float power = 0;
        for (int i = 0; i < sh.Length; i++) power += sh[i] * sh[i];
        ch.Power += (power / sh.Length - ch.Power) * DensityWatch;
        float level = MathF.Sqrt(ch.Power);
        float want = level > DensityThreshold ? MathF.Pow(DensityThreshold / level, 1 - 1 / DensityRatio) : 1;
        float d0 = ch.Density, d1 = d0 + (want - d0) * (want < d0 ? DensityFall : DensityRise);
        if (d1 > 0.9999f) d1 = 1;
        ch.Density = d1;
        if (d1 < LeastDensity) LeastDensity = d1;
        float step = (d1 - d0) / sh.Length, d = d0;
        for (int i = 0; i < sh.Length; i++) { m[i] += sh[i] * d; d += step; }
    }

    /// <summary>Adds a voice's next samples under a gain gliding from g0 to g1; false once it has ended.</summary>
    private static bool AddVoice(ref Voice v, Span<float> m, float g0, float g1, bool loop)
    {
        var s = v.Samples!;
        int frames = v.Frames, ch = v.Channels, n = m.Length;
        float gain = v.Gain * (1f / 32768f), dg = (g1 - g0) / n, g = g0;
        long pos = v.Position, step = v.Step, end = (long)frames << 32;
        for (int i = 0; i < n; i++)
        {
            if (pos >= end)
            {
                if (!loop || frames == 0) { v.Position = pos; return false; }
                pos -= end;
            }
            float fade = 1;
            if (v.Fade > 0)
            {
                fade = (float)v.Fade / FadeSamples;
                if (--v.Fade == 0) return false;
            }
            m[i] += s[(int)(pos >> 32) * ch] * gain * g * fade;
            g += dg;
            pos += step;
        }
        v.Position = pos;
        return true;
    }

    /// <summary>
    /// Adds a streamed loop's next samples, as <see cref="AddVoice"/> adds a held one's. Samples the stream has not
    /// made yet are silence, and the loop takes up where it stopped once they come.
    /// </summary>
    private bool AddStreamed(ref Voice v, SampleStream stream, Span<float> m, float g0, float g1)
    {
        int n = m.Length, got = stream.Read(streamed.AsSpan(0, n));
        var s = streamed;
        float gain = v.Gain * (1f / 32768f), dg = (g1 - g0) / n, g = g0;
        for (int i = 0; i < got; i++)
        {
            float fade = 1;
            if (v.Fade > 0)
            {
                fade = (float)v.Fade / FadeSamples;
                if (--v.Fade == 0) return false;
            }
            m[i] += s[i] * gain * g * fade;
            g += dg;
        }
        return true;
    }

    private void TakeCommands()
    {
        int h = head, t = Volatile.Read(ref tail);
        while (h != t)
        {
            Apply(ring[h]);
            ring[h].Clip = null;
            h = (h + 1) % CommandRoom;
        }
        Volatile.Write(ref head, h);
    }

    private void Apply(in Command c)
    {
        if (c.Channel >= MaxChannels) return;
        ref var ch = ref channels[c.Channel];
        switch (c.Kind)
        {
            case CommandKind.Gain:
                ch.Target = Math.Clamp(c.Gain, 0, 1);
                break;
            case CommandKind.OneShot:
            case CommandKind.Play:
                // A streamed clip has one place to read from: it plays only as a loop.
                if (c.Clip != null && c.Clip.Frames > 0 && c.Clip.Stream == null) Start(c.Clip, c.Channel, c.Gain, c.Kind == CommandKind.Play);
                break;
            case CommandKind.StopPlayed:
            case CommandKind.StopAll:
                for (int i = 0; i < MaxVoices; i++)
                    if (voices[i].Samples != null && voices[i].Channel == c.Channel && (c.Kind == CommandKind.StopAll || voices[i].Played))
                        FadeOut(ref voices[i]);
                break;
            case CommandKind.Loop:
                if (c.Clip == null || c.Clip.Frames == 0) { ch.LoopPlaying = false; ch.Loop = default; break; }
                bool sameClip = ReferenceEquals(ch.Loop.Clip, c.Clip);
                if (!sameClip || c.Restart)
                {
                    ch.Loop = Begin(c.Clip, c.Channel, 1, played: true);
                    // A hair over, so a time that names a sample exactly is not read as the one before it.
                    double frame = (c.Seconds * c.Clip.SampleRate + 1e-6) % c.Clip.Frames;
                    ch.Loop.Position = (long)(Math.Max(0, frame) * 4294967296.0);
                    c.Clip.Stream?.Seek((int)(ch.Loop.Position >> 32));
                }
                ch.LoopPlaying = c.Playing;
                break;
        }
    }

    private void Start(AudioClip clip, byte channel, float gain, bool played)
    {
        // Past the clip's own limit its oldest voice fades; past the mixer's, the oldest voice of all.
        int same = 0, oldestSame = -1, free = -1, oldest = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref voices[i];
            if (v.Samples == null) { if (free < 0) free = i; continue; }
            if (oldest < 0 || v.Started < voices[oldest].Started) oldest = i;
            if (ReferenceEquals(v.Clip, clip) && v.Fade == 0)
            {
                if (!played && clock - v.StartedAt < RetriggerSamples) { VoicesMerged++; return; }
                same++;
                if (oldestSame < 0 || v.Started < voices[oldestSame].Started) oldestSame = i;
            }
        }
        if (same >= MaxVoicesPerClip) FadeOut(ref voices[oldestSame]);
        int slot = free >= 0 ? free : oldest;
        voices[slot] = Begin(clip, channel, gain, played);
        VoicesStarted++;
    }

    private Voice Begin(AudioClip clip, byte channel, float gain, bool played) => new()
    {
        Samples = clip.Samples,
        Clip = clip,
        Frames = clip.Frames,
        Channels = Math.Max(1, clip.Channels),
        Step = (long)((double)clip.SampleRate / SampleRate * 4294967296.0),
        Gain = Math.Clamp(gain, 0, 4),
        Channel = channel,
        Played = played,
        Started = ++started,
        StartedAt = clock,
    };

    private static void FadeOut(ref Voice v)
    {
        if (v.Fade == 0) v.Fade = FadeSamples;
    }
}
