using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Reads a clip at any rate, forwards or backwards, with 4-point cubic Hermite interpolation, adding the result to a
/// stereo block (a mono clip feeds both channels). Positions are doubles advanced by exactly the rate per output
/// frame, so rates such as 2, 0.5 and −1 land on exact sample counts. Blocks that stay clear of the clip's edges take
/// a branch-free path; only the rare block that touches an edge reads with wrap-around (looping) or silence beyond the
/// ends (one-shot), so a loop joins seamlessly in both directions. A clip without samples yet advances silently.
/// Audio thread; never allocates.
/// </summary>
internal static class ClipReader
{
    /// <summary>
    /// Renders <c>destination.Length / 2</c> frames. The rate and gain change linearly by their steps per frame.
    /// False when a non-looping clip ran off either end (the rest of the block stays silent).
    /// </summary>
    public static bool Render(Clip clip, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination)
    {
        var frames = clip.SamplesPerChannel;
        var count = destination.Length / 2;
        if (frames == 0)
            return loop;
        var data = clip.Data;
        var travel = Math.Max(Math.Abs(rate), Math.Abs(rate + rateStep * count)) * count;
        if (position - travel >= 1.0 && position + travel < frames - 3)
        {
            if (data is null)
                Advance(ref position, rate, rateStep, count);
            else if (clip.Channels == 2)
                RenderStereoInside(data, ref position, rate, rateStep, gain, gainStep, destination);
            else
                RenderMonoInside(data, ref position, rate, rateStep, gain, gainStep, destination);
            return true;
        }
        return RenderNearEdges(clip, data, loop, ref position, rate, rateStep, gain, gainStep, destination);
    }

    private static void Advance(ref double position, double rate, double rateStep, int count)
    {
        for (var k = 0; k < count; k++)
        {
            position += rate;
            rate += rateStep;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c1 = 0.5f * (x1 - xm1);
        var c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        var c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }

    private static void RenderStereoInside(float[] data, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination)
    {
        ref var source = ref MemoryMarshal.GetArrayDataReference(data);
        ref var output = ref MemoryMarshal.GetReference(destination);
        var count = destination.Length / 2;
        var pos = position;
        for (var k = 0; k < count; k++)
        {
            var index = (int)pos;
            var t = (float)(pos - index);
            ref var frame = ref Unsafe.Add(ref source, (index - 1) * 2);
            var left = Hermite(frame, Unsafe.Add(ref frame, 2), Unsafe.Add(ref frame, 4), Unsafe.Add(ref frame, 6), t);
            var right = Hermite(Unsafe.Add(ref frame, 1), Unsafe.Add(ref frame, 3), Unsafe.Add(ref frame, 5), Unsafe.Add(ref frame, 7), t);
            Unsafe.Add(ref output, 2 * k) += left * gain;
            Unsafe.Add(ref output, 2 * k + 1) += right * gain;
            pos += rate;
            rate += rateStep;
            gain += gainStep;
        }
        position = pos;
    }

    private static void RenderMonoInside(float[] data, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination)
    {
        ref var source = ref MemoryMarshal.GetArrayDataReference(data);
        ref var output = ref MemoryMarshal.GetReference(destination);
        var count = destination.Length / 2;
        var pos = position;
        for (var k = 0; k < count; k++)
        {
            var index = (int)pos;
            var t = (float)(pos - index);
            ref var frame = ref Unsafe.Add(ref source, index - 1);
            var y = Hermite(frame, Unsafe.Add(ref frame, 1), Unsafe.Add(ref frame, 2), Unsafe.Add(ref frame, 3), t) * gain;
            Unsafe.Add(ref output, 2 * k) += y;
            Unsafe.Add(ref output, 2 * k + 1) += y;
            pos += rate;
            rate += rateStep;
            gain += gainStep;
        }
        position = pos;
    }

    private static bool RenderNearEdges(Clip clip, float[]? data, bool loop, ref double position, double rate, double rateStep, float gain, float gainStep, Span<float> destination)
    {
        var frames = clip.SamplesPerChannel;
        var channels = clip.Channels;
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
                position = pos;
                return false;
            }
            if (data is not null)
            {
                var index = (int)Math.Floor(pos);
                var t = (float)(pos - index);
                for (var c = 0; c < 2; c++)
                {
                    var channel = channels == 2 ? c : 0;
                    var y = Hermite(
                        Sample(data, channels, frames, loop, index - 1, channel),
                        Sample(data, channels, frames, loop, index, channel),
                        Sample(data, channels, frames, loop, index + 1, channel),
                        Sample(data, channels, frames, loop, index + 2, channel),
                        t);
                    destination[2 * k + c] += y * gain;
                }
            }
            pos += rate;
            rate += rateStep;
            gain += gainStep;
        }
        position = loop ? Wrap(pos, frames) : pos;
        return loop || (pos >= 0 && pos < frames);
    }

    private static float Sample(float[] data, int channels, int frames, bool loop, int index, int channel)
    {
        if (loop)
            index = ((index % frames) + frames) % frames;
        else if (index < 0 || index >= frames)
            return 0f;
        return data[index * channels + channel];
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
