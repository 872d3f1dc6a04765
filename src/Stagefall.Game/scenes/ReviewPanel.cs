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

    /// <summary>
    /// The prompt's canvas: a card over the top of the field, under the counters and the ad buttons, with no shade,
    /// so everything around it plays on. It asks; it never holds the game, and it has no button that would only
    /// put it away for half a second.
    /// </summary>
    internal static Canvas Card()
    {
        var canvas = Ui.Canvas(ReviewCanvasName, null, Ui.Layers.Cards, shown: false);
        Ui.Panel("Card", canvas.transform).Place(new Vector2(0.5f, 0), new Vector2(1040, 190), new Vector2(0, 322), new Vector2(0.5f, 0));
        return canvas;
    }

    internal static void BuildReview(World world, Resources res, ServiceConfig config)
    {
        // The supervisor's scene makes the prompt's canvas; this fills it. Without it, the canvas is made here.
        var canvas = world.Find(ReviewCanvasName)?.GetComponent<Canvas>();
        if (canvas == null)
        {
            canvas = Card();
            var manager = world.FindObjectOfType<GameManager>();
            if (manager != null) manager.reviewCanvas = canvas;
        }
        var card = canvas.transform.Find("Card") ?? canvas.transform;

        Ui.Icon("Star", card, res.Load<Sprite>(UiArtPaths.Star), Gold, 30)
            .Place(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(36, 0), new Vector2(0, 0.5f));
        Ui.Label("Message", card, Ui.L("게임이 즐거우신가요?\n리뷰를 남기면 보석 100개!", "Enjoying the game?\nReview it for 100 Gems!"), 38,
                TextAnchor.MiddleLeft)
            .Place(new Vector2(0, 0.5f), new Vector2(520, 170), new Vector2(150, 0), new Vector2(0, 0.5f));

        var notOpened = Ui.Notice("ReviewPageNotOpened", Ui.L("스토어 페이지를 열 수 없었어요.\n보석 100개는 그대로 받으셨어요.",
            "The store page could not be opened.\nThe 100 gems are yours all the same."), UiArtPaths.Star);
        var review = new GameObject("Review").Attach(new Review { url1 = config.StorePageUrl, reviewCanvas = canvas, pageNotOpened = notOpened });
        Ui.Button("Review", card, Ui.L("리뷰 쓰기", "Write a review"), () => { Tap(); review.OnClick1(); }, Color.FromBytes(200, 150, 40), 38)
            .Place(new Vector2(1, 0.5f), new Vector2(330, 110), new Vector2(-30, 0), new Vector2(1, 0.5f));
    }
}
