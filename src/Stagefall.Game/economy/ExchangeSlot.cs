using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// One product of the exchange: makes item <see cref="slotID"/> from up to three inputs by its recipe.
/// Each exchange raises the product's exchange count, and for most products the inputs grow with it
/// (base × (n + 1) × (n + 100) / 100). Locked until its unlock price is paid once; holding the button
/// repeats the exchange ever faster.
/// </summary>
public sealed class ExchangeSlot : Component
{
    public static readonly Color ShortColour = Color.FromBytes(255, 120, 110);

    /// <summary>The product's catalogue id (scene setting).</summary>
    public int slotID;
    /// <summary>Shows the product.</summary>
    public InventorySlot slot1 = null!;
    /// <summary>Show the three inputs.</summary>
    public InventorySlot slot2 = null!, slot3 = null!, slot4 = null!;
    /// <summary>The product's short label.</summary>
    public Text slot1_Text = null!;
    /// <summary>How many of each input one exchange takes.</summary>
    public Text slot2_Text = null!, slot3_Text = null!, slot4_Text = null!;
    /// <summary>The exchange button (press and release drive the repeat).</summary>
    public GameObject button = null!;
    /// <summary>The lock cover over the slot's controls while the slot is locked.</summary>
    public Canvas unlock_Panel = null!;
    public bool isPressed { get => hold.isPressed; set => hold.isPressed = value; }
    public bool aa { get => hold.aa; set => hold.aa = value; }
    public IEnumerator? pressing { get => hold.pressing; set => hold.pressing = value; }
    public float time { get => hold.time; set => hold.time = value; }
    /// <summary>The product's base input counts.</summary>
    public int temp_1, temp_2, temp_3;

    // The counts in force, kept whole: a grown count past the 32-bit range must make the exchange
    // unaffordable, not wrap round to a small or negative price.
    private long need_1, need_2, need_3;
    private readonly int[] shownNeed = { int.MinValue, int.MinValue, int.MinValue };
    private readonly HoldRepeater hold;
    private readonly WaitForSeconds tenth = new(0.1f);
    private Button? exchangeButton;

    public ExchangeSlot() => hold = new HoldRepeater(this, Exchanging);

    /// <summary>The input counts of the current refresh, for the exchange's tests and the scene.</summary>
    public long Need(int input) => input switch { 1 => need_1, 2 => need_2, _ => need_3 };

    private Items Product => ItemDatabase.Instance.itemList[slotID];

    protected override void Start()
    {
        var holder = ExchangeSlot_Temp.Instance;
        temp_1 = holder.exchangeData_1[slotID];
        temp_2 = holder.exchangeData_2[slotID];
        temp_3 = holder.exchangeData_3[slotID];
        NeedCounting();
        SlotSetting();
        exchangeButton = button.GetComponent<Button>();
        exchangeLabel = exchangeButton?.GetComponentInChildren<Text>();
        Unlock_Setting();
        hold.Prepare();
        StartCoroutine(Refresh());
    }

    /// <summary>True for the products whose inputs never grow: the two materials, the crystal and the equipment.</summary>
    public static bool FixedRecipe(int id) => id is >= 10 and <= 12 or >= 32 and <= 45;

    /// <summary>
    /// A base count grown by <paramref name="n"/> exchanges: base × (n + 1) × (n + 100), as a single-precision
    /// value divided by 100 and truncated. The product is formed without wrapping (exactly while it fits in
    /// 32 bits, as the game always has), so a huge count comes out huge, never small or negative.
    /// </summary>
    public static long GrownCount(int baseCount, int n)
    {
        double product = (double)baseCount * (n + 1.0) * (n + 100.0);
        float grown = (float)product / 100f;
        return grown >= 9.2e18f ? long.MaxValue : (long)grown;
    }

    /// <summary>Recounts the three inputs from the product's exchange count.</summary>
    public void NeedCounting()
    {
        int n = Database_Use.Instance._data[slotID];
        // A negative count can only come from a damaged save; it must not lower a price below its base.
        if (n > 0 && !FixedRecipe(slotID))
        {
            need_1 = GrownCount(temp_1, n);
            need_2 = GrownCount(temp_2, n);
            need_3 = GrownCount(temp_3, n);
        }
        else
        {
            need_1 = temp_1;
            need_2 = temp_2;
            need_3 = temp_3;
        }
        var product = Product;
        product.itemNeedCount_1 = Clamp(need_1);
        product.itemNeedCount_2 = Clamp(need_2);
        product.itemNeedCount_3 = Clamp(need_3);
    }

    private static int Clamp(long count) => (int)Math.Clamp(count, 0, int.MaxValue);

    /// <summary>Points the four inventory slots at the product and its inputs and hides the unused inputs.</summary>
    public void SlotSetting()
    {
        var product = Product;
        slot1_Text.text = product.itemDesc_2;
        slot1.itemID = slotID;
        slot2.itemID = product.itemNeed_1;
        slot3.itemID = product.itemNeed_2;
        slot4.itemID = product.itemNeed_3;
        slot2.gameObject.SetActive(product.itemNeedCount_1 != 0);
        slot3.gameObject.SetActive(product.itemNeedCount_2 != 0);
        slot4.gameObject.SetActive(product.itemNeedCount_3 != 0);
    }

    /// <summary>
    /// Ten times a second: the input counts shown, then the counts needed and the cover. One sequence for the
    /// two, in that order: they always came due in the same frame, one after the other.
    /// </summary>
    private IEnumerator Refresh()
    {
        while (true)
        {
            var product = Product;
            var have = Database_Item.Instance._data;
            bool short1 = have[product.itemNeed_1] < need_1, short2 = have[product.itemNeed_2] < need_2, short3 = have[product.itemNeed_3] < need_3;
            Slice(0, product.itemNeedCount_1, slot2_Text, short1);
            Slice(1, product.itemNeedCount_2, slot3_Text, short2);
            Slice(2, product.itemNeedCount_3, slot4_Text, short3);
            Dim(short1 || short2 || short3);
            NeedCounting();
            Unlock_Setting();
            yield return tenth;
        }
    }

    /// <summary>Shows one input count in the count format, tinted when the player holds too few.</summary>
    private void Slice(int index, int itemNeedCount, Text slot_Text, bool isShort)
    {
        CountFormat.Show(slot_Text, itemNeedCount, ref shownNeed[index]);
        slot_Text.color = isShort ? ShortColour : Ui.TextColour;
    }

    /// <summary>
    /// Dims the exchange button while an input is short, as its count is tinted: it still takes a press, which
    /// is answered with what is short.
    /// </summary>
    private void Dim(bool dim)
    {
        if (exchangeButton == null || dimmed == dim) return;
        dimmed = dim;
        if (exchangeButton.targetGraphic is Image face) face.color = dim ? DimFace : Color.White;
        if (exchangeLabel != null) exchangeLabel.color = dim ? Ui.DimText : Ui.TextColour;
    }

    private bool? dimmed;
    private Text? exchangeLabel;
    private static readonly Color DimFace = Color.FromBytes(120, 120, 130);

    /// <summary>Shows the lock cover while the product's recipe is locked.</summary>
    public void Unlock_Setting()
    {
        var unlock = Database_Unlock.Instance._data;
        unlock[0] = 1;
        bool locked = unlock[slotID] != 1;
        unlock_Panel.enabled = locked;
        // The cover lies over the button; a locked button also refuses a press that reaches it another way.
        if (exchangeButton != null) exchangeButton.interactable = !locked;
    }

    protected override void Update() => hold.Update();

    public void OnPointerDown() => hold.OnPointerDown();

    public void OnPointerUp() => hold.OnPointerUp();

    /// <summary>One exchange at the counts of the last refresh.</summary>
    public void Exchanging()
    {
        var product = Product;
        var have = Database_Item.Instance._data;
        bool enough = have[product.itemNeed_1] >= need_1 && have[product.itemNeed_2] >= need_2 && have[product.itemNeed_3] >= need_3;
        if (enough && have[slotID] < MaxHave.Instance.maxItem)
        {
            have[slotID] = Saturating.Add(have[slotID], 1);
            // Each need fits in 32 bits here: it is at most the count held.
            have[product.itemNeed_1] -= (int)need_1;
            have[product.itemNeed_2] -= (int)need_2;
            have[product.itemNeed_3] -= (int)need_3;
            Database_Use.Instance._data[slotID] = Saturating.Add(Database_Use.Instance._data[slotID], 1);
            Database_Use.Instance.DataSave();
            Sfx.Instance.PlayExchange();
            Database_Item.Instance.DataSave();
            return;
        }
        var shop = Shop.Instance;
        if (!enough)
        {
            // The first input short is named, with what it takes and what is held.
            var items = ItemDatabase.Instance.itemList;
            var (id, need) = have[product.itemNeed_1] < need_1 ? (product.itemNeed_1, need_1)
                : have[product.itemNeed_2] < need_2 ? (product.itemNeed_2, need_2) : (product.itemNeed_3, need_3);
            shop.ShowShort(shop.notEnoughItem, items[id].itemName, need, have[id]);
        }
        else shop.full_2.enabled = true;
    }

    /// <summary>Fills and opens the unlock dialog for this slot's product.</summary>
    public void UnlockButton()
    {
        var product = Product;
        var dialog = Unlock.Instance;
        dialog.itemId = slotID;
        dialog.itemNeed = product.unlockNeed;
        dialog.itemNeedCount = product.unlockNeedCount;
        dialog.need_Text.text = CountFormat.Text(product.unlockNeedCount);
        dialog.icon_1.sprite = product.itemIcon;
        dialog.icon_2.sprite = ItemDatabase.Instance.itemList[product.unlockNeed].itemIcon;
        dialog.Unlock_Open();
    }
}
