using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;

namespace Stagefall.Tests.Progress;

public class CompanionModeTests
{
    private static HeadlessGame Start(SystemLanguage language, params (string key, object value)[] values)
    {
        var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(values), 3, language);
        game.Step(2);
        return game;
    }

    private static Companion_Mode Mode(HeadlessGame game) => game.Get<Companion_Mode>()!;

    [Fact]
    public void F10_and_the_settings_row_turn_the_strip_on_and_F10_turns_it_off_and_a_new_run_starts_in_the_full_window()
    {
        using var game = Start(SystemLanguage.English, ("review", 1), ("classes", 1), ("lv", 6));
        Assert.False(Mode(game).active);

        game.Press(KeyboardPlay.CompanionKey);
        Assert.True(Mode(game).active);
        game.Press(KeyboardPlay.CompanionKey);
        Assert.False(Mode(game).active);

        // The row closes the dialog it is in: the strip shows the field, not a dialog over it.
        game.Click("SettingsButtonCanvas/SettingsButton");
        game.Click("SettingsCanvas/Card/Companion/Open");
        game.Step();
        Assert.True(Mode(game).active);
        Assert.False(game.Find("SettingsCanvas")!.GetComponent<Canvas>()!.enabled);
        Assert.Equal("", Mode(game).notice);

        // A rebuilt scene (a change of language) keeps the window as it is.
        game.With(() => game.World.Scenes.LoadScene(SceneNames.Main));
        game.Step(2);
        Assert.True(Mode(game).active);
    }

    public static IEnumerable<object[]> Notices()
    {
        // What the save holds, whether the list of keys is opened (in the full window, before the strip), the notice.
        yield return new object[] { "the class choice", new (string, object)[] { ("lv", 5), ("review", 1) }, false, Companion_Mode.ClassNotice };
        yield return new object[] { "a full mine", new (string, object)[] { ("review", 1), ("classes", 1), ("clicker", "100,0,0,0,0,0,") }, false, Companion_Mode.MineNotice };
        yield return new object[] { "the end of the game", new (string, object)[] { ("review", 1), ("classes", 1), ("stage", 10000), ("stage_best", 10000) }, false, Companion_Mode.EndNotice };
        yield return new object[] { "the list of keys", new (string, object)[] { ("review", 1), ("classes", 1) }, true, Companion_Mode.DialogNotice };
    }

    [Theory]
    [MemberData(nameof(Notices))]
    public void The_strip_says_what_needs_the_full_window_in_the_language_in_force(string what, (string, object)[] save, bool keys, (string Korean, string English) expected)
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Korean })
        {
            using var game = Start(language, save);
            game.Run(1.5);
            if (keys) game.Press(Key.F1);
            game.Step();
            // Nothing is looked at in the full window.
            Assert.Equal("", Mode(game).notice);
            game.Press(KeyboardPlay.CompanionKey);
            game.Run(Companion_Mode.LookEvery * 2);
            Assert.Equal(language == SystemLanguage.Korean ? expected.Korean : expected.English, Mode(game).notice);
            Assert.True(Mode(game).active, what);
        }
    }

    [Fact]
    public void A_plain_fight_needs_nothing_and_the_notice_clears_when_the_dialog_is_closed()
    {
        using var game = Start(SystemLanguage.English, ("review", 1), ("classes", 1), ("lv", 6));
        game.Press(KeyboardPlay.CompanionKey);
        game.Run(1);
        Assert.Equal("", Mode(game).notice);
        // The review card sits on the field, where the strip shows it: nothing to say.
        using var review = Start(SystemLanguage.English, ("lv", 8), ("classes", 1));
        review.Press(KeyboardPlay.CompanionKey);
        review.Run(1.5);
        Assert.True(review.Find("ReviewCanvas")!.GetComponent<Canvas>()!.enabled);
        Assert.Equal("", Mode(review).notice);
        game.Press(Key.F1);
        game.Run(Companion_Mode.LookEvery * 2);
        Assert.Equal(Companion_Mode.DialogNotice.English, Mode(game).notice);
        game.Press(Key.F1);
        game.Run(Companion_Mode.LookEvery * 2);
        Assert.Equal("", Mode(game).notice);
        game.Press(KeyboardPlay.CompanionKey);
        Assert.Equal("", Mode(game).notice);
    }

    /// <summary>The frame as numbers: every live object's name, activity and place, in the world's order.</summary>
    private static ulong Digest(HeadlessGame game)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v) { h ^= (ulong)v; h *= 1099511628211UL; }
        foreach (var o in game.World.AllObjects)
        {
            if (o.IsDestroyed || o.name == "Companion_Mode") continue;
            Mix(o.name.GetHashCode(StringComparison.Ordinal));
            Mix(o.activeSelf ? 1 : 0);
            var p = o.transform.position;
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Y));
        }
        return h;
    }

    private static (List<ulong> frames, Dictionary<string, string> save) Play(bool strip)
    {
        var store = GameFixtures.FinishedTutorial(("review", 1), ("classes", 2), ("lv", 20), ("stage", 40), ("pet_1", 1), ("package_gamespeed", 2));
        // The tests' services: the local ones stamp their records with the wall clock.
        using var game = GameFixtures.StartGame(store, 11, ads: new FakeRewardedAds(), gameServices: new FakeGameServices());
        var frames = new List<ulong>();
        var field = new Vector2(540, 600);
        for (int f = 0; f < 3600; f++)
        {
            if (f == 300 || f == 2400)
            {
                // F10 in one run; in the other the frame runs with no key.
                if (strip) game.Press(KeyboardPlay.CompanionKey);
                else game.Step();
            }
            else if (f % 45 == 0)
            {
                // A tap on the field, in the strip as in the full window.
                game.World.Input.PointerDown(field);
                game.Step();
                game.World.Input.PointerUp(field);
            }
            else game.Step();
            frames.Add(Digest(game));
            if (strip && f == 1200) Assert.True(Mode(game).active);
        }
        Assert.False(Mode(game).active);
        var save = store.Keys.ToDictionary(k => k, k => store.HasKey(k) ? store.GetString(k, "") + "|" + store.GetInt(k, int.MinValue) : "");
        return (frames, save);
    }

    [Fact]
    public void The_strip_plays_the_same_frames_and_writes_the_same_save_as_the_full_window()
    {
        var full = Play(strip: false);
        var strip = Play(strip: true);
        Assert.Equal(full.frames.Count, strip.frames.Count);
        int firstDifferent = full.frames.Zip(strip.frames).TakeWhile(p => p.First == p.Second).Count();
        Assert.Equal(full.frames.Count, firstDifferent);
        var differ = full.save.Keys.Union(strip.save.Keys).Where(k => full.save.GetValueOrDefault(k) != strip.save.GetValueOrDefault(k)).ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ.Select(k => $"{k}: {full.save.GetValueOrDefault(k)} / {strip.save.GetValueOrDefault(k)}")));
        // The run did play: taps paid and monsters fell.
        Assert.NotEqual(full.frames[0], full.frames[^1]);
    }
}
