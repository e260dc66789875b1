using Mixvelto.Analysis.Dsp;

namespace Mixvelto.Analysis.Tonality;

/// <summary>
/// Pitch-class energy over time: frames of 12 values (C to B), each the spectral magnitude of the bins between
/// 55 Hz and 2 kHz that lie within a quarter tone of a note of that class. Frame f covers the time around
/// <see cref="TimeOf"/>(f). <see cref="Treble"/> sums, over the whole recording, the classes of the bins from 260 Hz
/// up, above the bass line, whose roots and fifths would otherwise outweigh the thirds that tell major from minor.
/// </summary>
internal sealed class Chromagram
{
    private const double TargetRate = 5500;
    private const double WindowSeconds = 0.37;
    private const double LowestHz = 55;
    private const double HighestHz = 2000;
    private const double TrebleHz = 260;
    private const double BassLowestHz = 40;
    private const double BassHighestHz = 250;
    private const double StrongPeakShare = 0.5;

    private Chromagram(float[] values, double[] treble, double[] bass, int frames, double hopSeconds, double windowSeconds)
    {
        Values = values;
        Treble = treble;
        Bass = bass;
        Frames = frames;
        HopSeconds = hopSeconds;
        m_halfWindow = windowSeconds / 2;
    }

    private readonly double m_halfWindow;

    /// <summary>Frame-major: frame f's class c is at [f * 12 + c].</summary>
    public float[] Values { get; }

    /// <summary>Per class, C to B: the magnitude from 260 Hz up, summed over every frame.</summary>
    public double[] Treble { get; }

    /// <summary>
    /// Per class, C to B: how strongly each class was the lowest sounding note, over every frame. A frame's lowest
    /// spectral peak from 40 to 250 Hz that reaches half the band's strongest counts, weighted by that strongest: the
    /// bass note itself, where the band's summed energy would lean on the fifth above it.
    /// </summary>
    public double[] Bass { get; }

    public int Frames { get; }

    public double HopSeconds { get; }

    public double TimeOf(int frame) => frame * HopSeconds + m_halfWindow;

    public static Chromagram Measure(ReadOnlySpan<float> mono, double sampleRate, CancellationToken cancel)
    {
        var factor = Math.Max(1, (int)Math.Round(sampleRate / TargetRate));
        var signal = Decimator.Decimate(mono, factor, sampleRate);
        var rate = sampleRate / factor;
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(rate * WindowSeconds));
        var hop = size / 2;
        var frames = signal.Length < size ? 0 : (signal.Length - size) / hop + 1;
        var classOf = new int[size / 2];
        var firstTreble = (int)Math.Ceiling(TrebleHz * size / rate);
        for (var k = 0; k < size / 2; k++)
        {
            var hz = k * rate / size;
            classOf[k] = -1;
            if (hz < LowestHz || hz > HighestHz)
                continue;
            var note = 69 + 12 * Math.Log2(hz / 440);
            var nearest = Math.Round(note);
            if (Math.Abs(note - nearest) <= 0.25)
                classOf[k] = ((int)nearest % 12 + 12) % 12;
        }
        var window = new double[size];
        for (var i = 0; i < size; i++)
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
        var fft = new Fft(size);
        var re = new double[size];
        var im = new double[size];
        var values = new float[frames * 12];
        var treble = new double[12];
        var bass = new double[12];
        var firstBass = Math.Max(1, (int)Math.Floor(BassLowestHz * size / rate));
        var lastBass = (int)Math.Ceiling(BassHighestHz * size / rate);
        var magnitudes = new double[lastBass + 2];
        for (var f = 0; f < frames; f++)
        {
            if ((f & 63) == 0)
                cancel.ThrowIfCancellationRequested();
            for (var i = 0; i < size; i++)
            {
                re[i] = signal[f * hop + i] * window[i];
                im[i] = 0;
            }
            fft.Forward(re, im);
            for (var k = 0; k < size / 2; k++)
            {
                if (classOf[k] < 0)
                    continue;
                var magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
                values[f * 12 + classOf[k]] += (float)magnitude;
                if (k >= firstTreble)
                    treble[classOf[k]] += magnitude;
            }
            AddLowestPeak(re, im, firstBass, lastBass, magnitudes, rate / size, bass);
        }
        return new Chromagram(values, treble, bass, frames, hop / rate, size / rate);
    }

    private static void AddLowestPeak(double[] re, double[] im, int first, int last, double[] magnitudes, double hzPerBin,
        double[] bass)
    {
        var strongest = 0.0;
        for (var k = first - 1; k <= last + 1; k++)
        {
            magnitudes[k] = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            if (k >= first && k <= last)
                strongest = Math.Max(strongest, magnitudes[k]);
        }
        if (strongest <= 1e-9)
            return;
        for (var k = first; k <= last; k++)
        {
            var m = magnitudes[k];
            if (m < StrongPeakShare * strongest || m < magnitudes[k - 1] || m < magnitudes[k + 1])
                continue;
            // The peak's centre from the parabola through it and its neighbours.
            var a = magnitudes[k - 1];
            var c = magnitudes[k + 1];
            var denominator = a - 2 * m + c;
            var offset = denominator < 0 ? 0.5 * (a - c) / denominator : 0;
            var note = 69 + 12 * Math.Log2((k + offset) * hzPerBin / 440);
            bass[((int)Math.Round(note) % 12 + 12) % 12] += strongest;
            return;
        }
    }

    /// <summary>The mean chroma of the frames whose centres fall in [from, to) seconds, into <paramref name="into"/>.</summary>
    public void Mean(double from, double to, Span<double> into)
    {
        into.Clear();
        var first = Math.Max(0, (int)Math.Ceiling((from - m_halfWindow) / HopSeconds));
        var count = 0;
        for (var f = first; f < Frames && TimeOf(f) < to; f++, count++)
        {
            for (var c = 0; c < 12; c++)
                into[c] += Values[f * 12 + c];
        }
        if (count == 0)
        {
            var nearest = (int)Math.Round((from - m_halfWindow) / HopSeconds);
            if (nearest >= 0 && nearest < Frames)
            {
                for (var c = 0; c < 12; c++)
                    into[c] = Values[nearest * 12 + c];
            }
        }
    }
}
