using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Scripting;

/// <summary>A gamepad a script plays: attached, moved and pressed as a player's would be. Main thread only.</summary>
public interface IScriptGamepad
{
    void Attach();

    void Detach();

    /// <summary>Sticks from −1 to 1 (y down), triggers from 0 to 1.</summary>
    void SetAxis(GamepadAxis axis, float value);

    void SetButton(GamepadButton button, bool down);
}
