using System.Numerics;

namespace Stagefall.Desktop;

/// <summary>
/// The covered part of a rectangle for a radial fill that starts at the top centre and sweeps
/// round its centre. The sweep is measured in the unit square, so corners sit at 45° whatever the
/// rectangle's shape, as a cool-down overlay expects.
/// </summary>
public static class RadialFill
{
    /// <summary>Most points a sector can need: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the sector's outline as fractions of the rectangle (0..1, y down), centre first, then the
    /// boundary in sweep order. Returns the number of points, 0 when nothing is covered.
    /// </summary>
    public static int Sector(float fillAmount, bool clockwise, Span<Vector2> into)
    {
        if (into.Length < MaxPoints) throw new ArgumentException("Room for at least seven points is needed.", nameof(into));
        if (!(fillAmount > 0)) return 0;
        float end = MathF.Min(fillAmount, 1f) * MathF.Tau;
        int n = 0;
        into[n++] = new Vector2(0.5f, 0.5f);
        into[n++] = Boundary(0, clockwise);
        // Corners of the unit square, clockwise from the top right, at 45°, 135°, 225° and 315°.
        for (int k = 0; k < 4; k++)
        {
            float corner = (MathF.PI / 4) * (2 * k + 1);
            if (corner < end) into[n++] = Boundary(corner, clockwise);
        }
        into[n++] = Boundary(end, clockwise);
        return n;
    }

    /// <summary>Where a ray from the centre at this angle (from straight up) leaves the unit square.</summary>
    private static Vector2 Boundary(float angle, bool clockwise)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        if (!clockwise) dx = -dx;
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(Math.Clamp(0.5f + dx * t, 0, 1), Math.Clamp(0.5f + dy * t, 0, 1));
    }
}
