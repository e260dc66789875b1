namespace Mixvelto.Analysis.Tonality;

/// <summary>
/// The key whose profile (how often each scale degree sounds in music of that key, counted over a textbook corpus)
/// correlates best with the recording's total chroma above the bass. A major key is also tried with the blue notes
/// (the flat third and seventh) that blues and the styles grown from it add to it: such a tune holds its major third
/// and sixth beside the flat third, where a minor key has a flat sixth and little major third, and without that
/// profile it reads as the parallel minor. Energy that spreads evenly over the twelve classes (drums, noise, silence)
/// gives no key. A key and its relative (C and Am) share their notes, so the profiles tell them apart only by which
/// notes sound most; where the bass rests on the relative's tonic at least twice as much as on the key's own, the
/// relative is the key: a minor tune whose melody leans on its relative major's triad still has its bass on its tonic.
/// Between keys a fifth apart, whose profiles differ in one note, the share of the time the bass rests on the tonic
/// adds a little (a tenth of it) to the correlation.
/// </summary>
internal static class KeyFinder
{
    private static readonly double[] s_major = [0.748, 0.060, 0.488, 0.082, 0.670, 0.460, 0.096, 0.715, 0.104, 0.366, 0.057, 0.400];
    private static readonly double[] s_minor = [0.712, 0.084, 0.474, 0.618, 0.049, 0.460, 0.105, 0.747, 0.404, 0.067, 0.133, 0.330];
    private static readonly double[] s_bluesMajor = [0.748, 0.060, 0.488, 0.374, 0.670, 0.460, 0.096, 0.715, 0.104, 0.366, 0.524, 0.400];
    private const double LeastCorrelation = 0.3;
    private const double LeastContrast = 0.15;
    private const double RelativeBassRatio = 2;
    private const double TonicBassWeight = 0.1;

    public static MusicalKey? Find(Chromagram chroma)
    {
        ReadOnlySpan<double> total = chroma.Treble;
        double sum = 0, max = 0;
        for (var c = 0; c < 12; c++)
        {
            sum += total[c];
            max = Math.Max(max, total[c]);
        }
        // Tonal music leans on a few classes; an even spread has no tonal centre.
        if (sum <= 1e-9 || (max - sum / 12) / max < LeastContrast)
            return null;
        var bass = chroma.Bass;
        var bassSum = 0.0;
        for (var c = 0; c < 12; c++)
            bassSum += bass[c];
        MusicalKey? best = null;
        var bestCorrelation = LeastCorrelation;
        for (var tonic = 0; tonic < 12; tonic++)
        {
            var bassShare = bassSum > 0 ? bass[tonic] / bassSum : 0;
            foreach (var (profile, mode) in new[] { (s_major, KeyMode.Major), (s_minor, KeyMode.Minor), (s_bluesMajor, KeyMode.Major) })
            {
                var r = Correlation(total, profile, tonic) + TonicBassWeight * bassShare;
                if (r > bestCorrelation)
                {
                    bestCorrelation = r;
                    best = new MusicalKey(tonic, mode);
                }
            }
        }
        return best is { } key ? RelativeByBass(key, total, chroma.Bass) : null;
    }

    private static MusicalKey RelativeByBass(MusicalKey key, ReadOnlySpan<double> treble, ReadOnlySpan<double> bass)
    {
        var relative = key.Mode == KeyMode.Major
            ? new MusicalKey((key.Tonic + 9) % 12, KeyMode.Minor)
            : new MusicalKey((key.Tonic + 3) % 12, KeyMode.Major);
        var profile = relative.Mode == KeyMode.Major ? s_major : s_minor;
        var leansOnRelative = bass[relative.Tonic] > 0 && bass[relative.Tonic] >= RelativeBassRatio * bass[key.Tonic];
        return leansOnRelative && Correlation(treble, profile, relative.Tonic) > LeastCorrelation ? relative : key;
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
