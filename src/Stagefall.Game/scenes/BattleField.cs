using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Content;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The battle field in the upper half of the screen, object by object: ten themes of six scrolling
/// layers, the hero with its looks, weapons and skill objects, the ten monsters, the battle fade, the
/// counters and bars over the field, the speed panel at the top of the lower half, and the flash.
/// World coordinates: the field spans y 0 to 9 (the camera's upper half), x about −5 to 5; monsters
/// enter at x 7 and walk left towards the hero.
/// </summary>
public static class BattleField
{
    // ---- collision layers -------------------------------------------------------------------------

    // The numbers are the battle's (see FieldLayers); the names here read well where the field is built.
    public const int BackgroundLayer = FieldLayers.Background;
    public const int MonsterLayer = FieldLayers.Monster;
    public const int HeroLayer = FieldLayers.Hero;
    /// <summary>The hero's swing.</summary>
    public const int MeleeLayer = FieldLayers.Melee;
    /// <summary>The fairy's fireball.</summary>
    public const int FairyLayer = FieldLayers.Fairy;
    /// <summary>The Wizard's basic cast: the hero's attack, gone at the first monster.</summary>
    public const int ProjectileLayer = FieldLayers.Projectile;
    /// <summary>The Rogue's dagger flurry: a full skill hit on every monster it covers.</summary>
    public const int RogueSkillLayer = FieldLayers.RogueSkill;
    /// <summary>The Wizard's four lightning strikes: half a skill hit each.</summary>
    public const int WizardSkillLayer = FieldLayers.WizardSkill;
    /// <summary>The Warrior's slash wave: a skill hit on every monster in its path.</summary>
    public const int WarriorSkillLayer = FieldLayers.WarriorSkill;
    /// <summary>The strong hit (double attack, always critical), for the manual skills.</summary>
    public const int StrongHitLayer = FieldLayers.StrongHit;

    // ---- placement --------------------------------------------------------------------------------

    public const float HeroX = -3f;
    /// <summary>
    /// The hero's origin sits this far above its feet, at the waist, so that shots launched from the
    /// origin plus (0.5, 0.5) leave at chest height.
    /// </summary>
    public const float HeroLift = 0.45f;
    public static float Ground => FieldArtPaths.GroundHeight;
    public const float FieldHeight = 9f;

    // Drawing order of the field, all below 0 so that the popups (whose counters start at 1) are on top.
    private const int OrderBackground = -1000, OrderMonster = -600, OrderHero = -450, OrderWeapon = -440,
        OrderSkill = -300, OrderForeground = -250, OrderEffect = -200, OrderCoins = -180, OrderBars = -150;

    // Drawn once per process and shared by every world, like the rest of the game's content.
    private static readonly Lazy<IReadOnlyDictionary<string, object>> fieldArt =
        new(FieldArt.Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Build(World world)
    {
        // The swing, the looks and the layers all come from the field art; the content normally holds it
        // already, and a world made without it still gets a working fight.
        if (!world.Resources.Contains(FieldArtPaths.PlayerClass(0))) FieldArt.Register(world.Resources, fieldArt.Value);
        EnsureStateObjects();
        ConfigureLayers(world.Physics);
        if (!world.Resources.Contains(GameAssets.ResourcePath))
            world.Resources.Register(GameAssets.ResourcePath, (Func<Transform?, GameObject>)GameAssets.Build);
        var res = world.Resources;

        // The fight reads the boosts, the manual skills and the prestige reset from its first frame; the
        // panels that drive them find these objects (or made them already).
        if (world.FindObjectOfType<Skill>() == null) new GameObject("Skill").AddComponent<Skill>();
        if (world.FindObjectOfType<Skill_2>() == null) new GameObject("Skill_2").AddComponent<Skill_2>();
        if (world.FindObjectOfType<Stage_Reset>() == null) new GameObject("Stage_Reset").AddComponent<Stage_Reset>();

        var field = new GameObject("Field");
        var themes = BuildThemes(res, field.transform);
        BuildFade();
        BuildHero(res, field.transform);
        var monsters = new GameObject[Stage.WaveSize];
        for (int i = 0; i < monsters.Length; i++) monsters[i] = BuildMonster(res, field.transform, i);

        new GameObject("Stage").Attach(new Stage { monster = monsters, thema = themes });

        BuildTopBar(res);
        BuildSpeedPanel(res);
        BuildFlash();
    }

    /// <summary>
    /// The state objects the battle reads as it is built. The scene makes them before the field; should
    /// it not have, they are made here, once.
    /// </summary>
    private static void EnsureStateObjects()
    {
        var w = World.Current;
        void Make<T>() where T : Component, new()
        {
            if (w.FindObjectOfType<T>() == null) new GameObject(typeof(T).Name).AddComponent<T>();
        }
        Make<Database_Item>();
        Make<Database_Use>();
        Make<Database_Equip>();
        Make<Database_Clicker>();
        Make<Database_Unlock>();
        Make<Database_Quest>();
        Make<MaxHave>();
    }

    /// <summary>Only monsters meet hits and the hero; hits never meet each other, nor the hero.</summary>
    private static void ConfigureLayers(Physics2D physics)
    {
        var hitters = FieldLayers.Hitters;
        physics.IgnoreLayerCollision(MonsterLayer, MonsterLayer);
        foreach (int a in hitters)
        {
            physics.IgnoreLayerCollision(a, HeroLayer);
            foreach (int b in hitters) physics.IgnoreLayerCollision(a, b);
        }
        for (int i = 0; i < 32; i++) physics.IgnoreLayerCollision(BackgroundLayer, i);
    }

    // ---- background ------------------------------------------------------------------------------

    /// <summary>Parallax shares of the six layers: sky, far, mid, near, ground, foreground.</summary>
    private static readonly float[] Parallax = { 0.08f, 0.25f, 0.45f, 0.7f, 1f, 1.25f };

    private static GameObject[] BuildThemes(Resources res, Transform parent)
    {
        var themes = new GameObject[FieldArtPaths.ThemeNames.Length];
        int n = FieldArtPaths.LayersPerTheme;
        for (int t = 0; t < themes.Length; t++)
        {
            var theme = new GameObject($"Theme{t}", parent, active: false);
            var sprites = new Sprite?[n];
            var orders = new int[n];
            var stretch = new float[n];
            for (int k = 0; k < n; k++)
            {
                var layer = new GameObject($"Layer{k}", theme.transform) { layer = BackgroundLayer };
                // The sky stretches upwards so that screens taller than 9:16 still see sky above the field.
                stretch[k] = k == 0 ? 1.4f : 1f;
                layer.transform.localPosition = new Vector3(0, FieldArtPaths.LayerHeight * stretch[k] / 2, 0);
                var body = layer.AddComponent<Rigidbody2D>();
                layer.Attach(new ScrollingObject { rb2d = body, parallax = Parallax[k] });
                sprites[k] = res.Load<Sprite>(FieldArtPaths.Background(t, k));
                orders[k] = k == n - 1 ? OrderForeground : OrderBackground + k * 10;
            }
            theme.Attach(new Theme_Tiles
            {
                layers = sprites,
                sortingOrders = orders,
                stretch = stretch,
                tileWidth = FieldArtPaths.LayerWidth,
                tileHeight = FieldArtPaths.LayerHeight,
                layer = BackgroundLayer,
            });
            themes[t] = theme;
        }
        return themes;
    }

    // ---- shared pieces -----------------------------------------------------------------------------

    private static GameObject Picture(string name, Transform parent, int order, Sprite? sprite = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return go;
    }

    private static Animator Animated(GameObject go, Resources res, string path)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = res.Load<AnimatorController>(path);
        return a;
    }

    /// <summary>A one-shot effect, built at rest (hidden, frozen at its start).</summary>
    internal static Effect MakeEffect(string name, Transform parent, Resources res, string path, Vector3 at, float scale = 1f, int order = OrderEffect)
    {
        var go = Picture(name, parent, order);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var animator = Animated(go, res, path);
        var effect = go.Attach(new Effect { animator = animator, sw = false });
        go.GetComponent<SpriteRenderer>()!.enabled = false;
        animator.speed = 0f;
        return effect;
    }

    // ---- the hero ----------------------------------------------------------------------------------

    private static GameObject BuildHero(Resources res, Transform parent)
    {
        var hero = new GameObject("Player", parent) { layer = HeroLayer };
        hero.transform.localPosition = new Vector3(HeroX, Ground + HeroLift, 0);
        // The contact trigger: the reach in front of the hero where a monster starts the swing.
        var contact = hero.AddComponent<BoxCollider2D>();
        contact.offset = new Vector2(1.05f, 0.8f - HeroLift);
        contact.size = new Vector2(1.3f, 1.6f);

        var bodyObj = Picture("Body", hero.transform, OrderHero);
        bodyObj.layer = HeroLayer;
        bodyObj.transform.localPosition = new Vector3(0, -HeroLift, 0);
        var body = Animated(bodyObj, res, FieldArtPaths.PlayerClass(0));
        var hitBox = bodyObj.AddComponent<BoxCollider2D>();
        hitBox.offset = new Vector2(0.1f, 0.8f);  // from the feet: the body's own origin
        hitBox.size = new Vector2(0.7f, 1.6f);
        bodyObj.AddComponent<Player_Body>();

        // The class looks: each stands for one dress of the body (see Player_Look).
        var looks = new GameObject("Looks", hero.transform);
        GameObject Look(string name) => new(name, looks.transform, active: false);
        var sword = Look("sword");
        var ax = Look("ax");
        var claw = Look("claw");
        var hat2 = Look("hat_2");
        var wand = Look("wand");
        var hat = Look("hat");
        bodyObj.Attach(new Player_Look { body = body, sword = sword, ax = ax, claw = claw, wand = wand });

        var weapons = new GameObject[3];
        for (int tier = 1; tier <= 3; tier++) weapons[tier - 1] = BuildWeapon(res, hero.transform, body, tier);

        var levelUp = MakeEffect("Effect_LvUp", hero.transform, res, FieldArtPaths.EffectLevelUp, new Vector3(0, -HeroLift, 0), 1f, OrderEffect);
        var hurt = MakeEffect("Effect_Hurt", hero.transform, res, FieldArtPaths.EffectHurtFlash, new Vector3(0.1f, 0.8f - HeroLift, 0), 1f, OrderEffect);

        var skill1 = Template(hero.transform, "Skill_1", p => Shot(p, res, "Skill_1", WarriorSkillLayer, FieldArtPaths.EffectSlashWave, new Vector2(0.7f, 1.4f)));
        var skill2 = BuildRogueSkill(res, hero.transform);
        var skill3 = Template(hero.transform, "Skill_3", p => Shot(p, res, "Skill_3", ProjectileLayer, FieldArtPaths.EffectMagicBolt, new Vector2(0.5f, 0.5f)));
        var skill4 = BuildWizardSkill(res, hero.transform);

        hero.Attach(new Player
        {
            animator = body,
            effect_1 = levelUp,
            effect_3 = hurt,
            hat = hat,
            hat_2 = hat2,
            wand = wand,
            sword = sword,
            ax = ax,
            claw = claw,
            weapon_1 = weapons[0],
            weapon_2 = weapons[1],
            weapon_3 = weapons[2],
            player_Collider = contact,
            skill_1 = skill1,
            skill_2 = skill2,
            skill_3 = skill3,
            skill_4 = skill4,
        });
        return hero;
    }

    /// <summary>The blade of one speed tier: its trail, and the layer-11 hit box it sweeps through the monster.</summary>
    private static GameObject BuildWeapon(Resources res, Transform hero, Animator body, int tier)
    {
        var go = Picture($"weapon_{tier}", hero, OrderWeapon, res.Load<Sprite>(FieldArtPaths.Weapon(tier)));
        go.layer = MeleeLayer;
        // The trail pivots at the hero's hand and sweeps forward through the reach.
        go.transform.localPosition = new Vector3(0.55f, 0.95f - HeroLift, 0);
        var trail = go.GetComponent<SpriteRenderer>()!;
        var trailAnimator = res.Contains(FieldArtPaths.Swing(tier)) ? Animated(go, res, FieldArtPaths.Swing(tier)) : null;
        var blade = go.AddComponent<BoxCollider2D>();
        blade.offset = new Vector2(0.6f, 0);
        blade.size = new Vector2(1.1f + 0.15f * tier, 1.5f);
        go.Attach(new Weapon_Swing { hero = body, blade = blade, trail = trail, trailAnimator = trailAnimator });
        go.SetActive(tier == 1);
        return go;
    }

    /// <summary>A hidden template whose copies are made by <paramref name="factory"/>; built away from the live scene.</summary>
    internal static GameObject Template(Transform parent, string name, Func<Transform?, GameObject> factory)
    {
        var shelf = new GameObject(name + "_Shelf", parent, active: false);
        var template = factory(shelf.transform);
        template.SetActive(false);
        template.transform.SetParent(parent);
        GameObject.Destroy(shelf);
        template.Factory = factory;
        return template;
    }

    /// <summary>A flying hit object: its picture, trigger and mover.</summary>
    private static GameObject Shot(Transform? parent, Resources res, string name, int layer, string look, Vector2 size)
    {
        var go = Picture(name, parent!, OrderSkill);
        go.layer = layer;
        Animated(go, res, look);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        go.AddComponent<FireBall>();
        return go;
    }

    /// <summary>The Rogue's flurry: a sheet of daggers ahead of the hero, hidden at rest.</summary>
    private static GameObject BuildRogueSkill(Resources res, Transform hero)
    {
        var go = Picture("Skill_2", hero, OrderSkill);
        go.layer = RogueSkillLayer;
        // The flurry starts at the hero's hand and fans out to the right across most of the field.
        go.transform.localPosition = new Vector3(0.4f, 0.8f - HeroLift, 0);
        Animated(go, res, FieldArtPaths.EffectDagger);
        var box = go.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(2.5f, 0);
        box.size = new Vector2(4.6f, 1.6f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The Wizard's skill: four lightning strikes across the field, hidden at rest.</summary>
    private static GameObject BuildWizardSkill(Resources res, Transform hero)
    {
        var go = new GameObject("Skill_4", hero, active: false) { layer = WizardSkillLayer };
        for (int i = 0; i < 4; i++)
        {
            var bolt = Picture($"Thunder_{i + 1}", go.transform, OrderSkill);
            bolt.layer = WizardSkillLayer;
            bolt.transform.localPosition = new Vector3(1.6f + 1.15f * i, -HeroLift, 0);
            Animated(bolt, res, FieldArtPaths.EffectThunder);
            var box = bolt.AddComponent<BoxCollider2D>();
            box.offset = new Vector2(0, 1f);
            box.size = new Vector2(0.8f, 2f);
        }
        return go;
    }

    // ---- monsters --------------------------------------------------------------------------------

    private static GameObject BuildMonster(Resources res, Transform parent, int index)
    {
        var go = new GameObject($"Monster_{index + 1}", parent) { layer = MonsterLayer };
        go.transform.localPosition = new Vector3(Monster.EntryX, Ground, 0);
        // Drawn mirrored (the boss slot doubles it); the parts below mirror back so they read the right way.
        go.transform.localScale = new Vector3(-1, 1, 1);
        var box = go.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(0, 0.6f);
        box.size = new Vector2(1f, 1.2f);

        var img = Picture("MonsterImg", go.transform, OrderMonster + index * 2);
        img.transform.localScale = new Vector3(-1, 1, 1);
        img.AddComponent<Animator>();

        var barObj = new GameObject("Hp", go.transform);
        barObj.transform.localPosition = new Vector3(0, 1.55f, 0);
        barObj.transform.localScale = new Vector3(-1, 1, 1);
        var white = GameContent.WhiteSprite(res);
        var back = Picture("Back", barObj.transform, OrderBars, white);
        var backR = back.GetComponent<SpriteRenderer>()!;
        backR.color = Color.FromBytes(20, 14, 20, 220);
        backR.size = new Vector2(1.0f + 0.08f, 0.12f + 0.08f);
        var fill = Picture("Fill", barObj.transform, OrderBars + 1, white);
        var fillR = fill.GetComponent<SpriteRenderer>()!;
        fillR.color = Color.FromBytes(230, 60, 60);
        var bar = barObj.Attach(new Monster_Bar { fill = fillR, above = img.GetComponent<SpriteRenderer>(), width = 1.0f, height = 0.12f });
        bar.size = 1f;

        var e1 = MakeEffect("Effect_1", go.transform, res, FieldArtPaths.EffectHitSpark, new Vector3(0.2f, 0.7f, 0));
        var e2 = MakeEffect("Effect_2", go.transform, res, FieldArtPaths.EffectDeathPuff, new Vector3(0, 0.6f, 0));
        var e3 = MakeEffect("Effect_3", go.transform, res, FieldArtPaths.EffectMagicHit, new Vector3(0.2f, 0.6f, 0));
        var e4 = MakeEffect("Effect_4", go.transform, res, FieldArtPaths.EffectFireHit, new Vector3(0.2f, 0.6f, 0));
        var e5 = MakeEffect("Effect_5", go.transform, res, FieldArtPaths.EffectSkillStrike, new Vector3(0, 0, 0));

        var particle = new GameObject("Particle", go.transform, active: false);
        particle.transform.localPosition = new Vector3(0, 0.7f, 0);
        particle.Attach(new Coin_Burst { coinSprite = res.Load<Sprite>(FieldArtPaths.Coin), sortingOrder = OrderCoins }).MakeCoins();

        go.Attach(new Monster
        {
            monsterImg = img,
            spr = img.GetComponent<SpriteRenderer>()!,
            hp = bar,
            effect1 = e1,
            effect2 = e2,
            effect3 = e3,
            effect4 = e4,
            effect5 = e5,
            particle = particle,
        });
        return go;
    }

    // ---- overlays ----------------------------------------------------------------------------------

    /// <summary>The black cover of the battle fade, over the field only.</summary>
    private static FadeIn BuildFade()
    {
        var canvas = Ui.Canvas("FadeCanvas", null, Ui.Layers.Field + 1);
        var img = Ui.Box("FadeIn", canvas.transform, new Color(0, 0, 0, 0));
        img.raycastTarget = false;
        img.Stretch(0, 0, 1, 0.5f);
        return img.gameObject.AddComponent<FadeIn>();
    }

    /// <summary>The white flash over the whole screen (a prestige reset), off at rest.</summary>
    private static void BuildFlash()
    {
        var canvas = Ui.Canvas("FlashCanvas", null, Ui.Layers.Overlay - 1);
        var img = Ui.Box("Flash", canvas.transform, new Color(1, 1, 1, 1));
        img.raycastTarget = false;
        img.FillParent();
        img.enabled = false;
        img.gameObject.Attach(new FadeInOut_2 { fadeImg = img });
    }

    /// <summary>
    /// Where the hero's strip sits at the foot of the field and how it is shared: the level, the two bars and,
    /// at its right end, the speed buttons (<see cref="BuildSpeedPanel"/> lays them over it).
    /// </summary>
    public static class Strip
    {
        public const float Width = 1060, Height = 112, Bottom = 10;
        public const float LevelWidth = 150, BarsLeft = 170, BarsWidth = 520, SpeedLeft = 700, SpeedWidth = 350;
        public const float ChipWidth = 98, ChipHeight = 88, ChipGap = 6, GlyphSize = 40;
    }

    /// <summary>Counters and the stage at the top of the field; the hero's level and bars at its foot.</summary>
    private static void BuildTopBar(Resources res)
    {
        var canvas = Ui.Canvas("TopBar", null, Ui.Layers.Field + 2);
        var top = Ui.Node("Counters", canvas.transform);
        top.Rect().At(new Vector2(0.5f, 0f), new Vector2(1060, 84), new Vector2(0, 12), new Vector2(0.5f, 0f));

        Text Counter(string name, int slot, Color glyph, Sprite? sprite)
        {
            var pill = Ui.Box(name, top.transform, Color.FromBytes(16, 18, 30, 200), 38, Color.FromBytes(255, 255, 255, 50));
            pill.raycastTarget = false;
            pill.Place(new Vector2(0, 0.5f), new Vector2(252, 72), new Vector2(8 + slot * 262, 0), new Vector2(0, 0.5f));
            Ui.Icon("Icon", pill.transform, sprite, glyph, 22, Color.FromBytes(255, 255, 255, 120))
                .Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(12, 0), new Vector2(0, 0.5f));
            // Plain and ungrouped up to ten digits: the number shrinks to stay on one line rather than wrap.
            var label = Ui.Label("Text", pill.transform, "0", 38, TextAnchor.MiddleRight, bold: true);
            label.outline = Color.FromBytes(0, 0, 0);
            label.wrap = false;
            label.minFontSize = 26;
            label.Stretch(0, 0, 1, 1);
            label.gameObject.Rect().sizeDelta = new Vector2(-76, 0);
            label.gameObject.Rect().anchoredPosition = new Vector2(26, 0);
            return label;
        }

        var money = Counter("Money", 0, Ui.AccentColour, res.Load<Sprite>(UiArtPaths.Coin) ?? res.Load<Sprite>(FieldArtPaths.Coin));
        var cash = Counter("Cash", 1, Color.FromBytes(80, 220, 255), res.Load<Sprite>(UiArtPaths.Gem));
        var essence = Counter("Essence", 2, Color.FromBytes(190, 110, 255), res.Load<Sprite>(UiArtPaths.Essence));
        var lifestone = Counter("Lifestone", 3, Color.FromBytes(110, 240, 140), res.Load<Sprite>(UiArtPaths.Lifestone));

        var stagePill = Ui.Box("StagePill", canvas.transform, Color.FromBytes(16, 18, 30, 190), 34, Color.FromBytes(255, 220, 120, 90));
        stagePill.raycastTarget = false;
        stagePill.Place(new Vector2(0.5f, 0f), new Vector2(380, 68), new Vector2(0, 108), new Vector2(0.5f, 0f));
        var stage = Ui.Label("Stage_Text", stagePill.transform, " Stage 1", 44, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true);
        stage.outline = Color.FromBytes(50, 24, 6);
        stage.wrap = false;
        stage.minFontSize = 30;
        stage.FillParent();

        canvas.gameObject.Attach(new Count_Text
        {
            text_Money = money,
            text_Cash = cash,
            text_Essence = essence,
            text_Lifestone = lifestone,
            text_Stage = stage,
        });

        // The hero's level, health and experience, on a strip at the foot of the field.
        var strip = Ui.Box("Status", canvas.transform, Color.FromBytes(16, 18, 30, 215), 26, Color.FromBytes(255, 255, 255, 60));
        strip.raycastTarget = false;
        strip.Place(new Vector2(0.5f, 0.5f), new Vector2(Strip.Width, Strip.Height), new Vector2(0, -Strip.Bottom), new Vector2(0.5f, 1f));
        var lv = Ui.Label("Lv_Text", strip.transform, "Lv.1", 44, TextAnchor.MiddleCenter, Ui.AccentColour, bold: true);
        lv.outline = Color.FromBytes(50, 24, 6);
        lv.wrap = false;
        lv.minFontSize = 28;
        lv.Place(new Vector2(0, 0.5f), new Vector2(Strip.LevelWidth, 100), new Vector2(10, 0), new Vector2(0, 0.5f));

        (Scrollbar bar, Text text) Gauge(string name, float y, Color fill, string tag, Sprite? glyph)
        {
            var frame = Ui.Box(name, strip.transform, Color.FromBytes(8, 8, 14, 255), 16, Color.FromBytes(255, 255, 255, 70));
            frame.raycastTarget = false;
            frame.Place(new Vector2(0, 0f), new Vector2(Strip.BarsWidth, 42), new Vector2(Strip.BarsLeft, y), new Vector2(0, 0f));
            var handle = Ui.Filled("Handle", frame.transform, fill, 12, FillMethod.Horizontal).FillParent(4);
            var bar = frame.gameObject.AddComponent<Scrollbar>();
            bar.handle = handle;
            var caption = Ui.Label("Tag", frame.transform, tag, 28, TextAnchor.MiddleLeft, Color.FromBytes(255, 255, 255, 220), bold: true);
            caption.outline = Color.FromBytes(0, 0, 0);
            caption.wrap = false;
            caption.At(glyph != null ? 48 : 14, 0, 70, 42);
            if (glyph != null) Ui.Picture("Icon", frame.transform, glyph).Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(8, 0), new Vector2(0, 0.5f));
            // Right of the caption, so that a long value never runs into it.
            var text = Ui.Label("Text", frame.transform, "", 30, TextAnchor.MiddleRight, bold: true);
            text.outline = Color.FromBytes(0, 0, 0);
            text.wrap = false;
            text.minFontSize = 26;
            text.At(124, 0, Strip.BarsWidth - 124 - 14, 42);
            return (bar, text);
        }

        var (hpBar, hpText) = Gauge("Hp", 10, Color.FromBytes(220, 64, 64), "HP", res.Load<Sprite>(UiArtPaths.Heart));
        var (expBar, expText) = Gauge("Exp", 60, Color.FromBytes(70, 170, 255), "EXP", res.Load<Sprite>(UiArtPaths.Exp));
        strip.gameObject.Attach(new Status_Bar { hp = hpBar, hp_Text = hpText, exp = expBar, exp_Text = expText, lv_Text = lv });
    }

    /// <summary>
    /// The speed buttons, at the right end of the hero's strip: a speed glyph, then x1, x2 and x5 (or, until pet 2
    /// is owned, a locked x5 that says what opens it). The speed in force is painted grey and ticked.
    /// </summary>
    private static void BuildSpeedPanel(Resources res)
    {
        var canvas = Ui.Canvas("GameSpeed", null, Ui.Layers.Field + 3);
        var panel = Ui.Node("Panel", canvas.transform);
        panel.Rect().At(new Vector2(0.5f, 0.5f), new Vector2(Strip.SpeedWidth, Strip.ChipHeight),
            new Vector2(-Strip.Width / 2 + Strip.SpeedLeft, -Strip.Bottom - (Strip.Height - Strip.ChipHeight) / 2), new Vector2(0, 1));

        var slots = new GameObject[8];
        var speed = panel.AddComponent<GameSpeedButton>();

        var glyph = Ui.Icon("Speed_Label", panel.transform, res.Load<Sprite>(UiArtPaths.Speed), Ui.AccentColour, 20);
        glyph.Place(new Vector2(0, 0.5f), new Vector2(Strip.GlyphSize, Strip.GlyphSize), Vector2.Zero, new Vector2(0, 0.5f));
        slots[GameSpeedButton.SlotLabel] = glyph.gameObject;

        float ChipX(int column) => Strip.GlyphSize + 8 + column * (Strip.ChipWidth + Strip.ChipGap);

        GameObject Chip(string name, int column, string text, Action? onClick)
        {
            var b = Ui.Button(name, panel.transform, text, onClick, Color.White, 40);
            b.At(ChipX(column), 0, Strip.ChipWidth, Strip.ChipHeight);
            var t = b.GetComponentInChildren<Text>()!;
            t.color = Color.FromBytes(30, 34, 52);
            t.bold = true;
            // The chips are narrow: the tick sits on the corner, clear of the label.
            var mark = Ui.Marked(b, lightLabel: false, size: 34);
            mark.tick.Place(new Vector2(1, 0), new Vector2(34, 34), new Vector2(12, -12), new Vector2(1, 0));
            return b.gameObject;
        }

        slots[GameSpeedButton.Slot1x] = Chip("Speed_1", 0, "x1", speed.Speed_1);
        slots[GameSpeedButton.Slot2x] = Chip("Speed_2", 1, "x2", speed.Speed_2);
        slots[GameSpeedButton.Slot5x] = Chip("Speed_5", 2, "x5", speed.Speed_5);

        // Until pet 2 is owned, a locked chip stands where the 5x button goes; pressed, it says what opens it.
        var needPet = Ui.Notice("Speed_5_NeedPet", Ui.L("x5 속도는 펫 '토끼'가 열어요.\n펫 탭에서 데려올 수 있어요.",
            "x5 speed opens with the Bunny pet.\nAdopt it in the Pets tab."), UiArtPaths.Pet);
        var locked = Ui.Box("Speed_5_Locked", panel.transform, Color.FromBytes(60, 64, 82), 22, Color.FromBytes(255, 255, 255, 40));
        locked.At(ChipX(2), 0, Strip.ChipWidth, Strip.ChipHeight);
        locked.Pressable().onClick.AddListener(() =>
        {
            Sfx.Instance.PlayButton();
            needPet.enabled = true;
        });
        var lockText = Ui.Label("Text", locked.transform, "x5", 40, TextAnchor.MiddleCenter, Ui.DimText, bold: true);
        lockText.Stretch(0.25f, 0, 1, 1);
        var lockGlyph = res.Load<Sprite>(UiArtPaths.Lock);
        if (lockGlyph != null) Ui.Picture("Lock", locked.transform, lockGlyph).Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(8, 0), new Vector2(0, 0.5f));
        slots[GameSpeedButton.SlotLocked5x] = locked.gameObject;

        foreach (int unused in new[] { 3, 4, 7 })
        {
            var empty = Ui.Node($"Slot_{unused}", panel.transform);
            empty.SetActive(false);
            slots[unused] = empty;
        }
        speed.buttons = slots;
    }
}
