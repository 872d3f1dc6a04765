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
    /// <summary>Whether the player is looking at the game: its window has the focus and is not minimized.</summary>
    public bool WindowFocused = true;

    /// <summary>Keys pressed this frame, in order (a held key the system repeats comes again).</summary>
    public readonly List<Key> KeysPressed = new();
    /// <summary>Keys down at this frame.</summary>
    public readonly HashSet<Key> KeysHeld = new();

    /// <summary>A key went down (or the system repeats a held one).</summary>
    public void KeyPress(Key key)
    {
        KeysPressed.Add(key);
        KeysHeld.Add(key);
    }

    /// <summary>A key is down or up at this frame; going down here does not count as a press.</summary>
    public void KeyState(Key key, bool down)
    {
        if (down) KeysHeld.Add(key);
        else KeysHeld.Remove(key);
    }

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
        KeysPressed.Clear();
    }
}
