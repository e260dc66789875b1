using Microsoft.Win32.SafeHandles;

namespace Mixvelto.Engine.Files;

/// <summary>
/// Tells, without opening it, whether a path is a plain file. Opening a named pipe blocks until someone writes to it,
/// a device can stream for ever and a link can point anywhere, so data files are looked at first and refused with one
/// line when they are anything else. Any thread.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Null when <paramref name="path"/> is a plain file or nothing is there; otherwise what is there instead ("a
    /// folder", "a named pipe", "a device", "a socket", "a symbolic link"). A link counts as what it points to unless
    /// <paramref name="refuseLinks"/>.
    /// </summary>
    public static string? WhatElse(string path, bool refuseLinks = false)
    {
        if (OperatingSystem.IsLinux() && LibC.TryPathType(path, refuseLinks, out var type))
            return type is 0 or LibC.S_IFREG ? null : LibC.Describe(type);
        return FromAttributes(path, refuseLinks);
    }

    // Elsewhere there are no pipes among files; folders, devices and links still show in the attributes.
    private static string? FromAttributes(string path, bool refuseLinks)
    {
        var info = new FileInfo(path);
        if (refuseLinks && info.LinkTarget is not null)
            return "a symbolic link";
        if (!info.Exists && !Directory.Exists(path))
            return null;
        var attributes = File.GetAttributes(path);
        if (attributes.HasFlag(FileAttributes.Directory))
            return "a folder";
        return attributes.HasFlag(FileAttributes.Device) ? "a device" : null;
    }

    /// <summary>The whole file; <see cref="FileNotFoundException"/> when nothing is there (a dangling link too),
    /// <see cref="NotARegularFileException"/> when something other than a regular file is. The open never waits (a
    /// FIFO opened for reading would block until someone writes to it) and the type is checked on the opened file,
    /// so a swap between a look and the open cannot slip past it.</summary>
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
