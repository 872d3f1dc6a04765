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
