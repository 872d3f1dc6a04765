namespace Stagefall.Engine;

/// <summary>
/// Static view of the current world's clock, so component code reads time without holding its world; inside a
/// fixed step it reads the step's length and time.
/// </summary>
public static class Time
{
    private static Clock C => World.Current.Time;
    public static float deltaTime => C.InFixedStep ? Clock.FixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime => Clock.FixedDeltaTime;
    public static float time => C.InFixedStep ? (float)C.fixedTimeAsDouble : C.time;
    public static double timeAsDouble => C.timeAsDouble;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static int frameCount => C.frameCount;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
}
