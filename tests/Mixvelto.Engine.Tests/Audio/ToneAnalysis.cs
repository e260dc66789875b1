namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// What a held tone came out as: its frequency from the slope of its phase (the tone demodulated at the expected
/// frequency in 50 ms pieces), and its worst spurious component from a Blackman-Harris spectrum.
/// </summary>
internal static class ToneAnalysis
{
    /// <summary>Bins either side of the tone's peak that belong to its main lobe (the window's is four wide) and its skirt.</summary>
    private const int LobeBins = 6;

    /// <summary>The tone's frequency in Hz, found near <paramref name="expectedHz"/> (within a few Hz).</summary>
    public static double Frequency(ReadOnlySpan<float> samples, double expectedHz, int rate)
    {
        const int piece = 2400;
        var omega = 2 * Math.PI * expectedHz / rate;
        var pieces = samples.Length / piece;
        var phases = new double[pieces];
        for (var k = 0; k < pieces; k++)
        {
            double re = 0, im = 0;
            for (var i = 0; i < piece; i++)
            {
                var n = k * piece + i;
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / piece);
                re += w * samples[n] * Math.Cos(omega * n);
                im -= w * samples[n] * Math.Sin(omega * n);
            }
            phases[k] = Math.Atan2(im, re);
            if (k > 0)
                phases[k] -= 2 * Math.PI * Math.Round((phases[k] - phases[k - 1]) / (2 * Math.PI));
        }
        // Least-squares slope of the phase over the pieces' centres: radians per piece.
        double mean = (pieces - 1) / 2.0, slope = 0, spread = 0;
        var average = phases.Average();
        for (var k = 0; k < pieces; k++)
        {
            slope += (k - mean) * (phases[k] - average);
            spread += (k - mean) * (k - mean);
        }
        return expectedHz + slope / spread / piece * rate / (2 * Math.PI);
    }

    public static double Cents(double heardHz, double targetHz) => 1200 * Math.Log2(heardHz / targetHz);

    /// <summary>The magnitude spectrum (power of two points) under a 4-term Blackman-Harris window.</summary>
    public static double[] Spectrum(ReadOnlySpan<float> samples)
    {
        var n = 1;
        while (n * 2 <= samples.Length)
            n *= 2;
        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < n; i++)
        {
            var x = 2 * Math.PI * i / (n - 1);
            re[i] = samples[i] * (0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x));
        }
        Fft(re, im);
        var magnitude = new double[n / 2];
        for (var i = 0; i < n / 2; i++)
            magnitude[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        return magnitude;
    }

    /// <summary>The strongest bin away from the tone's own lobe, in dB below the tone's peak (negative).</summary>
    public static double WorstSidebandDbc(double[] spectrum)
    {
        var peak = 0;
        for (var i = 1; i < spectrum.Length; i++)
        {
            if (spectrum[i] > spectrum[peak])
                peak = i;
        }
        var worst = 0.0;
        for (var i = 1; i < spectrum.Length; i++)
        {
            if (Math.Abs(i - peak) > LobeBins)
                worst = Math.Max(worst, spectrum[i]);
        }
        return 20 * Math.Log10(Math.Max(worst, 1e-300) / spectrum[peak]);
    }

    /// <summary>In-place iterative radix-2 transform.</summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            for (var start = 0; start < n; start += length)
            {
                for (var k = 0; k < length / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var a = start + k;
                    var b = a + length / 2;
                    var xr = re[b] * wr - im[b] * wi;
                    var xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
