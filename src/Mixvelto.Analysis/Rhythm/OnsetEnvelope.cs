using Mixvelto.Analysis.Dsp;

namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Onset strength per short frame: the rise of log-compressed spectral magnitude from one frame to the next, summed
/// over all bins (<see cref="Full"/>) and over the bins under 150 Hz alone (<see cref="Low"/>, kick and bass).
/// Frame t is centred at <see cref="TimeOf"/>(t).
/// </summary>
internal sealed class OnsetEnvelope
{
    public const int FrameSize = 512;
    public const int Hop = 64;
    private const double Compression = 100;
    private const double LowBandHz = 150;

    private OnsetEnvelope(float[] full, float[] low, double framesPerSecond)
    {
        Full = full;
        Low = low;
        FramesPerSecond = framesPerSecond;
    }

    public float[] Full { get; }

    public float[] Low { get; }

    public double FramesPerSecond { get; }

    public int Length => Full.Length;

    /// <summary>Seconds from the start of the recording to the moment frame <paramref name="frame"/> marks.</summary>
    public double TimeOf(double frame) => frame / FramesPerSecond + FrameSize / 2.0 / (FramesPerSecond * Hop);

    public static OnsetEnvelope Measure(ReadOnlySpan<float> mono, double sampleRate, CancellationToken cancel)
    {
        var frames = mono.Length < FrameSize ? 0 : (mono.Length - FrameSize) / Hop + 1;
        var full = new float[frames];
        var low = new float[frames];
        var fft = new Fft(FrameSize);
        var window = new double[FrameSize];
        for (var i = 0; i < FrameSize; i++)
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
        var bins = FrameSize / 2;
        var lowBins = Math.Max(2, (int)(LowBandHz * FrameSize / sampleRate));
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        var previous = new double[bins];
        var current = new double[bins];
        var next = new double[bins];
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
                current[k] = Math.Log(1 + Compression * Math.Sqrt(ar * ar + ai * ai));
                next[k] = Math.Log(1 + Compression * Math.Sqrt(br * br + bi * bi));
            }
            Rise(previous, current, lowBins, t, full, low);
            if (hasNext)
                Rise(current, next, lowBins, t + 1, full, low);
            (previous, next) = (next, previous);
        }
        if (frames > 0)
            full[0] = low[0] = 0;
        return new OnsetEnvelope(full, low, sampleRate / Hop);
    }

    private static void Rise(double[] before, double[] after, int lowBins, int t, float[] full, float[] low)
    {
        double sum = 0, lowSum = 0;
        for (var k = 1; k < after.Length; k++)
        {
            var d = after[k] - before[k];
            if (d > 0)
            {
                sum += d;
                if (k < lowBins)
                    lowSum += d;
            }
        }
        full[t] = (float)sum;
        low[t] = (float)lowSum;
    }
}
