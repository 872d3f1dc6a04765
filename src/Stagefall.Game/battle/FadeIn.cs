using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Battle;

/// <summary>
/// The battle fade: darkens the field to black and lightens it again. The end of a darkening is the
/// moment the stage changes (the stage's end-of-stage decision). Its duration follows the game speed:
/// 0.8 s at 1×, 0.4 s at 2×, 0.16 s at 5×; at 0 it stands still.
/// </summary>
public sealed class FadeIn : FadeMechanism<FadeIn>
{
    public const float BaseFadeTime = 0.8f;

    /// <summary>The black cover over the field.</summary>
    public Image fadeImg = null!;

    private readonly WaitForSeconds halfSecond = new(0.5f);

    protected override float Alpha
    {
        get => fadeImg.color.a;
        set => fadeImg.color = fadeImg.color.WithAlpha(value);
    }

    protected override void Awake()
    {
        fadeImg = GetComponent<Image>() ?? fadeImg;
        StartCoroutine(Timing());
    }

    private IEnumerator Timing()
    {
        while (true)
        {
            // Divided as a float: at multiplier 0 the duration is infinite and the fade does not advance.
            FadeTime = BaseFadeTime / Database.Instance.Package_gameSpeed;
            yield return halfSecond;
        }
    }

    protected override void FadeOutEnd() => Stage.Instance.EndOfStage();
}
