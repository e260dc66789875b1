using Mixvelto.Analysis.Dsp;

namespace Mixvelto.Analysis.Level;

/// <summary>
/// Integrated loudness after EBU R128 / ITU-R BS.1770: each channel K-weighted (the head's high shelf, then the
/// revised low-frequency high pass, both derived for the recording's own rate), mean squares over 400 ms blocks
/// that overlap by 75 %, summed over channels (the surrounds of a 5.1 layout weigh 1.41, its LFE nothing), then the
/// blocks under -70 LUFS dropped and of the rest those more than 10 LU under their mean. Takes the samples block by
/// block: the filters and the 100 ms step in progress carry over, and only the steps' energies are kept for the
/// gating (ten numbers a second).
/// </summary>
internal sealed class IntegratedLoudness
{
    private const double AbsoluteGateLufs = -70;
    private const double RelativeGateLu = -10;

    private readonly int m_channels;
    private readonly int m_step;
    private readonly double[] m_weights;
    private readonly Biquad[] m_shelves;
    private readonly Biquad[] m_highPasses;
    private readonly double[] m_sums;
    private readonly List<double> m_energy = [];
    private int m_framesInStep;

    public IntegratedLoudness(int channels, int sampleRate)
    {
        m_channels = channels;
        m_step = sampleRate / 10;
        m_weights = [.. Enumerable.Range(0, channels).Select(c => ChannelWeight(c, channels))];
        m_shelves = [.. Enumerable.Range(0, channels).Select(_ => Shelf(sampleRate))];
        m_highPasses = [.. Enumerable.Range(0, channels).Select(_ => HighPass(sampleRate))];
        m_sums = new double[channels];
    }

    /// <summary>Whole frames of interleaved samples.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / m_channels;
        for (var start = 0; start < frames;)
        {
            var count = Math.Min(frames - start, m_step - m_framesInStep);
            for (var c = 0; c < m_channels; c++)
            {
                if (m_weights[c] == 0)
                    continue;
                var shelf = m_shelves[c];
                var highPass = m_highPasses[c];
                var sum = m_sums[c];
                var end = (start + count) * m_channels;
                for (var i = start * m_channels + c; i < end; i += m_channels)
                {
                    var y = highPass.Process(shelf.Process(interleaved[i]));
                    sum += y * y;
                }
                m_shelves[c] = shelf;
                m_highPasses[c] = highPass;
                m_sums[c] = sum;
            }
            start += count;
            m_framesInStep += count;
            if (m_framesInStep == m_step)
                CloseStep();
        }
    }

    /// <summary>The loudness in LUFS of what was added (a step still in progress left out); -infinity below the gate.</summary>
    public double Finish()
    {
        // Weighted energy per 100 ms step; a block is four steps in a row.
        var energy = m_energy.ToArray();
        var steps = energy.Length;
        if (steps == 0)
            return double.NegativeInfinity;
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

    private void CloseStep()
    {
        double energy = 0;
        for (var c = 0; c < m_channels; c++)
        {
            if (m_weights[c] == 0)
                continue;
            energy += m_weights[c] * m_sums[c] / m_step;
            m_sums[c] = 0;
        }
        m_energy.Add(energy);
        m_framesInStep = 0;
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
