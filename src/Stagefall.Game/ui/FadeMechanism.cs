using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game.UI;

/// <summary>
/// The fade shared by the battle fade, the intro text and the flash: <see cref="FadeOutPlay"/> takes the
/// alpha from 0 to 1, <see cref="FadeInPlay"/> from 1 to 0, each over <see cref="FadeTime"/> seconds of
/// game time. One fade runs at a time; a request made while one runs is dropped, not queued. Each fade
/// ends with the component's closing action.
/// </summary>
public abstract class FadeMechanism<T> : Singleton<T> where T : FadeMechanism<T>
{
    /// <summary>Duration of one fade, in seconds.</summary>
    public float FadeTime;
    /// <summary>Alpha at the beginning and at the end of the running fade.</summary>
    public float start, end;
    /// <summary>Progress of the running fade, 0 to 1.</summary>
    public float time;
    public bool isPlaying;

    /// <summary>The alpha of the faded picture or text; its colour is kept.</summary>
    protected abstract float Alpha { get; set; }

    /// <summary>Runs when a fade to 1 has finished.</summary>
    protected virtual void FadeOutEnd() { }
    /// <summary>Runs when a fade to 0 has finished.</summary>
    protected virtual void FadeInEnd() { }

    /// <summary>Darken (alpha 0 to 1), unless a fade is running.</summary>
    public virtual void FadeOutPlay()
    {
        if (isPlaying) return;
        StartCoroutine(Fade(0f, 1f));
    }

    /// <summary>Lighten (alpha 1 to 0), unless a fade is running.</summary>
    public virtual void FadeInPlay()
    {
        if (isPlaying) return;
        StartCoroutine(Fade(1f, 0f));
    }

    private IEnumerator Fade(float from, float to)
    {
        isPlaying = true;
        start = from;
        end = to;
        time = 0f;
        bool up = to > from;
        // The loop tests the picture as it is, so a fade towards where it already stands ends at once.
        while (up ? Alpha < 1f : Alpha > 0f)
        {
            time += Time.deltaTime / FadeTime;
            Alpha = start + (end - start) * Math.Clamp(time, 0f, 1f);
            yield return null;
        }
        isPlaying = false;
        if (up) FadeOutEnd(); else FadeInEnd();
    }
}
