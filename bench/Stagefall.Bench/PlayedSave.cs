using System.Globalization;
using Stagefall.Engine;

/// <summary>
/// A save as a player has it after some weeks: a class, the fairy with upgrades, all four pets, levelled
/// equipment, items in the bag, unlocked exchange slots, quests under way, at the given stage. The hero is
/// strong enough to hold that stage and climb slowly, as in a real game, not so strong that every monster
/// falls to one blow.
/// </summary>
public static class PlayedSave
{
    public static void Write(IKeyValueStore store, int stage, int speed, int classes = 3)
    {
        // Stage 10000 needs the capped statistics; the others a hero of that stage's strength.
        bool top = stage >= 5000;
        // Level 50 is the top of the experience table: a player past the first days is there.
        Set(store, ("tutorial", 1), ("classes", classes), ("lv", 50), ("exp", 0),
            ("attack", top ? 20000 : 20 + stage / 2), ("hp", top ? 20000 : 100 + stage * 3),
            ("defence", top ? 20000 : 20 + stage), ("speed", 1800), ("crit", 2500), ("crit_d", 800),
            ("skill_d", 9000), ("skill_c", 600), ("block", 1200),
            ("memorystat", top ? 20000 : stage / 20), ("memorystat_2", top ? 20000 : stage / 40),
            ("p2_spawn", 1), ("p2_attack", 40), ("p2_heal", 30), ("p2_crit", 20), ("p2_cooltime_a", 300),
            ("p2_cooltime_h", 300), ("p2_speed", 100),
            ("m_hp", 50), ("m_attack", 50), ("drop", 20), ("exp_drop", 30), ("essence_get", 10),
            ("stage", stage), ("stage_best", stage), ("stagereset_count", 3), ("essence_count", 900),
            ("cash", 1200), ("essence", 150), ("lifestone", 40),
            ("skill_unlock", 4), ("package_gamespeed", speed),
            ("topclick", 30), ("autoclicker", 20), ("autoclicker_2", 10), ("autoget", 1), ("stageper", 10),
            ("pet_1", 1), ("pet_2", 1), ("pet_3", 1), ("pet_4", 1), ("review", 1));
        store.SetString("coin", List(65, i => i == 0 ? 4_500_000 : (i * 37) % 400));
        store.SetString("use", List(65, i => i % 5));
        store.SetString("unlock", List(65, i => i < 40 ? 1 : 0));
        store.SetString("equip", List(14, i => 10 + i * 3));
        store.SetString("clicker", List(6, i => i * 10));
        store.SetString("quest", List(6, i => i * 20));
        store.Save();
    }

    private static void Set(IKeyValueStore store, params (string key, int value)[] values)
    {
        foreach (var (key, value) in values) store.SetInt(key, value);
    }

    private static string List(int n, Func<int, int> value)
        => string.Concat(Enumerable.Range(0, n).Select(i => value(i).ToString(CultureInfo.InvariantCulture) + ","));
}
