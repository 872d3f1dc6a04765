using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>Progress of each mine.</summary>
public sealed class Database_Clicker : ListStore<Database_Clicker>
{
    /// <summary>
    /// Number of mines. The mining object holds the same count in the scene, but it starts after this store
    /// is created, so the store sizes itself from this constant.
    /// </summary>
    public const int Clicker_Count = 6;

    protected override int Length => Clicker_Count;
    protected override string KeyName => "clicker";
    protected override KeptText Text(Database db) => db.clickerText;

    /// <summary>Sets every entry to 0 and saves the whole player state.</summary>
    public void Resets() => ResetToZeros();
}
