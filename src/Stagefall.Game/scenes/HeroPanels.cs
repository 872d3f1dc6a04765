using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Game;

/// <summary>
/// The hero's long-term progression, object by object: the class choice card and the class change
/// dialog, the three manual-skill buttons with their slot locks on the field, the fairy with its fireball
/// and heal effect, the pets beside the hero, the badges of running boosts, and the contents of the skill,
/// class and pet tabs. <see cref="Build"/> makes everything that needs no tab panel; the three tab builders
/// fill a panel they are given.
/// </summary>
public static class HeroPanels
{
    public const string SkillButtonsName = "SkillButtons";
    public const string SkillUnlockName = "SkillUnlock";
    public const string ClassChangeName = "Classes2";
    public const string PetShopName = "PetShop";
    public const string BoostBadgesName = "BoostBadges";

    /// <summary>Where the field's skill buttons sit: a row under the leaderboard button, left of the ad buttons.</summary>
    private const float ButtonSize = 116f, ButtonGap = 10f, RowLeft = 16f, RowTop = 196f;

    // Field drawing orders, between the monsters (−600 …) and the hero (−450): pets, then the fairy, then
    // the auras right behind the hero; the strike with the other skills.
    private const int OrderPet = -470, OrderFairy = -460, OrderAura = -452, OrderStrike = -300, OrderEffect = -200;
    private const int OrderFireball = -300;

    private static readonly Color Shade = Ui.Shade;
    private static readonly Color ButtonBack = Color.FromBytes(24, 28, 44, 230);
    private static readonly Color Edge = Color.FromBytes(255, 255, 255, 90);
    private static readonly Color CoolShade = new(0, 0, 0, 0.62f);
    /// <summary>A lock cover is opaque: nothing of the slot under it shows through.</summary>
    private static readonly Color LockColour = Color.FromBytes(14, 16, 26, 255);
    private static readonly Color CardBack = Color.FromBytes(40, 46, 66, 255);
    private static readonly Color NoColour = Color.FromBytes(110, 116, 140);
    private static readonly Color Outline = Color.FromBytes(0, 0, 0);

    private static readonly (string ko, string en)[] ClassNames =
        HeroClasses.Choosable.Select(c => (c.Name(korean: true), c.Name(korean: false))).ToArray();

    private static readonly (string ko, string en)[] ClassBlurbs =
    {
        ("도끼를 휘두르고\n적을 꿰뚫는 검기를\n날려요.", "Swings an ax and\nsends a slash wave\nthrough the monsters."),
        ("공격 속도 1.7배,\n단검을 흩뿌려\n앞의 적을 베요.", "Attacks at 1.7 speed\nand throws a flurry\nof daggers."),
        ("멀리서 마법탄을 쏘고\n번개 네 줄기를\n내려요.", "Casts magic bolts\nfrom afar and calls\nfour lightning strikes."),
    };

    private static readonly string[] ClassIcons = { UiArtPaths.Warrior, UiArtPaths.Rogue, UiArtPaths.Wizard };

    private static readonly (string icon, string ko, string en, string koInfo, string enInfo)[] Skills =
    {
        (UiArtPaths.SkillStrike, "일격", "Strike", "빛의 칼날이 필드의\n적을 강타해요.", "Blades of light hit\nthe monsters on the field."),
        (UiArtPaths.SkillCritical, "집중", "Focus", "60초 동안\n크리티컬 +20%", "Critical chance +20%\nfor 60 s"),
        (UiArtPaths.SkillAttack, "분노", "Fury", "60초 동안\n공격력 2배", "Double attack\nfor 60 s"),
    };

    private static readonly (string ko, string en, string koInfo, string enInfo)[] Pets =
    {
        ("아기 용", "Baby dragon", "30% 확률로\n2 스테이지 전진", "30%: clear\n2 stages at once"),
        ("토끼", "Bunny", "게임 속도\nx5 해제", "Unlocks the\nx5 game speed"),
        ("부엉이", "Owl", "15% 확률로\n3 스테이지 전진", "15%: clear\n3 stages at once"),
        ("여우", "Fox", "스테이지당 처치 7\n(다음 실행부터)", "7 kills per stage\n(from next start)"),
    };

    // ---- everything outside the tabs --------------------------------------------------------------

    /// <summary>
    /// Builds the class choice card, the class change dialog, the skill buttons, the fairy, the pets and the
    /// boost badges. Safe to call once the battle field and the supervisor's panels exist; a second call
    /// does nothing.
    /// </summary>
    public static void Build(World world)
    {
        if (world.Find(SkillButtonsName) != null) return;
        var manager = world.FindObjectOfType<GameManager>();
        var choice = manager?.classes ?? world.Find("ClassesCanvas")?.GetComponent<Canvas>();
        if (choice != null) BuildClassChoice(choice);
        BuildSkillButtons(world);
        BuildFairyAndPets(world);
        BuildBoostBadges(world);
    }

    // ---- classes ----------------------------------------------------------------------------------

    /// <summary>
    /// Fills the supervisor's class choice panel (its "Card") with the three classes and their
    /// confirmations, puts <see cref="Classes"/> on it, and builds the class change dialog and notices.
    /// </summary>
    public static Classes BuildClassChoice(Canvas classesCanvas)
    {
        var card = classesCanvas.transform.Find("Card") ?? classesCanvas.transform;
        var intro = Ui.Label("Message", card, Ui.L("레벨 5 달성! 영웅의 직업을 골라 주세요.\n첫 선택은 무료예요.",
            "Level 5! Choose your hero's class.\nThe first choice is free."), 38, TextAnchor.MiddleCenter, Ui.TextColour);
        intro.Place(new Vector2(0.5f, 0), new Vector2(860, 110), new Vector2(0, 140), new Vector2(0.5f, 0));

        var classes = classesCanvas.gameObject.Attach(new Classes());
        for (int n = 1; n <= 3; n++)
        {
            int number = n;
            var ask = Confirm($"ClassAsk_{n}", MainScene.Layers.Dialogs + 5,
                Ui.L(new[] { "전사가 될까요?", "도적이 될까요?", "마법사가 될까요?" }[n - 1],
                     "Become a " + ClassNames[n - 1].en + "?"),
                ClassIcons[n - 1], () => classes.Click());
            var button = ClassCard(ClassNames[n - 1].en, card, n, ask, large: true);
            button.Place(new Vector2(0.5f, 0), new Vector2(270, 470), new Vector2((n - 2) * 290, 264), new Vector2(0.5f, 0));
        }

        BuildClassChange(classes);
        return classes;
    }

    /// <summary>The class change dialog (pausing), its three class buttons with confirmations and its two notices.</summary>
    private static void BuildClassChange(Classes classes)
    {
        var dialog = Ui.Modal(ClassChangeName, MainScene.Layers.Dialogs, Shade, shadeCloses: false);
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
        var reward = Ui.Label("Text", preview.transform, "", 40, TextAnchor.MiddleRight, Ui.AccentColour, bold: true);
        reward.Place(new Vector2(1, 0.5f), new Vector2(320, 80), new Vector2(-26, 0), new Vector2(1, 0.5f));

        var row = Ui.Node("Classes", card.transform);
        row.Rect().At(new Vector2(0.5f, 0), new Vector2(900, 520), new Vector2(0, 384), new Vector2(0.5f, 0));
        row.AddComponent<TabRow>().spacing = 20;

        var buttons = new GameObject[3];
        for (int n = 1; n <= 3; n++)
        {
            var ask = Confirm($"ClassChangeAsk_{n}", MainScene.Layers.Dialogs + 5,
                Ui.L(new[] { "전사로", "도적으로", "마법사로" }[n - 1] + " 바꿀까요?\n보석 300개가 들고 환생해요.",
                     "Change to " + ClassNames[n - 1].en + "?\nIt costs 300 gems and resets your run."),
                ClassIcons[n - 1], () => classes.Click_2());
            buttons[n - 1] = ClassCard(ClassNames[n - 1].en, row.transform, n, ask, large: false).gameObject;
        }

        var close = Ui.ArtButton("Close", card.transform, Ui.L("닫기", "Close"), classes.Close);
        close.Place(new Vector2(0.5f, 1), new Vector2(320, 104), new Vector2(0, -36), new Vector2(0.5f, 1));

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
        var back = Ui.Box(name, parent, CardBack, 24, Edge);
        var button = back.Pressable();
        Ui.Picture("Emblem", back.transform, Ui.Art(ClassIcons[number - 1]))
            .Place(new Vector2(0, 0), new Vector2(56, 56), new Vector2(14, 14), new Vector2(0, 0));
        Ui.Picture("Hero", back.transform, HeroSprite(number))
            .Stretch(0.15f, 0.06f, 0.85f, large ? 0.5f : 0.56f);
        Ui.Label("Name", back.transform, Ui.L(ClassNames[number - 1].ko, ClassNames[number - 1].en), 44, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true)
            .Stretch(0, large ? 0.5f : 0.56f, 1, large ? 0.62f : 0.7f);
        Ui.Label("Info", back.transform, Ui.L(ClassBlurbs[number - 1].ko, ClassBlurbs[number - 1].en), 28, TextAnchor.UpperCenter, Ui.TextColour)
            .Stretch(0.03f, large ? 0.64f : 0.72f, 0.97f, 0.99f);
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
        var emblem = Ui.Picture("Emblem", root.transform, null);
        emblem.Stretch(0.01f, 0.1f, 0.1f, 0.9f);
        emblem.gameObject.Attach(new Class_Emblem { target = emblem });
        var name = Ui.Label("Name", root.transform, "", 40, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        name.Stretch(0.12f, 0.05f, 0.5f, 0.5f);
        Ui.Live(name, () => Database.Instance.HeroClass is var c && c.IsChosen()
            ? Ui.L(c.Name(korean: true), c.Name(korean: false))
            : Ui.L("직업 없음", "No class"));
        Ui.Label("Info", root.transform, Ui.L("보석 300개 · 스테이지 100부터 · 환생", "300 gems · stage 100+ · prestige reset"),
                26, TextAnchor.MiddleLeft, Ui.DimText)
            .Stretch(0.12f, 0.5f, 0.6f, 0.95f);
        var open = Ui.ArtButton("Open", root.transform, Ui.L("직업 변경", "Change class"), () =>
        {
            Sfx.Instance.PlayButton();
            Classes.Instance.Open();
        }, 36);
        open.Stretch(0.62f, 0.12f, 0.99f, 0.88f);
        return root;
    }

    // ---- manual skills ----------------------------------------------------------------------------

    /// <summary>
    /// The three skill buttons in a row over the field, each in a slot with a lock cover that sells it,
    /// the slot confirmation and notices, and the skills' visuals on the field (the strike, two auras).
    /// </summary>
    public static Skill_Panel BuildSkillButtons(World world)
    {
        var canvas = Ui.Canvas(SkillButtonsName, null, MainScene.Layers.Field + 3);
        var row = Ui.Node("Slots", canvas.transform);
        row.Rect().At(Vector2.Zero, new Vector2(3 * ButtonSize + 2 * ButtonGap, ButtonSize), new Vector2(RowLeft, RowTop), Vector2.Zero);

        var panel = new Skill_Panel();
        var ask = Confirm(SkillUnlockName, MainScene.Layers.Dialogs, "", UiArtPaths.Lock, panel.Unlock_Click, out var askText);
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

    // ---- the fairy and the pets -------------------------------------------------------------------

    /// <summary>
    /// Puts the fairy into the supervisor's "Player_2" object (inactive until the fairy is owned): its
    /// picture and animator, its fireball template and the heal effect on the hero. Then the four pets
    /// beside the hero and <see cref="Pet"/>, which shows the owned ones.
    /// </summary>
    public static Player_2 BuildFairyAndPets(World world)
    {
        var res = world.Resources;
        var fairyObj = world.FindObjectOfType<GameManager>()?.player_2 ?? world.Find("Player_2") ?? new GameObject("Player_2", active: false);
        var hero = world.FindObjectOfType<Player>();
        var field = world.Find("Field")?.transform;

        // Beside and behind the hero, low enough that its fireballs fly at the monsters' height.
        fairyObj.transform.position = new Vector3(BattleField.HeroX - 1.2f, BattleField.Ground + 0.85f, 0);
        var picture = Sprite2D("Fairy", fairyObj.transform, OrderFairy, res, FieldArtPaths.Fairy);
        picture.transform.localPosition = new Vector3(0, 0.55f, 0);
        var fireBall = BattleField.Template(fairyObj.transform, "FireBall", p => Fireball(p, res));

        Effect? heal = null;
        if (hero != null) heal = HealEffect(hero.transform, res);

        var fairy = fairyObj.GetComponent<Player_2>() ?? fairyObj.Attach(new Player_2());
        fairy.animator = picture.GetComponent<Animator>()!;
        fairy.fireBall = fireBall;
        fairy.effect_1 = heal;

        var pets = new GameObject("Pets", field);
        (float x, float y)[] spots =
        {
            (BattleField.HeroX - 1.55f, BattleField.Ground + 2.75f), // the dragon flies above the fairy
            (BattleField.HeroX - 1.05f, BattleField.Ground),          // the bunny sits behind the hero
            (BattleField.HeroX - 0.1f, BattleField.Ground + 3.15f),  // the owl hovers over the hero's head
            (BattleField.HeroX - 1.85f, BattleField.Ground),          // the fox at the back
        };
        var shown = new GameObject?[Pet.PetCount];
        for (int i = 0; i < Pet.PetCount; i++)
        {
            var go = Sprite2D($"Pet_{i + 1}", pets.transform, OrderPet - i, res, FieldArtPaths.Pet(i + 1));
            go.transform.localPosition = new Vector3(spots[i].x, spots[i].y, 0);
            go.SetActive(false);
            shown[i] = go;
        }
        EnsurePet(world).pet = shown;
        return fairy;
    }

    /// <summary>The fairy's fireball: layer 13, its mover, and a trigger a little taller than its picture.</summary>
    private static GameObject Fireball(Transform? parent, Resources res)
    {
        var go = Sprite2D("FireBall", parent, OrderFireball, res, FieldArtPaths.EffectFireball);
        go.layer = BattleField.FairyLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.9f, 1.1f);
        box.offset = new Vector2(0, -0.15f);
        go.AddComponent<FireBall>();
        return go;
    }

    private static Effect HealEffect(Transform hero, Resources res)
        => BattleField.MakeEffect("Effect_Heal", hero, res, FieldArtPaths.EffectHealSparkle, Vector3.Zero, 1f, OrderEffect);

    private static Pet EnsurePet(World world)
    {
        var pet = world.FindObjectOfType<Pet>();
        if (pet != null) return pet;
        return new GameObject("Pet").AddComponent<Pet>();
    }

    /// <summary>
    /// The pet shop: four cards with the pet, what it does and its buy button for 5000 lifestones, a
    /// sold-out cover over each buy button, the purchase confirmation and notices. Fills <paramref name="parent"/>.
    /// </summary>
    public static GameObject BuildPetShop(Transform parent)
    {
        var world = World.Current;
        var pet = EnsurePet(world);
        var root = Ui.Node(PetShopName, parent);
        root.Rect().Fill(8);

        pet.askbuy = Confirm("PetAskBuy", MainScene.Layers.Dialogs, "", UiArtPaths.Pet, pet.Buy, out var question);
        pet.success = Notice("PetSuccess", Ui.L("새 펫이 함께해요!", "Your new pet has joined you!"), UiArtPaths.Pet);
        pet.notEnough = Notice("PetNotEnough", Ui.L("생명석이 부족해요.", "Not enough lifestones."), UiArtPaths.Lifestone);

        var covers = new Canvas?[Pet.PetCount];
        for (int i = 0; i < Pet.PetCount; i++)
        {
            int number = i;
            var (ko, en, koInfo, enInfo) = Pets[i];
            var card = Ui.Box($"Pet_{i + 1}", root.transform, CardBack, 18, Edge);
            card.Stretch(i / 4f + 0.004f, 0, (i + 1) / 4f - 0.004f, 1);
            // As the skill cards: picture and name on top, what the pet does across the card, the price at its foot.
            Ui.Picture("Picture", card.transform, PetSprite(world.Resources, i + 1)).At(8, 4, 54, 54);
            var title = Ui.Label("Name", card.transform, Ui.L(ko, en), 28, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true).At(0, 4, 0, 52);
            title.wrap = false;
            title.minFontSize = 26;
            Across(title, 68, 8);
            Across(Ui.Label("Info", card.transform, Ui.L(koInfo, enInfo), 26, TextAnchor.UpperLeft, Ui.TextColour).At(0, 56, 0, 60), 8);

            var buy = Ui.ArtButton("Buy", card.transform, "", null, 26).At(0, 118, 0, 40);
            Across(buy, 8);
            var text = buy.GetComponentInChildren<Text>()!;
            text.text = Pet.Price.ToString(CultureInfo.InvariantCulture);
            text.gameObject.Rect().Fill(2);
            text.gameObject.Rect().anchoredPosition = new Vector2(16, 0);
            Ui.Picture("Icon", buy.transform, Ui.Art(UiArtPaths.Lifestone))
                .Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(8, 0), new Vector2(0, 0.5f));
            var petButton = buy.gameObject.Attach(new Pet_Button { number = number });
            string name = Ui.L(ko, en);
            buy.onClick.AddListener(() =>
            {
                Sfx.Instance.PlayButton();
                petButton.Click();
                question.text = Ui.L(name + "\n생명석 5000개로 데려올까요?", "Adopt the " + name + "\nfor 5000 lifestones?");
                pet.askbuy.enabled = true;
            });

            // Over the buy button, taking its presses once the pet is owned.
            var cover = Ui.Canvas("SoldOut", card.transform, 0, shown: false).At(0, 118, 0, 40);
            Across(cover, 8);
            Ui.Box("Back", cover.transform, LockColour, 16, Ui.AccentColour).FillParent();
            Ui.Label("Text", cover.transform, Ui.L("보유 중", "Owned"), 26, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true).FillParent();
            covers[i] = cover;
        }
        pet.soldout = covers;
        return root;
    }

    // ---- badges -----------------------------------------------------------------------------------

    /// <summary>Badges at the foot of the field for the boosts and bonuses while they run, with the time each has left.</summary>
    public static Boost_Indicator BuildBoostBadges(World world)
    {
        const float width = 188, height = 50, spacing = 8;
        var canvas = Ui.Canvas(BoostBadgesName, null, MainScene.Layers.Field + 3);
        // Over the dirt under the monsters' feet, just above the hero's strip, however tall the screen.
        var row = Ui.Node("Badges", canvas.transform);
        row.Rect().At(new Vector2(0, 0.5f), new Vector2(5 * (width + spacing), height), new Vector2(16, -140), new Vector2(0, 1));
        (string icon, string text, Color colour)[] kinds =
        {
            (UiArtPaths.BoostReward, "x2", Color.FromBytes(230, 180, 60)),
            (UiArtPaths.BoostAttack, "x2", Color.FromBytes(225, 85, 70)),
            (UiArtPaths.BoostHp, "x2", Color.FromBytes(230, 100, 150)),
            (UiArtPaths.SkillCritical, "+20%", Color.FromBytes(255, 110, 110)),
            (UiArtPaths.SkillAttack, "x2", Color.FromBytes(255, 160, 60)),
        };
        var badges = new GameObject?[kinds.Length];
        var texts = new Text?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var pill = Ui.Box($"Badge_{i + 1}", row.transform, Color.FromBytes(16, 18, 30, 225), 24, kinds[i].colour);
            pill.raycastTarget = false;
            pill.gameObject.Rect().At(Vector2.Zero, new Vector2(width, height), Vector2.Zero, Vector2.Zero);
            Ui.Picture("Icon", pill.transform, Ui.Art(kinds[i].icon))
                .Place(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(6, 0), new Vector2(0, 0.5f));
            var label = Ui.Label("Text", pill.transform, kinds[i].text, 28, TextAnchor.MiddleCenter, kinds[i].colour, bold: true);
            label.outline = Outline;
            label.wrap = false;
            label.minFontSize = 26;
            label.At(48, 0, width - 54, height);
            pill.gameObject.SetActive(false);
            badges[i] = pill.gameObject;
            texts[i] = label;
        }
        return canvas.gameObject.Attach(new Boost_Indicator
        {
            badges = badges, texts = texts, labels = kinds.Select(k => k.text).ToArray(), width = width, spacing = spacing,
        });
    }

    // ---- small builders ---------------------------------------------------------------------------

    /// <summary>Stretches a box placed by its top-left corner across its parent's width, <paramref name="left"/> and <paramref name="right"/> in.</summary>
    private static void Across(Component c, float left, float right = -1)
    {
        var r = c.gameObject.Rect();
        if (right < 0) right = left;
        r.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 0);
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(left, r.anchoredPosition.Y);
        r.sizeDelta = new Vector2(-(left + right), r.sizeDelta.Y);
    }

    /// <summary>The first frame of the hero in a class's look.</summary>
    private static Sprite? HeroSprite(int classes) => FirstFrame(World.Current.Resources, FieldArtPaths.PlayerClass(classes));

    private static Sprite? PetSprite(Resources res, int number) => FirstFrame(res, FieldArtPaths.Pet(number));

    private static Sprite? FirstFrame(Resources res, string controllerPath)
    {
        var controller = res.Load<AnimatorController>(controllerPath);
        var state = controller?.GetState(controller.defaultState);
        return state != null && state.frames.Length > 0 ? state.frames[0] : null;
    }

    /// <summary>A field object with a picture and an animator playing <paramref name="controller"/>.</summary>
    private static GameObject Sprite2D(string name, Transform? parent, int order, Resources res, string controller)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<SpriteRenderer>().sortingOrder = order;
        go.AddComponent<Animator>().runtimeAnimatorController = res.Load<AnimatorController>(controller);
        return go;
    }

    /// <summary>A small price: a currency glyph and the number.</summary>
    private static Image PriceTag(Transform parent, string currency, int price)
    {
        var tag = Ui.Box("Price", parent, new Color(0, 0, 0, 0));
        tag.raycastTarget = false;
        Ui.Picture("Icon", tag.transform, Ui.Art(currency)).Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(4, 0), new Vector2(0, 0.5f));
        var text = Ui.Label("Text", tag.transform, price.ToString(CultureInfo.InvariantCulture), 30, TextAnchor.MiddleRight, Ui.AccentColour, bold: true);
        text.outline = Outline;
        text.Stretch(0.3f, 0, 1, 1);
        return tag;
    }

    private static Canvas Confirm(string name, int layer, string message, string icon, Action accept)
        => Confirm(name, layer, message, icon, accept, out _);

    /// <summary>
    /// A confirmation: a shade over the screen and a card with a message, "Yes" (the accept, then the card
    /// closes) and "No". The message label is handed back for callers that word it per use.
    /// </summary>
    private static Canvas Confirm(string name, int layer, string message, string icon, Action accept, out Text text)
    {
        var canvas = Ui.Modal(name, layer, Shade);
        var card = Ui.Card("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(820, 560));
        Ui.Picture("Icon", card.transform, Ui.Art(icon)).Place(new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(0, 40), new Vector2(0.5f, 0));
        text = Ui.Label("Message", card.transform, message, 42, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
        text.Place(new Vector2(0.5f, 0), new Vector2(760, 180), new Vector2(0, 170), new Vector2(0.5f, 0));
        Ui.ArtButton("Yes", card.transform, Ui.L("예", "Yes"), () =>
            {
                Sfx.Instance.PlayButton();
                accept();
                canvas.enabled = false;
            })
            .Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(-170, -36), new Vector2(0.5f, 1));
        var no = Ui.ArtButton("No", card.transform, Ui.L("아니요", "No"), () =>
            {
                Sfx.Instance.PlayButton();
                canvas.enabled = false;
            });
        no.Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(170, -36), new Vector2(0.5f, 1));
        ((Image)no.targetGraphic!).color = NoColour;
        return canvas;
    }

    /// <summary>A notice card with a glyph, a message and OK; a tap on the shade closes it too.</summary>
    private static Canvas Notice(string name, string message, string icon) => Ui.Notice(name, message, icon);
}
