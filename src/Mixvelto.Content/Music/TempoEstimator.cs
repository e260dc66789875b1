namespace Mixvelto.Content.Music;

/// <summary>
/// Estimates the tempo of a loop: an onset strength curve (rises of the level in short hops, the low band weighted up), its circular
/// autocorrelation, and a comb over candidate beat periods that sums the autocorrelation at every beat up to eight beats and, at half
/// weight, at the half beats between them (hats and shakers mark the eighths); long lags because one BPM moves the eighth beat by several
/// hops.
/// </summary>
public static class TempoEstimator
{
    private const int HOP = 128;
    private const int COMB_BEATS = 8;
    private const double LOW_BAND_HZ = 200;

    public static double Estimate(ReadOnlySpan<float> interleaved, int channels, int sampleRate, double minBpm = 70, double maxBpm = 180)
    {
        var frames = interleaved.Length / channels;
        var hops = frames / HOP;
        var onset = new double[hops];
        var previousFull = 0.0;
        var previousLow = 0.0;
        var low = 0.0;
        var lowCoefficient = 1 - Math.Exp(-2 * Math.PI * LOW_BAND_HZ / sampleRate);
        for (var h = 0; h < hops; h++)
        {
            double full = 0, lowEnergy = 0;
            for (var i = h * HOP; i < (h + 1) * HOP; i++)
            {
                var s = interleaved[i * channels];
                low += (s - low) * lowCoefficient;
                full += s * s;
                lowEnergy += low * low;
            }
            // Rises of the hop's RMS: on a log scale the decaying tail of a long kick would hide the next kick.
            var fullLevel = Math.Sqrt(full / HOP);
            var lowLevel = Math.Sqrt(lowEnergy / HOP);
            // Kicks and snares carry the beat; the low band keeps busy hats from pulling the estimate.
            onset[h] = Math.Max(0, fullLevel - previousFull) + 2 * Math.Max(0, lowLevel - previousLow);
            previousFull = fullLevel;
            previousLow = lowLevel;
        }
        // Only what stands out of its surroundings counts as an onset: without this, the slow swell of long kicks
        // gives the autocorrelation a broad hump at short lags that favours too fast a tempo.
        var window = (int)(0.05 * sampleRate / HOP);
        var peaks = new double[hops];
        for (var h = 0; h < hops; h++)
        {
            double local = 0;
            for (var w = -window; w <= window; w++)
                local += onset[(h + w + hops) % hops];
            peaks[h] = Math.Max(0, onset[h] - local / (2 * window + 1));
        }
        var mean = peaks.Average();
        for (var h = 0; h < hops; h++)
            onset[h] = peaks[h] - mean;

        var hopSeconds = (double)HOP / sampleRate;
        var maxLag = (int)Math.Ceiling(COMB_BEATS * 60.0 / minBpm / hopSeconds) + 2;
        var correlation = new double[Math.Min(maxLag, hops)];
        for (var lag = 0; lag < correlation.Length; lag++)
        {
            double sum = 0;
            for (var h = 0; h < hops; h++)
                sum += onset[h] * onset[(h + lag) % hops];
            correlation[lag] = sum;
        }

        var bestBpm = minBpm;
        var bestScore = double.NegativeInfinity;
        for (var bpm = minBpm; bpm <= maxBpm; bpm += 0.02)
        {
            var beatLag = 60.0 / bpm / hopSeconds;
            double score = 0;
            for (var k = 1; k <= COMB_BEATS; k++)
                score += Interpolate(correlation, beatLag * k) + 0.5 * Interpolate(correlation, beatLag * (k - 0.5));
            if (score > bestScore)
            {
                bestScore = score;
                bestBpm = bpm;
            }
        }
        return bestBpm;
    }

    private static double Interpolate(double[] values, double position)
    {
        var index = (int)position;
        if (index + 1 >= values.Length)
            return 0;
        var fraction = position - index;
        return values[index] * (1 - fraction) + values[index + 1] * fraction;
    }
}
