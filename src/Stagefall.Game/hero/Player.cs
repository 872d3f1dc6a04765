using System.Collections;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The hero. Its live combat values are derived every frame from the stored statistics, the equipment
/// and the boosts; experience raises its level by a fixed table; its death sends the stage down. It swings
/// at monsters in reach, and each class fires its skills from attack loops at stat-derived intervals.
/// </summary>
public sealed class Player : Singleton<Player>
{
    public const string ParamAttack = "Attack", ParamDie = "Die", ParamAttackSpeed = "AttackSpeed", ParamSpeed = "Speed";
    public const string StateAttack = "Attack_1";
    public const float ReviveDelay = 2f;
    public const int MaxTableLevel = 50;
    public static readonly Vector3 ShotOffset = new(0.5f, 0.5f, 0);

    /// <summary>Experience needed to go from level n to n + 1, for n = 1 … 50.</summary>
    public static readonly int[] ExpTable =
    {
        48, 98, 288, 675, 1850, 2640, 3780, 4472, 4788, 6450, 9200, 12595, 17160, 21004, 24200, 30184, 37278,
        45588, 55244, 66300, 81313, 100750, 125118, 154944, 190775, 233178, 282740, 350070, 464599, 535470,
        646623, 776328, 926463, 1098990, 1295995, 1519488, 1771803, 2055198, 2372055, 2750070, 3174848,
        3650283, 4180429, 4769500, 5421870, 6142073, 6934803, 7904752, 8757420, 9797495,
    };

    public Animator animator = null!;
    public int hp_M;
    public int hp;
    public int exp_M;
    /// <summary>Damage of the next hit: re-rolled every frame, spread and critical roll included.</summary>
    public int attack;
    /// <summary>Base attack power before the spread.</summary>
    public int attacks;
    public int defence;
    /// <summary>Attack-animation speed multiplier.</summary>
    public float speed;
    /// <summary>Interval of the class skill, seconds of game time.</summary>
    public float skillCool;
    /// <summary>Level tier: level / 5 + 1.</summary>
    public int lv;
    public Effect effect_1 = null!;
    public Effect effect_3 = null!;
    public GameObject hat = null!, hat_2 = null!, wand = null!, sword = null!, ax = null!, claw = null!;
    public GameObject weapon_1 = null!, weapon_2 = null!, weapon_3 = null!;
    public BoxCollider2D player_Collider = null!;
    public GameObject skill_1 = null!, skill_2 = null!, skill_3 = null!, skill_4 = null!;
    public Coroutine? time_1, time_2, time_3, time_4;
    /// <summary>Interval of the Wizard's basic cast, seconds of game time.</summary>
    public float coolTime;
    /// <summary>Game time of the last frame in which the hero was not lying dead.</summary>
    public float a;
    public bool die;
    public bool isCritical;
    public bool sw, sw_2;

    // One wait per attack loop, reused by each round: a wait's length is read when it is yielded.
    private readonly WaitForSeconds wait_1 = new(0f), wait_2 = new(0f), wait_3 = new(0f), wait_4 = new(0f);

    protected override void Awake()
    {
        // Only a damaged save holds a level below 1: start it at level 1 rather than levelling through
        // every missing level, one a frame.
        var db = Database.Instance;
        if (db.Lv < 1)
        {
            World.Current.Services.Log.Write($"Saved level {db.Lv} is below 1; the hero starts at level 1.");
            db.Lv = 1;
        }
        Stat();
        StatSetting();
        Skills();
    }

    protected override void Update()
    {
        Housekeeping();
        LevelUp();
        Death();
        Stat();
        float now = Time.time;
        if (hp <= 0 && die)
        {
            // Still lying dead two seconds on (the stage change did not come): let Death fire again.
            if (now - a >= ReviveDelay)
            {
                a = now;
                die = false;
            }
        }
        else
        {
            a = now;
        }
    }

    // ---- statistics -------------------------------------------------------------------------------

    /// <summary>Recomputes every derived value; the attack is rolled afresh.</summary>
    public void Stat()
    {
        var db = Database.Instance;
        var caps = MaxHave.Instance;
        var boost = Skill.Instance;
        var manual = Skill_2.Instance;
        // Sums and boost products saturate: a damaged save's huge statistic gives the strongest hero, not a negative one.
        int memory = Saturating.Add(db.MemoryStat, db.MemoryStat_2);

        lv = db.Lv / 5 + 1;

        int p = Saturating.Mul(Saturating.Add(db.Attack, memory), boost.attackDouble, manual.attack);
        attacks = (int)(EquipBonus.attack * (float)p * (float)lv);

        int c = Rng.Range(0, caps.crit);
        int r = Rng.Range(95, 106);
        if ((long)db.Crit + manual.crit >= c)
        {
            int k = Rng.Range(Saturating.Add(db.Crit_D, 1200), Saturating.Add(db.Crit_D, 1501));
            attack = (int)((float)attacks / 100 * r / 1000 * k);
            isCritical = true;
        }
        else
        {
            attack = (int)((float)attacks / 100 * r);
            isCritical = false;
        }

        hp_M = (int)(EquipBonus.hp * (float)Saturating.Mul(Saturating.Add(db.Hp, memory), boost.hpDouble) * (float)lv);
        // Only ever lowered here: the hero heals at stage changes and level ups, not by a rising maximum.
        if (hp > hp_M) hp = hp_M;

        defence = (int)(EquipBonus.defence * (float)Saturating.Add(db.Defence, memory) * (float)lv);

        int g = db.Package_gameSpeed;
        float equipSpeed = EquipBonus.speed;
        speed = (float)db.Speed / 1000 * g * equipSpeed;
        // The intervals stay finite while the speed is 0 (or a damaged save holds no sane speed): they are
        // not used then, as the loops wait for the battle to go on, but they must never become infinite.
        int intervalSpeed = g > 0 ? g : 1;
        float intervalEquip = equipSpeed > 0f && float.IsFinite(equipSpeed) ? equipSpeed : 1f;
        skillCool = ((float)db.Skill_C / -100 + 20) / intervalSpeed;
        coolTime = 0.7f / intervalSpeed / intervalEquip;

        if (db.HeroClass == HeroClass.Wizard)
        {
            weapon_1.SetActive(false);
            weapon_2.SetActive(false);
            weapon_3.SetActive(false);
        }
        else if (g == 1 || g == 2 || g == 5)
        {
            weapon_1.SetActive(g == 1);
            weapon_2.SetActive(g == 2);
            weapon_3.SetActive(g == 5);
        }

        animator.SetFloat(ParamAttackSpeed, speed);
        animator.SetFloat(ParamSpeed, g);
        // The swing plays at the attack speed, everything else at the game speed (unless the
        // controller's state names its own rate parameter).
        animator.speed = AnimatorRate.OwnParameter(animator) != null ? 1f
            : animator.GetCurrentAnimatorStateInfo().IsName(StateAttack) ? speed : g;
    }

    /// <summary>Shows the class look, restores full health, clears death and reloads the experience needed.</summary>
    public void StatSetting()
    {
        sword.SetActive(false);
        ax.SetActive(false);
        claw.SetActive(false);
        hat_2.SetActive(false);
        wand.SetActive(false);
        hat.SetActive(false);

        var db = Database.Instance;
        switch (db.HeroClass)
        {
            case HeroClass.None:
                sword.SetActive(true);
                player_Collider.enabled = true;
                break;
            case HeroClass.Warrior:
                ax.SetActive(true);
                player_Collider.enabled = true;
                break;
            case HeroClass.Rogue:
                claw.SetActive(true);
                hat_2.SetActive(true);
                player_Collider.enabled = true;
                break;
            case HeroClass.Wizard:
                // The Wizard casts instead of swinging: no contact, no melee.
                wand.SetActive(true);
                hat.SetActive(true);
                player_Collider.enabled = false;
                break;
        }

        hp = hp_M;
        animator.SetInteger(ParamDie, 0);
        die = false;

        // Past the table every level needs what level 50 needs, from the first frame of a run on.
        int level = db.Lv;
        if (level >= 1 && level <= MaxTableLevel) exp_M = ExpTable[level - 1];
        else if (level > MaxTableLevel) exp_M = ExpTable[MaxTableLevel - 1];
    }

    /// <summary>The maximum health afresh (the health boost calls it as it starts) and the hero at it.</summary>
    public void Hp()
    {
        var db = Database.Instance;
        int sum = Saturating.Add(db.Hp, Saturating.Add(db.MemoryStat, db.MemoryStat_2));
        hp_M = (int)(EquipBonus.hp * (float)Saturating.Mul(sum, Skill.Instance.hpDouble) * (float)lv);
        hp = hp_M;
    }

    private void LevelUp()
    {
        var db = Database.Instance;
        if (db.Exp < exp_M) return;
        db.Exp -= exp_M;
        db.Lv = Saturating.Add(db.Lv, 1);
        Sfx.Instance.PlayLvUp();
        effect_1.Effect_Play();
        db.DataSave();
        StatSetting();
    }

    private void Death()
    {
        if (hp > 0 || die) return;
        die = true;
        animator.SetInteger(ParamDie, 1);
        if (hp < 0) hp = 0;
        FadeIn.Instance.FadeOutPlay();
    }

    // ---- combat -----------------------------------------------------------------------------------

    private void Housekeeping()
    {
        if (animator.GetCurrentAnimatorStateInfo().IsName(StateAttack)) animator.SetInteger(ParamAttack, 0);

        if (skill_2.activeSelf)
        {
            var effect = skill_2.GetComponent<Animator>();
            if (effect != null && effect.GetCurrentAnimatorStateInfo().normalizedTime > 1f && sw)
            {
                sw = false;
                effect.Play(Effect.StateName, 0f);
                skill_2.SetActive(false);
            }
        }

        if (skill_4.activeSelf && skill_4.transform.childCount > 0)
        {
            var first = skill_4.transform.GetChild(0).gameObject.GetComponent<Animator>();
            if (first != null && first.GetCurrentAnimatorStateInfo().normalizedTime > 1f && sw_2)
            {
                sw_2 = false;
                for (int i = 0; i < skill_4.transform.childCount; i++)
                    skill_4.transform.GetChild(i).gameObject.GetComponent<Animator>()?.Play(Effect.StateName, 0f);
                skill_4.SetActive(false);
            }
        }
    }

    /// <summary>A monster in reach keeps the hero swinging: "Attack" is set on every physics step of contact.</summary>
    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.gameObject.layer == Monster.MonsterLayer) animator.SetInteger(ParamAttack, 1);
    }

    /// <summary>(Re)starts the attack loops of the current class; each first fires one full interval later.</summary>
    public void Skills()
    {
        if (time_1 != null) StopCoroutine(time_1);
        if (time_2 != null) StopCoroutine(time_2);
        if (time_3 != null) StopCoroutine(time_3);
        if (time_4 != null) StopCoroutine(time_4);

        switch (Database.Instance.HeroClass)
        {
            case HeroClass.Warrior: time_1 = StartCoroutine(Time_1(skillCool)); break;
            case HeroClass.Rogue: time_2 = StartCoroutine(Time_2(skillCool)); break;
            case HeroClass.Wizard:
                time_3 = StartCoroutine(Time_3(coolTime));
                time_4 = StartCoroutine(Time_4(skillCool));
                break;
        }
    }

    // The class skills' loops: each waits its interval, fires its skill while the hero still has its class, and
    // goes on (the Wizard's first loop at the attack interval, the others at the skill interval).
    public IEnumerator Time_1(float time) => SkillLoop(1, time);
    public IEnumerator Time_2(float time) => SkillLoop(2, time);
    public IEnumerator Time_3(float time) => SkillLoop(3, time);
    public IEnumerator Time_4(float time) => SkillLoop(4, time);

    private IEnumerator SkillLoop(int skill, float time)
    {
        var heroClass = skill switch { 1 => HeroClass.Warrior, 2 => HeroClass.Rogue, _ => HeroClass.Wizard };
        var wait = skill switch { 1 => wait_1, 2 => wait_2, 3 => wait_3, _ => wait_4 };
        while (true)
        {
            wait.seconds = time;
            yield return wait;
            if (Database.Instance.HeroClass != heroClass) yield break;
            switch (skill)
            {
                case 1: Attack_1(); break;
                case 2: Attack_2(); break;
                case 3: Attack_3(); break;
                default: Attack_4(); break;
            }
            // The next cycle, as a sequence started now.
            time = skill == 3 ? coolTime : skillCool;
            yield return StartAgain.Now;
        }
    }

    /// <summary>The Warrior's skill: a projectile launched from the hero.</summary>
    private void Attack_1()
    {
        if (die) return;
        animator.SetInteger(ParamAttack, 1);
        Launch(skill_1);
        Sfx.Instance.PlaySkill_W_1();
    }

    /// <summary>The Rogue's skill: its effect shown for one play.</summary>
    private void Attack_2()
    {
        if (die) return;
        animator.SetInteger(ParamAttack, 1);
        skill_2.SetActive(true);
        sw = true;
        var effect = skill_2.GetComponent<Animator>();
        if (effect != null)
        {
            AnimatorRate.Set(effect, ParamSpeed, Database.Instance.Package_gameSpeed * 1.5f);
            effect.Play(Effect.StateName, 0f);
        }
        Sfx.Instance.PlaySkill_T_1();
    }

    /// <summary>The Wizard's basic cast: a projectile launched from the hero.</summary>
    private void Attack_3()
    {
        if (die) return;
        animator.SetInteger(ParamAttack, 1);
        Launch(skill_3);
    }

    /// <summary>The Wizard's skill: its four strikes shown for one play.</summary>
    private void Attack_4()
    {
        if (die) return;
        animator.SetInteger(ParamAttack, 1);
        skill_4.SetActive(true);
        sw_2 = true;
        int g = Database.Instance.Package_gameSpeed;
        for (int i = 0; i < skill_4.transform.childCount; i++)
        {
            var effect = skill_4.transform.GetChild(i).gameObject.GetComponent<Animator>();
            if (effect == null) continue;
            AnimatorRate.Set(effect, ParamSpeed, g);
            effect.Play(Effect.StateName, 0f);
        }
        Sfx.Instance.PlaySkill_M_1();
    }

    private void Launch(GameObject template)
    {
        var copy = template.Pool.Take(transform);
        copy.transform.position = transform.position + ShotOffset;
        copy.transform.localRotationZ = 0f;
        copy.SetActive(true);
    }
}
