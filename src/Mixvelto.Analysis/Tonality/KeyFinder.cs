namespace Mixvelto.Analysis.Tonality;

/// <summary>
/// The key whose profile (how strongly each scale degree sounds in music of that key, from listening tests)
/// correlates best with the recording's total chroma. Energy that spreads evenly over the twelve classes (drums,
/// noise, silence) gives no key.
/// </summary>
internal static class KeyFinder
{
    private static readonly double[] s_major = [6.35, 2.23, 3.48, 2.33, 4.38, 4.09, 2.52, 5.19, 2.39, 3.66, 2.29, 2.88];
    private static readonly double[] s_minor = [6.33, 2.68, 3.52, 5.38, 2.60, 3.53, 2.54, 4.75, 3.98, 2.69, 3.34, 3.17];
    private const double LeastCorrelation = 0.3;
    private const double LeastContrast = 0.15;

    public static MusicalKey? Find(Chromagram chroma)
    {
        Span<double> total = stackalloc double[12];
        for (var f = 0; f < chroma.Frames; f++)
        {
            for (var c = 0; c < 12; c++)
                total[c] += chroma.Values[f * 12 + c];
        }
        double sum = 0, max = 0;
        for (var c = 0; c < 12; c++)
        {
            sum += total[c];
            max = Math.Max(max, total[c]);
        }
        // Tonal music leans on a few classes; an even spread has no tonal centre.
        if (sum <= 1e-9 || (max - sum / 12) / max < LeastContrast)
            return null;
        MusicalKey? best = null;
        var bestCorrelation = LeastCorrelation;
        for (var tonic = 0; tonic < 12; tonic++)
        {
            foreach (var (profile, mode) in new[] { (s_major, KeyMode.Major), (s_minor, KeyMode.Minor) })
            {
                var r = Correlation(total, profile, tonic);
                if (r > bestCorrelation)
                {
                    bestCorrelation = r;
                    best = new MusicalKey(tonic, mode);
                }
            }
        }
        return best;
    }

    private static double Correlation(ReadOnlySpan<double> chroma, double[] profile, int tonic)
    {
        double mx = 0, my = 0;
        for (var c = 0; c < 12; c++)
        {
            mx += chroma[c];
            my += profile[c];
        }
        mx /= 12;
        my /= 12;
        double sxy = 0, sxx = 0, syy = 0;
        for (var c = 0; c < 12; c++)
        {
            var x = chroma[(c + tonic) % 12] - mx;
            var y = profile[c] - my;
            sxy += x * y;
            sxx += x * x;
            syy += y * y;
        }
        return sxx <= 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }
}
