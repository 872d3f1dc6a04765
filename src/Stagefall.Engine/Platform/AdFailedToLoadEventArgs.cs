namespace Stagefall.Engine;

/// <summary>Why an ad could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public string Message { get; }
    public AdFailedToLoadEventArgs(string message) { Message = message; }
}
