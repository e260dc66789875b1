namespace Mixvelto.Content.Music;

/// <summary>
/// The K-weighted sum of squares of one channel, fed a run of samples at a time, so a sum of stems can be measured
/// a block at a time instead of from a loop-long array. Coefficients of the weighting at 48 kHz.
/// </summary>
internal struct WeightedSquareSum()
{
    private Biquad m_shelf = new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
    private Biquad m_highPass = new(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
    private double m_sum;
    private int m_frames;

    /// <summary>The mean square of every sample added so far (0 before any).</summary>
    public readonly double MeanSquare => m_frames == 0 ? 0 : m_sum / m_frames;

    /// <summary>Adds every stride-th sample from offset, after those added before.</summary>
    public void Add(ReadOnlySpan<float> samples, int stride = 1, int offset = 0)
    {
        var frames = samples.Length / stride;
        for (var i = 0; i < frames; i++)
        {
            var y = m_highPass.Process(m_shelf.Process(samples[i * stride + offset]));
            m_sum += y * y;
        }
        m_frames += frames;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double m_x1, m_x2, m_y1, m_y2;

        public double Process(double x)
        {
            var y = b0 * x + b1 * m_x1 + b2 * m_x2 - a1 * m_y1 - a2 * m_y2;
            m_x2 = m_x1;
            m_x1 = x;
            m_y2 = m_y1;
            m_y1 = y;
            return y;
        }
    }
}
