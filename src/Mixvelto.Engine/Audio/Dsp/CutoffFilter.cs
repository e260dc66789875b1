namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// Stereo 12 dB/octave Butterworth high-pass or low-pass (a trapezoidal state-variable filter: exactly −3 dB at the
/// cut-off, and it stays well behaved while its cut-off moves, which a direct-form biquad does not). The cut-off glides
/// on a log-frequency scale and the coefficient is interpolated per sample, so a sweep does not zipper. At the open
/// cut-off the filter fades itself out over one block and then costs nothing; engaging it again starts from the
/// steady state of the current sample and fades in, so neither edge clicks.
/// </summary>
public sealed class CutoffFilter : IAudioProcessor
{
    public const float OpenHighPassHz = 10f;
    public const float OpenLowPassHz = 22000f;
    private const float Damping = 1.41421356f;

    private readonly bool m_highPass;
    private readonly float m_openLog2;
    private SmoothedValue m_log2Cutoff;
    private float m_sampleRate = 48000f;
    private float m_low1L, m_low2L, m_low1R, m_low2R;
    private bool m_engaged;

    public CutoffFilter(bool highPass)
    {
        m_highPass = highPass;
        m_openLog2 = MathF.Log2(highPass ? OpenHighPassHz : OpenLowPassHz);
        m_log2Cutoff = new SmoothedValue(m_openLog2, 1e-4f, 48000);
    }

    /// <summary>
    /// Target cut-off; audio thread. Values outside 10 Hz to 22 kHz are clamped (a negative or zero cut-off reads as
    /// 10 Hz); a NaN or infinite value is ignored and the previous target stays.
    /// </summary>
    public float CutoffHz
    {
        set
        {
            if (float.IsFinite(value))
                m_log2Cutoff.Target = MathF.Log2(Math.Clamp(value, OpenHighPassHz, OpenLowPassHz));
        }
    }

    public bool IsEngaged => m_engaged;

    public void Configure(AudioFormat format)
    {
        m_sampleRate = format.SampleRate;
        m_log2Cutoff = new SmoothedValue(m_openLog2, 1e-4f, format.SampleRate);
    }

    public void Reset()
    {
        m_log2Cutoff.Settle();
        m_low1L = m_low2L = m_low1R = m_low2R = 0;
        m_engaged = false;
    }

    public void Process(Span<float> interleaved)
    {
        m_log2Cutoff.Advance(interleaved.Length / 2);
        var atRest = m_log2Cutoff.IsSettled && m_log2Cutoff.End == m_openLog2;
        if (!m_engaged)
        {
            if (atRest || interleaved.Length < 2)
                return;
            m_engaged = true;
            m_low1L = m_low1R = 0;
            m_low2L = interleaved[0];
            m_low2R = interleaved[1];
            Run(interleaved, 0f, 1f);
            return;
        }
        Run(interleaved, 1f, atRest ? 0f : 1f);
        if (atRest)
            m_engaged = false;
    }

    private float Warp(float log2Hz) => MathF.Tan(MathF.PI * Math.Min(MathF.Pow(2f, log2Hz), 0.49f * m_sampleRate) / m_sampleRate);

    private void Run(Span<float> buffer, float mixStart, float mixEnd)
    {
        var frames = buffer.Length / 2;
        var g = Warp(m_log2Cutoff.Start);
        var gStep = (Warp(m_log2Cutoff.End) - g) / frames;
        var mix = mixStart;
        var mixStep = (mixEnd - mixStart) / frames;
        var fading = mixStart != 1f || mixEnd != 1f;
        float b1L = m_low1L, b2L = m_low2L, b1R = m_low1R, b2R = m_low2R;
        var highPass = m_highPass;
        for (var i = 0; i < frames; i++)
        {
            var a1 = 1f / (1f + g * (g + Damping));
            var a2 = g * a1;
            var a3 = g * a2;
            var xL = buffer[2 * i];
            var xR = buffer[2 * i + 1];
            var v3L = xL - b2L;
            var v1L = a1 * b1L + a2 * v3L;
            var v2L = b2L + a2 * b1L + a3 * v3L;
            b1L = 2f * v1L - b1L;
            b2L = 2f * v2L - b2L;
            var v3R = xR - b2R;
            var v1R = a1 * b1R + a2 * v3R;
            var v2R = b2R + a2 * b1R + a3 * v3R;
            b1R = 2f * v1R - b1R;
            b2R = 2f * v2R - b2R;
            var yL = highPass ? xL - Damping * v1L - v2L : v2L;
            var yR = highPass ? xR - Damping * v1R - v2R : v2R;
            if (fading)
            {
                yL = xL + (yL - xL) * mix;
                yR = xR + (yR - xR) * mix;
                mix += mixStep;
            }
            buffer[2 * i] = yL;
            buffer[2 * i + 1] = yR;
            g += gStep;
        }
        m_low1L = Denormal.Flush(b1L);
        m_low2L = Denormal.Flush(b2L);
        m_low1R = Denormal.Flush(b1R);
        m_low2R = Denormal.Flush(b2R);
    }
}
