namespace Stagefall.Engine;

/// <summary>
/// A store that hands over the saves of one frame together: saves made between <see cref="FrameStarted"/> and
/// <see cref="FrameEnded"/> leave as one batch at the frame's end, so the disk only ever holds a state the
/// game had at the end of some frame. Saves outside a frame leave at once.
/// </summary>
public interface IFrameSaves
{
    void FrameStarted();
    void FrameEnded();
}
