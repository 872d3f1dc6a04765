/*
 * Checks how stored sound choices become audible volume, by running a headless game on an
 * in-memory store and reading the volumes of the music and effects sources. A level is a whole
 * number from 0 to 100, and the volume is the square of its fraction, so level 70 plays at 0.49.
 * Each test fills a store, starts a game on it and then clicks the settings panel or changes
 * window focus. The store belongs to the test and not to the game, which lets one test start a
 * second game on it.
 */
using Stagefall.Engine;
using Stagefall.Game.Progress;

namespace Stagefall.Tests.Progress;

/// <summary>The music and effects levels and "Quiet in the background": storage, defaults and what they do.</summary>
public class SoundLevelTests
{
    /// <summary>
    /// The tutorial flag has to be 1, or the start wipes the store and the values under test with
    /// it. The pairs go in raw, so a test can plant numbers the settings buttons could not produce.
    /// </summary>
    private static MemoryStore FinishedTutorial(params (string key, int value)[] values)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// One frame is stepped before anything is read. The caller disposes the game.
    /// </summary>
    private static HeadlessGame Start(MemoryStore store)
    {
        var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true });
        game.Step();
        return game;
    }

    /// <summary>
    /// Muting is a separate flag on the source, so a muted source still reports the volume of its
    /// level here.
    /// </summary>
    private static (float music, float effects) Volumes(HeadlessGame game)
        => game.With(() => (Bgm.Instance.title.volume, Sfx.Instance.myAudio.volume));

    private static string Shown(HeadlessGame game, string row)
        => game.With(() => game.World.Find($"SettingsCanvas/Card/{row}/Level/Percent")!.GetComponent<Text>()!.text);

    [Fact]
    public void A_new_game_plays_both_at_full_level_with_quiet_in_the_background_off()
    {
        using var game = Start(FinishedTutorial());
        Assert.Equal((100, 100, 0), game.With(() => (Bgm.Instance.level, Sfx.Instance.level, Quiet_Background.Instance.quiet)));
        Assert.Equal((1f, 1f), Volumes(game));
        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Run(0.2);
        Assert.Equal(("100%", "100%"), (Shown(game, "MusicLevel"), Shown(game, "EffectsLevel")));
        Assert.Equal(Color.Grey, game.With(() => game.World.Find("SettingsCanvas/Card/Quiet/Off")!.GetComponent<Image>()!.color));
    }

    [Fact]
    public void The_steps_change_the_level_at_once_keep_it_under_the_game_s_own_keys_and_stop_at_0_and_100()
    {
        var store = FinishedTutorial();
        // The inner block disposes the first game before the second starts, so only the store
        // carries the levels over.
        using (var game = Start(store))
        {
            game.Click("SettingsButtonCanvas/SettingsButton");
            // Each press takes off 10: 100, 90, 80, 70.
            for (int i = 0; i < 3; i++) game.Click("SettingsCanvas/Card/MusicLevel/Down");
            Assert.Equal(70, store.GetInt("snd.music"));
            // Heard at once: the source is turned down in the same frame, before any update.
            Assert.Equal(0.49f, Volumes(game).music, 3);
            Assert.Equal("70%", Shown(game, "MusicLevel"));
            // Ten presses reach 0 and the last two must be held there. If the level ran on to -20,
            // the single press up below would not give 10.
            for (int i = 0; i < 12; i++) game.Click("SettingsCanvas/Card/EffectsLevel/Down");
            Assert.Equal(0, store.GetInt("snd.effects"));
            game.Click("SettingsCanvas/Card/EffectsLevel/Up");
            Assert.Equal(10, store.GetInt("snd.effects"));
            // From 70 the third press reaches 100 and the other two change nothing.
            for (int i = 0; i < 5; i++) game.Click("SettingsCanvas/Card/MusicLevel/Up");
            Assert.Equal(100, store.GetInt("snd.music"));
            // Leaves 90, which differs from the default of 100, so the second launch shows that
            // the value was read back.
            game.Click("SettingsCanvas/Card/MusicLevel/Down");
        }
        // Kept across launches.
        using var again = Start(store);
        Assert.Equal((90, 10), again.With(() => (Bgm.Instance.level, Sfx.Instance.level)));
        var (music, effects) = Volumes(again);
        Assert.Equal(0.81f, music, 3);
        Assert.Equal(0.01f, effects, 3);
    }

    /// <summary>
    /// Levels are clamped, so 250 becomes 100 and -40 becomes 0. The quiet choice is not: only a
    /// stored 1 turns it on, while 7 and -1 both read as 0.
    /// </summary>
    [Theory]
    // stored music, effects, quiet → the levels and the choice read back
    [InlineData(250, -40, 7, 100, 0, 0)]
    [InlineData(55, 0, 1, 55, 0, 1)]
    [InlineData(0, 100, -1, 0, 100, 0)]
    public void Stored_values_out_of_range_are_brought_into_it(int music, int effects, int quiet, int wantMusic, int wantEffects, int wantQuiet)
    {
        using var game = Start(FinishedTutorial(("snd.music", music), ("snd.effects", effects), ("snd.quiet", quiet)));
        Assert.Equal((wantMusic, wantEffects, wantQuiet), game.With(() => (Bgm.Instance.level, Sfx.Instance.level, Quiet_Background.Instance.quiet)));
    }

    [Fact]
    public void Off_is_silent_whatever_the_level_and_a_level_of_0_is_silent_while_on()
    {
        var store = FinishedTutorial(("snd.music", 80), ("bmute", 1), ("snd.effects", 0));
        using var game = Start(store);
        // The silence comes from the mute flag alone; the volume stays at 0.8 squared, 0.64.
        Assert.True(game.With(() => Bgm.Instance.title.mute));
        Assert.Equal(0.64f, Volumes(game).music, 3);
        Assert.Equal(0f, Volumes(game).effects);
        // The level is kept through off and on.
        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click("SettingsCanvas/Card/Music/On");
        game.Step();
        Assert.False(game.With(() => Bgm.Instance.title.mute));
        Assert.Equal(80, store.GetInt("snd.music"));
    }

    [Fact]
    public void Quiet_in_the_background_fades_both_out_while_unfocused_and_back_on_return_and_only_when_chosen()
    {
        var store = FinishedTutorial(("snd.music", 50));
        using var game = Start(store);
        // Quiet is still off, so losing focus must leave music at 0.5 squared and effects at 1.
        game.World.Input.WindowFocused = false;
        game.Run(2);
        Assert.Equal((0.25f, 1f), Volumes(game));

        game.World.Input.WindowFocused = true;
        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click("SettingsCanvas/Card/Quiet/On");
        Assert.Equal(1, store.GetInt("snd.quiet"));
        game.World.Input.WindowFocused = false;
        game.Run(Quiet_Background.FadeOutSeconds / 2);
        var half = Volumes(game);
        // Effects start from 1, so halfway through is near 0.5; the wide range leaves room for
        // frame timing.
        Assert.InRange(half.effects, 0.3f, 0.7f);
        // A paused game (time held at 0) still fades: the fade runs on real time.
        game.With(() => Time.timeScale = 0);
        game.Run(Quiet_Background.FadeOutSeconds);
        Assert.Equal((0f, 0f), Volumes(game));

        game.World.Input.WindowFocused = true;
        // The extra 0.05 s keeps frame rounding from ending the run just short of the full fade.
        // Music must return to 0.25, its own level, and not to 1.
        game.Run(Quiet_Background.FadeInSeconds + 0.05);
        Assert.Equal((0.25f, 1f), Volumes(game));
        game.With(() => Time.timeScale = 1);

        game.Click("SettingsCanvas/Card/Quiet/Off");
        Assert.Equal(0, store.GetInt("snd.quiet"));
        game.World.Input.WindowFocused = false;
        game.Run(2);
        Assert.Equal((0.25f, 1f), Volumes(game));
    }

    [Fact]
    public void A_wipe_of_the_save_takes_the_sound_choices_with_it()
    {
        // An unfinished tutorial wipes the whole store at start, these keys included.
        var store = new MemoryStore();
        // Written without the tutorial flag, which is what makes the start wipe them.
        store.SetInt("snd.music", 30);
        store.SetInt("snd.effects", 20);
        store.SetInt("snd.quiet", 1);
        using var game = Start(store);
        Assert.Equal((100, 100, 0), game.With(() => (Bgm.Instance.level, Sfx.Instance.level, Quiet_Background.Instance.quiet)));
        // The keys are gone altogether: the defaults read above are not written back to the store.
        Assert.False(store.HasKey("snd.music") || store.HasKey("snd.effects") || store.HasKey("snd.quiet"));
    }
}
