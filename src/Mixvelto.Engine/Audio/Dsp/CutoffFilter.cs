using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
    private float m_sampleRate;
    private float m_low1L, m_low2L, m_low1R, m_low2R;
    private bool m_engaged;
    private bool m_seedFromInput;

    public CutoffFilter(bool highPass)
    {
        m_highPass = highPass;
        m_openLog2 = MathF.Log2(highPass ? OpenHighPassHz : OpenLowPassHz);
        Configure(AudioFormat.Default);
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
        m_seedFromInput = false;
    }

    public void Process(Span<float> interleaved)
    {
        if (Prepare(interleaved.Length / 2, out var mixStart, out var mixEnd))
            Run(interleaved, mixStart, mixEnd);
    }

    /// <summary>
    /// <paramref name="first"/> then <paramref name="second"/> on the same block. While both are fully on they run in
    /// one loop: each filter's state recurrence is a chain of dependent operations a dozen cycles long, and the two
    /// chains are independent of each other from one sample to the next, so interleaved they overlap and the pair
    /// costs about what one filter does. The arithmetic is the same as <see cref="Process"/>'s, sample for sample.
    /// </summary>
    public static void ProcessInSeries(CutoffFilter first, CutoffFilter second, Span<float> interleaved)
    {
        if (PrepareInSeries(first, second, interleaved))
            RunBoth(first, second, interleaved, null, null, []);
    }

    /// <summary>
    /// Two blocks, each through its own pair of filters in series (two decks' high-pass then low-pass). While all four
    /// are fully on, the second block rides in the vector lanes the first leaves free (left and right of one block take
    /// two of four), so both cost what one does; each lane's arithmetic is still <see cref="Process"/>'s.
    /// </summary>
    public static void ProcessInSeries(CutoffFilter first, CutoffFilter second, Span<float> interleaved, CutoffFilter otherFirst, CutoffFilter otherSecond, Span<float> other)
    {
        var both = PrepareInSeries(first, second, interleaved);
        var otherBoth = PrepareInSeries(otherFirst, otherSecond, other);
        if (both && otherBoth && interleaved.Length == other.Length && first.m_highPass == otherFirst.m_highPass && second.m_highPass == otherSecond.m_highPass)
        {
            RunBoth(first, second, interleaved, otherFirst, otherSecond, other);
            return;
        }
        if (both)
            RunBoth(first, second, interleaved, null, null, []);
        if (otherBoth)
            RunBoth(otherFirst, otherSecond, other, null, null, []);
    }

    /// <summary>
    /// Moves both filters on by the block and runs whichever is only part-way on (fading in or out) at once; true when
    /// both are fully on, which leaves the block to <see cref="RunBoth"/>.
    /// </summary>
    private static bool PrepareInSeries(CutoffFilter first, CutoffFilter second, Span<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        var runFirst = first.Prepare(frames, out var firstStart, out var firstEnd);
        var runSecond = second.Prepare(frames, out var secondStart, out var secondEnd);
        if (runFirst && runSecond && firstStart == 1f && firstEnd == 1f && secondStart == 1f && secondEnd == 1f)
            return true;
        if (runFirst)
            first.Run(interleaved, firstStart, firstEnd);
        if (runSecond)
            second.Run(interleaved, secondStart, secondEnd);
        return false;
    }

    /// <summary>
    /// Moves the cut-off on by a block and says whether the block is filtered and with which wet mix. Engaging seeds
    /// the state from the first sample the filter is given (in <see cref="Run"/>, as a filter in series sees its
    /// input only then) and fades in; reaching the open cut-off fades out over the block and disengages.
    /// </summary>
    private bool Prepare(int frames, out float mixStart, out float mixEnd)
    {
        m_log2Cutoff.Advance(frames);
        var atRest = m_log2Cutoff.IsSettled && m_log2Cutoff.End == m_openLog2;
        mixStart = mixEnd = 1f;
        if (!m_engaged)
        {
            if (atRest || frames < 1)
                return false;
            m_engaged = true;
            m_seedFromInput = true;
            mixStart = 0f;
            return true;
        }
        if (atRest)
        {
            mixEnd = 0f;
            m_engaged = false;
        }
        return true;
    }

    private float Warp(float log2Hz) => MathF.Tan(MathF.PI * Math.Min(MathF.Pow(2f, log2Hz), 0.49f * m_sampleRate) / m_sampleRate);

    /// <summary>
    /// Both filters fully on, left and right side by side in a vector, and in the other two lanes the other block's
    /// pair when there is one (its states stay zero otherwise and its results are dropped); the steps are
    /// <see cref="Run"/>'s.
    /// </summary>
    private static void RunBoth(CutoffFilter first, CutoffFilter second, Span<float> buffer, CutoffFilter? otherFirst, CutoffFilter? otherSecond, Span<float> other)
    {
        var frames = buffer.Length / 2;
        var paired = other.Length == buffer.Length && otherFirst is not null && otherSecond is not null;
        var secondFirst = paired ? otherFirst! : first;
        var secondSecond = paired ? otherSecond! : second;
        var g1 = first.Warp(first.m_log2Cutoff.Start);
        var g1Step = (first.Warp(first.m_log2Cutoff.End) - g1) / frames;
        var g2 = second.Warp(second.m_log2Cutoff.Start);
        var g2Step = (second.Warp(second.m_log2Cutoff.End) - g2) / frames;
        var h1 = secondFirst.Warp(secondFirst.m_log2Cutoff.Start);
        var h1Step = (secondFirst.Warp(secondFirst.m_log2Cutoff.End) - h1) / frames;
        var h2 = secondSecond.Warp(secondSecond.m_log2Cutoff.Start);
        var h2Step = (secondSecond.Warp(secondSecond.m_log2Cutoff.End) - h2) / frames;
        var b1First = first.Load(paired ? otherFirst!.m_low1L : 0f, paired ? otherFirst!.m_low1R : 0f, low1: true);
        var b2First = first.Load(paired ? otherFirst!.m_low2L : 0f, paired ? otherFirst!.m_low2R : 0f, low1: false);
        var b1Second = second.Load(paired ? otherSecond!.m_low1L : 0f, paired ? otherSecond!.m_low1R : 0f, low1: true);
        var b2Second = second.Load(paired ? otherSecond!.m_low2L : 0f, paired ? otherSecond!.m_low2R : 0f, low1: false);
        var firstHighPass = first.m_highPass;
        var secondHighPass = second.m_highPass;
        var damping = Vector128.Create(Damping);
        var two = Vector128.Create(2f);
        // A settled cut-off keeps its coefficients for the block; only a moving one pays a division per sample.
        var moving = g1Step != 0f || g2Step != 0f || h1Step != 0f || h2Step != 0f;
        var (a1First, a2First, a3First) = Coefficients(g1, h1);
        var (a1Second, a2Second, a3Second) = Coefficients(g2, h2);
        ref var samples = ref Unsafe.As<float, double>(ref MemoryMarshal.GetReference(buffer));
        ref var otherSamples = ref Unsafe.As<float, double>(ref MemoryMarshal.GetReference(other));
        for (var i = 0; i < frames; i++)
        {
            if (moving)
            {
                (a1First, a2First, a3First) = Coefficients(g1, h1);
                (a1Second, a2Second, a3Second) = Coefficients(g2, h2);
                g1 += g1Step;
                g2 += g2Step;
                h1 += h1Step;
                h2 += h2Step;
            }
            ref var frame = ref Unsafe.Add(ref samples, i);
            var x = paired ? Vector128.Create(frame, Unsafe.Add(ref otherSamples, i)).AsSingle() : Vector128.CreateScalarUnsafe(frame).AsSingle();
            var y = Step(x, a1First, a2First, a3First, firstHighPass, ref b1First, ref b2First, damping, two);
            var result = Step(y, a1Second, a2Second, a3Second, secondHighPass, ref b1Second, ref b2Second, damping, two).AsDouble();
            frame = result.ToScalar();
            if (paired)
                Unsafe.Add(ref otherSamples, i) = result.GetElement(1);
        }
        first.Store(b1First, b2First, 0);
        second.Store(b1Second, b2Second, 0);
        if (paired)
        {
            otherFirst!.Store(b1First, b2First, 2);
            otherSecond!.Store(b1Second, b2Second, 2);
        }
    }

    /// <summary>One of this filter's states, left and right, in the first two lanes, the other block's in the last two.</summary>
    private Vector128<float> Load(float otherLeft, float otherRight, bool low1) =>
        low1 ? Vector128.Create(m_low1L, m_low1R, otherLeft, otherRight) : Vector128.Create(m_low2L, m_low2R, otherLeft, otherRight);

    /// <summary>The coefficients for cut-off <paramref name="g"/> in the first two lanes, for <paramref name="h"/> in the last two.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector128<float> A1, Vector128<float> A2, Vector128<float> A3) Coefficients(float g, float h)
    {
        var a1 = 1f / (1f + g * (g + Damping));
        var a2 = g * a1;
        var c1 = 1f / (1f + h * (h + Damping));
        var c2 = h * c1;
        return (Vector128.Create(a1, a1, c1, c1), Vector128.Create(a2, a2, c2, c2), Vector128.Create(g * a2, g * a2, h * c2, h * c2));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Step(Vector128<float> x, Vector128<float> a1, Vector128<float> a2, Vector128<float> a3, bool highPass, ref Vector128<float> b1, ref Vector128<float> b2, Vector128<float> damping, Vector128<float> two)
    {
        var v3 = x - b2;
        var v1 = a1 * b1 + a2 * v3;
        var v2 = b2 + a2 * b1 + a3 * v3;
        b1 = two * v1 - b1;
        b2 = two * v2 - b2;
        return highPass ? x - damping * v1 - v2 : v2;
    }

    /// <summary>Keeps the states in lanes <paramref name="lane"/> (left) and the one after it (right).</summary>
    private void Store(Vector128<float> b1, Vector128<float> b2, int lane)
    {
        m_low1L = Denormal.Flush(b1.GetElement(lane));
        m_low1R = Denormal.Flush(b1.GetElement(lane + 1));
        m_low2L = Denormal.Flush(b2.GetElement(lane));
        m_low2R = Denormal.Flush(b2.GetElement(lane + 1));
    }

    private void Run(Span<float> buffer, float mixStart, float mixEnd)
    {
        var frames = buffer.Length / 2;
        if (m_seedFromInput)
        {
            m_seedFromInput = false;
            m_low1L = m_low1R = 0;
            m_low2L = buffer[0];
            m_low2R = buffer[1];
        }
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
