namespace Mixvelto.Tests.Recording;

/// <summary>Lines a decoded signal up with its source (the decoder's delay is unknown) and measures how alike they are.</summary>
internal static class SignalMatch
{
    /// <summary>The lag (in frames, decoded behind source) in 0..maxLag where the first channel agrees best.</summary>
    public static int FindLag(float[] source, float[] decoded, int channels, int maxLag, int window = 48000)
    {
        var best = 0;
        var bestScore = double.NegativeInfinity;
        for (var lag = 0; lag <= maxLag; lag++)
        {
            double score = 0;
            for (var f = 0; f < window && (f + lag) * channels < decoded.Length && f * channels < source.Length; f++)
                score += source[f * channels] * decoded[(f + lag) * channels];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return best;
    }

    /// <summary>Pearson correlation over the frames both hold once the decoded one is moved back by <paramref name="lag"/>.</summary>
    public static double Correlation(float[] source, float[] decoded, int channels, int lag)
    {
        var count = Math.Min(source.Length, decoded.Length - (lag * channels));
        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        for (var i = 0; i < count; i++)
        {
            double a = source[i], b = decoded[i + (lag * channels)];
            sa += a;
            sb += b;
            saa += a * a;
            sbb += b * b;
            sab += a * b;
        }
        var cov = sab - (sa * sb / count);
        return cov / Math.Sqrt((saa - (sa * sa / count)) * (sbb - (sb * sb / count)));
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
