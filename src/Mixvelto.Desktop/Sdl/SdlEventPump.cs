using System.Numerics;
using Mixvelto.Desktop.Input;
using Mixvelto.Engine.Input;
using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// Drains SDL's event queue before each frame: touches, the mouse, keys and gamepads go to the input, window size to the
/// screen size, a close request to the quit flag, focus changes to the host, a playback device's new format to the
/// sound output. Main thread only.
/// </summary>
public sealed unsafe class SdlEventPump(SdlWindow window, InputState input, PointerTranslator pointer, SdlGamepads? gamepads = null)
{
    private Vector2 m_lastMouse;

    public bool CloseRequested { get; private set; }

    /// <summary>Raised with true when the window gains focus and false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with the path of each file or folder dropped on the window.</summary>
    public event Action<string>? FileDropped;

    /// <summary>Raised when a playback device's format (its rate or its period) changed.</summary>
    public event Action? AudioDeviceFormatChanged;

    public void Pump()
    {
        UpdateScreenSize();
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
            Handle(e);
    }

    private void Handle(in SDL_Event e)
    {
        if (gamepads is not null && gamepads.Handle(e))
            return;
        var density = window.PixelDensity;
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_DROP_FILE when e.drop.data is not null:
                FileDropped?.Invoke(System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)e.drop.data) ?? "");
                break;
            case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                CloseRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                UpdateScreenSize();
                break;
            case SDL_EventType.SDL_EVENT_AUDIO_DEVICE_FORMAT_CHANGED when !e.adevice.recording:
                AudioDeviceFormatChanged?.Invoke();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                FocusChanged?.Invoke(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                pointer.CancelMouseFinger(m_lastMouse);
                FocusChanged?.Invoke(false);
                break;
            // Touch-generated mouse events are dropped: the finger already arrives as itself.
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL3.SDL_TOUCH_MOUSEID:
                m_lastMouse = new Vector2(e.motion.x, e.motion.y) * density;
                pointer.MouseMove(m_lastMouse);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which != SDL3.SDL_TOUCH_MOUSEID:
                m_lastMouse = new Vector2(e.button.x, e.button.y) * density;
                pointer.MouseButton(e.button.button == SDL3.SDL_BUTTON_LEFT, e.button.down, m_lastMouse);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                pointer.FingerDown(FingerId(e.tfinger), FingerPixels(e.tfinger));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                pointer.FingerMove(FingerId(e.tfinger), FingerPixels(e.tfinger));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                pointer.FingerUp(FingerId(e.tfinger), FingerPixels(e.tfinger));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                pointer.FingerCancel(FingerId(e.tfinger), FingerPixels(e.tfinger));
                break;
            // The system's key repeat is not passed on: held keys are read as held, and faders glide by time.
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP when !e.key.repeat:
                pointer.Key(KeyMap.FromScancode(e.key.scancode), e.key.down);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var notches = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                pointer.Wheel(notches);
                break;
        }
    }

    /// <summary>Mirrors the window's size into the input state; also before the first frame, so the first scene is built for the window's shape.</summary>
    public void UpdateScreenSize()
    {
        var (w, h) = window.PixelSize;
        input.ScreenWidth = w;
        input.ScreenHeight = h;
        pointer.WindowHeight = h;
    }

    // SDL finger ids are 64-bit and start at 1 on most drivers; the engine's ids stay non-negative so they never
    // meet the mouse's emulated finger.
    private static int FingerId(in SDL_TouchFingerEvent f) => (int)((ulong)f.fingerID & int.MaxValue);

    private Vector2 FingerPixels(in SDL_TouchFingerEvent f)
    {
        var (w, h) = window.PixelSize;
        return new Vector2(f.x * w, f.y * h);
    }
}
