/*
 * Builds a scrolling page with one row per mine: the good's icon and name, a status line, a
 * progress bar and a collect button. The loop stores each row's bar and labels in arrays under the
 * mine's index, and the Clicker attached to the page at the end receives those arrays, so position
 * i means the same mine in all of them.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.EconomyPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The mines' page.</summary>
internal static class MiningPanels
{
    internal static Canvas BuildMining(Transform parent)
    {
        var page = Page("panel_Clicker", parent);
        const float row = 104;
        // Each row takes 104 units, and the extra 8 leaves room for the 4-unit offset of the first
        // row.
        var content = Scroll(page.transform, Database_Clicker.Clicker_Count * row + 8);
        int n = Database_Clicker.Clicker_Count;
        var bars = new Scrollbar[n];
        var names = new Text[n];
        var texts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // Mines count from 0 but their goods start at FirstGood in the item list, so mine 2
            // shows item FirstGood + 2.
            int good = Clicker.FirstGood + i;
            var box = Ui.Box("Mine_" + i.ToString(CultureInfo.InvariantCulture), content.transform, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
            // Row 2 starts at 4 + 208 = 212 and is 96 high, which leaves a gap of 8 before row 3
            // at 316.
            box.At(0, 4 + i * row, Layout.ListWidth, row - 8);
            Ui.FramedPicture("IconFrame", box.transform, "Icon", ItemIcon(good), 8, out _, 14).At(10, 8, 80, 80);
            var goodItem = ItemDatabase.Instance.itemList[good];
            var goodName = Ui.Label("Good", box.transform, goodItem.itemName, 32, TextAnchor.MiddleLeft, Ui.TextColour, bold: true)
                .At(104, 6, 270, 44);
            Language_Choice.Instance.Track(goodName, goodItem.itemName_Kor, goodItem.itemName_Eng);
            names[i] = Ui.Label("text_Name", box.transform, Ui.L("자동 채광중", "Auto Mining"), 28, TextAnchor.MiddleLeft, Ui.AccentColour)
                .At(104, 50, 270, 40);

            var frame = Ui.Frame("scrollbar", box.transform, UiArtPaths.BarFrame, Color.FromBytes(14, 16, 28, 235), 18, Ui.PanelBorder)
                .At(386, 22, 410, 52);
            frame.raycastTarget = false;
            var handle = Ui.Filled("Handle", frame.transform, GoodColour, 14, FillMethod.Horizontal).FillParent(6);
            handle.fillAmount = 0;
            bars[i] = frame.gameObject.AddComponent<Scrollbar>();
            bars[i].handle = handle;
            texts[i] = Ui.Label("text", frame.transform, "", 28, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
            texts[i].outline = Color.FromBytes(0, 0, 0);
            texts[i].FillParent();

            var collect = Ui.ArtButton("Collect", box.transform, Ui.L("수집", "Collect"), null, 38).At(814, 10, 212, 78);
            // The button carries the mine's index i, not the item index good.
            var cb = collect.gameObject.Attach(new Clicker_Button { number = i });
            collect.onClick.AddListener(cb.Click);
        }
        page.gameObject.Attach(new Clicker { scrollbar = bars, text_Name = names, text = texts, image = null! });
        return page;
    }
}
