using Mixvelto.Engine.Files;

namespace Mixvelto.Content.Music;

/// <summary>
/// One loop of two channels. Sounds are stamped in circularly: a tail that runs past the end continues at the start,
/// which is what makes every loop seamless without fades.
/// </summary>
internal sealed class StereoBuffer(int frames)
{
    public float[] Left { get; } = new float[frames];

    public float[] Right { get; } = new float[frames];

    public int Frames => Left.Length;

    /// <summary>Adds a mono sound at a frame position with equal-power pan (-1 left .. 1 right).</summary>
    public void Stamp(ReadOnlySpan<float> sound, int start, float gain, float pan = 0f)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var gainLeft = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        var gainRight = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
        var frames = Frames;
        var position = ((start % frames) + frames) % frames;
        var done = 0;
        while (done < sound.Length)
        {
            var run = Math.Min(sound.Length - done, frames - position);
            var source = sound.Slice(done, run);
            var left = Left.AsSpan(position, run);
            var right = Right.AsSpan(position, run);
            for (var i = 0; i < run; i++)
            {
                left[i] += source[i] * gainLeft;
                right[i] += source[i] * gainRight;
            }
            done += run;
            position = 0;
        }
    }

    /// <summary>Takes each channel's mean out: a loop's constant offset wastes headroom and thumps when it starts or stops.</summary>
    public void RemoveOffset()
    {
        foreach (var channel in (float[][])[Left, Right])
        {
            var mean = 0.0;
            foreach (var s in channel)
                mean += s;
            var offset = (float)(mean / Math.Max(1, channel.Length));
            for (var i = 0; i < channel.Length; i++)
                channel[i] -= offset;
        }
    }

    public void Clear()
    {
        Array.Clear(Left);
        Array.Clear(Right);
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        return peak;
    }

    public float[] ToInterleaved()
    {
        var data = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            data[2 * i] = Left[i];
            data[2 * i + 1] = Right[i];
        }
        return data;
    }

    /// <summary>Interleaved 16-bit samples (full scale 32768), by <see cref="Pcm16Rule.Round"/>, as every clip is stored.</summary>
    public short[] ToInterleavedPcm16()
    {
        var data = GC.AllocateUninitializedArray<short>(Frames * 2);
        for (var i = 0; i < Frames; i++)
        {
            data[2 * i] = Pcm16Conversion.Convert(Left[i], Pcm16Rule.Round);
            data[2 * i + 1] = Pcm16Conversion.Convert(Right[i], Pcm16Rule.Round);
        }
        return data;
    }
}
