/*
 * Checks the two tab bars by clicking their buttons and comparing colours, labels, panels and
 * sounds. On the first bar the exchange panel is a base layer that stays visible while another
 * tab's panel lies over it. On the second bar the hero's class decides which tabs exist and which
 * is selected first. AssertSelected checks the complete state of the first bar, so a tab left
 * marked or a panel left open fails too.
 */
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class TabBarTests
{
    /// <summary>
    /// These names are joined into object paths such as button_Shop, text_Shop and panel_Shop, so
    /// they must match the scene exactly.
    /// </summary>
    private static readonly string[] Tabs = { "Inventory", "Exchange", "Clicker", "Equip", "Upgrade", "Shop" };
    /// <summary>
    /// Covers the tabs of every class tested here, so those that should be absent are checked as
    /// well as those present.
    /// </summary>
    private static readonly string[] Tabs2 = { "1_B", "1_W", "2_W", "1_T", "2_T", "1_M", "2_M", "3", "4", "5" };

    private static bool PanelShown(EconomyScene scene, string tab) => scene.Shown(EconomyScene.Panels + "panel_" + tab);
    private static Image TabImage(EconomyScene scene, string tab) => scene.Find("Economy/Tabs/button_" + tab).GetComponent<Image>()!;
    private static Text TabLabel(EconomyScene scene, string tab) => scene.Find("Economy/Tabs/button_" + tab + "/text_" + tab).GetComponent<Text>()!;

    /// <summary>
    /// The visible panels are passed apart from the selected tab because the two differ: with Shop
    /// selected, both Shop and Exchange are shown.
    /// </summary>
    private static void AssertSelected(EconomyScene scene, string selected, params string[] shown)
    {
        foreach (var tab in Tabs)
        {
            Assert.Equal(tab == selected ? Bottom_Button.Selected : Bottom_Button.Unselected, TabImage(scene, tab).color);
            Assert.Equal(tab == selected, TabLabel(scene, tab).enabled);
            Assert.Equal(shown.Contains(tab), PanelShown(scene, tab));
        }
    }

    [Fact]
    public void The_game_opens_on_the_inventory_over_the_exchange()
    {
        using var scene = new EconomyScene();
        AssertSelected(scene, "Inventory", "Inventory", "Exchange");
    }

    [Theory]
    [InlineData("Inventory")]
    [InlineData("Clicker")]
    [InlineData("Equip")]
    [InlineData("Upgrade")]
    [InlineData("Shop")]
    public void Each_tab_shows_its_panel_over_the_exchange(string tab)
    {
        using var scene = new EconomyScene();
        // Sounds hands over what has been played and clears it, so each later read covers only the
        // click just before it.
        scene.Sounds();
        scene.Click("Economy/Tabs/button_" + tab);
        AssertSelected(scene, tab, tab, "Exchange");
        Assert.Equal(new[] { "button" }, scene.Sounds());
        // Pressing the selected tab again must change nothing on screen, yet it still plays the
        // button sound.
        scene.Click("Economy/Tabs/button_" + tab);
        AssertSelected(scene, tab, tab, "Exchange");
        Assert.Equal(new[] { "button" }, scene.Sounds());
    }

    [Fact]
    public void The_exchange_tab_uncovers_the_base_layer_and_may_be_chosen_twice()
    {
        using var scene = new EconomyScene();
        // Opens a covering panel first, so that choosing Exchange has something to hide.
        scene.Click("Economy/Tabs/button_Shop");
        scene.Sounds();
        scene.Click("Economy/Tabs/button_Exchange");
        AssertSelected(scene, "Exchange", "Exchange");
        scene.Click("Economy/Tabs/button_Exchange");
        AssertSelected(scene, "Exchange", "Exchange");
        Assert.Equal(new[] { "button", "button" }, scene.Sounds());
        scene.Click("Economy/Tabs/button_Clicker");
        AssertSelected(scene, "Clicker", "Clicker", "Exchange");
    }

    [Fact]
    public void A_panel_over_the_exchange_takes_the_presses()
    {
        // A finger on the inventory must reach the inventory, not an exchange slot lying under it.
        using var scene = new EconomyScene();
        var slot = scene.Find(EconomyScene.Inventory + "Slot_0");
        var rect = scene.With(() => slot.GetComponent<RectTransform>()!.rect);
        var hit = scene.With(() => World.Current.UI.ButtonAt(rect.center));
        // The null-conditional makes a miss fail this assertion instead of throwing a null
        // reference.
        Assert.Same(slot, hit?.gameObject);
    }

    /// <summary>
    /// Classes 1 to 3 add a second tab, which is present but not selected. For value 7 no class tab
    /// exists; the null matches no name, so all tabs must look unselected and all panels be hidden.
    /// </summary>
    [Theory]
    [InlineData(0, "1_B", new[] { "1_B", "3", "4", "5" })]
    [InlineData(1, "1_W", new[] { "1_W", "2_W", "3", "4", "5" })]
    [InlineData(2, "1_T", new[] { "1_T", "2_T", "3", "4", "5" })]
    [InlineData(3, "1_M", new[] { "1_M", "2_M", "3", "4", "5" })]
    [InlineData(7, null, new[] { "3", "4", "5" })]
    public void The_second_bar_shows_the_tabs_of_the_class_and_selects_the_first(int classes, string? first, string[] present)
    {
        using var scene = new EconomyScene(store: EconomyScene.Saved(("classes", classes)));
        scene.Frames(1);
        foreach (var tab in Tabs2)
        {
            var button = scene.Find("SecondBar/Tabs/button_" + tab);
            Assert.Equal(present.Contains(tab), button.activeSelf);
            var colour = tab == first ? Bottom_Button_2.Selected : Bottom_Button_2.Unselected;
            Assert.Equal(colour, button.GetComponent<Image>()!.color);
            // The label is the button's first child, so putting another child before it would
            // break this lookup.
            Assert.Equal(colour, button.transform.GetChild(0).gameObject.GetComponent<Text>()!.color);
            Assert.Equal(tab == first, scene.Shown("SecondBar/Panels/panel_" + tab));
        }
        // The present tabs share the bar's width with no gap.
        var widths = present.Select(t => scene.With(() => scene.Find("SecondBar/Tabs/button_" + t).GetComponent<RectTransform>()!.rect)).ToList();
        // Zip pairs each tab with its right-hand neighbour, so the names must be listed from left
        // to right. The one unit of slack absorbs rounding where edges meet.
        Assert.True(widths.Zip(widths.Skip(1), (a, b) => b.x > a.xMax - 1).All(x => x));
        Assert.True(widths[^1].xMax > 1000);
    }

    [Fact]
    public void Choosing_a_tab_of_the_second_bar_marks_it_alone_and_a_class_change_lands_on_the_new_first_tab()
    {
        using var scene = new EconomyScene();
        scene.Sounds();
        scene.Click("SecondBar/Tabs/button_4");
        Assert.True(scene.Shown("SecondBar/Panels/panel_4"));
        Assert.False(scene.Shown("SecondBar/Panels/panel_1_B"));
        // This read also empties the list, so the final check hears only what the class change
        // plays.
        Assert.Equal(new[] { "button" }, scene.Sounds());

        scene.With(() =>
        {
            // The class must be set before Classes_Setting runs, since that call picks the tabs
            // from it. Tab 4 exists for the new class too, but the selection still moves to 1_T.
            Database.Instance.Classes = 2;
            Bottom_Button_2.Instance.Classes_Setting();
        });
        scene.Frames(1);
        Assert.True(scene.Shown("SecondBar/Panels/panel_1_T"));
        Assert.False(scene.Shown("SecondBar/Panels/panel_4"));
        Assert.Equal(Bottom_Button_2.Unselected, scene.Find("SecondBar/Tabs/button_4").GetComponent<Image>()!.color);
        Assert.Equal(Bottom_Button_2.Selected, scene.Find("SecondBar/Tabs/button_1_T").GetComponent<Image>()!.color);
        Assert.False(scene.Find("SecondBar/Tabs/button_1_B").activeSelf);
        Assert.Empty(scene.Sounds());
    }
}
