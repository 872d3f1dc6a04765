using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// The flash over the whole screen (a prestige reset starts one): shown at full alpha, faded to nothing
/// over two seconds, then switched off.
/// </summary>
public sealed class FadeInOut_2 : FadeMechanism<FadeInOut_2>
{
    public const float FlashFadeTime = 2f;

    public Image fadeImg = null!;

    protected override float Alpha
    {
        get => fadeImg.color.a;
        set => fadeImg.color = fadeImg.color.WithAlpha(value);
    }

    protected override void Awake() => FadeTime = FlashFadeTime;

    /// <summary>
    /// Shows the image at full alpha first: the last flash left it at 0, and the shared fade ends at once
    /// when the picture already stands where it is going. A request during a running flash is dropped.
    /// </summary>
    public override void FadeInPlay()
    {
        if (isPlaying) return;
        fadeImg.enabled = true;
        Alpha = 1f;
        base.FadeInPlay();
    }

    protected override void FadeOutEnd() => FadeInPlay();

    protected override void FadeInEnd() => fadeImg.enabled = false;
}
