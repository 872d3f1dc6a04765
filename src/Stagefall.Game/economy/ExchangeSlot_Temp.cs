using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Economy;

/// <summary>
/// The base input counts of every recipe, copied from the catalogue when this holder is created, before
/// the exchange starts overwriting the catalogue's counts with the grown ones.
/// </summary>
public sealed class ExchangeSlot_Temp : Singleton<ExchangeSlot_Temp>
{
    public int[] exchangeData_1 = Array.Empty<int>();
    public int[] exchangeData_2 = Array.Empty<int>();
    public int[] exchangeData_3 = Array.Empty<int>();

    protected override void Awake()
    {
        var list = ItemDatabase.Instance.itemList;
        int n = Database.Instance.listCount;
        exchangeData_1 = new int[n];
        exchangeData_2 = new int[n];
        exchangeData_3 = new int[n];
        for (int i = 0; i < n && i < list.Count; i++)
        {
            exchangeData_1[i] = list[i].itemNeedCount_1;
            exchangeData_2[i] = list[i].itemNeedCount_2;
            exchangeData_3[i] = list[i].itemNeedCount_3;
        }
    }
}
