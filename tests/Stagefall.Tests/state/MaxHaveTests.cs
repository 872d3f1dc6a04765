/*
 * Checks the upper limits that MaxHave sets when it is attached to an object. Start builds a scene
 * over a save and returns the new component; 31 limits are fixed numbers, while the two mining
 * caps come from the upgrade levels loaded by then. The Database must be in the scene first,
 * because those levels are read from it.
 */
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

    [Theory]
    [InlineData("maxItem", 2100000000)]
    [InlineData("cash", 2100000000)]
    [InlineData("essence", 2100000000)]
    [InlineData("lifestone", 2100000000)]
    [InlineData("click", 100)]
    [InlineData("maxClick", 100)]
    [InlineData("maxStage", 10000)]
    [InlineData("maxDrop", 1000)]
    [InlineData("itemUseDrop", 1000)]
    [InlineData("itemUseEssence", 1000)]
    [InlineData("maxEquip", 100)]
    [InlineData("stagePer", 50)]
    [InlineData("memoryStat", 20000)]
    [InlineData("memoryStat_2", 20000)]
    [InlineData("attack", 20000)]
    [InlineData("defence", 20000)]
    [InlineData("speed", 2500)]
    [InlineData("hp", 20000)]
    [InlineData("crit", 10000)]
    [InlineData("crit_D", 10000)]
    [InlineData("skill_D", 16000)]
    [InlineData("skill_C", 1500)]
    [InlineData("block", 3000)]
    [InlineData("p2_Attack", 20000)]
    [InlineData("p2_Crit", 10000)]
    [InlineData("p2_Speed", 500)]
    [InlineData("p2_Heal", 20000)]
    [InlineData("p2_Cooltime_A", 950)]
    [InlineData("p2_Cooltime_H", 2700)]
    [InlineData("m_hp", 20000)]
    [InlineData("m_attack", 20000)]
    public void Each_fixed_cap_is_set_at_creation(string field, int expected)
    {
        var max = Start(StateScene.SavedGame(), out _);
        // The field is looked up by its name as text, so a renamed cap fails here at run time and
        // not when compiling.
        Assert.Equal(expected, (int)typeof(MaxHave).GetField(field)!.GetValue(max)!);
    }

    /// <summary>
    /// The 31 fixed caps and the two mining caps make 33. A public field added to MaxHave fails
    /// this test until the count is raised, which is the moment to add its value to the cases
    /// above.
    /// </summary>
    [Fact]
    public void There_are_exactly_the_33_caps()
    {
        var fields = typeof(MaxHave).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly);
        Assert.Equal(33, fields.Length);
        Assert.All(fields, f => Assert.Equal(typeof(int), f.FieldType));
    }
}
