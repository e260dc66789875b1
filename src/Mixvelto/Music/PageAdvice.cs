using System.Runtime.InteropServices;

namespace Mixvelto.Music;

/// <summary>
/// Tells the kernel which pages of a mapping are wanted soon and which are not (madvise). Advice only: where it is
/// not understood (another system) nothing happens, and a page let go comes back from its file on the next read.
/// </summary>
internal static unsafe partial class PageAdvice
{
    private const int MADV_WILLNEED = 3;
    private const int MADV_DONTNEED = 4;

    public static readonly int PageBytes = Environment.SystemPageSize;

    public static long PageDown(long bytes) => bytes / PageBytes * PageBytes;

    public static long PageUp(long bytes) => PageDown(bytes + PageBytes - 1);

    /// <summary>Starts reading [<paramref name="start"/>, + <paramref name="bytes"/>) in ahead; <paramref name="start"/> is page-aligned.</summary>
    public static void WillNeed(byte* start, long bytes) => Advise(start, bytes, MADV_WILLNEED);

    /// <summary>Drops the pages of [<paramref name="start"/>, + <paramref name="bytes"/>) from the process; <paramref name="start"/> is page-aligned.</summary>
    public static void DontNeed(byte* start, long bytes) => Advise(start, bytes, MADV_DONTNEED);

    private static void Advise(byte* start, long bytes, int advice)
    {
        if (bytes > 0 && OperatingSystem.IsLinux())
            _ = madvise(start, (nuint)bytes, advice);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int madvise(byte* start, nuint length, int advice);
}
