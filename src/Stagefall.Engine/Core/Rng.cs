/*
 * Draws numbers by advancing the current world's generator, so call order shapes later results.
 */
namespace Stagefall.Engine;

/// <summary>Random draws from the current world's generator: integers half-open, floats closed.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive)
    {
        // Range(3, 3) gives 3 without advancing the generator.
        if (maxExclusive <= minInclusive) return minInclusive;
        return World.Current.Random.Next(minInclusive, maxExclusive);
    }

    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        return min + (float)World.Current.Random.NextDouble() * (max - min);
    }

    /// <summary>
    /// NextDouble stays below 1, but the cast to float can round up to 1.
    /// </summary>
    public static float value => (float)World.Current.Random.NextDouble();
}
