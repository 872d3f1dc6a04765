using System.Reflection;
using Stagefall.Game.State;

namespace Stagefall.Tests.State;

/// <summary>
/// The save's layout written out a second time, independently of the game's own table, so that a key saved
/// under the wrong name, in the wrong place, with the wrong default or into the wrong value shows up.
/// </summary>
internal static class SaveLayout
{
    public sealed record Entry(string Key, string Member, bool IsText, int Default)
    {
        public override string ToString() => Key;
    }

    private static Entry I(string key, string member, int def) => new(key, member, false, def);
    private static Entry T(string key) => new(key, key, true, 0);

    public static readonly Entry[] Keys =
    {
        I("cash", "Cash", 0), I("essence", "Essence", 0), I("lifestone", "Lifestone", 0), I("classes", "Classes", 0),
        I("lv", "Lv", 1), I("attack", "Attack", 5), I("speed", "Speed", 1200), I("defence", "Defence", 1),
        I("crit", "Crit", 500), I("crit_d", "Crit_D", 0), I("skill_d", "Skill_D", 5000), I("skill_c", "Skill_C", 0),
        I("block", "Block", 0), I("hp", "Hp", 50), I("exp", "Exp", 0), I("p2_spawn", "P2_Spawn", 0),
        I("p2_attack", "P2_Attack", 1), I("p2_heal", "P2_Heal", 1), I("p2_crit", "P2_Crit", 1),
        I("p2_cooltime_a", "P2_Cooltime_A", 1), I("p2_cooltime_h", "P2_Cooltime_H", 1), I("p2_speed", "P2_Speed", 1),
        I("m_hp", "M_Hp", 0), I("m_attack", "M_Attack", 0), I("drop", "Drop", 1), I("exp_drop", "Exp_Drop", 0),
        I("essence_get", "Essence_Get", 0), I("stage", "Stage", 1), I("stage_best", "Stage_Best", 1),
        I("stagereset_count", "StageReset_Count", 0), I("essence_count", "Essence_Count", 0),
        T("coin"), T("clicker"), T("unlock"), T("equip"), T("use"), T("quest"),
        I("skill_unlock", "Skill_Unlock", 0), I("package_gamespeed", "Package_gameSpeed", 1),
        I("topclick", "TopClick", 1), I("autoclicker", "AutoClicker", 1), I("autoclicker_2", "AutoClicker_2", 0),
        I("autoget", "AutoGet", 0), I("stageper", "StagePer", 0), I("memorystat", "MemoryStat", 0),
        I("memorystat_2", "MemoryStat_2", 0), I("pet_1", "Pet_1", 0), I("pet_2", "Pet_2", 0), I("pet_3", "Pet_3", 0),
        I("pet_4", "Pet_4", 0), I("tutorial", "Tutorial", 0), I("review", "Review", 0), I("endgame", "EndGame", 0),
        I("performance", "performance", 0),
    };

    /// <summary>The integer keys held scrambled: every integer key but the plain field "performance".</summary>
    public static IEnumerable<Entry> Scrambled => Keys.Where(k => !k.IsText && k.Member != "performance");

    public static object Read(Database db, Entry e)
    {
        var property = typeof(Database).GetProperty(e.Member, BindingFlags.Public | BindingFlags.Instance);
        if (property != null) return property.GetValue(db)!;
        return Field(e.Member).GetValue(db)!;
    }

    public static void Write(Database db, Entry e, object value)
    {
        var property = typeof(Database).GetProperty(e.Member, BindingFlags.Public | BindingFlags.Instance);
        if (property != null) property.SetValue(db, value);
        else Field(e.Member).SetValue(db, value);
    }

    private static FieldInfo Field(string name)
        => typeof(Database).GetField(name, BindingFlags.Public | BindingFlags.Instance)
           ?? throw new InvalidOperationException($"Database has no public member {name}.");

    /// <summary>A value for every key, each different from its default and from every other.</summary>
    public static object Distinct(int index, Entry e) => e.IsText ? $"{index},{index + 1}," : 1000 + index * 7;
}
