using System.Diagnostics;
using System.Globalization;

namespace Mixvelto.Desktop;

/// <summary>
/// Main-thread cost of each frame, without the wait for vsync, summarised for the --log output. The times go into a
/// histogram of fixed size, so a run of days costs no more memory than a run of seconds: its buckets are 0.1 % apart,
/// finer than the three decimals the summary prints for the median, the p95 and the p99; the mean and the slowest frame
/// are kept exactly. <see cref="Reset"/> starts it again, for figures of one stretch of frames at a time.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame at 60 frames per second.</summary>
    private const double FRAME_BUDGET_MS = 16;

    /// <summary>The first frames warm up (JIT, first uploads); the steady state is what pacing is about.</summary>
    private const int WARM_UP_FRAMES = 10;

    private const int LISTED_OVER_BUDGET = 5;

    private const double SMALLEST_MS = 1e-4;
    private const double LARGEST_MS = 1e5;
    private const double BUCKET_GROWTH = 1.001;

    private static readonly double s_logGrowth = Math.Log(BUCKET_GROWTH);

    private readonly int[] m_buckets = new int[(int)Math.Ceiling(Math.Log(LARGEST_MS / SMALLEST_MS) / s_logGrowth) + 1];
    private readonly (int Frame, double Ms)[] m_firstOverBudget = new (int, double)[LISTED_OVER_BUDGET];
    private double m_totalMs;
    private double m_warmUpMs;
    private double m_slowestMs;
    private int m_slowestFrame;
    private int m_overBudget;
    private long m_start;
    private long m_excluded;

    public int Count { get; private set; }

    /// <summary>The slowest frame's milliseconds (0 before the first frame).</summary>
    public double SlowestMs => m_slowestMs;

    /// <summary>The frame of the slowest, counted from 1.</summary>
    public int SlowestFrame => m_slowestFrame;

    /// <summary>The milliseconds that this share of the frames (0 to 1) took at most, to within a bucket.</summary>
    public double Percentile(double share) => Count == 0 ? 0 : AtRank(Math.Min(Count - 1, (int)(Count * share)));

    public void BeginFrame()
    {
        m_start = Stopwatch.GetTimestamp();
        m_excluded = 0;
    }

    /// <summary>Time spent waiting (vsync) that is not the frame's own work.</summary>
    public void Exclude(long fromTimestamp) => m_excluded += Stopwatch.GetTimestamp() - fromTimestamp;

    /// <summary>Counts the frame begun last and returns its milliseconds.</summary>
    public double EndFrame()
    {
        var milliseconds = (Stopwatch.GetTimestamp() - m_start - m_excluded) * 1000.0 / Stopwatch.Frequency;
        Add(milliseconds);
        return milliseconds;
    }

    /// <summary>Counts one frame's main-thread milliseconds, in frame order.</summary>
    public void Add(double milliseconds)
    {
        Count++;
        m_totalMs += milliseconds;
        if (Count <= WARM_UP_FRAMES)
            m_warmUpMs += milliseconds;
        if (Count == 1 || milliseconds > m_slowestMs)
            (m_slowestMs, m_slowestFrame) = (milliseconds, Count);
        if (Count > 1 && milliseconds > FRAME_BUDGET_MS)
        {
            if (m_overBudget < LISTED_OVER_BUDGET)
                m_firstOverBudget[m_overBudget] = (Count, milliseconds);
            m_overBudget++;
        }
        m_buckets[BucketOf(milliseconds)]++;
    }

    /// <summary>Forgets every frame counted, keeping its memory.</summary>
    public void Reset()
    {
        Array.Clear(m_buckets);
        (Count, m_totalMs, m_warmUpMs, m_slowestMs, m_slowestFrame, m_overBudget) = (0, 0, 0, 0, 0, 0);
    }

    public string Summary()
    {
        if (Count == 0)
            return "no frames";
        var steady = Count > WARM_UP_FRAMES ? (m_totalMs - m_warmUpMs) / (Count - WARM_UP_FRAMES) : m_totalMs / Count;
        var overList = string.Join(", ", m_firstOverBudget.Take(Math.Min(m_overBudget, LISTED_OVER_BUDGET))
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Frame}: {f.Ms:0.0} ms")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{Count} frames, main thread per frame: mean {steady:0.000} ms after warm-up, median {AtRank(Count / 2):0.000} ms, p95 {Percentile(0.95):0.000} ms, p99 {Percentile(0.99):0.000} ms, max {m_slowestMs:0.000} ms (frame {m_slowestFrame}); {m_overBudget} frames after the first over {FRAME_BUDGET_MS} ms{(m_overBudget > 0 ? " (" + overList + ")" : "")}");
    }

    private int BucketOf(double milliseconds) =>
        milliseconds <= SMALLEST_MS ? 0 : Math.Min(m_buckets.Length - 1, (int)(Math.Log(milliseconds / SMALLEST_MS) / s_logGrowth));

    /// <summary>The time of the frame at this place (from 0) among all frames sorted, to within its bucket.</summary>
    private double AtRank(int rank)
    {
        var seen = 0;
        for (var bucket = 0; bucket < m_buckets.Length; bucket++)
        {
            seen += m_buckets[bucket];
            if (seen > rank)
                return Math.Min(m_slowestMs, SMALLEST_MS * Math.Pow(BUCKET_GROWTH, bucket + 0.5));
        }
        return m_slowestMs;
    }
}
