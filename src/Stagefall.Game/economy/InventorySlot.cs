using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Economy;

/// <summary>
/// One item shown with its icon and owned count; tapping it opens the item panel. The inventory has one
/// per catalogue item, and each exchange slot shows its product and inputs with four of them.
/// </summary>
public sealed class InventorySlot : Component
{
    /// <summary>The catalogue id shown (scene setting; the exchange sets it in code).</summary>
    public int itemID;
    public Image icon = null!;
    public Text itemCount_Text = null!;
    /// <summary>The slot's catalogue record (one entry).</summary>
    public List<Items> slot = new(1);

    private readonly WaitForSeconds tenth = new(0.1f);
    private int shownCount = int.MinValue;
    private readonly InView view;

    public InventorySlot() => view = new InView(this, ShowCount);

    protected override void Start()
    {
        Setup();
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        StartCoroutine(Count());
    }

    private void Setup()
    {
        slot.Clear();
        var record = ItemDatabase.Instance.itemList[itemID];
        slot.Add(record);
        icon.sprite = record.itemIcon;
        // Without its sheet an icon would draw as a blank box.
        icon.enabled = record.itemIcon != null;
    }

    private IEnumerator Count()
    {
        ShowCount();
        while (true)
        {
            yield return tenth;
            // Out of sight the count waits; it is shown afresh the frame its panel is.
            if (view.Visible) ShowCount();
        }
    }

    private void ShowCount()
    {
        // The exchange may point a slot at another item after it started; follow it.
        if (slot.Count == 0 || slot[0].itemID != itemID) Setup();
        CountFormat.Show(itemCount_Text, Database_Item.Instance._data[itemID], ref shownCount);
    }

    /// <summary>Opens the item panel for this slot's item.</summary>
    public void OnClick()
    {
        if (slot.Count == 0 || slot[0].itemID != itemID) Setup();
        var record = slot[0];
        var panel = Item_Use.Instance;
        panel.option_Text1.text = record.itemName ?? "";
        panel.option_Text2.text = record.itemDesc ?? "";
        panel.option_Image.sprite = icon.sprite;
        panel.itemId = record.itemID;
        panel.itemUse = record.itemUse;
        panel.Item_Open();
        Sfx.Instance.PlayButton();
    }
}
