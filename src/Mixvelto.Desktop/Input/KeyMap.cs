using Mixvelto.Engine.Input;
using SDL;

namespace Mixvelto.Desktop.Input;

/// <summary>
/// The physical keys the game listens to, from SDL's scancodes, so a key keeps its place whatever the layout;
/// Escape (and the system's back key) is the back key. Scripts name keys by the same names.
/// </summary>
public static class KeyMap
{
    private static readonly Dictionary<string, Key> Names = BuildNames();

    public static Key FromScancode(SDL_Scancode code) => code switch
    {
        SDL_Scancode.SDL_SCANCODE_ESCAPE or SDL_Scancode.SDL_SCANCODE_AC_BACK => Key.Back,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
        SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z => Key.A + (code - SDL_Scancode.SDL_SCANCODE_A),
        // SDL orders the digit row 1 … 9, 0.
        >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9 => Key.D1 + (code - SDL_Scancode.SDL_SCANCODE_1),
        SDL_Scancode.SDL_SCANCODE_0 => Key.D0,
        >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F12 => Key.F1 + (code - SDL_Scancode.SDL_SCANCODE_F1),
        SDL_Scancode.SDL_SCANCODE_MINUS => Key.Minus,
        SDL_Scancode.SDL_SCANCODE_EQUALS => Key.Equals,
        SDL_Scancode.SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
        SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
        SDL_Scancode.SDL_SCANCODE_SEMICOLON => Key.Semicolon,
        SDL_Scancode.SDL_SCANCODE_APOSTROPHE => Key.Apostrophe,
        SDL_Scancode.SDL_SCANCODE_COMMA => Key.Comma,
        SDL_Scancode.SDL_SCANCODE_PERIOD => Key.Period,
        SDL_Scancode.SDL_SCANCODE_SLASH => Key.Slash,
        SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Grave,
        SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
        SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
        SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
        SDL_Scancode.SDL_SCANCODE_END => Key.End,
        SDL_Scancode.SDL_SCANCODE_LSHIFT => Key.LeftShift,
        SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.RightShift,
        SDL_Scancode.SDL_SCANCODE_LCTRL => Key.LeftCtrl,
        SDL_Scancode.SDL_SCANCODE_RCTRL => Key.RightCtrl,
        _ => Key.None,
    };

    /// <summary>
    /// The key a script names (case does not matter): a letter, a digit, f1 … f12, a name such as <c>space</c>,
    /// <c>shift</c> or <c>pageup</c>, or the character itself for punctuation; <see cref="Key.None"/> otherwise.
    /// </summary>
    public static Key FromName(string name) => Names.TryGetValue(name.ToUpperInvariant(), out var key) ? key : Key.None;

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal)
        {
            ["BACK"] = Key.Back, ["ESCAPE"] = Key.Back, ["ESC"] = Key.Back,
            ["RETURN"] = Key.Enter,
            ["-"] = Key.Minus, ["="] = Key.Equals, ["["] = Key.LeftBracket, ["]"] = Key.RightBracket,
            [";"] = Key.Semicolon, ["'"] = Key.Apostrophe, [","] = Key.Comma, ["."] = Key.Period,
            ["/"] = Key.Slash, ["`"] = Key.Grave,
            ["SHIFT"] = Key.LeftShift, ["LSHIFT"] = Key.LeftShift, ["RSHIFT"] = Key.RightShift,
            ["CTRL"] = Key.LeftCtrl, ["LCTRL"] = Key.LeftCtrl, ["RCTRL"] = Key.RightCtrl,
        };
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
                continue;
            var name = key.ToString().ToUpperInvariant();
            // Digits are named by themselves: "1", not "D1".
            names.TryAdd(key is >= Key.D0 and <= Key.D9 ? name[1..] : name, key);
        }
        return names;
    }
}
