namespace Mixvelto.Engine.Input;

/// <summary>The keys the game listens to; the back key is Escape on the desktop.</summary>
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
}
