using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// The desktop's share sheet: keeps the request on show with the file's name and size and the text, and offers
/// "open folder" and "copy text". A file that does not exist is left out and only the text is offered.
/// </summary>
public sealed class DesktopSharePanel(IClipboard clipboard, PlatformLog log, Func<string, bool> openFolder) : ISharePanel
{
    public ShareRequest? Current { get; private set; }

    public string? FileName { get; private set; }

    public long? FileSize { get; private set; }

    public void Show(ShareRequest request)
    {
        var file = request.FilePath is { } path && File.Exists(path) ? new FileInfo(path) : null;
        Current = request with { FilePath = file?.FullName };
        FileName = file?.Name;
        FileSize = file?.Length;
        log.Info(file is null ? $"share: text \"{request.Text}\"" : $"share: {file.Name} ({file.Length} bytes) with text \"{request.Text}\"");
    }

    /// <summary>"open folder": shows the shared file's folder in the system's file manager.</summary>
    public bool OpenFolder() =>
        Current?.FilePath is { } path && Path.GetDirectoryName(path) is { } folder && openFolder(new Uri(folder + Path.DirectorySeparatorChar).AbsoluteUri);

    /// <summary>"copy text": puts the shared text on the clipboard.</summary>
    public void CopyText()
    {
        if (Current is { } request)
            clipboard.SetText(request.Text);
    }

    public void Close() => Current = null;
}
