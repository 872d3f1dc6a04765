using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// The intro text: when the screen starts it fades the text in over three seconds, then out again, and
/// then reveals the start control and takes away the black cover. A press on the cover shows the control at once.
/// </summary>
public sealed class FadeInOut : FadeMechanism<FadeInOut>
{
    public const float IntroFadeTime = 3f;

    /// <summary>The intro text whose alpha fades.</summary>
    public Text fadeImg = null!;
    /// <summary>The start control, hidden until the text has come and gone.</summary>
    public GameObject startbutton = null!;
    /// <summary>The black cover behind the text.</summary>
    public Canvas blackcanvas = null!;

    protected override float Alpha
    {
        get => fadeImg.color.a;
        set => fadeImg.color = fadeImg.color.WithAlpha(value);
    }

    protected override void Awake()
    {
        startbutton.SetActive(false);
        FadeTime = IntroFadeTime;
    }

    protected override void Start() => FadeOutPlay();

    /// <summary>Whether a press cut the text short: the fade then runs out unseen and does nothing at its end.</summary>
    public bool hurried;

    protected override void FadeOutEnd()
    {
        if (!hurried) FadeInPlay();
    }

    protected override void FadeInEnd()
    {
        if (!hurried) Reveal();
    }

    /// <summary>
    /// A press during the text (a click, Enter, Escape): the start control shows at once, as it would at the end.
    /// The load still begins only when that control is pressed.
    /// </summary>
    public void Hurry()
    {
        if (hurried || startbutton.activeSelf || !blackcanvas.enabled) return;
        hurried = true;
        Reveal();
    }

    private void Reveal()
    {
        startbutton.SetActive(true);
        blackcanvas.enabled = false;
    }
}
