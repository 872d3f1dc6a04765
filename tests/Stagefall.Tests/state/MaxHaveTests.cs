using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Tests.State;

public class MaxHaveTests
{
    private static MaxHave Start(MemoryStore store, out StateScene scene)
    {
        scene = new StateScene(store);
        scene.AddDatabase();
        using var _ = scene.Enter();
        // Whatever the scene put in a cap, creation overwrites it.
        return new GameObject("MaxHave").Attach(new MaxHave { maxStage = 1, autoMaxClick = -5, crit = 3 });
    }

    /// <summary>
    /// A cap is 100 minus the level of the other upgrade: levels 30 and 20 give caps of 80 and 70,
    /// and a level of 100 leaves the other a cap of 0.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 80, 70)]
    [InlineData(1, 0, 100, 99)]
    [InlineData(100, 0, 100, 0)]
    public void The_mining_caps_share_100_between_the_two_upgrades_as_loaded(int autoClicker, int autoClicker2, int expected, int expected2)
    {
        var max = Start(StateScene.SavedGame(("autoclicker", autoClicker), ("autoclicker_2", autoClicker2)), out var scene);
        Assert.Equal(expected, max.autoMaxClick);
        Assert.Equal(expected2, max.autoMaxClick_2);

        // A purchase during the run does not move the other cap until the next start.
        using var _ = scene.Enter();
        // In the first case the level rises to 35, which would give 65, but the cap stays at 70.
        Database.Instance.AutoClicker += 5;
        scene.Frames(3);
        Assert.Equal(expected2, max.autoMaxClick_2);
    }

    [Fact]
    public void Every_cap_is_set_in_code_at_creation_whatever_the_scene_put_there()
    {
        var scene = new StateScene(StateScene.SavedGame());
        scene.AddDatabase();
        using var _ = scene.Enter();
        var caps = typeof(MaxHave).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly);
        var planted = new MaxHave();
        foreach (var f in caps) f.SetValue(planted, -7);
        var max = new GameObject("MaxHave").Attach(planted);

        // None keeps the scene's value, and none is a cap nothing could ever stay below.
        Assert.All(caps, f => Assert.True((int)f.GetValue(max)! > 0, f.Name));
    }
}
