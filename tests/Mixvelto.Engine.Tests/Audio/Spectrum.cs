using System.Numerics;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>Amplitude spectra through a 4-term Blackman-Harris window (side lobes below −92 dB), in dB of a full-scale-relative sine amplitude.</summary>
internal static class Spectrum
{
    /// <summary>Bins either side of a tone that its window's main lobe covers.</summary>
    public const int LobeBins = 6;

    /// <summary>The level of each bin (0 … N/2) as the amplitude of the sine that would peak there, in dB re 1.</summary>
    public static double[] LevelsDb(ReadOnlySpan<float> samples)
    {
        var n = samples.Length;
        if ((n & (n - 1)) != 0)
            throw new ArgumentException("the length must be a power of two");
        var bins = new Complex[n];
        double windowSum = 0;
        for (var i = 0; i < n; i++)
        {
            var w = Window(i, n);
            windowSum += w;
            bins[i] = samples[i] * w;
        }
        Transform(bins);
        var levels = new double[n / 2 + 1];
        for (var k = 0; k < levels.Length; k++)
            levels[k] = 20 * Math.Log10(bins[k].Magnitude * 2 / windowSum + 1e-20);
        return levels;
    }

    /// <summary>
    /// The amplitude of the tone at exactly <paramref name="hz"/> in dB re 1: the windowed transform evaluated at that
    /// frequency, so a tone between two bins loses nothing to the window's scalloping.
    /// </summary>
    public static double ToneDb(ReadOnlySpan<float> samples, double hz, int rate)
    {
        var n = samples.Length;
        Complex sum = 0;
        double windowSum = 0;
        for (var i = 0; i < n; i++)
        {
            var w = Window(i, n);
            windowSum += w;
            sum += samples[i] * w * Complex.FromPolarCoordinates(1, -2 * Math.PI * hz * i / rate);
        }
        return 20 * Math.Log10(sum.Magnitude * 2 / windowSum + 1e-20);
    }

    private static double Window(int i, int n)
    {
        var x = 2 * Math.PI * i / n;
        return 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
    }

    /// <summary>The highest level outside <see cref="LobeBins"/> of <paramref name="hz"/> (and of DC).</summary>
    public static double LevelElsewhere(double[] levels, double hz, int rate)
    {
        var centre = (int)Math.Round(hz * 2 * (levels.Length - 1) / rate);
        var best = double.NegativeInfinity;
        for (var k = LobeBins; k < levels.Length; k++)
        {
            if (Math.Abs(k - centre) > LobeBins)
                best = Math.Max(best, levels[k]);
        }
        return best;
    }

    private static void Transform(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (data[i], data[j]) = (data[j], data[i]);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (var start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var a = data[start + k];
                    var b = data[start + k + length / 2] * w;
                    data[start + k] = a + b;
                    data[start + k + length / 2] = a - b;
                    w *= step;
                }
            }
        }
    }
}
