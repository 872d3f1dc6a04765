using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.Services;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The settings dialog (music and effects, each on or off and at a level, quiet in the background, frame rate,
/// backups, the language, the companion strip, and the game's version at its foot) and the gear button that
/// opens it. The option in force is painted grey by its panel and carries a tick and a gold label.
/// </summary>
public static class SettingsPanel
{
    public const string CanvasName = "SettingsCanvas";

    public static Canvas Build(World world)
    {
        // Tapping outside the card closes it, as players expect of a dialog.
        var canvas = Ui.Modal(CanvasName, Ui.Layers.Dialogs, Ui.Shade);

        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(900, 1630));
        Ui.Label("Title", card.transform, Ui.L("설정", "Settings"), 60, TextAnchor.MiddleCenter, Ui.AccentColour)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 110), new Vector2(0, 20), new Vector2(0.5f, 0));

        var onOff = card.gameObject.AddComponent<OnOff>();
        var performance = card.gameObject.AddComponent<Performance>();

        Image Row(string rowName, float y, string label, string on, string off, Action onClick, Action offClick, out Image offImage,
            int labelSize = 44, float buttonWidth = 220)
        {
            var row = Ui.Node(rowName, card.transform);
            row.Rect().At(new Vector2(0.5f, 0), new Vector2(820, 130), new Vector2(0, y), new Vector2(0.5f, 0));
            Ui.Label("Label", row.transform, label, labelSize, TextAnchor.MiddleLeft).Stretch(0, 0, 1 - (2 * buttonWidth + 30) / 820, 1);
            var a = Ui.Button("On", row.transform, on, onClick, Color.FromBytes(70, 130, 90));
            a.Place(new Vector2(1, 0.5f), new Vector2(buttonWidth, 110), new Vector2(-buttonWidth - 20, 0), new Vector2(1, 0.5f));
            var b = Ui.Button("Off", row.transform, off, offClick, Color.FromBytes(140, 70, 70));
            b.Place(new Vector2(1, 0.5f), new Vector2(buttonWidth, 110), Vector2.Zero, new Vector2(1, 0.5f));
            offImage = Tintable(b);
            var onImage = Tintable(a);
            Ui.Marked(a, lightLabel: true);
            Ui.Marked(b, lightLabel: true);
            return onImage;
        }

        // These buttons are painted white or grey by the settings display, so they carry their colour in
        // the sprite and take the paint as a tint.
        Image Tintable(Button button)
        {
            var img = (Image)button.targetGraphic!;
            img.sprite = world.Resources.Load<Sprite>(Content.UiArtPaths.Button);
            img.type = ImageType.Sliced;
            img.color = Color.White;
            img.cornerRadius = 0;
            img.outline = null;
            return img;
        }

        // A level row under its on/off row: the level's bar with its figure, stepped down and up by a tenth.
        (Slider bar, Text figure) LevelRow(string rowName, float y, string label, Action down, Action up)
        {
            var row = Ui.Node(rowName, card.transform);
            row.Rect().At(new Vector2(0.5f, 0), new Vector2(820, 100), new Vector2(0, y), new Vector2(0.5f, 0));
            Ui.Label("Label", row.transform, label, 40, TextAnchor.MiddleLeft, Ui.DimText).Stretch(0, 0, 0.38f, 1);
            Ui.Button("Down", row.transform, "-", down, Ui.ButtonColour, 48)
                .Place(new Vector2(1, 0.5f), new Vector2(100, 90), new Vector2(-390, 0), new Vector2(1, 0.5f));
            var bar = Ui.Bar("Level", row.transform, Color.FromBytes(90, 140, 210));
            bar.maxValue = 100;
            bar.Place(new Vector2(1, 0.5f), new Vector2(260, 64), new Vector2(-115, 0), new Vector2(1, 0.5f));
            var figure = Ui.Label("Percent", bar.transform, "", 36, TextAnchor.MiddleCenter);
            figure.FillParent();
            Ui.Button("Up", row.transform, "+", up, Ui.ButtonColour, 48)
                .Place(new Vector2(1, 0.5f), Vector2.One * 90 + new Vector2(10, 0), Vector2.Zero, new Vector2(1, 0.5f));
            return (bar, figure);
        }

        var levels = card.gameObject.AddComponent<Sound_Levels>();
        onOff.b_buttonON = Row("Music", 160, Ui.L("배경음", "Music"), Ui.L("켜기", "On"), Ui.L("끄기", "Off"), onOff.BgmOn, onOff.BgmOff, out onOff.b_buttonOff);
        (levels.musicBar, levels.musicText) = LevelRow("MusicLevel", 295, Ui.L("배경음 크기", "Music volume"), levels.MusicDown, levels.MusicUp);
        onOff.s_buttonON = Row("Effects", 420, Ui.L("효과음", "Effects"), Ui.L("켜기", "On"), Ui.L("끄기", "Off"), onOff.SfxOn, onOff.SfxOff, out onOff.s_buttonOff);
        (levels.effectsBar, levels.effectsText) = LevelRow("EffectsLevel", 555, Ui.L("효과음 크기", "Effects volume"), levels.EffectsDown, levels.EffectsUp);
        levels.q_buttonON = Row("Quiet", 680, Ui.L("백그라운드에서 조용히", "Quiet in the background"), Ui.L("켜기", "On"), Ui.L("끄기", "Off"),
            levels.QuietOn, levels.QuietOff, out levels.q_buttonOff, labelSize: 40, buttonWidth: 180);
        // The first choice is 60 fps (buttonOff), the second 30 fps (buttonOn).
        performance.buttonOff = Row("FrameRate", 830, Ui.L("프레임", "Frame rate"), "60", "30", performance.Fps60, performance.Fps30, out performance.buttonOn);

        var backups = BackupsPanel.Build();
        var backupsRow = Ui.Node("Backups", card.transform);
        backupsRow.Rect().At(new Vector2(0.5f, 0), new Vector2(820, 130), new Vector2(0, 980), new Vector2(0.5f, 0));
        Ui.Label("Label", backupsRow.transform, Ui.L("백업", "Backups"), 44, TextAnchor.MiddleLeft).Stretch(0, 0, 0.42f, 1);
        Ui.Button("Open", backupsRow.transform, Ui.L("보기", "Show"), () => { Sfx.Instance.PlayButton(); backups.Open(); })
            .Place(new Vector2(1, 0.5f), new Vector2(460, 110), Vector2.Zero, new Vector2(1, 0.5f));

        SettingsChoices.Language(world, card.transform, 1130);
        SettingsChoices.Companion(card.transform, 1280, canvas);

        var version = Ui.Label("Version_Text", card.transform, "", 30, TextAnchor.MiddleCenter, Ui.DimText);
        version.Place(new Vector2(0.5f, 0), new Vector2(800, 50), new Vector2(0, 1420), new Vector2(0.5f, 0));
        version.gameObject.AddComponent<Version_Text>().version_Text = version;

        Ui.Button("Close", card.transform, Ui.L("닫기", "Close"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(360, 110), new Vector2(0, -40), new Vector2(0.5f, 1));

        var gearCanvas = Ui.Canvas("SettingsButtonCanvas", null, Ui.Layers.Tabs);
        Ui.Button("SettingsButton", gearCanvas.transform, Ui.L("설정", "Settings"), () => { Sfx.Instance.PlayButton(); canvas.enabled = true; },
                Color.FromBytes(30, 34, 48, 200), 30)
            .Place(new Vector2(1, 0), new Vector2(170, 72), new Vector2(-16, 104), new Vector2(1, 0));
        return canvas;
    }
}
