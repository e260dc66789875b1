using System.Numerics;
using Mixvelto.Engine.Input;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// Gamepads through SDL's gamepad API, plugged in and out at any time: each one is opened when SDL reports it and
/// its axes and buttons reach the engine's input as events. Without a gamepad system (SDL could not start it) the
/// game runs on without pads. Main thread only.
/// </summary>
public sealed unsafe class SdlGamepads(InputState input) : IDisposable
{
    private const float AXIS_FULL = 32767f;

    private readonly Dictionary<uint, nint> m_open = [];

    /// <summary>SDL's gamepad system started.</summary>
    public bool IsAvailable { get; } = SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);

    public int Count => m_open.Count;

    /// <summary>Takes a gamepad event; false for any other event.</summary>
    public bool Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Open((uint)e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Close((uint)e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION when e.gaxis.axis <= (byte)GamepadAxis.RightTrigger:
                input.Enqueue(new InputEvent(InputEventKind.GamepadAxisMoved, Id(e.gaxis.which), Vector2.Zero,
                    Axis: (GamepadAxis)e.gaxis.axis, Value: Math.Max(-1f, e.gaxis.value / AXIS_FULL)));
                return true;
            // SDL numbers the buttons in the engine's order; paddles and other extras are not used.
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP
                when e.gbutton.button <= (byte)GamepadButton.DpadRight:
                var kind = e.gbutton.down ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp;
                input.Enqueue(new InputEvent(kind, Id(e.gbutton.which), Vector2.Zero, Button: (GamepadButton)e.gbutton.button));
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        foreach (var pad in m_open.Values)
            SDL3.SDL_CloseGamepad((SDL_Gamepad*)pad);
        m_open.Clear();
        if (IsAvailable)
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    private void Open(uint id)
    {
        if (m_open.ContainsKey(id))
            return;
        var pad = SDL3.SDL_OpenGamepad((SDL_JoystickID)id);
        if (pad is null)
            return;
        m_open[id] = (nint)pad;
        input.Enqueue(new InputEvent(InputEventKind.GamepadAdded, Id((SDL_JoystickID)id), Vector2.Zero));
    }

    private void Close(uint id)
    {
        if (!m_open.Remove(id, out var pad))
            return;
        SDL3.SDL_CloseGamepad((SDL_Gamepad*)pad);
        input.Enqueue(new InputEvent(InputEventKind.GamepadRemoved, Id((SDL_JoystickID)id), Vector2.Zero));
    }

    private static int Id(SDL_JoystickID which) => (int)((uint)which & int.MaxValue);
}
