using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;
using SDL;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// Opens web addresses in the system browser; any other scheme (file, javascript, custom) is refused. A headless
/// run (tests, probes, scripted runs) has no one at a screen: it logs the address instead of starting a browser.
/// </summary>
public sealed class SdlUrlOpener(PlatformLog log, bool headless = false) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!WebAddress.IsWebAddress(url))
        {
            log.Info($"url opener: refused '{url}' (only http and https addresses are opened)");
            return false;
        }
        if (headless)
        {
            log.Info($"url opener: headless run, '{url}' is not opened in a browser");
            return true;
        }
        if (SDL3.SDL_OpenURL(url))
            return true;
        log.Error($"url opener: '{url}' could not be opened: {SDL3.SDL_GetError()}");
        return false;
    }
}
