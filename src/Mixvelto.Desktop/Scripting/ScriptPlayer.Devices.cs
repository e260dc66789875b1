using Mixvelto.Engine.Input;

namespace Mixvelto.Desktop.Scripting;

// Held keys, the wheel and the virtual gamepad. A held key or button lets go once its time is over, and never in the
// frame it went down; a spin turns the stick round at full deflection and lets it back to the centre the frame after
// it arrives, as a thumb lets go.
public sealed partial class ScriptPlayer
{
    private void BeginOther(ScriptAction action)
    {
        switch (action.Kind)
        {
            case ScriptActionKind.Wheel:
                pointer.Wheel(action.Value);
                break;
            case ScriptActionKind.PadAttach:
                Pad(action).Attach();
                break;
            case ScriptActionKind.PadDetach:
                Pad(action).Detach();
                break;
            case ScriptActionKind.PadButton:
                Pad(action).SetButton(action.Button, true);
                break;
            case ScriptActionKind.PadAxis:
                Pad(action).SetAxis(action.Axis, action.Value);
                break;
            case ScriptActionKind.PadSpin:
                SetStick(action, 0f);
                break;
        }
    }

    // True when the gesture ended in this frame.
    private bool ContinueOther(ScriptAction action, int finger, double now)
    {
        var over = now >= action.Time + action.Duration;
        switch (action.Kind)
        {
            case ScriptActionKind.KeyHold when over:
                pointer.Key(action.Key, down: false);
                return true;
            case ScriptActionKind.PadButton when over:
                Pad(action).SetButton(action.Button, false);
                return true;
            case ScriptActionKind.PadSpin:
                if (m_arrived.Remove(finger))
                {
                    Pad(action).SetAxis(action.Axis, 0f);
                    Pad(action).SetAxis(action.Axis + 1, 0f);
                    return true;
                }
                var progress = action.Duration <= 0 ? 1 : Math.Clamp((now - action.Time) / action.Duration, 0, 1);
                SetStick(action, (float)(action.Value * progress));
                if (progress >= 1)
                    m_arrived.Add(finger);
                return false;
            case ScriptActionKind.KeyHold or ScriptActionKind.PadButton:
                return false;
            default:
                return true;
        }
    }

    // Twelve o'clock turned clockwise by some degrees; stick y grows downwards.
    private void SetStick(ScriptAction action, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        Pad(action).SetAxis(action.Axis, MathF.Sin(radians));
        Pad(action).SetAxis(action.Axis + 1, -MathF.Cos(radians));
    }

    private IScriptGamepad Pad(ScriptAction action) =>
        gamepad ?? throw new ScriptException(action.Line, "this run has no gamepad system for 'pad' commands");
}
