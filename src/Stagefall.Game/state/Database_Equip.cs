using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>Equipment levels, one per piece. Never reset.</summary>
public sealed class Database_Equip : ListStore<Database_Equip>
{

    protected override int Length => Database.Instance.equip_listCount;
    protected override string KeyName => "equip";
    protected override KeptText Text(Database db) => db.equipText;
}
