/*
 * Tells ScriptPlayer how to begin, continue and end a ScriptAction.
 */
namespace Mixvelto.Desktop.Scripting;

public enum ScriptActionKind
{
    Tap,
    Drag,
    Key,
    KeyHold,
    Wheel,
    PadAttach,
    PadDetach,
    PadButton,
    PadAxis,
    PadSpin,
}
