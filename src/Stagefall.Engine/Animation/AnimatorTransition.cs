namespace Stagefall.Engine;

/// <summary>Moves to a state when every condition on parameters holds (optionally after the clip ends).</summary>
public sealed class AnimatorTransition
{
    public readonly string to;
    public readonly List<(string param, Compare op, float value)> conditions = new();
    /// <summary>When set, the transition waits until the source state's normalized time reaches this.</summary>
    public float? exitTime;
    public AnimatorTransition(string to) { this.to = to; }
}
