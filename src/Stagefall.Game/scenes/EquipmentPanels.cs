/*
 * Lays out the equipment page as a grid of gear cells on the left and a scrolling text sheet on
 * the right. It reads the pieces from the item catalogue while building, so ItemDatabase must
 * already exist. An EquipSlot on each cell and one Equip on the page receive the labels and
 * pictures they work with.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.EconomyPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The equipment's page.</summary>
internal static class EquipmentPanels
{
    internal static Canvas BuildEquipment(Transform parent)
    {
        var page = Page("panel_Equip", parent);
        const int columns = 4;
        const float w = 128, h = 104;
        var grid = Ui.Node("Slots", page.transform);
        grid.Rect().At(Vector2.Zero, new Vector2(columns * w, 4 * h), new Vector2(16, 14), Vector2.Zero);
        var list = ItemDatabase.Instance.itemList;
        for (int k = 0; k < Equip.PieceCount; k++)
        {
            // Pieces fill the grid row by row, and piece k is item 32 + k of the catalogue. For k
            // = 6 that is item 38, in column 2 of row 1, placed at (256, 104) and 120 by 96 in
            // size.
            int col = k % columns, row = k / columns;
            var piece = list[32 + k];
            var cell = Ui.SlotFrame("EquipSlot_" + k.ToString(CultureInfo.InvariantCulture), grid.transform, 14)
                .At(col * w, row * h, w - 8, h - 8);
            // The faint copy is not handed to EquipSlot, so it stays visible under equip_Image,
            // which has the same bounds, whatever the slot does to its own picture.
            var ghost = Ui.Picture("Ghost", cell.transform, piece.itemIcon);
            ghost.color = new Color(1, 1, 1, 0.22f);
            ghost.Stretch(0.15f, 0.08f, 0.85f, 0.78f);
            var image = Ui.Picture("equip_Image", cell.transform, piece.itemIcon);
            image.Stretch(0.15f, 0.08f, 0.85f, 0.78f);
            var count = Ui.Label("equip_Count", cell.transform, "", 30, TextAnchor.LowerRight, Ui.AccentColour, bold: true);
            count.outline = Color.FromBytes(0, 0, 0);
            count.FillParent(6);
            var none = Ui.Label("equip_Text", cell.transform, piece.itemName, 26, TextAnchor.LowerCenter, Ui.DimText);
            Language_Choice.Instance.Track(none, piece.itemName_Kor, piece.itemName_Eng);
            none.FillParent(4);
            cell.gameObject.Attach(new EquipSlot { id = k, equip_Text = none, equip_Image = image, equip_Count = count });
        }

        // Pinned to the right edge and stretched to the page's height: the -28 leaves 14 free
        // above and below, matching the gap on the right.
        var sheetView = Ui.Node("Sheet", page.transform);
        var sr = sheetView.Rect();
        sr.anchorMin = new Vector2(1, 0);
        sr.anchorMax = new Vector2(1, 1);
        sr.pivot = new Vector2(1, 0.5f);
        sr.anchoredPosition = new Vector2(-14, 0);
        sr.sizeDelta = new Vector2(500, -28);
        Ui.Box("Back", sheetView.transform, Ui.SlotColour, 18).FillParent();
        var content = Scroll(sheetView.transform, 100, 8, "Scroll");
        var text = Ui.Label("text", content.transform, "", 30, TextAnchor.UpperLeft, Ui.TextColour);
        text.Stretch(0, 0, 1, 1);
        text.gameObject.Rect().sizeDelta = new Vector2(-24, 0);
        page.gameObject.Attach(new Equip { text = text, text_transform = content });
        return page;
    }
}
