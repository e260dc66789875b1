using SDL;

namespace Mixvelto.Desktop.Sdl;

/// <summary>
/// Starts and stops SDL for the process. Headless runs pick the offscreen video driver and the dummy audio driver
/// before SDL starts, so no display server or sound card is needed. Main thread only.
/// </summary>
public static class SdlRuntime
{
    public const string HEADLESS_VIDEO_DRIVER = "offscreen";
    public const string DUMMY_AUDIO_DRIVER = "dummy";

    /// <summary>Device buffer size asked of the audio driver, in sample frames.</summary>
    public const int AUDIO_DEVICE_FRAMES = 256;

    public static bool IsRunning { get; private set; }

    /// <summary>The video driver SDL picked (x11, wayland, offscreen, ...).</summary>
    public static string VideoDriverName => SDL3.SDL_GetCurrentVideoDriver() ?? "none";

    public static void Start(bool headless)
    {
        if (IsRunning)
            return;
        if (headless)
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, HEADLESS_VIDEO_DRIVER);
            SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, DUMMY_AUDIO_DRIVER);
        }
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, AUDIO_DEVICE_FRAMES.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new SdlException("SDL could not start its video system: " + SDL3.SDL_GetError()
                + (headless ? "" : "; without a display, run with --headless"));
        IsRunning = true;
    }

    public static void Stop()
    {
        if (!IsRunning)
            return;
        SDL3.SDL_Quit();
        IsRunning = false;
    }

    /// <summary>Throws with SDL's error text when a call reported failure.</summary>
    public static void Check(bool succeeded, string what)
    {
        if (!succeeded)
            throw new SdlException(what + ": " + SDL3.SDL_GetError());
    }
}
