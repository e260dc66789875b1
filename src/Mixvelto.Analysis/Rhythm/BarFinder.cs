using Mixvelto.Analysis.Dsp;
using Mixvelto.Analysis.Tonality;

namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Meter and the first downbeat from accents at the beats: how strong the onset is (all bands and the low band,
/// where kick and bass sit) and how much the harmony changes from the beat before. A pattern that repeats every three
/// beats and not every two or four makes a 3/4 bar; the bar starts on the beat position where low onsets and harmony
/// changes gather most.
/// </summary>
internal static class BarFinder
{
    public static (int BeatsPerBar, int FirstDownbeat) Find(float[] strength, float[] lowStrength, Chromagram chroma,
        BeatGrid grid, Func<double, double> secondsOf)
    {
        var beats = grid.BeatsWithin(strength.Length);
        if (beats < 8)
            return (4, 0);
        var onset = new double[beats];
        var low = new double[beats];
        var change = new double[beats];
        Span<double> before = stackalloc double[12];
        Span<double> now = stackalloc double[12];
        for (var k = 0; k < beats; k++)
        {
            onset[k] = PeakAround(strength, grid, k);
            low[k] = PeakAround(lowStrength, grid, k);
            chroma.Mean(secondsOf(grid.FrameOf(k)), secondsOf(grid.FrameOf(k + 1)), now);
            change[k] = k == 0 ? 0 : 1 - Similarity.Cosine(before, now);
            now.CopyTo(before);
        }
        Standardise(onset);
        Standardise(low);
        Standardise(change);
        var accent = new double[beats];
        for (var k = 0; k < beats; k++)
            accent[k] = onset[k] + low[k] + change[k];
        var r2 = Lagged(accent, 2);
        var r3 = Lagged(accent, 3);
        var r4 = Lagged(accent, 4);
        var perBar = r3 > 0 && r3 > r2 && r3 > r4 ? 3 : 4;
        var bestOffset = 0;
        var bestScore = double.NegativeInfinity;
        for (var m = 0; m < perBar; m++)
        {
            double sum = 0;
            var count = 0;
            for (var k = m; k < beats; k += perBar, count++)
                sum += low[k] + change[k] + 0.5 * onset[k];
            if (sum / count > bestScore)
            {
                bestScore = sum / count;
                bestOffset = m;
            }
        }
        return (perBar, bestOffset);
    }

    private static double PeakAround(float[] x, BeatGrid grid, int beat)
    {
        var centre = grid.FrameOf(beat);
        var reach = Math.Max(1, 0.1 * grid.Period);
        var best = 0.0;
        for (var f = (int)Math.Ceiling(centre - reach); f <= centre + reach; f++)
        {
            if (f >= 0 && f < x.Length)
                best = Math.Max(best, x[f]);
        }
        return best;
    }

    private static void Standardise(double[] x)
    {
        var mean = x.Average();
        var sd = Math.Sqrt(x.Sum(v => (v - mean) * (v - mean)) / x.Length);
        for (var i = 0; i < x.Length; i++)
            x[i] = sd > 1e-12 ? (x[i] - mean) / sd : 0;
    }

    private static double Lagged(double[] x, int lag)
    {
        double sum = 0;
        for (var i = lag; i < x.Length; i++)
            sum += x[i] * x[i - lag];
        return sum / (x.Length - lag);
    }
}
