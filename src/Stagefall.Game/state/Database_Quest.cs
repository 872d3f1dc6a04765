using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>Quest counters: entry 0 counts monster kills, entry 5 prestige resets. Never reset.</summary>
public sealed class Database_Quest : ListStore<Database_Quest>
{
    /// <summary>Number of quest counters.</summary>
    public const int Count = 6;

    protected override int Length => Count;
    protected override string KeyName => "quest";
    protected override KeptText Text(Database db) => db.questText;
}
