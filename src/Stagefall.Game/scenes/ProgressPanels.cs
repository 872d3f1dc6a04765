using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The content of the second tab bar and the dialogs it opens: the class tabs (the first-choice hint,
/// the class skills and the class panel), the status tab (status sheet, prestige reset, settings), the
/// quests and the pets; the status sheet, the reset panel, its reward panel and its two notices.
/// Every feature is one tab away, and its dialog one tap further.
/// </summary>
public static class ProgressPanels
{
    public const string DataName = "Progress_Data";
    public const string PanelsPath = "SecondBar/Panels/";
    public const string TabsPath = "SecondBar/Tabs/";

    /// <summary>Where dialogs and notices of this builder sit: the middle of the screen.</summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Shade = Ui.Shade;
    private static readonly Color RowColour = Color.FromBytes(40, 46, 66, 255);
    private static readonly Color PaidColour = Color.FromBytes(150, 90, 200, 255);

    /// <summary>Fills the second bar's panels. Safe to call twice: the second call does nothing.</summary>
    public static void Build(World world)
    {
        if (world.Find(DataName) != null) return;
        var data = new GameObject(DataName);

        // Kept out of the battle: never activated, so it has no collider, no look and no walk; the sheet
        // has it recompute its bonus values whenever it reads them.
        var sample = new GameObject("MonsterSample", data.transform, active: false);
        sample.Attach(new Monster());

        var reset = world.FindObjectOfType<Stage_Reset>() ?? new GameObject("Stage_Reset").AddComponent<Stage_Reset>();
        var statPanel = BuildStatPanel(sample, reset);
        BuildResetPanel(reset);
        BuildResetNotices(reset);
        reset.Stat_Panel = statPanel;

        BuildFirstChoiceTab(Panel(world, "panel_1_B"));
        BuildClassTab(Panel(world, "panel_1_W"), 1);
        BuildClassTab(Panel(world, "panel_1_T"), 2);
        BuildClassTab(Panel(world, "panel_1_M"), 3);
        BuildSkillsTab(Panel(world, "panel_2_W"));
        BuildSkillsTab(Panel(world, "panel_2_T"));
        BuildSkillsTab(Panel(world, "panel_2_M"));
        BuildStatusTab(Panel(world, "panel_3"), statPanel, reset);
        BuildQuestTab(world, Panel(world, "panel_4"));
        BuildPetTab(Panel(world, "panel_5"));
    }

    // ---- finding the panels ----------------------------------------------------------------------

    /// <summary>A panel of the second bar; made here, over the lower half, should the bar not have it.</summary>
    private static Transform Panel(World world, string name)
    {
        var found = world.Find(PanelsPath + name);
        if (found != null) return found.transform;
        var canvas = Ui.Canvas(name, null, Ui.Layers.Panels, shown: false);
        canvas.Stretch(0, 0.5f, 1, 1);
        world.Services.Log.Write($"The second tab bar has no '{name}'; made one of its own.");
        return canvas.transform;
    }

    /// <summary>Hides the panel's own icon and title, for content that needs the whole panel.</summary>
    private static void Untitled(Transform panel)
    {
        panel.Find("Icon")?.gameObject.SetActive(false);
        panel.Find("Title")?.gameObject.SetActive(false);
    }

    // ---- small builders --------------------------------------------------------------------------

    /// <summary>A button with its label (named "Text") as its first child.</summary>
    private static Button Button(string name, Transform parent, string label, Action? onClick, Color? colour = null, int fontSize = 38)
    {
        var b = Ui.Button(name, parent, label, onClick, colour, fontSize);
        var text = b.GetComponentInChildren<Text>()!;
        text.bold = true;
        text.outline = Ui.ButtonTextOutline;
        text.minFontSize = Math.Min(fontSize, 26);
        return b;
    }

    /// <summary>
    /// A dialog: a shade over the screen and a card in its middle. Tapping beside the card runs
    /// <paramref name="close"/>, as players expect of a dialog.
    /// </summary>
    private static Canvas Dialog(string name, int layer, Vector2 size, Action<Canvas> close, out Transform card)
        => Ui.CardDialog(name, null, layer, Shade, Middle, size, close, out card);

    private static Canvas Notice(string name, string message)
    {
        var canvas = Dialog(name, Ui.Layers.Notices, new Vector2(820, 380), Hide, out var card);
        Ui.Label("Message", card, message, 44, TextAnchor.MiddleCenter, Ui.TextColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(740, 180), new Vector2(0, 40), new Vector2(0.5f, 0));
        Button("OK", card, Ui.L("확인", "OK"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(0, -30), new Vector2(0.5f, 1));
        return canvas;
    }

    private static void Hide(Canvas canvas) => canvas.enabled = false;

    private static void OpenSettings()
    {
        var settings = World.Current.Find(SettingsPanel.CanvasName)?.GetComponent<Canvas>();
        if (settings == null) return;
        Sfx.Instance.PlayButton();
        settings.enabled = true;
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- the status sheet ------------------------------------------------------------------------

    private const int SheetFont = 36;

    /// <summary>The statistics panel: the two-column sheet, with the reset and the settings beneath it.</summary>
    private static Canvas BuildStatPanel(GameObject sample, Stage_Reset reset)
    {
        var canvas = Dialog("Stat_Panel", Ui.Layers.Dialogs, new Vector2(1000, 1560), Hide, out var card);
        Ui.Picture("Icon", card, Ui.Art(UiArtPaths.Stats)).At(40, 34, 64, 64);
        Ui.Label("Title", card, Ui.L("능력치", "Status"), 52, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(120, 30, 700, 72);

        var view = Ui.Box("Scroll", card, Color.FromBytes(16, 18, 28, 200), 18);
        var vr = view.gameObject.Rect();
        vr.anchorMin = Vector2.Zero;
        vr.anchorMax = Vector2.One;
        vr.pivot = new Vector2(0.5f, 0);
        vr.anchoredPosition = new Vector2(0, 120);
        vr.sizeDelta = new Vector2(-60, -(120 + 170));
        var content = Ui.ScrollContent(view, 1600);

        var labels = Ui.Label("text_0", content.transform, "", SheetFont, TextAnchor.UpperLeft, Ui.TextColour);
        labels.wrap = false;
        labels.Stretch(0, 0, 0.6f, 1);
        labels.gameObject.Rect().anchoredPosition = new Vector2(24, 10);
        // The values stand at the right edge, across the whole width: a long number takes the room its short
        // label leaves on its line instead of running past the sheet.
        var values = Ui.Label("text", content.transform, "", SheetFont, TextAnchor.UpperRight, Ui.TextColour);
        values.wrap = false;
        values.Stretch(0, 0, 1, 1);
        values.gameObject.Rect().sizeDelta = new Vector2(-48, 0);
        values.gameObject.Rect().anchoredPosition = new Vector2(0, 10);
        card.gameObject.Attach(new Status_Text { text_transform = content, text_0 = labels, text = values, MonsterSample = sample });

        Button("Prestige", card, Ui.L("환생", "Prestige"), reset.Reset_Panel_Open, PaidColour)
            .Place(new Vector2(0.5f, 1), new Vector2(290, 110), new Vector2(-310, -36), new Vector2(0.5f, 1));
        Button("Settings", card, Ui.L("설정", "Settings"), OpenSettings)
            .Place(new Vector2(0.5f, 1), new Vector2(290, 110), new Vector2(0, -36), new Vector2(0.5f, 1));
        Button("Close", card, Ui.L("닫기", "Close"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(290, 110), new Vector2(310, -36), new Vector2(0.5f, 1));
        return canvas;
    }

    // ---- the prestige reset ----------------------------------------------------------------------

    /// <summary>The reset panel: what a reset keeps and loses, the free and the paid reset with their rewards.</summary>
    private static void BuildResetPanel(Stage_Reset reset)
    {
        var canvas = Dialog("Reset_Panel", Ui.Layers.Dialogs, new Vector2(960, 1000), _ => reset.Reset_Panel_Close(), out var card);
        Ui.Picture("Icon", card, Ui.Art(UiArtPaths.Prestige)).At(40, 34, 64, 64);
        Ui.Label("Title", card, Ui.L("태초마을로 이동", "Back to the start village"), 48, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true)
            .At(120, 30, 800, 72);
        var about = Ui.Label("About", card, Ui.L(
                "스테이지 100부터 태초의 정수를 받고 처음부터 다시 시작합니다.\n" +
                "스테이지, 아이템, 채광, 교환 기록, 아이템으로 올린 능력치가 초기화됩니다.\n" +
                "레벨, 직업, 보석, 생명석, 장비, 상점 강화, 요정과 펫은 유지됩니다.",
                "From stage 100 on, trade the run for essence and start again.\n" +
                "The stage, the items, the mines, the exchange and the stats raised with items are reset.\n" +
                "Level, class, gems, lifestones, equipment, shop upgrades, the fairy and the pets stay."),
            32, TextAnchor.UpperLeft, Ui.TextColour);
        about.At(40, 124, 880, 250);
        var kept = Ui.Label("Kept", card, "", 32, TextAnchor.MiddleLeft, Ui.DimText).At(40, 380, 880, 50);
        Ui.Live(kept, () => KeptStage(Database.Instance));

        reset.text_1 = Option(card, "Free", 444, Ui.L("무료", "Free"), Ui.L("이동", "Reset"), null, reset.Reset_Stage_1);
        reset.text_2 = Option(card, "Paid", 624, Ui.L("2배 보상", "Double reward"), Int(Stage_Reset.PaidPrice), UiArtPaths.Gem, reset.Reset_Stage_2);

        Button("Close", card, Ui.L("닫기", "Close"), reset.Reset_Panel_Close)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(0, -36), new Vector2(0.5f, 1));
        reset.Reset_Panel = canvas;
    }

    /// <summary>Where the stage will fall to, so the choice is made knowingly.</summary>
    private static string KeptStage(Database db)
    {
        int to = db.StagePer == 0 ? 1 : (int)(db.StagePer / 100f * db.Stage);
        return Ui.L("이동 후 스테이지 ", "Stage after the reset: ") + Int(to);
    }

    /// <summary>One reset choice: its name, the reward label it returns, and its button.</summary>
    private static Text Option(Transform card, string name, float y, string title, string action, string? priceIcon, Action click)
    {
        var row = Ui.Box(name, card, RowColour, 20, Color.FromBytes(255, 255, 255, 30));
        row.At(40, y, 880, 160);
        Ui.Label("Title", row.transform, title, 38, TextAnchor.MiddleLeft, Ui.TextColour, bold: true).At(24, 10, 380, 60);
        Ui.Picture("Essence", row.transform, Ui.Art(UiArtPaths.Essence)).At(24, 80, 60, 60);
        var reward = Ui.Label("Reward", row.transform, "", 44, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(96, 76, 420, 70);
        var button = Button("Button", row.transform, action, click, priceIcon != null ? PaidColour : null, 40).At(590, 25, 266, 110);
        if (priceIcon != null)
        {
            var label = button.GetComponentInChildren<Text>()!;
            label.alignment = TextAnchor.MiddleRight;
            label.gameObject.Rect().sizeDelta = new Vector2(-40, -16);
            label.gameObject.Rect().anchoredPosition = new Vector2(-8, 0);
            Ui.Picture("Price", button.transform, Ui.Art(priceIcon)).Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(22, 0), new Vector2(0, 0.5f));
        }
        return reward;
    }

    /// <summary>The reward panel and the two refusals.</summary>
    private static void BuildResetNotices(Stage_Reset reset)
    {
        var reward = Dialog("Reward", Ui.Layers.Notices, new Vector2(820, 520), Hide, out var card);
        Ui.Picture("Essence", card, Ui.Art(UiArtPaths.Essence)).Place(new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(0, 40), new Vector2(0.5f, 0));
        Ui.Label("Title", card, Ui.L("태초의 정수", "Essence"), 40, TextAnchor.MiddleCenter, Ui.DimText, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(740, 60), new Vector2(0, 170), new Vector2(0.5f, 0));
        reset.reward_Text = Ui.Label("reward_Text", card, "", 56, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(740, 90), new Vector2(0, 236), new Vector2(0.5f, 0));
        Button("OK", card, Ui.L("확인", "OK"), () => reward.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(0, -30), new Vector2(0.5f, 1));
        reset.Reward = reward;

        var noBackup = Dialog("Reset_NoBackup", Ui.Layers.Notices, new Vector2(880, 560), _ => reset.KeepWithoutReset(), out var question);
        Ui.Label("Message", question, Ui.L(
                "지금은 백업을 만들 수 없어서\n이 환생은 되돌릴 수 없습니다.\n그래도 진행할까요?",
                "No backup can be made now,\nso this reset could not be undone.\nGo ahead anyway?"),
                40, TextAnchor.MiddleCenter, Ui.TextColour, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 300), new Vector2(0, 40), new Vector2(0.5f, 0));
        Button("GoAhead", question, Ui.L("진행", "Go ahead"), reset.GoAheadWithoutBackup, PaidColour)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 104), new Vector2(-180, -36), new Vector2(0.5f, 1));
        Button("Cancel", question, Ui.L("취소", "Cancel"), reset.KeepWithoutReset)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 104), new Vector2(180, -36), new Vector2(0.5f, 1));
        reset.noBackup = noBackup;

        reset.notEnoughStage = Notice("notEnoughStage", Ui.L("스테이지 100부터 이동할 수 있습니다.", "You can reset from stage 100 on."));
        reset.notEnoughCash = Notice("notEnoughCash", Ui.L("보석이 부족합니다.", "Not enough gems."));
    }

    // ---- the class tabs --------------------------------------------------------------------------

    /// <summary>The tab of a hero without a class: what level 5 brings, and how far off it is.</summary>
    private static void BuildFirstChoiceTab(Transform panel)
    {
        var level = Ui.Label("Level", panel, "", 36, TextAnchor.MiddleRight, Ui.AccentColour, bold: true).At(700, 18, 350, 60);
        Ui.Live(level, () => "Lv." + Int(Database.Instance.Lv) + " / 5");
        Ui.Label("About", panel, Ui.L(
                "레벨 5가 되면 전사, 도적, 마법사 중 하나로 전직합니다. 직업마다 자동으로 쓰는 스킬이 생깁니다.",
                "At level 5 you choose a class: Warrior, Rogue or Wizard. Each fights with its own automatic skill."),
            30, TextAnchor.UpperLeft, Ui.TextColour).At(28, 84, 1024, 84);
    }

    /// <summary>A class's first tab, the class panel: its automatic skill and figures over the class change.</summary>
    private static void BuildClassTab(Transform panel, int classes)
    {
        Untitled(panel);
        var about = Ui.Label("Skill", panel, ClassSkill(classes), 28, TextAnchor.MiddleLeft, Ui.TextColour).At(24, 8, 620, 52);
        about.wrap = false;
        about.minFontSize = 26;
        var figures = Ui.Label("Figures", panel, "", 28, TextAnchor.MiddleRight, Ui.AccentColour, bold: true).At(650, 8, 406, 52);
        figures.wrap = false;
        figures.minFontSize = 26;
        Ui.Live(figures, SkillLine());
        var below = Ui.Node("ClassPanel", panel);
        Ui.Band(below.Rect(), 52, 0);
        ClassPanels.BuildClassChangePanel(below.transform);
    }

    /// <summary>A class's second tab: the three manual skills and their slots.</summary>
    private static void BuildSkillsTab(Transform panel)
    {
        Untitled(panel);
        SkillPanels.BuildSkillPanel(panel);
    }

    private static string ClassSkill(int classes) => classes switch
    {
        1 => Ui.L("검기: 앞의 몬스터를 모두 꿰뚫어요", "Slash wave: cuts through every monster"),
        2 => Ui.L("난도질: 앞의 몬스터를 단검으로 베어요", "Dagger flurry over the monsters in front"),
        _ => Ui.L("낙뢰 네 줄기, 그 사이엔 마법탄", "Four lightning strikes; magic bolts between"),
    };

    /// <summary>
    /// The class skill's damage and interval, as the sheet shows them. The label asks ten times a second and the
    /// figures change now and then: the text is made again only when they (or the language) have.
    /// </summary>
    private static Func<string> SkillLine()
    {
        int shownDamage = 0;
        float shownCool = 0;
        string? shownUnit = null, shown = null;
        return () =>
        {
            var db = Database.Instance;
            var player = Player.Instance;
            string unit = Ui.L("초", "sec");
            if (shown == null || db.Skill_D != shownDamage || !player.skillCool.Equals(shownCool) || !ReferenceEquals(unit, shownUnit))
            {
                (shownDamage, shownCool, shownUnit) = (db.Skill_D, player.skillCool, unit);
                shown = Status_Text.General(db.Skill_D / 100f) + "% · " + Status_Text.General(player.skillCool) + unit;
            }
            return shown;
        };
    }

    // ---- the status tab --------------------------------------------------------------------------

    private static void BuildStatusTab(Transform panel, Canvas statPanel, Stage_Reset reset)
    {
        var summary = Ui.Label("Summary", panel, "", 30, TextAnchor.MiddleRight, Ui.DimText).At(460, 18, 590, 60);
        summary.minFontSize = 26;
        Ui.Live(summary, () =>
        {
            var db = Database.Instance;
            return Ui.L("최고 ", "Best ") + Int(db.Stage_Best) + Ui.L(" · 환생 ", " · Resets ") + Int(db.StageReset_Count);
        });
        Button("Status", panel, Ui.L("상세 능력치", "Status sheet"), () => { Sfx.Instance.PlayButton(); statPanel.enabled = true; }, null, 34)
            .At(24, 86, 330, 78);
        Button("Prestige", panel, Ui.L("환생", "Prestige"), reset.Reset_Panel_Open, PaidColour, 34).At(375, 86, 330, 78);
        Button("Settings", panel, Ui.L("설정", "Settings"), OpenSettings, null, 34).At(726, 86, 330, 78);
    }

    // ---- the quests ------------------------------------------------------------------------------

    private static void BuildQuestTab(World world, Transform panel)
    {
        Untitled(panel);
        var quest = new Quest();
        // Two columns of three; the description takes all the width the small claim button leaves. The right column
        // is the wider: its longest line, "start village move count (2147483647/10)", is the longest of the six.
        const float cellH = 50, gap = 4, left = 4, top = 12, claimW = 100;
        float[] cellWs = { 510, 558 };
        for (int i = 0; i < Database_Quest.Count; i++)
        {
            int col = i / 3, row = i % 3;
            float cellW = cellWs[col];
            var cell = Ui.Box("Quest_" + Int(i), panel, RowColour, 14, Color.FromBytes(255, 255, 255, 30));
            cell.At(left + col * (cellWs[0] + gap), top + row * (cellH + 4), cellW, cellH);
            var text = Ui.Label("Text", cell.transform, "", 26, TextAnchor.MiddleLeft, Quest.White);
            text.wrap = false;
            text.minFontSize = 26;
            text.At(8, 0, cellW - claimW - 14, cellH);
            quest.text[i] = text;

            var claim = Button("Claim", cell.transform, "+" + Int(Quest.Pays[i]), null, Quest.Grey, 28).At(cellW - claimW - 4, 4, claimW, cellH - 8);
            var img = (Image)claim.targetGraphic!;
            img.color = Quest.Grey;
            var label = claim.GetComponentInChildren<Text>()!;
            label.alignment = TextAnchor.MiddleRight;
            label.gameObject.Rect().sizeDelta = new Vector2(-54, 0);
            label.gameObject.Rect().anchoredPosition = new Vector2(19, 0);
            Ui.Picture("Gem", claim.transform, Ui.Art(UiArtPaths.Gem)).Place(new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(8, 0), new Vector2(0, 0.5f));
            var click = claim.gameObject.Attach(new Quest_Button { number = i });
            claim.onClick.AddListener(click.Click);
            quest.button[i] = claim;
        }

        // The badge sits on the quests tab, so a claimable quest is seen from every panel.
        var tab = world.Find(TabsPath + "button_4");
        var badge = Ui.Picture("Badge", tab?.transform ?? panel, Ui.Art(UiArtPaths.Badge));
        badge.enabled = true;
        if (badge.sprite == null) badge.color = Color.FromBytes(230, 60, 60);
        badge.Place(new Vector2(1, 0), new Vector2(40, 40), new Vector2(-4, 4), new Vector2(1, 0));
        badge.enabled = false;
        quest.image = badge;
        panel.gameObject.Attach(quest);
    }

    // ---- the pets --------------------------------------------------------------------------------

    private static void BuildPetTab(Transform panel)
    {
        Untitled(panel);
        HeroPanels.BuildPetShop(panel);
    }
}
