namespace Mixvelto.Engine.Device;

/// <summary>Where the app keeps its files: the persistent data folder and, inside it, the folder of kept recordings.</summary>
public sealed class AppStorage(string persistentDataPath)
{
    public const string RECORDINGS_FOLDER = "recordings";

    public string PersistentDataPath { get; } = Path.GetFullPath(persistentDataPath);

    public string RecordingsPath => Path.Combine(PersistentDataPath, RECORDINGS_FOLDER);

    /// <summary>The host's storage; a host without one has no place for files, which is an error.</summary>
    public static AppStorage Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.Get<AppStorage>();
    }
}
