/*
 * Checks the sound effects, the music and the settings panel on a headless game whose store is
 * prepared before it starts, since the mute and frame rate keys are read from it. Most tests go
 * through Start, which plays one frame, and then empty the list of one-shot sounds so that only
 * sounds asked for afterwards are counted. Time moves only as the tests step the game, which lets
 * them tell a sound played at once from one held back by its jitter. Settings are checked both in
 * the running game and in the store.
 */
using Stagefall.Engine;
using Stagefall.Game.Progress;

namespace Stagefall.Tests.Progress;

public class AudioSettingsTests
{
    /// <summary>
    /// The tutorial key must be set, or the game wipes the store at start and the keys a test has
    /// put there are lost.
    /// </summary>
    private static MemoryStore FinishedTutorial()
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        return store;
    }

    /// <summary>
    /// Plays the first frame before returning; a test that must look earlier than that starts the
    /// game itself.
    /// </summary>
    private static HeadlessGame Start(MemoryStore store)
    {
        var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true });
        game.Step();
        return game;
    }

    /// <summary>
    /// Hands over the names of the one-shots gathered since the last call and clears them, so each
    /// call reports only new sounds. A first call whose result is ignored drops whatever start-up
    /// left behind.
    /// </summary>
    private static List<string> TakeOneShots(HeadlessGame game)
    {
        var into = new List<(AudioClip clip, float volume)>();
        game.Get<Sfx>()!.myAudio.TakeOneShots(into);
        return into.Select(s => s.clip.name).ToList();
    }

    [Fact]
    public void Jittered_sounds_wait_up_to_80ms_of_game_time_and_stand_still_when_paused()
    {
        using var game = Start(FinishedTutorial());
        TakeOneShots(game);
        var sfx = game.Get<Sfx>()!;
        // Forty calls within one frame; none may sound before a frame has passed.
        game.With(() => { for (int i = 0; i < 40; i++) sfx.PlayMonster_Die_1(); });
        Assert.Empty(TakeOneShots(game));

        // With the time scale at 0, thirty frames (half a second of real time) add no game time,
        // so delays of at most 80 ms must still be waiting.
        game.With(() => Time.timeScale = 0);
        game.Step(30);
        Assert.Empty(TakeOneShots(game));

        game.With(() => Time.timeScale = 1);
        game.Step(5); // 83 ms of game time: every delay has run out
        var played = TakeOneShots(game);
        // All forty come out: sounds asked for together are neither merged nor dropped.
        Assert.Equal(40, played.Count);
        Assert.All(played, n => Assert.Equal("monster_die_1", n));
    }

    [Theory]
    // operation, its clip, whether it waits for its jitter
    [InlineData("PlayButton", "button", false)]
    [InlineData("PlayExchange", "exchange", false)]
    [InlineData("PlaySuccess", "success", false)]
    [InlineData("PlayClicker", "clicker", true)]
    [InlineData("PlayUse", "use", false)]
    [InlineData("PlayStageReset", "stageReset", false)]
    [InlineData("PlayEffect_1", "effect_1", true)]
    [InlineData("PlayEffect_2", "effect_2", true)]
    [InlineData("PlayVoice_1", "voice_1", false)]
    [InlineData("PlayVoice_2", "voice_2", false)]
    [InlineData("PlayLvUp", "lvUp", false)]
    [InlineData("PlayAttack_1", "attack_1", false)]
    [InlineData("PlayDamage_1", "damage_1", false)]
    [InlineData("PlayDamage_2", "damage_2", false)]
    [InlineData("PlayHeal", "heal", false)]
    [InlineData("PlaySkill_1", "skill_1", true)]
    [InlineData("PlaySkill_2", "skill_2", false)]
    [InlineData("PlaySkill_3", "skill_3", false)]
    [InlineData("PlaySkill_W_1", "skill_W_1", false)]
    [InlineData("PlaySkill_T_1", "skill_T_1", false)]
    [InlineData("PlaySkill_M_1", "skill_M_1", false)]
    [InlineData("PlayMonster_Drop", "monster_drop", true)]
    [InlineData("PlayMonster_Die_1", "monster_die_1", true)]
    [InlineData("PlayMonster_Die_2", "monster_die_2", true)]
    public void Each_play_operation_plays_its_own_clip_at_once_or_after_its_jitter(string operation, string clip, bool jittered)
    {
        using var game = Start(FinishedTutorial());
        TakeOneShots(game);
        var sfx = game.Get<Sfx>()!;
        // Looks the operation up by name and takes the overload without parameters; a renamed
        // method gives null here and the test fails on the call.
        var play = typeof(Sfx).GetMethod(operation, Type.EmptyTypes)!;
        game.With(() => play.Invoke(sfx, null));
        var now = TakeOneShots(game);
        // Six frames are 100 ms, past the longest delay of 80 ms.
        game.Step(6);
        var later = TakeOneShots(game);
        // Counts before and after the wait: a jittered sound gives (0, 1), an immediate one (1,
        // 0). Sounding in both places, or in neither, fails.
        Assert.Equal(jittered ? (0, 1) : (1, 0), (now.Count, later.Count));
        Assert.Equal(clip, now.Concat(later).Single());
    }

    [Fact]
    public void Every_sound_has_a_rendered_clip_and_every_clip_a_sound()
    {
        // Both lists are sorted, so order does not matter, but a name missing or repeated on one
        // side does.
        Assert.Equal(Stagefall.Game.Content.SoundBank.ClipNames.Order(), Sfx.ClipNames.Order());
        Assert.Equal(Enum.GetValues<Sound>().Length, Sfx.ClipNames.Count());
    }

    [Fact]
    public void Jitter_delays_are_spread_over_the_window()
    {
        using var game = Start(FinishedTutorial());
        TakeOneShots(game);
        var sfx = game.Get<Sfx>()!;
        game.With(() => { for (int i = 0; i < 60; i++) sfx.PlayMonster_Drop(); });
        var perFrame = new List<int>();
        // Counts the sounds frame by frame; the 80 ms window spans about five frames of 16.7 ms,
        // and the sixth catches the last.
        for (int f = 0; f < 6; f++) { game.Step(); perFrame.Add(TakeOneShots(game).Count); }
        Assert.Equal(60, perFrame.Sum());
        // Sixty delays must land in at least three different frames; one shared delay would put
        // them all in a single frame.
        Assert.True(perFrame.Count(n => n > 0) >= 3, string.Join(",", perFrame));
    }

    [Fact]
    public void Muted_effects_play_nothing_and_unmuting_plays_the_button_sound()
    {
        var store = FinishedTutorial();
        using var game = Start(store);
        TakeOneShots(game);
        var sfx = game.Get<Sfx>()!;
        // Muting comes first, then two sounds that carry no jitter, so they would be heard at once
        // if the mute failed.
        game.With(() => { sfx.Mute_DB(); sfx.PlayButton(); sfx.PlayLvUp(); });
        game.Step();
        Assert.Empty(TakeOneShots(game));
        Assert.Equal(1, store.GetInt("smute"));

        game.With(sfx.UnMute_DB);
        // Nothing here asks for the button sound: unmuting plays it itself. Its being alone also
        // shows that the muted calls were dropped, not saved up.
        Assert.Equal(new[] { "button" }, TakeOneShots(game));
        Assert.Equal(0, store.GetInt("smute"));
    }

    [Fact]
    public void Stored_music_mute_holds_from_the_first_frame_while_the_track_advances()
    {
        var store = FinishedTutorial();
        store.SetInt("bmute", 1);
        // Started without the helper's first step, so the mute is checked before any frame has
        // run.
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true });
        var bgm = game.Get<Bgm>()!;
        Assert.True(bgm.title.mute);
        Assert.True(bgm.title.isPlaying);
        game.Run(2);
        Assert.True(bgm.title.mute);
        // Muting silences the track without stopping it: after two seconds it stands near 2.
        Assert.InRange(bgm.title.time, 1.9f, 2.1f);

        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click("SettingsCanvas/Card/Music/On");
        game.Step();
        Assert.False(bgm.title.mute);
        // Still near 2 seconds, so turning the music on carries on from where the track was; a
        // restart would read close to 0.
        Assert.InRange(bgm.title.time, 1.9f, 2.2f);
        Assert.Equal(0, store.GetInt("bmute"));
    }

    [Theory]
    [InlineData(0, 0, 0, "Music/On", "Effects/On", "FrameRate/On")]
    [InlineData(1, 0, 0, "Music/Off", "Effects/On", "FrameRate/On")]
    [InlineData(0, 1, 1, "Music/On", "Effects/Off", "FrameRate/Off")]
    public void The_option_in_force_is_grey(int bmute, int smute, int performance, string music, string effects, string fps)
    {
        var store = FinishedTutorial();
        store.SetInt("bmute", bmute);
        store.SetInt("smute", smute);
        store.SetInt("performance", performance);
        using var game = Start(store);
        game.Run(0.2);
        foreach (var row in new[] { "Music", "Effects", "FrameRate" })
            foreach (var option in new[] { "On", "Off" })
            {
                var path = row + "/" + option;
                var colour = game.Find("SettingsCanvas/Card/" + path)!.GetComponent<Image>()!.color;
                // One option per row is in force, so three of the six are expected grey and the
                // other three white. A stored mute of 1 greys Off, and 0 greys On.
                bool grey = path == music || path == effects || path == fps;
                Assert.Equal(grey ? Color.Grey : Color.White, colour);
            }
        // A performance value of 1 means 30 frames a second, and 0 means 60.
        Assert.Equal(performance == 1 ? 30 : 60, game.Platform.TargetFrameRate);
    }

    [Fact]
    public void Frame_rate_choice_sets_the_target_and_saves()
    {
        var store = FinishedTutorial();
        using var game = Start(store);
        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click("SettingsCanvas/Card/FrameRate/Off");
        Assert.Equal(30, game.Platform.TargetFrameRate);
        // The key is the reverse of the button: Off saves 1, On saves 0.
        Assert.Equal(1, store.GetInt("performance"));
        game.Click("SettingsCanvas/Card/FrameRate/On");
        Assert.Equal(60, game.Platform.TargetFrameRate);
        Assert.Equal(0, store.GetInt("performance"));
    }

    [Fact]
    public void A_store_wipe_brings_the_mute_keys_back_to_zero()
    {
        // An unfinished tutorial wipes the whole store at start, sound keys included.
        var store = new MemoryStore();
        store.SetInt("bmute", 1);
        store.SetInt("smute", 1);
        using var game = Start(store);
        Assert.Equal(0, game.Get<Bgm>()!.bmute);
        Assert.Equal(0, game.Get<Sfx>()!.smute);
        // The key itself is gone, so the zeros above come from a missing key rather than from a
        // saved 0.
        Assert.False(store.HasKey("bmute"));
    }
}
