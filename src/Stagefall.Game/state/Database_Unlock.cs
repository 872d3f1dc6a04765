using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>Exchange slot unlock flags, one per catalogue id.</summary>
public sealed class Database_Unlock : ListStore<Database_Unlock>
{

    protected override int Length => Database.Instance.listCount;
    protected override string KeyName => "unlock";
    protected override KeptText Text(Database db) => db.unlockText;

    /// <summary>Sets every entry to 0 and saves the whole player state.</summary>
    public void Resets() => ResetToZeros();
}
