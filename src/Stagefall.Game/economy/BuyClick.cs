using Stagefall.Engine;

namespace Stagefall.Game.Economy;

/// <summary>A shop offer's button: remembers the offer and opens the confirmation dialog.</summary>
public sealed class BuyClick : Component
{
    /// <summary>The offer, 0 to 18.</summary>
    public int click_Number;
    /// <summary>The confirmation dialog.</summary>
    public Canvas buyCanvas = null!;

    public void Click()
    {
        Shop.Instance.buyNumber = click_Number;
        buyCanvas.enabled = true;
    }
}
