namespace Stagefall.Engine;

/// <summary>Game time of one world. Game time stands still at time scale 0.</summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 0.02f;
    /// <summary>A long stall (debugger, window drag) must not turn into a burst of game time.</summary>
    public const double MaxRealDelta = 1.0 / 3.0;

    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    public int targetFrameRate = 60;
    private double accumulator;
    private double fixedTime;
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxRealDelta) realDelta = MaxRealDelta;
        frameCount++;
        unscaledDeltaTime = (float)realDelta;
        realtimeSinceStartup += realDelta;
        double scaled = realDelta * Math.Max(0f, timeScale);
        deltaTime = (float)scaled;
        timeAsDouble += scaled;
        accumulator += scaled;
    }

    internal bool TakeFixedStep()
    {
        // A tiny epsilon keeps 0.02-second frames from drifting into a skipped step.
        if (accumulator + 1e-9 >= FixedDeltaTime)
        {
            accumulator -= FixedDeltaTime;
            fixedTime += FixedDeltaTime;
            InFixedStep = true;
            return true;
        }
        InFixedStep = false;
        return false;
    }

    internal void EndFixedSteps() => InFixedStep = false;

    public double fixedTimeAsDouble => fixedTime;
}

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

/// <summary>Random draws from the current world's generator: integers half-open, floats closed.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return World.Current.Random.Next(minInclusive, maxExclusive);
    }

    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        return min + (float)World.Current.Random.NextDouble() * (max - min);
    }

    public static float value => (float)World.Current.Random.NextDouble();
}
