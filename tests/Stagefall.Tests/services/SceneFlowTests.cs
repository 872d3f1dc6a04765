/*
 * Follows a game from launch to the main scene and checks what each scene does on the way: the
 * intro, the loading bar, the main scene's state objects, its labels, exit panel and camera. A new
 * game plays the intro and waits for its start control, while a save with the tutorial finished
 * begins loading at once; both then spend at least 1.2 seconds of game time before main. Tests
 * about the main scene alone pass SkipLoading. Time moves only when a test steps or runs the game,
 * so the timings are repeatable.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Tests.ServicesTests;

public class SceneFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as the desktop does: the rest of the content is begun by the host, or by the main scene itself
    public void Loading_reaches_main_no_sooner_than_its_minimum_and_counts_to_100(bool restOfContentLater)
    {
        // A played save: the load begins at once (a new game plays the intro first).
        using var game = HeadlessGame.Start(new GameOptions { Store = GameFixtures.FinishedTutorial(), RestOfContentLater = restOfContentLater });
        var labels = new List<string>();
        double seconds = 0;
        // The five-second cap ends the loop if loading stalls, and the scene check below then
        // fails instead of the test hanging.
        while (game.World.Scenes.ActiveScene == LoadingScene.Name && seconds < 5)
        {
            game.Step();
            seconds += HeadlessGame.FrameSeconds;
            var loading = game.Get<Loading>();
            // The step that switches scenes leaves no Loading object, so there is no label to
            // collect on that frame.
            if (loading != null) labels.Add(loading.slider_Text.text);
        }

        Assert.Equal(MainScene.Name, game.World.Scenes.ActiveScene);
        // Time is a sum of frame lengths, and the tiny allowance absorbs its rounding.
        Assert.True(game.World.Time.timeAsDouble >= 1.2 - 1e-6, $"main arrived after {game.World.Time.timeAsDouble:F3} s");
        Assert.StartsWith("1%", labels[0]);
        Assert.Equal("100%", labels[^1]);
        var numbers = labels.Select(l => int.Parse(l.TrimEnd('%'), CultureInfo.InvariantCulture)).ToList();
        // Comparing with the sorted list allows a number to repeat over several frames but not to
        // fall back.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.Null(game.Get<Loading>());
        // What the loading screen does not show is there all the same.
        Assert.NotNull(game.World.Resources.Load<AudioClip>(Stagefall.Game.Content.GameContent.MusicPath));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Version 1.0.0")]
    [InlineData(SystemLanguage.Korean, "버전 1.0.0")]
    public void Version_label_follows_the_system_language(SystemLanguage language, string expected)
    {
        using var game = HeadlessGame.Start(new GameOptions { SkipLoading = true, Language = language });
        game.Step();
        // Both the wording and the version number are compared, so a change of the game's version
        // has to be made here too.
        Assert.Equal(expected, game.Get<Version_Text>()!.version_Text.text);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "first\nsecond")]
    [InlineData(SystemLanguage.Korean, "하나\n둘")]
    public void Static_label_turns_backslashes_into_line_breaks(SystemLanguage language, string expected)
    {
        var world = new World(TestServices.InMemory(language), 1);
        GameCanvas.Apply(world);
        Text text;
        using (world.Enter())
        {
            var go = Ui.Node("Label", null);
            text = go.AddComponent<Text>();
            var l = go.AddComponent<Language>();
            // The doubled backslash is C# escaping: the label receives a single backslash, and
            // that one character becomes the line break.
            l.korean = "하나\\둘";
            l.english = "first\\second";
        }
        // The fields are filled in before the first frame, when the component writes the text for
        // the system language.
        world.Tick(1 / 60.0);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void Back_key_opens_the_exit_panel_and_confirm_quits_with_a_log_line()
    {
        using var game = HeadlessGame.Start(new GameOptions { SkipLoading = true });
        game.Step();
        var exit = game.Get<Exit>()!;
        Assert.False(exit.exitCanvas.enabled);

        game.World.Input.BackKeyHeld = true;
        game.Step();
        // Released after one frame, so the game sees a single press and not a key held down.
        game.World.Input.BackKeyHeld = false;
        Assert.True(exit.exitCanvas.enabled);

        game.Click("ExitCanvas/Card/Confirm");
        // Confirming only raises the request; the test's game object is still there to be
        // questioned.
        Assert.True(game.Platform.QuitRequested);
        Assert.Contains("종료", game.LogLines);
    }

    [Fact]
    public void Camera_sees_the_same_width_on_a_taller_screen()
    {
        using var game = HeadlessGame.Start(new GameOptions { SkipLoading = true });
        game.Step();
        var cam = game.Get<Camera>()!;
        Assert.Equal(9f, cam.orthographicSize, 2);
        float width = cam.HalfWidth;

        game.World.UI.SetAspect(2400f / 1080f);
        // The interface and the camera each keep their own aspect, so both are told of the new one
        // before the next frame.
        cam.aspectHeightOverWidth = 2400f / 1080f;
        game.Step();
        // Orthographic size is half the visible height. On a taller screen it has to grow in step
        // with the aspect for the half-width to stay the same, which the next check confirms to
        // one decimal.
        Assert.True(cam.orthographicSize > 9.5f);
        Assert.Equal(width, cam.HalfWidth, 1);
    }
}

public class MainSceneTests
{
    [Fact]
    public void Main_scene_holds_one_of_each_state_object_and_the_supervisor()
    {
        var store = new MemoryStore();
        // Marks the tutorial as finished, so the start keeps this save and does not treat it as a
        // new game.
        store.SetInt("tutorial", 1);
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true });
        game.Step();
        game.With(() =>
        {
            Assert.Single(World.Current.FindObjectsOfType<Database>());
            Assert.Single(World.Current.FindObjectsOfType<MaxHave>());
            Assert.Single(World.Current.FindObjectsOfType<GameManager>());
            Assert.Equal(65, Database_Item.Instance._data.Length);
        });
        Assert.DoesNotContain("Nothing", game.LogLines);
    }

    [Fact]
    public void Player_state_survives_the_loading_scene_and_reaches_the_store()
    {
        var store = new MemoryStore();
        // Without this flag the save would be wiped at start, and the 42 cash below with it.
        store.SetInt("tutorial", 1);
        store.SetInt("cash", 42);
        using var game = HeadlessGame.Start(new GameOptions { Store = store });
        // Long enough to pass the 1.2-second minimum of the loading scene, which this test goes
        // through on purpose.
        game.Run(1.5);
        Assert.Equal(MainScene.Name, game.World.Scenes.ActiveScene);
        var db = game.Get<Database>()!;
        // Reading 42 shows the value was carried into main; 43 is then written by an explicit
        // DataSave, so the store check does not rely on an automatic save.
        game.With(() => { Assert.Equal(42, db.Cash); db.Cash = 43; db.DataSave(); });
        Assert.Equal(43, store.GetInt("cash"));
    }
}

/// <summary>The intro text: a new game's first launch plays it and loads at its start control; a played save loads at once.</summary>
public class IntroTests
{
    private static float IntroAlpha(HeadlessGame game) => game.With(() => FadeInOut.Instance.fadeImg.color.a);
    /// <summary>
    /// Active in the hierarchy means that a hidden parent counts as hidden too. The object is
    /// expected to exist even while it is not shown.
    /// </summary>
    private static bool StartShown(HeadlessGame game) => game.With(() => game.World.Find(LoadingScene.StartButtonPath)!.activeInHierarchy);

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void A_new_game_plays_the_intro_and_loads_only_from_its_start_control_once(SystemLanguage language)
    {
        using var game = HeadlessGame.Start(new GameOptions { Language = language });
        game.Step();
        Assert.False(StartShown(game));
        Assert.Null(game.Get<Loading>()!.async_operation);
        Assert.False(string.IsNullOrWhiteSpace(game.With(() => FadeInOut.Instance.fadeImg.text)));

        game.Run(1.5);
        // Half-way after about 1.5 seconds, and nearly full at about 3.1 in the next check: the
        // text fades in over roughly three seconds.
        Assert.InRange(IntroAlpha(game), 0.45f, 0.55f);
        game.Run(1.6);
        Assert.InRange(IntroAlpha(game), 0.9f, 1f);
        Assert.False(StartShown(game));
        game.Run(3.0);
        // About 6.1 seconds in, the fade is over, the start control is up and the black canvas is
        // off, so it no longer covers the screen.
        Assert.True(StartShown(game));
        Assert.False(game.With(() => FadeInOut.Instance.blackcanvas.enabled));

        // Nothing loads while the player reads: the start control begins it.
        game.Run(5);
        Assert.Equal(LoadingScene.Name, game.World.Scenes.ActiveScene);
        Assert.Null(game.Get<Loading>()!.async_operation);
        game.Click(LoadingScene.StartButtonPath);
        // The control disappears within the click, which leaves no second press to make.
        Assert.False(StartShown(game));
        var load = game.Get<Loading>()!.async_operation;
        Assert.NotNull(load);
        game.With(() => Loading.Instance.StartLoading());
        // A second call must keep the running load; starting another would replace the operation
        // the loading screen is following.
        Assert.Same(load, game.Get<Loading>()!.async_operation);

        double pressedAt = game.World.Time.timeAsDouble;
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene == MainScene.Name, 3));
        // The minimum counts from the press. More than 11 seconds had already gone by, so
        // measuring from launch would prove nothing here.
        Assert.True(game.World.Time.timeAsDouble - pressedAt >= 1.2 - 1e-6);
    }

    [Fact]
    public void A_played_save_goes_straight_to_the_loading_bar()
    {
        using var game = HeadlessGame.Start(new GameOptions { Store = GameFixtures.FinishedTutorial() });
        game.Step();
        Assert.Null(game.Find(LoadingScene.IntroPath));
        // The load exists after a single frame and with no click, unlike in a new game, where it
        // stays null until the start control is pressed.
        Assert.NotNull(game.Get<Loading>()!.async_operation);
    }
}
