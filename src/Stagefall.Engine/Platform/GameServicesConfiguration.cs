namespace Stagefall.Engine;

/// <summary>The client set-up of a game-services service; the game uses the default one.</summary>
public sealed class GameServicesConfiguration
{
    public static readonly GameServicesConfiguration Default = new();
}
