namespace Stagefall.Game.Content;

/// <summary>
/// Where the field art lives in the resources, the animator state and parameter names its controllers
/// use, and the sizes the scene needs to place it. Controllers are <see cref="Stagefall.Engine.AnimatorController"/>,
/// everything else is a <see cref="Stagefall.Engine.Sprite"/>.
/// </summary>
public static class FieldArtPaths
{
    // ---- scale -----------------------------------------------------------------------------------

    /// <summary>All field art shares one pixel size: 15 texture pixels per world unit.</summary>
    public const float PixelsPerUnit = 15f;
    /// <summary>A background layer is 153 × 135 pixels: 10.2 × 9 world units, the whole battle field.</summary>
    public const int LayerWidthPixels = 153, LayerHeightPixels = 135;
    public const float LayerWidth = LayerWidthPixels / PixelsPerUnit, LayerHeight = LayerHeightPixels / PixelsPerUnit;
    /// <summary>
    /// Height of the walking surface above the bottom edge of a background layer, in world units: feet of
    /// the hero, monsters and pets go here (their sprites pivot at the bottom centre).
    /// </summary>
    public const float GroundHeight = GroundPixels / PixelsPerUnit;
    internal const int GroundPixels = 34;

    // ---- animator states and parameters ---------------------------------------------------------

    public const string StateIdle = "Idle";
    public const string StateWalk = "Walk";
    /// <summary>The hero's and the fairy's attack.</summary>
    public const string StateAttack = "Attack_1";
    public const string StateHurt = "Hurt";
    public const string StateDie = "Die";
    /// <summary>A monster's flinch.</summary>
    public const string StateHit = "Hit";
    /// <summary>The fairy's heal.</summary>
    public const string StateHeal = "Heal";
    /// <summary>The one state of every effect controller.</summary>
    public const string StateEffect = "Effect";

    public const string ParamAttack = "Attack";
    public const string ParamDie = "Die";
    public const string ParamHeal = "Heal";
    public const string ParamAttackSpeed = "AttackSpeed";
    public const string ParamSpeed = "Speed";

    // ---- hero ------------------------------------------------------------------------------------

    /// <summary>The hero with no class look: bare-headed and empty-handed, for a scene that adds the parts.</summary>
    public const string PlayerBody = "Animator/Player/Body";
    /// <summary>The hero with the class look drawn in: 0 novice (sword), 1 Warrior (ax, helmet), 2 Rogue (claws, hood), 3 Wizard (wand, hat).</summary>
    public static string PlayerClass(int classes) => $"Animator/Player/Class{classes}";
    public static readonly string[] PlayerClasses = { PlayerClass(0), PlayerClass(1), PlayerClass(2), PlayerClass(3) };

    /// <summary>Single sprites of the class looks (held items pivot at the grip, head pieces at their bottom centre).</summary>
    public const string PartSword = "Sprite/Player/Sword";
    public const string PartAx = "Sprite/Player/Ax";
    public const string PartClaw = "Sprite/Player/Claw";
    public const string PartWand = "Sprite/Player/Wand";
    public const string PartHat = "Sprite/Player/Hat";
    public const string PartHood = "Sprite/Player/Hood";
    public const string PartHelmet = "Sprite/Player/Helmet";
    public static readonly string[] Parts = { PartSword, PartAx, PartClaw, PartWand, PartHat, PartHood, PartHelmet };

    /// <summary>
    /// The three speed weapons (game speed 1, 2, 5): the blade trail the swing sweeps through the monster,
    /// longer and brighter at each tier. The sprite is the full arc; <see cref="Swing"/> plays it once.
    /// </summary>
    public static string Weapon(int tier) => $"Sprite/Player/Weapon{tier}";
    public static string Swing(int tier) => $"Effect/Swing{tier}";

    // ---- monsters --------------------------------------------------------------------------------

    /// <summary>
    /// The twelve monster controllers. Each has "Walk" (looping, the default), "Hit" (a flinch that returns
    /// to "Walk") and "Die" (a collapse that holds its last frame). Sprites face left and pivot at the feet.
    /// </summary>
    public static readonly string[] Monsters =
    {
        "Animator/Monster0_1/Monster0_1", "Animator/Monster0_2/Monster0_2",
        "Animator/Monster1_1/Monster1_1", "Animator/Monster1_2/Monster1_2", "Animator/Monster1_3/Monster1_3",
        "Animator/Monster1_4/Monster1_4", "Animator/Monster1_5/Monster1_5", "Animator/Monster1_6/Monster1_6",
        "Animator/Monster2_1/Monster2_1", "Animator/Monster2_2/Monster2_2", "Animator/Monster2_3/Monster2_3",
        "Animator/Monster2_4/Monster2_4",
    };

    // ---- backgrounds -----------------------------------------------------------------------------

    public static readonly string[] ThemeNames =
        { "meadow", "forest", "desert", "cave", "snow", "swamp", "volcano", "ruins", "sky", "abyss" };
    public const int LayersPerTheme = 6;

    /// <summary>
    /// Layer k of theme t (t = the stage's tens digit). Layer 0 is the sky (opaque), then far, mid, near,
    /// ground and foreground, each drawn over the last. Every layer repeats seamlessly every
    /// <see cref="LayerWidth"/>; pivot at the centre.
    /// </summary>
    public static string Background(int theme, int layer) => $"Background/Theme{theme}/Layer{layer}";

    // ---- companions ------------------------------------------------------------------------------

    /// <summary>The fairy: "Idle" (flutter), "Attack_1" on int "Attack" = 1, "Heal" on int "Heal" = 1.</summary>
    public const string Fairy = "Animator/Fairy";
    /// <summary>Pets 1 … 4, each with a looping "Idle".</summary>
    public static string Pet(int number) => $"Animator/Pet{number}";
    public static readonly string[] Pets = { Pet(1), Pet(2), Pet(3), Pet(4) };

    // ---- effects (state "Effect"; one-shot unless marked looping) -------------------------------

    public const string EffectHitSpark = "Effect/HitSpark";
    public const string EffectDeathPuff = "Effect/DeathPuff";
    public const string EffectLevelUp = "Effect/LevelUp";
    public const string EffectHurtFlash = "Effect/HurtFlash";
    public const string EffectHealSparkle = "Effect/HealSparkle";
    /// <summary>The fairy's projectile (looping while it flies).</summary>
    public const string EffectFireball = "Effect/Fireball";
    /// <summary>The Wizard's basic cast projectile (looping).</summary>
    public const string EffectMagicBolt = "Effect/MagicBolt";
    /// <summary>The Rogue's skill: a flurry of daggers thrown ahead of the hero.</summary>
    public const string EffectDagger = "Effect/Dagger";
    /// <summary>The Warrior's skill projectile (looping).</summary>
    public const string EffectSlashWave = "Effect/SlashWave";
    /// <summary>The manual strike: a blade of light falling on the field.</summary>
    public const string EffectSkillStrike = "Effect/SkillStrike";
    /// <summary>The Wizard's skill: one lightning bolt (the skill shows four).</summary>
    public const string EffectThunder = "Effect/Thunder";
    /// <summary>Burst where a projectile or skill lands.</summary>
    public const string EffectMagicHit = "Effect/MagicHit";
    /// <summary>Burst where the fairy's fireball lands.</summary>
    public const string EffectFireHit = "Effect/FireHit";
    /// <summary>Looping auras behind the hero while the critical bonus / attack doubling run.</summary>
    public const string EffectCritAura = "Effect/CritAura";
    public const string EffectPowerAura = "Effect/PowerAura";
    /// <summary>A coin that spins (looping), for the coin burst of a kill.</summary>
    public const string EffectCoinSpin = "Effect/CoinSpin";

    /// <summary>Tap bursts 0 … 4, one colour each.</summary>
    public static string Tap(int i) => $"Effect/Tap{i}";

    public static readonly string[] Effects =
    {
        EffectHitSpark, EffectDeathPuff, EffectLevelUp, EffectHurtFlash, EffectHealSparkle, EffectFireball,
        EffectMagicBolt, EffectDagger, EffectSlashWave, EffectSkillStrike, EffectThunder, EffectMagicHit,
        EffectFireHit, EffectCritAura, EffectPowerAura, EffectCoinSpin,
        Swing(1), Swing(2), Swing(3), Tap(0), Tap(1), Tap(2), Tap(3), Tap(4),
    };

    /// <summary>Effects whose "Effect" state loops (projectiles in flight, auras, the spinning coin).</summary>
    public static readonly string[] LoopingEffects =
        { EffectFireball, EffectMagicBolt, EffectSlashWave, EffectCritAura, EffectPowerAura, EffectCoinSpin };

    /// <summary>The coin glyph beside coin popups (a sprite).</summary>
    public const string Coin = "Effect/Coin";

    // ---- title -----------------------------------------------------------------------------------

    /// <summary>The title logos (sprites) for English and Korean.</summary>
    public const string TitleEng = "UI/TitleEng";
    public const string TitleKor = "UI/TitleKor";
}
