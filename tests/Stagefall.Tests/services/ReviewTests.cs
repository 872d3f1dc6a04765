/*
 * Checks the review prompt: when it shows, what its button pays, which addresses it opens and how
 * it shares the screen with play. Most tests start a full game from a small save and run it 0.6
 * seconds, by which time the prompt is up. The button's work is done within the click, so cash,
 * store and canvas are read straight after it. The address test instead builds a bare world
 * holding just a Database, a canvas and a Review, so that it can choose the address itself.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Tests.ServicesTests;

public class ReviewTests
{
    [Fact]
    public void The_review_button_pays_100_cash_once_and_the_prompt_stops_coming_back()
    {
        using var game = ServiceGame.Start(("lv", 7), ("cash", 20));
        game.Run(0.6);
        Assert.True(game.Shown(ServicePanels.ReviewCanvasName));

        game.Click(ServicePanels.ReviewCanvasName + "/Card/Review");

        Assert.Equal(120, game.Cash);
        // The reward is in the store without a further frame: 20 + 100 = 120. The flag checked
        // next is saved with it, and it is what prevents a second payment.
        Assert.Equal(120, game.Store.GetInt("cash"));
        Assert.Equal(1, game.Store.GetInt("review"));
        Assert.False(game.Shown(ServicePanels.ReviewCanvasName));
        Assert.Equal(new[] { ServiceConfig.Default.StorePageUrl }, game.Game.Platform.OpenedUrls);

        // Reached another way while the prompt is hidden, the button only opens the page.
        game.With(() => Review.Instance.OnClick1());
        Assert.Equal(120, game.Cash);
        // The second press adds an opened page but no cash.
        Assert.Equal(2, game.Game.Platform.OpenedUrls.Count);
        game.Run(2);
        Assert.False(game.Shown(ServicePanels.ReviewCanvasName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_review_pays_whether_or_not_the_page_opens_and_a_page_that_does_not_open_is_said_so(bool opens)
    {
        using var game = ServiceGame.Start(("lv", 7), ("cash", 20));
        // Set before the click, since the platform's answer decides whether the notice appears.
        game.Game.Platform.OpensUrls = opens;
        game.Run(0.6);

        game.Click(ServicePanels.ReviewCanvasName + "/Card/Review");

        Assert.Equal(120, game.Cash);
        Assert.False(game.Shown(ServicePanels.ReviewCanvasName));
        // The notice shows exactly when the page failed to open; payment and closing above do not
        // depend on it.
        Assert.Equal(!opens, game.Shown("ReviewPageNotOpened"));
    }

    [Fact]
    public void The_prompt_is_a_card_that_leaves_the_game_playable_and_offers_no_button_that_only_hides_it()
    {
        using var game = ServiceGame.Start(("lv", 8), ("classes", 1));
        game.Run(0.6);
        Assert.True(game.Shown(ServicePanels.ReviewCanvasName));
        game.With(() =>
        {
            var world = World.Current;
            // Its one button answers it; nothing on it pretends to put it away.
            var buttons = new List<Button>();
            world.Find(ServicePanels.ReviewCanvasName)!.GetComponentsInChildren(buttons);
            // The whole list of names is compared, so adding another button to the card fails
            // here.
            Assert.Equal(new[] { "Review" }, buttons.Select(b => b.gameObject.name));
            // No shade: the tabs, the speed buttons and the field beneath take clicks and keys as ever, and Escape is
            // the back key, not a way out of the card.
            foreach (var key in new[] { Key.Q, Key.W, Key.A, Key.D, Key.D2 }) Assert.NotNull(KeyboardPlay.Target(world, key));
            Assert.Null(KeyboardPlay.Target(world, Key.Escape));
            // The point lies midway across the 1080-unit canvas; hitting the field there shows
            // that the prompt does not swallow clicks outside its card.
            Assert.Equal("ClickMain", world.UI.HitTest(new System.Numerics.Vector2(540, 800))?.gameObject.name);
        });
        // Read before the long run, to show afterwards that the stage has advanced while the
        // prompt was up.
        int stage = game.Store.GetInt("stage");
        game.Click("Economy/Tabs/button_Shop");
        Assert.True(game.Shown("Economy/Panels/panel_Shop"));
        // Unanswered, it stays; the fight goes on around it.
        game.Run(30);
        Assert.True(game.Shown(ServicePanels.ReviewCanvasName));
        Assert.True(game.With(() => Database.Instance.Stage) > stage);
        // Neither waiting nor opening the shop earns the reward; it takes an answer.
        Assert.Equal(0, game.Cash);
        Assert.Empty(game.Game.Platform.OpenedUrls);
    }

    /// <summary>Opens whatever it is asked to, so that only the game's own check stands in the way.</summary>
    private sealed class PermissivePlatform : IPlatform
    {
        /// <summary>
        /// Addresses in the order they were passed on, exactly as received.
        /// </summary>
        public readonly List<string> Opened = new();
        public SystemLanguage Language => SystemLanguage.English;
        public int LanguageCode => (int)Language;
        public string Version => "1";
        public int TargetFrameRate { get; set; }
        public bool KeepAwake { get; set; }
        public bool BackKeyHeld => false;
        public bool QuitRequested => false;
        public void Quit() { }
        /// <summary>
        /// Reporting success for whatever comes in means a missing entry can only be the game's
        /// refusal.
        /// </summary>
        public bool OpenUrl(string url) { Opened.Add(url); return true; }
    }

    [Theory]
    [InlineData("https://stagefall.example/store", true)]
    [InlineData("http://stagefall.example/store?id=1&ref=game", true)]
    [InlineData("HTTPS://STAGEFALL.EXAMPLE/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://stagefall.example/store", false)]
    [InlineData("market://details?id=stagefall", false)]
    [InlineData("stagefall.example/store", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Review_opens_only_http_and_https_addresses_and_answers_the_prompt_either_way(string url, bool opens)
    {
        var platform = new PermissivePlatform();
        var store = ServiceGame.Save(("cash", 5));
        var world = new World(new Stagefall.Engine.Services(store, new MemoryLog(), platform), 1);
        GameCanvas.Apply(world);
        Review review;
        Canvas prompt;
        using (world.Enter())
        {
            // The reward is added to the Database's cash, so one must exist in this world before
            // the button is pressed.
            new GameObject("Database").AddComponent<Database>();
            prompt = Ui.Canvas("ReviewCanvas", null, 0);
            // The address and canvas are set on the instance before it is attached, so the
            // component has them from its first frame.
            review = new GameObject("Review").Attach(new Review { url1 = url, reviewCanvas = prompt });
        }
        world.Tick(1 / 60.0);
        // Called with the world entered, because the button's handler works on the current world's
        // objects.
        using (world.Enter()) review.OnClick1();

        // The address must arrive unaltered: the upper-case one is accepted, so the scheme is
        // compared without regard to case, and it is passed on still in capitals.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), platform.Opened);
        Assert.False(prompt.enabled);
        // A refused address pays as well, so the expected cash does not depend on the case.
        Assert.Equal(5 + Review.CashReward, store.GetInt("cash"));
    }
}
