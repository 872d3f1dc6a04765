namespace Stagefall.Engine;

/// <summary>
/// A source as data: the host takes the one-shots (<see cref="TakeOneShots"/>) and reads the music state each
/// frame and plays them. A one-shot carries its own scale; the source's <see cref="volume"/> is applied by the host
/// to everything the source is sounding, live, so turning a source down turns down what is already playing too. The playback position advances with real time whether or not the source is muted.
/// A one-shot nobody takes within <see cref="OneShotLifetime"/> (at most twice that) of real time is dropped: a sound that late
/// would be wrong anyway, and a world with no host to play it (headless) must not hoard them.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public float volume = 1f;
    public bool playOnAwake;
    public bool isPlaying { get; private set; }
    /// <summary>Position in seconds within the clip.</summary>
    public float time;
    // Made as large as a storm of sounds at a high game speed asks for before a host takes them (or, headless,
    // before they are dropped), so play never grows them.
    internal readonly List<(AudioClip clip, float volume)> oneShots = new(OneShotRoom);
    // When each one-shot was asked for, in the world's real time; the oldest first.
    private readonly List<double> oneShotTimes = new(OneShotRoom);
    private const int OneShotRoom = 256;
    public const double OneShotLifetime = 1.0;
    /// <summary>Increments each time <see cref="Play"/> restarts the clip, so the host can tell.</summary>
    public int PlayCount { get; private set; }

    protected internal override void Awake()
    {
        World.Current.Audio.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDestroy() => World.Current.Audio.Remove(this);

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        time = 0;
        PlayCount++;
    }

    public void Stop() { isPlaying = false; time = 0; }

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null) return;
        oneShots.Add((c, volumeScale));
        oneShotTimes.Add(gameObject.world.Time.realtimeSinceStartup);
    }

    /// <summary>One-shots requested since the last call; muted sources request none.</summary>
    public int TakeOneShots(List<(AudioClip clip, float volume)> into)
    {
        int n = 0;
        if (!mute) { into.AddRange(oneShots); n = oneShots.Count; }
        oneShots.Clear();
        oneShotTimes.Clear();
        return n;
    }

    internal void AdvanceClock(float realDelta)
    {
        // Swept once the oldest is twice the lifetime old, so the list is shifted about once a second, not each frame.
        if (oneShotTimes.Count > 0 && oneShotTimes[0] < gameObject.world.Time.realtimeSinceStartup - 2 * OneShotLifetime)
        {
            double stale = gameObject.world.Time.realtimeSinceStartup - OneShotLifetime;
            int old = 0;
            while (old < oneShotTimes.Count && oneShotTimes[old] < stale) old++;
            if (old > 0)
            {
                oneShots.RemoveRange(0, old);
                oneShotTimes.RemoveRange(0, old);
            }
        }
        if (!isPlaying || clip == null) return;
        time += realDelta;
        if (time >= clip.length)
        {
            if (loop) time %= Math.Max(clip.length, 1e-6f);
            else { isPlaying = false; time = 0; }
        }
    }
}
