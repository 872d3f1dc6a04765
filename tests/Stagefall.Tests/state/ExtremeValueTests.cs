using Stagefall.Engine;

namespace Stagefall.Tests.State;

/// <summary>
/// Every key of the save holding an extreme or odd value: the game starts, plays and is pressed at random,
/// and no currency or count wraps, no text shows NaN or infinity, nothing throws. The keys are split in
/// four groups (in save order) so that the groups run side by side.
/// </summary>
public static class ExtremeValueTests
{
    private const int Frames = 240, PressEvery = 6, CheckEvery = 60;

    private static readonly string Huge = string.Concat(Enumerable.Repeat("99999999999999999999,", 4000));

    /// <summary>The cases of the keys from <paramref name="first"/> to <paramref name="last"/> (save order).</summary>
    public static TheoryData<string, object> Cases(string first, string last)
    {
        var data = new TheoryData<string, object>();
        var keys = SaveLayout.Keys;
        int from = Array.FindIndex(keys, k => k.Key == first), to = Array.FindIndex(keys, k => k.Key == last);
        foreach (var key in keys[from..(to + 1)])
        {
            if (key.IsText)
            {
                data.Add(key.Key, string.Concat(Enumerable.Repeat("2147483647,", 70)));
                data.Add(key.Key, string.Concat(Enumerable.Repeat("-2147483648,", 65)));
                data.Add(key.Key, string.Concat(Enumerable.Repeat("-1,", 65)));
                data.Add(key.Key, Huge);
                data.Add(key.Key, "x,,1e9,0x10,");
                data.Add(key.Key, int.MaxValue);
            }
            else
            {
                foreach (int v in new[] { int.MaxValue, int.MinValue, -1, 0, 10000 }) data.Add(key.Key, v);
                data.Add(key.Key, "123");
                data.Add(key.Key, "a lot");
            }
        }
        return data;
    }

    private static void Play(string key, object value)
    {
        // Coins and gems near the top too, so every sum on the way is tested against wrapping.
        var store = GameFixtures.FinishedTutorial(("cash", int.MaxValue - 5), ("coin", "2147483000,"));
        if (value is string s) store.SetString(key, s);
        else store.SetInt(key, (int)value);

        using var game = GameFixtures.StartGame(store, seed: key.Length * 31 + (value is int n ? n & 0xffff : 7));
        var audit = new ValueAudit(game);
        var presser = new RandomPresser(game, seed: 11);
        var problems = new List<string>();
        for (int frame = 1; frame <= Frames && problems.Count == 0; frame++)
        {
            if (frame % PressEvery == 0) presser.PressOne();
            game.Step();
            if (frame % CheckEvery == 0) problems.AddRange(audit.Check());
        }
        problems.AddRange(game.LogLines.Where(l => l.Contains("failed:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)));
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(5)));
    }

    public class Currencies_and_hero
    {
        public static TheoryData<string, object> Keys => Cases("cash", "exp");

        [Theory]
        [MemberData(nameof(Keys))]
        public void Any_stored_value_lets_the_game_start_and_play_soundly(string key, object value) => Play(key, value);
    }

    public class Fairy_monsters_and_stages
    {
        public static TheoryData<string, object> Keys => Cases("p2_spawn", "essence_count");

        [Theory]
        [MemberData(nameof(Keys))]
        public void Any_stored_value_lets_the_game_start_and_play_soundly(string key, object value) => Play(key, value);
    }

    public class Lists
    {
        public static TheoryData<string, object> Keys => Cases("coin", "quest");

        [Theory]
        [MemberData(nameof(Keys))]
        public void Any_stored_value_lets_the_game_start_and_play_soundly(string key, object value) => Play(key, value);
    }

    public class Upgrades_and_flags
    {
        public static TheoryData<string, object> Keys => Cases("skill_unlock", "performance");

        [Theory]
        [MemberData(nameof(Keys))]
        public void Any_stored_value_lets_the_game_start_and_play_soundly(string key, object value) => Play(key, value);
    }
}
