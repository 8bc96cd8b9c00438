/*
 * Identifies keys for input code such as QueuedInput's key calls; None comes first and so has the
 * value 0, which makes a default Key mean no key instead of A.
 */
namespace TallyBall.Platform;

/// <summary>Keys the game reads. Names in input scripts match these, case-insensitively.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F12,
    F11,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Delete,
    Home,
    End,
    Minus,
    Equal,
    LeftBracket,
    RightBracket,
}
