using System.Runtime.InteropServices;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// Asks the system to run the calling thread before ordinary ones (round-robin real-time scheduling, as sound
/// servers run their mixing threads), so a busy machine does not keep it waiting. Needs the right to do so (root or a
/// real-time limit); without it the thread stays as it was. Linux only; elsewhere it does nothing.
/// </summary>
internal static partial class AudioThreadPriority
{
    private const int SCHED_RR = 2;
    private const int PRIORITY = 10;

    /// <summary>True when the calling thread now runs with real-time priority.</summary>
    public static bool TryRaise()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            var parameter = PRIORITY;
            return pthread_setschedparam(pthread_self(), SCHED_RR, ref parameter) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "pthread_self")]
    private static partial nuint pthread_self();

    [LibraryImport("libc", EntryPoint = "pthread_setschedparam")]
    private static partial int pthread_setschedparam(nuint thread, int policy, ref int priority);
}
