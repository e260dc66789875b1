namespace Mixvelto.Content.Music;

/// <summary>
/// Integrated loudness of a loop in LUFS: K-weighting (a high shelf for the head, a high pass for the lowest bass)
/// and the mean square over both channels. A loop plays on without pauses, so the silence gate of broadcast meters
/// is left out.
/// </summary>
public static class LoudnessMeter
{
    public static double Measure(ReadOnlySpan<float> interleaved, int channels = 2)
    {
        var frames = interleaved.Length / channels;
        if (frames == 0)
            return double.NegativeInfinity;
        double sum = 0;
        for (var c = 0; c < channels; c++)
            sum += WeightedMeanSquare(interleaved, channels, c);
        return FromMeanSquare(sum);
    }

    /// <summary>Loudness from the sum over channels of each channel's weighted mean square.</summary>
    internal static double FromMeanSquare(double meanSquare) =>
        meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The K-weighted mean square of one channel of a sample run (every stride-th sample from offset).</summary>
    internal static double WeightedMeanSquare(ReadOnlySpan<float> samples, int stride, int offset)
    {
        // Coefficients of the weighting at 48 kHz.
        var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
        var highPass = new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
        var frames = samples.Length / stride;
        double sum = 0;
        for (var i = 0; i < frames; i++)
        {
            var y = highPass.Process(shelf.Process(samples[i * stride + offset]));
            sum += y * y;
        }
        return frames == 0 ? 0 : sum / frames;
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
