/*
 * Drives headless games from prepared saves with clicks, keys and simulated time, then checks the
 * text and controls the player would see. Tests of the main scene start on a finished tutorial
 * through Start, those about videos use ServiceGame, and the intro test starts a bare game.
 * Assertions read the live world through With, mostly by object path, so renaming an object in a
 * canvas breaks them. Several expected lines come from the game's own formatters, with a literal
 * check beside them to pin the numbers.
 */
using Stagefall.Engine;
using Stagefall.Game;
using Stagefall.Game.Battle;
using Stagefall.Game.Economy;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using Stagefall.Tests.ServicesTests;

namespace Stagefall.Tests.Progress;

/// <summary>
/// Every press gets an answer a player can act on, and a turn the game takes by itself is said: the refusals name
/// their cause, owned things are not offered again, the intro can be hurried, and the fall, the speed drop and
/// what a claim paid show over the field.
/// </summary>
public class AnsweredPressesTests
{
    /// <summary>
    /// The pairs are laid on a finished-tutorial save. Most tests pass review and classes as 1,
    /// which keeps the review card and the class choice from opening over what they press.
    /// </summary>
    private static HeadlessGame Start(SystemLanguage language, params (string key, object value)[] values)
        => GameFixtures.StartGame(GameFixtures.FinishedTutorial(values), 1, language);

    /// <summary>
    /// Reads the canvas's enabled flag, not whether its object is active. A wrong path throws here
    /// instead of returning false.
    /// </summary>
    private static bool Shown(HeadlessGame g, string canvas) => g.With(() => g.World.Find(canvas)!.GetComponent<Canvas>()!.enabled);
    /// <summary>
    /// Null means no line is showing, which the tests use to assert silence.
    /// </summary>
    private static string? Note(HeadlessGame g) => g.With(() => Field_Note.Instance.Showing);
    /// <summary>
    /// Reads the text whether or not the notice is open, so pair it with Shown when visibility
    /// matters. It works only for notices that keep their text at Card/Message.
    /// </summary>
    private static string Message(HeadlessGame g, string notice) => g.With(() => g.World.Find(notice + "/Card/Message")!.GetComponent<Text>()!.text);

    [Theory]
    [InlineData(SystemLanguage.English, "Defeated — back to stage 41")]
    [InlineData(SystemLanguage.Korean, "쓰러졌어요 — 스테이지 41부터 다시")]
    public void The_heros_fall_says_where_the_fight_goes_on_and_the_line_goes_by_itself(SystemLanguage language, string line)
    {
        using var g = Start(language, ("stage", 42), ("stage_best", 42), ("classes", 1), ("review", 1));
        g.Run(2);
        // Only the hit points are set. The game has to notice the fall itself while it runs, hence
        // the wait of up to 5 seconds below.
        g.With(() => Player.Instance.hp = 0);
        Assert.True(g.RunUntil(() => Field_Note.Instance.Showing != null, 5));
        Assert.Equal(line, Note(g));
        Assert.Equal(41, g.With(() => Database.Instance.Stage));
        // It takes no clicks: the field beneath still pays a tap.
        Assert.False(g.With(() => Field_Note.Instance.back.raycastTarget || Field_Note.Instance.text.raycastTarget));
        // The extra 0.1 carries the clock past the end of the fade, so the check does not hang on
        // the last frame.
        g.Run(Field_Note.ShowSeconds + Field_Note.FadeSeconds + 0.1);
        Assert.Null(Note(g));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void The_first_class_choice_says_why_the_speed_is_back_at_x1(int speed, bool said)
    {
        // Level 5 with no classes entry is the state in which the class choice opens.
        using var g = Start(SystemLanguage.English, ("lv", 5), ("review", 1), ("pet_2", 1), ("package_gamespeed", speed));
        g.Run(1);
        g.Click("ClassesCanvas/Card/Warrior");
        g.Click("ClassAsk_1/Card/Yes");
        Assert.Equal(1, g.With(() => Database.Instance.Package_gameSpeed));
        // From x2 or x5 the line must match the game's own wording, and the next check pins the
        // old speed in it, such as "x5". From x1 nothing drops, so there must be no line.
        Assert.Equal(said ? g.With(() => Classes.SpeedDropLine(speed)) : null, Note(g));
        if (said) Assert.Contains("x" + speed, Note(g));
    }

    [Fact]
    public void A_quest_claim_and_the_gem_video_say_what_they_paid()
    {
        // The list counts from zero: the 10 stands at index 5, the quest whose Claim is pressed
        // below.
        using var g = Start(SystemLanguage.Korean, ("quest", "0,0,0,0,0,10,"), ("review", 1), ("classes", 1));
        g.Run(0.3);
        g.Click("SecondBar/Tabs/button_4");
        g.Click("SecondBar/Panels/panel_4/Quest_5/Claim");
        Assert.Equal("퀘스트 보상: 보석 +10", Note(g));

        // A second, separate game: 3 gems held plus 5 paid gives the 8 checked below.
        using var ads = ServiceGame.Start(("cash", 3), ("review", 1), ("classes", 1));
        ads.Watch(1);
        ads.Run(16);
        Assert.Equal(8, ads.Cash);
        Assert.Equal("Video reward: +5 Gems", ads.With(() => Field_Note.Instance.Showing));
    }

    [Fact]
    public void The_waiting_gem_video_shows_its_time_and_answers_a_press_with_it()
    {
        using var g = ServiceGame.Start(("review", 1), ("classes", 1));
        g.Watch(1);
        g.Run(16);
        var button = g.AdButton(1);
        Assert.True(button.CoolingDown);
        g.Run(20);
        string left = g.With(() => g.Game.World.Find(ServicePanels.AdsCanvasName + "/Ads_Buttons/AdsButton_1/Left")!.GetComponent<Text>()!.text);
        // Accepts 9:30 to 9:49, so the test does not depend on the exact second at which the wait
        // began.
        Assert.Matches(@"^9:[34]\d$", left);
        g.Click(ServicePanels.AdsCanvasName + "/Ads_Buttons/AdsButton_1/Wait");
        Assert.True(g.Shown("Ads_Wait"));
        // The time was read before the press, so the notice must repeat what the button showed.
        Assert.Contains(left, Message(g.Game, "Ads_Wait"));
        Assert.False(g.Shown("Ads_Canvas_1"));
    }

    [Fact]
    public void The_x2_video_card_says_x2_is_free_and_offers_no_video()
    {
        using var g = ServiceGame.Start(("review", 1), ("classes", 1));
        g.Click(ServicePanels.AdsCanvasName + "/Ads_Buttons/AdsButton_4");
        var texts = g.With(() =>
        {
            var all = new List<Text>();
            g.Game.World.Find("Ads_Canvas_4")!.GetComponentsInChildren(all);
            // Joining every text lets one check cover the whole card, and the separator stops two
            // neighbours from forming a phrase by accident.
            return string.Join(" | ", all.Select(t => t.text));
        });
        Assert.Contains("always free", texts);
        Assert.Contains("No video is needed", texts);
        Assert.DoesNotContain("Watch it to the end", texts);
        Assert.DoesNotContain("Watch a video", texts);
        // The flow goes on as every card's: its confirm asks the ads, which say where the speed buttons are.
        g.Click("Ads_Canvas_4/Card/Watch");
        Assert.True(g.Shown("AlreadySpeed"));
    }

    [Theory]
    [InlineData("AutoGet", "autoget", 6)]
    [InlineData("Fairy", "p2_spawn", 10)]
    public void An_owned_one_time_upgrade_shows_no_price_and_no_button(string what, string key, int offer)
    {
        // Cash and essence are plentiful, so a missing Buy button cannot be put down to a lack of
        // them.
        using var g = Start(SystemLanguage.English, (key, 1), ("review", 1), ("classes", 1), ("cash", 5000), ("essence", 5000));
        // The offer number picks both tab and page: 6 is on Upgrade, the other case, 10, on Shop.
        string page = offer == 6 ? "panel_Upgrade" : "panel_Shop";
        g.Click(offer == 6 ? "Economy/Tabs/button_Upgrade" : "Economy/Tabs/button_Shop");
        g.Step(2);
        string row = $"Economy/Panels/{page}/Scroll/Content/buy{offer}";
        Assert.False(g.With(() => g.World.Find(row + "/Buy")!.activeInHierarchy), what);
        Assert.True(g.With(() => g.World.Find(row + "/Owned")!.activeInHierarchy), what);

        // Not owned: the price button is there, and no "Owned".
        using var fresh = Start(SystemLanguage.English, ("review", 1), ("classes", 1));
        fresh.Click(offer == 6 ? "Economy/Tabs/button_Upgrade" : "Economy/Tabs/button_Shop");
        fresh.Step(2);
        // No cash is given to this game, yet the button must still be there: owning the upgrade is
        // what hides it.
        Assert.True(fresh.With(() => fresh.World.Find(row + "/Buy")!.activeInHierarchy), what);
        Assert.False(fresh.With(() => fresh.World.Find(row + "/Owned")!.activeInHierarchy), what);
    }

    [Fact]
    public void The_exchange_names_the_input_that_is_short_and_dims_its_button()
    {
        // The wooden sword (item 64) takes 10 coins; 7 are held.
        using var g = Start(SystemLanguage.English, ("coin", "7," + ListText.Of(new int[64])), ("unlock", ListText.Of(Enumerable.Repeat(1, 65).ToArray())),
            ("review", 1), ("classes", 1));
        g.Click("Economy/Tabs/button_Exchange");
        g.Run(0.3);
        var slot = g.With(() => g.World.FindObjectsOfType<ExchangeSlot>().First(s => s.slotID == 64));
        string button = g.With(() => slot.button.transform.Path);
        // Any tint but white counts as dimmed.
        Assert.NotEqual(Color.White, g.With(() => ((Image)slot.button.GetComponent<Button>()!.targetGraphic!).color));
        g.With(() => slot.Exchanging());
        Assert.True(Shown(g, "Shop/notEnoughItem"));
        string coins = g.With(() => ItemDatabase.Instance.itemList[0].itemName);
        Assert.Equal(g.With(() => Shop.ShortLine(coins, 10, 7)), Message(g, "Shop/notEnoughItem"));
        // The line above would pass with any wording ShortLine gives; this one pins the numbers.
        Assert.Contains("10 needed, 7 held", Message(g, "Shop/notEnoughItem"));
        Assert.DoesNotContain("essence", Message(g, "Shop/notEnoughItem"));
        Assert.False(string.IsNullOrEmpty(button));
    }

    [Fact]
    public void Collect_on_a_mine_not_yet_full_says_how_far_it_is()
    {
        using var g = Start(SystemLanguage.English, ("clicker", "80,0,0,0,0,0,"), ("review", 1), ("classes", 1));
        g.Click("Economy/Tabs/button_Clicker");
        g.Click("Economy/Panels/panel_Clicker/Scroll/Content/Mine_0/Collect");
        // The mine starts at 80 and may fill a little while the clicks run, so 80 to 89 is
        // accepted.
        Assert.Matches(@"^Animal bones mine at 8\d/100\n", Note(g));
        Assert.Contains("collected when full", Note(g));
        // A refused collect must pay nothing.
        Assert.Equal(0, g.With(() => Database_Item.Instance._data[Clicker.FirstGood]));
    }

    [Fact]
    public void The_5_key_on_the_locked_x5_says_what_opens_it_as_a_click_does()
    {
        using var g = Start(SystemLanguage.English, ("review", 1), ("classes", 1));
        g.Step(40);
        g.Press(Key.D5);
        Assert.True(Shown(g, "Speed_5_NeedPet"));
        // The refusal must also leave the speed as it was.
        Assert.Equal(1, g.With(() => Database.Instance.Package_gameSpeed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_during_the_intro_shows_its_start_control_at_once_and_Enter_then_presses_it(bool byKey)
    {
        using var game = HeadlessGame.Start(new GameOptions { Language = SystemLanguage.English });
        game.Run(1);
        // A function, not a stored value, because the control's state is asked again after each
        // press.
        bool StartShown() => game.With(() => game.World.Find(LoadingScene.StartButtonPath)!.activeInHierarchy);
        Assert.False(StartShown());
        if (byKey) game.Press(Key.Enter);
        else game.Click(LoadingScene.IntroPath + "/BlackCanvas/Skip");
        Assert.True(StartShown());
        // Hurried, but nothing loads until the start control is pressed, and the rest of the fade brings nothing back.
        Assert.Null(game.Get<Loading>()!.async_operation);
        game.Run(6);
        Assert.True(StartShown());
        Assert.Null(game.Get<Loading>()!.async_operation);
        // The same key now has its second meaning: the first press revealed the control, this one
        // presses it and begins the load.
        game.Press(Key.Enter);
        Assert.False(StartShown());
        var load = game.Get<Loading>()!.async_operation;
        Assert.NotNull(load);
        game.Press(Key.Enter);
        // A further Enter must keep the same load operation, not begin a second one.
        Assert.Same(load, game.Get<Loading>()!.async_operation);
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene == MainScene.Name, 3));
    }
}
