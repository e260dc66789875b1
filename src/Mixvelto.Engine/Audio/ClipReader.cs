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
        // Read once: the samples stay valid to the end of this block even when the clip lets them go meanwhile.
        var data = clip.Samples;
        var pcm = Clip.Pcm16Of(data);
        var floats = Clip.FloatsOf(data);
        if (rateStep == 0 && Math.Abs(rate) == 1 && position == Math.Floor(position))
            return SampleCopy.Render<TOutput>(clip, pcm, floats, loop, ref position, (int)rate, gain, gainStep, destination, sum);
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
                if (!pcm.IsEmpty)
                    RenderRun<TOutput, Pcm16Samples, short>(table, pcm, clip.Channels, start, speed, acceleration, gain, gainStep, part, partSum);
                else if (!floats.IsEmpty)
                    RenderRun<TOutput, FloatSamples, float>(table, floats, clip.Channels, start, speed, acceleration, gain, gainStep, part, partSum);
                else
                    TOutput.Silence(part);
                long n = run;
                position = (start + n * speed + n * (n - 1) / 2 * acceleration) * FixedToFrames;
            }
            else
            {
                run = Math.Min(remaining, EdgeFrames);
                var edge = !pcm.IsEmpty
                    ? RenderNearEdges<TOutput, Pcm16Samples, short>(table, clip, pcm, loop, ref position, rate, rateStep, gain, gainStep, destination.Slice(2 * done, 2 * run), sum.Slice(2 * done, 2 * run))
                    : RenderNearEdges<TOutput, FloatSamples, float>(table, clip, floats, loop, ref position, rate, rateStep, gain, gainStep, destination.Slice(2 * done, 2 * run), sum.Slice(2 * done, 2 * run));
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

    /// <summary>Positions and rates inside a run are 32.32 fixed point: exact, associative steps of one integer add.</summary>
    private static long ToFixed(double frames) => (long)Math.Round(frames * FramesToFixed);

    /// <summary>The row of <paramref name="table"/> a fixed-point position's fraction falls in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Row(SincTable table, long position) => (int)((uint)position >> table.BetweenBits);

    /// <summary>How far the fraction lies from its row towards the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Between(SincTable table, long position) => (int)((uint)position & ((1u << table.BetweenBits) - 1)) * table.BetweenScale;

    /// <summary>Output frames planned, widened and weighed at a time: their source, at up to ±3 frames a frame either way, fits <see cref="WidenedFrames"/>.</summary>
    private const int PieceFrames = 256;

    private const int WidenedFrames = 2 * 3 * PieceFrames + 256;

    /// <summary>A run clear of the edges: the vector loops where AVX2 and FMA exist, else one sample at a time.</summary>
    private static void RenderRun<TOutput, TFormat, TSample>(SincTable table, ReadOnlySpan<TSample> data, int channels, long position, long rate, long rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        if (SincKernels.IsSupported)
        {
            RenderVectorRun<TOutput, TFormat, TSample>(table, data, channels, position, rate, rateStep, gain, gainStep, destination, sum);
            return;
        }
        ref var source = ref MemoryMarshal.GetReference(data);
        ref var output = ref MemoryMarshal.GetReference(destination);
        ref var total = ref MemoryMarshal.GetReference(sum);
        var count = destination.Length / 2;
        var right = channels - 1;
        for (var k = 0; k < count; k++)
        {
            var row = Row(table, position);
            var t = Between(table, position);
            ref var frame = ref Unsafe.Add(ref source, ((int)(position >> 32) - table.Before) * channels);
            var left = 0f;
            var other = 0f;
            for (var i = 0; i < table.Taps; i++)
            {
                var weight = table.Weight(row, i, t);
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

    /// <summary>
    /// The vector run, in pieces of <see cref="PieceFrames"/>, each planned (see <see cref="SincKernels.Plan"/>) and
    /// weighed. A storage that widens its samples on every read (16-bit) is widened once per piece instead: at playing
    /// speeds each source frame falls under a few dozen reads, so each piece first widens the source its reads can
    /// reach into floats on the stack. Reads faster than every band go straight to the source: their short filter
    /// touches fewer samples than they pass.
    /// </summary>
    [SkipLocalsInit]
    private static unsafe void RenderVectorRun<TOutput, TFormat, TSample>(SincTable table, ReadOnlySpan<TSample> data, int channels, long position, long rate, long rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var count = destination.Length / 2;
        var frames = data.Length / channels;
        var widen = TFormat.Widens && table.MaxRate <= SincBands.MaxRate;
        var widened = stackalloc float[widen ? 2 * WidenedFrames : 0];
        var planned = stackalloc long[PieceFrames];
        var plannedRows = stackalloc long[PieceFrames];
        var between = stackalloc float[PieceFrames];
        fixed (float* rows = table.Rows)
        fixed (TSample* source = data)
        fixed (float* output = destination)
        fixed (float* total = sum)
        {
            var done = 0;
            while (done < count)
            {
                long n = Math.Min(count - done, PieceFrames);
                var end = rate + rateStep * n;
                var reach = (Math.Max(Math.Abs(rate), Math.Abs(end)) * n >> 32) + 1;
                var at = position >> 32;
                var first = Math.Max(0, (rate >= 0 && end >= 0 ? at : at - reach) - table.Before);
                var last = Math.Min(frames - 1, (rate <= 0 && end <= 0 ? at : at + reach) + table.After);
                var samples = (int)(last + 1 - first) * channels;
                if (widen && samples <= 2 * WidenedFrames)
                {
                    Widen<TFormat, TSample>(source + first * channels, widened, samples, rate >= 0);
                    SincKernels.Plan(table, rows, (byte*)(widened - first * channels), channels * sizeof(float), false, position, rate, rateStep, (int)n, planned, plannedRows, between);
                    Weigh<TOutput, FloatSamples, float>(table, channels, planned, plannedRows, between, gain, gainStep, output + 2 * done, total + 2 * done, (int)n);
                }
                else
                {
                    SincKernels.Plan(table, rows, (byte*)source, channels * sizeof(TSample), true, position, rate, rateStep, (int)n, planned, plannedRows, between);
                    Weigh<TOutput, TFormat, TSample>(table, channels, planned, plannedRows, between, gain, gainStep, output + 2 * done, total + 2 * done, (int)n);
                }
                position += n * rate + n * (n - 1) / 2 * rateStep;
                rate = end;
                gain += gainStep * n;
                done += (int)n;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Weigh<TOutput, TFormat, TSample>(SincTable table, int channels, long* planned, long* plannedRows, float* between, float gain, float gainStep, float* output, float* total, int count)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        if (channels == 2)
            SincKernels.Stereo<TOutput, TFormat, TSample>(table.Taps, planned, plannedRows, between, gain, gainStep, output, total, count);
        else
            SincKernels.Mono<TOutput, TFormat, TSample>(table.Taps, planned, plannedRows, between, gain, gainStep, output, total, count);
    }

    /// <summary>
    /// Widens <paramref name="samples"/> samples to floats, unscaled, and prefetches as many again beyond them in the
    /// direction of travel: the next piece's, which arrive while this piece is weighed.
    /// </summary>
    private static unsafe void Widen<TFormat, TSample>(TSample* source, float* target, int samples, bool forwards)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var bytes = samples * sizeof(TSample);
        var next = (byte*)source + (forwards ? bytes : -bytes);
        for (var line = 0; line < bytes; line += CacheLine)
            Sse.Prefetch0(next + line);
        var i = 0;
        for (; i + 8 <= samples; i += 8)
            Avx.Store(target + i, TFormat.LoadFourFrames(source + i));
        for (; i < samples; i++)
            target[i] = TFormat.ToFloat(source[i]);
    }

    private const int CacheLine = 64;

    /// <summary>Frames whose filter reaches an edge; false, with the frames from the end on left to the caller, when a one-shot ran out.</summary>
    private static bool RenderNearEdges<TOutput, TFormat, TSample>(SincTable table, Clip clip, ReadOnlySpan<TSample> data, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination, Span<float> sum)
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
            if (data.IsEmpty)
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

    private static float Sample<TFormat, TSample>(ReadOnlySpan<TSample> data, int channels, int frames, bool loop, int index, int channel)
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
