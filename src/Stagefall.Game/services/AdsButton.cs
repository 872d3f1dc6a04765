using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// One ad button: opens its confirmation panel, and after a granted reward stays disabled for 600 s of
/// game time while a fill shows the wait. Button 1 fills its first child image from empty to full (the
/// gem recharging); buttons 2 to 5 empty their second child image from full, which also shows what is
/// left of the boost the ad started.
/// </summary>
public sealed class AdsButton : Component
{
    public const float CoolSeconds = 600f;

    /// <summary>The button's ad number, 1 to 5.</summary>
    public int sw;
    /// <summary>The cool-down sequence prepared for the next grant.</summary>
    public IEnumerator? coolTime;
    /// <summary>The confirmation panel; its watch control calls <see cref="Ads.ShowRewardAd"/>.</summary>
    public Canvas ads_Canvas = null!;
    /// <summary>The first and second fill images (the first two children when not set).</summary>
    public Image? fill_1, fill_2;

    private Button button = null!;

    protected override void Awake()
    {
        button = GetComponent<Button>()!;
        fill_1 ??= transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Image>() : null;
        fill_2 ??= transform.childCount > 1 ? transform.GetChild(1).gameObject.GetComponent<Image>() : null;
    }

    protected override void Start() => coolTime = CoolTime();

    /// <summary>Records this button's number as the pending ad and opens the confirmation panel.</summary>
    public void Click()
    {
        Ads.Instance.adNumber = sw;
        ads_Canvas.enabled = true;
    }

    /// <summary>Stops and restarts the cool-down sequence.</summary>
    public void CoolStart()
    {
        coolTime ??= CoolTime();
        StopCoroutine(coolTime);
        StartCoroutine(coolTime);
    }

    /// <summary>True while the button waits out its cool-down.</summary>
    public bool CoolingDown => !button.interactable;

    // Button 1's first fill fills up (the gem recharging); the others' second fill empties as their boost runs out.
    private IEnumerator CoolTime() => sw == 1
        ? CoolDown.Run(button, fill_1, CoolSeconds, 0f, 1f, () => coolTime = CoolTime())
        : CoolDown.Run(button, fill_2, CoolSeconds, 1f, 0f, () => coolTime = CoolTime());
}
