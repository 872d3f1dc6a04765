/*
 * Builds the screens where the player picks a hero class, and the class tab that leads to one of
 * them. BuildClassChoice puts a single Classes component on the choice canvas, then has
 * BuildClassChange make the later dialog and hand its objects to that same component. Both get
 * their cards from ClassCard, where a press goes to Classes_Button.Click, and the confirmation
 * tied to the card ends in Classes.Click for a first choice or Classes.Click_2 for a change.
 * BuildClassChangePanel holds no reference to either and reaches the dialog through
 * Classes.Instance. Classes are numbered 1 to 3 throughout, so the text and icon tables are read
 * at number - 1.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.HeroPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The classes: the choice at level 5, the class change dialog and its panel, and the class cards they show.</summary>
public static class ClassPanels
{
    /// <summary>
    /// Both languages are kept, since the English name also serves as the card's object name and
    /// inside the questions. Choosable has to yield warrior, rogue, wizard in that order, because
    /// the blurbs and the Korean questions below are matched to it by index alone.
    /// </summary>
    private static readonly (string ko, string en)[] ClassNames =
        HeroClasses.Choosable.Select(c => (c.Name(korean: true), c.Name(korean: false))).ToArray();

    /// <summary>
    /// Same order as ClassNames. The line breaks are set by hand to suit the narrow cards.
    /// </summary>
    private static readonly (string ko, string en)[] ClassBlurbs =
    {
        ("도끼를 휘두르고\n적을 꿰뚫는 검기를\n날려요.", "Swings an ax and\nsends a slash wave\nthrough the monsters."),
        ("공격 속도 1.7배,\n단검을 흩뿌려\n앞의 적을 베요.", "Attacks at 1.7 speed\nand throws a flurry\nof daggers."),
        ("멀리서 마법탄을 쏘고\n번개 네 줄기를\n내려요.", "Casts magic bolts\nfrom afar and calls\nfour lightning strikes."),
    };

    // ---- classes ----------------------------------------------------------------------------------

    /// <summary>
    /// Fills the supervisor's class choice panel (its "Card") with the three classes and their
    /// confirmations, puts <see cref="Classes"/> on it, and builds the class change dialog and notices.
    /// </summary>
    public static Classes BuildClassChoice(Canvas classesCanvas)
    {
        // Without a child called "Card" the content goes straight onto the canvas, so the choice
        // still appears.
        var card = classesCanvas.transform.Find("Card") ?? classesCanvas.transform;
        var intro = Ui.Label("Message", card, Ui.L("레벨 5 달성! 영웅의 직업을 골라 주세요.\n첫 선택은 무료예요.",
            "Level 5! Choose your hero's class.\nThe first choice is free."), 38, TextAnchor.MiddleCenter, Ui.TextColour);
        intro.Place(new Vector2(0.5f, 0), new Vector2(860, 110), new Vector2(0, 140), new Vector2(0.5f, 0));

        // Attached before the loop because the confirmation callbacks capture it, and
        // BuildClassChange fills its fields afterwards.
        var classes = classesCanvas.gameObject.Attach(new Classes());
        for (int n = 1; n <= 3; n++)
        {
            int number = n;
            // The question is built before its card, which needs the canvas to open. It sits five
            // layers above the dialogs so that it covers the screen that asked.
            var ask = Confirm($"ClassAsk_{n}", Ui.Layers.Dialogs + 5,
                Ui.L(new[] { "전사가 될까요?", "도적이 될까요?", "마법사가 될까요?" }[n - 1],
                     "Become a " + ClassNames[n - 1].en + "?"),
                ClassIcons[n - 1], () => classes.Click());
            var button = ClassCard(ClassNames[n - 1].en, card, n, ask, large: true);
            // Centres the row on the middle card: n = 1, 2, 3 gives x = -290, 0, 290, and a width
            // of 270 leaves gaps of 20. The top at 264 clears the message, which ends at 140 + 110
            // = 250.
            button.Place(new Vector2(0.5f, 0), new Vector2(270, 470), new Vector2((n - 2) * 290, 264), new Vector2(0.5f, 0));
        }

        BuildClassChange(classes);
        return classes;
    }

    /// <summary>The class change dialog (pausing), its three class buttons with confirmations and its two notices.</summary>
    private static void BuildClassChange(Classes classes)
    {
        // A press on the shade does not close this dialog; the Close button below is the way out
        // without choosing.
        var dialog = Ui.Modal(ClassChangeName, Ui.Layers.Dialogs, Shade, shadeCloses: false);
        var card = Ui.Card("Card", dialog.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(960, 1080));
        Ui.Label("Title", card.transform, Ui.L("직업 변경", "Change class"), 60, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(900, 110), new Vector2(0, 24), new Vector2(0.5f, 0));
        Ui.Label("Info", card.transform, Ui.L("보석 300개 · 스테이지 100부터\n직업을 바꾸면 환생하며 태초의 정수를 받아요.",
                "300 gems · from stage 100\nA class change is a prestige reset that pays essence."),
                34, TextAnchor.MiddleCenter, Ui.TextColour)
            .Place(new Vector2(0.5f, 0), new Vector2(900, 110), new Vector2(0, 140), new Vector2(0.5f, 0));

        // The essence the change's reset pays, written every frame by Classes.
        var preview = Ui.Box("Preview", card.transform, CardBack, 20, Edge);
        preview.Place(new Vector2(0.5f, 0), new Vector2(620, 92), new Vector2(0, 268), new Vector2(0.5f, 0));
        Ui.Picture("Icon", preview.transform, Ui.Art(UiArtPaths.Essence))
            .Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(22, 0), new Vector2(0, 0.5f));
        Ui.Label("Caption", preview.transform, Ui.L("보상", "Reward"), 34, TextAnchor.MiddleLeft, Ui.DimText)
            .Place(new Vector2(0, 0.5f), new Vector2(180, 80), new Vector2(100, 0), new Vector2(0, 0.5f));
        // Starts empty and is handed to Classes as its text field at the end of this method.
        var reward = Ui.Label("Text", preview.transform, "", 40, TextAnchor.MiddleRight, Ui.AccentColour, bold: true);
        reward.Place(new Vector2(1, 0.5f), new Vector2(320, 80), new Vector2(-26, 0), new Vector2(1, 0.5f));

        var row = Ui.Node("Classes", card.transform);
        // Fits between the preview, which ends at 268 + 92 = 360, and the Close button, whose top
        // is at 1080 - 36 - 104 = 940. The row spans 384 to 904, so a taller row or card needs
        // these numbers moved together.
        row.Rect().At(new Vector2(0.5f, 0), new Vector2(900, 520), new Vector2(0, 384), new Vector2(0.5f, 0));
        // The cards added to this row get no position here, unlike those of the first choice;
        // their placing is left to the row.
        row.AddComponent<TabRow>().spacing = 20;

        var buttons = new GameObject[3];
        for (int n = 1; n <= 3; n++)
        {
            // Accepting runs Click_2, the paid change with its reset, where the first choice runs
            // Click.
            var ask = Confirm($"ClassChangeAsk_{n}", Ui.Layers.Dialogs + 5,
                Ui.L(new[] { "전사로", "도적으로", "마법사로" }[n - 1] + " 바꿀까요?\n보석 300개가 들고 환생해요.",
                     "Change to " + ClassNames[n - 1].en + "?\nIt costs 300 gems and resets your run."),
                ClassIcons[n - 1], () => classes.Click_2());
            buttons[n - 1] = ClassCard(ClassNames[n - 1].en, row.transform, n, ask, large: false).gameObject;
        }

        var close = Ui.ArtButton("Close", card.transform, Ui.L("닫기", "Close"), classes.Close);
        close.Place(new Vector2(0.5f, 1), new Vector2(320, 104), new Vector2(0, -36), new Vector2(0.5f, 1));

        // Hands the finished objects to Classes. The buttons go over by index, so buttons[0] must
        // stay the card of class 1, and so on.
        classes.text = reward;
        classes.classes2 = dialog;
        classes.needCash = Notice("Class_NeedCash", Ui.L("보석이 부족해요.\n(보석 300개 필요)", "Not enough gems.\n(300 gems needed)"), UiArtPaths.Gem);
        classes.needStage = Notice("Class_NeedStage", Ui.L("스테이지 100부터\n직업을 바꿀 수 있어요.", "You can change class\nfrom stage 100."), UiArtPaths.Stage);
        classes.button_W = buttons[0];
        classes.button_T = buttons[1];
        classes.button_M = buttons[2];
    }

    /// <summary>A class button: its picture, name and what it does; a press picks it and asks.</summary>
    private static Button ClassCard(string name, Transform parent, int number, Canvas ask, bool large)
    {
        // The passed name is only the object's name; the visible label comes from ClassNames in
        // the player's language.
        var back = Ui.Box(name, parent, CardBack, 24, Edge);
        var button = back.Pressable();
        Ui.Picture("Emblem", back.transform, Ui.Art(ClassIcons[number - 1]))
            .Place(new Vector2(0, 0), new Vector2(56, 56), new Vector2(14, 14), new Vector2(0, 0));
        // The hero picture takes the class number itself, not number - 1, because look 0 is the
        // one the hero's body is first built with. The height shares depend on the card size:
        // picture, name and blurb follow each other downwards, and the large card ends its picture
        // at 0.5 instead of 0.56 to give the blurb more room.
        Ui.Picture("Hero", back.transform, HeroSprite(number))
            .Stretch(0.15f, 0.06f, 0.85f, large ? 0.5f : 0.56f);
        Ui.Label("Name", back.transform, Ui.L(ClassNames[number - 1].ko, ClassNames[number - 1].en), 44, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Stretch(0, large ? 0.5f : 0.56f, 1, large ? 0.62f : 0.7f);
        Ui.Label("Info", back.transform, Ui.L(ClassBlurbs[number - 1].ko, ClassBlurbs[number - 1].en), 28, TextAnchor.UpperCenter, Ui.TextColour)
            .Stretch(0.03f, large ? 0.64f : 0.72f, 0.97f, 0.99f);
        // Carries the card's number and its own confirmation, which is all that tells one card's
        // press from another's.
        var picker = back.gameObject.Attach(new Classes_Button { number = number, class_Ask_Panel = ask });
        button.onClick.AddListener(() =>
        {
            Sfx.Instance.PlayButton();
            picker.Click();
        });
        return button;
    }

    /// <summary>
    /// The class tab's content: the hero's class and the button that opens the class change dialog.
    /// Fills <paramref name="parent"/>.
    /// </summary>
    public static GameObject BuildClassChangePanel(Transform parent)
    {
        var root = Ui.Node("ClassChange", parent);
        root.Rect().Fill(10);
        // Built without a sprite; Class_Emblem is given the picture as its target.
        var emblem = Ui.Picture("Emblem", root.transform, null);
        emblem.Stretch(0.01f, 0.1f, 0.1f, 0.9f);
        emblem.gameObject.Attach(new Class_Emblem { target = emblem });
        var name = Ui.Label("Name", root.transform, "", 40, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        name.Stretch(0.12f, 0.05f, 0.5f, 0.5f);
        // The text is supplied by a function so that it can follow a class change. The class is
        // read once into c, so the check and the name shown refer to the same value.
        Ui.Live(name, () => Database.Instance.HeroClass is var c && c.IsChosen()
            ? Ui.L(c.Name(korean: true), c.Name(korean: false))
            : Ui.L("직업 없음", "No class"));
        Ui.Label("Info", root.transform, Ui.L("보석 300개 · 스테이지 100부터 · 환생", "300 gems · stage 100+ · prestige reset"),
                26, TextAnchor.MiddleLeft, Ui.DimText)
            .Stretch(0.12f, 0.5f, 0.6f, 0.95f);
        var open = Ui.ArtButton("Open", root.transform, Ui.L("직업 변경", "Change class"), () =>
        {
            Sfx.Instance.PlayButton();
            // Looked up at the press rather than captured, so this tab can be built before the
            // Classes component exists.
            Classes.Instance.Open();
        }, 36);
        open.Stretch(0.62f, 0.12f, 0.99f, 0.88f);
        return root;
    }

    /// <summary>The first frame of the hero in a class's look.</summary>
    private static Sprite? HeroSprite(int classes) => FirstFrame(World.Current.Resources, FieldArtPaths.PlayerClass(classes));
}
