using Mixvelto.Engine.Device;
using SDL;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>The system clipboard through SDL (needs the video system).</summary>
public sealed class SdlClipboard : IClipboard
{
    public string GetText() => SDL3.SDL_GetClipboardText() ?? "";

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        SdlRuntime.Check(SDL3.SDL_SetClipboardText(text), "the clipboard could not be written");
    }
}
