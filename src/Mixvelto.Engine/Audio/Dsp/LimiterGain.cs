namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// The true-peak limiter's gain from the gain each frame needs: the least need within reach (a running minimum over
/// the ramp plus one frame, so both samples around an inter-sample peak are covered), averaged over the ramp so the
/// gain reaches it as the peak arrives, and recovering exponentially. Audio thread; never allocates.
/// </summary>
internal sealed class LimiterGain
{
    public const int RampFrames = 48;

    /// <summary>Recovery aims a little past 1 so the last steps to exactly 1 are not lost below a float's resolution.</summary>
    private const float ReleaseAim = 1.001f;
    private const double ReleaseSeconds = 0.08;

    /// <summary>Frames of needing nothing after which the gain is 1 and every window holds only 1s again.</summary>
    private const int AtRestFrames = 2 * RampFrames + 2;

    private readonly SlidingMinimum m_reach = new(RampFrames + 1, Mixer.BlockFrames);
    private readonly float[] m_holds = new float[Mixer.BlockFrames];
    private readonly float[] m_holdRing = new float[RampFrames];
    private int m_holdIndex;
    private double m_holdSum = RampFrames;
    private float m_release;
    private int m_framesAtRest = AtRestFrames;

    public LimiterGain(int sampleRate) => Configure(sampleRate);

    /// <summary>The gain of the last frame run (1 when not limiting).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>
    /// Whether the gain is 1 and nothing needed less for long enough that a frame needing nothing would leave it there:
    /// frames that need nothing may then skip <see cref="Run"/>.
    /// </summary>
    public bool IsAtRest => m_framesAtRest >= AtRestFrames;

    public void Configure(int sampleRate)
    {
        m_release = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate)));
        Reset();
    }

    public void Reset()
    {
        m_reach.Reset();
        Array.Fill(m_holdRing, 1f);
        m_holdSum = RampFrames;
        m_holdIndex = 0;
        Gain = 1f;
        m_framesAtRest = AtRestFrames;
    }

    /// <summary>
    /// Writes the gain of each frame whose need is in <paramref name="need"/> (at most <see cref="Mixer.BlockFrames"/>)
    /// to <paramref name="gains"/>.
    /// </summary>
    public void Run(ReadOnlySpan<float> need, Span<float> gains)
    {
        var holds = m_holds.AsSpan(0, need.Length);
        m_reach.Run(need, holds);
        gains = gains[..need.Length];
        var gain = Gain;
        for (var i = 0; i < holds.Length; i++)
        {
            var hold = holds[i];
            m_holdSum += hold - m_holdRing[m_holdIndex];
            m_holdRing[m_holdIndex] = hold;
            m_holdIndex = m_holdIndex == RampFrames - 1 ? 0 : m_holdIndex + 1;
            var ramp = (float)Math.Min(1.0, m_holdSum / RampFrames);
            // Falling to the ramp or recovering towards it, in one expression: the recovery step never takes the gain
            // below where it was (the gain stays under the aim), so when the ramp is under the gain the least is the ramp.
            gain = Math.Min(ramp, gain + (ReleaseAim - gain) * m_release);
            m_framesAtRest = hold < 1f || gain < 1f ? 0 : m_framesAtRest + 1;
            if (m_framesAtRest >= AtRestFrames)
                m_holdSum = RampFrames;
            gains[i] = gain;
        }
        Gain = gain;
    }
}
