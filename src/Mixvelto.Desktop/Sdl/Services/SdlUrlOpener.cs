using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;
using SDL;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>Opens web addresses in the system browser; any other scheme (file, javascript, custom) is refused.</summary>
public sealed class SdlUrlOpener(PlatformLog log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!WebAddress.IsWebAddress(url))
        {
            log.Info($"url opener: refused '{url}' (only http and https addresses are opened)");
            return false;
        }
        if (SDL3.SDL_OpenURL(url))
            return true;
        log.Error($"url opener: '{url}' could not be opened: {SDL3.SDL_GetError()}");
        return false;
    }
}
