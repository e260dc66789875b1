namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// A first tempo from the autocorrelation of the beat strength: every tempo from 50 to 220 BPM is scored by a comb
/// of the autocorrelation at one to four beat periods, so a tempo whose bars and half bars repeat too outscores a
/// subdivision of it, times a broad prior around 120 BPM that settles what the comb leaves open (the bar against the
/// beat). The best score's octave relatives are then weighed once more against each other.
/// </summary>
internal static class TempoEstimator
{
    public const double SlowestBpm = 50;
    public const double FastestBpm = 220;
    private const double PriorCentreBpm = 120;
    private const double PriorOctaves = 1.0;
    private static readonly double[] s_combWeights = [1.0, 0.7, 0.5, 0.6];

    /// <summary>Beat period in frames, or 0 when nothing repeats.</summary>
    public static double EstimatePeriod(float[] strength, double framesPerSecond)
    {
        var longest = 60 * framesPerSecond / SlowestBpm;
        var acf = Autocorrelation.Compute(strength, (int)(longest * s_combWeights.Length) + 2);
        if (acf.Length < 2 || acf[0] == 0)
            return 0;
        double bestScore = 0, bestBpm = 0;
        for (var bpm = SlowestBpm; bpm <= FastestBpm; bpm += 0.1)
        {
            var score = Score(acf, 60 * framesPerSecond / bpm) * Prior(bpm);
            if (score > bestScore)
            {
                bestScore = score;
                bestBpm = bpm;
            }
        }
        return bestBpm > 0 ? 60 * framesPerSecond / bestBpm : 0;
    }

    /// <summary>The comb of the autocorrelation at whole multiples of a beat period.</summary>
    public static double Score(double[] acf, double period)
    {
        double sum = 0;
        for (var k = 0; k < s_combWeights.Length; k++)
        {
            var lag = period * (k + 1);
            if (lag >= acf.Length)
                break;
            sum += s_combWeights[k] * Math.Max(0, Autocorrelation.PeakNear(acf, lag, 1 + 0.005 * lag));
        }
        return sum;
    }

    private static double Prior(double bpm)
    {
        var octaves = Math.Log2(bpm / PriorCentreBpm) / PriorOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }
}
