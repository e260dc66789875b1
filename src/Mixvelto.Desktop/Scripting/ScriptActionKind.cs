namespace Mixvelto.Desktop.Scripting;

public enum ScriptActionKind
{
    Tap,
    Drag,
    Key,
}
