using System.Diagnostics;
using System.Globalization;

namespace Mixvelto.Desktop;

/// <summary>Main-thread cost of each frame, without the wait for vsync, summarised for the --log output.</summary>
public sealed class FrameStats
{
    /// <summary>A frame at 60 frames per second.</summary>
    private const double FRAME_BUDGET_MS = 16;

    /// <summary>An hour at 60 frames per second: the most room reserved ahead (1.7 MB).</summary>
    private const int MAX_RESERVED_FRAMES = 216_000;

    private readonly List<double> m_milliseconds = [];
    private long m_start;
    private long m_excluded;

    public int Count => m_milliseconds.Count;

    /// <summary>Main-thread milliseconds of each frame, in order.</summary>
    public IReadOnlyList<double> Frames => m_milliseconds;

    /// <summary>Makes room for a run's frames up front (at most an hour's), so recording a frame's cost makes no garbage.</summary>
    public void Reserve(int frames) => m_milliseconds.EnsureCapacity(Math.Min(frames, MAX_RESERVED_FRAMES));

    public void BeginFrame()
    {
        m_start = Stopwatch.GetTimestamp();
        m_excluded = 0;
    }

    /// <summary>Time spent waiting (vsync) that is not the frame's own work.</summary>
    public void Exclude(long fromTimestamp) => m_excluded += Stopwatch.GetTimestamp() - fromTimestamp;

    public void EndFrame() =>
        m_milliseconds.Add((Stopwatch.GetTimestamp() - m_start - m_excluded) * 1000.0 / Stopwatch.Frequency);

    public string Summary()
    {
        if (m_milliseconds.Count == 0)
            return "no frames";
        var sorted = m_milliseconds.Order().ToArray();
        // The first frames warm up (JIT, first uploads); the steady state is what pacing is about.
        var steady = sorted.Length > 10 ? m_milliseconds.Skip(10).Average() : m_milliseconds.Average();
        var slowest = m_milliseconds.IndexOf(sorted[^1]);
        var over = m_milliseconds.Select((ms, i) => (ms, frame: i + 1)).Skip(1).Where(f => f.ms > FRAME_BUDGET_MS).ToList();
        var overList = string.Join(", ", over.Take(5).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.frame}: {f.ms:0.0} ms")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{Count} frames, main thread per frame: mean {steady:0.000} ms after warm-up, median {sorted[sorted.Length / 2]:0.000} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms, max {sorted[^1]:0.000} ms (frame {slowest + 1}); {over.Count} frames after the first over {FRAME_BUDGET_MS} ms{(over.Count > 0 ? " (" + overList + ")" : "")}");
    }
}
