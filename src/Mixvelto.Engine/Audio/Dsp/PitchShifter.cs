namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// Stereo pitch shifter that keeps the tempo: two read taps sweep through a short delay line at the pitch ratio, half a
/// window apart, each weighted by a sin² window so that the tap jumping back (or ahead) is always silent and the two
/// weights sum to one. The delay never exceeds <see cref="WindowFrames"/> plus two samples (about 43 ms at 48 kHz).
/// The delay line is fed even at rest so that engaging needs no warm-up; at a ratio of exactly 1 the shifter fades
/// itself out over one block and passes the input through untouched.
/// </summary>
public sealed class PitchShifter : IAudioProcessor
{
    public const int WindowFrames = 2048;
    private const int MinimumDelay = 2;
    private const int LineFrames = 4096;
    private const int LineMask = LineFrames - 1;
    private const int WindowTableSize = 4096;
    private static readonly float[] s_window = BuildWindow();

    private readonly float[] m_lineL = new float[LineFrames];
    private readonly float[] m_lineR = new float[LineFrames];
    private SmoothedValue m_ratio = new(1f, 1e-5f, 48000);
    private int m_write;
    private float m_phase;
    private bool m_engaged;

    /// <summary>Longest delay through the shifter, in frames.</summary>
    public static int MaximumLatencyFrames => WindowFrames + MinimumDelay;

    /// <summary>Target pitch ratio; clamped to 0.25..4, a NaN or infinite value is ignored; audio thread.</summary>
    public float Ratio
    {
        set
        {
            if (float.IsFinite(value))
                m_ratio.Target = Math.Clamp(value, 0.25f, 4f);
        }
    }

    public bool IsEngaged => m_engaged;

    public void Configure(AudioFormat format) => m_ratio = new SmoothedValue(1f, 1e-5f, format.SampleRate);

    public void Reset()
    {
        Array.Clear(m_lineL);
        Array.Clear(m_lineR);
        m_ratio.Settle();
        m_phase = 0;
        m_engaged = false;
    }

    public void Process(Span<float> interleaved)
    {
        m_ratio.Advance(interleaved.Length / 2);
        var atRest = m_ratio.IsSettled && m_ratio.End == 1f;
        if (!m_engaged && atRest)
        {
            Feed(interleaved);
            return;
        }
        var mixStart = m_engaged ? 1f : 0f;
        m_engaged = !atRest;
        Shift(interleaved, mixStart, atRest ? 0f : 1f);
    }

    private void Feed(Span<float> buffer)
    {
        var write = m_write;
        for (var i = 0; i + 1 < buffer.Length; i += 2)
        {
            m_lineL[write] = buffer[i];
            m_lineR[write] = buffer[i + 1];
            write = (write + 1) & LineMask;
        }
        m_write = write;
    }

    private void Shift(Span<float> buffer, float mixStart, float mixEnd)
    {
        var frames = buffer.Length / 2;
        var lineL = m_lineL;
        var lineR = m_lineR;
        var window = s_window;
        var ratio = m_ratio.Start;
        var ratioStep = (m_ratio.End - ratio) / frames;
        var mix = mixStart;
        var mixStep = (mixEnd - mixStart) / frames;
        var fading = mixStart != 1f || mixEnd != 1f;
        var phase = m_phase;
        var write = m_write;
        for (var i = 0; i < frames; i++)
        {
            var xL = buffer[2 * i];
            var xR = buffer[2 * i + 1];
            lineL[write] = xL;
            lineR[write] = xR;
            phase += (1f - ratio) * (1f / WindowFrames);
            if (phase >= 1f)
                phase -= 1f;
            else if (phase < 0f)
                phase += 1f;
            var other = phase >= 0.5f ? phase - 0.5f : phase + 0.5f;
            var w1 = window[(int)(phase * WindowTableSize) & (WindowTableSize - 1)];
            var read1 = write + LineFrames - MinimumDelay - phase * WindowFrames;
            var read2 = write + LineFrames - MinimumDelay - other * WindowFrames;
            var i1 = (int)read1;
            var f1 = read1 - i1;
            var i2 = (int)read2;
            var f2 = read2 - i2;
            var a1 = i1 & LineMask;
            var b1 = (i1 + 1) & LineMask;
            var a2 = i2 & LineMask;
            var b2 = (i2 + 1) & LineMask;
            var yL = w1 * (lineL[a1] + (lineL[b1] - lineL[a1]) * f1) + (1f - w1) * (lineL[a2] + (lineL[b2] - lineL[a2]) * f2);
            var yR = w1 * (lineR[a1] + (lineR[b1] - lineR[a1]) * f1) + (1f - w1) * (lineR[a2] + (lineR[b2] - lineR[a2]) * f2);
            if (fading)
            {
                yL = xL + (yL - xL) * mix;
                yR = xR + (yR - xR) * mix;
                mix += mixStep;
            }
            buffer[2 * i] = yL;
            buffer[2 * i + 1] = yR;
            write = (write + 1) & LineMask;
            ratio += ratioStep;
        }
        m_phase = phase;
        m_write = write;
    }

    private static float[] BuildWindow()
    {
        var table = new float[WindowTableSize];
        for (var i = 0; i < table.Length; i++)
        {
            var s = Math.Sin(Math.PI * i / WindowTableSize);
            table[i] = (float)(s * s);
        }
        return table;
    }
}
