namespace Stagefall.Game.Host;

/// <summary>The names the game's two scenes are registered under: the loading screen leads on to the main scene.</summary>
public static class SceneNames
{
    public const string Loading = "Loading", Main = "Main";
}
