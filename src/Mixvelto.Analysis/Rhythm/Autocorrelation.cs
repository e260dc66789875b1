using Mixvelto.Analysis.Dsp;

namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// The autocorrelation of a signal up to a largest lag, unbiased (each lag divided by the number of products it
/// sums) and normalised so that lag 0 reads 1; computed through one FFT.
/// </summary>
internal static class Autocorrelation
{
    public static double[] Compute(ReadOnlySpan<float> signal, int maxLag)
    {
        var n = signal.Length;
        maxLag = Math.Min(maxLag, n - 1);
        var result = new double[Math.Max(maxLag + 1, 1)];
        if (n < 2)
            return result;
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(n + maxLag + 1));
        var re = new double[size];
        var im = new double[size];
        for (var i = 0; i < n; i++)
            re[i] = signal[i];
        var fft = new Fft(size);
        fft.Forward(re, im);
        for (var i = 0; i < size; i++)
        {
            re[i] = re[i] * re[i] + im[i] * im[i];
            im[i] = 0;
        }
        // The inverse of a real, even spectrum is the forward transform divided by the size.
        fft.Forward(re, im);
        var zero = re[0] / n;
        if (zero <= 0)
            return result;
        for (var lag = 0; lag <= maxLag; lag++)
            result[lag] = re[lag] / (n - lag) / zero;
        return result;
    }

    /// <summary>The largest value within a tolerance of a fractional lag (peaks of long lags spread a little).</summary>
    public static double PeakNear(double[] acf, double lag, double tolerance)
    {
        var from = Math.Max(0, (int)Math.Floor(lag - tolerance));
        var to = Math.Min(acf.Length - 1, (int)Math.Ceiling(lag + tolerance));
        if (from > to)
            return 0;
        var best = double.NegativeInfinity;
        for (var i = from; i <= to; i++)
            best = Math.Max(best, acf[i]);
        return best;
    }
}
