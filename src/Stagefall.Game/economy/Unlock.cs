using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Economy;

/// <summary>
/// The unlock dialog: pays a product's unlock price once and opens its exchange slot. The slot fills in
/// the product, the price and the icons before it opens the dialog.
/// </summary>
public sealed class Unlock : Singleton<Unlock>
{
    /// <summary>Notice: the slot was unlocked.</summary>
    public Canvas unlockSuccess = null!;
    /// <summary>Notice: too few of the price item.</summary>
    public Canvas unlockFail = null!;
    /// <summary>The product whose slot is being unlocked.</summary>
    public int itemId;
    /// <summary>The item paid.</summary>
    public int itemNeed;
    /// <summary>How many are paid.</summary>
    public int itemNeedCount;
    /// <summary>The dialog itself: this object's own canvas.</summary>
    public Canvas unlock_Panel = null!;
    public Text need_Text = null!;
    /// <summary>The product's icon.</summary>
    public Image icon_1 = null!;
    /// <summary>The price item's icon.</summary>
    public Image icon_2 = null!;

    protected override void Start() => unlock_Panel = GetComponent<Canvas>()!;

    public void Unlock_Open()
    {
        unlock_Panel ??= GetComponent<Canvas>()!;
        unlock_Panel.enabled = true;
    }

    /// <summary>Pays the price and unlocks, or closes with the failure notice when the player holds too few.</summary>
    public void Unlocking()
    {
        var counts = Database_Item.Instance._data;
        if (counts[itemNeed] < itemNeedCount)
        {
            unlock_Panel.enabled = false;
            unlockFail.enabled = true;
            return;
        }
        counts[itemNeed] -= itemNeedCount;
        Database_Unlock.Instance._data[itemId] = 1;
        Database_Item.Instance.DataSave();
        Database_Unlock.Instance.DataSave();
        unlock_Panel.enabled = false;
        unlockSuccess.enabled = true;
        Sfx.Instance.PlaySuccess();
    }
}
