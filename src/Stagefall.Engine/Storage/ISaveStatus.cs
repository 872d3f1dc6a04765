namespace Stagefall.Engine;

/// <summary>A store that can say whether its saves are reaching the disk. Read on the frame thread, cheaply.</summary>
public interface ISaveStatus
{
    SaveTrouble Trouble { get; }
}
