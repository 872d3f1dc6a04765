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
    /// <summary>
    /// While the button waits: the time left shown on it, and a cover over it that answers a press with that
    /// time (the button itself takes no press then). Optional.
    /// </summary>
    public Text? left;
    public GameObject? waitCover;
    /// <summary>The notice the cover opens, and its message.</summary>
    public Canvas? waitNotice;
    public Text? waitText;

    private Button button = null!;
    private double cooled;
    private int shownLeft = -1;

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

    /// <summary>Whole seconds of game time left in the cool-down, 0 when none runs.</summary>
    public int SecondsLeft => CoolingDown ? (int)Math.Ceiling((1 - Math.Clamp(cooled, 0, 1)) * CoolSeconds - 1e-6) : 0;

    /// <summary>"9:41".</summary>
    public static string Clock(int seconds)
    {
        Span<char> chars = stackalloc char[8];
        return new string(chars[..WriteClock(seconds, chars)]);
    }

    private static int WriteClock(int seconds, Span<char> into)
    {
        (seconds / 60).TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        into[n++] = ':';
        into[n++] = (char)('0' + seconds % 60 / 10);
        into[n++] = (char)('0' + seconds % 10);
        return n;
    }

    /// <summary>The cover's press: says how long until the button can be pressed again.</summary>
    public void WaitPress()
    {
        if (waitNotice == null || waitText == null) return;
        string time = Clock(SecondsLeft);
        waitText.text = sw == 1
            ? Ui.L("다음 보석 영상은 " + time + " 뒤에\n볼 수 있어요.", "The next gem video is ready\nin " + time + ".")
            : Ui.L("이 효과는 " + time + " 더 이어져요.\n그 뒤에 영상을 다시 볼 수 있어요.", "This boost runs for " + time + " more.\nIts video can be watched again then.");
        waitNotice.enabled = true;
    }

    private void ShowLeft(int seconds)
    {
        if (left == null || seconds == shownLeft) return;
        shownLeft = seconds;
        Span<char> chars = stackalloc char[8];
        left.SetText(seconds > 0 ? chars[..WriteClock(seconds, chars)] : ReadOnlySpan<char>.Empty);
    }

    // Button 1's first fill fills up (the gem recharging); the others' second fill empties as their boost runs out.
    // While it runs the cover answers presses and the time left shows.
    private IEnumerator CoolTime() => Waiting(sw == 1
        ? CoolDown.Run(button, fill_1, CoolSeconds, 0f, 1f, Done, Tick)
        : CoolDown.Run(button, fill_2, CoolSeconds, 1f, 0f, Done, Tick));

    private IEnumerator Waiting(IEnumerator run)
    {
        waitCover?.SetActive(true);
        while (run.MoveNext()) yield return run.Current;
    }

    private void Tick(double t)
    {
        cooled = t;
        ShowLeft(SecondsLeft);
    }

    private void Done()
    {
        coolTime = CoolTime();
        cooled = 0;
        waitCover?.SetActive(false);
        ShowLeft(0);
    }
}
