using Mixvelto.Desktop.Scripting;
using Mixvelto.Engine.Input;
using Mixvelto.Engine.Logging;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// A gamepad made by SDL's virtual joystick driver for scripted runs: attached, moved and pressed from the script,
/// it reaches the game through SDL's real gamepad events, exactly as a plugged-in pad does. Main thread only.
/// </summary>
public sealed unsafe class SdlVirtualGamepad(PlatformLog log) : IScriptGamepad, IDisposable
{
    private const int AXES = (int)GamepadAxis.RightTrigger + 1;
    private const int BUTTONS = (int)GamepadButton.DpadRight + 1;

    private SDL_JoystickID m_id;
    private SDL_Joystick* m_joystick;

    public bool IsAttached => m_joystick is not null;

    public void Attach()
    {
        if (IsAttached)
            return;
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = AXES,
            nbuttons = BUTTONS,
        };
        m_id = SDL3.SDL_AttachVirtualJoystick(&desc);
        if (m_id == 0)
        {
            log.Error("the virtual gamepad could not be attached: " + SDL3.SDL_GetError());
            return;
        }
        m_joystick = SDL3.SDL_OpenJoystick(m_id);
        // Triggers rest at their lowest position; SDL's virtual axes start in the middle of the range.
        SetAxis(GamepadAxis.LeftTrigger, 0f);
        SetAxis(GamepadAxis.RightTrigger, 0f);
    }

    public void Detach()
    {
        if (!IsAttached)
            return;
        SDL3.SDL_CloseJoystick(m_joystick);
        SDL3.SDL_DetachVirtualJoystick(m_id);
        m_joystick = null;
    }

    public void SetAxis(GamepadAxis axis, float value)
    {
        if (!IsAttached || (uint)axis >= AXES || !float.IsFinite(value))
            return;
        // A trigger's 0 to 1 spans the whole raw range.
        var raw = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger
            ? Math.Clamp(value, 0f, 1f) * 65535f - 32768f
            : Math.Clamp(value, -1f, 1f) * 32767f;
        SDL3.SDL_SetJoystickVirtualAxis(m_joystick, (int)axis, (short)MathF.Round(raw));
    }

    public void SetButton(GamepadButton button, bool down)
    {
        if (IsAttached && (uint)button < BUTTONS)
            SDL3.SDL_SetJoystickVirtualButton(m_joystick, (int)button, down);
    }

    public void Dispose() => Detach();
}
