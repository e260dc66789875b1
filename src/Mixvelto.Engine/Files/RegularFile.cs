using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Files;

/// <summary>
/// Tells, without opening it, whether a path is a plain file. Opening a named pipe blocks until someone writes to it,
/// a device can stream for ever and a link can point anywhere, so data files are looked at first and refused with one
/// line when they are anything else. Any thread.
/// </summary>
public static partial class RegularFile
{
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const uint STATX_TYPE = 0x1;
    private const int STATX_BYTES = 256;
    private const int STATX_MODE_OFFSET = 28;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private const int S_IFMT = 0xF000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFREG = 0x8000;
    private const int S_IFLNK = 0xA000;
    private const int S_IFSOCK = 0xC000;

    /// <summary>
    /// Null when <paramref name="path"/> is a plain file or nothing is there; otherwise what is there instead ("a
    /// folder", "a named pipe", "a device", "a socket", "a symbolic link"). A link counts as what it points to unless
    /// <paramref name="refuseLinks"/>.
    /// </summary>
    public static string? WhatElse(string path, bool refuseLinks = false)
    {
        if (OperatingSystem.IsLinux() && TryStatType(path, refuseLinks, out var type))
            return type switch
            {
                0 or S_IFREG => null,
                S_IFDIR => "a folder",
                S_IFIFO => "a named pipe",
                S_IFCHR or S_IFBLK => "a device",
                S_IFSOCK => "a socket",
                S_IFLNK => "a symbolic link",
                _ => "not a plain file",
            };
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

    /// <summary>The file type bits, or 0 when nothing is there; false when the system cannot tell.</summary>
    private static unsafe bool TryStatType(string path, bool noFollow, out int type)
    {
        type = 0;
        var buffer = stackalloc byte[STATX_BYTES];
        try
        {
            if (statx(AT_FDCWD, path, noFollow ? AT_SYMLINK_NOFOLLOW : 0, STATX_TYPE, buffer) == 0)
            {
                type = *(ushort*)(buffer + STATX_MODE_OFFSET) & S_IFMT;
                return true;
            }
            var error = Marshal.GetLastPInvokeError();
            return error is ENOENT or ENOTDIR;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int directory, string path, int flags, uint mask, byte* buffer);
}
