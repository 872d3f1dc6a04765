namespace Stagefall.Game.State;

/// <summary>
/// Sums and products of stored counts that stop at the ends of the 32-bit range instead of wrapping:
/// a coin count at its largest stays there rather than turning negative and being saved so.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Add(int a, long b)
    {
        // A long added to an int can itself overflow only far past the int range; stop there first.
        if (b > int.MaxValue) b = (long)int.MaxValue * 2;
        else if (b < int.MinValue) b = (long)int.MinValue * 2;
        return Clamp(a + b);
    }

    public static int Mul(int a, int b) => Clamp((long)a * b);

    public static int Mul(int a, int b, int c)
    {
        long ab = (long)a * b;
        if (ab > int.MaxValue || ab < int.MinValue)
            return c == 0 ? 0 : (ab > 0) == (c > 0) ? int.MaxValue : int.MinValue;
        return Clamp(ab * c);
    }

    public static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>A fraction of a stored count as a whole number; NaN counts as 0, the ends of the range hold.</summary>
    public static int ToInt(double v) => double.IsNaN(v) ? 0 : v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
