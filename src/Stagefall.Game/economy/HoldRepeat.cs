namespace Stagefall.Game;

/// <summary>
/// The waits of a held use or exchange button: 1.0, 0.5, 0.3, 0.2 and 0.1 seconds, then 0.03 seconds
/// until the button is released.
/// </summary>
public static class HoldRepeat
{
    public const float FirstWait = 1f;

    /// <summary>The wait after the next repeat, from the wait just taken.</summary>
    public static float Next(float time)
    {
        if (time > 0.5f) return time - 0.5f;
        if (time > 0.4f) return time - 0.2f;
        if (time > 0.2f) return time - 0.1f;
        if (time > 0.09f) return 0.03f;
        return time;
    }
}
