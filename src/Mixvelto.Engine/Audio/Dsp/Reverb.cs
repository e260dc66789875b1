using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
    /// <summary>The rate <see cref="s_tunedLengths"/> were tuned at; at another rate they scale with it.</summary>
    private const double TunedSampleRate = AudioFormat.StandardSampleRate;
    private static readonly int[] s_tunedLengths = [1103, 1327, 1559, 1801, 2053, 2297, 2579, 2851];

    private const float DenormalGuard = 1e-20f;

    private readonly float[] m_lines = new float[Lines * LineFrames];
    private readonly int[] m_lengths = new int[Lines];
    private Vector256<float> m_feedback;
    private Vector256<float> m_lowState;
    private SmoothedValue m_wet;
    private int m_write;
    private bool m_engaged;

    public Reverb() => Configure(AudioFormat.Default);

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
        var scale = format.SampleRate / TunedSampleRate;
        Span<float> feedback = stackalloc float[Lines];
        for (var i = 0; i < Lines; i++)
        {
            m_lengths[i] = Math.Clamp((int)(s_tunedLengths[i] * scale), 16, LineFrames - 1);
            // The Hadamard mix is scaled by 1/sqrt(8) to stay lossless; that factor rides along with the line's loss.
            feedback[i] = (float)(Math.Pow(10, -3.0 * m_lengths[i] / (DecaySeconds * format.SampleRate)) / Math.Sqrt(Lines));
        }
        m_feedback = Vector256.Create<float>(feedback);
        m_wet = new SmoothedValue(m_wet.Target, 1e-4f, format.SampleRate);
        Reset();
    }

    public void Reset()
    {
        Array.Clear(m_lines);
        m_lowState = Vector256<float>.Zero;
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
            m_lowState = Vector256<float>.Zero;
            m_engaged = false;
        }
    }

    /// <summary>
    /// One block, the eight lines side by side in one vector. The lines' rings are interleaved (the eight samples of
    /// one instant are adjacent), so each frame writes all lines with one store; the block is cut where a ring
    /// index wraps, so inside a run every read and write address just advances by one instant.
    /// </summary>
    private unsafe void Run(Span<float> buffer)
    {
        var frames = buffer.Length / 2;
        var wet = Vector128.Create(m_wet.Start * OutputGain);
        var wetStep = Vector128.Create((m_wet.End - m_wet.Start) / frames * OutputGain);
        var low = m_lowState;
        var feedback = m_feedback;
        var write = m_write;
        var reads = stackalloc int[Lines];
        fixed (float* rings = m_lines)
        fixed (float* io = buffer)
        {
            for (var done = 0; done < frames;)
            {
                var run = Math.Min(frames - done, LineFrames - write);
                for (var i = 0; i < Lines; i++)
                {
                    var read = (write - m_lengths[i]) & LineMask;
                    run = Math.Min(run, LineFrames - read);
                    reads[i] = (read - write) * Lines + i;
                }
                var instant = rings + write * Lines;
                var samples = io + 2 * done;
                for (var n = 0; n < run; n++)
                {
                    var delayed = Vector256.Create(
                        instant[reads[0]], instant[reads[1]], instant[reads[2]], instant[reads[3]],
                        instant[reads[4]], instant[reads[5]], instant[reads[6]], instant[reads[7]]);
                    low = MultiplyAdd(low, Vector256.Create(Damping), delayed * (1f - Damping));
                    var mixed = Hadamard(low);
                    var input = Vector256.Create(*(double*)samples).AsSingle();
                    var wetOut = Stereo(mixed.GetLower(), low.GetLower());
                    Sse2.StoreScalar((double*)samples, MultiplyAdd(wetOut, wet, input.GetLower()).AsDouble());
                    var line = MultiplyAdd(mixed, feedback, input * InputGain);
                    (line + Vector256.Create(DenormalGuard) - Vector256.Create(DenormalGuard)).Store(instant);
                    wet += wetStep;
                    instant += Lines;
                    samples += 2;
                }
                write = (write + run) & LineMask;
                done += run;
            }
        }
        m_lowState = low + Vector256.Create(DenormalGuard) - Vector256.Create(DenormalGuard);
        m_write = write;
    }

    /// <summary>
    /// The two outputs: left = t0 − t2 + t4 − t6 + t1/2 and right = t1 − t3 + t5 − t7 + t0/2 of the taps t. The
    /// alternating sums are (h2 ± h3)/2 of the Hadamard mix h, which is computed anyway.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Stereo(Vector128<float> mixed, Vector128<float> taps)
    {
        var sums = Vector128.Shuffle(mixed, Vector128.Create(2, 2, 2, 2));
        var differences = Vector128.Shuffle(mixed, Vector128.Create(3, 3, 3, 3));
        var crossed = Vector128.Shuffle(taps, Vector128.Create(1, 0, 1, 0));
        var half = Vector128.Create(0.5f);
        return MultiplyAdd(differences, Vector128.Create(0.5f, -0.5f, 0.5f, -0.5f), MultiplyAdd(sums, half, crossed * half));
    }

    /// <summary>The unnormalised 8-point Hadamard transform as three butterfly stages.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Hadamard(Vector256<float> v)
    {
        v = MultiplyAdd(v, Vector256.Create(1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f), Vector256.Shuffle(v, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        v = MultiplyAdd(v, Vector256.Create(1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f), Vector256.Shuffle(v, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        return MultiplyAdd(v, Vector256.Create(1f, 1f, 1f, 1f, -1f, -1f, -1f, -1f), Vector256.Shuffle(v, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> MultiplyAdd(Vector256<float> a, Vector256<float> b, Vector256<float> c) =>
        Fma.IsSupported ? Fma.MultiplyAdd(a, b, c) : a * b + c;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> MultiplyAdd(Vector128<float> a, Vector128<float> b, Vector128<float> c) =>
        Fma.IsSupported ? Fma.MultiplyAdd(a, b, c) : a * b + c;
}
