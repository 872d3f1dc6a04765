using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;

namespace Stagefall.Tests.Hero;

/// <summary>
/// The real main scene, headless, on a finished-tutorial save plus the keys a case needs, with the hero's
/// progression built: the field's skill buttons, the fairy, the pets and the class panels. The skill, class
/// and pet contents sit in the second tab bar, reached through its tabs as a player reaches them.
/// </summary>
internal sealed class HeroGame : GameFixture
{
    public const string Tabs = "SecondBar/Tabs/";
    public const string Panels = "SecondBar/Panels/";
    private static readonly string[] Suffix = { "", "W", "T", "M" };

    private HeroGame(MemoryStore store, SystemLanguage language) : base(store, GameFixtures.StartGame(store, 11, language))
    {
        // Does nothing once the main scene builds it itself.
        Game.With(() => HeroPanels.Build(Game.World));
    }

    /// <summary>Opens the pet tab; the path of pet <paramref name="pet"/>'s card.</summary>
    public string PetCard(int pet)
    {
        Click(Tabs + "button_5");
        return $"{Panels}panel_5/{HeroPanels.PetShopName}/Pet_{pet}";
    }

    /// <summary>Opens the class tab of <paramref name="classes"/>; the path of its class change button.</summary>
    public string ClassChangeButton(int classes)
    {
        Click($"{Tabs}button_1_{Suffix[classes]}");
        return $"{Panels}panel_1_{Suffix[classes]}/ClassPanel/ClassChange/Open";
    }

    /// <summary>Opens the skill tab of <paramref name="classes"/>; the path of slot <paramref name="slot"/>'s button there.</summary>
    public string SkillTabButton(int classes, int slot)
    {
        Click($"{Tabs}button_2_{Suffix[classes]}");
        return $"{Panels}panel_2_{Suffix[classes]}/SkillSlots/Skill_{slot}/Open";
    }

    public static HeroGame Start(params (string key, object value)[] values) => StartIn(SystemLanguage.English, values);

    public static HeroGame StartIn(SystemLanguage language, params (string key, object value)[] values)
        => new(GameFixtures.FinishedTutorial(values), language);

    public Player Hero => With(() => Player.Instance);
    public Skill Boosts => With(() => Skill.Instance);
    public Skill_2 Manual => With(() => Skill_2.Instance);
    public Skill_Panel Slots => With(() => Skill_Panel.Instance);
    public Classes Classes => With(() => Game.World.FindObjectOfType<Classes>()!);
    public Pet Pets => With(() => Pet.Instance);
    /// <summary>The fairy once it is shown, else null.</summary>
    public Player_2? Fairy => With(() => Game.World.FindObjectOfType<Player_2>());

    public bool Active(string path) => With(() => Game.World.Find(path)?.activeInHierarchy ?? false);

    /// <summary>What a press at the middle of the object at <paramref name="path"/> reaches.</summary>
    public Button? PressTarget(string path) => With(() =>
    {
        var rect = Game.World.Find(path)!.GetComponent<RectTransform>()!.rect;
        return Game.World.UI.ButtonAt(rect.center);
    });

    public Button ButtonAt(string path) => With(() => Game.World.Find(path)!.GetComponent<Button>()!);

    /// <summary>Game seconds until <paramref name="done"/> first holds, stepping frame by frame; null if not within the time.</summary>
    public double? SecondsUntil(Func<bool> done, double maxSeconds)
    {
        double start = Now;
        return RunUntil(done, maxSeconds) ? Now - start : null;
    }
}
