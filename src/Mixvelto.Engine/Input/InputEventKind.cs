/*
 * Tells InputState how to apply a queued InputEvent and which of its fields matter.
 */
namespace Mixvelto.Engine.Input;

public enum InputEventKind
{
    FingerDown,
    FingerMove,
    FingerUp,
    FingerCancel,
    MouseMove,
    MouseDown,
    MouseUp,
    KeyDown,
    KeyUp,
    MouseWheel,
    GamepadAdded,
    GamepadRemoved,
    GamepadAxisMoved,
    GamepadButtonDown,
    GamepadButtonUp,
}
