using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The three skills the player fires by hand: a strike of light across the field, a 60-second
/// critical-chance bonus and a 60-second attack doubling. The two bonuses are multipliers the hero and the
/// fairy read live; the strike hurts monsters through the collision layer of its hit object.
/// </summary>
public sealed class Skill_2 : Singleton<Skill_2>
{
    public const float BonusSeconds = 60f;
    public const float WatchInterval = 0.33f;
    /// <summary>Critical chance the bonus adds, in hundredths of a percent.</summary>
    public const int CritBonus = 2000;
    public const string StateEffect = "Effect", ParamSpeed = "Speed";

    /// <summary>The skill to fire next, 1 to 3, set by the button just before firing.</summary>
    public int skillNum;
    /// <summary>The strike's effect and hit object: one play of "Effect", hidden at rest.</summary>
    public GameObject? skill_1;
    /// <summary>Shown while the critical bonus lasts.</summary>
    public GameObject? skill_2;
    /// <summary>Shown while the attack doubling lasts.</summary>
    public GameObject? skill_3;
    /// <summary>The strike's effect is playing.</summary>
    public bool sw_1;
    /// <summary>Attack multiplier: 1, or 2 while the attack doubling lasts.</summary>
    public int attack = 1;
    /// <summary>Critical chance added to the hero's: 0, or 2000 while the critical bonus lasts.</summary>
    public int crit;

    private readonly WaitForSeconds watchWait = new(WatchInterval);
    private readonly WaitForSeconds bonusWait = new(BonusSeconds);
    private readonly List<Animator> strikeAnimators = new();
    private Coroutine? critRun, attackRun;
    // When each bonus ends, in game time, for the badges that show what is left of it.
    private double critEnds, attackEnds;

    /// <summary>Seconds of game time left of the critical bonus; 0 when it is not running.</summary>
    public float CritRemaining => crit > 0 ? (float)Math.Max(0, critEnds - Time.timeAsDouble) : 0;
    /// <summary>Seconds of game time left of the attack doubling; 0 when it is not running.</summary>
    public float AttackRemaining => attack > 1 ? (float)Math.Max(0, attackEnds - Time.timeAsDouble) : 0;

    protected override void Awake()
    {
        attack = 1;
        StartCoroutine(Watch());
    }

    /// <summary>Hides the strike once it has played through.</summary>
    private IEnumerator Watch()
    {
        while (true)
        {
            if (skill_1 != null && skill_1.activeSelf && sw_1)
            {
                var effect = skill_1.GetComponent<Animator>();
                if (effect != null && effect.GetCurrentAnimatorStateInfo().normalizedTime > 1f)
                {
                    sw_1 = false;
                    effect.Play(StateEffect, 0f);
                    skill_1.SetActive(false);
                }
            }
            yield return watchWait;
        }
    }

    /// <summary>Fires the skill numbered <see cref="skillNum"/>; the hero swings whatever the number.</summary>
    public void Activate()
    {
        var hero = Player.InstanceOrNull;
        if (hero != null && hero.gameObject.activeInHierarchy) hero.animator.SetInteger(Player.ParamAttack, 1);
        switch (skillNum)
        {
            case 1:
                if (skill_1 == null) break;
                skill_1.SetActive(true);
                sw_1 = true;
                // The strike may draw several blades; each plays the one clip at the game speed.
                strikeAnimators.Clear();
                skill_1.GetComponentsInChildren(strikeAnimators);
                int g = Database.Instance.Package_gameSpeed;
                foreach (var a in strikeAnimators)
                {
                    AnimatorRate.Set(a, ParamSpeed, g);
                    a.Play(StateEffect, 0f);
                }
                Sfx.Instance.PlaySkill_1();
                break;
            case 2:
                skill_2?.SetActive(true);
                Sfx.Instance.PlaySkill_2();
                // A bonus fired again before the last one has quite ended starts afresh: the old one's
                // end must not cut the new one short.
                if (critRun != null) StopCoroutine(critRun);
                critRun = StartCoroutine(CritTime());
                break;
            case 3:
                skill_3?.SetActive(true);
                Sfx.Instance.PlaySkill_3();
                if (attackRun != null) StopCoroutine(attackRun);
                attackRun = StartCoroutine(AttackTime());
                break;
        }
    }

    private IEnumerator CritTime()
    {
        crit = CritBonus;
        critEnds = Time.timeAsDouble + BonusSeconds;
        yield return bonusWait;
        skill_2?.SetActive(false);
        crit = 0;
    }

    private IEnumerator AttackTime()
    {
        attack = 2;
        attackEnds = Time.timeAsDouble + BonusSeconds;
        yield return bonusWait;
        skill_3?.SetActive(false);
        attack = 1;
    }
}
