using Mixvelto.Engine.Audio;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// Stereo pitch shifter that keeps the tempo: two read taps sweep through a short delay line at the pitch ratio, half a
/// window apart. Each tap is heard alone for most of its sweep and the two hand over in a short sin²/cos² crossfade
/// (weights summing to one), so the tap jumping back (or ahead) is always silent and the pitch heard is the ratio
/// exactly except during the brief hand-overs. Just as a silent tap wakes, it is nudged by up to
/// <see cref="MaxAlignFrames"/> to the offset whose waveform best matches the tap being heard, so the hand-over joins
/// two signals in phase instead of smearing their phase difference into a pitch error. The delay never exceeds
/// <see cref="MaximumLatencyFrames"/> (about 49 ms at 48 kHz).
/// The delay line is fed even at rest so that engaging needs no warm-up; at a ratio of exactly 1 the shifter fades
/// itself out over one block and passes the input through untouched.
/// </summary>
public sealed class PitchShifter : IAudioProcessor
{
    public const int WindowFrames = 2048;
    public const int MaxAlignFrames = 320;
    private const int MinimumDelay = 2;
    private const int AlignWindow = 128;
    private const float Asleep = 1e-6f;
    private const int LineFrames = 4096;
    private const int LineMask = LineFrames - 1;
    private const int WindowTableSize = 4096;
    private static readonly float[] s_window = BuildWindow();

    private readonly float[] m_lineL = new float[LineFrames];
    private readonly float[] m_lineR = new float[LineFrames];
    private readonly float[] m_heardMono = new float[AlignWindow];
    private readonly float[] m_wakingMono = new float[AlignWindow + MaxAlignFrames];
    private SmoothedValue m_ratio = new(1f, 1e-5f, 48000);
    private int m_write;
    private float m_phase;
    private float m_previousWeight;
    private int m_offset1;
    private int m_offset2;
    private bool m_engaged;

    /// <summary>Longest delay through the shifter, in frames.</summary>
    public static int MaximumLatencyFrames => WindowFrames + MaxAlignFrames + MinimumDelay;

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
        m_previousWeight = 0;
        m_offset1 = m_offset2 = 0;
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
        var frames = buffer.Length / 2;
        var first = Math.Min(frames, LineFrames - m_write);
        SampleMath.Deinterleave(buffer[..(2 * first)], m_lineL.AsSpan(m_write, first), m_lineR.AsSpan(m_write, first));
        SampleMath.Deinterleave(buffer[(2 * first)..(2 * frames)], m_lineL.AsSpan(0, frames - first), m_lineR.AsSpan(0, frames - first));
        m_write = (m_write + frames) & LineMask;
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
        var previousWeight = m_previousWeight;
        var offset1 = m_offset1;
        var offset2 = m_offset2;
        ref var windowStart = ref MemoryMarshal.GetArrayDataReference(window);
        ref var left = ref MemoryMarshal.GetArrayDataReference(lineL);
        ref var right = ref MemoryMarshal.GetArrayDataReference(lineR);
        for (var i = 0; i < frames; i++)
        {
            var xL = buffer[2 * i];
            var xR = buffer[2 * i + 1];
            Unsafe.Add(ref left, write) = xL;
            Unsafe.Add(ref right, write) = xR;
            phase += (1f - ratio) * (1f / WindowFrames);
            if (phase >= 1f)
                phase -= 1f;
            else if (phase < 0f)
                phase += 1f;
            var other = phase >= 0.5f ? phase - 0.5f : phase + 0.5f;
            var w1 = Unsafe.Add(ref windowStart, (int)(phase * WindowTableSize) & (WindowTableSize - 1));
            if (previousWeight <= Asleep && w1 > Asleep)
                offset1 = Align(write, phase, offset1, other, offset2);
            else if (previousWeight >= 1f - Asleep && w1 < 1f - Asleep)
                offset2 = Align(write, other, offset2, phase, offset1);
            previousWeight = w1;
            var read1 = write + LineFrames - MinimumDelay - offset1 - phase * WindowFrames;
            var read2 = write + LineFrames - MinimumDelay - offset2 - other * WindowFrames;
            var i1 = (int)read1;
            var f1 = read1 - i1;
            var i2 = (int)read2;
            var f2 = read2 - i2;
            var a1 = i1 & LineMask;
            var b1 = (i1 + 1) & LineMask;
            var a2 = i2 & LineMask;
            var b2 = (i2 + 1) & LineMask;
            var yL = w1 * (Unsafe.Add(ref left, a1) + (Unsafe.Add(ref left, b1) - Unsafe.Add(ref left, a1)) * f1) + (1f - w1) * (Unsafe.Add(ref left, a2) + (Unsafe.Add(ref left, b2) - Unsafe.Add(ref left, a2)) * f2);
            var yR = w1 * (Unsafe.Add(ref right, a1) + (Unsafe.Add(ref right, b1) - Unsafe.Add(ref right, a1)) * f1) + (1f - w1) * (Unsafe.Add(ref right, a2) + (Unsafe.Add(ref right, b2) - Unsafe.Add(ref right, a2)) * f2);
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
        m_previousWeight = previousWeight;
        m_offset1 = offset1;
        m_offset2 = offset2;
    }

    /// <summary>
    /// The offset for a waking tap (sweep <paramref name="wakingPhase"/>) whose recent input best correlates with the
    /// heard tap's. Runs twice per sweep, never per sample: both taps' recent mono input is copied out of the ring once,
    /// newest first, so each candidate offset is one contiguous vector dot product.
    /// </summary>
    private int Align(int write, float wakingPhase, int current, float heardPhase, int heardOffset)
    {
        var heard = write + LineFrames - MinimumDelay - heardOffset - (int)(heardPhase * WindowFrames);
        var waking = write + LineFrames - MinimumDelay - (int)(wakingPhase * WindowFrames);
        var heardMono = m_heardMono;
        var wakingMono = m_wakingMono;
        for (var k = 0; k < heardMono.Length; k++)
        {
            var a = (heard - k) & LineMask;
            heardMono[k] = m_lineL[a] + m_lineR[a];
        }
        for (var k = 0; k < wakingMono.Length; k++)
        {
            var b = (waking - k) & LineMask;
            wakingMono[k] = m_lineL[b] + m_lineR[b];
        }
        var best = current;
        var bestScore = float.NegativeInfinity;
        for (var offset = 0; offset <= MaxAlignFrames; offset++)
        {
            var score = Dot(heardMono, wakingMono.AsSpan(offset, AlignWindow));
            if (score > bestScore)
                (best, bestScore) = (offset, score);
        }
        return best;
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var va = MemoryMarshal.Cast<float, Vector<float>>(a);
        var vb = MemoryMarshal.Cast<float, Vector<float>>(b);
        var sum0 = Vector<float>.Zero;
        var sum1 = Vector<float>.Zero;
        var v = 0;
        for (; v + 1 < va.Length; v += 2)
        {
            sum0 += va[v] * vb[v];
            sum1 += va[v + 1] * vb[v + 1];
        }
        for (; v < va.Length; v++)
            sum0 += va[v] * vb[v];
        var score = Vector.Sum(sum0 + sum1);
        for (var k = va.Length * Vector<float>.Count; k < a.Length; k++)
            score += a[k] * b[k];
        return score;
    }

    /// <summary>
    /// Weight of a tap over its sweep u in [0, 1): silent, fading in just before the middle, full, fading out just
    /// before the jump. w(u) + w(u + ½) = 1 everywhere.
    /// </summary>
    private static float[] BuildWindow()
    {
        const double fade = 0.125;
        var table = new float[WindowTableSize];
        for (var i = 0; i < table.Length; i++)
        {
            var u = (double)i / WindowTableSize;
            var rising = Math.Sin(0.5 * Math.PI * Math.Clamp((u - (0.5 - fade)) / fade, 0, 1));
            var falling = Math.Cos(0.5 * Math.PI * Math.Clamp((u - (1 - fade)) / fade, 0, 1));
            table[i] = (float)(u < 0.5 ? rising * rising : falling * falling);
        }
        return table;
    }
}
