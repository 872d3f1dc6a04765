using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Services;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.ServicePanels;

namespace Stagefall.Game.Scenes;

/// <summary>The rewarded ads: their buttons, the confirmation each asks and the notices of a failed or needless ad.</summary>
internal static class AdsPanels
{
    /// <summary>What each ad button offers, by ad number − 1.</summary>
    private static readonly (string icon, string badge, string koName, string enName, string ko, string en, Color colour)[] Offers =
    {
        (UiArtPaths.Gem, "+5", "보석", "GEM", "보석 5개를 받아요.", "Get 5 Gems.", Color.FromBytes(70, 170, 235)),
        (UiArtPaths.BoostReward, "x2", "코인", "COIN", "10분 동안 코인과 생명석을\n2배로 얻어요.", "Double coins and lifestones\nfor 10 minutes.", Color.FromBytes(230, 180, 60)),
        (UiArtPaths.BoostAttack, "x2", "공격", "ATK", "10분 동안 공격력이\n2배가 돼요.", "Double attack\nfor 10 minutes.", Color.FromBytes(225, 85, 70)),
        (UiArtPaths.Speed, "x2", "속도", "SPD", "2배속은 언제나 무료예요.\n영상은 필요 없어요.", "x2 speed is always free.\nNo video is needed.", Color.FromBytes(110, 200, 120)),
        (UiArtPaths.BoostHp, "x2", "체력", "HP", "10분 동안 체력이\n2배가 돼요.", "Double health\nfor 10 minutes.", Color.FromBytes(230, 100, 150)),
    };

    // ---- rewarded ads -----------------------------------------------------------------------------

    internal static void BuildAds(Resources res, ServiceConfig config)
    {
        var fail = Notice("Ads_Fail", res, UiArtPaths.Ad,
            Ui.L("지금은 볼 수 있는 영상이 없어요.\n잠시 후에 다시 시도해 주세요.",
                 "No video is ready right now.\nPlease try again in a moment."));
        var speed = Notice("AlreadySpeed", res, UiArtPaths.Speed,
            Ui.L("2배속은 언제나 무료예요!\n전투 화면 아래쪽의 속도 버튼에서 고르세요.",
                 "x2 speed is always free!\nPick it with the speed buttons at the foot of the field."));

        var wait = Notice("Ads_Wait", res, UiArtPaths.Ad, "");
        var waitText = wait.transform.Find("Card/Message")!.gameObject.GetComponent<Text>()!;

        var ads = new GameObject("Ads").Attach(new Ads
        {
            appId = config.AppId,
            mRewardAd_Key = config.RewardedAdUnitId,
            ads_Fail = fail,
            alreadySpeed = speed,
        });

        var canvas = Ui.Canvas(AdsCanvasName, null, Ui.Layers.Field + 3);
        var row = Ui.Node("Ads_Buttons", canvas.transform);
        row.Rect().At(new Vector2(1, 0), new Vector2(5 * ButtonSize + 4 * ButtonGap, ButtonSize), new Vector2(-RowRight, RowTop), new Vector2(1, 0));

        var buttons = new AdsButton[Offers.Length];
        for (int i = 0; i < Offers.Length; i++)
        {
            int number = i + 1;
            var offer = Offers[i];
            var icon = res.Load<Sprite>(offer.icon);
            var confirm = Confirmation(number, offer.colour, icon, Ui.L(offer.ko, offer.en), ads, number == SpeedAd);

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

            // While it waits: the time left over the face, and a cover that answers a press with it.
            var left = Ui.Label("Left", back.transform, "", 30, TextAnchor.MiddleCenter, Color.White, bold: true);
            left.outline = Shadow;
            left.Place(new Vector2(0.5f, 0), new Vector2(ButtonSize, 50), new Vector2(0, 22), new Vector2(0.5f, 0));
            var cover = Ui.Box("Wait", back.transform, new Color(0, 0, 0, 0), 24);
            cover.FillParent();
            var coverButton = cover.Pressable();
            cover.gameObject.SetActive(false);

            var adsButton = back.gameObject.Attach(new AdsButton
            {
                sw = number, ads_Canvas = confirm, fill_1 = face, fill_2 = shade,
                left = left, waitCover = cover.gameObject, waitNotice = wait, waitText = waitText,
            });
            coverButton.onClick.AddListener(() => { Tap(); adsButton.WaitPress(); });
            button.onClick.AddListener(() => { Tap(); adsButton.Click(); });
            buttons[i] = adsButton;
        }
        ads.ads_button = buttons;
    }

    /// <summary>The ad button whose boost, x2 speed, is always free: its card offers no video.</summary>
    private const int SpeedAd = 4;

    /// <summary>
    /// An ad button's confirmation panel: what the video pays, watch or cancel. The x2 speed button's card says
    /// that x2 is free and needs no video; its OK goes the way every card's confirm goes, to the ads, which answer
    /// it with where the speed buttons are.
    /// </summary>
    private static Canvas Confirmation(int number, Color colour, Sprite? icon, string reward, Ads ads, bool free)
    {
        var canvas = Ui.Modal($"Ads_Canvas_{number}", Ui.Layers.Dialogs, Ui.Shade);

        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(860, 760));
        Ui.Label("Title", card.transform, free ? Ui.L("2배속", "x2 speed") : Ui.L("영상을 볼까요?", "Watch a video?"), 60, TextAnchor.MiddleCenter, Gold)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 110), new Vector2(0, 24), new Vector2(0.5f, 0));

        Ui.Icon("Icon", card.transform, icon, colour, 30).Place(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 150), new Vector2(0.5f, 0));

        var text = Ui.Label("Reward", card.transform, reward, 46, TextAnchor.MiddleCenter, bold: true);
        text.Place(new Vector2(0.5f, 0), new Vector2(800, 150), new Vector2(0, 315), new Vector2(0.5f, 0));
        Ui.Label("Note", card.transform, free
                    ? Ui.L("전투 화면 아래쪽의 속도 버튼으로\n언제든 켜고 끌 수 있어요.", "Switch it on and off at any time with\nthe speed buttons at the foot of the field.")
                    : Ui.L("약 15초 길이의 게임 소개 영상이에요.\n끝까지 보면 보상을 받아요.", "A 15-second look at the game.\nWatch it to the end to get the reward."),
                32, TextAnchor.MiddleCenter, Ui.DimText)
            .Place(new Vector2(0.5f, 0), new Vector2(800, 110), new Vector2(0, 475), new Vector2(0.5f, 0));

        Ui.Button("Watch", card.transform, free ? Ui.L("확인", "OK") : Ui.L("보기", "Watch"), () =>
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
        var canvas = Ui.Modal(name, Ui.Layers.Notices, Ui.Shade);
        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(840, 520));
        var icon = res.Load<Sprite>(iconPath);
        // A missing picture is skipped without moving the message, which keeps its fixed offset of
        // 140.
        if (icon != null) Ui.Picture("Icon", card.transform, icon).Place(new Vector2(0.5f, 0), new Vector2(96, 96), new Vector2(0, 36), new Vector2(0.5f, 0));
        Ui.Label("Message", card.transform, message, 42, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0), new Vector2(780, 200), new Vector2(0, 140), new Vector2(0.5f, 0));
        // OK only disables the canvas; the object stays, so the same notice can be shown again.
        Ui.Button("OK", card.transform, Ui.L("확인", "OK"), () => { Tap(); canvas.enabled = false; })
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(0, -36), new Vector2(0.5f, 1));
        return canvas;
    }
}
