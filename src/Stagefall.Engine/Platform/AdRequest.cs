namespace Stagefall.Engine;

/// <summary>An ad request. The game asks with no targeting at all.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Empty = new();
}
