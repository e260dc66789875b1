using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Mixvelto.Desktop.Startup;

/// <summary>
/// The number of files the process may hold open, checked first thing: under a few dozen the runtime fails to load
/// its own assemblies part-way through the start and dies with an unrelated-looking crash. The runtime has already
/// raised its soft limit to the hard one, so what is read here is all the game can get. Linux and macOS; elsewhere
/// there is nothing to check.
/// </summary>
public static partial class OpenFileLimit
{
    /// <summary>A start needs about 90 (assemblies, native libraries, audio, threads); the rest is headroom.</summary>
    public const int NEEDED = 256;

    private const int RLIMIT_NOFILE_LINUX = 7;
    private const int RLIMIT_NOFILE_MACOS = 8;
    private const int STANDARD_ERROR = 2;

    /// <summary>
    /// When the limit is too low, writes one line naming it and how to raise it to the error output and returns true.
    /// </summary>
    // Out of line and on the system calls alone: the console and the game's own types would need files opened first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static unsafe bool IsTooLow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return false;
        var limit = stackalloc long[2];
        try
        {
            if (getrlimit(OperatingSystem.IsMacOS() ? RLIMIT_NOFILE_MACOS : RLIMIT_NOFILE_LINUX, limit) != 0 || limit[0] < 0 || limit[0] >= NEEDED)
                return false;
            var line = Encoding.UTF8.GetBytes(Line(limit[0]));
            fixed (byte* bytes = line)
                _ = write(STANDARD_ERROR, bytes, line.Length);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static string Line(long limit) =>
        $"mixvelto: only {limit} open files are allowed (ulimit -n) and the game needs {NEEDED}; raise the limit, e.g. 'ulimit -n 1024' in the shell that starts it (the hard limit, 'ulimit -Hn', caps it: set nofile in /etc/security/limits.conf or LimitNOFILE for a service)\n";

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static unsafe partial int getrlimit(int resource, long* limit);

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint write(int descriptor, byte* bytes, nint count);
}
