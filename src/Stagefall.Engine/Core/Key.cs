namespace Stagefall.Engine;

/// <summary>The keys a host reports: named by what they are on a US keyboard, plus "?" as typed.</summary>
public enum Key
{
    None,
    Escape, Enter, Up, Down, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>The "?" character, however the keyboard makes it.</summary>
    Question,
}
