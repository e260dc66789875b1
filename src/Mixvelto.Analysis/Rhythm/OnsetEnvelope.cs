using Mixvelto.Analysis.Dsp;

namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Onset strength per short frame: the rise of log-compressed spectral magnitude from one frame to the next, summed
/// over all bins (<see cref="Full"/>) and over the bins under 150 Hz alone (<see cref="Low"/>, kick and bass); and the
/// rise of the plain magnitude over all bins and under 150 Hz (<see cref="PlainFull"/>, <see cref="PlainLow"/>),
/// where a quiet hi-hat counts for as little as it sounds against a kick, and over the bins from 1.5 kHz up
/// (<see cref="PlainHigh"/>, where a snare's noise stands out of chords and bass). Frame t is centred at
/// <see cref="TimeOf"/>(t).
/// </summary>
internal sealed class OnsetEnvelope
{
    public const int FrameSize = 512;
    public const int Hop = 64;
    private const double Compression = 100;
    private const double LowBandHz = 150;
    private const double HighBandHz = 1500;

    private OnsetEnvelope(float[][] bands, double framesPerSecond)
    {
        Full = bands[0];
        Low = bands[1];
        PlainFull = bands[2];
        PlainLow = bands[3];
        PlainHigh = bands[4];
        FramesPerSecond = framesPerSecond;
    }

    public float[] Full { get; }

    public float[] Low { get; }

    public float[] PlainFull { get; }

    public float[] PlainLow { get; }

    public float[] PlainHigh { get; }

    public double FramesPerSecond { get; }

    public int Length => Full.Length;

    /// <summary>Seconds from the start of the recording to the moment frame <paramref name="frame"/> marks.</summary>
    public double TimeOf(double frame) => frame / FramesPerSecond + FrameSize / 2.0 / (FramesPerSecond * Hop);

    public static OnsetEnvelope Measure(ReadOnlySpan<float> mono, double sampleRate, CancellationToken cancel)
    {
        var frames = mono.Length < FrameSize ? 0 : (mono.Length - FrameSize) / Hop + 1;
        float[][] bands = [new float[frames], new float[frames], new float[frames], new float[frames], new float[frames]];
        var fft = new Fft(FrameSize);
        var window = new double[FrameSize];
        for (var i = 0; i < FrameSize; i++)
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
        var bins = FrameSize / 2;
        var lowBins = Math.Max(2, (int)(LowBandHz * FrameSize / sampleRate));
        var highBins = Math.Min(FrameSize / 2 - 1, (int)(HighBandHz * FrameSize / sampleRate));
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        // Per bin: the log-compressed magnitude in [0, bins), the plain one in [bins, 2 bins).
        var previous = new double[2 * bins];
        var current = new double[2 * bins];
        var next = new double[2 * bins];
        // Two real frames go through one complex transform: frame t as the real part, frame t + 1 as the imaginary.
        for (var t = 0; t < frames; t += 2)
        {
            if ((t & 1023) == 0)
                cancel.ThrowIfCancellationRequested();
            var hasNext = t + 1 < frames;
            for (var i = 0; i < FrameSize; i++)
            {
                re[i] = mono[t * Hop + i] * window[i];
                im[i] = hasNext ? mono[(t + 1) * Hop + i] * window[i] : 0;
            }
            fft.Forward(re, im);
            for (var k = 0; k < bins; k++)
            {
                var j = (FrameSize - k) & (FrameSize - 1);
                var ar = (re[k] + re[j]) / 2;
                var ai = (im[k] - im[j]) / 2;
                var br = (im[k] + im[j]) / 2;
                var bi = (re[j] - re[k]) / 2;
                current[bins + k] = Math.Sqrt(ar * ar + ai * ai);
                next[bins + k] = Math.Sqrt(br * br + bi * bi);
                current[k] = Math.Log(1 + Compression * current[bins + k]);
                next[k] = Math.Log(1 + Compression * next[bins + k]);
            }
            Rise(previous, current, bins, lowBins, highBins, t, bands);
            if (hasNext)
                Rise(current, next, bins, lowBins, highBins, t + 1, bands);
            (previous, next) = (next, previous);
        }
        if (frames > 0)
        {
            foreach (var band in bands)
                band[0] = 0;
        }
        return new OnsetEnvelope(bands, sampleRate / Hop);
    }

    private static void Rise(double[] before, double[] after, int bins, int lowBins, int highBins, int t,
        float[][] bands)
    {
        for (var scale = 0; scale < 2; scale++)
        {
            double sum = 0, lowSum = 0, highSum = 0;
            for (var k = 1; k < bins; k++)
            {
                var d = after[scale * bins + k] - before[scale * bins + k];
                if (d > 0)
                {
                    sum += d;
                    if (k < lowBins)
                        lowSum += d;
                    else if (k >= highBins)
                        highSum += d;
                }
            }
            bands[2 * scale][t] = (float)sum;
            bands[2 * scale + 1][t] = (float)lowSum;
            if (scale == 1)
                bands[4][t] = (float)highSum;
        }
    }
}
