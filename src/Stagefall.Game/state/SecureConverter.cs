namespace Stagefall.Game.State;

/// <summary>
/// Scrambles integers held in memory so that a value seen on screen does not stand plain in the
/// process. The key is drawn once per run, when the class is first used, and never stored: the save
/// holds plain values, so a new key on the next run changes nothing there.
/// </summary>
public static class SecureConverter
{
    /// <summary>This run's scramble key.</summary>
    public static readonly int xorCode = Engine.SystemRandom.NextInt32();

    public static int SecureInt(int data) => data ^ xorCode;
}
