using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;
using SDL;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// Keeps the display awake through SDL's screen-saver switch. Drivers without a screen saver (offscreen) refuse the
/// switch; that is logged and the game goes on.
/// </summary>
public sealed class SdlScreenSaver(PlatformLog log) : IScreenSaver
{
    private bool m_keepAwake;

    public bool KeepAwake
    {
        get => m_keepAwake;
        set
        {
            if (!(value ? SDL3.SDL_DisableScreenSaver() : SDL3.SDL_EnableScreenSaver()))
                log.Debug(() => $"screen saver: the video driver cannot switch it ({SDL3.SDL_GetError()})");
            m_keepAwake = value;
        }
    }
}
