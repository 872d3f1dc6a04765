using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

/// <summary>
/// Bag slots out of sight skip their refresh; whatever changed meanwhile must be on them the moment they are
/// seen again, before any frame runs.
/// </summary>
public class BagInViewTests
{
    [Theory]
    // The bag hidden behind the exchange, then brought back; the exchange rows covered by the bag, then uncovered.
    [InlineData("Economy/Tabs/button_Exchange", "Economy/Tabs/button_Inventory", true)]
    [InlineData("Economy/Tabs/button_Inventory", "Economy/Tabs/button_Exchange", false)]
    public void A_count_that_changed_out_of_sight_is_shown_the_moment_its_panel_is(string hide, string show, bool bag)
    {
        using var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(("coin", "5,")), seed: 1);
        game.Step(2);
        game.Click(hide);
        game.With(() => Database_Item.Instance._data[0] = 1234);
        game.Run(1);

        game.Click(show);
        var slot = game.With(() =>
        {
            var bar = Bottom_Button.Instance;
            var panel = bag ? bar.panel_Inventory : bar.panel_Exchange;
            var into = new List<InventorySlot>();
            panel.gameObject.GetComponentsInChildren(into);
            return into.First(s => s.itemID == 0 && s.gameObject.activeInHierarchy);
        });
        Assert.Equal("1.2K", slot.itemCount_Text.text);
    }
}
