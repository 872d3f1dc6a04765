using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Game;

/// <summary>
/// The services' part of the main scene: the five ad buttons in a row at the top right of the battle field
/// (clear of where the monsters walk in) with their confirmation panels and notices, the showcase card the local ads play, the
/// leaderboard button at the top left of the field with the leaderboard screen, and the contents of the
/// review prompt. Art comes from the resources when they hold it; otherwise plain drawn boxes stand in.
/// </summary>
public static class ServicePanels
{
    public const string AdsCanvasName = "AdsCanvas";
    public const string ShowcaseCanvasName = "AdShowcase";
    public const string RankCanvasName = "RankCanvas";
    public const string LeaderboardCanvasName = "LeaderboardCanvas";
    public const string ReviewCanvasName = "ReviewCanvas";

    /// <summary>The ad buttons' row: beside the skill buttons, under the stage label, above the monsters' heads.</summary>
    public const float ButtonSize = 116f, ButtonGap = 10f, RowTop = 196f, RowRight = 16f;

    private static readonly Color Gold = Ui.AccentColour;
    private static readonly Color CardBack = Color.FromBytes(40, 46, 66, 255);
    private static readonly Color WatchColour = Color.FromBytes(62, 150, 96);
    private static readonly Color Shadow = Color.FromBytes(0, 0, 0);

    /// <summary>What each ad button offers, by ad number − 1.</summary>
    private static readonly (string icon, string badge, string koName, string enName, string ko, string en, Color colour)[] Offers =
    {
        (UiArtPaths.Gem, "+5", "보석", "GEM", "보석 5개를 받아요.", "Get 5 Gems.", Color.FromBytes(70, 170, 235)),
        (UiArtPaths.BoostReward, "x2", "코인", "COIN", "10분 동안 코인과 생명석을\n2배로 얻어요.", "Double coins and lifestones\nfor 10 minutes.", Color.FromBytes(230, 180, 60)),
        (UiArtPaths.BoostAttack, "x2", "공격", "ATK", "10분 동안 공격력이\n2배가 돼요.", "Double attack\nfor 10 minutes.", Color.FromBytes(225, 85, 70)),
        (UiArtPaths.Speed, "x2", "속도", "SPD", "게임 속도가 2배가 돼요.", "Double game speed.", Color.FromBytes(110, 200, 120)),
        (UiArtPaths.BoostHp, "x2", "체력", "HP", "10분 동안 체력이\n2배가 돼요.", "Double health\nfor 10 minutes.", Color.FromBytes(230, 100, 150)),
    };

    /// <summary>The four boards in report order: title and glyph.</summary>
    private static readonly (string ko, string en, string icon, Color colour)[] Boards =
    {
        ("영웅 레벨", "Hero level", UiArtPaths.Exp, Color.FromBytes(90, 180, 255)),
        ("최고 스테이지", "Best stage", UiArtPaths.Stage, Color.FromBytes(255, 196, 64)),
        ("태초마을 이동 횟수", "Returns to the start village", UiArtPaths.Prestige, Color.FromBytes(120, 220, 150)),
        ("획득한 태초의 정수", "Essence earned", UiArtPaths.Essence, Color.FromBytes(190, 110, 255)),
    };

    public static void Build(World world)
    {
        var config = ServiceConfig.Default;
        var res = world.Resources;
        BuildShowcase(res);
        BuildAds(res, config);
        BuildRank(res, config);
        BuildReview(world, res, config);
    }

    // ---- rewarded ads -----------------------------------------------------------------------------

    private static void BuildAds(Resources res, ServiceConfig config)
    {
        var fail = Notice("Ads_Fail", res, UiArtPaths.Ad,
            Ui.L("지금은 볼 수 있는 영상이 없어요.\n잠시 후에 다시 시도해 주세요.",
                 "No video is ready right now.\nPlease try again in a moment."));
        var speed = Notice("AlreadySpeed", res, UiArtPaths.Speed,
            Ui.L("2배속은 언제나 무료예요!\n전투 화면 아래쪽의 속도 버튼에서 고르세요.",
                 "x2 speed is always free!\nPick it with the speed buttons at the foot of the field."));

        var ads = new GameObject("Ads").Attach(new Ads
        {
            appId = config.AppId,
            mRewardAd_Key = config.RewardedAdUnitId,
            ads_Fail = fail,
            alreadySpeed = speed,
        });

        var canvas = Ui.Canvas(AdsCanvasName, null, MainScene.Layers.Field + 3);
        var row = Ui.Node("Ads_Buttons", canvas.transform);
        row.Rect().At(new Vector2(1, 0), new Vector2(5 * ButtonSize + 4 * ButtonGap, ButtonSize), new Vector2(-RowRight, RowTop), new Vector2(1, 0));

        var buttons = new AdsButton[Offers.Length];
        for (int i = 0; i < Offers.Length; i++)
        {
            int number = i + 1;
            var offer = Offers[i];
            var icon = res.Load<Sprite>(offer.icon);
            var confirm = Confirmation(number, offer.colour, icon, Ui.L(offer.ko, offer.en), ads);

            var back = Ui.Box($"AdsButton_{number}", row.transform, Color.FromBytes(24, 28, 44, 230), 24, Color.FromBytes(255, 255, 255, 90));
            back.At(i * (ButtonSize + ButtonGap), 0, ButtonSize, ButtonSize);
            var button = back.Pressable();

            // First child: the face, which button 1 fills again from the bottom while it recharges.
            var face = Ui.Icon("Fill_1", back.transform, icon, offer.colour, 18);
            face.type = ImageType.Filled;
            face.fillMethod = FillMethod.Vertical;
            face.fillAmount = 1;
            face.Place(new Vector2(0.5f, 0), new Vector2(72, 72), new Vector2(0, 12), new Vector2(0.5f, 0));
            // The same picture, dimmed, over it: where the fill has not yet reached, the icon still shows, faint;
            // where it has, the two are the same picture and the face is unchanged.
            if (icon != null)
            {
                var ghost = Ui.Picture("Ghost", face.transform, icon);
                ghost.color = new Color(1, 1, 1, 0.3f);
                ghost.FillParent();
            }

            // Second child: a shade that empties clockwise, showing what is left of the boost.
            var shade = Ui.CoolDown("Fill_2", back.transform, new Color(0, 0, 0, 0.62f), 24);

            if (icon == null)
            {
                var name = Ui.Label("Name", back.transform, Ui.L(offer.koName, offer.enName), 26, TextAnchor.MiddleCenter, bold: true);
                name.Place(new Vector2(0.5f, 0), new Vector2(100, 72), new Vector2(0, 12), new Vector2(0.5f, 0));
            }
            var badge = Ui.Label("Label", back.transform, offer.badge, 30, TextAnchor.LowerCenter, bold: true);
            badge.outline = Shadow;
            badge.FillParent(4);

            var tag = Ui.Box("AdTag", back.transform, Gold, 10);
            tag.raycastTarget = false;
            tag.Place(new Vector2(0, 0), new Vector2(62, 34), new Vector2(-6, -8), new Vector2(0, 0));
            var tagText = Ui.Label("Text", tag.transform, Ui.L("광고", "AD"), 26, TextAnchor.MiddleCenter, Color.FromBytes(40, 28, 8), bold: true);
            tagText.FillParent();

            var adsButton = back.gameObject.Attach(new AdsButton { sw = number, ads_Canvas = confirm, fill_1 = face, fill_2 = shade });
            button.onClick.AddListener(() => { Tap(); adsButton.Click(); });
            buttons[i] = adsButton;
        }
        ads.ads_button = buttons;
    }

    /// <summary>An ad button's confirmation panel: what the video pays, watch or cancel.</summary>
    private static Canvas Confirmation(int number, Color colour, Sprite? icon, string reward, Ads ads)
    {
        var canvas = Ui.Modal($"Ads_Canvas_{number}", MainScene.Layers.Dialogs, Ui.Shade);

        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(860, 760));
        Ui.Label("Title", card.transform, Ui.L("영상을 볼까요?", "Watch a video?"), 60, TextAnchor.MiddleCenter, Gold)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 110), new Vector2(0, 24), new Vector2(0.5f, 0));

        Ui.Icon("Icon", card.transform, icon, colour, 30).Place(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 150), new Vector2(0.5f, 0));

        var text = Ui.Label("Reward", card.transform, reward, 46, TextAnchor.MiddleCenter, bold: true);
        text.Place(new Vector2(0.5f, 0), new Vector2(800, 150), new Vector2(0, 315), new Vector2(0.5f, 0));
        Ui.Label("Note", card.transform, Ui.L("약 15초 길이의 게임 소개 영상이에요.\n끝까지 보면 보상을 받아요.",
                "A 15-second look at the game.\nWatch it to the end to get the reward."), 32, TextAnchor.MiddleCenter, Ui.DimText)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 110), new Vector2(0, 475), new Vector2(0.5f, 0));

        Ui.Button("Watch", card.transform, Ui.L("보기", "Watch"), () =>
            {
                Tap();
                canvas.enabled = false;
                ads.ShowRewardAd();
            }, WatchColour)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(-175, -36), new Vector2(0.5f, 1));
        Ui.Button("Cancel", card.transform, Ui.L("취소", "Cancel"), () => { Tap(); canvas.enabled = false; })
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(175, -36), new Vector2(0.5f, 1));
        return canvas;
    }

    /// <summary>A centred notice card with one OK button.</summary>
    private static Canvas Notice(string name, Resources res, string iconPath, string message)
    {
        var canvas = Ui.Modal(name, MainScene.Layers.Notices, Ui.Shade);
        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(840, 520));
        var icon = res.Load<Sprite>(iconPath);
        if (icon != null) Ui.Picture("Icon", card.transform, icon).Place(new Vector2(0.5f, 0), new Vector2(96, 96), new Vector2(0, 36), new Vector2(0.5f, 0));
        Ui.Label("Message", card.transform, message, 42, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0), new Vector2(780, 200), new Vector2(0, 140), new Vector2(0.5f, 0));
        Ui.Button("OK", card.transform, Ui.L("확인", "OK"), () => { Tap(); canvas.enabled = false; })
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(0, -36), new Vector2(0.5f, 1));
        return canvas;
    }

    // ---- the showcase the local ads play ----------------------------------------------------------

    private static void BuildShowcase(Resources res)
    {
        var canvas = Ui.Canvas(ShowcaseCanvasName, null, MainScene.Layers.Overlay, shown: false);
        var back = Ui.Box("Background", canvas.transform, Color.FromBytes(12, 14, 26));
        back.FillParent();
        var glow = Ui.Box("Glow", canvas.transform, Color.FromBytes(60, 70, 140, 60), 400);
        glow.raycastTarget = false;
        glow.Place(new Vector2(0.5f, 0.45f), new Vector2(1300, 1300));

        var tag = Ui.Box("AdTag", canvas.transform, Gold, 14);
        tag.raycastTarget = false;
        tag.Place(new Vector2(0, 0), new Vector2(84, 48), new Vector2(36, 52), new Vector2(0, 0));
        var tagText = Ui.Label("Text", tag.transform, Ui.L("광고", "AD"), 28, TextAnchor.MiddleCenter, Color.FromBytes(40, 28, 8), bold: true);
        tagText.FillParent();
        var countdown = Ui.Label("Countdown", canvas.transform, "", 40, TextAnchor.MiddleLeft, bold: true);
        countdown.Place(new Vector2(0, 0), new Vector2(600, 56), new Vector2(136, 48), new Vector2(0, 0));
        var hint = Ui.Label("Hint", canvas.transform, Ui.L("지금 닫으면 보상을 받을 수 없어요", "Close now and you get no reward"), 28,
            TextAnchor.MiddleLeft, Ui.DimText);
        hint.Place(new Vector2(0, 0), new Vector2(700, 44), new Vector2(36, 110), new Vector2(0, 0));

        var logoSprite = res.Load<Sprite>(Ui.IsKorean ? FieldArtPaths.TitleKor : FieldArtPaths.TitleEng);
        if (logoSprite != null)
        {
            Ui.Picture("Logo", canvas.transform, logoSprite).Place(new Vector2(0.5f, 0), new Vector2(760, 180), new Vector2(0, 180), new Vector2(0.5f, 0));
        }
        else
        {
            var logo = Ui.Label("Logo", canvas.transform, "STAGEFALL", 110, TextAnchor.MiddleCenter, Gold, bold: true);
            logo.outline = Color.FromBytes(60, 30, 8);
            logo.Place(new Vector2(0.5f, 0), new Vector2(900, 180), new Vector2(0, 180), new Vector2(0.5f, 0));
        }

        var area = Ui.Node("Cards", canvas.transform);
        area.Rect().At(new Vector2(0.5f, 0), new Vector2(980, 1180), new Vector2(0, 400), new Vector2(0.5f, 0));

        var cards = new[]
        {
            FightCard(res, area.transform),
            EconomyCard(res, area.transform),
            ClassesCard(res, area.transform),
        };

        var end = Ui.Box("Reward", area.transform, Color.FromBytes(30, 34, 48), 28, Gold);
        end.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 420));
        var check = res.Load<Sprite>(UiArtPaths.Check);
        var checkImg = Ui.Box("Icon", end.transform, check != null ? Color.White : Color.FromBytes(80, 200, 110), check != null ? 0 : 60);
        if (check != null) { checkImg.sprite = check; checkImg.preserveAspect = true; }
        checkImg.Place(new Vector2(0.5f, 0), new Vector2(140, 140), new Vector2(0, 40), new Vector2(0.5f, 0));
        var endTitle = Ui.Label("Title", end.transform, Ui.L("보상 획득!", "Reward earned!"), 64, TextAnchor.MiddleCenter, Gold, bold: true);
        endTitle.Place(new Vector2(0.5f, 0), new Vector2(700, 100), new Vector2(0, 200), new Vector2(0.5f, 0));
        Ui.Label("Text", end.transform, Ui.L("곧 게임으로 돌아가요", "Back to the game in a moment"), 36, TextAnchor.MiddleCenter, Ui.DimText)
            .Place(new Vector2(0.5f, 0), new Vector2(700, 70), new Vector2(0, 310), new Vector2(0.5f, 0));
        end.gameObject.SetActive(false);

        var dots = new Image[cards.Length];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = Ui.Box($"Dot_{i + 1}", canvas.transform, Ui.DimText, 12);
            dots[i].raycastTarget = false;
            dots[i].Place(new Vector2(0.5f, 0), new Vector2(24, 24), new Vector2((i - (dots.Length - 1) / 2f) * 48, 1610), new Vector2(0.5f, 0));
        }

        var bar = Ui.Box("Progress", canvas.transform, Color.FromBytes(30, 34, 52), 14, Color.FromBytes(255, 255, 255, 60));
        bar.raycastTarget = false;
        bar.Place(new Vector2(0.5f, 1), new Vector2(900, 28), new Vector2(0, -90), new Vector2(0.5f, 1));
        var fill = Ui.Filled("Fill", bar.transform, Gold, 12, FillMethod.Horizontal).FillParent(4);
        fill.fillAmount = 0;

        var show = canvas.gameObject.Attach(new Ad_Showcase
        {
            canvas = canvas,
            cards = cards,
            countdown = countdown,
            hint = hint,
            progress = fill,
            dots = dots,
            endPanel = end.gameObject,
        });

        var closeIcon = res.Load<Sprite>(UiArtPaths.Close);
        var close = Ui.Button("Close", canvas.transform, closeIcon != null ? "" : "X", show.Close, Color.FromBytes(50, 54, 76, 230), 56);
        close.Place(new Vector2(1, 0), new Vector2(110, 110), new Vector2(-30, 36), new Vector2(1, 0));
        if (closeIcon != null) Ui.Picture("Icon", close.transform, closeIcon).FillParent(22);
    }

    /// <summary>A card's frame: title, a picture area and the line under it.</summary>
    private static (GameObject root, Transform art) CardFrame(Transform area, string name, string title, string subtitle)
    {
        var root = Ui.Panel(name, area);
        root.FillParent();
        var t = Ui.Label("Title", root.transform, title, 64, TextAnchor.MiddleCenter, Gold, bold: true);
        t.outline = Color.FromBytes(60, 30, 8);
        t.Place(new Vector2(0.5f, 0), new Vector2(920, 110), new Vector2(0, 36), new Vector2(0.5f, 0));
        var art = Ui.Node("Art", root.transform);
        art.Rect().At(new Vector2(0.5f, 0), new Vector2(704, 620), new Vector2(0, 170), new Vector2(0.5f, 0));
        Ui.Label("Text", root.transform, subtitle, 40, TextAnchor.UpperCenter)
            .Place(new Vector2(0.5f, 1), new Vector2(900, 300), new Vector2(0, -40), new Vector2(0.5f, 1));
        return (root.gameObject, art.transform);
    }

    /// <summary>The hero fighting through the themes while the stage counts up to 10000.</summary>
    private static Ad_Showcase.Card FightCard(Resources res, Transform area)
    {
        var (root, art) = CardFrame(area, "Card_Fight", Ui.L("스테이지 10000까지 싸우세요", "Fight to stage 10000"),
            Ui.L("영웅은 스스로 싸워요. 몬스터 열 마리를 물리칠 때마다\n스테이지가 올라가요. 전투 화면을 누르면 코인을 더 얻어요.",
                 "The hero fights on its own: every wave of ten\nmonsters cleared raises the stage.\nTap the field for extra coins."));

        const float unit = 620f / FieldArtPaths.LayerHeightPixels; // canvas units per art pixel
        var sky = Ui.Box("Sky", art, Color.FromBytes(110, 170, 230), 18);
        sky.raycastTarget = false;
        sky.FillParent();
        var layers = new Image[FieldArtPaths.LayersPerTheme];
        for (int l = 0; l < layers.Length; l++)
        {
            layers[l] = Ui.Box($"Layer{l}", art, Color.White);
            layers[l].raycastTarget = false;
            layers[l].FillParent();
            layers[l].sprite = res.Load<Sprite>(FieldArtPaths.Background(0, l));
            layers[l].enabled = layers[l].sprite != null;
        }
        float ground = FieldArtPaths.GroundPixels * unit;
        if (layers[0].sprite == null)
        {
            var grass = Ui.Box("Ground", art, Color.FromBytes(84, 140, 70), 0);
            grass.raycastTarget = false;
            grass.Stretch(0, 1 - FieldArtPaths.GroundPixels / (float)FieldArtPaths.LayerHeightPixels, 1, 1);
        }

        var heroFrames = Frames(res, FieldArtPaths.PlayerClass(0), FieldArtPaths.StateAttack, FieldArtPaths.StateIdle);
        var hero = Figure(art, "Hero", heroFrames, unit, Color.FromBytes(240, 220, 180), new Vector2(0.26f, 1), new Vector2(0, -ground));
        var monsterFrames = FieldArtPaths.Monsters.Select(m => Frames(res, m, FieldArtPaths.StateWalk, FieldArtPaths.StateIdle)).ToArray();
        var monster = Figure(art, "Monster", monsterFrames[0], unit, Color.FromBytes(200, 90, 110), new Vector2(0.9f, 1), new Vector2(0, -ground));

        var pill = Ui.Box("StagePill", art, Color.FromBytes(16, 18, 30, 200), 34, Color.FromBytes(255, 220, 120, 90));
        pill.raycastTarget = false;
        pill.Place(new Vector2(0.5f, 0), new Vector2(420, 76), new Vector2(0, 22), new Vector2(0.5f, 0));
        var stage = Ui.Label("Stage", pill.transform, "Stage 1", 46, TextAnchor.MiddleCenter, Gold, bold: true);
        stage.outline = Color.FromBytes(50, 24, 6);
        stage.FillParent();

        int shownTheme = 0, shownStage = 0;
        var heroRect = hero.gameObject.Rect();
        var monsterRect = monster.gameObject.Rect();
        return new Ad_Showcase.Card
        {
            root = root,
            play = t =>
            {
                // The stage climbs ever faster, reaching 10000 just before the card ends.
                float u = Math.Clamp(t / 4.4f, 0, 1);
                int n = Math.Clamp((int)MathF.Round(MathF.Pow(10000f, u)), 1, 10000);
                if (n != shownStage)
                {
                    shownStage = n;
                    stage.text = (Ui.IsKorean ? "스테이지 " : "Stage ") + n.ToString(CultureInfo.InvariantCulture);
                }
                int theme = Math.Min(FieldArtPaths.ThemeNames.Length - 1, (n - 1) * FieldArtPaths.ThemeNames.Length / 10000);
                if (theme != shownTheme)
                {
                    shownTheme = theme;
                    for (int l = 0; l < layers.Length; l++)
                    {
                        var s = res.Load<Sprite>(FieldArtPaths.Background(theme, l));
                        if (s != null) layers[l].sprite = s;
                    }
                }
                // A monster walks in every 1.25 s and falls to the hero's blow.
                float cycle = t / 1.25f;
                int wave = (int)cycle;
                float f = cycle - wave;
                var frames = monsterFrames[(wave + theme) % monsterFrames.Length];
                SetFrame(monster, frames, t, 8f, unit);
                monsterRect.anchoredPosition = new Vector2(-(f < 0.8f ? f / 0.8f : 1f) * 400f, -ground);
                monster.color = monster.color.WithAlpha(f < 0.8f ? 1f : 1f - (f - 0.8f) / 0.2f);
                SetFrame(hero, heroFrames, t, 9f, unit);
                heroRect.anchoredPosition = new Vector2(0, -ground - MathF.Abs(MathF.Sin(t * 6f)) * 6f);
            },
        };
    }

    /// <summary>Mining, the exchange and equipment: goods travelling from one to the next.</summary>
    private static Ad_Showcase.Card EconomyCard(Resources res, Transform area)
    {
        var (root, art) = CardFrame(area, "Card_Economy", Ui.L("채광하고, 교환하고, 제작하세요", "Mine, trade and craft"),
            Ui.L("광산 여섯 곳이 저절로 채워져요.\n교환소에서 물건을 바꾸고 아이템 65종과\n장비로 영웅을 강하게 만드세요.",
                 "Six mines fill up while you play.\nTrade goods at the exchange, and grow\nstronger with 65 items and your equipment."));
        var window = Ui.Box("Window", art, Color.FromBytes(26, 30, 46), 24, Color.FromBytes(255, 255, 255, 40));
        window.raycastTarget = false;
        window.FillParent();

        (string icon, string ko, string en, Color colour)[] stations =
        {
            (UiArtPaths.Mining, "채광", "Mine", Color.FromBytes(150, 120, 90)),
            (UiArtPaths.Exchange, "교환", "Trade", Color.FromBytes(90, 160, 220)),
            (UiArtPaths.Equipment, "제작", "Craft", Color.FromBytes(220, 120, 80)),
        };
        var icons = new Image[stations.Length];
        var arrows = new Text[stations.Length - 1];
        for (int i = 0; i < stations.Length; i++)
        {
            float x = (i - 1) * 230f;
            var plate = Ui.Box($"Station_{i + 1}", art, Color.FromBytes(44, 50, 74), 30, Color.FromBytes(255, 255, 255, 70));
            plate.raycastTarget = false;
            plate.Place(new Vector2(0.5f, 0), new Vector2(190, 190), new Vector2(x, 150), new Vector2(0.5f, 0));
            var sprite = res.Load<Sprite>(stations[i].icon);
            icons[i] = Ui.Icon("Icon", plate.transform, sprite, stations[i].colour, 24).FillParent(30);
            var caption = Ui.Label("Caption", art, Ui.L(stations[i].ko, stations[i].en), 40, TextAnchor.MiddleCenter, bold: true);
            caption.Place(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(x, 355), new Vector2(0.5f, 0));
            if (i < arrows.Length)
            {
                arrows[i] = Ui.Label($"Arrow_{i + 1}", art, ">", 64, TextAnchor.MiddleCenter, Gold, bold: true);
                arrows[i].Place(new Vector2(0.5f, 0), new Vector2(60, 80), new Vector2(x + 115, 205), new Vector2(0.5f, 0));
            }
        }

        // What travels along the row: ore from the mine, a bar from the exchange, a sword from the forge.
        var goods = new[]
        {
            ItemIcon(res, ItemArt.Sheet, 74), ItemIcon(res, ItemArt.Sheet2, 236), ItemIcon(res, ItemArt.Sheet2, 60),
        };
        var carried = Ui.Box("Goods", art, goods[0] != null ? Color.White : Gold, goods[0] != null ? 0 : 20);
        carried.raycastTarget = false;
        carried.preserveAspect = true;
        carried.sprite = goods[0];
        carried.Place(new Vector2(0.5f, 0), new Vector2(96, 96), new Vector2(-230, 440), new Vector2(0.5f, 0));
        var carriedRect = carried.gameObject.Rect();

        var coin = res.Load<Sprite>(UiArtPaths.Coin) ?? ItemIcon(res, ItemArt.Sheet, 41);
        var coins = new Image[5];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = Ui.Box($"Coin_{i + 1}", art, coin != null ? Color.White : Gold, coin != null ? 0 : 20);
            coins[i].sprite = coin;
            coins[i].preserveAspect = true;
            coins[i].raycastTarget = false;
            coins[i].Place(new Vector2(0.5f, 0), new Vector2(56, 56), new Vector2((i - 2) * 110f, 40), new Vector2(0.5f, 0));
        }

        return new Ad_Showcase.Card
        {
            root = root,
            play = t =>
            {
                for (int i = 0; i < icons.Length; i++)
                    icons[i].transform.localScale = new Vector3(1 + 0.06f * MathF.Sin(t * 4f + i * 1.7f), 1 + 0.06f * MathF.Sin(t * 4f + i * 1.7f), 1);
                for (int i = 0; i < arrows.Length; i++)
                    arrows[i].color = Gold.WithAlpha(0.35f + 0.65f * MathF.Max(0, MathF.Sin(t * 5f - i * 1.2f)));
                // One trip across the row every 1.6 s, turning into the next good at each station.
                float trip = t / 1.6f % 1f;
                int leg = Math.Min(2, (int)(trip * 3));
                carriedRect.anchoredPosition = new Vector2(-230 + trip * 460f, 440 - MathF.Abs(MathF.Sin(trip * MathF.PI * 3)) * 40f);
                if (goods[leg] != null) carried.sprite = goods[leg];
                for (int i = 0; i < coins.Length; i++)
                {
                    var r = coins[i].gameObject.Rect();
                    r.anchoredPosition = new Vector2(r.anchoredPosition.X, 40 + MathF.Abs(MathF.Sin(t * 3f + i * 0.9f)) * -26f + 26f);
                }
            },
        };
    }

    /// <summary>The three classes side by side, each in turn stepping forward and attacking.</summary>
    private static Ad_Showcase.Card ClassesCard(Resources res, Transform area)
    {
        var (root, art) = CardFrame(area, "Card_Classes", Ui.L("직업을 선택하세요", "Choose your class"),
            Ui.L("레벨 5가 되면 전사, 도적, 마법사 중 하나가 되어\n저마다의 스킬로 싸워요. 펫과 요정도 함께해요.",
                 "At level 5 become a Warrior, a Rogue or a Wizard,\neach fighting with skills of its own.\nPets and a fairy join you too."));
        const float unit = 4.2f;
        var floor = Ui.Box("Floor", art, Color.FromBytes(34, 40, 60), 24, Color.FromBytes(255, 255, 255, 40));
        floor.raycastTarget = false;
        floor.FillParent();
        var ground = Ui.Box("Ground", art, Color.FromBytes(70, 110, 64), 0);
        ground.raycastTarget = false;
        ground.Stretch(0, 0.66f, 1, 0.72f);

        (string ko, string en, string icon, Color colour)[] classes =
        {
            ("전사", "Warrior", UiArtPaths.Warrior, Color.FromBytes(220, 110, 80)),
            ("도적", "Rogue", UiArtPaths.Rogue, Color.FromBytes(120, 200, 120)),
            ("마법사", "Wizard", UiArtPaths.Wizard, Color.FromBytes(130, 140, 240)),
        };
        var idle = new Sprite[classes.Length][];
        var attack = new Sprite[classes.Length][];
        var figures = new Image[classes.Length];
        var names = new Text[classes.Length];
        for (int i = 0; i < classes.Length; i++)
        {
            float x = (i - 1) * 230f;
            idle[i] = Frames(res, FieldArtPaths.PlayerClass(i + 1), FieldArtPaths.StateIdle, FieldArtPaths.StateWalk);
            attack[i] = Frames(res, FieldArtPaths.PlayerClass(i + 1), FieldArtPaths.StateAttack, FieldArtPaths.StateIdle);
            figures[i] = Figure(art, $"Hero_{i + 1}", idle[i], unit, classes[i].colour, new Vector2(0.5f, 0.69f), new Vector2(x, 0));
            var emblem = res.Load<Sprite>(classes[i].icon);
            if (emblem != null) Ui.Picture("Emblem", art, emblem).Place(new Vector2(0.5f, 0), new Vector2(64, 64), new Vector2(x, 460), new Vector2(0.5f, 0));
            names[i] = Ui.Label($"Name_{i + 1}", art, Ui.L(classes[i].ko, classes[i].en), 44, TextAnchor.MiddleCenter, bold: true);
            names[i].outline = Shadow;
            names[i].Place(new Vector2(0.5f, 0), new Vector2(220, 70), new Vector2(x, 530), new Vector2(0.5f, 0));
        }

        return new Ad_Showcase.Card
        {
            root = root,
            play = t =>
            {
                int lead = (int)(t / 1.6f) % classes.Length;
                for (int i = 0; i < classes.Length; i++)
                {
                    bool on = i == lead;
                    SetFrame(figures[i], on ? attack[i] : idle[i], t, on ? 9f : 5f, unit);
                    float s = on ? 1.15f : 1f;
                    figures[i].transform.localScale = new Vector3(s, s, 1);
                    figures[i].color = figures[i].sprite != null ? new Color(1, 1, 1, on ? 1f : 0.7f) : classes[i].colour.WithAlpha(on ? 1f : 0.6f);
                    names[i].color = on ? Gold : Ui.DimText;
                }
            },
        };
    }

    /// <summary>A figure standing on a line of its parent: its sprite at a fixed pixel scale, or a plain box.</summary>
    private static Image Figure(Transform parent, string name, Sprite[] frames, float unit, Color fallback, Vector2 feet, Vector2 offset)
    {
        var first = frames.Length > 0 ? frames[0] : null;
        var img = Ui.Box(name, parent, first != null ? Color.White : fallback, first != null ? 0 : 20);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.sprite = first;
        var size = first != null ? new Vector2(first.Width, first.Height) * unit : new Vector2(110, 160);
        img.Place(feet, size, offset, new Vector2(0.5f, 1));
        return img;
    }

    private static void SetFrame(Image img, Sprite[] frames, float t, float fps, float unit)
    {
        if (frames.Length == 0) return;
        var s = frames[(int)(t * fps) % frames.Length];
        if (ReferenceEquals(img.sprite, s)) return;
        img.sprite = s;
        img.gameObject.Rect().sizeDelta = new Vector2(s.Width, s.Height) * unit;
    }

    private static Sprite[] Frames(Resources res, string controller, string state, string fallbackState)
    {
        var c = res.Load<AnimatorController>(controller);
        var s = c?.GetState(state) ?? c?.GetState(fallbackState);
        return s?.frames ?? Array.Empty<Sprite>();
    }

    private static Sprite? ItemIcon(Resources res, string sheet, int index)
    {
        var sprites = res.Load<Sprite[]>(sheet);
        return sprites != null && (uint)index < (uint)sprites.Length ? sprites[index] : null;
    }

    // ---- leaderboards -----------------------------------------------------------------------------

    private static void BuildRank(Resources res, ServiceConfig config)
    {
        var rank = new GameObject("RankSystem").Attach(new RankSystem
        {
            leaderBoardId1 = config.LeaderBoardId1,
            leaderBoardId2 = config.LeaderBoardId2,
            leaderBoardId3 = config.LeaderBoardId3,
            leaderBoardId4 = config.LeaderBoardId4,
        });

        var canvas = Ui.Canvas(RankCanvasName, null, MainScene.Layers.Tabs);
        var icon = res.Load<Sprite>(UiArtPaths.Leaderboard);
        var button = Ui.Button("RankButton", canvas.transform, icon != null ? "" : Ui.L("순위", "Ranks"),
            () => { Tap(); rank.RankButtonClick(); }, Color.FromBytes(30, 34, 48, 210), 30);
        button.Place(new Vector2(0, 0), new Vector2(112, 80), new Vector2(16, 104), new Vector2(0, 0));
        if (icon != null) Ui.Picture("Icon", button.transform, icon).FillParent(10);

        BuildLeaderboardScreen(res);
    }

    private static void BuildLeaderboardScreen(Resources res)
    {
        var canvas = Ui.Modal(LeaderboardCanvasName, MainScene.Layers.Dialogs + 5, new Color(0, 0, 0, 0.65f));

        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(960, 1420));
        var title = Ui.Label("Title", card.transform, Ui.L("리더보드", "Leaderboards"), 64, TextAnchor.MiddleCenter, Gold, bold: true);
        title.Place(new Vector2(0.5f, 0), new Vector2(880, 110), new Vector2(0, 28), new Vector2(0.5f, 0));

        var profile = Ui.Box("Profile", card.transform, Color.FromBytes(24, 28, 42), 24);
        profile.raycastTarget = false;
        profile.Place(new Vector2(0.5f, 0), new Vector2(900, 100), new Vector2(0, 146), new Vector2(0.5f, 0));
        var badge = res.Load<Sprite>(UiArtPaths.Leaderboard);
        Ui.Icon("Icon", profile.transform, badge, Gold, 36).Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(20, 0), new Vector2(0, 0.5f));
        var player = Ui.Label("Player", profile.transform, "", 42, TextAnchor.MiddleLeft, bold: true);
        player.Place(new Vector2(0, 0.5f), new Vector2(440, 90), new Vector2(112, 0), new Vector2(0, 0.5f));
        Ui.Label("Caption", profile.transform, Ui.L("이 기기의 프로필", "Profile on this device"), 30, TextAnchor.MiddleRight, Ui.DimText)
            .Place(new Vector2(1, 0.5f), new Vector2(360, 90), new Vector2(-24, 0), new Vector2(1, 0.5f));

        var best = new Text[Boards.Length];
        var latest = new Text[Boards.Length];
        var ranks = new Text[Boards.Length];
        for (int i = 0; i < Boards.Length; i++)
        {
            var b = Boards[i];
            var row = Ui.Box($"Board_{i + 1}", card.transform, CardBack, 24, Color.FromBytes(255, 255, 255, 40));
            row.raycastTarget = false;
            row.Place(new Vector2(0.5f, 0), new Vector2(900, 220), new Vector2(0, 272 + i * 240), new Vector2(0.5f, 0));

            var sprite = res.Load<Sprite>(b.icon);
            Ui.Icon("Icon", row.transform, sprite, b.colour, 24).Place(new Vector2(0, 0), new Vector2(110, 110), new Vector2(26, 26), new Vector2(0, 0));
            ranks[i] = Ui.Label("Rank", row.transform, "", 34, TextAnchor.MiddleCenter, Gold, bold: true);
            ranks[i].Place(new Vector2(0, 0), new Vector2(110, 50), new Vector2(26, 146), new Vector2(0, 0));

            var name = Ui.Label("Name", row.transform, Ui.L(b.ko, b.en), 40, TextAnchor.MiddleLeft, bold: true);
            name.Place(new Vector2(0, 0), new Vector2(520, 70), new Vector2(164, 30), new Vector2(0, 0));
            best[i] = Ui.Label("Best", row.transform, "-", 64, TextAnchor.MiddleRight, Gold, bold: true);
            best[i].outline = Color.FromBytes(50, 24, 6);
            best[i].Place(new Vector2(1, 0), new Vector2(300, 90), new Vector2(-28, 20), new Vector2(1, 0));
            Ui.Label("BestCaption", row.transform, Ui.L("최고", "Best"), 26, TextAnchor.MiddleRight, Ui.DimText)
                .Place(new Vector2(1, 0), new Vector2(300, 36), new Vector2(-28, 104), new Vector2(1, 0));
            latest[i] = Ui.Label("Latest", row.transform, "", 30, TextAnchor.MiddleLeft, Ui.DimText);
            latest[i].Place(new Vector2(0, 0), new Vector2(700, 50), new Vector2(164, 150), new Vector2(0, 0));
        }

        var screen = canvas.gameObject.Attach(new LeaderBoard_Screen
        {
            canvas = canvas,
            player = player,
            best = best,
            latest = latest,
            rank = ranks,
        });
        Ui.Button("Close", card.transform, Ui.L("닫기", "Close"), () => { Tap(); screen.Close(); })
            .Place(new Vector2(0.5f, 1), new Vector2(360, 110), new Vector2(0, -36), new Vector2(0.5f, 1));
    }

    // ---- review prompt ----------------------------------------------------------------------------

    private static void BuildReview(World world, Resources res, ServiceConfig config)
    {
        // The supervisor's scene makes the prompt's panel; this fills it. Without it, the prompt is made here.
        var canvas = world.Find(ReviewCanvasName)?.GetComponent<Canvas>();
        if (canvas == null)
        {
            canvas = Ui.Modal(ReviewCanvasName, MainScene.Layers.Dialogs, Ui.Shade, shadeCloses: false);
            var panel = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(920, 760));
            Ui.Label("Title", panel.transform, Ui.L("평가하기", "Rate Stagefall"), 60, TextAnchor.MiddleCenter, Gold)
                .Place(new Vector2(0.5f, 0), new Vector2(860, 120), new Vector2(0, 24), new Vector2(0.5f, 0));
            var manager = world.FindObjectOfType<GameManager>();
            if (manager != null) manager.reviewCanvas = canvas;
        }
        var card = canvas.transform.Find("Card") ?? canvas.transform;

        var star = res.Load<Sprite>(UiArtPaths.Star);
        for (int i = 0; i < 5; i++)
        {
            Ui.Icon($"Star_{i + 1}", card, star, Gold, 30).Place(new Vector2(0.5f, 0), new Vector2(84, 84), new Vector2((i - 2) * 100f, 160), new Vector2(0.5f, 0));
        }
        Ui.Label("Message", card, Ui.L("게임이 즐거우신가요?\n스토어에 리뷰를 남겨 주시면\n보석 100개를 드려요!",
                "Enjoying the game?\nLeave a review on the store page\nand get 100 Gems!"), 44, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0), new Vector2(860, 250), new Vector2(0, 270), new Vector2(0.5f, 0));

        var notOpened = Ui.Notice("ReviewPageNotOpened", Ui.L("스토어 페이지를 열 수 없었어요.\n보석 100개는 그대로 받으셨어요.",
            "The store page could not be opened.\nThe 100 gems are yours all the same."), UiArtPaths.Star);
        var review = new GameObject("Review").Attach(new Review { url1 = config.StorePageUrl, reviewCanvas = canvas, pageNotOpened = notOpened });
        var prompt = canvas;
        Ui.Button("Review", card, Ui.L("리뷰 쓰기", "Write a review"), () => { Tap(); review.OnClick1(); }, Color.FromBytes(200, 150, 40))
            .Place(new Vector2(0.5f, 1), new Vector2(400, 110), new Vector2(-215, -40), new Vector2(0.5f, 1));
        // Only puts it away for now: the prompt comes back until it is answered.
        Ui.Button("Later", card, Ui.L("나중에", "Later"), () => { Tap(); prompt.enabled = false; })
            .Place(new Vector2(0.5f, 1), new Vector2(300, 110), new Vector2(215, -40), new Vector2(0.5f, 1));
    }

    /// <summary>The button sound, when the scene has the effects player.</summary>
    private static void Tap() => World.Current.FindObjectOfType<Sfx>()?.PlayButton();
}
