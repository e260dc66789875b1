namespace Mixvelto.Engine.Files;

/// <summary>Tells a write that failed for lack of room from other failures, whose cure is different.</summary>
public static class DiskFull
{
    // On Unix the runtime keeps the errno as the exception's HResult; on Windows it is the Win32 error in the low word.
    private const int ENOSPC = 28;
    private const int ERROR_HANDLE_DISK_FULL = 0x27;
    private const int ERROR_DISK_FULL = 0x70;

    public static bool Caused(Exception failure) =>
        failure is IOException
        && (OperatingSystem.IsWindows()
            ? (failure.HResult & 0xFFFF) is ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL
            : failure.HResult == ENOSPC);
}
