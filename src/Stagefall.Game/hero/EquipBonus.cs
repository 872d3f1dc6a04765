using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The equipment multipliers the battle reads: those of <see cref="Equip"/> when the scene has it, else
/// the same (level + 100) / 100 straight from the equipment list (a field built on its own, in tests and
/// benchmarks, has no equipment panel).
/// </summary>
internal static class EquipBonus
{
    private static Equip? Find() => Equip.InstanceOrNull;

    private static float FromList(int entry)
    {
        var list = Database_Equip.Instance;
        if (list == null || entry >= list._data.Length) return 1f;
        return (list._data[entry] + 100) / 100f;
    }

    /// <summary>Weapon: the hero's attack.</summary>
    public static float attack => Find()?.attack ?? FromList(0);
    /// <summary>Shield: the hero's defence.</summary>
    public static float defence => Find()?.defence ?? FromList(1);
    /// <summary>Gloves: the monsters' attack reduction.</summary>
    public static float monster_Atk => Find()?.monster_Atk ?? FromList(2);
    /// <summary>Belt: the monsters' health reduction.</summary>
    public static float monster_Hp => Find()?.monster_Hp ?? FromList(3);
    /// <summary>Hat: the hero's maximum health.</summary>
    public static float hp => Find()?.hp ?? FromList(4);
    /// <summary>Top: the coins each monster pays.</summary>
    public static float drop => Find()?.drop ?? FromList(5);
    /// <summary>Shoes: the hero's attack speed, and its cast interval divided.</summary>
    public static float speed => Find()?.speed ?? FromList(7);
    /// <summary>Book: the bonus experience per monster.</summary>
    public static float exp => Find()?.exp ?? FromList(12);
}
