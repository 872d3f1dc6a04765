using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Services;

/// <summary>
/// The review prompt: its button opens the game's store page and, when the prompt was showing, pays
/// 100 Cash once and marks the prompt answered so the supervisor stops showing it.
/// </summary>
public sealed class Review : Singleton<Review>
{
    public const int CashReward = 100;

    /// <summary>The game's page in the app store; only an http or https address is opened.</summary>
    public string url1 = ServiceConfig.Default.StorePageUrl;
    /// <summary>The review prompt panel, shown by the supervisor.</summary>
    public Canvas reviewCanvas = null!;
    /// <summary>The notice that says the page could not be opened (optional).</summary>
    public Canvas? pageNotOpened;

    /// <summary>The prompt's review button.</summary>
    public void OnClick1()
    {
        var services = World.Current.Services;
        // The address is configuration, never the player's input, but it still must not start anything
        // that is not a web page.
        bool opened = false;
        if (UrlPolicy.IsWebAddress(url1)) opened = services.Platform.OpenUrl(url1);
        else services.Log.Write($"Review page not opened: '{url1}' is not an http(s) address");

        // Paid whether or not a browser came up: the prompt cannot be put away otherwise, and it would
        // come back every half second for a player whose device opens no page.
        if (reviewCanvas != null && reviewCanvas.enabled)
        {
            var db = Database.Instance;
            int cash = db.Cash;
            db.Cash = Saturating.Add(cash, CashReward);
            db.Review = 1;
            db.DataSave();
            reviewCanvas.enabled = false;
        }
        // Told, so that a player whose page did not come up does not wait for it.
        if (!opened && pageNotOpened != null) pageNotOpened.enabled = true;
    }
}
