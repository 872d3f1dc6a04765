/*
 * Builds two rows for the settings card, one choosing the language and one opening the companion
 * strip. Both start from Row, which lays an 820 by 130 strip at the height the caller gives and
 * labels its left part, and then place their buttons from the strip's right edge. The presses are
 * handled by Language_Setting and Companion_Mode; the code here only creates and connects the
 * controls.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>The settings rows of the language and of the companion strip, laid out as the panel's other rows.</summary>
public static class SettingsChoices
{
    public static readonly (string Korean, string English)
        LanguageLabel = ("언어", "Language"),
        SystemLanguage = ("시스템", "System"),
        CompanionLabel = ("작은 창", "Companion"),
        CompanionOpen = ("띄우기 (F10)", "Strip (F10)");

    /// <summary>The language row: the system's, English or 한국어 (each language named in itself).</summary>
    public static Language_Setting Language(World world, Transform card, float y)
    {
        var row = Row("Language", card, y, Ui.L(LanguageLabel.Korean, LanguageLabel.English), 0.3f);
        var setting = row.AddComponent<Language_Setting>();
        Image Choice(string name, string text, Action onClick, float right)
        {
            var b = Ui.Button(name, row.transform, text, onClick, Color.FromBytes(70, 100, 140), 36);
            b.Place(new Vector2(1, 0.5f), new Vector2(180, 110), new Vector2(right, 0), new Vector2(1, 0.5f));
            // The cast needs the button's target graphic to be an Image; white then replaces the
            // blue passed above, so the sprite shows in its own colours.
            var img = (Image)b.targetGraphic!;
            img.sprite = world.Resources.Load<Sprite>(Content.UiArtPaths.Button);
            img.type = ImageType.Sliced;
            img.color = Color.White;
            img.cornerRadius = 0;
            img.outline = null;
            Ui.Marked(b, lightLabel: true);
            return img;
        }
        // Offsets step by 192, a 180 wide button plus a gap of 12. The three take 564 of the row's
        // 820, starting at 256, just past the label's 0.3 share (246).
        setting.systemButton = Choice("System", Ui.L(SystemLanguage.Korean, SystemLanguage.English), setting.ChooseSystem, -384);
        setting.englishButton = Choice("English", "English", setting.ChooseEnglish, -192);
        setting.koreanButton = Choice("Korean", "한국어", setting.ChooseKorean, 0);
        return setting;
    }

    /// <summary>The companion row: one button that closes the dialog and turns the window into the strip.</summary>
    public static Button Companion(Transform card, float y, Canvas dialog)
    {
        // The label ends at about 344 (0.42 of 820), clear of the 460 wide button that starts at
        // 360.
        var row = Row("Companion", card, y, Ui.L(CompanionLabel.Korean, CompanionLabel.English), 0.42f);
        var open = Ui.Button("Open", row.transform, Ui.L(CompanionOpen.Korean, CompanionOpen.English), () =>
        {
            Sfx.Instance.PlayButton();
            dialog.enabled = false;
            Companion_Mode.Instance.active = true;
        });
        open.Place(new Vector2(1, 0.5f), new Vector2(460, 110), Vector2.Zero, new Vector2(1, 0.5f));
        return open;
    }

    /// <summary>
    /// The label share must leave room for whatever the caller places on the right, as nothing here
    /// checks for overlap.
    /// </summary>
    private static GameObject Row(string name, Transform card, float y, string label, float labelShare)
    {
        var row = Ui.Node(name, card);
        row.Rect().At(new Vector2(0.5f, 0), new Vector2(820, 130), new Vector2(0, y), new Vector2(0.5f, 0));
        Ui.Label("Label", row.transform, label, 44, TextAnchor.MiddleLeft).Stretch(0, 0, labelShare, 1);
        return row;
    }
}
