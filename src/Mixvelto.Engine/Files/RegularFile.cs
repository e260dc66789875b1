using Microsoft.Win32.SafeHandles;

namespace Mixvelto.Engine.Files;

/// <summary>
/// Reads a file the game keeps for itself, refusing whatever else may stand in its place. The open never waits (a
/// FIFO opened for reading would block until someone writes to it) and the type is checked on the opened file, so
/// a swap between a check and the open cannot slip past it.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole file; <see cref="FileNotFoundException"/> when nothing is there (a dangling link too),
    /// <see cref="NotARegularFileException"/> when something other than a regular file is.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var handle = OpenForReading(path);
        var type = LibC.FileType(handle);
        if (type != LibC.S_IFREG)
            throw new NotARegularFileException(path, LibC.Describe(type));
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        var descriptor = LibC.Open(path, LibC.O_RDONLY | LibC.O_NONBLOCK | LibC.O_CLOEXEC, 0);
        if (descriptor >= 0)
            return new SafeFileHandle(descriptor, ownsHandle: true);
        var errno = LibC.LastErrno();
        var reason = LibC.LastError($"'{path}' cannot be opened").Message;
        throw errno switch
        {
            LibC.ENOENT => new FileNotFoundException(reason, path),
            LibC.EACCES => new UnauthorizedAccessException(reason),
            // What open() refuses so is a socket, or a device with no driver behind it.
            LibC.ENXIO => new NotARegularFileException(path, LibC.Describe(LibC.FileType(path))),
            _ => new IOException(reason),
        };
    }
}
