namespace Stagefall.Game.State;

/// <summary>The hero's class. Saved as its number under "classes"; 0 until the first choice at level 5.</summary>
public enum HeroClass
{
    None = 0,
    Warrior = 1,
    Rogue = 2,
    Wizard = 3,
}

public static class HeroClasses
{
    /// <summary>The three classes a player can choose, in button order.</summary>
    public static readonly IReadOnlyList<HeroClass> Choosable = new[] { HeroClass.Warrior, HeroClass.Rogue, HeroClass.Wizard };

    /// <summary>A stored class number that is one of the three classes (a damaged save may hold any number).</summary>
    public static bool IsChosen(this HeroClass c) => c is HeroClass.Warrior or HeroClass.Rogue or HeroClass.Wizard;

    /// <summary>The class's name as shown to the player, or empty for none (or an unknown number).</summary>
    public static string Name(this HeroClass c, bool korean) => c switch
    {
        HeroClass.Warrior => korean ? "전사" : "Warrior",
        HeroClass.Rogue => korean ? "도적" : "Rogue",
        HeroClass.Wizard => korean ? "마법사" : "Wizard",
        _ => "",
    };

    extension(Database db)
    {
        /// <summary>The stored <c>Classes</c> number read and written as a class.</summary>
        public HeroClass HeroClass
        {
            get => (HeroClass)db.Classes;
            set => db.Classes = (int)value;
        }
    }
}
