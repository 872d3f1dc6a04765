using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>The backups the game asks for before it wipes or rewrites most of the player's state.</summary>
public static class SaveGuard
{
    /// <summary>
    /// True when the state holds more than a new game does: a level, a stage or a currency above a new game's.
    /// Such a state is never wiped without a backup, whatever its tutorial flag says.
    /// </summary>
    public static bool HasProgress(Database db)
        => Progressed(db.Lv, db.Stage, db.Stage_Best, db.StageReset_Count, db.Cash, db.Essence, db.Lifestone, db.coin);

    /// <summary>The same judgement of a state as it lies in the store.</summary>
    public static bool HasProgress(IKeyValueStore store)
        => Progressed(store.GetInt("lv", 1), store.GetInt("stage", 1), store.GetInt("stage_best", 1), store.GetInt("stagereset_count", 0),
            store.GetInt("cash", 0), store.GetInt("essence", 0), store.GetInt("lifestone", 0), store.GetString("coin", ""));

    private static bool Progressed(int lv, int stage, int best, int resets, int cash, int essence, int lifestone, string coin)
        => lv > 1 || stage > 1 || best > 1 || resets > 0 || cash > 0 || essence > 0 || lifestone > 0 || HasAnyCount(coin);

    /// <summary>
    /// After a backup is put back (the settings' card, <c>--restore</c>): a state that holds progress is a played
    /// game, whatever its tutorial flag says. The backup taken before the start-up wipe of an unfinished tutorial
    /// has the flag at 0; left so, the tutorial would start on top of the restored game and the next start would
    /// wipe it again. Saves the flag, so it stays so across launches.
    /// </summary>
    public static void AfterRestore(IKeyValueStore store)
    {
        if (store.GetInt("tutorial", 0) == 1 || !HasProgress(store)) return;
        store.SetInt("tutorial", 1);
        store.Save();
    }

    private static bool HasAnyCount(string list)
    {
        foreach (var part in list.Split(','))
            if (int.TryParse(part, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0)
                return true;
        return false;
    }

    /// <summary>Asks the store for a backup of the state as last saved; a store without backups ignores it.</summary>
    public static void Backup(BackupReason reason) => (World.Current.Services.Store as ISaveBackups)?.Backup(reason);
}
