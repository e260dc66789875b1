using System.Diagnostics;

namespace Mixvelto.Engine.Frames;

/// <summary>Real time from the high-resolution stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long m_start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(m_start).TotalSeconds;
}
