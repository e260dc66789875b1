using System.Diagnostics;
using System.Globalization;
using Mixvelto.Engine.Logging;

namespace Mixvelto.Desktop;

/// <summary>
/// Main-thread cost of the frames, one log line for every <see cref="PERIOD_SECONDS"/> of wall time: how many frames
/// ran, their 99th percentile and the slowest, so a stall is seen when it happens (while a big import runs, say) and
/// not only in the whole run's summary. The frames of a stretch go into one reused <see cref="FrameStats"/>. Main thread.
/// </summary>
public sealed class FramePeriodLog(PlatformLog log)
{
    public const double PERIOD_SECONDS = 5;

    private readonly FrameStats m_period = new();
    private long m_periodStart = Stopwatch.GetTimestamp();
    private int m_framesBefore;

    /// <summary>Counts one frame's milliseconds; at the end of a stretch logs its line and starts the next.</summary>
    public void Add(double milliseconds)
    {
        m_period.Add(milliseconds);
        var now = Stopwatch.GetTimestamp();
        var seconds = (double)(now - m_periodStart) / Stopwatch.Frequency;
        if (seconds < PERIOD_SECONDS)
            return;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"frames {m_framesBefore + 1}-{m_framesBefore + m_period.Count} ({seconds:0.0} s): p99 {m_period.Percentile(0.99):0.0} ms, worst {m_period.SlowestMs:0.0} ms (frame {m_framesBefore + m_period.SlowestFrame})"));
        m_framesBefore += m_period.Count;
        m_period.Reset();
        m_periodStart = now;
    }
}
