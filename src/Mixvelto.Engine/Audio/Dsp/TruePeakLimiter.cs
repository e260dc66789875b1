using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// Stereo look-ahead limiter that keeps the true peak (the peak of the signal between the samples, estimated with 4×
/// oversampling) at or under <see cref="CeilingLinear"/> (−1 dBTP). The output is the input delayed by
/// <see cref="LatencyFrames"/> (1.1 ms at 48 kHz) times a gain that is exactly 1 while nothing in reach needs less,
/// so a mix that stays under the ceiling comes out bit-identical, only delayed. When a peak comes, the gain falls to what
/// it needs along a ramp of <see cref="RampFrames"/> frames that ends as the peak leaves the delay line (a running
/// minimum of the needed gains, averaged over the ramp's length, see <see cref="LimiterGain"/>) and recovers
/// exponentially (80 ms). Limiting costs about what the estimate alone does: the minimum is taken a block at a time
/// in vectors, not by scanning the window every frame. Quiet blocks (sample peak under half the ceiling, nothing in reach) skip the estimate: only the delay line moves.
/// Audio thread; never allocates.
/// </summary>
public sealed class TruePeakLimiter : IAudioProcessor
{
    public const float CeilingLinear = 0.8912509f;

    /// <summary>
    /// The level the estimate aims at, half a decibel under the ceiling: a 4× estimate of twelve taps a phase reads
    /// fast edges and content near the top of the band a little low, and the margin covers that.
    /// </summary>
    private const float TargetLinear = 0.8413951f;

    public const int RampFrames = LimiterGain.RampFrames;
    private const int Taps = 12;
    private const int Centre = Taps / 2 - 1;
    private const int History = Taps - 1;
    private const int Phases = 3;
    private const int MaxBlockFrames = Mixer.BlockFrames;

    /// <summary>Frames from a sample's arrival to its output: the estimate's centre offset plus the ramp.</summary>
    public const int LatencyFrames = Centre + 1 + RampFrames - 1;

    private static readonly float[][] s_phases = BuildPhases();

    /// <summary>The phases' taps, phase after phase, each tap filling a vector.</summary>
    private static readonly Vector<float>[] s_broadcastTaps = [.. s_phases.SelectMany(taps => taps.Select(tap => new Vector<float>(tap)))];

    private readonly float[] m_left = new float[History + MaxBlockFrames];
    private readonly float[] m_right = new float[History + MaxBlockFrames];
    private readonly float[] m_need = new float[MaxBlockFrames];
    private readonly float[] m_gains = new float[MaxBlockFrames];
    private readonly float[] m_delay = new float[2 * LatencyFrames];
    private readonly float[] m_swap = new float[2 * LatencyFrames];
    private readonly LimiterGain m_gain = new(AudioFormat.Default.SampleRate);
    private int m_delayFrame;

    public TruePeakLimiter() => Configure(AudioFormat.Default);

    /// <summary>The gain applied to the last frame of the last block (1 when not limiting).</summary>
    public float Gain => m_gain.Gain;

    public void Configure(AudioFormat format)
    {
        m_gain.Configure(format.SampleRate);
        Reset();
    }

    public void Reset()
    {
        Array.Clear(m_left);
        Array.Clear(m_right);
        Array.Clear(m_delay);
        m_delayFrame = 0;
        m_gain.Reset();
    }

    /// <summary>Limits one block of interleaved stereo (at most <see cref="Mixer.BlockFrames"/> frames) in place.</summary>
    public void Process(Span<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        if (frames > MaxBlockFrames)
            throw new ArgumentException("the block is longer than the limiter's buffers", nameof(interleaved));
        var atRest = m_gain.IsAtRest;
        var limiting = false;
        if (!atRest || SampleMath.MaxAbs(interleaved) >= 0.5f * TargetLinear)
        {
            SampleMath.Deinterleave(interleaved, m_left.AsSpan(History, frames), m_right.AsSpan(History, frames));
            EstimateNeed(frames);
            limiting = !atRest || NeedsAny(frames);
            if (limiting)
                m_gain.Run(m_need.AsSpan(0, frames), m_gains);
        }
        else
        {
            SampleMath.Deinterleave(interleaved[(2 * Math.Max(0, frames - History))..], m_left.AsSpan(History + Math.Max(0, frames - History)), m_right.AsSpan(History + Math.Max(0, frames - History)));
        }
        Delay(interleaved);
        if (limiting)
            ApplyGains(interleaved);
        m_left.AsSpan(frames, History).CopyTo(m_left);
        m_right.AsSpan(frames, History).CopyTo(m_right);
    }

    /// <summary>
    /// Fills <see cref="m_need"/>: for each frame, the gain the interval from sample n − 6 to n − 5 needs (both its
    /// samples and three points between them, on both channels) to stay under the ceiling.
    /// </summary>
    private void EstimateNeed(int frames)
    {
        var need = m_need.AsSpan(0, frames);
        var count = Vector<float>.Count;
        var ceiling = new Vector<float>(TargetLinear);
        var one = Vector<float>.One;
        var i = 0;
        for (; i + count <= frames; i += count)
        {
            var peak = Vector.Max(PeakAround(m_left, i), PeakAround(m_right, i));
            var gain = Vector.Min(one, ceiling / Vector.Max(peak, ceiling));
            gain.CopyTo(need[i..]);
        }
        for (; i < frames; i++)
        {
            var peak = Math.Max(PeakAroundScalar(m_left, i), PeakAroundScalar(m_right, i));
            need[i] = peak > TargetLinear ? TargetLinear / peak : 1f;
        }
    }

    /// <summary>
    /// The peak around eight frames of one channel from <paramref name="i"/> on. Each of the twelve inputs is loaded
    /// once for the three phases; each phase still sums its taps in order, so the estimate is the scalar one's.
    /// </summary>
    private static Vector<float> PeakAround(float[] channel, int i)
    {
        ref var start = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(channel), i);
        ref var taps = ref MemoryMarshal.GetArrayDataReference(s_broadcastTaps);
        var peak = Vector.Max(Vector.Abs(Vector.LoadUnsafe(ref start, (nuint)Centre)), Vector.Abs(Vector.LoadUnsafe(ref start, (nuint)(Centre + 1))));
        var sum0 = Vector<float>.Zero;
        var sum1 = Vector<float>.Zero;
        var sum2 = Vector<float>.Zero;
        for (var k = 0; k < Taps; k++)
        {
            var x = Vector.LoadUnsafe(ref start, (nuint)k);
            sum0 += Unsafe.Add(ref taps, k) * x;
            sum1 += Unsafe.Add(ref taps, Taps + k) * x;
            sum2 += Unsafe.Add(ref taps, 2 * Taps + k) * x;
        }
        peak = Vector.Max(peak, Vector.Abs(sum0));
        peak = Vector.Max(peak, Vector.Abs(sum1));
        return Vector.Max(peak, Vector.Abs(sum2));
    }

    private static float PeakAroundScalar(float[] channel, int i)
    {
        var peak = Math.Max(Math.Abs(channel[i + Centre]), Math.Abs(channel[i + Centre + 1]));
        foreach (var taps in s_phases)
        {
            var sum = 0f;
            for (var k = 0; k < Taps; k++)
                sum += taps[k] * channel[i + k];
            peak = Math.Max(peak, Math.Abs(sum));
        }
        return peak;
    }

    private bool NeedsAny(int frames)
    {
        foreach (var g in m_need.AsSpan(0, frames))
        {
            if (g < 1f)
                return true;
        }
        return false;
    }

    /// <summary>Multiplies each frame by its gain, four frames (each gain taken for both channels) at a time.</summary>
    private void ApplyGains(Span<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        ref var samples = ref MemoryMarshal.GetReference(interleaved);
        ref var gains = ref MemoryMarshal.GetArrayDataReference(m_gains);
        var pairs = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
        var i = 0;
        for (; i + 4 <= frames; i += 4)
        {
            var four = Vector256.Create(Vector128.LoadUnsafe(ref gains, (nuint)i), Vector128<float>.Zero);
            var both = Vector256.Shuffle(four, pairs);
            (Vector256.LoadUnsafe(ref samples, (nuint)(2 * i)) * both).StoreUnsafe(ref samples, (nuint)(2 * i));
        }
        for (; i < frames; i++)
        {
            interleaved[2 * i] *= m_gains[i];
            interleaved[2 * i + 1] *= m_gains[i];
        }
    }

    /// <summary>Swaps the block through the delay line: it leaves <see cref="LatencyFrames"/> frames late.</summary>
    private void Delay(Span<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        var done = 0;
        while (done < frames)
        {
            var run = Math.Min(frames - done, LatencyFrames - m_delayFrame);
            var block = interleaved.Slice(2 * done, 2 * run);
            var line = m_delay.AsSpan(2 * m_delayFrame, 2 * run);
            var swap = m_swap.AsSpan(0, 2 * run);
            block.CopyTo(swap);
            line.CopyTo(block);
            swap.CopyTo(line);
            m_delayFrame = (m_delayFrame + run) % LatencyFrames;
            done += run;
        }
    }

    /// <summary>
    /// Three 12-tap phases of a 4× interpolator (windowed sinc, each phase normalised to unity gain): phase p gives
    /// the signal a quarter, a half and three quarters of the way from sample <see cref="Centre"/> to the next.
    /// </summary>
    private static float[][] BuildPhases()
    {
        var phases = new float[Phases][];
        for (var p = 0; p < Phases; p++)
        {
            var fraction = (p + 1) / 4.0;
            var taps = new float[Taps];
            var sum = 0.0;
            for (var k = 0; k < Taps; k++)
            {
                var t = k - Centre - fraction;
                var sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                var window = Math.Cos(0.5 * Math.PI * t / (Taps / 2.0 + 0.5));
                taps[k] = (float)(sinc * window * window);
                sum += taps[k];
            }
            for (var k = 0; k < Taps; k++)
                taps[k] = (float)(taps[k] / sum);
            phases[p] = taps;
        }
        return phases;
    }
}
