/*
 * Builds the widget trees for the backup list, its restore question and the save-failure notice,
 * and wires them to the components that run them. Build creates the card first and puts a
 * Backups_Card on it, because the buttons, the rows and the second dialog all bind to that
 * component. The texts start empty and the rows inactive, so the references stored in the
 * component are its means of filling them. BuildWarning is independent of Build and hands its
 * canvas and label to a Save_Warning in the same way.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.Services;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>The "Backups" card opened from the settings, its restore confirmation, and the notice shown while saves fail.</summary>
public static class BackupsPanel
{
    public const string CanvasName = "BackupsCanvas";
    public const string ConfirmName = "BackupsConfirmCanvas";
    public const string WarningName = "SaveWarningCanvas";
    /// <summary>More than the rotation keeps (10 newest and 7 daily), so foreign files still show.</summary>
    public const int Rows = 20;

    public static Backups_Card Build()
    {
        var canvas = Ui.CardDialog(CanvasName, null, Ui.Layers.Dialogs + 2, new Color(0, 0, 0, 0.6f),
            new Vector2(0.5f, 0.5f), new Vector2(960, 1360), null, out var card);
        var component = canvas.gameObject.AddComponent<Backups_Card>();
        component.card = canvas;

        Ui.Label("Title", card, Ui.L("백업", "Backups"), 60, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(860, 100), new Vector2(0, 30), new Vector2(0.5f, 0));
        component.status = Ui.Label("Status", card, "", 32, TextAnchor.MiddleCenter, Ui.DimText);
        component.status.Place(new Vector2(0.5f, 0), new Vector2(860, 80), new Vector2(0, 130), new Vector2(0.5f, 0));

        // Offsets run down from the card's top edge: the list covers 220 to 1180 of 1360, and the
        // Close button 1214 to 1324, so a taller list soon meets the button.
        var view = Ui.Box("List", card, new Color(0, 0, 0, 0.25f), 16);
        view.Place(new Vector2(0.5f, 0), new Vector2(880, 960), new Vector2(0, 220), new Vector2(0.5f, 0));
        // The content must exist before the loop below, which parents each row to it.
        component.content = Ui.ScrollContent(view, Backups_Card.RowHeight);
        component.rows = new Backups_Card.Row[Rows];
        for (int i = 0; i < Rows; i++) component.rows[i] = Row(component, component.content.transform, i);

        Ui.Button("Close", card, Ui.L("닫기", "Close"), component.Close)
            .Place(new Vector2(0.5f, 1), new Vector2(360, 110), new Vector2(0, -36), new Vector2(0.5f, 1));

        // Two layers above the card's own canvas, so the question is drawn over the list it asks
        // about.
        var ask = Ui.CardDialog(ConfirmName, null, Ui.Layers.Dialogs + 4, new Color(0, 0, 0, 0.5f),
            new Vector2(0.5f, 0.5f), new Vector2(880, 560), null, out var askCard);
        component.confirm = ask;
        component.confirmText = Ui.Label("Message", askCard, "", 40);
        component.confirmText.Stretch(0, 0, 1, 0.68f, 40);
        // Centred 180 to either side and 320 wide, the two buttons leave a gap of 40 between them.
        Ui.Button("Confirm", askCard, Ui.L("복원", "Restore"), component.Confirm, Color.FromBytes(170, 60, 60))
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-180, -44), new Vector2(0.5f, 1));
        Ui.Button("Cancel", askCard, Ui.L("취소", "Cancel"), component.Cancel)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(180, -44), new Vector2(0.5f, 1));
        return component;
    }

    private static Backups_Card.Row Row(Backups_Card component, Transform parent, int index)
    {
        var box = Ui.Box("Row" + index, parent, index % 2 == 0 ? Color.FromBytes(40, 46, 64, 230) : Color.FromBytes(32, 37, 52, 230), 12);
        // The 12 taken off the height is the gap between rows; row 2 starts at 8 + 2 * RowHeight.
        box.At(10, 8 + index * Backups_Card.RowHeight, 860, Backups_Card.RowHeight - 12);
        var when = Ui.Label("When", box.transform, "", 32, TextAnchor.MiddleLeft, Ui.DimText);
        when.At(24, 10, 600, 50);
        var what = Ui.Label("What", box.transform, "", 38, TextAnchor.MiddleLeft);
        // Ends at x 644, just short of the Restore button, which covers 650 to 840 of the 860-wide
        // row.
        what.At(24, 60, 620, 56);
        what.minFontSize = 26;
        // The press passes the row's position, not a backup, so rows[index] must match what that
        // row displays. As a parameter, index is separate for each row's handler.
        var restore = Ui.Button("Restore", box.transform, Ui.L("복원", "Restore"), () => component.Ask(index), null, 34);
        restore.Place(new Vector2(1, 0.5f), new Vector2(190, 90), new Vector2(-20, 0), new Vector2(1, 0.5f));
        box.gameObject.SetActive(false);
        return new Backups_Card.Row { root = box.gameObject, when = when, what = what, restore = restore };
    }

    /// <summary>The notice over the top of the field, below the skill and ad row, while saving fails; it takes no presses.</summary>
    public static Save_Warning BuildWarning()
    {
        // Starts hidden; Save_Warning receives the canvas below.
        var canvas = Ui.Canvas(WarningName, null, Ui.Layers.Overlay, shown: false);
        var box = Ui.Box("Notice", canvas.transform, Color.FromBytes(150, 40, 40, 235), 18, Color.FromBytes(255, 200, 190, 255));
        box.raycastTarget = false;
        box.Place(new Vector2(0.5f, 0), new Vector2(1020, 88), new Vector2(0, 322), new Vector2(0.5f, 0));
        var text = Ui.Label("Message", box.transform, "", 34, TextAnchor.MiddleCenter);
        text.minFontSize = 24;
        text.FillParent(12);
        var warning = canvas.gameObject.AddComponent<Save_Warning>();
        warning.canvas = canvas;
        warning.message = text;
        return warning;
    }
}
