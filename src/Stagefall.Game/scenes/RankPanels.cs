/*
 * Builds the button that leads to the leaderboards and the modal screen that lists them. BuildRank
 * creates the RankSystem with its configured board ids, wires the button to it, then has
 * BuildLeaderboardScreen lay out a profile strip and one row per entry of Boards. The labels whose
 * text changes are collected in arrays indexed like Boards and handed to a LeaderBoard_Screen on
 * the canvas, so the order of Boards decides which row each index means.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Services;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.ServicePanels;

namespace Stagefall.Game.Scenes;

/// <summary>The leaderboard button and the leaderboard screen of the four boards.</summary>
internal static class RankPanels
{
    /// <summary>The four boards in report order: title and glyph.</summary>
    private static readonly (string ko, string en, string icon, Color colour)[] Boards =
    {
        ("영웅 레벨", "Hero level", UiArtPaths.Exp, Color.FromBytes(90, 180, 255)),
        ("최고 스테이지", "Best stage", UiArtPaths.Stage, Color.FromBytes(255, 196, 64)),
        ("태초마을 이동 횟수", "Returns to the start village", UiArtPaths.Prestige, Color.FromBytes(120, 220, 150)),
        ("획득한 태초의 정수", "Essence earned", UiArtPaths.Essence, Color.FromBytes(190, 110, 255)),
    };

    // ---- leaderboards -----------------------------------------------------------------------------

    internal static void BuildRank(Resources res, ServiceConfig config)
    {
        // Created before the button because the click handler captures it; the four ids come from
        // the service configuration, one per board.
        var rank = new GameObject("RankSystem").Attach(new RankSystem
        {
            leaderBoardId1 = config.LeaderBoardId1,
            leaderBoardId2 = config.LeaderBoardId2,
            leaderBoardId3 = config.LeaderBoardId3,
            leaderBoardId4 = config.LeaderBoardId4,
        });

        var canvas = Ui.Canvas(RankCanvasName, null, Ui.Layers.Tabs);
        // The sprite may be missing: the button then carries the word for ranks, otherwise its
        // label stays empty and the picture fills it with a margin of 10.
        var icon = res.Load<Sprite>(UiArtPaths.Leaderboard);
        var button = Ui.Button("RankButton", canvas.transform, icon != null ? "" : Ui.L("순위", "Ranks"),
            () => { Tap(); rank.RankButtonClick(); }, Color.FromBytes(30, 34, 48, 210), 30);
        // Hangs from the top left corner, covering x 16 to 128 and y 104 to 184.
        button.Place(new Vector2(0, 0), new Vector2(112, 80), new Vector2(16, 104), new Vector2(0, 0));
        if (icon != null) Ui.Picture("Icon", button.transform, icon).FillParent(10);

        BuildLeaderboardScreen(res);
    }

    private static void BuildLeaderboardScreen(Resources res)
    {
        var canvas = Ui.Modal(LeaderboardCanvasName, Ui.Layers.Dialogs + 5, new Color(0, 0, 0, 0.65f));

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

        // These three arrays run parallel to Boards: index i is the same board in each, and the
        // loop fills every slot before they are handed on.
        var best = new Text[Boards.Length];
        var latest = new Text[Boards.Length];
        var ranks = new Text[Boards.Length];
        for (int i = 0; i < Boards.Length; i++)
        {
            var b = Boards[i];
            var row = Ui.Box($"Board_{i + 1}", card.transform, CardBack, 24, Color.FromBytes(255, 255, 255, 40));
            row.raycastTarget = false;
            // Rows are 220 tall and step by 240, leaving gaps of 20. The four start at 272, 512,
            // 752 and 992, so the last ends at 1212, above the Close button that begins at 1274 on
            // the 1420 tall card. A fifth row would start at 1232 and run to 1452, over the button
            // and past the card, so adding a board means changing these sizes too.
            row.Place(new Vector2(0.5f, 0), new Vector2(900, 220), new Vector2(0, 272 + i * 240), new Vector2(0.5f, 0));

            var sprite = res.Load<Sprite>(b.icon);
            Ui.Icon("Icon", row.transform, sprite, b.colour, 24).Place(new Vector2(0, 0), new Vector2(110, 110), new Vector2(26, 26), new Vector2(0, 0));
            // Sits under the icon, which ends at 136 in the row, and shares its left edge and
            // width so that the rank is centred beneath it.
            ranks[i] = Ui.Label("Rank", row.transform, "", 34, TextAnchor.MiddleCenter, Gold, bold: true);
            ranks[i].Place(new Vector2(0, 0), new Vector2(110, 50), new Vector2(26, 146), new Vector2(0, 0));

            var name = Ui.Label("Name", row.transform, Ui.L(b.ko, b.en), 40, TextAnchor.MiddleLeft, bold: true);
            name.Place(new Vector2(0, 0), new Vector2(520, 70), new Vector2(164, 30), new Vector2(0, 0));
            best[i] = Ui.Label("Best", row.transform, "-", 64, TextAnchor.MiddleRight, Gold, bold: true);
            best[i].outline = Color.FromBytes(50, 24, 6);
            best[i].Place(new Vector2(1, 0), new Vector2(300, 90), new Vector2(-28, 20), new Vector2(1, 0));
            Ui.Label("BestCaption", row.transform, Ui.L("최고", "Best"), 26, TextAnchor.MiddleRight, Ui.DimText)
                .Place(new Vector2(1, 0), new Vector2(300, 36), new Vector2(-28, 104), new Vector2(1, 0));
            // Starts at 150, below the caption that ends at 140, so this line can run 700 wide
            // beneath both the name and the best value.
            latest[i] = Ui.Label("Latest", row.transform, "", 30, TextAnchor.MiddleLeft, Ui.DimText);
            latest[i].Place(new Vector2(0, 0), new Vector2(700, 50), new Vector2(164, 150), new Vector2(0, 0));
        }

        // Attached once all the labels exist, and before the Close button, whose handler captures
        // this screen.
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
}
