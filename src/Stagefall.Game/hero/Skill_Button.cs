using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Hero;

/// <summary>
/// One manual-skill button: a press fires its skill and starts a 60-second cool-down in game time (not
/// shortened by the game speed), during which the button takes no presses and its second child's fill
/// shows what is left of the wait.
/// </summary>
public sealed class Skill_Button : Component
{
    public const float CoolSeconds = 60f;

    /// <summary>The skill this button fires, 1, 2 or 3.</summary>
    public int sw;
    /// <summary>The cool-down sequence prepared for the next press.</summary>
    public IEnumerator? coolTime;

    private Button button = null!;
    private Image? fill;

    protected override void Awake()
    {
        button = GetComponent<Button>()!;
        fill = transform.childCount > 1 ? transform.GetChild(1).gameObject.GetComponent<Image>() : null;
    }

    protected override void Start() => coolTime ??= CoolTime();

    /// <summary>Fires the skill and starts the cool-down.</summary>
    public void Click()
    {
        var skills = Skill_2.Instance;
        skills.skillNum = sw;
        skills.Activate();
        CoolStart();
    }

    /// <summary>Stops and restarts the cool-down sequence alone.</summary>
    public void CoolStart()
    {
        coolTime ??= CoolTime();
        StopCoroutine(coolTime);
        StartCoroutine(coolTime);
    }

    /// <summary>True while the button waits out its cool-down.</summary>
    public bool CoolingDown => !button.interactable;

    // The fill empties over the minute; the next press gets a fresh sequence.
    private IEnumerator CoolTime() => CoolDown.Run(button, fill, CoolSeconds, 1f, 0f, () => coolTime = CoolTime());
}
