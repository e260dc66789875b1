namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// The onset envelope prepared for tempo and grid search: its slow trend (a one-second moving mean) taken away and
/// what falls below it cut to zero, then smoothed a little so that a grid point between two frames still reads the
/// peak it sits on.
/// </summary>
internal static class BeatStrength
{
    public static float[] Prepare(ReadOnlySpan<float> envelope, double framesPerSecond)
    {
        var n = envelope.Length;
        var half = Math.Max(1, (int)(framesPerSecond / 2));
        var output = new float[n];
        double sum = 0;
        int from = 0, to = -1;
        for (var i = 0; i < n; i++)
        {
            while (to < Math.Min(n - 1, i + half))
                sum += envelope[++to];
            while (from < i - half)
                sum -= envelope[from++];
            var mean = sum / (to - from + 1);
            output[i] = (float)Math.Max(0, envelope[i] - mean);
        }
        return Smooth(Smooth(output));
    }

    private static float[] Smooth(float[] x)
    {
        var y = new float[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var left = i > 0 ? x[i - 1] : x[i];
            var right = i < x.Length - 1 ? x[i + 1] : x[i];
            y[i] = 0.25f * left + 0.5f * x[i] + 0.25f * right;
        }
        return y;
    }

    /// <summary>The value at a fractional frame, linearly interpolated; zero outside.</summary>
    public static double At(float[] x, double frame)
    {
        if (frame < 0 || frame >= x.Length - 1)
            return 0;
        var i = (int)frame;
        var f = frame - i;
        return x[i] + (x[i + 1] - x[i]) * f;
    }

    /// <summary>
    /// The mean over a grid's beats of the largest value within 4 % of a period of each (a hit a few milliseconds
    /// off the grid still counts whole); beats before frame 0 are not counted.
    /// </summary>
    public static double PeakMean(float[] x, double phase, double period)
    {
        double sum = 0;
        var count = 0;
        var reach = Math.Max(1, 0.04 * period);
        for (var centre = phase; centre < x.Length - 1; centre += period, count++)
        {
            var best = 0.0;
            for (var f = (int)Math.Ceiling(centre - reach); f <= centre + reach; f++)
            {
                if (f >= 0 && f < x.Length)
                    best = Math.Max(best, x[f]);
            }
            sum += best;
        }
        return count == 0 ? 0 : sum / count;
    }
}
