namespace Mixvelto.Engine.Input;

/// <summary>
/// The keys the game listens to, named after their place on a US keyboard (the backend maps physical keys, so a
/// key keeps its place on other layouts); the back key is Escape on the desktop.
/// </summary>
public enum Key
{
    None,
    Back,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    Tab,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus,
    Equals,
    LeftBracket,
    RightBracket,
    Semicolon,
    Apostrophe,
    Comma,
    Period,
    Slash,
    Grave,
    Backspace,
    PageUp,
    PageDown,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftCtrl,
    RightCtrl,
}
