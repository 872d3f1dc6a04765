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
        => db.Lv > 1 || db.Stage > 1 || db.Stage_Best > 1 || db.StageReset_Count > 0
           || db.Cash > 0 || db.Essence > 0 || db.Lifestone > 0 || HasAnyCount(db.coin);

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
