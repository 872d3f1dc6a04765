using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>The back key (Escape on the desktop) opens the quit confirmation.</summary>
public sealed class Exit : Component
{
    public Canvas exitCanvas = null!;

    protected override void Update()
    {
        var w = World.Current;
        if (w.Input.BackKeyHeld || w.Services.Platform.BackKeyHeld) exitCanvas.enabled = true;
    }

    public void ExitClick()
    {
        var services = World.Current.Services;
        services.Platform.Quit();
        services.Log.Write("종료");
    }

    /// <summary>The panel's cancel control.</summary>
    public void CancelClick() => exitCanvas.enabled = false;
}
