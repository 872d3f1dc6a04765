/*
 * Checks how GameManager reacts to the saved state in its repeating passes: it keeps the screen
 * awake, starts the tutorial, opens the class and review panels, shows the fairy and pays the
 * reward of the last stage. A test builds a Supervised from save pairs or a store, lets scene time
 * run, and then compares panels, call counters, live Database values and stored values. A change
 * made between frames takes effect at a later pass, so the waits are measured against the
 * half-second interval. Live and stored values are read separately because some changes must stay
 * unsaved.
 */
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Tests.State;

public class GameManagerTests
{
    /// <summary>The game scene's state objects, caps, the supervisor and the panels it opens.</summary>
    private sealed class Supervised
    {
        public readonly StateScene Scene;
        public readonly MemoryStore Store;
        public readonly Database Db;
        public readonly GameManager Manager;
        public readonly GameObject Fairy;
        public readonly Canvas EndGame, Classes, Review;
        /// <summary>
        /// Count the calls of the two delegates handed to the manager, so a test can tell one call
        /// from repeated ones.
        /// </summary>
        public int TutorialStarts, StageSettings;

        public Supervised(params (string key, object value)[] saved) : this(StateScene.SavedGame(saved)) { }

        /// <summary>
        /// Taking the store from outside lets two instances run one after the other on the same
        /// save, which is how a later run of the game is played.
        /// </summary>
        public Supervised(MemoryStore store)
        {
            Store = store;
            Scene = new StateScene(store);
            Db = Scene.AddStateObjects();
            Scene.Add<MaxHave>();
            // New objects go into the current world, so it stays entered until the constructor
            // returns.
            using var _ = Scene.Enter();
            // Starts inactive, so a fairy found active later was switched on during the run.
            Fairy = new GameObject("Player_2", active: false);
            EndGame = HiddenPanel("EndGame");
            Classes = HiddenPanel("Classes");
            Review = HiddenPanel("Review");
            Manager = new GameObject("GameManager").Attach(new GameManager
            {
                player_2 = Fairy,
                endGame = EndGame,
                classes = Classes,
                reviewCanvas = Review,
                TutorialStarter = () => TutorialStarts++,
                StageSetting = () => StageSettings++,
            });
        }

        private static Canvas HiddenPanel(string name)
        {
            var panel = new GameObject(name).AddComponent<Canvas>();
            panel.enabled = false;
            return panel;
        }

        /// <summary>Reads or changes state between frames, with the world current.</summary>
        public T With<T>(Func<Database, T> read)
        {
            using var _ = Scene.Enter();
            return read(Db);
        }

        public void Set(Action<Database> change)
        {
            using var _ = Scene.Enter();
            change(Db);
        }
    }

    // The supervisor waits half a second between passes; a frame more covers rounding of the frame times.
    private const double OnePass = 0.5 + StateScene.Frame;

    [Fact]
    public void Starting_the_scene_keeps_the_screen_awake()
    {
        var game = new Supervised();
        // Read before the first frame, so the true value below must come from running the scene
        // and not from building it.
        Assert.False(game.Scene.Platform.KeepAwake);
        game.Scene.Frames(1);
        Assert.True(game.Scene.Platform.KeepAwake);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_tutorial_starts_only_while_unfinished(int tutorial, int expectedStarts)
    {
        var game = new Supervised();
        game.Set(db => db.Tutorial = tutorial);
        // Two seconds hold several passes, so an expected count of 1 also shows that later passes
        // do not start the tutorial again.
        game.Scene.Seconds(2);
        Assert.Equal(expectedStarts, game.TutorialStarts);
    }

    /// <summary>
    /// The cap of 1000 is inclusive: 1001 comes down to 1000, while 1000 and 999 pass unchanged.
    /// With 1500 saved, the live value becomes 1000 and the store keeps 1500.
    /// </summary>
    [Theory]
    [InlineData(1500, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(999, 999)]
    public void Essence_Get_is_clamped_to_its_cap_at_start_without_saving(int saved, int expected)
    {
        var game = new Supervised(("essence_get", saved));
        game.Scene.Frames(1);
        Assert.Equal(expected, game.With(db => db.Essence_Get));
        Assert.Equal(saved, game.Store.GetInt("essence_get"));
    }

    /// <summary>
    /// Both conditions must hold: level 5 is the first that opens the choice, and a nonzero class,
    /// here 1 or 3, keeps it shut. Opening also sets sw, drops the live game speed from 2 to 0 and
    /// calls StageSetting once.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(12, 0, true)]
    [InlineData(5, 1, false)]
    [InlineData(9, 3, false)]
    public void The_class_choice_opens_from_level_5_while_no_class_is_chosen(int lv, int classes, bool opens)
    {
        var game = new Supervised(("lv", lv), ("classes", classes), ("package_gamespeed", 2));
        game.Scene.Seconds(2);

        Assert.Equal(opens, game.Classes.enabled);
        Assert.Equal(opens, game.Manager.sw);
        Assert.Equal(opens ? 0 : 2, game.With(db => db.Package_gameSpeed));
        Assert.Equal(opens ? 1 : 0, game.StageSettings);
        // Opening it saves nothing.
        Assert.Equal(2, game.Store.GetInt("package_gamespeed"));
    }

    [Fact]
    public void Reaching_level_5_opens_the_class_choice_within_half_a_second_and_only_once_per_run()
    {
        var game = new Supervised(("lv", 4));
        // 1.3 seconds is no multiple of the half-second wait, so the level changes partway between
        // two passes.
        game.Scene.Seconds(1.3);
        Assert.False(game.Classes.enabled);

        game.Set(db => db.Lv = 5);
        game.Scene.Seconds(OnePass);
        Assert.True(game.Classes.enabled);
        Assert.True(game.Manager.sw);
        Assert.Equal(0, game.With(db => db.Package_gameSpeed));

        // Closed without a choice: it stays closed for the rest of this run.
        game.Classes.enabled = false;
        // Level 5 without a class still holds during these passes, so it is the earlier opening in
        // this run that keeps the panel shut.
        game.Scene.Seconds(3);
        Assert.False(game.Classes.enabled);
        Assert.Equal(1, game.StageSettings);
    }

    [Fact]
    public void An_unchosen_class_asks_again_in_the_next_run()
    {
        var store = StateScene.SavedGame(("lv", 6));
        var first = new Supervised(store);
        first.Scene.Seconds(1);
        // Saved after the panel has opened, so the second run starts from what the first left
        // behind. The mark that the choice was already shown must not carry over with it.
        first.Set(db => db.DataSave());
        Assert.True(first.Classes.enabled);

        var second = new Supervised(store);
        second.Scene.Seconds(1);
        Assert.True(second.Classes.enabled);
    }

    /// <summary>
    /// Level 7 is the first that shows the prompt, and a nonzero answer stops it. Class 1 keeps the
    /// class choice, which opens from level 5, out of these cases.
    /// </summary>
    [Theory]
    [InlineData(6, 0, false)]
    [InlineData(7, 0, true)]
    [InlineData(20, 0, true)]
    [InlineData(7, 1, false)]
    public void The_review_prompt_shows_from_level_7_until_answered(int lv, int review, bool shows)
    {
        var game = new Supervised(("lv", lv), ("review", review), ("classes", 1));
        game.Scene.Seconds(1);
        Assert.Equal(shows, game.Review.enabled);
    }

    [Fact]
    public void A_review_prompt_hidden_unanswered_returns_and_an_answered_one_does_not()
    {
        var game = new Supervised(("lv", 7), ("classes", 1));
        game.Scene.Frames(1);
        Assert.True(game.Review.enabled);

        // Unlike the class choice, a closed review panel is opened again at the next pass for as
        // long as review is 0.
        game.Review.enabled = false;
        game.Scene.Seconds(OnePass);
        Assert.True(game.Review.enabled);

        game.Set(db => db.Review = 1);
        game.Review.enabled = false;
        game.Scene.Seconds(3);
        Assert.False(game.Review.enabled);
    }

    /// <summary>
    /// The value must equal 1: with 2 the fairy stays inactive, so a test for nonzero would be
    /// wrong here.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_fairy_appears_once_owned(int p2Spawn, bool active)
    {
        var game = new Supervised(("p2_spawn", p2Spawn));
        game.Scene.Seconds(1);
        Assert.Equal(active, game.Fairy.activeSelf);
    }

    [Fact]
    public void Buying_the_fairy_during_the_run_shows_it_within_half_a_second()
    {
        var game = new Supervised();
        game.Scene.Seconds(1.2);
        Assert.False(game.Fairy.activeSelf);

        game.Set(db => db.P2_Spawn = 1);
        game.Scene.Seconds(OnePass);
        Assert.True(game.Fairy.activeSelf);
    }

    /// <summary>
    /// Five seconds cover about ten passes, so a reward paid at each pass would push the cash far
    /// past 340. The stored endgame mark of 1 is what stops the second payment.
    /// </summary>
    [Theory]
    [InlineData(9999, 0, false)]
    [InlineData(10000, 0, true)]
    [InlineData(10000, 1, false)]
    public void The_last_stage_pays_300_Cash_exactly_once(int stage, int endGame, bool paid)
    {
        var game = new Supervised(("stage", stage), ("endgame", endGame), ("cash", 40));
        // Taken after construction, so flushes made while the scene was built do not count.
        int flushes = game.Store.Flushes;
        game.Scene.Seconds(5);

        Assert.Equal(paid ? 340 : 40, game.With(db => db.Cash));
        Assert.Equal(paid ? 340 : 40, game.Store.GetInt("cash"));
        Assert.Equal(paid ? 1 : endGame, game.Store.GetInt("endgame"));
        // One flush covers the cash and the endgame mark together, so both reach the store in the
        // same save.
        Assert.Equal(paid ? flushes + 1 : flushes, game.Store.Flushes);
        Assert.Equal(paid, game.EndGame.enabled);
    }

    [Fact]
    public void The_end_of_game_reward_is_not_paid_again_in_a_later_run()
    {
        var store = StateScene.SavedGame(("stage", 10000), ("cash", 0));
        // The test makes no save of its own: the payment itself must have written the cash and the
        // mark that the second run finds.
        new Supervised(store).Scene.Seconds(1);
        Assert.Equal(300, store.GetInt("cash"));

        var second = new Supervised(store);
        second.Scene.Seconds(2);
        Assert.Equal(300, store.GetInt("cash"));
        Assert.False(second.EndGame.enabled);
    }

    [Fact]
    public void The_end_of_game_reward_does_not_wrap_a_huge_balance_negative()
    {
        // The balance plus 300 lies 200 above the int range, so the sum must stop at int.MaxValue.
        // The panel opens all the same.
        var game = new Supervised(("stage", 10000), ("cash", int.MaxValue - 100));
        game.Scene.Seconds(1);
        Assert.Equal(int.MaxValue, game.Store.GetInt("cash"));
        Assert.True(game.EndGame.enabled);
    }

    [Fact]
    public void Nothing_happens_while_time_stands_still_and_all_of_it_does_when_time_runs_again()
    {
        var game = new Supervised(("lv", 4), ("review", 1), ("cash", 10));
        game.Scene.Seconds(1);

        // The supervisor's wait runs on scaled time, so with a scale of 0 it does not end, and ten
        // seconds of frames bring no pass.
        game.Scene.World.Time.timeScale = 0;
        game.Set(db =>
        {
            db.Lv = 7;
            db.Review = 0;
            db.P2_Spawn = 1;
            db.Stage = 10000;
        });
        game.Scene.Seconds(10);
        Assert.False(game.Classes.enabled);
        Assert.False(game.Review.enabled);
        Assert.False(game.Fairy.activeSelf);
        Assert.False(game.EndGame.enabled);
        Assert.Equal(10, game.With(db => db.Cash));

        game.Scene.World.Time.timeScale = 1;
        // A single pass handles all four changes: opening the class choice does not hold back the
        // review, the fairy or the reward.
        game.Scene.Seconds(OnePass);
        Assert.True(game.Classes.enabled);
        Assert.True(game.Review.enabled);
        Assert.True(game.Fairy.activeSelf);
        Assert.True(game.EndGame.enabled);
        Assert.Equal(310, game.With(db => db.Cash));
    }
}
