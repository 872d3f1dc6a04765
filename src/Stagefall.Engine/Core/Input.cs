using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// Pointer and key state for one frame, fed by the host (or a test) in canvas units:
/// x from 0 to the canvas width left to right, y from 0 at the top to the canvas height at the bottom.
/// </summary>
public sealed class Input
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressedThisFrame;
    public bool PointerReleasedThisFrame;
    public bool BackKeyHeld;

    public void PointerDown(Vector2 at)
    {
        PointerPosition = at;
        if (!PointerHeld) PointerPressedThisFrame = true;
        PointerHeld = true;
    }

    public void PointerUp(Vector2 at)
    {
        PointerPosition = at;
        if (PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = false;
    }

    public void PointerMove(Vector2 at) => PointerPosition = at;

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
    }
}
