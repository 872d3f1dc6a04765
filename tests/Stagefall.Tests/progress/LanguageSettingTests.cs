using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Progress;

public class LanguageSettingTests
{
    private const string LanguageRow = "SettingsCanvas/Card/Language/";

    /// <summary>The main scene on <paramref name="store"/>, on a machine whose system speaks <paramref name="system"/>.</summary>
    private static HeadlessGame Start(MemoryStore store, SystemLanguage system, SystemLanguage? asked = null)
    {
        var game = HeadlessGame.Start(new GameOptions
        {
            Store = store, SkipLoading = true, Seed = 5, Language = asked,
            Platform = new HeadlessPlatform { Language = system },
        });
        game.Step();
        return game;
    }

    [Theory]
    // stored value (null = no key), system language, language asked for at start, language in force
    [InlineData(null, SystemLanguage.English, null, SystemLanguage.English)]
    [InlineData(null, SystemLanguage.Korean, null, SystemLanguage.Korean)]
    [InlineData(0, SystemLanguage.Korean, null, SystemLanguage.Korean)]
    [InlineData(1, SystemLanguage.Korean, null, SystemLanguage.English)]
    [InlineData(2, SystemLanguage.English, null, SystemLanguage.Korean)]
    [InlineData(7, SystemLanguage.Korean, null, SystemLanguage.Korean)]   // a value never written reads as the system's
    [InlineData(-1, SystemLanguage.English, null, SystemLanguage.English)]
    [InlineData(2, SystemLanguage.English, SystemLanguage.English, SystemLanguage.English)] // --lang wins for its run
    [InlineData(1, SystemLanguage.English, SystemLanguage.Korean, SystemLanguage.Korean)]
    public void The_language_in_force_is_the_one_asked_for_else_the_stored_choice_else_the_systems(
        int? stored, SystemLanguage system, SystemLanguage? asked, SystemLanguage expected)
    {
        var store = GameFixtures.FinishedTutorial();
        if (stored is int v) store.SetInt(Language_Choice.Key, v);
        using var game = Start(store, system, asked);
        Assert.Equal(expected, game.With(Language_Choice.InForce));
        string stage = game.Find("TopBar/StagePill/Stage_Text")!.GetComponent<Text>()!.text;
        Assert.Contains(expected == SystemLanguage.Korean ? "스테이지" : "Stage", stage);
        // Reading the choice writes nothing.
        Assert.Equal(stored.HasValue, store.HasKey(Language_Choice.Key));
    }

    /// <summary>Every text of the scene, sorted: what is written on every panel, shown or not.</summary>
    private static List<string> Texts(HeadlessGame game)
        => game.With(() => game.World.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => !t.gameObject.name.StartsWith("Popup", StringComparison.Ordinal))
            .Select(t => t.text).Where(s => s.Length > 0).OrderBy(s => s, StringComparer.Ordinal).ToList());

    private static readonly (string, object)[] Played = { ("stage", 37), ("cash", 4321), ("classes", 1), ("lv", 12), ("review", 1) };

    /// <summary>
    /// A game started in <paramref name="language"/> on the same save, a boost running and its settings open,
    /// <paramref name="framesAfter"/> frames on: the texts it shows.
    /// </summary>
    private static List<string> TextsOfAStartIn(SystemLanguage language, int framesAfter = 30)
    {
        using var reference = Start(GameFixtures.FinishedTutorial(Played), language);
        reference.Step(30);
        reference.With(() => Stagefall.Game.Hero.Skill.Instance.Skill_2_Button());
        reference.Click("SettingsButtonCanvas/SettingsButton");
        reference.Step(framesAfter);
        return Texts(reference);
    }

    [Fact]
    public void Choosing_a_language_rewrites_every_text_at_once_as_a_start_in_it_would_and_the_game_plays_on()
    {
        var store = GameFixtures.FinishedTutorial(Played);
        using var game = Start(store, SystemLanguage.English);
        game.Step(30);
        // A boost bought with a video and the battle in progress must outlive the change.
        game.With(() => Stagefall.Game.Hero.Skill.Instance.Skill_2_Button());
        var stage = game.Get<Stagefall.Game.Battle.Stage>();
        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click(LanguageRow + "Korean");
        game.Step(30);

        Assert.Equal(Language_Choice.Korean, store.GetInt(Language_Choice.Key));
        Assert.True(store.Flushes > 0);
        Assert.Equal(SystemLanguage.Korean, game.With(Language_Choice.InForce));
        Assert.True(game.Find("SettingsCanvas")!.GetComponent<Canvas>()!.enabled);
        Assert.Equal(Color.Grey, game.Find(LanguageRow + "Korean")!.GetComponent<Image>()!.color);
        Assert.Equal(Color.White, game.Find(LanguageRow + "System")!.GetComponent<Image>()!.color);
        Assert.Same(stage, game.Get<Stagefall.Game.Battle.Stage>());
        Assert.True(game.With(() => Stagefall.Game.Hero.Skill.Instance.Running(2)));
        Assert.Equal(37, game.With(() => Database.Instance.Stage));
        Assert.DoesNotContain("Nothing", game.LogLines);

        // Every text, shown or not, reads as in a game started in that language on the same save; and back.
        var want = TextsOfAStartIn(SystemLanguage.Korean);
        var got = Texts(game);
        Assert.Empty(want.Except(got));
        Assert.Empty(got.Except(want));
        Assert.Equal(want.Count, got.Count);

        game.Click(LanguageRow + "English");
        game.Step(30);
        Assert.Equal(TextsOfAStartIn(SystemLanguage.English, framesAfter: 60), Texts(game));
    }

    [Fact]
    public void The_choice_is_kept_across_launches_goes_with_a_wiped_save_and_ends_what_the_start_asked_for()
    {
        var store = GameFixtures.FinishedTutorial();
        using (var game = Start(store, SystemLanguage.Korean, asked: SystemLanguage.Korean))
        {
            game.Click("SettingsButtonCanvas/SettingsButton");
            game.Click(LanguageRow + "English");
            game.Step(2);
            // The player's choice is newer than the command line's.
            Assert.Equal(SystemLanguage.English, game.With(Language_Choice.InForce));
        }
        using (var again = Start(store, SystemLanguage.Korean))
        {
            Assert.Equal(SystemLanguage.English, again.With(Language_Choice.InForce));
            Assert.Equal(Color.Grey, again.Find(LanguageRow + "English")!.GetComponent<Image>()!.color);
            // Choosing the language already shown stores the choice but rebuilds nothing.
            var stage = again.Get<Stagefall.Game.Battle.Stage>();
            again.Click("SettingsButtonCanvas/SettingsButton");
            again.Click(LanguageRow + "English");
            again.Step(2);
            Assert.Same(stage, again.Get<Stagefall.Game.Battle.Stage>());
        }
        store.DeleteAll();
        store.SetInt("tutorial", 1);
        using var wiped = Start(store, SystemLanguage.Korean);
        Assert.Equal(SystemLanguage.Korean, wiped.With(Language_Choice.InForce));
        Assert.Equal(Color.Grey, wiped.Find(LanguageRow + "System")!.GetComponent<Image>()!.color);
    }
}
