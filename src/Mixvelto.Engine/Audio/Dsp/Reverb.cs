namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// Stereo room reverb: an eight-line feedback delay network mixed by a Hadamard matrix (lossless, dense echoes for a
/// handful of additions), each line with a gain that makes it lose 60 dB in <see cref="DecaySeconds"/> and a gentle
/// low-pass so the tail darkens as a room does. The wet level is in millibels; at −10000 (or below) the reverb fades
/// out, clears its lines and leaves the block untouched, so a silent reverb costs nothing and the dry path stays
/// bit-identical.
/// </summary>
public sealed class Reverb : IAudioProcessor
{
    public const float SilentMillibels = -10000f;
    public const float DecaySeconds = 2.0f;
    private const int Lines = 8;
    private const int LineFrames = 4096;
    private const int LineMask = LineFrames - 1;
    private const float Damping = 0.25f;
    private const float InputGain = 0.3f;
    private const float OutputGain = 0.5f;
    private static readonly int[] s_lengths48k = [1103, 1327, 1559, 1801, 2053, 2297, 2579, 2851];

    private readonly float[] m_lines = new float[Lines * LineFrames];
    private readonly int[] m_lengths = new int[Lines];
    private readonly float[] m_feedback = new float[Lines];
    private readonly float[] m_lowState = new float[Lines];
    private readonly float[] m_taps = new float[Lines];
    private SmoothedValue m_wet = new(0f, 1e-4f, 48000);
    private int m_write;
    private bool m_engaged;

    public Reverb() => Configure(new AudioFormat(48000, 2));

    /// <summary>Target wet level in millibels; clamped to −10000..0, a NaN or infinite value is ignored; audio thread.</summary>
    public float LevelMillibels
    {
        set
        {
            if (float.IsFinite(value))
                m_wet.Target = value <= SilentMillibels ? 0f : MathF.Pow(10f, Math.Min(value, 0f) / 2000f);
        }
    }

    public bool IsEngaged => m_engaged;

    public void Configure(AudioFormat format)
    {
        var scale = format.SampleRate / 48000.0;
        for (var i = 0; i < Lines; i++)
        {
            m_lengths[i] = Math.Clamp((int)(s_lengths48k[i] * scale), 16, LineFrames - 1);
            // The Hadamard mix is scaled by 1/sqrt(8) to stay lossless; that factor rides along with the line's loss.
            m_feedback[i] = (float)(Math.Pow(10, -3.0 * m_lengths[i] / (DecaySeconds * format.SampleRate)) / Math.Sqrt(Lines));
        }
        m_wet = new SmoothedValue(m_wet.Target, 1e-4f, format.SampleRate);
        Reset();
    }

    public void Reset()
    {
        Array.Clear(m_lines);
        Array.Clear(m_lowState);
        m_wet.Settle();
        m_engaged = false;
    }

    public void Process(Span<float> interleaved)
    {
        m_wet.Advance(interleaved.Length / 2);
        if (!m_engaged)
        {
            if (m_wet.Target == 0f && m_wet.End == 0f)
                return;
            m_engaged = true;
        }
        Run(interleaved);
        if (m_wet.IsSettled && m_wet.End == 0f)
        {
            Array.Clear(m_lines);
            Array.Clear(m_lowState);
            m_engaged = false;
        }
    }

    private void Run(Span<float> buffer)
    {
        var frames = buffer.Length / 2;
        var lines = m_lines;
        var taps = m_taps;
        var low = m_lowState;
        var feedback = m_feedback;
        var lengths = m_lengths;
        var wet = m_wet.Start;
        var wetStep = (m_wet.End - wet) / frames;
        var write = m_write;
        for (var n = 0; n < frames; n++)
        {
            for (var i = 0; i < Lines; i++)
            {
                var delayed = lines[i * LineFrames + ((write - lengths[i]) & LineMask)];
                low[i] += (delayed - low[i]) * (1f - Damping);
                taps[i] = low[i];
            }
            var xL = buffer[2 * n];
            var xR = buffer[2 * n + 1];
            var outL = taps[0] - taps[2] + taps[4] - taps[6] + taps[1] * 0.5f;
            var outR = taps[1] - taps[3] + taps[5] - taps[7] + taps[0] * 0.5f;
            buffer[2 * n] = xL + wet * OutputGain * outL;
            buffer[2 * n + 1] = xR + wet * OutputGain * outR;
            Hadamard(taps);
            var inL = xL * InputGain;
            var inR = xR * InputGain;
            for (var i = 0; i < Lines; i++)
                lines[i * LineFrames + write] = Denormal.Flush(taps[i] * feedback[i] + ((i & 1) == 0 ? inL : inR));
            write = (write + 1) & LineMask;
            wet += wetStep;
        }
        for (var i = 0; i < Lines; i++)
            low[i] = Denormal.Flush(low[i]);
        m_write = write;
    }

    private static void Hadamard(float[] v)
    {
        for (var span = 1; span < Lines; span <<= 1)
        {
            for (var i = 0; i < Lines; i += span << 1)
            {
                for (var j = i; j < i + span; j++)
                {
                    var a = v[j];
                    var b = v[j + span];
                    v[j] = a + b;
                    v[j + span] = a - b;
                }
            }
        }
    }
}
