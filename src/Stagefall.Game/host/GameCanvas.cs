using Stagefall.Engine;

namespace Stagefall.Game.Host;

/// <summary>
/// The game's UI canvas: 1080 units across, the pixel grid the UI art is drawn on, and at least 1920 tall,
/// the upright shape the game is laid out for; a taller game area makes the canvas taller, never narrower.
/// </summary>
public static class GameCanvas
{
    public const float Width = 1080f, MinHeight = 1920f;

    public static void Apply(World world) => world.UI.SetReferenceSize(Width, MinHeight);
}
