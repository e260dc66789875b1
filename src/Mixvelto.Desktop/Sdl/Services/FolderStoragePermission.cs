using Mixvelto.Engine.Device;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop.Sdl.Services;

/// <summary>
/// The desktop's storage permission: granted when the recordings folder can be created and a file written in it.
/// Asking again checks again (the folder may have become writable).
/// </summary>
public sealed class FolderStoragePermission(string recordingsFolder, PlatformLog log) : IStoragePermission
{
    private const string PROBE_FILE = ".write-check";

    public bool HasWritePermission { get; private set; }

    public string RecordingsFolder { get; } = recordingsFolder;

    public bool Check()
    {
        try
        {
            Directory.CreateDirectory(RecordingsFolder);
            var probe = Path.Combine(RecordingsFolder, PROBE_FILE);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            HasWritePermission = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"storage: the recordings folder {RecordingsFolder} cannot be written ({e.Message})");
            HasWritePermission = false;
        }
        return HasWritePermission;
    }

    public void Request(Action<bool> onResult) => onResult(Check());
}
