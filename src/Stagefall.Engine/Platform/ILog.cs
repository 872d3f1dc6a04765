namespace Stagefall.Engine;

/// <summary>The diagnostic log: lines for developers, never shown to the player.</summary>
public interface ILog
{
    void Write(string line);
}
