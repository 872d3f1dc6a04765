using Stagefall.Engine;

namespace Stagefall.Game.Economy;

/// <summary>A mine's collect button.</summary>
public sealed class Clicker_Button : Component
{
    /// <summary>The index of its mine, 0 to 5.</summary>
    public int number;

    public void Click() => Clicker.Instance.Get(number);
}
