using Mixvelto.Engine.Device;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// The desktop's storage permission: granted while the recordings folder can be created and a file written in it,
/// checked afresh on every question (the folder may have become writable, or read-only, meanwhile). Asking for it
/// when it is not granted tells the player which folder is in the way; there is nothing else to grant on a desktop.
/// Main thread only.
/// </summary>
public sealed class FolderStoragePermission(string recordingsFolder, PlatformLog log, Action<string>? explainRefusal = null) : IStoragePermission
{
    private const string PROBE_FILE = ".write-check";

    public bool HasWritePermission => Check();

    public string RecordingsFolder { get; } = recordingsFolder;

    public bool Check()
    {
        try
        {
            Directory.CreateDirectory(RecordingsFolder);
            WriteProbe.Run(RecordingsFolder, PROBE_FILE);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"storage: the recordings folder {RecordingsFolder} cannot be written ({e.Message})");
            return false;
        }
    }

    public void Request(Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var granted = Check();
        if (!granted)
            explainRefusal?.Invoke(RecordingsFolder);
        onResult(granted);
    }
}
