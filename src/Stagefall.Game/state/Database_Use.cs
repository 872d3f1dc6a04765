using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>How often each exchange slot has been used.</summary>
public sealed class Database_Use : ListStore<Database_Use>
{

    protected override int Length => Database.Instance.listCount;
    protected override string KeyName => "use";
    protected override KeptText Text(Database db) => db.useText;

    /// <summary>Sets every entry to 0 and saves the whole player state.</summary>
    public void Resets() => ResetToZeros();
}
