namespace Stagefall.Engine;

/// <summary>What the ads service says was earned. The game ignores both values and pays by its own table.</summary>
public sealed class AdReward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }
    public AdReward(string type, double amount) { Type = type; Amount = amount; }
}
