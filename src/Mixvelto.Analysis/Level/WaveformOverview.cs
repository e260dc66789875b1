namespace Mixvelto.Analysis.Level;

/// <summary>
/// The peak absolute sample over all channels in each 10 ms bucket (the last bucket may be shorter), taken block by
/// block; a bucket may span blocks.
/// </summary>
internal sealed class WaveformOverview(int channels, int sampleRate)
{
    private readonly int m_bucketFrames = Math.Max(1, (int)Math.Round(sampleRate * SongAnalysis.OverviewBucketSeconds));
    private readonly List<float> m_peaks = [];
    private float m_peak;
    private int m_framesInBucket;

    /// <summary>Whole frames of interleaved samples.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        while (!interleaved.IsEmpty)
        {
            var take = Math.Min((m_bucketFrames - m_framesInBucket) * channels, interleaved.Length);
            var peak = m_peak;
            foreach (var v in interleaved[..take])
                peak = Math.Max(peak, Math.Abs(v));
            m_peak = peak;
            m_framesInBucket += take / channels;
            interleaved = interleaved[take..];
            if (m_framesInBucket == m_bucketFrames)
                CloseBucket();
        }
    }

    /// <summary>The buckets, the one in progress closed.</summary>
    public float[] Finish()
    {
        if (m_framesInBucket > 0)
            CloseBucket();
        return [.. m_peaks];
    }

    private void CloseBucket()
    {
        m_peaks.Add(Math.Min(1f, m_peak));
        m_peak = 0;
        m_framesInBucket = 0;
    }
}
