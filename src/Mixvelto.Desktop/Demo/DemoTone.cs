namespace Mixvelto.Desktop.Demo;

/// <summary>
/// A soft sine tone whose pitch the demo's slider sets. The pitch glides towards its target sample by sample so a
/// jump is not heard as a click. <see cref="Render"/> runs on the audio thread and never allocates.
/// </summary>
public sealed class DemoTone(int sampleRate)
{
    public const float MIN_HZ = 220f;
    public const float MAX_HZ = 880f;

    private const float GAIN = 0.15f;
    private const float GLIDE_PER_SAMPLE = 0.001f;

    private volatile float m_targetHz = 440f;
    private double m_hz = 440;
    private double m_phase;

    /// <summary>Main thread.</summary>
    public float TargetHz
    {
        get => m_targetHz;
        set => m_targetHz = Math.Clamp(value, MIN_HZ, MAX_HZ);
    }

    /// <summary>Audio thread: adds the tone to an interleaved stereo block.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        var target = m_targetHz;
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            m_hz += (target - m_hz) * GLIDE_PER_SAMPLE;
            m_phase += m_hz / sampleRate;
            if (m_phase >= 1)
                m_phase -= 1;
            var s = (float)(Math.Sin(m_phase * 2 * Math.PI) * GAIN);
            interleavedStereo[i] += s;
            interleavedStereo[i + 1] += s;
        }
    }
}
