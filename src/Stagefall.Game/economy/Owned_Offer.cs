using Stagefall.Engine;

namespace Stagefall.Game.Economy;

/// <summary>
/// A one-time offer of the shop once it is owned: its price button is put away and "Owned" stands in its place,
/// so nothing offers to sell it again.
/// </summary>
public sealed class Owned_Offer : Component
{
    public Func<bool> owned = static () => false;
    /// <summary>The price button, shown while the offer is not owned.</summary>
    public GameObject buy = null!;
    /// <summary>The "Owned" label, shown in its place once it is.</summary>
    public GameObject ownedLabel = null!;

    protected override void Update()
    {
        bool has = owned();
        if (buy.activeSelf == has) buy.SetActive(!has);
        if (ownedLabel.activeSelf != has) ownedLabel.SetActive(has);
    }
}
