using System.Diagnostics;
using System.Globalization;

namespace Mixvelto.Desktop;

/// <summary>The process's memory as the system sees it and the collector's share of it, for the --log output.</summary>
public static class MemoryFigures
{
    private const double Megabyte = 1024 * 1024;

    public static string Summary()
    {
        using var process = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: resident {process.WorkingSet64 / Megabyte:0} MB (peak {process.PeakWorkingSet64 / Megabyte:0} MB), managed heap {GC.GetTotalMemory(false) / Megabyte:0} MB "
            + $"({info.TotalCommittedBytes / Megabyte:0} MB committed); collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}, "
            + $"paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all");
    }
}
