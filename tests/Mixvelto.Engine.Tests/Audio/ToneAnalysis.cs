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

    /// <summary>The magnitude spectrum of the longest power-of-two stretch from the start, under <see cref="Audio.Spectrum"/>'s window.</summary>
    public static double[] Spectrum(ReadOnlySpan<float> samples)
    {
        var n = 1;
        while (n * 2 <= samples.Length)
            n *= 2;
        return [.. Audio.Spectrum.LevelsDb(samples[..n]).Select(level => Math.Pow(10, level / 20))];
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
}
