using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// The music player. Muting silences the track but it keeps its place. Beside the on/off choice the music has a
/// level, 0 to 100 % (kept under a key of the game's own); off is silent whatever the level.
/// </summary>
public sealed class Bgm : Singleton<Bgm>
{
    public const string BmuteKey = "bmute";
    public const string LevelKey = "snd.music";
    public int bmute;
    /// <summary>The music's level in percent.</summary>
    public int level = SoundLevel.Default;
    public AudioSource title = null!;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        bmute = World.Current.Services.Store.GetInt(BmuteKey, 0);
        level = SoundLevel.Read(World.Current.Services.Store, LevelKey);
        title = GetComponent<AudioSource>()!;
        title.loop = true;
        title.clip ??= World.Current.Resources.Load<AudioClip>(Content.GameContent.MusicPath);
        title.mute = bmute == 1;
        ApplyVolume();
        PlayTitle();
    }

    protected override void Update()
    {
        // At start-up the track may still be in the making behind the loading screen.
        if (title.clip == null)
        {
            title.clip = World.Current.Resources.Load<AudioClip>(Content.GameContent.MusicPath);
            if (title.clip != null) PlayTitle();
        }
        title.mute = bmute == 1;
        ApplyVolume();
    }

    private void ApplyVolume() => title.volume = SoundLevel.Gain(level) * Quiet_Background.Fade;

    /// <summary>Sets the music's level, heard at once and kept.</summary>
    public void SetLevel(int percent)
    {
        level = SoundLevel.Write(World.Current.Services.Store, LevelKey, percent);
        ApplyVolume();
    }

    public void PlayTitle() => title.Play();
    public void StopTitle() => title.Stop();
    public void StopAllSound() => title.Stop();

    public void Mute_DB()
    {
        bmute = 1;
        World.Current.Services.Store.SetInt(BmuteKey, 1);
        Sfx.Instance.PlayButton();
    }

    public void UnMute_DB()
    {
        bmute = 0;
        World.Current.Services.Store.SetInt(BmuteKey, 0);
        Sfx.Instance.PlayButton();
    }
}
