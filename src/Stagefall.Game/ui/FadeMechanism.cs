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
        StartCoroutineWithoutHandle(Fade(0f, 1f));
    }

    /// <summary>Lighten (alpha 1 to 0), unless a fade is running.</summary>
    public virtual void FadeInPlay()
    {
        if (isPlaying) return;
        StartCoroutineWithoutHandle(Fade(1f, 0f));
    }

    // One fade runs at a time, so one enumerator serves them all; a fresh one only if a fade was asked for
    // while the last one had not ended.
    private FadeRun? run;

    private IEnumerator Fade(float from, float to)
    {
        if (run == null || run.Busy) run = new FadeRun(this);
        run.Ready(from, to);
        return run;
    }

    private sealed class FadeRun(FadeMechanism<T> owner) : ReusableSequence
    {
        private float from, to;
        private bool up;

        public void Ready(float from, float to)
        {
            this.from = from;
            this.to = to;
            Rewind();
        }

        public override bool MoveNext()
        {
            var o = owner;
            if (step == 2) return false;
            if (step == 0)
            {
                o.isPlaying = true;
                o.start = from;
                o.end = to;
                o.time = 0f;
                up = to > from;
                step = 1;
            }
            // The loop tests the picture as it is, so a fade towards where it already stands ends at once.
            if (up ? o.Alpha < 1f : o.Alpha > 0f)
            {
                o.time += Time.deltaTime / o.FadeTime;
                o.Alpha = o.start + (o.end - o.start) * Math.Clamp(o.time, 0f, 1f);
                return true;
            }
            o.isPlaying = false;
            step = 2;
            Busy = false;
            // The closing action may start the next fade on this same enumerator.
            if (up) o.FadeOutEnd(); else o.FadeInEnd();
            return false;
        }
    }
}
