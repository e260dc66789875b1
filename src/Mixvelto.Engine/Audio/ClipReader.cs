using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Reads a clip at any rate, forwards or backwards, with 4-point cubic Hermite interpolation, into a stereo block (a
/// mono clip feeds both channels; float or 16-bit samples, see <see cref="ISampleFormat{TSample}"/>): added to it, or stored in it and added to a second block in the same pass (see
/// <see cref="IClipOutput"/>). The block is cut into runs: a run that stays clear of the clip's
/// edges (its length computed up front from the distance to the nearest edge and the fastest rate in the block) takes
/// a branch-free path; only the few frames at an edge read with wrap-around (looping) or silence beyond the ends
/// (one-shot), so a loop joins seamlessly in both directions. A clip without samples yet, or a looping clip of a
/// single frame (a constant offset, not a sound), advances silently.
/// Within a run the position and rate are 32.32 fixed point, so a step is one exact integer add (rates such as 2, 0.5
/// and −1 land on exact sample counts) and the run's end position follows in closed form.
/// Audio thread; never allocates.
/// </summary>
internal static class ClipReader
{
    /// <summary>Frames read one at a time at an edge before a branch-free run is tried again.</summary>
    private const int EdgeFrames = 4;

    /// <summary>
    /// Adds <c>destination.Length / 2</c> frames to <paramref name="destination"/>. The rate and gain change linearly
    /// by their steps per frame. False when a non-looping clip ran off either end (the rest of the block stays as it was).
    /// </summary>
    public static bool Render(Clip clip, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination) =>
        Render<AddToBlock>(clip, loop, ref position, rate, rateStep, gain, gainStep, destination, destination);

    /// <summary>
    /// Renders <c>destination.Length / 2</c> frames the way <typeparamref name="TOutput"/> lays them down, with
    /// <paramref name="sum"/> (at least as long) as its second block. False when a non-looping clip ran off either end.
    /// </summary>
    public static bool Render<TOutput>(Clip clip, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
    {
        if (sum.Length < destination.Length)
            throw new ArgumentException("the sum is shorter than the block", nameof(sum));
        var frames = clip.SamplesPerChannel;
        var count = destination.Length / 2;
        if (frames == 0 || (loop && frames == 1))
        {
            TOutput.Silence(destination);
            return loop;
        }
        var data = clip.Samples;
        var done = 0;
        while (done < count)
        {
            var remaining = count - done;
            var run = SafeRun(position, rate, rateStep, remaining, frames);
            if (run > 0)
            {
                var start = ToFixed(position);
                var speed = ToFixed(rate);
                var acceleration = ToFixed(rateStep);
                var part = destination.Slice(2 * done, 2 * run);
                var partSum = sum.Slice(2 * done, 2 * run);
                if (data is short[] pcm)
                    RenderRun<TOutput, Pcm16Samples, short>(pcm, clip.Channels, start, speed, acceleration, gain, gainStep, part, partSum);
                else if (data is float[] floats)
                    RenderRun<TOutput, FloatSamples, float>(floats, clip.Channels, start, speed, acceleration, gain, gainStep, part, partSum);
                else
                    TOutput.Silence(part);
                long n = run;
                position = (start + n * speed + n * (n - 1) / 2 * acceleration) * FixedToFrames;
            }
            else
            {
                run = Math.Min(remaining, EdgeFrames);
                var edge = data is short[] pcm
                    ? RenderNearEdges<TOutput, Pcm16Samples, short>(clip, pcm, loop, ref position, rate, rateStep, gain, gainStep, destination.Slice(2 * done, 2 * run), sum.Slice(2 * done, 2 * run))
                    : RenderNearEdges<TOutput, FloatSamples, float>(clip, data as float[], loop, ref position, rate, rateStep, gain, gainStep, destination.Slice(2 * done, 2 * run), sum.Slice(2 * done, 2 * run));
                if (!edge)
                {
                    TOutput.Silence(destination[(2 * (done + run))..]);
                    return false;
                }
            }
            rate += rateStep * run;
            gain += gainStep * run;
            done += run;
        }
        return true;
    }

    /// <summary>
    /// How many of the next frames read only whole four-point neighbourhoods inside the clip: every position visited
    /// stays within [1, frames − 3] (less a margin for the fixed-point rounding of the rate) because it moves at most
    /// the fastest rate of the block per frame.
    /// </summary>
    private static int SafeRun(double position, double rate, double rateStep, int remaining, int frames)
    {
        var room = Math.Min(position - 1.0, frames - 3.0 - position) - 1.0 / 1024;
        if (!(room >= 0))
            return 0;
        var fastest = Math.Max(Math.Abs(rate), Math.Abs(rate + rateStep * remaining));
        if (fastest * remaining <= room)
            return remaining;
        return (int)(room / fastest);
    }

    private const double FramesToFixed = 4294967296.0;
    private const double FixedToFrames = 1.0 / FramesToFixed;
    private const float FractionScale = 1f / (1 << 24);

    /// <summary>How far ahead of the read the stereo run prefetches: 128 frames (sixteen cache lines of floats).</summary>
    private const int PrefetchSamples = 256;

    /// <summary>Positions and rates inside a run are 32.32 fixed point: exact, associative steps of one integer add.</summary>
    private static long ToFixed(double frames) => (long)Math.Round(frames * FramesToFixed);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fraction(long position) => (int)((uint)position >> 8) * FractionScale;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c1 = 0.5f * (x1 - xm1);
        var c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        var c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }

    /// <summary>
    /// The stereo run with AVX2 and FMA, four frames at a time. Each frame's four neighbouring stereo points are read
    /// as two 128-bit halves and regrouped (as 64-bit left/right pairs) into one vector per point holding all four
    /// frames, so the Hermite cubic is evaluated once for four frames and comes out interleaved, ready to add. The
    /// fractions come from a vector of the four frames' fixed-point positions that steps four frames at a time exactly
    /// as the scalar positions do. At t = 0 the cubic is exactly the centre sample, so whole-sample reads copy the
    /// clip. The source a little ahead in the direction of travel is prefetched, since the clips outgrow the caches.
    /// </summary>
    private static unsafe void RenderStereoRun<TOutput, TFormat, TSample>(TSample[] data, long position, long rate, long rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var count = destination.Length / 2;
        var ahead = rate >= 0 ? PrefetchSamples : -PrefetchSamples;
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        fixed (TSample* source = data)
        fixed (float* output = destination)
        fixed (float* total = sum)
        {
            var k = 0;
            if (count >= 4)
            {
                var positions = Vector256.Create(position, position + rate, position + 2 * rate + rateStep, position + 3 * rate + 3 * rateStep);
                var rates = Vector256.Create(rate, rate + rateStep, rate + 2 * rateStep, rate + 3 * rateStep);
                var ratesStep = Vector256.Create(4 * rateStep);
                var positionsCarry = Vector256.Create(6 * rateStep);
                var gains = Vector256.Create(gain, gain, gain + gainStep, gain + gainStep, gain + 2 * gainStep, gain + 2 * gainStep, gain + 3 * gainStep, gain + 3 * gainStep);
                var gainsStep = Vector256.Create(4 * gainStep);
                var fractionMask = Vector256.Create(0xFFFFFFL);
                var fractionScale = Vector256.Create(FractionScale);
                var half = Vector256.Create(0.5f);
                for (; k + 4 <= count; k += 4)
                {
                    var f0 = source + 2 * ((int)(position >> 32) - 1);
                    position += rate;
                    rate += rateStep;
                    var f1 = source + 2 * ((int)(position >> 32) - 1);
                    position += rate;
                    rate += rateStep;
                    var f2 = source + 2 * ((int)(position >> 32) - 1);
                    position += rate;
                    rate += rateStep;
                    var f3 = source + 2 * ((int)(position >> 32) - 1);
                    position += rate;
                    rate += rateStep;
                    Sse.Prefetch0(f0 + ahead);
                    TFormat.LoadTwoNeighbourhoods(f0, f2, out var low02, out var high02);
                    TFormat.LoadTwoNeighbourhoods(f1, f3, out var low13, out var high13);
                    var xm1 = Avx.UnpackLow(low02, low13).AsSingle();
                    var x0 = Avx.UnpackHigh(low02, low13).AsSingle();
                    var x1 = Avx.UnpackLow(high02, high13).AsSingle();
                    var x2 = Avx.UnpackHigh(high02, high13).AsSingle();
                    var fractions = Avx2.And(Avx2.ShiftRightLogical(positions, 8), fractionMask).AsInt32();
                    var t = Avx.Multiply(Avx.ConvertToVector256Single(Avx2.Shuffle(fractions, 0b10_10_00_00)), fractionScale);
                    positions = Avx2.Add(Avx2.Add(positions, Avx2.ShiftLeftLogical(rates, 2)), positionsCarry);
                    rates = Avx2.Add(rates, ratesStep);
                    var c1 = Avx.Multiply(half, Avx.Subtract(x1, xm1));
                    var c2 = Fma.MultiplyAdd(x2, Vector256.Create(-0.5f), Fma.MultiplyAdd(x1, Vector256.Create(2f), Fma.MultiplyAdd(x0, Vector256.Create(-2.5f), xm1)));
                    var c3 = Fma.MultiplyAdd(Avx.Subtract(x0, x1), Vector256.Create(1.5f), Avx.Multiply(half, Avx.Subtract(x2, xm1)));
                    var y = Fma.MultiplyAdd(Fma.MultiplyAdd(Fma.MultiplyAdd(c3, t, c2), t, c1), t, x0);
                    TOutput.PutFrames(output + 2 * k, total + 2 * k, y, gains);
                    gains = Avx.Add(gains, gainsStep);
                }
                gain += k * gainStep;
            }
            for (; k < count; k++)
            {
                var last = Weighted<TFormat, TSample>(source, position);
                position += rate;
                rate += rateStep;
                var pair = Sse.Add(last.GetLower(), last.GetUpper());
                var frame = Sse.Add(pair, Sse.MoveHighToLow(pair, pair));
                TOutput.PutFrame(output + 2 * k, total + 2 * k, frame, Vector128.Create(gain));
                gain += gainStep;
            }
        }
    }

    /// <summary>The four frames around <paramref name="position"/>, each channel times its Hermite weight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<float> Weighted<TFormat, TSample>(TSample* source, long position)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var t = Vector256.Create(Fraction(position));
        var cubic = Vector256.Create(-0.5f, -0.5f, 1.5f, 1.5f, -1.5f, -1.5f, 0.5f, 0.5f);
        var square = Vector256.Create(1f, 1f, -2.5f, -2.5f, 2f, 2f, -0.5f, -0.5f);
        var linear = Vector256.Create(-0.5f, -0.5f, 0f, 0f, 0.5f, 0.5f, 0f, 0f);
        var constant = Vector256.Create(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f);
        var weights = Fma.MultiplyAdd(Fma.MultiplyAdd(Fma.MultiplyAdd(cubic, t, square), t, linear), t, constant);
        return Avx.Multiply(TFormat.LoadFourFrames(source + 2 * ((int)(position >> 32) - 1)), weights);
    }

    /// <summary>A run clear of the edges: the vector path for stereo where AVX2 and FMA exist, else one sample at a time.</summary>
    private static void RenderRun<TOutput, TFormat, TSample>(TSample[] data, int channels, long position, long rate, long rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        if (channels == 2 && Fma.IsSupported && Avx2.IsSupported)
        {
            RenderStereoRun<TOutput, TFormat, TSample>(data, position, rate, rateStep, gain, gainStep, destination, sum);
            return;
        }
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        ref var source = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(data);
        ref var output = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(destination);
        ref var total = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(sum);
        var count = destination.Length / 2;
        var right = channels - 1;
        for (var k = 0; k < count; k++)
        {
            var t = Fraction(position);
            ref var frame = ref Unsafe.Add(ref source, ((int)(position >> 32) - 1) * channels);
            TOutput.PutSample(ref Unsafe.Add(ref output, 2 * k), ref Unsafe.Add(ref total, 2 * k), gain * HermiteAt<TFormat, TSample>(ref frame, channels, t));
            TOutput.PutSample(ref Unsafe.Add(ref output, 2 * k + 1), ref Unsafe.Add(ref total, 2 * k + 1), gain * HermiteAt<TFormat, TSample>(ref Unsafe.Add(ref frame, right), channels, t));
            position += rate;
            rate += rateStep;
            gain += gainStep;
        }
    }

    /// <summary>The cubic through four consecutive samples of one channel, <paramref name="stride"/> apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float HermiteAt<TFormat, TSample>(ref TSample first, int stride, float t)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged =>
        Hermite(TFormat.ToFloat(first), TFormat.ToFloat(Unsafe.Add(ref first, stride)), TFormat.ToFloat(Unsafe.Add(ref first, 2 * stride)), TFormat.ToFloat(Unsafe.Add(ref first, 3 * stride)), t);

    /// <summary>Frames at or across an edge; false, with the frames from the end on left to the caller, when a one-shot ran out.</summary>
    private static bool RenderNearEdges<TOutput, TFormat, TSample>(Clip clip, TSample[]? data, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var frames = clip.SamplesPerChannel;
        var channels = clip.Channels;
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        var count = destination.Length / 2;
        var pos = position;
        for (var k = 0; k < count; k++)
        {
            if (loop)
            {
                pos = Wrap(pos, frames);
            }
            else if (pos < 0 || pos >= frames)
            {
                TOutput.Silence(destination[(2 * k)..]);
                position = pos;
                return false;
            }
            if (data is null)
            {
                TOutput.Silence(destination.Slice(2 * k, 2));
            }
            else
            {
                var index = (int)Math.Floor(pos);
                var t = (float)(pos - index);
                for (var c = 0; c < 2; c++)
                {
                    var channel = channels == 2 ? c : 0;
                    var y = Hermite(
                        Sample<TFormat, TSample>(data, channels, frames, loop, index - 1, channel),
                        Sample<TFormat, TSample>(data, channels, frames, loop, index, channel),
                        Sample<TFormat, TSample>(data, channels, frames, loop, index + 1, channel),
                        Sample<TFormat, TSample>(data, channels, frames, loop, index + 2, channel),
                        t);
                    TOutput.PutSample(ref destination[2 * k + c], ref sum[2 * k + c], y * gain);
                }
            }
            pos += rate;
            rate += rateStep;
            gain += gainStep;
        }
        position = loop ? Wrap(pos, frames) : pos;
        return loop || (pos >= 0 && pos < frames);
    }

    private static float Sample<TFormat, TSample>(TSample[] data, int channels, int frames, bool loop, int index, int channel)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        if (loop)
            index = ((index % frames) + frames) % frames;
        else if (index < 0 || index >= frames)
            return 0f;
        return TFormat.ToFloat(data[index * channels + channel]);
    }

    /// <summary>Folds a position into [0, frames).</summary>
    public static double Wrap(double position, int frames)
    {
        if (position >= 0 && position < frames)
            return position;
        var wrapped = position - Math.Floor(position / frames) * frames;
        return wrapped >= frames || wrapped < 0 ? 0 : wrapped;
    }
}
