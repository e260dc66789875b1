namespace Mixvelto.Engine.Device;

/// <summary>Permission to write recordings to storage. Main thread only.</summary>
public interface IStoragePermission
{
    bool HasWritePermission { get; }

    /// <summary>Asks for the permission; <paramref name="onResult"/> runs on the main thread with the answer.</summary>
    void Request(Action<bool> onResult);
}
