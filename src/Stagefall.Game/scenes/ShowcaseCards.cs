/*
 * Builds the hidden canvas on which a local ad runs its animated cards, together with the ad tag,
 * countdown, progress bar, page dots, reward panel and close button. BuildShowcase asks each card
 * builder for a root object and a play function, then hands these and the shared widgets to an
 * Ad_Showcase component attached to the canvas. A play function takes a time t in seconds and
 * works out positions, frames and colours from it, so a card runs no clock of its own; FightCard
 * also remembers the stage and theme it last showed. CardFrame gives the cards a common layout,
 * while Frames, Figure and SetFrame load, place and animate the characters. Where a picture is
 * missing, the builders mostly fall back to plain coloured boxes or text, so the layout holds
 * without the art.
 */
using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Services;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.ServicePanels;

namespace Stagefall.Game.Scenes;

/// <summary>The showcase the local ads play: animated cards of the battle, the economy and the classes.</summary>
internal static class ShowcaseCards
{
    // ---- the showcase the local ads play ----------------------------------------------------------

    internal static void BuildShowcase(Resources res)
    {
        var canvas = Ui.Canvas(ShowcaseCanvasName, null, Ui.Layers.Overlay, shown: false);
        var back = Ui.Box("Background", canvas.transform, Color.FromBytes(12, 14, 26));
        back.FillParent();
        var glow = Ui.Box("Glow", canvas.transform, Color.FromBytes(60, 70, 140, 60), 400);
        // Decorative boxes switch off raycastTarget so that they don't catch presses meant for the
        // controls.
        glow.raycastTarget = false;
        glow.Place(new Vector2(0.5f, 0.45f), new Vector2(1300, 1300));

        var tag = Ui.Box("AdTag", canvas.transform, Gold, 14);
        tag.raycastTarget = false;
        tag.Place(new Vector2(0, 0), new Vector2(84, 48), new Vector2(36, 52), new Vector2(0, 0));
        var tagText = Ui.Label("Text", tag.transform, Ui.L("광고", "AD"), 28, TextAnchor.MiddleCenter, Color.FromBytes(40, 28, 8), bold: true);
        tagText.FillParent();
        var countdown = Ui.Label("Countdown", canvas.transform, "", 40, TextAnchor.MiddleLeft, bold: true);
        // Offsets count right and down from the top left corner here. The tag spans x 36 to 120,
        // so the countdown at 136 leaves a gap of 16, and the hint at y 110 starts just under the
        // countdown, which ends at 48 + 56 = 104.
        countdown.Place(new Vector2(0, 0), new Vector2(600, 56), new Vector2(136, 48), new Vector2(0, 0));
        var hint = Ui.Label("Hint", canvas.transform, Ui.L("지금 닫으면 보상을 받을 수 없어요", "Close now and you get no reward"), 28,
            TextAnchor.MiddleLeft, Ui.DimText);
        hint.Place(new Vector2(0, 0), new Vector2(700, 44), new Vector2(36, 110), new Vector2(0, 0));

        var logoSprite = res.Load<Sprite>(Ui.IsKorean ? FieldArtPaths.TitleKor : FieldArtPaths.TitleEng);
        // Either branch puts the logo at the same place, 180 down with a height of 180, so the
        // cards below needn't know which one was built.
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
        // The cards' area covers y 400 to 1580. The logo above ends at 360 and the dots below sit
        // at 1610, so a change of height or offset here has to be matched there.
        area.Rect().At(new Vector2(0.5f, 0), new Vector2(980, 1180), new Vector2(0, 400), new Vector2(0.5f, 0));

        var cards = new[]
        {
            FightCard(res, area.transform),
            EconomyCard(res, area.transform),
            ClassesCard(res, area.transform),
        };

        // The reward panel shares the cards' area and is built after them, as a later sibling. It
        // stays inactive at first and is reached through endPanel.
        var end = Ui.Box("Reward", area.transform, Color.FromBytes(30, 34, 48), 28, Gold);
        end.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 420));
        var check = res.Load<Sprite>(UiArtPaths.Check);
        // White leaves the check sprite in its own colours. Without the sprite the box itself is
        // the icon, so it gets a green of its own.
        var checkImg = Ui.Box("Icon", end.transform, check != null ? Color.White : Color.FromBytes(80, 200, 110), check != null ? 0 : 60);
        if (check != null) { checkImg.sprite = check; checkImg.preserveAspect = true; }
        checkImg.Place(new Vector2(0.5f, 0), new Vector2(140, 140), new Vector2(0, 40), new Vector2(0.5f, 0));
        var endTitle = Ui.Label("Title", end.transform, Ui.L("보상 획득!", "Reward earned!"), 64, TextAnchor.MiddleCenter, Gold, bold: true);
        endTitle.Place(new Vector2(0.5f, 0), new Vector2(700, 100), new Vector2(0, 200), new Vector2(0.5f, 0));
        Ui.Label("Text", end.transform, Ui.L("곧 게임으로 돌아가요", "Back to the game in a moment"), 36, TextAnchor.MiddleCenter, Ui.DimText)
            .Place(new Vector2(0.5f, 0), new Vector2(700, 70), new Vector2(0, 310), new Vector2(0.5f, 0));
        end.gameObject.SetActive(false);

        // The dots are counted from the cards, so a card added to the array above gets its dot
        // with the same index.
        var dots = new Image[cards.Length];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = Ui.Box($"Dot_{i + 1}", canvas.transform, Ui.DimText, 12);
            dots[i].raycastTarget = false;
            // Centres the row on the canvas: with three dots, i - 1 gives offsets of -48, 0 and
            // 48. Dividing by 2f rather than 2 keeps an even number centred too, so four dots
            // would stand at -72, -24, 24 and 72.
            dots[i].Place(new Vector2(0.5f, 0), new Vector2(24, 24), new Vector2((i - (dots.Length - 1) / 2f) * 48, 1610), new Vector2(0.5f, 0));
        }

        var bar = Ui.Box("Progress", canvas.transform, Color.FromBytes(30, 34, 52), 14, Color.FromBytes(255, 255, 255, 60));
        bar.raycastTarget = false;
        bar.Place(new Vector2(0.5f, 1), new Vector2(900, 28), new Vector2(0, -90), new Vector2(0.5f, 1));
        var fill = Ui.Filled("Fill", bar.transform, Gold, 12, FillMethod.Horizontal).FillParent(4);
        fill.fillAmount = 0;

        // The component takes references to the widgets, so they must be built by now; the close
        // button comes after it because it needs show.Close as its handler.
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
        // The letter X is only the label for a missing icon; with the icon loaded the text is
        // empty, so the two never overlap.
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
        // The art area is 704 by 620 and starts 170 below the card's top. FightCard derives its
        // pixel scale from the same 620, and the cards' horizontal offsets are laid out for this
        // width, so change them together.
        art.Rect().At(new Vector2(0.5f, 0), new Vector2(704, 620), new Vector2(0, 170), new Vector2(0.5f, 0));
        // Anchored to the foot of the card: in an area 1180 high the text box runs from y 840 to
        // 1140, clear of the art, which ends at 170 + 620 = 790.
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

        // Scales a background layer's full height to the 620 units of the art area. The figures
        // and the ground line use the same factor, so they stay in proportion to the scenery.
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
            // A box without a sprite would show as a plain white sheet over the sky, so a layer
            // whose picture is missing is turned off.
            layers[l].enabled = layers[l].sprite != null;
        }
        float ground = FieldArtPaths.GroundPixels * unit;
        // Without the first layer a strip of grass stands in for the ground. Its top edge is the
        // same share of the height as the ground offset above, so the figures' feet still meet it.
        if (layers[0].sprite == null)
        {
            var grass = Ui.Box("Ground", art, Color.FromBytes(84, 140, 70), 0);
            grass.raycastTarget = false;
            grass.Stretch(0, 1 - FieldArtPaths.GroundPixels / (float)FieldArtPaths.LayerHeightPixels, 1, 1);
        }

        var heroFrames = Frames(res, FieldArtPaths.PlayerClass(0), FieldArtPaths.StateAttack, FieldArtPaths.StateIdle);
        var hero = Figure(art, "Hero", heroFrames, unit, Color.FromBytes(240, 220, 180), new Vector2(0.26f, 1), new Vector2(0, -ground));
        // Each monster's frames are loaded once here, so that play only picks an array. A monster
        // without art gives an empty array, but the list itself must hold at least one monster for
        // the figure below.
        var monsterFrames = FieldArtPaths.Monsters.Select(m => Frames(res, m, FieldArtPaths.StateWalk, FieldArtPaths.StateIdle)).ToArray();
        var monster = Figure(art, "Monster", monsterFrames[0], unit, Color.FromBytes(200, 90, 110), new Vector2(0.9f, 1), new Vector2(0, -ground));

        var pill = Ui.Box("StagePill", art, Color.FromBytes(16, 18, 30, 200), 34, Color.FromBytes(255, 220, 120, 90));
        pill.raycastTarget = false;
        pill.Place(new Vector2(0.5f, 0), new Vector2(420, 76), new Vector2(0, 22), new Vector2(0.5f, 0));
        var stage = Ui.Label("Stage", pill.transform, "Stage 1", 46, TextAnchor.MiddleCenter, Gold, bold: true);
        stage.outline = Color.FromBytes(50, 24, 6);
        stage.FillParent();

        // These locals are captured by play and last between its calls, sparing needless text
        // changes and sprite loads. Theme 0 matches the layers loaded above, while stage 0 is
        // below the lowest stage, so the first call always writes the label in the right language.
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
                // Raising 10000 to the power u gives equal factors in equal times: stage 1 at the
                // start, 100 at 2.2 s, 1000 at 3.3 s and 10000 at 4.4 s. The clamp holds the
                // result within the range that the theme formula below expects.
                int n = Math.Clamp((int)MathF.Round(MathF.Pow(10000f, u)), 1, 10000);
                if (n != shownStage)
                {
                    shownStage = n;
                    stage.text = (Ui.IsKorean ? "스테이지 " : "Stage ") + n.ToString(CultureInfo.InvariantCulture);
                }
                // Splits the 10000 stages evenly among the themes by integer division. If there
                // were ten themes, stage 1000 would give 9990 / 10000 = 0 and stage 1001 would
                // give 1. As the stage grows exponentially, the later themes pass much faster than
                // the first.
                int theme = Math.Min(FieldArtPaths.ThemeNames.Length - 1, (n - 1) * FieldArtPaths.ThemeNames.Length / 10000);
                if (theme != shownTheme)
                {
                    shownTheme = theme;
                    for (int l = 0; l < layers.Length; l++)
                    {
                        var s = res.Load<Sprite>(FieldArtPaths.Background(theme, l));
                        // A theme without a picture for this layer keeps the previous one rather
                        // than blanking it.
                        if (s != null) layers[l].sprite = s;
                    }
                }
                // A monster walks in every 1.25 s and falls to the hero's blow.
                float cycle = t / 1.25f;
                int wave = (int)cycle;
                float f = cycle - wave;
                // The whole part of cycle picks the monster and the fraction f drives its
                // movement. Adding the theme means that a change of theme also changes the
                // monster, even in the middle of a walk.
                var frames = monsterFrames[(wave + theme) % monsterFrames.Length];
                SetFrame(monster, frames, t, 8f, unit);
                // The monster walks for the first 0.8 of the cycle, which is 1 s, then stands
                // still. At t = 3 the cycle is 2.4, so f is 0.4 and the offset is -200. Its start
                // lies at 0.9 of 704, about 634, and the full 400 brings it to about 234, just
                // right of the hero at 183.
                monsterRect.anchoredPosition = new Vector2(-(f < 0.8f ? f / 0.8f : 1f) * 400f, -ground);
                // Fades out over the last 0.25 s of the cycle, so the jump back to the right edge
                // for the next wave happens unseen. At f = 0.9 the alpha is 0.5.
                monster.color = monster.color.WithAlpha(f < 0.8f ? 1f : 1f - (f - 0.8f) / 0.2f);
                SetFrame(hero, heroFrames, t, 9f, unit);
                // Taking the absolute value turns the sine into small hops of up to 6 units that
                // never sink below the ground line.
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
        // One arrow fewer than stations, since arrows stand only between neighbours; the loop
        // below checks the index before it builds one.
        var arrows = new Text[stations.Length - 1];
        for (int i = 0; i < stations.Length; i++)
        {
            // Puts the stations at -230, 0 and 230 around the centre. The carried goods travel
            // between the same two ends, so the spacing and the trip in play belong together.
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
                // Half the spacing of 230, which centres the arrow in the gap between this plate
                // and the next.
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

        // Tries the interface's own coin first, then an icon from the item sheet; if both are
        // missing, the coins below become plain gold boxes.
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
                // The shift of 1.7 per icon keeps the pulses out of step. Width and height use the
                // same value, between 0.94 and 1.06, so the icons don't distort.
                for (int i = 0; i < icons.Length; i++)
                    icons[i].transform.localScale = new Vector3(1 + 0.06f * MathF.Sin(t * 4f + i * 1.7f), 1 + 0.06f * MathF.Sin(t * 4f + i * 1.7f), 1);
                // Each arrow brightens 1.2 / 5 = 0.24 s after the one before, so the light runs in
                // the direction of travel. Max cuts off the negative half of the sine, leaving the
                // arrow resting at an alpha of 0.35.
                for (int i = 0; i < arrows.Length; i++)
                    arrows[i].color = Gold.WithAlpha(0.35f + 0.65f * MathF.Max(0, MathF.Sin(t * 5f - i * 1.2f)));
                // One trip across the row every 1.6 s, turning into the next good at each station.
                float trip = t / 1.6f % 1f;
                // Splits the trip into thirds, one for each good; Min keeps the index within the
                // array.
                int leg = Math.Min(2, (int)(trip * 3));
                // Three hops fit into one trip, and each swap of goods falls on a landing, at a
                // third and two thirds of the way. At t = 0.8 the trip is 0.5, so the second good
                // is at x 0 and at the top of its hop, y 400.
                carriedRect.anchoredPosition = new Vector2(-230 + trip * 460f, 440 - MathF.Abs(MathF.Sin(trip * MathF.PI * 3)) * 40f);
                if (goods[leg] != null) carried.sprite = goods[leg];
                for (int i = 0; i < coins.Length; i++)
                {
                    var r = coins[i].gameObject.Rect();
                    // Only the height changes; x is read back to keep each coin in its column. A
                    // coin rests at 40 + 26 = 66 and rises to 40, as smaller values are higher up.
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
        // The strip covers 66% to 72% of the height, and the figures' feet are anchored at 69%, in
        // its middle. Emblems and names start lower, at 460 and 530 of 620.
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
            // Classes count from 1 here, because FightCard uses number 0 for its hero. Both sets
            // are loaded up front, each with another state as its substitute, so that play can
            // switch between them without loading.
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
                // Each class leads for 1.6 s and a full round takes 4.8 s. At t = 4 the quotient
                // is 2.5, cut to 2, which is the Wizard.
                int lead = (int)(t / 1.6f) % classes.Length;
                for (int i = 0; i < classes.Length; i++)
                {
                    bool on = i == lead;
                    SetFrame(figures[i], on ? attack[i] : idle[i], t, on ? 9f : 5f, unit);
                    float s = on ? 1.15f : 1f;
                    figures[i].transform.localScale = new Vector3(s, s, 1);
                    // A sprite is tinted white to keep its colours, while a plain box needs its
                    // class colour. The test is made on every call because SetFrame may have given
                    // a sprite to a figure that began as a box.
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
        // The pivot at the bottom centre puts the feet on the given point, so a later change of
        // size by SetFrame grows the figure upwards and to both sides without lifting it off its
        // line.
        img.Place(feet, size, offset, new Vector2(0.5f, 1));
        return img;
    }

    /// <summary>
    /// Shows the frame due at time t, looping through the array: with 4 frames at 8 per second, t =
    /// 0.7 gives 5 % 4 = 1. The time must not be negative, or the index could be too. An empty
    /// array leaves the image as it is, which keeps the plain box and avoids a remainder by zero.
    /// </summary>
    private static void SetFrame(Image img, Sprite[] frames, float t, float fps, float unit)
    {
        if (frames.Length == 0) return;
        var s = frames[(int)(t * fps) % frames.Length];
        if (ReferenceEquals(img.sprite, s)) return;
        img.sprite = s;
        // Frames may differ in size, so the rectangle follows each new sprite at the same scale
        // instead of squeezing it into the first one's shape.
        img.gameObject.Rect().sizeDelta = new Vector2(s.Width, s.Height) * unit;
    }

    /// <summary>
    /// Takes the frames of the wanted state, or of the fallback state if the controller lacks the
    /// first. A missing controller, state or frame list ends in an empty array, never null, so
    /// callers need only test the length. The fallback is for an absent state, not for one that
    /// exists without frames.
    /// </summary>
    private static Sprite[] Frames(Resources res, string controller, string state, string fallbackState)
    {
        var c = res.Load<AnimatorController>(controller);
        var s = c?.GetState(state) ?? c?.GetState(fallbackState);
        return s?.frames ?? Array.Empty<Sprite>();
    }

    /// <summary>
    /// Returns null for a missing sheet or an index outside it, and callers choose their own
    /// substitute. The cast to uint turns a negative index into a huge number, so a single
    /// comparison covers both ends of the range.
    /// </summary>
    private static Sprite? ItemIcon(Resources res, string sheet, int index)
    {
        var sprites = res.Load<Sprite[]>(sheet);
        return sprites != null && (uint)index < (uint)sprites.Length ? sprites[index] : null;
    }
}
