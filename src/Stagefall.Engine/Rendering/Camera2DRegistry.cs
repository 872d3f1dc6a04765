/*
 * Holds the main camera, claimed by a waking Camera only while null.
 */
namespace Stagefall.Engine;

public sealed class Camera2DRegistry
{
    public Camera? Main;
}
