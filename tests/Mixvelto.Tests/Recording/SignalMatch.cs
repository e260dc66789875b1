namespace Mixvelto.Tests.Recording;

/// <summary>
/// Lines two interleaved signals up (a decoder's delay, or where a recording began in a longer output, is not known
/// exactly) and measures how alike they are. A lag L pairs frame f of <c>a</c> with frame f + L of <c>b</c>.
/// </summary>
internal static class SignalMatch
{
    /// <summary>The lag in [<paramref name="minLag"/>, <paramref name="maxLag"/>] where the first channels agree best over a window of <c>a</c>.</summary>
    public static int FindLag(float[] a, float[] b, int channels, int minLag, int maxLag, int windowStart = 0, int window = 48000)
    {
        var best = minLag;
        var bestScore = double.NegativeInfinity;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (var f = windowStart; f < windowStart + window; f++)
            {
                var g = f + lag;
                if (f * channels >= a.Length || g < 0 || g * channels >= b.Length)
                    continue;
                score += a[f * channels] * b[g * channels];
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return best;
    }

    /// <summary>
    /// Pearson correlation of the samples <c>a</c> and <c>b</c> both hold once paired at <paramref name="lag"/>, leaving
    /// out <paramref name="trimFrames"/> frames of <c>a</c> at either end (where a codec's lead-in and padding lie).
    /// </summary>
    public static double Correlation(float[] a, float[] b, int channels, int lag, int trimFrames = 0)
    {
        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        long count = 0;
        var end = a.Length - (trimFrames * channels);
        for (var i = Math.Max(trimFrames * channels, -lag * channels); i < end; i++)
        {
            var j = i + (lag * channels);
            if (j >= b.Length)
                break;
            double x = a[i], y = b[j];
            sa += x;
            sb += y;
            saa += x * x;
            sbb += y * y;
            sab += x * y;
            count++;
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
