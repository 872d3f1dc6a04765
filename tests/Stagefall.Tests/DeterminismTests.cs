using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Tests;

/// <summary>
/// The game is a function of its seed, its save and the player's presses: two runs of ten game-minutes from the
/// same start end with the same save, byte for byte. A change that lets wall time, a hash order or a shared
/// static into the game's course shows up here as two different digests.
/// </summary>
public class DeterminismTests
{
    private const double Minutes = 10;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public async Task Two_seeded_runs_with_the_same_presses_end_with_the_same_save(int speed)
    {
        // The two runs go side by side: worlds share nothing, and this keeps the test short.
        var runs = await Task.WhenAll(Task.Run(() => Play(speed)), Task.Run(() => Play(speed)));
        var (first, firstKills) = runs[0];
        var (second, _) = runs[1];
        Assert.True(firstKills > 50, $"the hero fought ({firstKills} kills)");
        Assert.Equal(first, second);
    }

    /// <summary>Ten game-minutes on a played save with a fixed script of taps and tab presses; the save's digest.</summary>
    private static (string digest, int kills) Play(int speed)
    {
        var store = GameFixtures.FinishedTutorial(
            ("classes", 3), ("lv", 50), ("attack", 320), ("hp", 1900), ("defence", 620), ("memorystat", 30),
            ("stage", 600), ("stage_best", 600), ("p2_spawn", 1), ("p2_attack", 40), ("pet_1", 1), ("pet_2", 1),
            ("pet_3", 1), ("pet_4", 1), ("package_gamespeed", speed), ("drop", 20), ("cash", 1200), ("lifestone", 40),
            ("coin", "4500000,3,5,7,"), ("equip", "10,13,16,19,22,25,28,31,34,37,40,43,46,49,"));
        // The local leaderboards stamp their entries with the wall clock; they are a service, not the game.
        using var game = GameFixtures.StartGame(store, seed: 11, gameServices: new FakeGameServices());
        string[] tabs = { "Economy/Tabs/button_Clicker", "Economy/Tabs/button_Inventory", "SecondBar/Tabs/button_3", "Economy/Tabs/button_Exchange" };
        int frames = (int)(Minutes * 60 / HeadlessGame.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            // A tap on the field every 7 s, a tab every 31 s: the same presses at the same frames in both runs.
            if (f % 420 == 100)
            {
                var field = new Vector2(540, 480);
                game.World.Input.PointerDown(field);
                game.Step();
                game.World.Input.PointerUp(field);
                f++;
            }
            if (f % 1860 == 900) game.Click(tabs[f / 1860 % tabs.Length]);
            game.Step();
        }
        int kills = game.With(() =>
        {
            Database.Instance.DataSave();
            return Database_Quest.Instance._data[0];
        });
        return (Digest(store), kills);
    }

    private static string Digest(MemoryStore store)
    {
        var text = new StringBuilder();
        foreach (var key in store.Keys.OrderBy(k => k, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(store.GetInt(key, int.MinValue).ToString(CultureInfo.InvariantCulture))
                .Append('|').Append(store.GetString(key, "\0")).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
