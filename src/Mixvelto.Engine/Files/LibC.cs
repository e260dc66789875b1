using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Files;

/// <summary>
/// The few C library calls .NET has no API for: opening a file without being stalled by a FIFO, asking what kind of
/// file a descriptor is, and taking an advisory lock that nothing in the runtime can switch off. Linux only.
/// </summary>
internal static partial class LibC
{
    public const int O_RDONLY = 0;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;

    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;

    public const int ENOENT = 2;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EWOULDBLOCK = 11;

    public const uint S_IFMT = 0xF000;
    public const uint S_IFREG = 0x8000;
    public const uint S_IFDIR = 0x4000;
    public const uint S_IFIFO = 0x1000;
    public const uint S_IFSOCK = 0xC000;
    public const uint S_IFCHR = 0x2000;
    public const uint S_IFBLK = 0x6000;
    public const uint S_IFLNK = 0xA000;

    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int ENOTDIR = 20;
    private const uint STATX_TYPE = 1;
    private const int STATX_SIZE = 256;
    private const int STATX_MODE_OFFSET = 28;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(SafeHandle descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(SafeHandle descriptor, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folderDescriptor, string path, int flags, uint mask, Span<byte> buffer);

    /// <summary>The file type bits (S_IFMT) of an open descriptor; statx's layout is the same on every architecture.</summary>
    public static uint FileType(SafeHandle descriptor)
    {
        Span<byte> buffer = stackalloc byte[STATX_SIZE];
        return TypeIn(buffer, Statx(descriptor, "", AT_EMPTY_PATH, STATX_TYPE, buffer), "the opened file");
    }

    /// <summary>The same for a path, following links; for what cannot be opened at all (a socket).</summary>
    public static uint FileType(string path)
    {
        Span<byte> buffer = stackalloc byte[STATX_SIZE];
        return TypeIn(buffer, Statx(AT_FDCWD, path, 0, STATX_TYPE, buffer), $"'{path}'");
    }

    /// <summary>
    /// The file type bits of a path (a link itself with <paramref name="noFollow"/>), or 0 when nothing is there;
    /// false when the system cannot tell.
    /// </summary>
    public static bool TryPathType(string path, bool noFollow, out uint type)
    {
        type = 0;
        Span<byte> buffer = stackalloc byte[STATX_SIZE];
        try
        {
            if (Statx(AT_FDCWD, path, noFollow ? AT_SYMLINK_NOFOLLOW : 0, STATX_TYPE, buffer) == 0)
            {
                type = BitConverter.ToUInt16(buffer[STATX_MODE_OFFSET..]) & S_IFMT;
                return true;
            }
            return LastErrno() is ENOENT or ENOTDIR;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static int LastErrno() => Marshal.GetLastPInvokeError();

    public static IOException LastError(string what) => new(what + ": " + Marshal.GetLastPInvokeErrorMessage());

    private static uint TypeIn(ReadOnlySpan<byte> buffer, int result, string what) =>
        result == 0 ? BitConverter.ToUInt16(buffer[STATX_MODE_OFFSET..]) & S_IFMT : throw LastError($"the type of {what} cannot be read");

    /// <summary>What a file of a type other than a regular file is, in the words of the game's log lines.</summary>
    public static string Describe(uint fileType) => fileType switch
    {
        S_IFDIR => "a folder",
        S_IFIFO => "a named pipe",
        S_IFSOCK => "a socket",
        S_IFCHR or S_IFBLK => "a device",
        S_IFLNK => "a symbolic link",
        _ => "not a plain file",
    };
}
