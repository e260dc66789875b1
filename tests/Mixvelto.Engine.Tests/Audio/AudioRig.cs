using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Frames;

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
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    public static double MaxStep(ReadOnlySpan<float> samples)
    {
        double max = 0;
        for (var i = 1; i < samples.Length; i++)
            max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        return max;
    }

    /// <summary>Magnitude of one frequency (Goertzel) over a signal.</summary>
    public static double Magnitude(ReadOnlySpan<float> samples, double hz)
    {
        var w = 2 * Math.PI * hz / Rate;
        var coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            var s0 = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2));
    }

    /// <summary>The strongest frequency between two bounds, to a tenth of a hertz.</summary>
    public static double PeakFrequency(ReadOnlySpan<float> samples, double fromHz, double toHz)
    {
        double best = fromHz, bestMagnitude = -1;
        for (var hz = fromHz; hz <= toHz; hz += 1)
        {
            var m = Magnitude(samples, hz);
            if (m > bestMagnitude)
                (best, bestMagnitude) = (hz, m);
        }
        var coarse = best;
        for (var hz = coarse - 1; hz <= coarse + 1; hz += 0.1)
        {
            var m = Magnitude(samples, hz);
            if (m > bestMagnitude)
                (best, bestMagnitude) = (hz, m);
        }
        return best;
    }
}
