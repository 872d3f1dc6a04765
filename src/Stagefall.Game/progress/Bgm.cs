/*
 * Loops one music track and keeps its mute choice in the store. Awake reads that choice and starts
 * the track; Update then copies bmute to the source each frame, so the mute methods need only set
 * the field and the store.
 */
using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>The music player. Muting silences the track but it keeps its place.</summary>
public sealed class Bgm : Singleton<Bgm>
{
    public const string BmuteKey = "bmute";
    /// <summary>
    /// 1 mutes; any other value, including the default 0 for a missing key, lets the track sound.
    /// </summary>
    public int bmute;
    public AudioSource title = null!;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        bmute = World.Current.Services.Store.GetInt(BmuteKey, 0);
        title = GetComponent<AudioSource>()!;
        title.loop = true;
        title.clip ??= World.Current.Resources.Load<AudioClip>(Content.GameContent.MusicPath);
        title.mute = bmute == 1;
        PlayTitle();
    }

    protected override void Update()
    {
        // At start-up the track may still be in the making behind the loading screen.
        if (title.clip == null)
        {
            title.clip = World.Current.Resources.Load<AudioClip>(Content.GameContent.MusicPath);
            // Awake's PlayTitle ran without a clip, so playback has to be started again once one
            // arrives.
            if (title.clip != null) PlayTitle();
        }
        title.mute = bmute == 1;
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
