using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>
/// Fits the camera so every screen sees the width of a 9:16 portrait screen with a half-height of 9;
/// taller screens see more height.
/// </summary>
public sealed class CameraSize : Component
{
    public Camera cam = null!;
    public float a, b, d;
    public int c;

    protected override void Awake()
    {
        a = 1.777f;
        c = 9;
        var ui = World.Current.UI;
        b = ui.CanvasHeight / ui.CanvasWidth;
        d = b * 9 / 1.777f;
        cam = GetComponent<Camera>()!;
        cam.orthographicSize = d;
    }

    protected override void Update()
    {
        // The window can be resized at any time: the camera takes the new shape in the frame it comes.
        var ui = World.Current.UI;
        float nb = ui.CanvasHeight / ui.CanvasWidth;
        if (nb != b)
        {
            b = nb;
            d = b * 9 / 1.777f;
            cam.orthographicSize = d;
        }
    }
}
