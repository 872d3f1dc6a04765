/*
 * Checks when Waiting_Nudge counts the game as held up, when it raises its notice and which window
 * title goes with it. Start puts the given keys into a finished-tutorial save; the tests then
 * switch WindowFocused and let time run. The two flags differ: held follows the state of the game
 * even while the window has focus, whereas raised also needs the player to be away for longer than
 * graceSeconds. Cases that expect no notice therefore have to wait past that time before they
 * check.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;

namespace Stagefall.Tests.Progress;

public class WaitingNudgeTests
{
    private static HeadlessGame Start(SystemLanguage language, params (string key, object value)[] values)
    {
        var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(values), 2, language);
        game.Step(2);
        return game;
    }

    private static Waiting_Nudge Nudge(HeadlessGame game) => game.Get<Waiting_Nudge>()!;

    /// <summary>
    /// Each row gives a label for failure messages, the save keys that bring about the hold, and
    /// the clicks that end it, in order. The order matters: the mine's tab must be open before its
    /// Collect button can be clicked.
    /// </summary>
    public static IEnumerable<object[]> Holds()
    {
        // What holds the game, and the clicks that answer it.
        yield return new object[] { "class choice at level 5", new (string, object)[] { ("lv", 5), ("review", 1) },
            new[] { "ClassesCanvas/Card/Warrior", "ClassAsk_1/Card/Yes" } };
        yield return new object[] { "a full mine, collected by hand", new (string, object)[] { ("review", 1), ("clicker", "100,0,0,0,0,0,") },
            new[] { "Economy/Tabs/button_Clicker", "Economy/Panels/panel_Clicker/Scroll/Content/Mine_0/Collect" } };
        yield return new object[] { "end of the game", new (string, object)[] { ("review", 1), ("classes", 1), ("stage", 10000), ("stage_best", 10000) },
            new[] { "EndGameCanvas/Card/Close" } };
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_nudge_rises_while_away_from_a_held_game_and_clears_on_return_or_answer(string what, (string, object)[] save, string[] answer)
    {
        using var game = Start(SystemLanguage.English, save);
        game.Run(1.5);
        var nudge = Nudge(game);
        Assert.True(nudge.held, what);
        Assert.False(nudge.raised);

        // A glance away does not flash the window; staying away does.
        game.World.Input.WindowFocused = false;
        // Half the grace time passes without a notice; the next full one brings the absence to 1.5
        // times the grace, which must raise it.
        game.Run(nudge.graceSeconds * 0.5);
        Assert.False(nudge.raised);
        game.Run(nudge.graceSeconds);
        Assert.True(nudge.raised, what);
        Assert.Equal("Stagefall — waiting for you", nudge.title);

        // Back at the window: cleared at once, though the game still waits.
        game.World.Input.WindowFocused = true;
        // A single frame has to be enough to clear the notice and restore the plain title.
        game.Step();
        Assert.False(nudge.raised);
        Assert.Equal(Waiting_Nudge.PlainTitle, nudge.title);
        Assert.True(nudge.held);

        // Answered: nothing holds, and being away again raises nothing.
        foreach (var click in answer) game.Click(click);
        game.Step(2);
        game.World.Input.WindowFocused = false;
        // Twice the grace is longer than the absence that raised the notice before, so its staying
        // down now shows that nothing holds the game.
        game.Run(nudge.graceSeconds * 2);
        Assert.False(nudge.held, what);
        Assert.False(nudge.raised);
    }

    [Fact]
    public void Nothing_holds_a_plain_fight_and_the_korean_title_has_its_own_text()
    {
        // Level 6 is past the class choice at level 5, but "classes" is already 1, so no choice is
        // pending.
        using var plain = Start(SystemLanguage.English, ("review", 1), ("classes", 1), ("lv", 6));
        plain.World.Input.WindowFocused = false;
        // The Korean case below does raise the notice after the same four seconds, so the wait is
        // long enough for its absence here to mean something.
        plain.Run(4);
        Assert.False(Nudge(plain).held);
        Assert.False(Nudge(plain).raised);

        // With automatic collection a full mine collects itself and holds nothing.
        using var auto = Start(SystemLanguage.English, ("review", 1), ("classes", 1), ("autoget", 1), ("clicker", "100,0,0,0,0,0,"));
        auto.World.Input.WindowFocused = false;
        auto.Run(4);
        Assert.False(Nudge(auto).raised);

        // The review prompt is a card the game plays on around: it holds nothing.
        using var review = Start(SystemLanguage.English, ("lv", 8), ("classes", 1));
        // This save leaves out the "review" key that the others set to 1, which lets the prompt
        // come up.
        review.World.Input.WindowFocused = false;
        review.Run(4);
        Assert.False(Nudge(review).held);

        using var korean = Start(SystemLanguage.Korean, ("review", 1), ("classes", 1), ("stage", 10000), ("stage_best", 10000));
        korean.World.Input.WindowFocused = false;
        korean.Run(4);
        Assert.True(Nudge(korean).raised);
        Assert.Equal("Stagefall — 기다리고 있어요", Nudge(korean).title);
    }
}
