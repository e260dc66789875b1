using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Reads a clip at any rate, forwards or backwards, through a band-limited windowed-sinc filter (see
/// <see cref="SincBands"/>: chosen once per call for the fastest rate of the block, so a fast read is low-passed
/// before it can fold back), into a stereo block (a mono clip feeds both channels; float or 16-bit samples, see
/// <see cref="ISampleFormat{TSample}"/>): added to it, or stored in it and added to a second block in the same pass
/// (see <see cref="IClipOutput"/>). A read at exactly ±1 from a whole frame is a plain copy of the samples. The block is
/// cut into runs: a run whose filter stays clear of the clip's edges (its length computed up front from the distance to
/// the nearest edge and the fastest rate in the block) takes a branch-free path; only the frames whose filter reaches
/// an edge read with wrap-around (looping) or silence beyond the ends (one-shot), so a loop joins seamlessly in both
/// directions and a clip shorter than the filter is read within its data. A clip without samples yet, or a looping
/// clip of a single frame (a constant offset, not a sound), advances silently.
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
        if (rateStep == 0 && Math.Abs(rate) == 1 && position == Math.Floor(position))
            return SampleCopy.Render<TOutput>(clip, data, loop, ref position, (int)rate, gain, gainStep, destination, sum);
        var table = SincBands.For(Math.Max(Math.Abs(rate), Math.Abs(rate + rateStep * count)));
        var done = 0;
        while (done < count)
        {
            var remaining = count - done;
            var run = SafeRun(table, position, rate, rateStep, remaining, frames);
            if (run > 0)
            {
                var start = ToFixed(position);
                var speed = ToFixed(rate);
                var acceleration = ToFixed(rateStep);
                var part = destination.Slice(2 * done, 2 * run);
                var partSum = sum.Slice(2 * done, 2 * run);
                if (data is short[] pcm)
                    RenderRun<TOutput, Pcm16Samples, short>(table, pcm, clip.Channels, start, speed, acceleration, gain, gainStep, part, partSum);
                else if (data is float[] floats)
                    RenderRun<TOutput, FloatSamples, float>(table, floats, clip.Channels, start, speed, acceleration, gain, gainStep, part, partSum);
                else
                    TOutput.Silence(part);
                long n = run;
                position = (start + n * speed + n * (n - 1) / 2 * acceleration) * FixedToFrames;
            }
            else
            {
                run = Math.Min(remaining, EdgeFrames);
                var edge = data is short[] pcm
                    ? RenderNearEdges<TOutput, Pcm16Samples, short>(table, clip, pcm, loop, ref position, rate, rateStep, gain, gainStep, destination.Slice(2 * done, 2 * run), sum.Slice(2 * done, 2 * run))
                    : RenderNearEdges<TOutput, FloatSamples, float>(table, clip, data as float[], loop, ref position, rate, rateStep, gain, gainStep, destination.Slice(2 * done, 2 * run), sum.Slice(2 * done, 2 * run));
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
    /// How many of the next frames read only whole filter neighbourhoods inside the clip: every position visited stays
    /// within [before, frames − 1 − after] (less a margin for the fixed-point rounding of the rate) because it moves at
    /// most the fastest rate of the block per frame.
    /// </summary>
    private static int SafeRun(SincTable table, double position, double rate, double rateStep, int remaining, int frames)
    {
        var room = Math.Min(position - table.Before, frames - 1.0 - table.After - position) - 1.0 / 1024;
        if (!(room >= 0))
            return 0;
        var fastest = Math.Max(Math.Abs(rate), Math.Abs(rate + rateStep * remaining));
        if (fastest * remaining <= room)
            return remaining;
        return (int)(room / fastest);
    }

    private const double FramesToFixed = 4294967296.0;
    private const double FixedToFrames = 1.0 / FramesToFixed;

    /// <summary>How far ahead of the read the stereo run prefetches: 128 frames (sixteen cache lines of floats).</summary>
    private const int PrefetchSamples = 256;

    /// <summary>Positions and rates inside a run are 32.32 fixed point: exact, associative steps of one integer add.</summary>
    private static long ToFixed(double frames) => (long)Math.Round(frames * FramesToFixed);

    /// <summary>The row of <paramref name="table"/> a fixed-point position's fraction falls in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Row(SincTable table, long position) => (int)((uint)position >> table.BetweenBits);

    /// <summary>How far the fraction lies from its row towards the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Between(SincTable table, long position) => (int)((uint)position & ((1u << table.BetweenBits) - 1)) * table.BetweenScale;

    /// <summary>
    /// The stereo run with AVX2 and FMA, two frames at a time. The filter's doubled weights (left, right, left, right)
    /// are interpolated between two phases eight at a time and multiply four stereo frames of the source in one
    /// instruction, so both channels share every weight. Two frames in one pass keep four independent sums in flight
    /// (each frame's taps split in two) and fold into one vector of both frames, laid down in one store. The source a
    /// little ahead in the direction of travel is prefetched, since the clips outgrow the caches.
    /// </summary>
    private static unsafe void RenderStereoRun<TOutput, TFormat, TSample>(SincTable table, TSample[] data, long position, long rate, long rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var count = destination.Length / 2;
        var ahead = rate >= 0 ? PrefetchSamples : -PrefetchSamples;
        var taps2 = 2 * table.Taps;
        var rowLength = table.RowLength;
        var before = table.Before;
        var shift = table.BetweenBits;
        var mask = (1u << shift) - 1;
        var scale = table.BetweenScale;
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        fixed (float* pinnedRows = table.Rows)
        fixed (TSample* pinnedSource = data)
        fixed (float* pinnedOutput = destination)
        fixed (float* pinnedTotal = sum)
        {
            var rows = pinnedRows;
            var source = pinnedSource;
            var output = pinnedOutput;
            var total = pinnedTotal;
            var gains = Vector128.Create(gain, gain, gain + gainStep, gain + gainStep);
            var gainsStep = Vector128.Create(2 * gainStep);
            var k = 0;
            for (; k + 2 <= count; k += 2)
            {
                var a = source + 2 * ((int)(position >> 32) - before);
                var weightsA = rows + (int)((uint)position >> shift) * rowLength;
                var tA = Vector256.Create((int)((uint)position & mask) * scale);
                position += rate;
                rate += rateStep;
                var b = source + 2 * ((int)(position >> 32) - before);
                var weightsB = rows + (int)((uint)position >> shift) * rowLength;
                var tB = Vector256.Create((int)((uint)position & mask) * scale);
                position += rate;
                rate += rateStep;
                Sse.Prefetch0(a + ahead);
                var evenA = Vector256<float>.Zero;
                var oddA = Vector256<float>.Zero;
                var evenB = Vector256<float>.Zero;
                var oddB = Vector256<float>.Zero;
                for (var i = 0; i < taps2; i += 16)
                {
                    evenA = Fma.MultiplyAdd(TFormat.LoadFourFrames(a + i), Fma.MultiplyAdd(Avx.LoadVector256(weightsA + taps2 + i), tA, Avx.LoadVector256(weightsA + i)), evenA);
                    evenB = Fma.MultiplyAdd(TFormat.LoadFourFrames(b + i), Fma.MultiplyAdd(Avx.LoadVector256(weightsB + taps2 + i), tB, Avx.LoadVector256(weightsB + i)), evenB);
                    oddA = Fma.MultiplyAdd(TFormat.LoadFourFrames(a + i + 8), Fma.MultiplyAdd(Avx.LoadVector256(weightsA + taps2 + i + 8), tA, Avx.LoadVector256(weightsA + i + 8)), oddA);
                    oddB = Fma.MultiplyAdd(TFormat.LoadFourFrames(b + i + 8), Fma.MultiplyAdd(Avx.LoadVector256(weightsB + taps2 + i + 8), tB, Avx.LoadVector256(weightsB + i + 8)), oddB);
                }
                var sumA = Avx.Add(evenA, oddA);
                var sumB = Avx.Add(evenB, oddB);
                // Each 128-bit lane ends up holding one frame's two partial frame sums, a's below and b's above…
                var halves = Avx.Add(Avx.Permute2x128(sumA, sumB, 0x20), Avx.Permute2x128(sumA, sumB, 0x31));
                // …which fold within their lanes, and the lanes' low halves are the two frames.
                var folded = Avx.Add(halves, Avx.Shuffle(halves, halves, 0b01_00_11_10));
                var frames = Avx2.Permute4x64(folded.AsDouble(), 0b00_00_10_00).AsSingle().GetLower();
                TOutput.PutTwoFrames(output + 2 * k, total + 2 * k, frames, gains);
                gains = Sse.Add(gains, gainsStep);
            }
            if (k < count)
            {
                var frame = source + 2 * ((int)(position >> 32) - before);
                var weights = rows + (int)((uint)position >> shift) * rowLength;
                var t = Vector256.Create((int)((uint)position & mask) * scale);
                var even = Vector256<float>.Zero;
                var odd = Vector256<float>.Zero;
                for (var i = 0; i < taps2; i += 16)
                {
                    even = Fma.MultiplyAdd(TFormat.LoadFourFrames(frame + i), Fma.MultiplyAdd(Avx.LoadVector256(weights + taps2 + i), t, Avx.LoadVector256(weights + i)), even);
                    odd = Fma.MultiplyAdd(TFormat.LoadFourFrames(frame + i + 8), Fma.MultiplyAdd(Avx.LoadVector256(weights + taps2 + i + 8), t, Avx.LoadVector256(weights + i + 8)), odd);
                }
                var both = Avx.Add(even, odd);
                var pair = Sse.Add(both.GetLower(), both.GetUpper());
                TOutput.PutFrame(output + 2 * k, total + 2 * k, Sse.Add(pair, Sse.MoveHighToLow(pair, pair)), gains);
            }
        }
    }

    /// <summary>A run clear of the edges: the vector path for stereo where AVX2 and FMA exist, else one sample at a time.</summary>
    private static void RenderRun<TOutput, TFormat, TSample>(SincTable table, TSample[] data, int channels, long position, long rate, long rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        if (channels == 2 && Fma.IsSupported && Avx2.IsSupported)
        {
            RenderStereoRun<TOutput, TFormat, TSample>(table, data, position, rate, rateStep, gain, gainStep, destination, sum);
            return;
        }
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        ref var source = ref MemoryMarshal.GetArrayDataReference(data);
        ref var rows = ref MemoryMarshal.GetArrayDataReference(table.Rows);
        ref var output = ref MemoryMarshal.GetReference(destination);
        ref var total = ref MemoryMarshal.GetReference(sum);
        var count = destination.Length / 2;
        var right = channels - 1;
        var taps = table.Taps;
        for (var k = 0; k < count; k++)
        {
            ref var weights = ref Unsafe.Add(ref rows, Row(table, position) * table.RowLength);
            var t = Between(table, position);
            ref var frame = ref Unsafe.Add(ref source, ((int)(position >> 32) - table.Before) * channels);
            var left = 0f;
            var other = 0f;
            for (var i = 0; i < taps; i++)
            {
                var weight = Unsafe.Add(ref weights, 2 * i) + t * Unsafe.Add(ref weights, 2 * taps + 2 * i);
                left += weight * TFormat.ToFloat(Unsafe.Add(ref frame, i * channels));
                other += weight * TFormat.ToFloat(Unsafe.Add(ref frame, i * channels + right));
            }
            TOutput.PutSample(ref Unsafe.Add(ref output, 2 * k), ref Unsafe.Add(ref total, 2 * k), gain * left);
            TOutput.PutSample(ref Unsafe.Add(ref output, 2 * k + 1), ref Unsafe.Add(ref total, 2 * k + 1), gain * other);
            position += rate;
            rate += rateStep;
            gain += gainStep;
        }
    }

    /// <summary>Frames whose filter reaches an edge; false, with the frames from the end on left to the caller, when a one-shot ran out.</summary>
    private static bool RenderNearEdges<TOutput, TFormat, TSample>(SincTable table, Clip clip, TSample[]? data, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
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
                var fixedFraction = ToFixed(pos - index);
                if (fixedFraction >= (long)FramesToFixed)
                {
                    index++;
                    fixedFraction = 0;
                }
                var row = Row(table, fixedFraction);
                var t = Between(table, fixedFraction);
                var first = index - table.Before;
                for (var c = 0; c < 2; c++)
                {
                    var channel = channels == 2 ? c : 0;
                    var y = 0f;
                    for (var i = 0; i < table.Taps; i++)
                        y += table.Weight(row, i, t) * Sample<TFormat, TSample>(data, channels, frames, loop, first + i, channel);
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
