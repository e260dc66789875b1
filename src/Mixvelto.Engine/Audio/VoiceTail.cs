namespace Mixvelto.Engine.Audio;

/// <summary>
/// What a voice was playing just before it jumped, stopped or changed clip, faded out over
/// <see cref="VoiceTail.FadeFrames"/> at the rate and gain it had, so no change of position cuts the sound in one
/// sample. Audio thread.
/// </summary>
internal struct VoiceTail
{
    /// <summary>2.7 ms at 48 kHz: short enough to keep a jump on the beat, long enough not to click.</summary>
    public const int FadeFrames = 128;

    private Clip? m_clip;
    private bool m_loop;
    private double m_position;
    private double m_rate;
    private float m_gain;
    private int m_framesLeft;

    public readonly bool IsFading => m_framesLeft > 0;

    public readonly int FramesLeft => m_framesLeft;

    /// <summary>Fades from <paramref name="gain"/> to silence over <see cref="FadeFrames"/>.</summary>
    public void Start(Clip clip, bool loop, double position, double rate, float gain)
    {
        m_clip = clip;
        m_loop = loop;
        m_position = position;
        m_rate = rate;
        m_gain = gain;
        m_framesLeft = FadeFrames;
    }

    public void Cut()
    {
        m_clip = null;
        m_framesLeft = 0;
    }

    /// <summary>Adds the next part of the fade to the start of <paramref name="block"/>.</summary>
    public void Render(Span<float> block)
    {
        if (m_clip is null || m_framesLeft == 0)
            return;
        var frames = Math.Min(block.Length / 2, m_framesLeft);
        var start = m_gain * m_framesLeft / FadeFrames;
        var step = -m_gain / FadeFrames;
        if (!ClipReader.Render(m_clip, m_loop, ref m_position, m_rate, 0, start, step, block[..(2 * frames)]))
            m_framesLeft = 0;
        else
            m_framesLeft -= frames;
        if (m_framesLeft == 0)
            m_clip = null;
    }
}
