namespace Mixvelto.Analysis.Dsp;

/// <summary>
/// Mixes interleaved samples down to mono (the mean of the channels) and lowers its rate by a whole factor behind a
/// fourth-order Butterworth low pass (two sections), cut at 90 % of the new Nyquist frequency so that what folds back
/// lies above the bands the analysis reads. Takes the samples block by block (the filter and the place in the factor
/// carry over) and keeps only the lowered signal.
/// </summary>
internal sealed class Decimator
{
    private readonly int m_channels;
    private readonly int m_factor;
    private Biquad m_first;
    private Biquad m_second;
    private float[] m_output;
    private int m_written;
    private int m_phase;
    private long m_frames;

    /// <param name="expectedFrames">The frames that are likely to come, so that the output is sized once.</param>
    public Decimator(int channels, int factor, double sampleRate, long expectedFrames)
    {
        m_channels = channels;
        m_factor = factor;
        var cutoff = 0.45 * sampleRate / factor;
        m_first = Biquad.LowPass(cutoff, 0.54119610, sampleRate);
        m_second = Biquad.LowPass(cutoff, 1.30656296, sampleRate);
        m_output = new float[Math.Min(Array.MaxLength, expectedFrames / factor + 1)];
    }

    /// <summary>Whole frames of interleaved samples.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / m_channels;
        var kept = (int)((m_phase + frames + m_factor - 1) / m_factor);
        if (m_written + kept > m_output.Length)
            Array.Resize(ref m_output, (int)Math.Min(Array.MaxLength, Math.Max(m_written + kept, m_output.Length + m_output.Length / 2L)));
        var scale = 1f / m_channels;
        var channels = m_channels;
        var factor = m_factor;
        var output = m_output;
        var written = m_written;
        var first = m_first;
        var second = m_second;
        var phase = m_phase;
        for (var i = 0; i < frames; i++)
        {
            var mono = channels switch
            {
                1 => interleaved[i],
                2 => (0f + interleaved[2 * i] + interleaved[2 * i + 1]) * scale, // Mix, summed in its order, unrolled
                _ => Mix(interleaved.Slice(i * channels, channels), scale),
            };
            if (factor == 1)
            {
                output[written++] = mono;
                continue;
            }
            var y = second.Process(first.Process(mono));
            if (phase == 0)
                output[written++] = (float)y;
            if (++phase == factor)
                phase = 0;
        }
        m_written = written;
        m_first = first;
        m_second = second;
        m_phase = phase;
        m_frames += frames;
    }

    /// <summary>A whole mono signal lowered at once.</summary>
    public static float[] Decimate(ReadOnlySpan<float> mono, int factor, double sampleRate)
    {
        var decimator = new Decimator(1, factor, sampleRate, mono.Length);
        decimator.Add(mono);
        return decimator.Output.ToArray();
    }

    /// <summary>The lowered signal: one sample for every whole factor of frames added.</summary>
    public ReadOnlySpan<float> Output => m_output.AsSpan(0, (int)(m_frames / m_factor));

    private static float Mix(ReadOnlySpan<float> frame, float scale)
    {
        var sum = 0f;
        foreach (var v in frame)
            sum += v;
        return sum * scale;
    }
}
