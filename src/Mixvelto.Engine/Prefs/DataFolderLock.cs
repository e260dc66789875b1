using Microsoft.Win32.SafeHandles;
using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Prefs;

/// <summary>
/// One game per data folder. Two games on one folder would each write their own snapshot of the preferences over
/// the other's (an unlock made in one is gone when the other quits) and race for the same temporary file, so the
/// game holds an advisory lock (flock) on <see cref="FILE_NAME"/> for as long as it runs. The kernel drops the lock
/// with the process, so a game that was killed or crashed never leaves the folder locked; the empty file left behind
/// is harmless. The lock is taken with the C library's own call, which nothing in the runtime can switch off.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "instance.lock";

    private const int READ_WRITE_FOR_OWNER_READ_FOR_OTHERS = 0x1A4; // 0644

    private readonly SafeFileHandle m_handle;

    private DataFolderLock(SafeFileHandle handle) => m_handle = handle;

    /// <summary>
    /// The folder's lock, or null when another game holds it. Throws <see cref="IOException"/> when the lock file
    /// cannot be opened or locked for another reason.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FILE_NAME);
        // Read and write: a FIFO planted at this name must not block the open the way a write-only open would.
        var descriptor = LibC.Open(path, LibC.O_RDWR | LibC.O_CREAT | LibC.O_NONBLOCK | LibC.O_CLOEXEC, READ_WRITE_FOR_OWNER_READ_FOR_OTHERS);
        if (descriptor < 0)
            throw LibC.LastError($"the lock file '{path}' cannot be opened");
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        if (LibC.Flock(handle, LibC.LOCK_EX | LibC.LOCK_NB) == 0)
            return new DataFolderLock(handle);
        var errno = LibC.LastErrno();
        var error = LibC.LastError($"the lock file '{path}' cannot be locked");
        handle.Dispose();
        return errno == LibC.EWOULDBLOCK ? null : throw error;
    }

    public void Dispose() => m_handle.Dispose();
}
