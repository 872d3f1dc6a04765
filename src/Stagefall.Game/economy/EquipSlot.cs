using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Economy;

/// <summary>One equipment piece in the equipment panel: its note while it has no level, else its picture and level.</summary>
public sealed class EquipSlot : Component
{
    /// <summary>The equipment list entry shown, 0 to 13.</summary>
    public int id;
    /// <summary>Shown while the piece has no level.</summary>
    public Text equip_Text = null!;
    public Image equip_Image = null!;
    public Text equip_Count = null!;

    private int shownLevel = int.MinValue;

    protected override void Update()
    {
        int level = Database_Equip.Instance._data[id];
        bool owned = level > 0;
        equip_Text.enabled = !owned;
        equip_Image.enabled = owned;
        equip_Count.enabled = owned;
        if (owned) CountFormat.ShowPlain(equip_Count, level, ref shownLevel);
    }
}
