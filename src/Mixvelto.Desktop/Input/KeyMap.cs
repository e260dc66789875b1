using Mixvelto.Engine.Input;
using SDL;

namespace Mixvelto.Desktop.Input;

/// <summary>The SDL keys the game listens to; Escape is the back key.</summary>
public static class KeyMap
{
    public static Key FromKeycode(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => Key.Back,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        _ => Key.None,
    };

    /// <summary>The key a script names (case does not matter), or <see cref="Key.None"/>.</summary>
    public static Key FromName(string name) =>
        name.ToUpperInvariant() switch
        {
            "BACK" or "ESCAPE" or "ESC" => Key.Back,
            "SPACE" => Key.Space,
            "ENTER" or "RETURN" => Key.Enter,
            "LEFT" => Key.Left,
            "RIGHT" => Key.Right,
            "UP" => Key.Up,
            "DOWN" => Key.Down,
            "TAB" => Key.Tab,
            _ => Key.None,
        };
}
