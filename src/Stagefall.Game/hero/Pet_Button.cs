using Stagefall.Engine;

namespace Stagefall.Game.Hero;

/// <summary>One pet's buy button: remembers which pet is about to be bought (the scene opens the confirmation).</summary>
public sealed class Pet_Button : Component
{
    /// <summary>The pet, 0 … 3 for pets 1 … 4.</summary>
    public int number;

    public void Click() => Pet.Instance.button_num = number;
}
