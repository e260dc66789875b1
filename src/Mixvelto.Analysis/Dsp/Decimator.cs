namespace Mixvelto.Analysis.Dsp;

/// <summary>
/// Lowers the rate of a mono signal by a whole factor behind a fourth-order Butterworth low pass (two sections),
/// cut at 90 % of the new Nyquist frequency so that what folds back lies above the bands the analysis reads.
/// </summary>
internal static class Decimator
{
    public static float[] Decimate(ReadOnlySpan<float> mono, int factor, double sampleRate)
    {
        if (factor <= 1)
            return mono.ToArray();
        var cutoff = 0.45 * sampleRate / factor;
        var first = Biquad.LowPass(cutoff, 0.54119610, sampleRate);
        var second = Biquad.LowPass(cutoff, 1.30656296, sampleRate);
        var output = new float[mono.Length / factor];
        var o = 0;
        for (var i = 0; i < output.Length * factor; i++)
        {
            var y = second.Process(first.Process(mono[i]));
            if (i % factor == 0)
                output[o++] = (float)y;
        }
        return output;
    }

    /// <summary>The mean of the channels of interleaved samples.</summary>
    public static float[] Mixdown(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        var mono = new float[frames];
        var scale = 1f / channels;
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
                sum += interleaved[i * channels + c];
            mono[i] = sum * scale;
        }
        return mono;
    }
}
