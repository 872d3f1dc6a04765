using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>Item counts, one per catalogue id; entry 0 is the coin count.</summary>
public sealed class Database_Item : ListStore<Database_Item>
{

    protected override int Length => Database.Instance.listCount;
    protected override string KeyName => "coin";
    protected override KeptText Text(Database db) => db.coinText;

    /// <summary>Sets every entry to 0 and saves the whole player state.</summary>
    public void Resets() => ResetToZeros();
}
