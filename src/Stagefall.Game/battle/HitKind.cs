namespace Stagefall.Game.Battle;

/// <summary>What hit a monster, as its damage tells it apart.</summary>
public enum HitKind
{
    /// <summary>Not a hitter: the contact does nothing.</summary>
    None,
    /// <summary>The hero's swing: the attack.</summary>
    Melee,
    /// <summary>The fairy's fireball: the fairy's attack; spent on the first monster.</summary>
    Fairy,
    /// <summary>The Wizard's basic cast: the attack; spent on the first monster.</summary>
    Projectile,
    /// <summary>The Rogue's dagger flurry: a full skill hit.</summary>
    RogueSkill,
    /// <summary>One of the Wizard's lightning strikes: half a skill hit.</summary>
    WizardSkill,
    /// <summary>The Warrior's slash wave: a full skill hit.</summary>
    WarriorSkill,
    /// <summary>The manual skills' strike: double attack, always critical.</summary>
    StrongHit,
}

/// <summary>
/// The collision layers of the battle field. A hitter's kind is carried by its object's layer, so that
/// the physics can keep hitters from touching each other and the hero; <see cref="FromLayer"/> is the one
/// place that reads a kind back from a layer.
/// </summary>
public static class FieldLayers
{
    public const int Background = 8;
    public const int Monster = 9;
    public const int Hero = 10;
    public const int Melee = 11;
    public const int Fairy = 13;
    public const int Projectile = 14;
    public const int RogueSkill = 15;
    public const int WizardSkill = 16;
    public const int WarriorSkill = 17;
    public const int StrongHit = 18;

    /// <summary>Every layer a hitter may be on.</summary>
    public static readonly IReadOnlyList<int> Hitters = new[] { Melee, Fairy, Projectile, RogueSkill, WizardSkill, WarriorSkill, StrongHit };

    public static HitKind FromLayer(int layer) => layer switch
    {
        Melee => HitKind.Melee,
        Fairy => HitKind.Fairy,
        Projectile => HitKind.Projectile,
        RogueSkill => HitKind.RogueSkill,
        WizardSkill => HitKind.WizardSkill,
        WarriorSkill => HitKind.WarriorSkill,
        StrongHit => HitKind.StrongHit,
        _ => HitKind.None,
    };
}
