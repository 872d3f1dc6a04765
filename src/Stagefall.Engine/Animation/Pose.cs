/*
 * Holds an offset, scale and rotation, compared by value.
 */
namespace Stagefall.Engine;

public readonly record struct Pose(float OffsetX, float OffsetY, float ScaleX, float ScaleY, float RotationZ)
{
    /// <summary>
    /// Scales are 1 here, whereas default(Pose) has them at 0.
    /// </summary>
    public static readonly Pose Identity = new(0, 0, 1, 1, 0);
}
