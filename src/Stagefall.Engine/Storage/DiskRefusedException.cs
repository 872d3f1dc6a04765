namespace Stagefall.Engine;

/// <summary>The disk refused a write for a reason the OS named (no room, read-only).</summary>
internal sealed class DiskRefusedException(SaveTrouble kind, Exception inner) : IOException(inner.Message, inner)
{
    public SaveTrouble Kind { get; } = kind;
}
