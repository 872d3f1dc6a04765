using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game.Economy;

/// <summary>
/// The waits of a held use or exchange button: 1.0, 0.5, 0.3, 0.2 and 0.1 seconds, then 0.03 seconds
/// until the button is released.
/// </summary>
public static class HoldRepeat
{
    public const float FirstWait = 1f;

    /// <summary>The wait after the next repeat, from the wait just taken.</summary>
    public static float Next(float time)
    {
        if (time > 0.5f) return time - 0.5f;
        if (time > 0.4f) return time - 0.2f;
        if (time > 0.2f) return time - 0.1f;
        if (time > 0.09f) return 0.03f;
        return time;
    }
}

/// <summary>
/// The hold-to-repeat of a use or exchange button, run by the component that owns the button: a press acts at
/// once, holding repeats after the waits of <see cref="HoldRepeat.Next"/>, and a release starts over from the
/// first wait. The owner prepares it in its start and steps it in its update; the repeat steps are the owner's
/// coroutines, so they end with it.
/// </summary>
public sealed class HoldRepeater
{
    private readonly Component owner;
    private readonly Action act;

    /// <summary>The button is held down.</summary>
    public bool isPressed;
    /// <summary>The prepared repeat step may start.</summary>
    public bool aa = true;
    /// <summary>The prepared (or running) repeat step.</summary>
    public IEnumerator? pressing;
    /// <summary>The wait after the next repeat, in seconds.</summary>
    public float time = HoldRepeat.FirstWait;

    private Coroutine? pressingRun;
    private bool pressingFresh;
    private readonly WaitForSeconds wait = new(HoldRepeat.FirstWait);

    public HoldRepeater(Component owner, Action act)
    {
        this.owner = owner;
        this.act = act;
    }

    /// <summary>Prepares the first repeat step.</summary>
    public void Prepare() => Prepare(time);

    /// <summary>Every frame: starts the prepared step while held; after a release, starts over from the first wait.</summary>
    public void Update()
    {
        if (!isPressed)
        {
            // Only a step that has run needs replacing; an untouched prepared step is already fresh.
            if (!pressingFresh || time != HoldRepeat.FirstWait)
            {
                owner.StopCoroutine(pressingRun);
                pressingRun = null;
                time = HoldRepeat.FirstWait;
                Prepare(time);
            }
            aa = true;
        }
        else if (aa)
        {
            Run();
        }
    }

    public void OnPointerDown()
    {
        isPressed = true;
        // The press itself acts, so a tap whose press and release fall in one frame still counts.
        if (aa) Run();
    }

    public void OnPointerUp() => isPressed = false;

    private void Prepare(float wait)
    {
        pressing = Pressing(wait);
        pressingFresh = true;
    }

    private void Run()
    {
        if (pressing == null) Prepare(time);
        pressingFresh = false;
        pressingRun = owner.StartCoroutine(pressing!);
    }

    /// <summary>One repeat step: act once, wait, then prepare the next step with a shorter wait.</summary>
    private IEnumerator Pressing(float time)
    {
        aa = false;
        act();
        wait.seconds = time;
        yield return wait;
        time = HoldRepeat.Next(time);
        this.time = time;
        Prepare(time);
        aa = true;
    }
}
