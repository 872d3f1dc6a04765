namespace Stagefall.Game.State;

/// <summary>How often each exchange slot has been used.</summary>
public sealed class Database_Use : ListStore<Database_Use>
{

    protected override int Length => Database.Instance.listCount;
    protected override string KeyName => "use";
    protected override ref string Text(Database db) => ref db.use;

    /// <summary>Sets every entry to 0 and saves the whole player state.</summary>
    public void Resets() => ResetToZeros();
}
