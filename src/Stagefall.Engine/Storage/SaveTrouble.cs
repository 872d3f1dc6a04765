namespace Stagefall.Engine;

/// <summary>Why saves are not reaching the disk right now; the game words it for the player.</summary>
public enum SaveTrouble
{
    None,
    /// <summary>The disk (or the user's quota) has no room left.</summary>
    DiskFull,
    /// <summary>The save file or its folder cannot be written (read-only, no permission).</summary>
    ReadOnly,
    /// <summary>Another program has held the save file for a while.</summary>
    Locked,
    /// <summary>The disk refused the write for another reason.</summary>
    Failing,
    /// <summary>
    /// Not a refusal: the save file had vanished from its place (its folder deleted, say) and was just made again
    /// from the game's state. Said for a few seconds, then gone.
    /// </summary>
    Remade,
}
