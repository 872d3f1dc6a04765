using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The records and keys part of the main scene: the history keeper, the nudge that calls the player back,
/// the records card with its button in the status tab, and the list of keys.
/// </summary>
public static class RecordsPanels
{
    /// <summary>
    /// Also marks that Build has run: it looks for an object of this name before making anything.
    /// </summary>
    public const string CanvasName = "RecordsCanvas";
    public const string ButtonName = "Records";
    /// <summary>Where the records button goes: the status tab of the second bar.</summary>
    public const string StatusTabPath = ProgressPanels.PanelsPath + "panel_3";

    // Pictures are drawn at about the pixels they take in the default 540×960 window: half a canvas unit each
    // (Records_Card.PictureScale).
    private const float CardWidth = 1000, CardHeight = 1500;

    private static readonly Color Shade = new(0, 0, 0, 0.6f);
    private static readonly Color CellColour = Color.FromBytes(40, 46, 66, 255);

    public static void Build(World world)
    {
        // A second call would add another Records and another Waiting_Nudge beside the first, so
        // finding the canvas ends the method before anything is made.
        if (world.Find(CanvasName) != null) return;
        new GameObject("Records").Attach(new Records());
        new GameObject("Waiting_Nudge").Attach(new Waiting_Nudge());
        var card = BuildCard();
        BuildKeys();
        BuildButton(world, card);
    }

    // ---- the button in the status tab ---------------------------------------------------------------

    private static void BuildButton(World world, Canvas card)
    {
        // The tab is looked up once, here. If it was moved or renamed, the path goes to the log
        // and the scene carries on, with the card built but no button to open it.
        var tab = world.Find(StatusTabPath);
        if (tab == null)
        {
            world.Services.Log.Write($"Records: no status tab at '{StatusTabPath}'; the records card has no button.");
            return;
        }
        // Between the tab's title and its summary line, on the row above the tab's buttons.
        var button = Ui.Button(ButtonName, tab.transform, Ui.L(RecordsTexts.Records), () => Open(card), Color.FromBytes(60, 96, 120), 30);
        button.At(270, 16, 250, 64);
        var label = button.GetComponentInChildren<Text>()!;
        label.bold = true;
        label.outline = Ui.ButtonTextOutline;
        label.minFontSize = 20;
    }

    private static void Open(Canvas card)
    {
        // The sound is optional: the player is searched for at the moment of the click, and
        // without one the card still opens.
        World.Current.FindObjectOfType<Sfx>()?.PlayButton();
        card.enabled = true;
    }

    // ---- the records card ---------------------------------------------------------------------------

    private static Canvas BuildCard()
    {
        var canvas = Ui.CardDialog(CanvasName, null, Ui.Layers.Dialogs + 2, Shade, new Vector2(0.5f, 0.5f),
            new Vector2(CardWidth, CardHeight), c => c.enabled = false, out var card);
        var view = new Records_Card { canvas = canvas };

        Ui.Picture("Icon", card, Ui.Art(UiArtPaths.Stage)).At(40, 34, 64, 64);
        Ui.Label("Title", card, Ui.L(RecordsTexts.Records), 52, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(120, 30, 700, 72);

        // The totals: three by two.
        (string ko, string en)[] captions =
            { RecordsTexts.PlayTime, RecordsTexts.Kills, RecordsTexts.TapCoins, RecordsTexts.Uses, RecordsTexts.Resets, RecordsTexts.BestStage };
        for (int i = 0; i < captions.Length; i++)
        {
            float x = 40 + i % 3 * 312, y = 124 + i / 3 * 132;
            var cell = Ui.Box("Total_" + (i + 1), card, CellColour, 18, Color.FromBytes(255, 255, 255, 30));
            cell.raycastTarget = false;
            cell.At(x, y, 296, 120);
            view.totals[i] = Ui.Label("Value", cell.transform, "", 44, TextAnchor.MiddleCenter, Ui.TextColour, bold: true).At(8, 8, 280, 60);
            view.totals[i].minFontSize = 24;
            var caption = Ui.Label("Caption", cell.transform, Ui.L(captions[i]), 26, TextAnchor.MiddleCenter, Ui.DimText).At(8, 70, 280, 40);
            caption.wrap = false;
            caption.minFontSize = 18;
        }

        // The stage over play time, with its legend: each swatch is the mark as the picture draws it.
        Heading(card, RecordsTexts.StageOverTime, 40, 402, 540);
        Legend(card, 600, 410, "Best", RecordsTexts.LegendBest, Records_Card.BestColour, 28, 4);
        Legend(card, 730, 410, "Stage", RecordsTexts.LegendStage, ChartPainter.Over(Records_Card.StageColour, ChartPainter.Back), 28, 14);
        Legend(card, 880, 410, "Reset", RecordsTexts.LegendReset, Records_Card.ResetColour, 4, 24);
        // The stage axis stands left of the picture, so the reset flags along its top never cover it.
        var stage = Picture(card, "StagePicture", 120, 462, 840, 380, view.stages);
        view.stages.yLabels = AxisLabels(card, "StageTick", 20, 92, TextAnchor.MiddleRight);
        view.stages.xLabels = TimeLabels(card, "TimeTick", 848);
        view.stageEmpty = Ui.Label("Empty", stage.transform, Ui.L(RecordsTexts.NoHistory), 32, TextAnchor.MiddleCenter, Ui.DimText).At(20, 150, 800, 80);
        view.historyBegins = Ui.Label("HistoryBegins", card, "", 26, TextAnchor.UpperLeft, Ui.DimText).At(136, 488, 800, 64);
        view.historyBegins.minFontSize = 26;
        // Over the picture: outlined in its background so it reads over the area and the line.
        view.historyBegins.outline = ChartPainter.Back;

        // Stages per hour, and essence per reset, side by side; each says what its bars stand for under its heading.
        Heading(card, RecordsTexts.StagesPerHour, 40, 904, 440);
        view.hourNote = Caption(card, "HourNote", 40, 958, 440);
        var hours = Picture(card, "HourPicture", 110, 996, 370, 264, view.hours);
        view.hours.yLabels = AxisLabels(card, "HourTick", 34, 70, TextAnchor.MiddleRight);
        view.hourAgo = Ui.Label("HourAgo", hours.transform, "", 26, TextAnchor.UpperCenter, Ui.TextColour).At(8, 8, 170, 70);
        view.hourNow = Ui.Label("Now", hours.transform, "", 26, TextAnchor.UpperCenter, Ui.AccentColour, bold: true).At(192, 8, 170, 70);

        Heading(card, RecordsTexts.EssencePerReset, 520, 904, 440);
        view.essenceCaption = Caption(card, "Caption", 520, 958, 440);
        Picture(card, "EssencePicture", 590, 996, 370, 264, view.essence);
        view.essence.yLabels = AxisLabels(card, "EssenceTick", 514, 70, TextAnchor.MiddleRight);
        view.essence.xLabels = new Text[5];
        for (int i = 0; i < view.essence.xLabels.Length; i++)
        {
            var t = Ui.Label("ResetNumber_" + (i + 1), card, "", 22, TextAnchor.UpperCenter, Ui.DimText).At(590, 1262, 72, 34);
            t.wrap = false;
            view.essence.xLabels[i] = t;
        }
        view.essenceNote = Ui.Label("Note", card, "", 26, TextAnchor.UpperCenter, Ui.DimText).At(40, 1296, 920, 50);
        view.essenceNote.minFontSize = 26;

        var keys = Ui.Button("Keys", card, Ui.L(RecordsTexts.Keys) + " (F1)", () => Keys_Overlay.Toggle(World.Current), null, 36);
        Language_Choice.Instance.Track(keys.GetComponentInChildren<Text>()!, RecordsTexts.Keys.Korean + " (F1)", RecordsTexts.Keys.English + " (F1)");
        keys.Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-180, -36), new Vector2(0.5f, 1));
        Ui.Button("Close", card, Ui.L(RecordsTexts.Close), () => canvas.enabled = false, null, 40)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(180, -36), new Vector2(0.5f, 1));

        canvas.gameObject.Attach(view);
        return canvas;
    }

    private static void Heading(Transform card, (string ko, string en) text, float x, float y, float w)
    {
        var t = Ui.Label("Heading", card, Ui.L(text), 34, TextAnchor.MiddleLeft, Ui.TextColour, bold: true).At(x, y, w, 52);
        t.wrap = false;
        t.minFontSize = 22;
    }

    private static Text Caption(Transform card, string name, float x, float y, float w)
    {
        var t = Ui.Label(name, card, "", 26, TextAnchor.MiddleLeft, Ui.DimText).At(x, y, w, 34);
        t.wrap = false;
        t.minFontSize = 26;
        return t;
    }

    /// <summary>Labels for a value axis, one per tick, placed by the card beside the grid line each names.</summary>
    private static Text[] AxisLabels(Transform card, string name, float x, float w, TextAnchor align)
    {
        var labels = new Text[Records_Card.MaxTicks];
        for (int i = 0; i < labels.Length; i++)
        {
            var t = Ui.Label(name + "_" + i, card, "", 26, align, Ui.DimText).At(x, 0, w, 32);
            t.wrap = false;
            t.minFontSize = 26;
            labels[i] = t;
        }
        return labels;
    }

    /// <summary>Labels for the time axis under the stage picture, one per tick, centred on it by the card.</summary>
    private static Text[] TimeLabels(Transform card, string name, float y)
    {
        var labels = new Text[Records_Card.MaxTicks];
        for (int i = 0; i < labels.Length; i++)
        {
            var t = Ui.Label(name + "_" + i, card, "", 26, TextAnchor.UpperCenter, Ui.DimText).At(0, y, 120, 34);
            t.wrap = false;
            t.minFontSize = 26;
            labels[i] = t;
        }
        return labels;
    }

    /// <summary>A swatch drawn as the picture draws its mark (colour and shape), and its name.</summary>
    private static void Legend(Transform card, float x, float y, string name, (string ko, string en) text, Color colour, float w, float h)
    {
        Ui.Box("Swatch_" + name, card, colour, 0).At(x + (28 - w) / 2, y + 20 - h / 2, w, h).raycastTarget = false;
        var t = Ui.Label("Legend_" + name, card, Ui.L(text), 26, TextAnchor.MiddleLeft, Ui.DimText).At(x + 36, y, 110, 40);
        t.wrap = false;
        t.minFontSize = 18;
    }

    /// <summary>A picture the card draws into, framed, at half a canvas unit per pixel.</summary>
    private static Image Picture(Transform card, string name, float x, float y, float w, float h, Records_Card.Picture into)
    {
        var texture = new Texture(name, (int)(w / Records_Card.PictureScale), (int)(h / Records_Card.PictureScale)) { PointFilter = false };
        ChartPainter.Frame(texture);
        into.texture = texture;
        (into.x, into.y, into.w, into.h) = (x, y, w, h);
        var img = Ui.Box(name, card, Color.White, 0);
        img.sprite = Sprite.Whole(texture);
        img.raycastTarget = false;
        img.At(x, y, w, h);
        return img;
    }

    // ---- the list of keys ---------------------------------------------------------------------------

    private static void BuildKeys()
    {
        var canvas = Ui.CardDialog(Keys_Overlay.CanvasName, null, Ui.Layers.Overlay + 5, Shade, new Vector2(0.5f, 0.5f),
            new Vector2(CardWidth, 1604), c => c.enabled = false, out var card);
        Ui.Label("Title", card, Ui.L(RecordsTexts.KeysTitle), 52, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(40, 30, 900, 72);

        string Names(params Key[] keys)
        {
            var korean = new List<string>();
            var english = new List<string>();
            foreach (var k in keys)
                foreach (var b in KeyboardPlay.Bindings)
                    if (b.Key == k)
                    {
                        korean.Add(b.Korean);
                        english.Add(b.English);
                    }
            return Ui.L(string.Join(" · ", korean), string.Join(" · ", english));
        }
        (string[] caps, string what)[] rows =
        {
            (new[] { "1", "2", "5" }, Ui.L(RecordsTexts.KeySpeed)),
            (new[] { "Q", "W", "E", "R", "T", "Y" }, Names(Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y)),
            (new[] { "A", "S", "D", "F", "G" }, Names(Key.A, Key.S, Key.D, Key.F, Key.G)),
            (new[] { "Enter" }, Ui.L(RecordsTexts.KeyEnter)),
            (new[] { "Esc" }, Ui.L(RecordsTexts.KeyEscape)),
            (new[] { "Up", "Down", "PgUp", "PgDn" }, Ui.L(RecordsTexts.KeyScroll)),
            (new[] { "F1", "?" }, Ui.L(RecordsTexts.KeyHelp)),
            // The window's own keys: the companion strip, and fullscreen (handled by the desktop).
            (new[] { "F10" }, Ui.L(RecordsTexts.KeyCompanion)),
            (new[] { "F11" }, Ui.L(RecordsTexts.KeyFullscreen)),
        };
        float y = 130;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = Ui.Box("Row_" + (r + 1), card, CellColour, 18, Color.FromBytes(255, 255, 255, 30));
            row.raycastTarget = false;
            row.At(40, y, 920, 120);
            float x = 16;
            foreach (var cap in rows[r].caps)
            {
                float w = cap.Length <= 2 ? 56 : 28 + cap.Length * 18;
                var box = Ui.Box("Key", row.transform, Color.FromBytes(70, 80, 118), 12, Ui.PanelBorder);
                box.raycastTarget = false;
                box.At(x, 30, w, 60);
                Ui.Label("Text", box.transform, cap, 28, TextAnchor.MiddleCenter, Ui.TextColour, bold: true).FillParent();
                x += w + 6;
            }
            const float column = 410;
            var what = Ui.Label("What", row.transform, rows[r].what, 30, TextAnchor.MiddleLeft, Ui.TextColour).At(column, 6, 920 - column - 16, 108);
            what.minFontSize = 20;
            y += 132;
        }
        var note = Ui.Label("Note", card, Ui.L(RecordsTexts.KeyNote), 28, TextAnchor.MiddleCenter, Ui.DimText).At(40, y + 4, 920, 90);
        note.minFontSize = 20;
        Ui.Button("Close", card, Ui.L(RecordsTexts.Close), () => canvas.enabled = false, null, 40)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(0, -36), new Vector2(0.5f, 1));
    }
}
