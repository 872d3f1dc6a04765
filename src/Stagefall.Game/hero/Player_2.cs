using System.Collections;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The magic fairy beside the hero, once bought. At one interval it fires a fireball at the monsters, at
/// a longer one it heals the hero. Its figures come from its shop upgrades, the fairy equipment and the
/// attack boosts, recomputed every third of a second (so the critical roll changes only then too).
/// </summary>
public sealed class Player_2 : Singleton<Player_2>, IFairyHit
{
    public const string ParamAttack = "Attack", ParamHeal = "Heal", ParamAttackSpeed = "AttackSpeed";
    public const string StateAttack = "Attack_1", StateHeal = "Heal";
    public const float BaseAttackSpeed = 0.7f;
    public const float WatchInterval = 0.33f;
    /// <summary>Hundredths of a second: the 10-second attack and the 30-second heal intervals.</summary>
    public const int AttackInterval = 1000, HealInterval = 3000;
    public static readonly Vector3 ShotOffset = new(0, 0.5f, 0);

    public Animator animator = null!;
    /// <summary>Base animation rate of the attack.</summary>
    public float attackSpeed;
    /// <summary>Damage of the fairy's fireball hits, re-rolled every 0.33 s.</summary>
    public int attack;
    /// <summary>Heal effect over the hero.</summary>
    public Effect? effect_1;
    /// <summary>Template of the fireball: carries <see cref="FireBall"/> and collision layer 13.</summary>
    public GameObject fireBall = null!;
    public Coroutine? time_1, time_2;
    /// <summary>Base attack ("Magic" on the status sheet).</summary>
    public int attacks;
    /// <summary>Health restored per heal.</summary>
    public int heal;
    /// <summary>Attack interval, seconds of game time.</summary>
    public float coolTimes_A;
    /// <summary>Heal interval, seconds of game time.</summary>
    public float coolTimes_H;
    public bool isCritical;

    // One wait per loop: only one cycle of each loop is ever waiting.
    private readonly WaitForSeconds attackWait = new(0f);
    private readonly WaitForSeconds healWait = new(0f);
    private readonly WaitForSeconds watchWait = new(WatchInterval);

    public int FairyAttack => attack;
    public bool FairyCritical => isCritical;

    protected override void Start()
    {
        attackSpeed = BaseAttackSpeed;
        var sheet = World.Current.FindObjectOfType<Status_Text>();
        if (sheet != null) sheet.sw = true;
        StatSetting();
        time_1 = StartCoroutine(Time_1(coolTimes_A));
        time_2 = StartCoroutine(Time_2(coolTimes_H));
        StartCoroutine(Watch());
    }

    /// <summary>Recomputes the fairy's figures and rolls its next hit.</summary>
    public void StatSetting()
    {
        var db = Database.Instance;
        var equip = Equip.InstanceOrNull;
        float p2Attack = equip?.p2_Attack ?? 1f, p2Heal = equip?.p2_Heal ?? 1f;
        int g = db.Package_gameSpeed;

        int boosted = Saturating.Mul(db.P2_Attack, Skill.Instance.attackDouble, Skill_2.Instance.attack);
        attacks = Saturating.Add((int)(p2Attack * (float)boosted), 100);

        int c = Rng.Range(0, MaxHave.Instance.p2_Crit);
        int r = Rng.Range(95, 106);
        isCritical = db.P2_Crit >= c;
        attack = (int)((float)attacks / 100 * r);
        // Always exactly double: the hero's critical bonuses do not reach the fairy.
        if (isCritical) attack <<= 1;

        animator.SetFloat(ParamAttackSpeed, attackSpeed * g);
        heal = (int)(p2Heal * (float)db.P2_Heal);

        // The intervals divide by the game speed; while it is 0 they keep their last values, and a cycle
        // that begins then waits for the speed to return (see the loops).
        if (g != 0)
        {
            coolTimes_A = Interval(AttackInterval, db.P2_Cooltime_A, equip?.p2_Cooltime_A ?? 0, g);
            coolTimes_H = Interval(HealInterval, db.P2_Cooltime_H, equip?.p2_Cooltime_H ?? 0, g);
        }
    }

    private static float Interval(int baseHundredths, int upgrade, int equipment, int g)
        => (float)(baseHundredths - upgrade - equipment) / 100 / g;

    /// <summary>The interval of a loop as the figures stand now.</summary>
    private float CurrentInterval(bool attackLoop)
    {
        var db = Database.Instance;
        var equip = Equip.InstanceOrNull;
        int g = db.Package_gameSpeed;
        return attackLoop
            ? Interval(AttackInterval, db.P2_Cooltime_A, equip?.p2_Cooltime_A ?? 0, g)
            : Interval(HealInterval, db.P2_Cooltime_H, equip?.p2_Cooltime_H ?? 0, g);
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            var state = animator.GetCurrentAnimatorStateInfo();
            if (state.IsName(StateAttack)) animator.SetInteger(ParamAttack, 0);
            if (state.IsName(StateHeal)) animator.SetInteger(ParamHeal, 0);
            StatSetting();
            yield return watchWait;
        }
    }

    /// <summary>The attack loop: wait, shoot, and again.</summary>
    public IEnumerator Time_1(float time)
    {
        while (true)
        {
            if (Database.Instance.Package_gameSpeed == 0)
            {
                while (Database.Instance.Package_gameSpeed == 0) yield return null;
                time = CurrentInterval(attackLoop: true);
            }
            yield return Pause(attackWait, time);
            Attack();
            // The next cycle, as a sequence started now.
            time = coolTimes_A;
            yield return StartAgain.Now;
        }
    }

    /// <summary>The heal loop: wait, heal, and again.</summary>
    public IEnumerator Time_2(float time)
    {
        while (true)
        {
            if (Database.Instance.Package_gameSpeed == 0)
            {
                while (Database.Instance.Package_gameSpeed == 0) yield return null;
                time = CurrentInterval(attackLoop: false);
            }
            yield return Pause(healWait, time);
            if (!Player.Instance.die) Heal();
            // The next cycle, as a sequence started now.
            time = coolTimes_H;
            yield return StartAgain.Now;
        }
    }

    /// <summary>
    /// The wait of one cycle. An interval at or below 0 (a capped upgrade with enough fairy equipment)
    /// waits one frame, so the loop acts once per frame and never more.
    /// </summary>
    private static WaitForSeconds? Pause(WaitForSeconds wait, float time)
    {
        if (!(time > 0)) return null;
        wait.seconds = time;
        return wait;
    }

    private void Attack()
    {
        if (Player.Instance.die) return;
        animator.SetInteger(ParamAttack, 1);
        var copy = fireBall.Pool.Take(transform);
        copy.transform.position = transform.position + ShotOffset;
        copy.transform.localRotationZ = 0f;
        copy.SetActive(true);
    }

    private void Heal()
    {
        var hero = Player.Instance;
        // At 0 health the hero is dead even on the one frame in which its death is re-armed (die cleared
        // while it still lies there): a heal must never stand it up.
        if (hero.die || hero.hp <= 0) return;
        animator.SetInteger(ParamHeal, 1);
        effect_1?.Effect_Play();
        Sfx.Instance.PlayHeal();
        long healed = (long)hero.hp + heal;
        hero.hp = healed > hero.hp_M ? hero.hp_M : (int)healed;
    }
}
