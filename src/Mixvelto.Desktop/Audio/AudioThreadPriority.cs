using System.Globalization;
using System.Runtime.InteropServices;

namespace Mixvelto.Desktop.Audio;

/// <summary>
/// Asks the system to run an audio thread before ordinary ones, so a busy machine does not keep it waiting: round-robin
/// real-time scheduling where the system grants it (root, CAP_SYS_NICE or a real-time limit), else the lowest nice
/// value it allows, else nothing. Says what it got, for the log. Linux only; elsewhere the thread stays as it was.
/// Threads are named by their kernel id, so this works for SDL's device thread as well as our own.
/// </summary>
internal static partial class AudioThreadPriority
{
    private const int SCHED_OTHER = 0;
    private const int SCHED_FIFO = 1;
    private const int SCHED_RR = 2;
    private const int PRIO_PROCESS = 0;

    /// <summary>The highest nice value tried; lower values are tried first.</summary>
    private const int LowestNice = -20;

    /// <summary>The kernel's id of the calling thread; 0 off Linux.</summary>
    public static int CurrentThreadId()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        try
        {
            return gettid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Raises thread <paramref name="threadId"/> to round-robin priority <paramref name="realTimePriority"/>, or to the
    /// lowest nice value allowed when that is refused. Returns what the thread runs at afterwards.
    /// </summary>
    public static string Raise(int threadId, int realTimePriority)
    {
        if (threadId == 0)
            return "normal priority (no way to raise it on this system)";
        try
        {
            var parameter = realTimePriority;
            if (sched_setscheduler(threadId, SCHED_RR, ref parameter) != 0)
            {
                for (var nice = LowestNice; nice < 0; nice++)
                {
                    if (setpriority(PRIO_PROCESS, (uint)threadId, nice) == 0)
                        break;
                }
            }
            return Describe(threadId);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "normal priority (no way to raise it on this system)";
        }
    }

    /// <summary>What thread <paramref name="threadId"/> runs at: "round-robin real-time priority 10", "nice -20", "normal priority".</summary>
    public static string Describe(int threadId)
    {
        if (threadId == 0)
            return "normal priority";
        var policy = sched_getscheduler(threadId);
        if (policy is SCHED_FIFO or SCHED_RR)
        {
            var parameter = 0;
            _ = sched_getparam(threadId, ref parameter);
            return string.Create(CultureInfo.InvariantCulture, $"{(policy == SCHED_RR ? "round-robin" : "first-in-first-out")} real-time priority {parameter}");
        }
        var nice = policy == SCHED_OTHER ? getpriority(PRIO_PROCESS, (uint)threadId) : 0;
        return nice < 0 ? string.Create(CultureInfo.InvariantCulture, $"normal scheduling at nice {nice}") : "normal priority";
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int gettid();

    [LibraryImport("libc", EntryPoint = "sched_setscheduler")]
    private static partial int sched_setscheduler(int pid, int policy, ref int priority);

    [LibraryImport("libc", EntryPoint = "sched_getscheduler")]
    private static partial int sched_getscheduler(int pid);

    [LibraryImport("libc", EntryPoint = "sched_getparam")]
    private static partial int sched_getparam(int pid, ref int priority);

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int setpriority(int which, uint who, int priority);

    [LibraryImport("libc", EntryPoint = "getpriority")]
    private static partial int getpriority(int which, uint who);
}
