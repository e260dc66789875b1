using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// The read at exactly one frame per frame, forwards or backwards, from a whole frame: the samples themselves, times
/// the gain, with no filter at all (at gain one a bit-exact copy). Wraps when looping; a one-shot reads up to its end.
/// Audio thread; never allocates.
/// </summary>
internal static class SampleCopy
{
    /// <summary>
    /// As <see cref="ClipReader.Render{TOutput}"/> with the rate <paramref name="direction"/> (±1) and a whole
    /// <paramref name="position"/>, from the clip's 16-bit samples or else its floats (silence when both are empty).
    /// </summary>
    public static bool Render<TOutput>(Clip clip, ReadOnlySpan<short> pcm, ReadOnlySpan<float> floats, bool loop, ref double position, int direction, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
    {
        var frames = clip.SamplesPerChannel;
        var count = destination.Length / 2;
        var index = (long)position;
        var done = 0;
        while (done < count)
        {
            if (loop)
            {
                index = (long)ClipReader.Wrap(index, frames);
            }
            else if (index < 0 || index >= frames)
            {
                TOutput.Silence(destination[(2 * done)..]);
                position = index;
                return false;
            }
            var run = (int)Math.Min(count - done, direction > 0 ? frames - index : index + 1);
            var part = destination.Slice(2 * done, 2 * run);
            var partSum = sum.Slice(2 * done, 2 * run);
            if (!pcm.IsEmpty)
                Run<TOutput, Pcm16Samples, short>(pcm, clip.Channels, (int)index, direction, gain, gainStep, part, partSum);
            else if (!floats.IsEmpty)
                Run<TOutput, FloatSamples, float>(floats, clip.Channels, (int)index, direction, gain, gainStep, part, partSum);
            else
                TOutput.Silence(part);
            index += direction * run;
            gain += gainStep * run;
            done += run;
        }
        position = loop ? ClipReader.Wrap(index, frames) : index;
        return loop || (index >= 0 && index < frames);
    }

    private static unsafe void Run<TOutput, TFormat, TSample>(ReadOnlySpan<TSample> data, int channels, int index, int direction, float gain, float gainStep, Span<float> destination, Span<float> sum)
        where TOutput : struct, IClipOutput
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var count = destination.Length / 2;
        gain *= TFormat.Scale;
        gainStep *= TFormat.Scale;
        fixed (TSample* source = data)
        fixed (float* output = destination)
        fixed (float* total = sum)
        {
            var k = 0;
            if (channels == 2 && direction > 0 && Avx2.IsSupported && Fma.IsSupported)
            {
                var gains = Vector256.Create(gain, gain, gain + gainStep, gain + gainStep, gain + 2 * gainStep, gain + 2 * gainStep, gain + 3 * gainStep, gain + 3 * gainStep);
                var gainsStep = Vector256.Create(4 * gainStep);
                for (; k + 4 <= count; k += 4)
                {
                    TOutput.PutFrames(output + 2 * k, total + 2 * k, TFormat.LoadFourFrames(source + 2 * (index + k)), gains);
                    gains = Avx.Add(gains, gainsStep);
                }
                gain += k * gainStep;
            }
            var right = channels - 1;
            for (; k < count; k++)
            {
                var frame = source + (index + direction * k) * channels;
                TOutput.PutSample(ref output[2 * k], ref total[2 * k], gain * TFormat.ToFloat(frame[0]));
                TOutput.PutSample(ref output[2 * k + 1], ref total[2 * k + 1], gain * TFormat.ToFloat(frame[right]));
                gain += gainStep;
            }
        }
    }
}
