using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;

namespace Mixvelto.HouseServices.Share;

/// <summary>
/// The desktop's share sheet: keeps the request on show with the file's name and size and the text, and offers
/// "open folder" and "copy text" (the overlay draws it). A file that does not exist is left out and only the text
/// is offered. Only folders inside the game's own data folder are opened: a share request names any path, and a
/// file manager pointed elsewhere would be the game browsing the disk on a caller's say-so. Recorded mixes are kept in
/// <paramref name="recordingsFolder"/>, so for an MP3 "open folder" opens that folder, where the earlier mixes are
/// too. Main thread only.
/// </summary>
public sealed class DesktopSharePanel(IClipboard clipboard, PlatformLog log, string dataFolder, Func<string, bool> openFolder,
    string? recordingsFolder = null) : ISharePanel
{
    private readonly string m_dataFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + Path.DirectorySeparatorChar;

    public ShareRequest? Current { get; private set; }

    public string? FileName { get; private set; }

    /// <summary>What the shared file is called on the panel: the request's title, else the file's name; null without a file.</summary>
    public string? Title { get; private set; }

    public long? FileSize { get; private set; }

    public void Show(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var file = request.FilePath is { } path && File.Exists(path) ? new FileInfo(path) : null;
        Current = request with { FilePath = file?.FullName };
        FileName = file?.Name;
        Title = file is null ? null : request.Title ?? file.Name;
        FileSize = file?.Length;
        log.Info(file is null ? $"share: text \"{request.Text}\"" : $"share: {file.Name} ({file.Length} bytes) with text \"{request.Text}\"");
    }

    /// <summary>"open folder": shows the shared file's folder in the system's file manager, as a file:// address.</summary>
    public bool OpenFolder()
    {
        if (Current?.FilePath is not { } path || FolderFor(path) is not { } folder)
            return false;
        var inside = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        if (!inside.StartsWith(m_dataFolder, StringComparison.Ordinal))
        {
            log.Info($"share: not opening {folder}, which is outside the game's data folder");
            return false;
        }
        if (openFolder(new Uri(inside).AbsoluteUri))
            return true;
        log.Error($"share: the folder {folder} could not be opened");
        return false;
    }

    private string? FolderFor(string path) =>
        recordingsFolder is not null && path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) && Directory.Exists(recordingsFolder)
            ? Path.GetFullPath(recordingsFolder)
            : Path.GetDirectoryName(path);

    /// <summary>"copy text": puts the shared text on the clipboard.</summary>
    public void CopyText()
    {
        if (Current is { } request)
            clipboard.SetText(request.Text);
    }

    public void Close() => Current = null;
}
