using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>
/// Scrambles integers held in memory so that a value seen on screen does not stand plain in the
/// process. The key belongs to the running world (drawn when it is made, never stored), so the
/// same call scrambles and unscrambles and nothing static outlives a world.
/// </summary>
public static class SecureConverter
{
    /// <summary>This run's scramble key.</summary>
    public static int xorCode => World.Current.XorCode;

    public static int SecureInt(int data) => data ^ xorCode;
}
