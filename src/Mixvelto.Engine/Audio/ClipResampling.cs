namespace Mixvelto.Engine.Audio;

/// <summary>
/// Converts whole interleaved buffers from one sample rate to another through windowed-sinc filters designed as the
/// mixer's (see <see cref="SincBands.ForConversion"/>), made for the one conversion: flat to 18 kHz (or 18 kHz scaled down to the new rate's
/// share when it is lower), images and aliases below −70 dB. Beyond the buffer's ends it reads silence. Holds no
/// state; any thread. For decoded files, not for the audio thread: it allocates its result. A long file is better
/// converted block by block with <see cref="ClipResampler"/>, which gives the same samples.
/// </summary>
public static class ClipResampling
{
    /// <summary>The frames a buffer of <paramref name="frames"/> at <paramref name="fromRate"/> takes at <paramref name="toRate"/>.</summary>
    public static long ResampledFrames(long frames, int fromRate, int toRate)
    {
        CheckRates(fromRate, toRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return (frames * toRate + fromRate - 1) / fromRate;
    }

    /// <summary>Float samples (full scale ±1), <paramref name="channels"/> interleaved, from one rate to another.</summary>
    public static float[] Resample(ReadOnlySpan<float> interleaved, int channels, int fromRate, int toRate)
    {
        var result = new float[Check(interleaved.Length, channels, fromRate, toRate)];
        Convert<FloatSamples, float>(interleaved, channels, fromRate, toRate, result);
        return result;
    }

    /// <summary>16-bit samples, <paramref name="channels"/> interleaved, from one rate to another (rounded, clipped to the 16-bit range).</summary>
    public static short[] Resample(ReadOnlySpan<short> interleaved, int channels, int fromRate, int toRate)
    {
        var converted = new float[Check(interleaved.Length, channels, fromRate, toRate)];
        Convert<Pcm16Samples, short>(interleaved, channels, fromRate, toRate, converted);
        var result = new short[converted.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = (short)Math.Clamp(Math.Round(converted[i] * Clip.PCM16_FULL_SCALE), short.MinValue, short.MaxValue);
        return result;
    }

    private static int Check(int length, int channels, int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        CheckRates(fromRate, toRate);
        if (length % channels != 0)
            throw new ArgumentException($"{length} samples do not make whole frames of {channels} channels");
        var frames = ResampledFrames(length / channels, fromRate, toRate) * channels;
        if (frames > Array.MaxLength)
            throw new ArgumentException($"{frames} samples at {toRate} Hz do not fit in one buffer");
        return (int)frames;
    }

    private static void CheckRates(int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toRate);
    }

    /// <summary>
    /// Output frame n sits at source frame <c>n · from / to</c>, kept as a whole frame and an exact remainder, so no
    /// error builds up over a long file.
    /// </summary>
    private static void Convert<TFormat, TSample>(ReadOnlySpan<TSample> source, int channels, int fromRate, int toRate, Span<float> destination)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var frames = source.Length / channels;
        var outFrames = destination.Length / channels;
        if (fromRate == toRate)
        {
            for (var i = 0; i < source.Length; i++)
                destination[i] = TFormat.ToFloat(source[i]) * TFormat.Scale;
            return;
        }
        var table = SincBands.ForConversion((double)fromRate / toRate);
        var sums = new double[channels];
        for (var n = 0; n < outFrames; n++)
            Frame<TFormat, TSample>(table, source, 0, frames, channels, n, fromRate, toRate, sums, destination.Slice(n * channels, channels));
    }

    /// <summary>
    /// Output frame <paramref name="n"/> into <paramref name="destination"/>, from <paramref name="window"/>, which holds
    /// the source from frame <paramref name="origin"/> on; frames before 0 and from <paramref name="frames"/> on are
    /// silence. The one filter loop of both the whole-buffer and the streaming form (<see cref="ClipResampler"/>), so the
    /// two agree to the bit.
    /// </summary>
    internal static void Frame<TFormat, TSample>(SincTable table, ReadOnlySpan<TSample> window, long origin, long frames, int channels, long n, int fromRate, int toRate, Span<double> sums, Span<float> destination)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var exact = n * fromRate;
        var index = exact / toRate;
        var fraction = (double)(exact % toRate) / toRate;
        var phase = fraction * table.Phases;
        var row = Math.Min((int)phase, table.Phases - 1);
        var t = (float)(phase - row);
        sums.Clear();
        var first = index - table.Before;
        var from = (int)Math.Max(0, -first);
        var to = (int)Math.Min(table.Taps, frames - first);
        for (var k = from; k < to; k++)
        {
            var weight = table.Weight(row, k, t);
            var at = (int)(first + k - origin) * channels;
            for (var c = 0; c < channels; c++)
                sums[c] += weight * TFormat.ToFloat(window[at + c]);
        }
        for (var c = 0; c < channels; c++)
            destination[c] = (float)(sums[c] * TFormat.Scale);
    }

    /// <summary>The source frame from which output frame <paramref name="n"/>'s filter reads.</summary>
    internal static long FirstSourceFrame(SincTable table, long n, int fromRate, int toRate) => (n * fromRate / toRate) - table.Before;
}
