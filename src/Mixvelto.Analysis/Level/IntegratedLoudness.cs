using Mixvelto.Analysis.Dsp;

namespace Mixvelto.Analysis.Level;

/// <summary>
/// Integrated loudness after EBU R128 / ITU-R BS.1770: each channel K-weighted (the head's high shelf, then the
/// revised low-frequency high pass, both derived for the recording's own rate), mean squares over 400 ms blocks
/// that overlap by 75 %, summed over channels (the surrounds of a 5.1 layout weigh 1.41, its LFE nothing), then the
/// blocks under -70 LUFS dropped and of the rest those more than 10 LU under their mean.
/// </summary>
internal static class IntegratedLoudness
{
    private const double AbsoluteGateLufs = -70;
    private const double RelativeGateLu = -10;

    public static double Measure(ReadOnlySpan<float> interleaved, int channels, int sampleRate, CancellationToken cancel)
    {
        var frames = interleaved.Length / channels;
        var step = sampleRate / 10;
        var steps = frames / step;
        if (steps == 0)
            return double.NegativeInfinity;
        // Weighted energy per 100 ms step; a block is four steps in a row.
        var energy = new double[steps];
        for (var c = 0; c < channels; c++)
        {
            var weight = ChannelWeight(c, channels);
            if (weight == 0)
                continue;
            cancel.ThrowIfCancellationRequested();
            var shelf = Shelf(sampleRate);
            var highPass = HighPass(sampleRate);
            for (var s = 0; s < steps; s++)
            {
                double sum = 0;
                var end = (s + 1) * step;
                for (var i = s * step; i < end; i++)
                {
                    var y = highPass.Process(shelf.Process(interleaved[i * channels + c]));
                    sum += y * y;
                }
                energy[s] += weight * sum / step;
            }
        }
        var blocks = new List<double>();
        for (var s = 0; s + 4 <= steps; s++)
            blocks.Add((energy[s] + energy[s + 1] + energy[s + 2] + energy[s + 3]) / 4);
        if (blocks.Count == 0)
            blocks.Add(energy.Average());
        var loud = blocks.Where(z => Lufs(z) > AbsoluteGateLufs).ToList();
        if (loud.Count == 0)
            return double.NegativeInfinity;
        var gate = Lufs(loud.Average()) + RelativeGateLu;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return Lufs(kept.Count > 0 ? kept.Average() : loud.Average());
    }

    private static double Lufs(double meanSquare) =>
        meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private static double ChannelWeight(int channel, int channels) =>
        channels != 6 ? 1.0 : channel switch { 3 => 0.0, 4 or 5 => 1.41, _ => 1.0 };

    // The recommendation's filters as analogue prototypes (its 48 kHz coefficients come out again at that rate).
    private static Biquad Shelf(double rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(double rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}
