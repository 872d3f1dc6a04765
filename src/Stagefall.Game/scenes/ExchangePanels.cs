/*
 * Builds the exchange's scrolling list of recipes and the dialog that unlocks one. Each recipe row
 * gets an ExchangeSlot that owns its product, three inputs, exchange button and lock cover, and
 * the row's buttons call straight into that slot. The dialog belongs to a single Unlock, reached
 * through Unlock.Instance when its confirm button is pressed. The list reads names, icons and
 * prices from ItemDatabase while it is being built, so the catalogue has to come first.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.EconomyPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The exchange: its page of recipes, and the dialog that unlocks one.</summary>
internal static class ExchangePanels
{
    /// <summary>
    /// Creates the two result notices first, then the dialog, and hands them all to one Unlock
    /// component. The icons and the amount start empty because the same dialog serves whichever
    /// recipe is being unlocked.
    /// </summary>
    internal static Unlock BuildUnlockDialog()
    {
        // The notices hang under their own root, not under the dialog's canvas, so one can stay on
        // screen after the dialog is closed.
        var noticeRoot = new GameObject("UnlockNotices");
        var success = Notice("unlockSuccess", noticeRoot.transform, Ui.L("잠금이 해제되었습니다!", "Recipe unlocked!"));
        var fail = Notice("unlockFail", noticeRoot.transform, Ui.L("잠금 해제에 필요한 아이템이 부족합니다.", "You don't have enough to unlock it."));

        var canvas = Dialog("Unlock", null, new Vector2(880, 600), out var card);
        Ui.Label("Title", card, Ui.L("레시피 잠금 해제", "Unlock the recipe"), 50, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 80), new Vector2(0, 34), new Vector2(0.5f, 0));
        Ui.FramedPicture("ProductFrame", card, "icon_1", null, 20, out var icon1).At(90, 140, 200, 200);
        icon1.enabled = true;
        Ui.Label("Cost", card, Ui.L("필요한 아이템", "It costs"), 36, TextAnchor.MiddleLeft, Ui.DimText).At(340, 150, 460, 60);
        Ui.FramedPicture("PriceFrame", card, "icon_2", null, 14, out var icon2).At(340, 220, 120, 120);
        icon2.enabled = true;
        var need = Ui.Label("need_Text", card, "", 60, TextAnchor.MiddleLeft, Ui.TextColour, bold: true).At(480, 220, 320, 120);

        // Unlock.Instance is looked up at the press, not here: the component is attached only at
        // the end of this method.
        Ui.ArtButton("Confirm", card, Ui.L("해제", "Unlock"), () => Unlock.Instance.Unlocking())
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-180, -36), new Vector2(0.5f, 1));
        Ui.ArtButton("Cancel", card, Ui.L("취소", "Cancel"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(180, -36), new Vector2(0.5f, 1));

        return canvas.gameObject.Attach(new Unlock
        {
            unlockSuccess = success,
            unlockFail = fail,
            unlock_Panel = canvas,
            need_Text = need,
            icon_1 = icon1,
            icon_2 = icon2,
        });
    }

    /// <summary>
    /// Builds one row for each entry of ExchangeOrder. The 58 entries give a content height of 58 *
    /// 170 + 8 = 9868; the last row starts at 4 + 57 * 170 = 9694 and ends at 9854, inside it.
    /// </summary>
    internal static Canvas BuildExchange(Transform parent)
    {
        var page = Page("panel_Exchange", parent);
        const float row = 170;
        var content = Scroll(page.transform, ExchangeOrder.Length * row + 8);
        var list = ItemDatabase.Instance.itemList;
        for (int k = 0; k < ExchangeOrder.Length; k++)
        {
            // Position and id differ: k = 0 shows item 64. The row's place follows k, while its
            // name, its product and its slotID follow the id, so reordering the list leaves each
            // recipe intact.
            int id = ExchangeOrder[k];
            var product = list[id];
            var box = Ui.Box("Slot_" + id.ToString(CultureInfo.InvariantCulture), content.transform, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
            box.At(0, 4 + k * row, Layout.ListWidth, row - 10);
            // Attached before its inventory slots, so that it points them at their items before they start.
            var slot = box.gameObject.Attach(new ExchangeSlot { slotID = id });

            var slot1 = Slot("slot1", box.transform, id, 30).At(12, 16, 128, 128);
            var name = Ui.Label("Name", box.transform, product.itemName, 30, TextAnchor.MiddleLeft, Ui.DimText).At(152, 6, 250, 72);
            Language_Choice.Instance.Track(name, product.itemName_Kor, product.itemName_Eng);
            name.minFontSize = 26;
            var label = Ui.Label("slot1_Text", box.transform, "", 40, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(152, 78, 250, 60);

            var inputs = new InventorySlot[3];
            var needs = new Text[3];
            for (int i = 0; i < 3; i++)
            {
                // Item 0 is only a starting value, since the ExchangeSlot decides what the inputs
                // show. They sit at x = 410, 534 and 658, so the last ends at 766, before the
                // button at 790.
                inputs[i] = Slot("slot" + (i + 2).ToString(CultureInfo.InvariantCulture), box.transform, 0, 26).At(410 + i * 124, 10, 108, 100);
                needs[i] = Ui.Label("Need", inputs[i].transform, "", 34, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
                needs[i].outline = Color.FromBytes(0, 0, 0);
                // Eight units wider than its slot on each side, which makes it exactly as wide as
                // the 124 step between inputs: neighbouring amounts touch but do not overlap.
                needs[i].At(-8, 102, 124, 44);
                needs[i].gameObject.name = "slot" + (i + 2).ToString(CultureInfo.InvariantCulture) + "_Text";
            }

            // Built without a click action, because the exchange works on press and release, wired
            // below once the slot has its parts.
            var button = Ui.ArtButton("button", box.transform, Ui.L("교환", "Exchange"), null, 40).At(790, 22, 236, 116);

            // The cover lies over the inputs and the button; the product stays readable (and tappable) beside it.
            var cover = Ui.Canvas("unlock_Panel", box.transform, 0);
            // Starts at 398, left of the first input, and runs to the row's right edge. Children
            // are placed relative to the cover, so the unlock button's 392 becomes 790 in the row,
            // exactly over the exchange button.
            cover.At(398, 0, Layout.ListWidth - 398, row - 10);
            var coverImage = cover.gameObject.AddComponent<Image>();
            coverImage.color = CoverColour;
            coverImage.cornerRadius = 20;
            Ui.Picture("Lock", cover.transform, Ui.Art(UiArtPaths.Lock)).At(14, 34, 88, 88);
            // unlockNeed is the id of the item to pay with and unlockNeedCount is how many; both
            // are drawn once here.
            Ui.Picture("PriceIcon", cover.transform, ItemIcon(product.unlockNeed)).At(136, 44, 68, 68);
            Ui.Label("Price", cover.transform, CountFormat.Text(product.unlockNeedCount), 44, TextAnchor.MiddleLeft, Ui.TextColour, bold: true)
                .At(212, 44, 160, 68);
            var unlockButton = Ui.ArtButton("Unlock", cover.transform, Ui.L("잠금 해제", "Unlock"), null, 38).At(392, 22, 236, 116);

            slot.slot1 = slot1;
            slot.slot2 = inputs[0];
            slot.slot3 = inputs[1];
            slot.slot4 = inputs[2];
            slot.slot1_Text = label;
            slot.slot2_Text = needs[0];
            slot.slot3_Text = needs[1];
            slot.slot4_Text = needs[2];
            slot.button = button.gameObject;
            slot.unlock_Panel = cover;
            // Press and release are separate events so that holding the button can keep
            // exchanging; a click alone would give the slot no start and end. Both must stay
            // wired, or the slot is never told that the hold is over.
            button.onPress.AddListener(slot.OnPointerDown);
            button.onRelease.AddListener(slot.OnPointerUp);
            unlockButton.onClick.AddListener(slot.UnlockButton);
        }
        return page;
    }
}
