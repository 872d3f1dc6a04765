using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.Services;
using Stagefall.Game.UI;

namespace Stagefall.Game.Scenes;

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

    internal static readonly Color Gold = Ui.AccentColour;
    internal static readonly Color CardBack = Color.FromBytes(40, 46, 66, 255);
    internal static readonly Color WatchColour = Color.FromBytes(62, 150, 96);
    internal static readonly Color Shadow = Color.FromBytes(0, 0, 0);

    public static void Build(World world)
    {
        var config = ServiceConfig.Default;
        var res = world.Resources;
        ShowcaseCards.BuildShowcase(res);
        AdsPanels.BuildAds(res, config);
        RankPanels.BuildRank(res, config);
        ReviewPanel.BuildReview(world, res, config);
    }

    /// <summary>The button sound, when the scene has the effects player.</summary>
    internal static void Tap() => World.Current.FindObjectOfType<Sfx>()?.PlayButton();
}
