/*
 * Builds the card that ends the guide: the fairy, a title, a row of pictures, a text and one start
 * button. It is built along with the rest of the tutorial and handed back inactive. Pressing the
 * button runs the tutorial's own closing step first, then hides the guide's root and the item
 * panel.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.TutorialPanels;

namespace Stagefall.Game.Scenes;

/// <summary>The panel that closes the tutorial.</summary>
internal static class TutorialClosing
{
    internal static GameObject BuildClosingPanel(Transform root, Tutorial t)
    {
        var canvas = Ui.Canvas("tutorial_12_4_Panel", root, PagesOrder);
        Ui.Box("Shade", canvas.transform, Shade).FillParent();
        var card = Card(canvas.transform, "Card");
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1040));
        Guide(card.transform, 24, 22, 110);
        var title = Ui.Label("Title", card.transform, Ui.L("참 잘했어요!", "Well done!"), 56, TextAnchor.MiddleLeft, Ui.AccentColour, bold: true);
        TutorialPages.Top(title, 156, 34, -30, 92);

        var strip = Ui.Node("Picture", card.transform);
        TutorialPages.Top(strip, 30, 160, -30, 220);
        Lay(strip.transform, new[] { ArtPiece(UiArtPaths.Star, 110), ArtPiece(UiArtPaths.Gem, 150, "+100"), ArtPiece(UiArtPaths.Star, 110) });

        var body = Ui.Label("Body", card.transform,
            Ui.L("이제 모험을 떠날 준비가 됐어요! 안내 중에 쓰고 만든 것은 정리되고, 선물로 보석 100개를 드려요.\n궁금한 게 생기면 언제든 오른쪽 위의 ? 버튼을 눌러 주세요.",
                 "You're ready for the adventure! What you used and made in the guide is cleared away, and here are 100 gems as a gift.\nWhenever you wonder about something, press ? at the top right."),
            40, TextAnchor.MiddleCenter, Ui.TextColour);
        body.minFontSize = 28;
        // The text runs from 400 to 830 in a card 1040 high. The picture row above ends at 380 and
        // the button below starts at 1040 - 40 - 124 = 876, so a taller text has 46 units to grow
        // into.
        TutorialPages.Top(body, 50, 400, -50, 430);

        var go = canvas.gameObject;
        // The handler reads t.tutorial when pressed, not now: TutorialPanels.Build assigns that
        // field only after this method has returned.
        var start = Ui.ArtButton("Start", card.transform, Ui.L("모험 시작!", "Start the adventure!"), () =>
        {
            Sfx.Instance.PlayButton();
            t.Tutorial_12();
            // The guide is over: nothing of it may be pressed again, and the item panel left open by its last
            // stage (showing no swords now) is put away so the game proper starts on a clear screen.
            t.tutorial.SetActive(false);
            // The search may find nothing, hence the null checks.
            var itemPanel = World.Current.FindObjectOfType<Item_Use>();
            if (itemPanel?.option_Panel != null) itemPanel.option_Panel.enabled = false;
        }, 46, GoColour);
        start.Place(new Vector2(0.5f, 1), new Vector2(560, 124), new Vector2(0, -40), new Vector2(0.5f, 1));
        ((Image)start.targetGraphic!).color = Color.White;
        go.SetActive(false);
        return go;
    }
}
