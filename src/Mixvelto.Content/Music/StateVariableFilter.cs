namespace Mixvelto.Content.Music;

/// <summary>
/// A zero-delay-feedback state-variable filter giving low, band and high pass at once. Stable under fast cutoff
/// changes, so envelopes can sweep it every few samples.
/// </summary>
internal struct StateVariableFilter
{
    private float m_ic1;
    private float m_ic2;
    private float m_g;
    private float m_k;
    private float m_a1;
    private float m_a2;
    private float m_a3;

    public float Low;
    public float Band;
    public float High;

    /// <summary>Cutoff in Hz at 48 kHz; resonance 0 (none) .. just below 1 (self-oscillation).</summary>
    public void Tune(float cutoff, float resonance)
    {
        var clamped = Math.Clamp(cutoff, 20f, 20000f);
        m_g = MathF.Tan(MathF.PI * clamped / SynthConstants.SAMPLE_RATE);
        m_k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        m_a1 = 1f / (1f + m_g * (m_g + m_k));
        m_a2 = m_g * m_a1;
        m_a3 = m_g * m_a2;
    }

    public void Process(float input)
    {
        var v3 = input - m_ic2;
        var v1 = m_a1 * m_ic1 + m_a2 * v3;
        var v2 = m_ic2 + m_a2 * m_ic1 + m_a3 * v3;
        m_ic1 = 2f * v1 - m_ic1;
        m_ic2 = 2f * v2 - m_ic2;
        Low = v2;
        Band = v1;
        High = input - m_k * v1 - v2;
    }
}
