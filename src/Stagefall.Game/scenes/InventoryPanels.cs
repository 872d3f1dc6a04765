/*
 * Builds the bag's two pieces of interface, which do not call each other. BuildItemPanel makes the
 * notices and the dialog, then hands their widgets to one Item_Use component, which also receives
 * the press and release of the use button. BuildInventory lays out one slot per item id, row by
 * row, inside a scrolling page.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.EconomyPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The bag: its page of item slots, and the item panel a tap on a slot opens.</summary>
internal static class InventoryPanels
{
    internal static Item_Use BuildItemPanel()
    {
        var noticeRoot = new GameObject("ItemNotices");
        var notEnough = Notice("notEnough_Panel", noticeRoot.transform, Ui.L("아이템이 없습니다.", "You don't have this item."));
        var full = Notice("full_Panel", noticeRoot.transform, Ui.L("동전 또는 보석이 가득 찼습니다.", "Your coins or gems are full."));
        var full3 = Notice("full_3_Panel", noticeRoot.transform, Ui.L("더 이상 올릴 수 없습니다.", "That can't go any higher."));

        var canvas = Dialog("Item_Use", null, new Vector2(940, 620), out var card);
        Ui.FramedPicture("IconFrame", card, "option_Image", null, 20, out var icon).At(44, 44, 210, 210);
        icon.enabled = true;
        Ui.Label("OwnedLabel", card, Ui.L("보유", "Owned"), 30, TextAnchor.MiddleCenter, Ui.DimText).At(44, 262, 210, 44);
        var count = Ui.Label("itemCount_Text", card, "0", 48, TextAnchor.MiddleCenter, Ui.TextColour, bold: true).At(44, 304, 210, 64);
        var name = Ui.Label("option_Text1", card, "", 54, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(290, 44, 610, 84);
        var desc = Ui.Label("option_Text2", card, "", 42, TextAnchor.UpperLeft, Ui.TextColour).At(290, 140, 610, 220);

        // Made without a click action: use goes through the press and release events wired below,
        // which lets holding the button differ from a single tap.
        var use = Ui.ArtButton("use_Button", card, "", null, 44);
        use.Place(new Vector2(1, 1), new Vector2(340, 120), new Vector2(-44, -40), new Vector2(1, 1));
        var useText = use.GetComponentInChildren<Text>()!;
        Ui.ArtButton("Close", card, Ui.L("닫기", "Close"), () => canvas.enabled = false)
            .Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(44, -40), new Vector2(0, 1));

        var panel = canvas.gameObject.Attach(new Item_Use
        {
            option_Text1 = name,
            option_Text2 = desc,
            option_Image = icon,
            itemCount_Text = count,
            notEnough_Panel = notEnough,
            full_Panel = full,
            full_3_Panel = full3,
            use_Button = use.gameObject,
            use_Button_Text = useText,
        });
        // Wired last because the listeners are methods of the panel, which can only be created
        // once the button it refers to exists.
        use.onPress.AddListener(panel.OnPointerDown);
        use.onRelease.AddListener(panel.OnPointerUp);
        return panel;
    }

    internal static Canvas BuildInventory(Transform parent)
    {
        var page = Page("panel_Inventory", parent);
        // Division rounded up, so a part-filled last row still counts: with 5 columns, 12 items
        // would give (12 + 4) / 5 = 3 rows and 10 items 14 / 5 = 2.
        int rows = (ItemDatabase.Count + BagColumns - 1) / BagColumns;
        // The last row of slots ends at rows * BagRow - 4, so the extra 8 leaves 12 units free
        // beneath it.
        var content = Scroll(page.transform, rows * BagRow + 8);
        // The loop index is itself the item id, so the bag counts on ids running from 0 to Count -
        // 1 without gaps.
        for (int id = 0; id < ItemDatabase.Count; id++)
        {
            // Remainder and quotient fill the grid left to right, then down. Each slot is 8
            // smaller than its cell both ways, which makes the gaps.
            int col = id % BagColumns, row = id / BagColumns;
            Slot("Slot_" + id.ToString(CultureInfo.InvariantCulture), content.transform, id, 30)
                .At(6 + col * BagCell, 4 + row * BagRow, BagCell - 8, BagRow - 8);
        }
        return page;
    }
}
