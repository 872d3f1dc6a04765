using Raylib_cs;
using Stagefall.Engine;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Hands the keyboard to the game: which keys went down this frame (with the system's repeats) and which are
/// held. What a key does is the game's business (see the game's keyboard play); nothing is decided here.
/// </summary>
internal static class KeyboardInput
{
    private static readonly (KeyboardKey raylib, Key key)[] Map = BuildMap();

    private static (KeyboardKey, Key)[] BuildMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.D0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        return map.ToArray();
    }

    private static readonly HashSet<Key> down = new();

    public static void Feed(Input input)
    {
        down.Clear();
        foreach (var (raylib, key) in Map)
        {
            if (RL.IsKeyPressed(raylib) || RL.IsKeyPressedRepeat(raylib)) input.KeyPress(key);
            if (RL.IsKeyDown(raylib)) down.Add(key);
        }
        // A key on two places (Enter, the digits) is held while either is.
        foreach (var (_, key) in Map) input.KeyState(key, down.Contains(key));
        // "?" is a character, made by whichever keys the layout puts it on.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c == '?') input.KeyPress(Key.Question);
        input.KeyState(Key.Question, false);
    }
}
