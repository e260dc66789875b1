/*
 * Builds a host, takes its mixer and starts an offline renderer on it, so a test can add voices to
 * the active scene and pull their sound as arrays on its own thread. Render returns interleaved
 * stereo and does not step the driver; a test that needs game frames steps it itself. The static
 * methods make clips with known samples and measure what was rendered, mostly on one channel taken
 * out with Left.
 */
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>A headless host with its mixer rendered offline, and the signals the audio tests play.</summary>
internal sealed class AudioRig
{
    public const int Rate = 48000;

    public AudioRig()
    {
        Driver = new FixedStepDriver();
        Mixer = Mixer.For(Driver.Host);
        Renderer = new OfflineRenderer(Mixer);
        // Rendering throws until the renderer is started.
        Renderer.Start();
    }

    public FixedStepDriver Driver { get; }

    public Mixer Mixer { get; }

    public OfflineRenderer Renderer { get; }

    public Voice AddVoice(Clip? clip, bool loop = false, MixerGroup? group = null)
    {
        var voice = Driver.Host.Scenes.ActiveScene.CreateObject("voice").AddComponent<Voice>();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.OutputGroup = group;
        return voice;
    }

    public float[] Render(int frames) => Renderer.RenderFrames(frames);

    /// <summary>The left channel of an interleaved stereo block.</summary>
    public static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (var i = 0; i < left.Length; i++)
            left[i] = stereo[2 * i];
        return left;
    }

    /// <summary>
    /// Every channel carries the same wave. At 1000 Hz a period is 48 samples, so sample 12 holds
    /// the peak, equal to the amplitude.
    /// </summary>
    public static Clip Sine(double hz, int frames, float amplitude = 0.5f, int channels = 1)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
                data[i * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        }
        return Clip.FromSamples($"sine {hz}", channels, Rate, data);
    }

    /// <summary>Sample i holds i / frames: the value tells where it was read.</summary>
    public static Clip Ramp(int frames)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = (float)i / frames;
        return Clip.FromSamples("ramp", 1, Rate, data);
    }

    public static Clip Constant(float value, int frames) => Clip.FromSamples("dc", 1, Rate, Enumerable.Repeat(value, frames).ToArray());

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        // The divisor is at least 1, so an empty span gives 0 instead of NaN.
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// The largest jump between neighbouring samples, which exposes clicks. It needs a single
    /// channel, as interleaved input would compare left with right; fewer than two samples give 0.
    /// </summary>
    public static double MaxStep(ReadOnlySpan<float> samples)
    {
        double max = 0;
        for (var i = 1; i < samples.Length; i++)
            max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        return max;
    }

    /// <summary>
    /// The heard pitch: the median over 20 ms frames of the lag with the strongest normalised autocorrelation (refined
    /// by a parabola), searched within ±30 % of <paramref name="expectedHz"/>.
    /// </summary>
    public static double HeardPitch(ReadOnlySpan<float> samples, double expectedHz)
    {
        const int frame = 960;
        // A higher pitch means a shorter lag, so the upper limit gives minLag. For 440 Hz the lags
        // run from 83 to 156.
        var minLag = (int)(Rate / (expectedHz * 1.3));
        var maxLag = (int)(Rate / (expectedHz * 0.7)) + 1;
        var estimates = new List<double>();
        // The bound covers the furthest sample read, at lag maxLag + 1. At 440 Hz the span needs
        // at least 1118 samples; a shorter one yields no estimate and the final index throws.
        for (var start = 0; start + frame + maxLag + 1 < samples.Length; start += frame)
        {
            var scores = new double[maxLag + 2];
            // One lag is scored beyond each end, so the best one has neighbours for the parabola.
            for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
            {
                double xy = 0, xx = 0, yy = 0;
                for (var i = 0; i < frame; i++)
                {
                    var x = samples[start + i];
                    var y = samples[start + i + lag];
                    xy += x * y;
                    xx += x * x;
                    yy += y * y;
                }
                // Dividing by both energies makes the score independent of loudness; the tiny term
                // turns silence into 0 rather than 0 / 0.
                scores[lag] = xy / Math.Sqrt(xx * yy + 1e-30);
            }
            var best = minLag;
            for (var lag = minLag; lag <= maxLag; lag++)
            {
                if (scores[lag] > scores[best])
                    best = lag;
            }
            var (l, c, r) = (scores[best - 1], scores[best], scores[best + 1]);
            // The peak of the parabola through three scores, in fractions of a lag: 0.8, 1 and 0.9
            // give 0.5 * -0.1 / -0.3, about 0.17 towards the higher neighbour. Three scores in a
            // straight line have no peak and keep the whole lag.
            var offset = Math.Abs(l - 2 * c + r) < 1e-12 ? 0 : 0.5 * (l - r) / (l - 2 * c + r);
            estimates.Add(Rate / (best + offset));
        }
        estimates.Sort();
        // The median ignores a few misjudged frames; for an even count it is the upper of the
        // middle two.
        return estimates[estimates.Count / 2];
    }
}
