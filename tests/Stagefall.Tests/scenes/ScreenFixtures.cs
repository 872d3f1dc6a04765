using System.Globalization;
using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Scenes;

/// <summary>
/// The desktop's own face, rasterized as the window does it but kept as glyph metrics only (no window is
/// needed), so a layout here is the layout the window draws, on any machine. Made once per test run.
/// </summary>
internal static class DesktopText
{
    private static readonly Lazy<(FontSet? font, string? problem)> loaded = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The measurer; fails the calling test, saying why, when the game's face cannot draw every text.</summary>
    public static ITextMeasurer Measurer
    {
        get
        {
            var (font, problem) = loaded.Value;
            if (font == null) Assert.Fail(problem);
            return font!;
        }
    }

    private static (FontSet?, string?) Load()
    {
        var log = new MemoryLog();
        var font = FontSet.Measuring(FontSet.Prepare(GameHost.GameCodePoints(), FontLocator.Sources(null, log), log));
        string? problem = log.Lines.FirstOrDefault(l => l.StartsWith("Font:", StringComparison.Ordinal));
        if (font.FaceCount == 0 || problem != null)
            return (null, $"The game's own face cannot draw every text of the game ({problem ?? "no face loaded"}); see tools/font/make_face.py.");
        return (font, null);
    }
}

/// <summary>Saves for looking at the screen: the largest values the state can hold, and a game well under way.</summary>
internal static class ScreenSaves
{
    // Through the game's own list text: each entry, the last one too, ends with its comma.
    private static string List(int count, int value) => Stagefall.Game.State.ListText.Of(Enumerable.Repeat(value, count).ToArray());

    /// <summary>
    /// The currencies at 2147483647, the coins at their cap and the other items at the count that reads widest
    /// ("999.9M"), level and stage 10000, stats big enough that the
    /// hero's attack, defence and health reach 2147483647, the fairy, all pets and skill slots owned, every
    /// recipe unlocked and made many times over, the game at 5x.
    /// </summary>
    public static MemoryStore Largest(int classes = 3)
    {
        const int max = int.MaxValue, widestCount = 999999999, stat = 1000000;
        var store = GameFixtures.FinishedTutorial(
            ("cash", max), ("essence", max), ("lifestone", max), ("classes", classes), ("lv", 10000),
            ("attack", stat), ("speed", 2500), ("defence", stat), ("crit", 10000), ("crit_d", 10000), ("skill_d", 16000),
            ("skill_c", 1500), ("block", 3000), ("hp", stat), ("exp", max - 1),
            ("p2_spawn", 1), ("p2_attack", 20000), ("p2_heal", 20000), ("p2_crit", 10000), ("p2_cooltime_a", 950),
            ("p2_cooltime_h", 2700), ("p2_speed", 500), ("m_hp", 10000), ("m_attack", 10000), ("drop", 1000), ("exp_drop", 1000),
            ("essence_get", 1000), ("stage", 10000), ("stage_best", 10000), ("stagereset_count", max), ("essence_count", max),
            ("coin", "2100000000," + List(64, widestCount)), ("clicker", List(6, 99)), ("unlock", List(65, 1)), ("equip", List(14, 100)),
            ("use", List(65, 100000)), ("quest", List(6, max)),
            ("skill_unlock", 3), ("package_gamespeed", 5), ("topclick", 100), ("autoclicker", 100), ("autoget", 1),
            ("stageper", 50), ("memorystat", 20000), ("memorystat_2", 20000),
            ("pet_1", 1), ("pet_2", 1), ("pet_3", 1), ("pet_4", 1), ("review", 1), ("endgame", 1));
        return store;
    }

    /// <summary>Starts the boosts of the three ad buttons and the two bonuses fired by hand.</summary>
    public static void StartEveryBoost(HeadlessGame game) => game.With(() =>
    {
        Skill.Instance.Skill_1_Button();
        Skill.Instance.Skill_2_Button();
        Skill.Instance.Skill_4_Button();
        foreach (int skill in new[] { 2, 3 })
        {
            Skill_2.Instance.skillNum = skill;
            Skill_2.Instance.Activate();
        }
    });

    /// <summary>The real main scene on <paramref name="store"/>, laid out with the desktop's fonts.</summary>
    public static HeadlessGame Start(IKeyValueStore store, SystemLanguage language, int seed = 7)
        => HeadlessGame.Start(new GameOptions
        {
            Store = store, SkipLoading = true, Seed = seed, Language = language, Measurer = DesktopText.Measurer,
        });
}
