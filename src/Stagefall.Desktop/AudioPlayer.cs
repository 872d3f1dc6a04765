using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Plays the engine's audio model through the game's own <see cref="Mixer"/>. Raylib is left one stream, which
/// the sound device pulls from our callback on its own thread; the mixer sums every voice there and limits the
/// master bus, so what reaches the speakers never passes full scale. The frame loop only reads the model and posts
/// commands into the mixer's ring: it never waits on the device, and posting allocates nothing. A streamed loop
/// (the music) is made ahead on a thread of its own, which wakes a few times a second to top its ring up. With no
/// audio device everything is taken and dropped, so the model never piles up.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    private sealed class SourceState
    {
        public int Channel;
        public int PlayCount;
        public bool Muted, WasPlaying, Live, LoopPlaying;
        public AudioClip? LoopClip;
        public float Gain = -1;
        public int SeenFrame;
    }

    private readonly Dictionary<AudioSource, SourceState> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioClip clip, float volume)> oneShots = new();
    private readonly List<AudioSource> gone = new();
    private readonly bool[] channelUsed = new bool[Mixer.MaxChannels];
    private readonly Mixer mixer = new();
    private AudioStream stream;
    private int frame;
    // The streamed loop the maker keeps ahead of the mixer, set by the frame loop.
    private SampleStream? making;
    private Thread? maker;
    private volatile bool stopping;
    // The ring holds seconds; a few turns a second keep it well ahead without waking often.
    private const int MakerSleepMs = 200;

    // The device's callback carries no argument of ours: it finds the mixer here. One player at a time.
    private static Mixer? playing;
    private static ILog? callbackLog;
    private static int callbackFailed;

    public bool Ready { get; }
    public int VoicesStarted => mixer.VoicesStarted;
    public double SecondsMixed => mixer.SecondsRendered;
    /// <summary>The deepest the master limiter has pulled the mix down, in dB.</summary>
    public double MostGainReductionDb => mixer.MostGainReductionDb;

    public AudioPlayer(ILog log)
    {
        // Without a sound library the audio device would open all the same, on a null device, and play
        // into nothing: say what is missing instead.
        if (SystemRequirements.Missing(SystemRequirements.Sound) is string missing)
        {
            log.Write($"No sound: {missing}. Playing silently.");
            return;
        }
        RL.InitAudioDevice();
        Ready = RL.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Write("No audio device: playing silently.");
            return;
        }
        stream = RL.LoadAudioStream(Mixer.SampleRate, 32, 1);
        if (!RL.IsAudioStreamValid(stream))
        {
            log.Write("Audio: could not open a stream: playing silently.");
            RL.CloseAudioDevice();
            Ready = false;
            return;
        }
        playing = mixer;
        callbackLog = log;
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        maker = new Thread(() => Make(log)) { IsBackground = true, Name = "music maker" };
        maker.Start();
    }

    private void Make(ILog log)
    {
        try
        {
            while (!stopping)
            {
                Volatile.Read(ref making)?.FillAhead();
                Thread.Sleep(MakerSleepMs);
            }
        }
        catch (Exception e)
        {
            // The music falls silent; the game plays on.
            log.Write($"Audio: the music stopped: {e.GetType().Name}: {e.Message}");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var m = Volatile.Read(ref playing);
            if (m != null) m.Render(output);
            else output.Clear();
        }
        catch (Exception e)
        {
            // Sound is never worth the game: silence, and one line in the log.
            output.Clear();
            if (Interlocked.Exchange(ref callbackFailed, 1) == 0) callbackLog?.Write($"Audio: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Reads the sources after a tick and posts what should sound.</summary>
    public void Update(World world)
    {
        frame++;
        var sources = world.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            oneShots.Clear();
            src.TakeOneShots(oneShots);
            if (!Ready || src.IsDestroyed) continue;
            Post(src, oneShots);
        }
        oneShots.Clear();
        if (!Ready) return;

        // Sources that left the model (destroyed) give back their channel, silenced.
        gone.Clear();
        foreach (var kv in states) if (kv.Value.SeenFrame != frame) gone.Add(kv.Key);
        foreach (var s in gone)
        {
            var st = states[s];
            mixer.StopAll(st.Channel);
            mixer.SetLoop(st.Channel, null, false);
            channelUsed[st.Channel] = false;
            states.Remove(s);
        }
        gone.Clear();
    }

    private void Post(AudioSource src, List<(AudioClip clip, float volume)> shots)
    {
        if (!states.TryGetValue(src, out var st))
        {
            int channel = Array.IndexOf(channelUsed, false);
            if (channel < 0) return; // more sources than channels: the game has two
            channelUsed[channel] = true;
            // A source already playing when first seen starts now rather than never.
            st = new SourceState { Channel = channel, PlayCount = src.isPlaying ? src.PlayCount - 1 : src.PlayCount, Muted = src.mute };
            states[src] = st;
        }
        st.SeenFrame = frame;
        int ch = st.Channel;
        // A source on an inactive or disabled object is silent: switching an object off silences it, with no stop call.
        bool live = src.isActiveAndEnabled;

        if (src.mute && !st.Muted) mixer.StopAll(ch);
        st.Muted = src.mute;

        float gain = src.mute || !live ? 0f : Math.Clamp(src.volume, 0, 1);
        if (gain != st.Gain) { mixer.SetGain(ch, gain); st.Gain = gain; }

        if (live)
            for (int k = 0; k < shots.Count; k++)
                mixer.PlayOneShot(ch, shots[k].clip, shots[k].volume);

        if (src.loop)
        {
            // The mixer keeps the loop's place itself; it is told only when the track starts, stops or changes.
            bool play = live && src.isPlaying && src.clip != null;
            if (play && src.clip!.Stream is { } made && !ReferenceEquals(made, making)) Volatile.Write(ref making, made);
            bool restarted = src.PlayCount != st.PlayCount || !ReferenceEquals(src.clip, st.LoopClip);
            if (restarted || play != st.LoopPlaying)
                mixer.SetLoop(ch, src.clip, play, restarted || (play && !st.LoopPlaying) ? src.time : null);
            st.PlayCount = src.PlayCount;
            st.LoopClip = src.clip;
            st.LoopPlaying = play;
        }
        else
        {
            // A non-looping source started with Play(): restarted on each Play, cut by Stop or by going inactive.
            bool restarted = src.PlayCount != st.PlayCount;
            bool playingNow = live && src.isPlaying;
            if (restarted || (st.WasPlaying && !playingNow) || (st.Live && !live))
                mixer.Post(new Mixer.Command { Kind = Mixer.CommandKind.StopPlayed, Channel = (byte)ch });
            if (restarted && playingNow && !src.mute && src.clip != null)
                mixer.Post(new Mixer.Command { Kind = Mixer.CommandKind.Play, Channel = (byte)ch, Clip = src.clip, Gain = 1 });
            st.PlayCount = src.PlayCount;
            st.WasPlaying = playingNow;
        }
        st.Live = live;
    }

    public void Dispose()
    {
        if (!Ready) return;
        stopping = true;
        maker?.Join(1000);
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
        Volatile.Write(ref playing, null);
        states.Clear();
    }
}
