using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// One kind of item of the catalogue. Holds only the texts of the device's language, read once when the
/// record is built. The exchange overwrites the three input counts with the counts grown by use; every
/// reader holds the same record, so all of them see the current counts.
/// </summary>
public sealed class Items
{
    /// <summary>Ids 1, 2, 3 and 12 take their icon from the first sheet, every other id from the second.</summary>
    private static bool FromFirstSheet(int id) => id is 1 or 2 or 3 or 12;

    public int itemID;
    public string itemName;
    public string itemDesc;
    /// <summary>The name and text in both languages; <see cref="itemName"/> and <see cref="itemDesc"/> are those of the language in force.</summary>
    public readonly string itemName_Kor, itemName_Eng, itemDesc_Kor, itemDesc_Eng;
    /// <summary>Short effect label of the exchange slot, the same in both languages; empty for ids 0 to 12.</summary>
    public string itemDesc_2;
    /// <summary>The count held when the record was built; not kept up to date.</summary>
    public int itemCount;
    public Sprite? itemIcon;
    public int unlockNeed;
    public int unlockNeedCount;
    public int itemNeed_1, itemNeed_2, itemNeed_3;
    public int itemNeedCount_1, itemNeedCount_2, itemNeedCount_3;
    public int itemUse;

    public Items(int img, int _itemID, string _itemName, string _itemDesc, string _itemName_Eng, string _itemDesc_Eng,
        string _itemDesc_2, int _itemUse, int _unlockNeed, int _unlockNeedCount, int _itemNeed_1, int _itemNeed_2,
        int _itemNeed_3, int _itemNeedCount_1, int _itemNeedCount_2, int _itemNeedCount_3)
    {
        itemID = _itemID;
        var world = World.Current;
        itemName_Kor = _itemName;
        itemName_Eng = _itemName_Eng;
        itemDesc_Kor = _itemDesc;
        itemDesc_Eng = _itemDesc_Eng;
        itemName = itemDesc = "";
        Localize(Ui.IsKorean);
        itemDesc_2 = _itemDesc_2;
        itemUse = _itemUse;
        unlockNeed = _unlockNeed;
        unlockNeedCount = _unlockNeedCount;
        itemNeed_1 = _itemNeed_1;
        itemNeed_2 = _itemNeed_2;
        itemNeed_3 = _itemNeed_3;
        itemNeedCount_1 = _itemNeedCount_1;
        itemNeedCount_2 = _itemNeedCount_2;
        itemNeedCount_3 = _itemNeedCount_3;

        var counts = Database_Item.Instance?._data;
        itemCount = counts != null && (uint)_itemID < (uint)counts.Length ? counts[_itemID] : 0;

        // A sheet that is missing (a test world without the art) leaves the icon empty rather than stopping the game.
        var sheet = world.Resources.Load<Sprite[]>(FromFirstSheet(_itemID) ? ItemArt.Sheet : ItemArt.Sheet2);
        itemIcon = sheet != null && (uint)img < (uint)sheet.Length ? sheet[img] : null;
    }

    /// <summary>Takes the name and text of a language.</summary>
    public void Localize(bool korean)
    {
        itemName = korean ? itemName_Kor : itemName_Eng;
        itemDesc = korean ? itemDesc_Kor : itemDesc_Eng;
    }
}
