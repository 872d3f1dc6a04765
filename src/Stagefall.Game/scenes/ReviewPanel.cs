/*
 * Fills the review prompt with stars, a message and two buttons, using the prompt canvas already
 * in the world or making one when there is none. The Review component gets the store address, the
 * canvas and a notice for a page that did not open, and the first button passes its click to it.
 * The second button just hides the canvas.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;
using static Stagefall.Game.Scenes.ServicePanels;

namespace Stagefall.Game.Scenes;

/// <summary>The contents of the review prompt.</summary>
internal static class ReviewPanel
{
    // ---- review prompt ----------------------------------------------------------------------------

    internal static void BuildReview(World world, Resources res, ServiceConfig config)
    {
        // The supervisor's scene makes the prompt's panel; this fills it. Without it, the prompt is made here.
        var canvas = world.Find(ReviewCanvasName)?.GetComponent<Canvas>();
        // A canvas made here is also handed to the GameManager, if there is one, so that both hold
        // the same prompt. One that was found is taken as it is, with no title added.
        if (canvas == null)
        {
            canvas = Ui.Modal(ReviewCanvasName, Ui.Layers.Dialogs, Ui.Shade, shadeCloses: false);
            var panel = Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(920, 760));
            Ui.Label("Title", panel.transform, Ui.L("평가하기", "Rate Stagefall"), 60, TextAnchor.MiddleCenter, Gold)
                .Place(new Vector2(0.5f, 0), new Vector2(860, 120), new Vector2(0, 24), new Vector2(0.5f, 0));
            var manager = world.FindObjectOfType<GameManager>();
            if (manager != null) manager.reviewCanvas = canvas;
        }
        // A found prompt may have no child named Card; its contents then go straight on the
        // canvas.
        var card = canvas.transform.Find("Card") ?? canvas.transform;

        var star = res.Load<Sprite>(UiArtPaths.Star);
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the third star: the offsets run from -200 to 200, and 84-wide
            // stars at steps of 100 leave gaps of 16.
            Ui.Icon($"Star_{i + 1}", card, star, Gold, 30).Place(new Vector2(0.5f, 0), new Vector2(84, 84), new Vector2((i - 2) * 100f, 160), new Vector2(0.5f, 0));
        }
        Ui.Label("Message", card, Ui.L("게임이 즐거우신가요?\n스토어에 리뷰를 남겨 주시면\n보석 100개를 드려요!",
                "Enjoying the game?\nLeave a review on the store page\nand get 100 Gems!"), 44, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0), new Vector2(860, 250), new Vector2(0, 270), new Vector2(0.5f, 0));

        var notOpened = Ui.Notice("ReviewPageNotOpened", Ui.L("스토어 페이지를 열 수 없었어요.\n보석 100개는 그대로 받으셨어요.",
            "The store page could not be opened.\nThe 100 gems are yours all the same."), UiArtPaths.Star);
        // The notice is built first because Review takes it here along with the canvas.
        var review = new GameObject("Review").Attach(new Review { url1 = config.StorePageUrl, reviewCanvas = canvas, pageNotOpened = notOpened });
        var prompt = canvas;
        Ui.Button("Review", card, Ui.L("리뷰 쓰기", "Write a review"), () => { Tap(); review.OnClick1(); }, Color.FromBytes(200, 150, 40))
            .Place(new Vector2(0.5f, 1), new Vector2(400, 110), new Vector2(-215, -40), new Vector2(0.5f, 1));
        // Only puts it away for now: the prompt comes back until it is answered.
        Ui.Button("Later", card, Ui.L("나중에", "Later"), () => { Tap(); prompt.enabled = false; })
            .Place(new Vector2(0.5f, 1), new Vector2(300, 110), new Vector2(215, -40), new Vector2(0.5f, 1));
    }
}
