/*
 * Builds the dialogs and the inactive fairy object that the supervisor refers to, then creates the
 * GameManager with those references already set and returns it. Dialog makes the frame shared by
 * the class choice and the end-of-game panel, a modal canvas holding a titled card; the review
 * card comes from ReviewPanel. The end-of-game message and button are added here, while the class
 * dialog is handed over with just its title.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

/// <summary>
/// The supervisor and the panels it opens: the class choice, the review prompt, the end-of-game
/// panel, and the fairy's object. Their contents belong to the features that own them.
/// </summary>
public static class SupervisorPanels
{
    public static GameManager Build()
    {
        var classes = Dialog("ClassesCanvas", Ui.L("직업 선택", "Choose a class"));
        var review = ReviewPanel.Card();

        var endGame = Dialog("EndGameCanvas", Ui.L("축하합니다!", "Congratulations!"));
        // Dialog returns the canvas, so the card is found again by name; it must match the name
        // Dialog gives it.
        var card = endGame.transform.Find("Card")!;
        Ui.Label("Message", card, Ui.L("스테이지 10000에 도달했습니다.\n보상으로 보석 300개를 받았습니다.",
                "You reached stage 10000.\nYou received 300 Gems as a reward."), 44)
            .Stretch(0, 0.2f, 1, 0.75f, 30);
        // Closing disables the canvas and keeps the object, so it can be enabled again.
        Ui.Button("Close", card, Ui.L("확인", "OK"), () => endGame.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(320, 110), new Vector2(0, -40), new Vector2(0.5f, 1));

        var fairy = new GameObject("Player_2", active: false);

        var managerObj = new GameObject("GameManager");
        return managerObj.Attach(new GameManager
        {
            classes = classes,
            reviewCanvas = review,
            endGame = endGame,
            player_2 = fairy,
        });
    }

    private static Canvas Dialog(string name, string title)
    {
        var canvas = Ui.Modal(name, Ui.Layers.Dialogs, Ui.Shade, shadeCloses: false);
        var card = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(920, 760));
        Ui.Label("Title", card.transform, title, 60, TextAnchor.MiddleCenter, Ui.AccentColour)
            .Place(new Vector2(0.5f, 0), new Vector2(860, 120), new Vector2(0, 24), new Vector2(0.5f, 0));
        return canvas;
    }
}
