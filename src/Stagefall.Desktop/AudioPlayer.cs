using System.Diagnostics;
using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Plays the engine's audio model. Looping sources (music) are streamed from the clip's samples (as an
/// in-memory WAV that Raylib's music player reads) and kept in step with the source's own clock; one-shots and non-looping plays take an instance from a
/// small pool per clip so the same hit can overlap itself. With no audio device everything is taken and
/// dropped, so the model never piles up.
/// <para>
/// Every Raylib audio call after start-up happens on one thread of its own. Raylib guards its mixer with
/// a lock that was seen held for several milliseconds at a time; the frame loop only reads the model and
/// posts commands, so it never waits on that lock.
/// </para>
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>Instances of one clip that may sound at once; a seventh hit cuts the oldest.</summary>
    public const int MaxVoicesPerClip = 6;
    /// <summary>How far the stream may wander from the source's clock before it is put back.</summary>
    public const double MaxDriftSeconds = 0.2;

    private enum CommandKind : byte { Play, StopPlayed, StopAll, Music, Forget }

    private struct Command
    {
        public CommandKind Kind;
        public AudioSource Owner;
        public AudioClip? Clip;
        public float Volume;
        // Music: the source's state when posted.
        public bool Playing;
        public int PlayCount;
        public double Time;
        public long PostedAt;
    }

    // ---- frame loop side ------------------------------------------------------------------------

    private sealed class SourceState
    {
        public int PlayCount;
        public bool Muted, WasPlaying, Live;
        public int SeenFrame;
    }

    private readonly ILog log;
    private readonly Dictionary<AudioSource, SourceState> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioClip clip, float volume)> oneShots = new();
    private readonly List<AudioSource> gone = new();
    private int frame;

    // ---- shared -----------------------------------------------------------------------------------

    private readonly object gate = new();
    private List<Command> posted = new();   // under gate
    private readonly Thread? worker;
    private volatile bool stopping;
    private int voicesStarted, streamResyncs;

    public bool Ready { get; }
    public int VoicesStarted => Volatile.Read(ref voicesStarted);
    public int StreamResyncs => Volatile.Read(ref streamResyncs);

    public AudioPlayer(ILog log)
    {
        this.log = log;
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
        worker = new Thread(Work) { IsBackground = true, Name = "stagefall-audio" };
        worker.Start();
    }

    /// <summary>Reads the sources after a tick and posts what should sound.</summary>
    public void Update(World world)
    {
        frame++;
        var sources = world.Audio.Sources;
        lock (gate)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                var src = sources[i];
                oneShots.Clear();
                src.TakeOneShots(oneShots);
                if (!Ready || src.IsDestroyed) continue;
                Post(src, oneShots);
            }
        }
        oneShots.Clear();
        if (!Ready) return;

        // Sources that left the model (destroyed) give back their streams and voices.
        gone.Clear();
        foreach (var kv in states) if (kv.Value.SeenFrame != frame) gone.Add(kv.Key);
        if (gone.Count > 0)
            lock (gate)
                foreach (var s in gone)
                {
                    states.Remove(s);
                    posted.Add(new Command { Kind = CommandKind.Forget, Owner = s });
                }
        gone.Clear();
    }

    /// <summary>Called with <see cref="gate"/> held.</summary>
    private void Post(AudioSource src, List<(AudioClip clip, float volume)> shots)
    {
        if (!states.TryGetValue(src, out var st))
        {
            // A source already playing when first seen starts now rather than never.
            st = new SourceState { PlayCount = src.isPlaying ? src.PlayCount - 1 : src.PlayCount, Muted = src.mute };
            states[src] = st;
        }
        st.SeenFrame = frame;
        // A source on an inactive or disabled object is silent: switching an object off silences it, with no stop call.
        bool live = src.isActiveAndEnabled;

        if (src.mute && !st.Muted) posted.Add(new Command { Kind = CommandKind.StopAll, Owner = src });
        st.Muted = src.mute;

        if (live)
            for (int k = 0; k < shots.Count; k++)
                posted.Add(new Command { Kind = CommandKind.Play, Owner = src, Clip = shots[k].clip, Volume = shots[k].volume });

        if (src.loop)
        {
            posted.Add(new Command
            {
                Kind = CommandKind.Music,
                Owner = src,
                Clip = src.clip,
                Volume = src.mute ? 0f : Math.Clamp(src.volume, 0, 1),
                Playing = live && src.isPlaying && src.clip != null,
                PlayCount = src.PlayCount,
                Time = src.time,
                PostedAt = Stopwatch.GetTimestamp(),
            });
        }
        else
        {
            // A non-looping source started with Play(): restarted on each Play, cut by Stop or by going inactive.
            bool restarted = src.PlayCount != st.PlayCount;
            bool playing = live && src.isPlaying;
            if (restarted || (st.WasPlaying && !playing) || (st.Live && !live))
                posted.Add(new Command { Kind = CommandKind.StopPlayed, Owner = src });
            if (restarted && playing && !src.mute && src.clip != null)
                posted.Add(new Command { Kind = CommandKind.Play, Owner = src, Clip = src.clip, Volume = Math.Clamp(src.volume, 0, 1), Playing = true });
            st.PlayCount = src.PlayCount;
            st.WasPlaying = playing;
        }
        st.Live = live;
    }

    // ---- audio thread -----------------------------------------------------------------------------

    private sealed class Voices
    {
        public readonly Sound[] Sounds = new Sound[MaxVoicesPerClip];
        public readonly AudioSource?[] Owners = new AudioSource?[MaxVoicesPerClip];
        public readonly bool[] Played = new bool[MaxVoicesPerClip];
        public int Count;
        public int Next;
    }

    private sealed class Music
    {
        public Raylib_cs.Music Stream;
        public byte* Wav;          // Raylib reads the clip from here while it plays; ours to free
        public AudioClip Clip = null!;
        public bool Playing;
        public int PlayCount;
        public float Volume = -1;
        public Command Want;
        public double PlacedAt;    // clip position of the last start or seek
        public long PlacedStamp;   // and when it was
    }

    private readonly Dictionary<AudioClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Music> music = new(ReferenceEqualityComparer.Instance);
    private List<Command> working = new();

    private void Work()
    {
        while (!stopping)
        {
            lock (gate) (posted, working) = (working, posted);
            try
            {
                for (int i = 0; i < working.Count; i++) Execute(working[i]);
                working.Clear();
                // Raylib's buffers hold a few tens of milliseconds; topping up every 5 ms never lets them run dry.
                foreach (var m in music.Values) if (m.Playing) { RL.UpdateMusicStream(m.Stream); CheckDrift(m); }
            }
            catch (Exception e)
            {
                // Sound is never worth the game: note the failure and carry on.
                working.Clear();
                log.Write($"Audio: {e.GetType().Name}: {e.Message}");
            }
            Thread.Sleep(5);
        }
    }

    private void Execute(in Command c)
    {
        switch (c.Kind)
        {
            case CommandKind.Play: Start(c.Clip!, c.Volume, c.Owner, c.Playing); break;
            case CommandKind.StopPlayed: StopVoicesOf(c.Owner, playedOnly: true); break;
            case CommandKind.StopAll: StopVoicesOf(c.Owner, playedOnly: false); break;
            case CommandKind.Music: SetMusic(c); break;
            case CommandKind.Forget:
                if (music.Remove(c.Owner, out var m)) Unload(m);
                foreach (var v in voices.Values)
                    for (int i = 0; i < v.Count; i++)
                        if (ReferenceEquals(v.Owners[i], c.Owner)) v.Owners[i] = null;
                break;
        }
    }

    private void Start(AudioClip clip, float volume, AudioSource owner, bool played)
    {
        if (clip.Frames == 0) return;
        if (!voices.TryGetValue(clip, out var v))
        {
            v = new Voices();
            voices[clip] = v;
        }
        // A free instance if there is one, else a new alias while the pool has room, else the oldest.
        int slot = -1;
        for (int i = 0; i < v.Count; i++)
            if (!RL.IsSoundPlaying(v.Sounds[i])) { slot = i; break; }
        if (slot < 0 && v.Count < MaxVoicesPerClip)
        {
            v.Sounds[v.Count] = v.Count == 0 ? LoadSound(clip) : RL.LoadSoundAlias(v.Sounds[0]);
            slot = v.Count++;
        }
        if (slot < 0)
        {
            slot = v.Next;
            v.Next = (v.Next + 1) % MaxVoicesPerClip;
            RL.StopSound(v.Sounds[slot]);
        }
        v.Owners[slot] = owner;
        v.Played[slot] = played;
        RL.SetSoundVolume(v.Sounds[slot], Math.Clamp(volume, 0, 1));
        RL.PlaySound(v.Sounds[slot]);
        Interlocked.Increment(ref voicesStarted);
    }

    private static Sound LoadSound(AudioClip clip)
    {
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,   // Raylib's frame count, despite the binding's name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // Raylib copies the samples into its own buffer, so the pin can end here.
            return RL.LoadSoundFromWave(wave);
        }
    }

    private void StopVoicesOf(AudioSource owner, bool playedOnly)
    {
        foreach (var v in voices.Values)
            for (int i = 0; i < v.Count; i++)
                if (ReferenceEquals(v.Owners[i], owner) && (!playedOnly || v.Played[i]) && RL.IsSoundPlaying(v.Sounds[i]))
                    RL.StopSound(v.Sounds[i]);
    }

    private void SetMusic(in Command want)
    {
        music.TryGetValue(want.Owner, out var m);
        var clip = want.Clip;
        if (!want.Playing || clip == null || clip.Frames == 0)
        {
            if (m != null) { m.Want = want; if (m.Playing) { RL.StopMusicStream(m.Stream); m.Playing = false; } }
            return;
        }
        if (m == null || !ReferenceEquals(m.Clip, clip))
        {
            if (m != null) { music.Remove(want.Owner); Unload(m); }
            m = Load(clip);
            if (m == null) return;
            m.PlayCount = want.PlayCount;
            music[want.Owner] = m;
        }
        m.Want = want;
        if (want.Volume != m.Volume) { RL.SetMusicVolume(m.Stream, want.Volume); m.Volume = want.Volume; }
        if (!m.Playing || m.PlayCount != want.PlayCount)
        {
            m.PlayCount = want.PlayCount;
            RL.StopMusicStream(m.Stream);
            RL.PlayMusicStream(m.Stream);
            Seek(m, SourceTimeNow(want));
            m.Playing = true;
        }
    }

    private Music? Load(AudioClip clip)
    {
        // Raylib reads the file in place while it plays, so it lives in memory of ours until unloaded.
        byte[] file = Stagefall.Game.Content.SoundBank.ToWav(clip);
        int size = file.Length;
        var wav = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
        file.CopyTo(new Span<byte>(wav, size));
        Raylib_cs.Music stream;
        fixed (byte* type = ".wav\0"u8) stream = RL.LoadMusicStreamFromMemory((sbyte*)type, wav, size);
        if (!RL.IsMusicValid(stream))
        {
            System.Runtime.InteropServices.NativeMemory.Free(wav);
            log.Write($"Audio: could not stream the clip '{clip.name}'.");
            return null;
        }
        stream.Looping = true;
        return new Music { Stream = stream, Wav = wav, Clip = clip };
    }

    private static void Unload(Music m)
    {
        RL.UnloadMusicStream(m.Stream);
        System.Runtime.InteropServices.NativeMemory.Free(m.Wav);
        m.Wav = null;
        m.Playing = false;
    }

    /// <summary>The source's clock now: its time when posted plus the real time since.</summary>
    private static double SourceTimeNow(in Command c)
        => c.Time + Stopwatch.GetElapsedTime(c.PostedAt).TotalSeconds;

    /// <summary>
    /// Puts the stream back where the source says it is when the two part by more than
    /// <see cref="MaxDriftSeconds"/>. Where the stream is comes from the wall clock since it was last
    /// placed: Raylib's own played-time reading was seen running backwards on some devices, and what
    /// moves a source's clock away from real time (a stall the engine clamps, the game setting the
    /// time) is exactly what this catches, while a stream that plays on smoothly is left alone.
    /// </summary>
    private void CheckDrift(Music m)
    {
        double length = m.Clip.length;
        if (length <= 0) return;
        double streamAt = m.PlacedAt + Stopwatch.GetElapsedTime(m.PlacedStamp).TotalSeconds;
        double d = streamAt - SourceTimeNow(m.Want);
        // Both clocks wrap at the clip's end; the distance between them is the shorter way round.
        double drift = Math.Abs(((d % length) + length * 1.5) % length - length * 0.5);
        if (drift > MaxDriftSeconds)
        {
            Interlocked.Increment(ref streamResyncs);
            Seek(m, SourceTimeNow(m.Want));
        }
    }

    private static void Seek(Music m, double seconds)
    {
        double length = m.Clip.length;
        double at = length > 0 ? ((seconds % length) + length) % length : 0;
        RL.SeekMusicStream(m.Stream, (float)at);
        m.PlacedAt = at;
        m.PlacedStamp = Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        if (!Ready) return;
        stopping = true;
        worker?.Join();
        // The worker has ended: what it owned is ours to free.
        foreach (var m in music.Values) Unload(m);
        foreach (var v in voices.Values)
        {
            for (int i = 1; i < v.Count; i++) RL.UnloadSoundAlias(v.Sounds[i]);
            if (v.Count > 0) RL.UnloadSound(v.Sounds[0]);
        }
        music.Clear();
        voices.Clear();
        states.Clear();
        RL.CloseAudioDevice();
    }
}
