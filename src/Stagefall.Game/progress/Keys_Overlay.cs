using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>The list of keys over the screen, shown and hidden by F1 or "?" and by its own buttons.</summary>
public static class Keys_Overlay
{
    public const string CanvasName = "KeysCanvas";

    public static Canvas? Find(World world) => world.Find(CanvasName)?.GetComponent<Canvas>();

    public static void Toggle(World world)
    {
        var canvas = Find(world);
        if (canvas == null) return;
        canvas.enabled = !canvas.enabled;
        World.Current.FindObjectOfType<Sfx>()?.PlayButton();
    }
}
