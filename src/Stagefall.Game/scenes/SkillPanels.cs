using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.HeroPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The class skills: their buttons with cool-downs and slot locks, their effects on the field, and the skill panel.</summary>
public static class SkillPanels
{
    private static readonly (string icon, string ko, string en, string koInfo, string enInfo)[] Skills =
    {
        (UiArtPaths.SkillStrike, "일격", "Strike", "빛의 칼날이 필드의\n적을 강타해요.", "Blades of light hit\nthe monsters on the field."),
        (UiArtPaths.SkillCritical, "집중", "Focus", "60초 동안\n크리티컬 +20%", "Critical chance +20%\nfor 60 s"),
        (UiArtPaths.SkillAttack, "분노", "Fury", "60초 동안\n공격력 2배", "Double attack\nfor 60 s"),
    };

    // ---- manual skills ----------------------------------------------------------------------------

    /// <summary>
    /// The three skill buttons in a row over the field, each in a slot with a lock cover that sells it,
    /// the slot confirmation and notices, and the skills' visuals on the field (the strike, two auras).
    /// </summary>
    public static Skill_Panel BuildSkillButtons(World world)
    {
        var canvas = Ui.Canvas(SkillButtonsName, null, Ui.Layers.Field + 3);
        var row = Ui.Node("Slots", canvas.transform);
        row.Rect().At(Vector2.Zero, new Vector2(3 * ButtonSize + 2 * ButtonGap, ButtonSize), new Vector2(RowLeft, RowTop), Vector2.Zero);

        var panel = new Skill_Panel();
        var ask = Confirm(SkillUnlockName, Ui.Layers.Dialogs, "", UiArtPaths.Lock, panel.Unlock_Click, out var askText);
        panel.skillUnlock = ask;
        panel.notEnough = Notice("SkillNotEnough", Ui.L("보석이 부족해요.", "Not enough gems."), UiArtPaths.Gem);
        panel.notEnoughSkill = Notice("SkillNotEnoughSkill", Ui.L("지금은 열 수 없는 슬롯이에요.\n슬롯은 순서대로 열려요.",
            "This slot can't be opened now.\nSlots open in order."), UiArtPaths.Lock);

        for (int i = 0; i < Skill_Panel.SlotCount; i++)
        {
            int n = i + 1;
            var slot = Ui.Node($"Slot_{n}", row.transform);
            slot.Rect().At(Vector2.Zero, new Vector2(ButtonSize, ButtonSize), new Vector2(i * (ButtonSize + ButtonGap), 0), Vector2.Zero);

            var back = Ui.Box($"Skill_Button_{n}", slot.transform, ButtonBack, 24, Edge).FillParent();
            var button = back.Pressable();
            // Child 0, the face; child 1, the shade whose fill shows the cool-down left.
            Ui.Picture("Icon", back.transform, Ui.Art(Skills[i].icon))
                .Place(new Vector2(0.5f, 0), new Vector2(72, 72), new Vector2(0, 10), new Vector2(0.5f, 0));
            Ui.CoolDown("Fill", back.transform, CoolShade, 24);
            var label = Ui.Label("Label", back.transform, Ui.L(Skills[i].ko, Skills[i].en), 26, TextAnchor.LowerCenter, Ui.TextColour, bold: true);
            label.outline = Outline;
            label.FillParent(5);
            var skillButton = back.gameObject.Attach(new Skill_Button { sw = n });
            button.onClick.AddListener(skillButton.Click);

            // The lock over a closed slot takes its presses and offers it for sale.
            var cover = Ui.Box($"Lock_{n}", slot.transform, LockColour, 24, Ui.AccentColour).FillParent();
            var coverButton = cover.Pressable();
            Ui.Picture("Lock", cover.transform, Ui.Art(UiArtPaths.Lock))
                .Place(new Vector2(0.5f, 0), new Vector2(56, 56), new Vector2(0, 12), new Vector2(0.5f, 0));
            PriceTag(cover.transform, UiArtPaths.Gem, Skill_Panel.Prices[i])
                .Place(new Vector2(0.5f, 1), new Vector2(108, 40), new Vector2(0, -8), new Vector2(0.5f, 1));
            int price = Skill_Panel.Prices[i];
            coverButton.onClick.AddListener(() =>
            {
                Sfx.Instance.PlayButton();
                askText.text = SlotQuestion(n, price);
                AskSlot(panel, n);
            });
            panel.unlock[i] = cover.gameObject;
        }
        canvas.gameObject.Attach(panel);

        BuildSkillVisuals(world);
        return panel;
    }

    private static string SlotQuestion(int slot, int price)
    {
        string s = slot.ToString(CultureInfo.InvariantCulture), p = price.ToString(CultureInfo.InvariantCulture);
        return Ui.L("스킬 슬롯 " + s + "\n보석 " + p + "개로 열까요?", "Open skill slot " + s + "\nfor " + p + " gems?");
    }

    private static void AskSlot(Skill_Panel panel, int slot)
    {
        switch (slot)
        {
            case 1: panel.Unlock_Click_1(); break;
            case 2: panel.Unlock_Click_2(); break;
            case 3: panel.Unlock_Click_3(); break;
        }
    }

    /// <summary>The strike's blades over the field (layer 18) and the auras of the two bonuses on the hero.</summary>
    private static void BuildSkillVisuals(World world)
    {
        var res = world.Resources;
        var skills = world.FindObjectOfType<Skill_2>() ?? new GameObject("Skill_2").AddComponent<Skill_2>();
        var field = world.Find("Field")?.transform;
        var hero = world.FindObjectOfType<Player>()?.transform;

        // One wide hit box covers the field ahead of the hero; three blades of light fall across it.
        var strike = Sprite2D("Skill_Strike", field, OrderStrike, res, FieldArtPaths.EffectSkillStrike);
        strike.layer = BattleField.StrongHitLayer;
        strike.transform.localPosition = new Vector3(1.5f, BattleField.Ground, 0);
        var box = strike.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(0.2f, 1.4f);
        box.size = new Vector2(7.8f, 2.8f);
        foreach (float dx in new[] { -2.5f, 2.5f })
        {
            var blade = Sprite2D("Blade", strike.transform, OrderStrike, res, FieldArtPaths.EffectSkillStrike);
            blade.layer = BattleField.StrongHitLayer;
            blade.transform.localPosition = new Vector3(dx, 0, 0);
            blade.transform.localScale = new Vector3(0.85f, 0.85f, 1);
        }
        strike.SetActive(false);
        skills.skill_1 = strike;

        skills.skill_2 = Aura("Skill_Crit", hero, res, FieldArtPaths.EffectCritAura, 1.05f);
        skills.skill_3 = Aura("Skill_Power", hero, res, FieldArtPaths.EffectPowerAura, 1.2f);
    }

    private static GameObject Aura(string name, Transform? hero, Resources res, string path, float scale)
    {
        var go = Sprite2D(name, hero, OrderAura, res, path);
        go.transform.localScale = new Vector3(scale, scale, 1);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The skill tab's content: the three skills, what each does, and whether its slot is open, with the
    /// slot's sale from here too. Fills <paramref name="parent"/>.
    /// </summary>
    public static GameObject BuildSkillPanel(Transform parent)
    {
        var root = Ui.Node("SkillSlots", parent);
        root.Rect().Fill(8);
        for (int i = 0; i < Skill_Panel.SlotCount; i++)
        {
            int n = i + 1;
            var cell = Ui.Box($"Skill_{n}", root.transform, CardBack, 18, Edge);
            cell.Stretch(i / 3f + 0.005f, 0, (i + 1) / 3f - 0.005f, 1);
            // Picture and name on top, what it does across the whole card, the slot's button along its foot.
            Ui.Picture("Icon", cell.transform, Ui.Art(Skills[i].icon)).At(10, 4, 54, 54);
            Across(Ui.Label("Name", cell.transform, Ui.L(Skills[i].ko, Skills[i].en), 30, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true)
                .At(0, 4, 0, 52), 74, 10);
            Across(Ui.Label("Info", cell.transform, Ui.L(Skills[i].koInfo, Skills[i].enInfo), 26, TextAnchor.UpperLeft, Ui.TextColour)
                .At(0, 56, 0, 60), 10);
            int price = Skill_Panel.Prices[i];
            var open = Ui.ArtButton("Open", cell.transform, "", () =>
            {
                Sfx.Instance.PlayButton();
                var panel = Skill_Panel.Instance;
                var question = World.Current.Find(SkillUnlockName + "/Card/Message")?.GetComponent<Text>();
                if (question != null) question.text = SlotQuestion(n, price);
                AskSlot(panel, n);
            }, 26);
            Across(open.At(0, 118, 0, 40), 10);
            var state = open.GetComponentInChildren<Text>()!;
            state.gameObject.Rect().Fill(2);
            Ui.Live(state, () => Database.Instance.Skill_Unlock >= n
                ? Ui.L("사용 가능", "Ready")
                : Ui.L("열기 · 보석 ", "Open · ") + price.ToString(CultureInfo.InvariantCulture) + Ui.L("", " gems"));
        }
        return root;
    }
}
