using System.Collections;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Battle;

/// <summary>
/// One enemy of the wave. Its strength and rewards follow the stage and the player's upgrades every
/// frame, its look the stage's theme. It walks left toward the hero, stops for a moment when hit, and when
/// killed fades out, counts the kill and pays coins, experience and, rarely, a lifestone. The hitting
/// object's collision layer decides the damage.
/// </summary>
public sealed class Monster : Component
{
    public const int MonsterLayer = FieldLayers.Monster;
    public const float EntryX = 7f, ExitX = -7f;
    public const float StopTime = 0.5f, FadeOutTime = 1.3f;
    public const int MaxCoinParticles = 30;
    public const int LifestoneOdds = 999;

    /// <summary>The twelve looks, by theme (the tens digit of the stage); themes 2 and 3 draw one of several.</summary>
    public static readonly string[][] LooksByTheme =
    {
        new[] { "Animator/Monster0_1/Monster0_1" },
        new[] { "Animator/Monster0_2/Monster0_2" },
        new[] { "Animator/Monster1_6/Monster1_6", "Animator/Monster1_4/Monster1_4" },
        new[] { "Animator/Monster2_1/Monster2_1", "Animator/Monster2_2/Monster2_2", "Animator/Monster2_3/Monster2_3", "Animator/Monster2_4/Monster2_4" },
        new[] { "Animator/Monster1_5/Monster1_5" },
        new[] { "Animator/Monster1_1/Monster1_1" },
        new[] { "Animator/Monster1_3/Monster1_3" },
        new[] { "Animator/Monster1_1/Monster1_1" },
        new[] { "Animator/Monster1_2/Monster1_2" },
        new[] { "Animator/Monster1_4/Monster1_4" },
    };

    /// <summary>Distance moved in the current physics step.</summary>
    public float velocity;
    /// <summary>3 for an ordinary monster, 2 for a slow, heavy one.</summary>
    public float monsterSpeed;
    public bool move = true;
    public float monsterHp;
    public float monsterHp_M;
    /// <summary>Damage the hero's body takes on contact.</summary>
    public int monsterAttack;
    public int rewardCount;
    /// <summary>Coins paid on death.</summary>
    public int rc;
    public int m_atk;
    public int m_hp;
    public int exp_Drop;
    /// <summary>The picture whose alpha the death fade lowers.</summary>
    public SpriteRenderer spr = null!;
    /// <summary>The animated picture; its animator receives the look.</summary>
    public GameObject monsterImg = null!;
    /// <summary>The prepared stop-after-hit sequence.</summary>
    public IEnumerator? moveStop;
    public Monster_Bar hp = null!;
    public Effect effect1 = null!, effect2 = null!, effect3 = null!, effect4 = null!, effect5 = null!;
    /// <summary>The coin burst shown on death.</summary>
    public GameObject particle = null!;

    private Animator? look;
    private Collider2D? body;
    private Coin_Burst? burst;
    private string? lookPath;
    // One wait per monster: its length is read when it is yielded.
    private readonly WaitForSeconds stopWait = new(0f);

    private Animator? Look => look ??= monsterImg.GetComponent<Animator>();
    private Collider2D Body => body ??= GetComponent<Collider2D>()!;

    protected override void Awake()
    {
        if (monsterSpeed != 2) monsterSpeed = 3;
        Stats();
        Stat();
        spr = monsterImg.GetComponent<SpriteRenderer>()!;
        moveStop = MoveStop();
    }

    /// <summary>Strength and rewards from the stage, the upgrades, the equipment and the reward boost.</summary>
    public void Stats()
    {
        var db = Database.Instance;
        var caps = MaxHave.Instance;
        int s = db.Stage;
        // Saturating throughout: a damaged save's stage or upgrade must not wrap a monster into a negative one.
        int basis = Saturating.Add(Saturating.Mul(s, s, 2) / 50, 1);

        m_hp = (int)(EquipBonus.monster_Hp * db.M_Hp);
        int h = Saturating.Add(basis, -(long)m_hp);
        if (monsterSpeed != 3) h = Saturating.Mul(h, 5);
        monsterHp_M = h > 0 ? h : 1;
        // A monster already on the field is never healed here, only held to its new maximum.
        if (monsterHp > monsterHp_M) monsterHp = monsterHp_M;

        m_atk = (int)(EquipBonus.monster_Atk * db.M_Attack);
        monsterAttack = Saturating.Add(basis, -(long)m_atk);
        if (monsterAttack < 1) monsterAttack = 1;

        int tens = s / 10;
        rewardCount = Saturating.Add(db.Drop, tens);
        if (tens > caps.maxDrop) rewardCount = Saturating.Add(caps.maxDrop, db.Drop);
        // A kill never takes: a negative stored bonus pays nothing rather than draining the coins.
        rc = Math.Max(0, (int)(EquipBonus.drop * Saturating.Mul(rewardCount, Skill.Instance.rewardDouble)));
        exp_Drop = Math.Max(0, (int)(EquipBonus.exp * db.Exp_Drop));
    }

    /// <summary>Full health and the look of the current stage's theme.</summary>
    public void Stat()
    {
        monsterHp = monsterHp_M;
        var choices = LooksByTheme[Stage.ThemeOf(Database.Instance.Stage)];
        // Drawn anew at every call, so one wave on themes 2 and 3 mixes its looks.
        var path = choices.Length == 1 ? choices[0] : choices[Rng.Range(0, choices.Length)];
        var animator = Look;
        if (animator == null) return;
        if (path == lookPath && animator.runtimeAnimatorController != null)
        {
            animator.Play(FieldArtPaths.StateWalk, 0f);
            return;
        }
        var controller = World.Current.Resources.Load<AnimatorController>(path);
        if (controller == null) return;
        lookPath = path;
        animator.runtimeAnimatorController = controller;
    }

    /// <summary>Prepares the tenth monster: twice the size at stages ending in 9, its health unchanged.</summary>
    public void Boss()
    {
        if (Database.Instance.Stage % 10 == 9)
        {
            transform.localScale = new Vector3(-2, 2, 1);
            monsterSpeed = 3;
            Stats();
            Stat();
        }
        else
        {
            transform.localScale = new Vector3(-1, 1, 1);
            monsterSpeed = 3;
        }
    }

    /// <summary>Back to waiting: hidden at the right edge, whole, ready to walk.</summary>
    public void MonsterReset()
    {
        particle.SetActive(false);
        if (gameObject.activeInHierarchy)
        {
            effect1.Effect_Reset();
            effect2.Effect_Reset();
            effect3.Effect_Reset();
            effect4.Effect_Reset();
            effect5.Effect_Reset();
        }
        Body.enabled = true;
        var p = transform.position;
        transform.position = p with { X = EntryX };
        moveStop = MoveStop();
        move = true;
        spr.color = spr.color.WithAlpha(1f);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        Stats();
        hp.size = monsterHp / monsterHp_M;
        // Walking and flinching keep pace with the fight.
        if (Look != null) Look.speed = Database.Instance.Package_gameSpeed;
    }

    protected override void FixedUpdate() => Move();

    private void Move()
    {
        if (!move) return;
        velocity = Time.fixedDeltaTime * monsterSpeed * Database.Instance.Package_gameSpeed;
        var p = transform.position;
        p.X -= velocity;
        transform.position = p;
        if (p.X < ExitX)
        {
            // Walked past the hero: back in from the right, whole again, with a fresh look.
            transform.position = p with { X = EntryX };
            Stat();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A hitter destroyed earlier in this physics step (a projectile spent on another monster) hits no more.
        if (other.IsDestroyed || other.gameObject.IsDestroyed) return;
        Hit(other.gameObject);
    }

    /// <summary>A hit by <paramref name="hitter"/>: its collision layer decides the damage; other layers do nothing.</summary>
    public void Hit(GameObject hitter)
    {
        var hero = Player.Instance;
        switch (FieldLayers.FromLayer(hitter.layer))
        {
            case HitKind.Melee:
                Damage(hero.attack, hero.isCritical, effect1);
                break;
            case HitKind.Fairy:
                // The fairy whose fireball this is; with none on the field the hit does nothing.
                var fairyObject = Player_2.InstanceOrNull;
                if (fairyObject == null || !fairyObject.gameObject.activeInHierarchy) return;
                IFairyHit fairy = fairyObject;
                Damage(fairy.FairyAttack, fairy.FairyCritical, effect4);
                Destroy(hitter);
                break;
            case HitKind.Projectile:
                Damage(hero.attack, hero.isCritical, effect3);
                Destroy(hitter);
                break;
            case HitKind.RogueSkill:
                Damage(SkillDamage(hero.attack), hero.isCritical, effect3);
                break;
            case HitKind.WizardSkill:
                Damage(SkillDamage(hero.attack) / 2, hero.isCritical, effect1);
                break;
            case HitKind.WarriorSkill:
                Damage(SkillDamage(hero.attack), hero.isCritical, effect1);
                break;
            case HitKind.StrongHit:
                Damage(hero.attack * 2, true, effect5);
                break;
            default:
                return;
        }
        Sfx.Instance.PlayAttack_1();
    }

    /// <summary>A skill hit: <c>Skill_D</c> hundredths of a percent of the attack, the product taken in 64 bits.</summary>
    public static int SkillDamage(int attack)
    {
        long product = (long)attack * Database.Instance.Skill_D;
        return (int)(product / 100 / 100);
    }

    public void Damage(int damage, bool crit, Effect effect)
    {
        monsterHp -= damage;
        DamagePopup.Create(transform.position, damage, crit);
        if (moveStop != null) StartCoroutineWithoutHandle(moveStop);
        effect.Effect_Play();
        if (monsterHp > 0 && Look != null && Look.runtimeAnimatorController != null) Look.Play(FieldArtPaths.StateHit, 0f);
        Die();
    }

    /// <summary>
    /// Stands still for half a second (divided by the game speed), then walks on. A hit while already
    /// stopped starts this same sequence again, which ends the stop at once. One enumerator per monster,
    /// made ready again each time: a stop that has ended also ends every other run of it, which would only
    /// have found it finished.
    /// </summary>
    public IEnumerator MoveStop()
    {
        stop ??= new StopRun(this);
        StopCoroutine(stop);
        stop.Ready();
        return stop;
    }

    private StopRun? stop;

    private sealed class StopRun(Monster monster) : ReusableSequence
    {
        public override bool MoveNext()
        {
            var m = monster;
            switch (step)
            {
                case 0:
                    m.move = false;
                    step = 1;
                    goto case 1;
                case 1:
                    // As the wave does: a stop begun at multiplier 0 lasts until the battle goes on, not for ever.
                    if (Database.Instance.Package_gameSpeed == 0)
                    {
                        Current = null;
                        return true;
                    }
                    m.stopWait.seconds = StopTime / Database.Instance.Package_gameSpeed;
                    Current = m.stopWait;
                    step = 2;
                    return true;
                case 2:
                    step = 3;
                    Current = null;
                    Busy = false;
                    m.move = true;
                    m.moveStop = m.MoveStop();
                    return false;
                default:
                    return false;
            }
        }
    }

    private void Die()
    {
        if (monsterHp > 0) return;
        Body.enabled = false;
        move = false;

        Stage.Instance.count_Now += 1;

        var quests = Database_Quest.Instance;
        quests._data[0] = Saturating.Add(quests._data[0], 1);
        quests.DataSave();

        int s = Database.Instance.Stage;
        if (s >= 30 && s < 40) Sfx.Instance.PlayMonster_Die_2();
        else Sfx.Instance.PlayMonster_Die_1();

        if (moveStop != null) StopCoroutine(moveStop);
        StartCoroutineWithoutHandle(FadeOut());

        effect2.Effect_Play();
        particle.SetActive(true);
        if (Look != null && Look.runtimeAnimatorController != null) Look.Play(FieldArtPaths.StateDie, 0f);
        Reward();
    }

    private void Reward()
    {
        var db = Database.Instance;
        var caps = MaxHave.Instance;
        var items = Database_Item.Instance;

        items._data[0] = Saturating.Add(items._data[0], rc);
        if (items._data[0] > caps.maxItem)
        {
            items._data[0] = caps.maxItem;
            items.DataSave();
        }
        if (db.Lv < 50) db.Exp = Saturating.Add(db.Exp, exp_Drop + 1L);
        items.DataSave();

        burst ??= particle.GetComponent<Coin_Burst>();
        if (burst != null) burst.count = Math.Min(rc, MaxCoinParticles);

        if (Rng.Range(1, LifestoneOdds + 1) == 1)
        {
            int extra = Skill.Instance.rewardDouble;
            if ((long)db.Lifestone + extra < caps.lifestone)
            {
                db.Lifestone = Saturating.Add(db.Lifestone, extra);
                db.DataSave();
            }
        }
    }

    /// <summary>The death fade: the picture fades over 1.3 s (divided by the game speed), then the monster waits again.</summary>
    public IEnumerator FadeOut()
    {
        // A second death in the same physics step runs a fade of its own, as before; a fade is free again
        // once it has ended or the monster was switched off (which stops every sequence on it).
        fades ??= new ReusableSequences<FadeRun>(() => new FadeRun(this));
        return fades.TakeReady();
    }

    private ReusableSequences<FadeRun>? fades;

    protected override void OnDisable()
    {
        if (gameObject.activeInHierarchy) return;
        fades?.FreeAll();
    }

    private sealed class FadeRun(Monster monster) : ReusableSequence
    {
        private Color colour;

        public override bool MoveNext()
        {
            var m = monster;
            if (step == 2) return false;
            if (step == 0)
            {
                colour = m.spr.color;
                colour.a = 1f;
                step = 1;
            }
            if (colour.a > 0f)
            {
                colour.a -= Time.deltaTime / (FadeOutTime / Database.Instance.Package_gameSpeed);
                m.spr.color = colour;
                return true;
            }
            step = 2;
            Busy = false;
            m.MonsterReset();
            return false;
        }
    }
}
