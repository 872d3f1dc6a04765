using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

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
    internal const float ButtonSize = 116f, ButtonGap = 10f, RowLeft = 16f, RowTop = 196f;

    // Field drawing orders, between the monsters (−600 …) and the hero (−450): pets, then the fairy, then
    // the auras right behind the hero; the strike with the other skills.
    internal const int OrderPet = -470, OrderFairy = -460, OrderAura = -452, OrderStrike = -300, OrderEffect = -200;
    private const int OrderFireball = -300;

    internal static readonly Color Shade = Ui.Shade;
    internal static readonly Color ButtonBack = Color.FromBytes(24, 28, 44, 230);
    internal static readonly Color Edge = Color.FromBytes(255, 255, 255, 90);
    internal static readonly Color CoolShade = new(0, 0, 0, 0.62f);
    /// <summary>A lock cover is opaque: nothing of the slot under it shows through.</summary>
    internal static readonly Color LockColour = Color.FromBytes(14, 16, 26, 255);
    internal static readonly Color CardBack = Color.FromBytes(40, 46, 66, 255);
    private static readonly Color NoColour = Color.FromBytes(110, 116, 140);
    internal static readonly Color Outline = Color.FromBytes(0, 0, 0);

    internal static readonly string[] ClassIcons = { UiArtPaths.Warrior, UiArtPaths.Rogue, UiArtPaths.Wizard };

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
        if (choice != null) ClassPanels.BuildClassChoice(choice);
        SkillPanels.BuildSkillButtons(world);
        BuildFairyAndPets(world);
        BuildBoostBadges();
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

        pet.askbuy = Confirm("PetAskBuy", Ui.Layers.Dialogs, "", UiArtPaths.Pet, pet.Buy, out var question);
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
    public static Boost_Indicator BuildBoostBadges()
    {
        const float width = 188, height = 50, spacing = 8;
        var canvas = Ui.Canvas(BoostBadgesName, null, Ui.Layers.Field + 3);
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
    internal static void Across(Component c, float left, float right = -1)
    {
        var r = c.gameObject.Rect();
        if (right < 0) right = left;
        r.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 0);
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(left, r.anchoredPosition.Y);
        r.sizeDelta = new Vector2(-(left + right), r.sizeDelta.Y);
    }

    private static Sprite? PetSprite(Resources res, int number) => FirstFrame(res, FieldArtPaths.Pet(number));

    internal static Sprite? FirstFrame(Resources res, string controllerPath)
    {
        var controller = res.Load<AnimatorController>(controllerPath);
        var state = controller?.GetState(controller.defaultState);
        return state != null && state.frames.Length > 0 ? state.frames[0] : null;
    }

    /// <summary>A field object with a picture and an animator playing <paramref name="controller"/>.</summary>
    internal static GameObject Sprite2D(string name, Transform? parent, int order, Resources res, string controller)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<SpriteRenderer>().sortingOrder = order;
        go.AddComponent<Animator>().runtimeAnimatorController = res.Load<AnimatorController>(controller);
        return go;
    }

    /// <summary>A small price: a currency glyph and the number.</summary>
    internal static Image PriceTag(Transform parent, string currency, int price)
    {
        var tag = Ui.Box("Price", parent, new Color(0, 0, 0, 0));
        tag.raycastTarget = false;
        Ui.Picture("Icon", tag.transform, Ui.Art(currency)).Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(4, 0), new Vector2(0, 0.5f));
        var text = Ui.Label("Text", tag.transform, price.ToString(CultureInfo.InvariantCulture), 30, TextAnchor.MiddleRight, Ui.AccentColour, bold: true);
        text.outline = Outline;
        text.Stretch(0.3f, 0, 1, 1);
        return tag;
    }

    internal static Canvas Confirm(string name, int layer, string message, string icon, Action accept)
        => Confirm(name, layer, message, icon, accept, out _);

    /// <summary>
    /// A confirmation: a shade over the screen and a card with a message, "Yes" (the accept, then the card
    /// closes) and "No". The message label is handed back for callers that word it per use.
    /// </summary>
    internal static Canvas Confirm(string name, int layer, string message, string icon, Action accept, out Text text)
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
    internal static Canvas Notice(string name, string message, string icon) => Ui.Notice(name, message, icon);
}
