using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// The economy tab bar: inventory, exchange, mining, equipment, upgrade and shop. The exchange panel is the
/// base layer, always shown; the other five lie over it, so selecting the exchange means hiding them.
/// The selected tab is white and the only one whose label shows.
/// </summary>
public sealed class Bottom_Button : Singleton<Bottom_Button>
{
    public static readonly Color Selected = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color Unselected = Color.FromBytes(200, 200, 200, 255);

    public Canvas panel_Inventory = null!, panel_Exchange = null!, panel_Clicker = null!, panel_Equip = null!,
        panel_Upgrade = null!, panel_Shop = null!;
    public Image button_Inventory = null!, button_Exchange = null!, button_Clicker = null!, button_Equip = null!,
        button_Upgrade = null!, button_Shop = null!;
    public Text text_Inventory = null!, text_Exchange = null!, text_Clicker = null!, text_Equip = null!,
        text_Upgrade = null!, text_Shop = null!;

    protected override void Start()
    {
        panel_Exchange.enabled = true;
        Close_All();
        ButtonColor_Reset();
        Text_Reset();
        First_Panel();
    }

    public void Open_Inventory() => Open(button_Inventory, text_Inventory, panel_Inventory);
    public void Open_Clicker() => Open(button_Clicker, text_Clicker, panel_Clicker);
    public void Open_Equip() => Open(button_Equip, text_Equip, panel_Equip);
    public void Open_Upgrade() => Open(button_Upgrade, text_Upgrade, panel_Upgrade);
    public void Open_Shop() => Open(button_Shop, text_Shop, panel_Shop);

    /// <summary>The exchange lies under the other panels: it is seen only while none of them is shown.</summary>
    public bool ExchangeUncovered
        => !(panel_Inventory.enabled || panel_Clicker.enabled || panel_Equip.enabled || panel_Upgrade.enabled || panel_Shop.enabled);

    /// <summary>Raised when the exchange has been brought to the front.</summary>
    public event Action? ExchangeShown;

    /// <summary>Selects the exchange: hides the panels over it.</summary>
    public void Open_Exchange()
    {
        Close_All();
        ExchangeShown?.Invoke();
        ButtonColor_Reset();
        Text_Reset();
        button_Exchange.color = Selected;
        text_Exchange.enabled = true;
        Sfx.Instance.PlayButton();
    }

    /// <summary>Selects the inventory without a sound (the start of the game).</summary>
    public void First_Panel()
    {
        button_Inventory.color = Selected;
        panel_Inventory.enabled = true;
        text_Inventory.enabled = true;
    }

    private void Open(Image button, Text text, Canvas panel)
    {
        // Re-selecting the open tab leaves the others as they are.
        if (!panel.enabled) Close_All();
        ButtonColor_Reset();
        Text_Reset();
        button.color = Selected;
        panel.enabled = true;
        text.enabled = true;
        Sfx.Instance.PlayButton();
    }

    /// <summary>Hides every panel but the exchange.</summary>
    public void Close_All()
    {
        if (panel_Inventory.enabled) panel_Inventory.enabled = false;
        if (panel_Clicker.enabled) panel_Clicker.enabled = false;
        if (panel_Equip.enabled) panel_Equip.enabled = false;
        if (panel_Upgrade.enabled) panel_Upgrade.enabled = false;
        if (panel_Shop.enabled) panel_Shop.enabled = false;
    }

    public void ButtonColor_Reset()
    {
        button_Inventory.color = Unselected;
        button_Exchange.color = Unselected;
        button_Clicker.color = Unselected;
        button_Equip.color = Unselected;
        button_Upgrade.color = Unselected;
        button_Shop.color = Unselected;
    }

    public void Text_Reset()
    {
        text_Inventory.enabled = false;
        text_Exchange.enabled = false;
        text_Clicker.enabled = false;
        text_Equip.enabled = false;
        text_Upgrade.enabled = false;
        text_Shop.enabled = false;
    }
}
