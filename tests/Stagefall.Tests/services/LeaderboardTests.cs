/*
 * Runs whole games against different game services and checks what reaches the leaderboards and
 * when. The services are chosen by a factory passed to ServiceGame.Start: a fake that records
 * calls and thread ids, the local boards kept in the save, or null. Sign-in happens at start and
 * is followed by four scores in a fixed order (level, best stage, stage resets, essence); the rank
 * button sends the four again and then shows the board. Tests step the game after starting or
 * clicking, because that work is finished on later frames.
 */
using Stagefall.Engine;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Tests.ServicesTests;

public class LeaderboardTests
{
    private const string RankButton = ServicePanels.RankCanvasName + "/RankButton";
    private static readonly ServiceConfig Config = ServiceConfig.Default;

    /// <summary>
    /// Each name is turned into a factory by Services; "none" has no arm of its own there and falls
    /// to the default, which supplies null.
    /// </summary>
    public static TheoryData<string> Unavailable => new() { "offline", "refused", "none" };

    private static Func<IKeyValueStore, IGameServices?> Services(string kind) => kind switch
    {
        "offline" => store => new LocalGameServices(store, Config with { GameServicesOffline = true }),
        "refused" => _ => new FakeGameServices { Succeeds = false, CallbacksOnOtherThread = true },
        _ => _ => null,
    };

    [Theory]
    [MemberData(nameof(Unavailable))]
    public void Without_the_game_services_the_game_runs_logs_SignIn_Fail_and_the_leaderboard_button_does_nothing(string kind)
    {
        using var game = ServiceGame.Start(ServiceGame.Save(("lv", 9)), gameServices: Services(kind));
        game.Step(2);

        Assert.Contains("SignIn Fail!", game.Log);
        Assert.DoesNotContain("SignIn Success!", game.Log);

        game.Click(RankButton);
        game.Step(3);
        Assert.False(game.Shown(ServicePanels.LeaderboardCanvasName));
        // Just the "refused" case has a fake to question; the other two are judged by the log, the
        // screen and the store.
        if (game.Services.GameServices is FakeGameServices fake)
        {
            Assert.Empty(fake.Reports);
            Assert.Equal(0, fake.LeaderboardShows);
        }
        // A failed sign-in must leave no trace in the save, even when the service is the local one
        // that has the store in hand.
        Assert.DoesNotContain(game.Store.Keys, k => k.StartsWith(LocalGameServices.KeyPrefix, StringComparison.Ordinal));

        // The game goes on regardless.
        game.Run(5);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Component failed:", StringComparison.Ordinal) || l.StartsWith("Posted work failed", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_game_services_the_four_scores_arrive_in_order_at_start_and_on_the_button_on_the_main_thread()
    {
        var save = ServiceGame.Save(("lv", 12), ("stage_best", 345), ("stagereset_count", 6), ("essence_count", int.MaxValue));
        using var game = ServiceGame.Start(save, gameServices: _ => new FakeGameServices { CallbacksOnOtherThread = true });
        var fake = game.FakeGames;
        game.Step(2);
        // The test steps the game itself, so its own thread is the game's main thread.
        int main = Environment.CurrentManagedThreadId;

        Assert.Contains("SignIn Success!", game.Log);
        Assert.True(fake.Active);
        Assert.True(fake.DebugLogEnabled);
        Assert.Equal(1, fake.SignIns);
        Assert.Equal(new (string, long)[]
        {
            (Config.LeaderBoardId1, 12), (Config.LeaderBoardId2, 345), (Config.LeaderBoardId3, 6), (Config.LeaderBoardId4, int.MaxValue),
        }, fake.Reports.Select(r => (r.LeaderboardId, r.Score)).ToArray());
        Assert.All(fake.Reports, r => Assert.Equal(main, r.ThreadId));
        // Proves the callbacks really came from elsewhere; without it the check on the reports'
        // thread would pass even if nothing had been handed over.
        Assert.All(fake.CallbackThreads, id => Assert.NotEqual(main, id));

        // A record beaten during play waits for the button.
        game.With(() => Database.Instance.Stage_Best = 400);
        game.Run(2);
        // Still the four from the start: changing a record does not send it.
        Assert.Equal(4, fake.Reports.Count);

        game.Click(RankButton);
        // The click alone shows nothing yet; the board appears on the next frame, after the fresh
        // scores have been sent.
        Assert.Equal(0, fake.LeaderboardShows);
        game.Step();
        // The first four reports belong to the start and are skipped; the second score is now 400
        // where it was 345.
        Assert.Equal(new[] { 12L, 400, 6, int.MaxValue }, fake.Reports.Skip(4).Select(r => r.Score).ToArray());
        Assert.Equal(1, fake.LeaderboardShows);
        Assert.Equal(1, fake.SignIns);
    }

    [Fact]
    public void Negative_records_are_reported_with_their_sign()
    {
        using var game = ServiceGame.Start(ServiceGame.Save(("essence_count", -7)), gameServices: _ => new FakeGameServices());
        game.Step(2);
        // Index 3 is the fourth board, which takes the essence count; the score must arrive as -7,
        // neither clamped to zero nor turned into a large positive number.
        Assert.Equal(-7L, game.FakeGames.Reports[3].Score);
    }

    [Fact]
    public void The_local_boards_keep_best_and_latest_scores_with_their_time_and_show_them_on_the_leaderboard_screen()
    {
        var stamp = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
        LocalGameServices? local = null;
        using var game = ServiceGame.Start(ServiceGame.Save(("lv", 20), ("stage_best", 77)),
            gameServices: store => local = new LocalGameServices(store) { Now = () => stamp });
        game.Step(2);

        Assert.Contains("SignIn Success!", game.Log);
        Assert.Matches("^[0-9]{4}$", local!.ProfileId);
        var boards = local.Boards();
        Assert.Equal(Config.LeaderBoardIds, boards.Select(b => b.Id).ToArray());
        // The save sets no stage resets or essence, yet their boards hold 0 and not null: a zero
        // score is reported like another.
        Assert.Equal(new long?[] { 20, 77, 0, 0 }, boards.Select(b => b.Best).ToArray());
        Assert.All(boards, b => Assert.Equal(stamp, b.ReportedAt));

        // A lower score later keeps the best and updates the latest.
        game.With(() => Database.Instance.Lv = 3);
        game.Click(RankButton);
        game.Step(2);
        var level = local.Boards()[0];
        // Level 20 was reported at start and 3 on the button, so best stays 20 while latest drops
        // to 3.
        Assert.Equal((20L, 3L), (level.Best!.Value, level.Latest!.Value));

        Assert.True(game.Shown(ServicePanels.LeaderboardCanvasName));
        var screen = game.Game.Find(ServicePanels.LeaderboardCanvasName)!.GetComponent<LeaderBoard_Screen>()!;
        Assert.Equal("Player " + local.ProfileId, screen.player.text);
        Assert.Equal(new[] { "20", "77", "0", "0" }, screen.best.Select(t => t.text).ToArray());
        // Only the beginning is compared, as the label may go on after the score.
        Assert.StartsWith("Latest 3", screen.latest[0].text);

        game.Click(ServicePanels.LeaderboardCanvasName + "/Card/Close");
        Assert.False(game.Shown(ServicePanels.LeaderboardCanvasName));
    }

    [Fact]
    public void The_boards_live_in_the_save_under_their_own_keys_and_go_with_it_when_a_new_game_wipes_it()
    {
        using var game = ServiceGame.Start(ServiceGame.Save(("lv", 30)));
        game.Step(2);
        var gameKeys = State.SaveLayout.Keys.Select(k => k.Key).ToHashSet();
        Assert.DoesNotContain(gameKeys, k => k.StartsWith(LocalGameServices.KeyPrefix, StringComparison.Ordinal));
        var ours = game.Store.Keys.Where(k => !gameKeys.Contains(k)).ToArray();
        // One key for the player plus three for each of the four boards, 13 in all; a new stored
        // value per board changes this sum.
        Assert.Equal(1 + 3 * 4, ours.Length);
        Assert.All(ours, k => Assert.StartsWith(LocalGameServices.KeyPrefix, k));
        // Writing the boards has left the game's own level as it was.
        Assert.Equal(30, game.Store.GetInt("lv"));

        // An unfinished tutorial wipes the whole save at the next start, boards included.
        game.Store.SetInt("tutorial", 0);
        using var fresh = ServiceGame.Start(game.Store);
        fresh.Step(2);
        // The new game reports its own level of 1 at start; a best of 30 here would mean the old
        // board had outlived the wipe.
        Assert.Equal(1L, fresh.LocalGames.Boards()[0].Best);
    }
}
