using Mixvelto.Engine.Files;

namespace Mixvelto.Content.Music;

/// <summary>
/// One loop of two channels. Sounds are stamped in circularly: a tail that runs past the end continues at the start,
/// which is what makes every loop seamless without fades. Its arrays may be longer than the loop (a workspace lends
/// one buffer to loops of any length up to its capacity); only the loop's frames are seen.
/// </summary>
internal sealed class StereoBuffer(int frames)
{
    private readonly float[] m_left = new float[frames];
    private readonly float[] m_right = new float[frames];

    public Span<float> Left => m_left.AsSpan(0, Frames);

    public Span<float> Right => m_right.AsSpan(0, Frames);

    public int Frames { get; private set; } = frames;

    /// <summary>The longest loop this buffer can hold.</summary>
    public int Capacity => m_left.Length;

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
            var left = Left.Slice(position, run);
            var right = Right.Slice(position, run);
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
        for (var c = 0; c < 2; c++)
        {
            var channel = c == 0 ? Left : Right;
            var mean = 0.0;
            foreach (var s in channel)
                mean += s;
            var offset = (float)(mean / Math.Max(1, channel.Length));
            for (var i = 0; i < channel.Length; i++)
                channel[i] -= offset;
        }
    }

    /// <summary>Makes this a silent loop of <paramref name="frames"/>, at most <see cref="Capacity"/>.</summary>
    public void Reset(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, Capacity);
        Frames = frames;
        Left.Clear();
        Right.Clear();
    }

    public void Scale(float gain)
    {
        var left = Left;
        var right = Right;
        for (var i = 0; i < left.Length; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
    }

    public float Peak()
    {
        var left = Left;
        var right = Right;
        var peak = 0f;
        for (var i = 0; i < left.Length; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        return peak;
    }

    public float[] ToInterleaved()
    {
        var data = new float[Frames * 2];
        var left = Left;
        var right = Right;
        for (var i = 0; i < left.Length; i++)
        {
            data[2 * i] = left[i];
            data[2 * i + 1] = right[i];
        }
        return data;
    }

    /// <summary>
    /// Interleaved 16-bit samples (full scale 32768), by <see cref="Pcm16Rule.Round"/>, as every clip is stored, in
    /// an array lent by <paramref name="workspace"/> (which may be longer).
    /// </summary>
    public ArraySegment<short> ToInterleavedPcm16(RenderWorkspace workspace)
    {
        var data = workspace.RentPcm16(Frames * 2);
        var left = Left;
        var right = Right;
        for (var i = 0; i < left.Length; i++)
        {
            data[2 * i] = Pcm16Conversion.Convert(left[i], Pcm16Rule.Round);
            data[2 * i + 1] = Pcm16Conversion.Convert(right[i], Pcm16Rule.Round);
        }
        return new ArraySegment<short>(data, 0, Frames * 2);
    }
}
