/*
 * Checks rewarded videos from the button to the payment, the cool-down and the next ad. Some tests
 * play the local showcase in a whole game, some use a fake service whose events are raised on
 * another thread, and some use a bare scene where the long cool-down can be timed. Ad events are
 * posted to the world and take effect in the next frame, so a step must follow each completion.
 * The store at the end notes the threads that write, which shows that rewards are handled on the
 * main one.
 */
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Tests.ServicesTests;

public class RewardedAdsTests
{
    private const string Showcase = ServicePanels.ShowcaseCanvasName;

    [Fact]
    public void A_video_of_button_1_watched_to_the_end_pays_5_cash_saves_counts_the_view_and_starts_the_cool_down()
    {
        using var game = ServiceGame.Start(("cash", 40));
        // Taken before the video, so that a later rise proves the reward was flushed to the store.
        int flushes = game.Store.Flushes;

        game.Watch(1);
        Assert.True(game.Shown(Showcase));
        // Nothing is paid at 14.5 seconds and the cash is there at 15.5, which puts the end of the
        // video between the two.
        game.Run(14.5);
        Assert.Equal(40, game.Cash);
        game.Run(1);

        Assert.Equal(45, game.Cash);
        Assert.Equal(45, game.Store.GetInt("cash"));
        Assert.True(game.Store.Flushes > flushes);
        Assert.Equal(1, game.AdViews);
        // The quest counters are saved as one text split by commas; the entry at Ads.QuestIndex
        // counts the ad views.
        Assert.Equal("1", game.Store.GetString("quest").Split(',')[Ads.QuestIndex]);
        Assert.Contains("OnAdRewarded", game.Log);

        // The button waits out its cool-down (its full length is timed in a bare scene below); the showcase
        // closes itself after its end frame and a fresh ad is ready.
        Assert.True(game.AdButton(1).CoolingDown);
        // Clicking a button that is cooling down throws in this harness, which proves that the
        // player cannot press it.
        Assert.Throws<InvalidOperationException>(() => game.Click($"{ServicePanels.AdsCanvasName}/Ads_Buttons/AdsButton_1"));
        // The half second is a margin for the closing events and the next load.
        game.Run(Ad_Showcase.EndSeconds + 0.5);
        Assert.False(game.Shown(Showcase));
        Assert.Contains("OnAdClosed", game.Log);
        Assert.True(game.With(() => Ads.Instance.ad!.IsLoaded()));
        Assert.True(game.AdButton(1).CoolingDown);
        // Cash and views are looked at again because closing must not pay a second time.
        Assert.Equal(45, game.Cash);
        Assert.Equal(1, game.AdViews);
    }

    [Fact]
    public void Cool_downs_are_not_saved_so_the_next_run_starts_with_every_button_usable()
    {
        var scene = new ServiceScene();
        // Button 4 is left out because it shows no ad.
        foreach (int n in new[] { 1, 2, 3, 5 })
        {
            scene.Watch(n);
            // The completion only queues its work; the step after it grants the reward and starts
            // the cool-down.
            FakeRewardedAds.OnOtherThread(scene.Ads.Complete);
            scene.Step();
            Assert.True(scene.AdButton(n).CoolingDown);
        }

        // A second scene on the same store stands for the next run of the game.
        var again = new ServiceScene(scene.Store);
        Assert.All(Enumerable.Range(1, 5), n => Assert.False(again.AdButton(n).CoolingDown));
        // The four views did come through the store, so the missing cool-downs are not due to an
        // empty save.
        Assert.Equal(4, again.With(() => Database_Quest.Instance._data[Ads.QuestIndex]));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(7.5)]
    [InlineData(14.8)]
    public void Closing_the_video_early_grants_nothing_and_readies_the_next_ad(double watched)
    {
        using var game = ServiceGame.Start(("cash", 40));
        game.Watch(1);
        game.Run(watched);
        game.Click($"{Showcase}/Close");
        // Runs past the moment when the video would have ended, so a reward that came late would
        // show up.
        game.Run(20);

        Assert.False(game.Shown(Showcase));
        Assert.Equal(40, game.Cash);
        Assert.Equal(0, game.AdViews);
        Assert.False(game.AdButton(1).CoolingDown);
        Assert.DoesNotContain("OnAdRewarded", game.Log);
        Assert.Contains("OnAdClosed", game.Log);
        Assert.True(game.With(() => Ads.Instance.ad!.IsLoaded()));
    }

    [Fact]
    public void Closing_on_the_end_frame_pays_once()
    {
        using var game = ServiceGame.Start(("cash", 0));
        game.Watch(1);
        // At 15.2 seconds the video is over and paid, but its end frame is still open.
        game.Run(15.2);
        Assert.True(game.Shown(Showcase));
        game.Click($"{Showcase}/Close");
        game.Run(5);
        Assert.Equal(Ads.CashReward, game.Cash);
        Assert.Equal(1, game.AdViews);
        // The end of the video and the click on Close could each raise these events, so both must
        // be logged exactly once.
        Assert.Single(game.Log, l => l == "OnAdRewarded");
        Assert.Single(game.Log, l => l == "OnAdClosed");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Button_4_never_shows_an_ad(bool loaded)
    {
        // FillRequests decides whether a request brings an ad, so one flag gives the cases with
        // and without an ad ready.
        var ads = new FakeRewardedAds { FillRequests = loaded };
        using var game = ServiceGame.Start(ServiceGame.Save(), ads);
        // The start has already asked for ads, so later requests are counted from here.
        int requests = ads.LoadRequests;

        game.Watch(4);

        Assert.Equal(0, ads.Shows);
        // One of two notices shows: AlreadySpeed when an ad is ready, Ads_Fail when none is.
        Assert.Equal(loaded, game.Shown("AlreadySpeed"));
        Assert.Equal(!loaded, game.Shown("Ads_Fail"));
        // Without an ad, a new one is asked for; with one, it stays for the next button.
        Assert.Equal(loaded ? requests : requests + 1, ads.LoadRequests);
        Assert.Contains(loaded ? "View Ad" : "Ad is Not Loaded", game.Log);
        Assert.False(game.AdButton(4).CoolingDown);
        Assert.Equal(0, game.AdViews);
    }

    [Fact]
    public void With_no_ad_ready_the_failure_notice_shows_a_new_ad_is_asked_for_and_nothing_is_granted()
    {
        using var game = ServiceGame.Start(ServiceGame.Save(("cash", 3)), new LocalAds(ServiceConfig.Default with { AdsOffline = true }));
        game.Step(2);
        Assert.Contains("OnAdFailedToLoad", game.Log);
        // Loading has already failed during the start, so only the increase says anything about
        // the button.
        int failures = game.Log.Count(l => l == "OnAdFailedToLoad");

        game.Watch(1);
        game.Step(2);

        Assert.True(game.Shown("Ads_Fail"));
        Assert.False(game.Shown(Showcase));
        Assert.Contains("Ad is Not Loaded", game.Log);
        // One more failure means that the press sent exactly one new request.
        Assert.Equal(failures + 1, game.Log.Count(l => l == "OnAdFailedToLoad"));
        Assert.Equal(3, game.Cash);
        Assert.False(game.AdButton(1).CoolingDown);
    }

    [Fact]
    public void Rewarded_events_raised_on_another_thread_are_handled_on_the_main_thread()
    {
        var ads = new FakeRewardedAds();
        // The wrapper must be in place before the game starts, so that the game's writes pass
        // through it.
        var store = new ThreadRecordingStore(ServiceGame.Save(("cash", 10)));
        var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Ads = ads, GameServices = new FakeGameServices() });
        game.World.Services.Ads = ads;
        game.World.Services.GameServices = new FakeGameServices();
        // The panels are built only if the scene has none, since a second set would double the
        // buttons.
        if (game.Find(ServicePanels.AdsCanvasName) == null) game.With(() => ServicePanels.Build(game.World));
        game.Step();
        int main = Environment.CurrentManagedThreadId;

        game.Click($"{ServicePanels.AdsCanvasName}/Ads_Buttons/AdsButton_1");
        game.Click("Ads_Canvas_1/Card/Watch");
        Assert.Equal(1, ads.Shows);
        // Drops the writes of the start, leaving only what the video causes.
        store.Clear();
        // Returns the id of the thread that raised the events, which is compared with the main one
        // below.
        int other = FakeRewardedAds.OnOtherThread(ads.Complete);

        Assert.NotEqual(main, other);
        // Nothing ran on the service's thread: the reward waits for the next frame.
        Assert.Equal(10, game.With(() => Database.Instance.Cash));
        Assert.Empty(store.WriterThreads);
        // The two waiting items are the reward and the closing.
        Assert.Equal(2, game.World.PendingPosts);

        game.Step();

        Assert.Equal(15, game.With(() => Database.Instance.Cash));
        Assert.NotEmpty(store.WriterThreads);
        Assert.All(store.WriterThreads, id => Assert.Equal(main, id));
        // OnAdLoaded is left out because loads are not the point here; what remains must be the
        // reward first and then the closing.
        Assert.Equal(new[] { "OnAdRewarded", "OnAdClosed" }, game.LogLines.Where(l => l.StartsWith("OnAd", StringComparison.Ordinal) && l != "OnAdLoaded").ToArray());
        game.Dispose();
    }

    /// <summary>Records the boosts the ads start.</summary>
    private sealed class BoostRecorder : IAdBoosts
    {
        public readonly List<string> Calls = new();
        public void Skill_1_Button() => Calls.Add(nameof(Skill_1_Button));
        public void Skill_2_Button() => Calls.Add(nameof(Skill_2_Button));
        public void Skill_4_Button() => Calls.Add(nameof(Skill_4_Button));
    }

    /// <summary>
    /// Button 1 pays cash and starts no boost, hence the null; the others start one boost and pay
    /// no cash.
    /// </summary>
    [Theory]
    [InlineData(1, null, 5)]
    [InlineData(2, "Skill_1_Button", 0)]
    [InlineData(3, "Skill_2_Button", 0)]
    [InlineData(5, "Skill_4_Button", 0)]
    public void Each_button_pays_its_reward_and_stays_disabled_for_600_seconds_of_game_time_behind_its_own_fill(int number, string? boost, int cash)
    {
        var scene = new ServiceScene();
        var boosts = new BoostRecorder();
        // Replaced before the video is watched, so the boosts are recorded and not carried out.
        scene.With(() => Ads.Instance.boosts = boosts);

        scene.Watch(number);
        FakeRewardedAds.OnOtherThread(scene.Ads.Complete);
        scene.Step();

        Assert.Equal(boost == null ? Array.Empty<string>() : new[] { boost }, boosts.Calls);
        Assert.Equal(cash, scene.With(() => Database.Instance.Cash));
        Assert.Equal(1, scene.With(() => Database_Quest.Instance._data[Ads.QuestIndex]));
        // Saved at once: nothing else in this scene saves.
        Assert.Equal(cash, scene.Store.GetInt("cash"));
        Assert.Equal("1", scene.Store.GetString("quest").Split(',')[Ads.QuestIndex]);
        var button = scene.AdButton(number);
        Assert.True(button.CoolingDown);

        // The cool-down runs in game time: a paused game holds it, a faster game speed does not hurry it.
        scene.With(() => { Time.timeScale = 0; });
        scene.Run(100);
        Assert.True(button.CoolingDown);
        scene.With(() => { Time.timeScale = 1; Database.Instance.Package_gameSpeed = 5; });
        scene.Run(300);
        // Button 1 moves fill_1 and the others fill_2. The second of the pair is the one that must
        // stay still.
        var (moving, resting) = number == 1 ? (button.fill_1!, button.fill_2!) : (button.fill_2!, button.fill_1!);
        // After 300 of 600 seconds the fill is at about one half. The 100 paused seconds and the
        // game speed of 5 have not counted.
        Assert.InRange(moving.fillAmount, 0.49f, 0.51f);
        Assert.Equal(number == 1 ? 0f : 1f, resting.fillAmount);
        // 300 + 299 = 599 seconds is still cooling down; the 2 more below reach 601 and end it.
        scene.Run(299);
        Assert.True(button.CoolingDown);
        scene.Run(2);
        Assert.False(button.CoolingDown);
        // The fill of button 1 rises to 1 and that of the others falls to 0, so the direction
        // shows only here, as both pass one half midway.
        Assert.Equal(number == 1 ? 1f : 0f, moving.fillAmount);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void The_boost_ads_start_the_boost_skills(int number, int boost)
    {
        var ads = new FakeRewardedAds();
        using var game = ServiceGame.Start(ServiceGame.Save(), ads);
        game.Watch(number);
        FakeRewardedAds.OnOtherThread(ads.Complete);
        game.Step();
        var skill = game.With(() => Skill.Instance);
        // A started boost sets its factor to 2. The last arm is boost 4, the one for hp, which
        // belongs to button 5.
        Assert.Equal(2, boost switch { 1 => skill.rewardDouble, 2 => skill.attackDouble, _ => skill.hpDouble });
    }

    [Fact]
    public void After_the_scene_is_rebuilt_a_completed_video_pays_once()
    {
        var ads = new FakeRewardedAds();
        using var game = ServiceGame.Start(ServiceGame.Save(("cash", 0)), ads);
        // The same ads service outlives the rebuild. A handler left over from the old scene would
        // pay as well, giving twice the reward and two views.
        game.Game.World.Scenes.LoadScene(MainScene.Name);
        game.Step();
        // The rebuilt scene needs its ad panels before a button can be pressed.
        game.EnsurePanels();
        game.Step();

        game.Watch(1);
        FakeRewardedAds.OnOtherThread(ads.Complete);
        game.Step(2);

        Assert.Equal(Ads.CashReward, game.Cash);
        Assert.Equal(1, game.AdViews);
    }

    [Fact]
    public void The_ads_service_is_set_up_with_the_configured_ids()
    {
        var ads = new FakeRewardedAds();
        using var game = ServiceGame.Start(ServiceGame.Save(), ads);
        Assert.Equal(ServiceConfig.Default.AppId, ads.AppId);
        // The first request already has to carry the configured unit.
        Assert.Equal(ServiceConfig.Default.RewardedAdUnitId, ads.RequestedUnits[0]);
    }
}

/// <summary>A store that notes which threads write to it.</summary>
internal sealed class ThreadRecordingStore : IKeyValueStore
{
    private readonly IKeyValueStore inner;
    /// <summary>
    /// Guarded by locking the list itself, because writes may come from any thread while the test
    /// reads.
    /// </summary>
    private readonly List<int> writers = new();
    public ThreadRecordingStore(IKeyValueStore inner) { this.inner = inner; }

    /// <summary>
    /// Hands out a copy made under the lock, so the caller can go through it while writes continue.
    /// </summary>
    public IReadOnlyList<int> WriterThreads { get { lock (writers) return writers.ToArray(); } }
    public void Clear() { lock (writers) writers.Clear(); }
    /// <summary>
    /// Called ahead of the inner store by each method that changes or saves data, so a write that
    /// throws is noted too.
    /// </summary>
    private void Note() { lock (writers) writers.Add(Environment.CurrentManagedThreadId); }

    /// <summary>
    /// Reads pass straight through and leave no note, so they do not count as writes in the thread
    /// check.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Note(); inner.SetInt(key, value); }
    public void SetString(string key, string value) { Note(); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { Note(); inner.DeleteKey(key); }
    public void DeleteAll() { Note(); inner.DeleteAll(); }
    /// <summary>
    /// A flush counts as a write, so saving from the wrong thread would be caught as well.
    /// </summary>
    public void Save() { Note(); inner.Save(); }
}
