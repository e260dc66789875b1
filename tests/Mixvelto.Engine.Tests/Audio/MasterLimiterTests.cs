using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Audio.Dsp;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// The master's true-peak limiter measured from the mixer's output: under the ceiling it only delays the mix, bit for
/// bit; over it, the peak between the samples (measured here with an 4× oversampler of its own, far longer than the
/// limiter's estimate) stays at or under −1 dBTP, and the gain moves in ramps, never in steps.
/// </summary>
public sealed class MasterLimiterTests
{
    private const double CeilingDb = -1.0;

    private static AudioRig Rig(bool limit, float gain = 1f)
    {
        var rig = new AudioRig();
        rig.Mixer.LimitMaster = limit;
        rig.Mixer.MasterGain = gain;
        return rig;
    }

    private static Clip Stereo(string name, Func<int, int, float> sample, int frames)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[2 * i] = sample(i, 0);
            data[2 * i + 1] = sample(i, 1);
        }
        return Clip.FromSamples(name, 2, AudioRig.Rate, data);
    }

    /// <summary>Signals whose true peak is above the ceiling, several of them with peaks between the samples.</summary>
    public static TheoryData<string> LoudSignals => ["sine x2", "quarter-rate sine at 45 degrees", "square", "noise bursts", "kick over pads"];

    private static Clip Loud(string name)
    {
        var random = new Random(5);
        return name switch
        {
            "sine x2" => Stereo(name, (i, c) => 2f * MathF.Sin(2 * MathF.PI * 997 * i / AudioRig.Rate + c), 48000),
            "quarter-rate sine at 45 degrees" => Stereo(name, (i, _) => 0.99f * MathF.Sin(MathF.PI / 2 * i + MathF.PI / 4) / 0.7071f * 0.72f, 48000),
            "square" => Stereo(name, (i, _) => (i / 60 % 2 == 0 ? 1f : -1f) * 1.2f, 48000),
            "noise bursts" => NoiseBursts(name, random),
            _ => Stereo(name, (i, c) => 1.3f * MathF.Exp(-(i % 12000) / 1500f) * MathF.Sin(2 * MathF.PI * 55 * i / AudioRig.Rate) + 0.35f * MathF.Sin(2 * MathF.PI * (440 + 3 * c) * i / AudioRig.Rate), 48000),
        };
    }

    /// <summary>Bursts of noise with music's spectrum (falling 12 dB an octave above 3 kHz), every 0.1 s.</summary>
    private static Clip NoiseBursts(string name, Random random)
    {
        var first = new float[2];
        var second = new float[2];
        return Stereo(name, (i, c) =>
        {
            first[c] += 0.35f * ((float)(random.NextDouble() * 2 - 1) - first[c]);
            second[c] += 0.35f * (first[c] - second[c]);
            return (i / 4800 % 2 == 0 ? 6f : 0.1f) * second[c];
        }, 48000);
    }

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void Loud_masters_stay_at_or_under_minus_one_dbtp_with_no_step_in_the_gain(string signal)
    {
        var rig = Rig(limit: true);
        var clip = Loud(signal);
        rig.AddVoice(clip, loop: true).Play();

        var output = rig.Render(96000);

        var peak = 20 * Math.Log10(TruePeak(output));
        Assert.True(peak <= CeilingDb + 0.05, $"{signal}: true peak {peak:F2} dBTP");
        Assert.True(peak >= CeilingDb - 3, $"{signal}: limited far below the ceiling, {peak:F2} dBTP");
        AssertNoGainStep(output, clip);
    }

    [Fact]
    public void A_mix_under_the_ceiling_comes_out_bit_identical_only_delayed_also_after_a_loud_passage()
    {
        var quiet = Stereo("quiet", (i, c) => 0.8f * MathF.Sin(2 * MathF.PI * (220 + c) * i / AudioRig.Rate), 48000);
        var dry = Rig(limit: false, gain: 0.5f);
        var limited = Rig(limit: true, gain: 0.5f);
        var delay = limited.Mixer.MasterLatencyFrames;
        Assert.InRange(delay * 1000.0 / AudioRig.Rate, 0.1, 1.5);
        foreach (var rig in (AudioRig[])[dry, limited])
            rig.AddVoice(quiet, loop: true).Play();

        var expected = dry.Render(48000 + delay);
        var heard = limited.Render(48000 + delay);
        Assert.Equal(new float[2 * delay], heard[..(2 * delay)]);
        Assert.Equal(expected[..(2 * 48000)], heard[(2 * delay)..]);

        // A loud passage, then quiet again: once the gain has recovered, bit-identical once more.
        var loud = limited.AddVoice(Loud("square"));
        loud.Play();
        limited.Render(4800);
        loud.Stop();
        limited.Render(48000);
        var after = limited.Render(9600);
        var reference = dry.Render(4800 + 48000 + 9600);
        Assert.Equal(reference[^(2 * 9600 + 2 * delay)..^(2 * delay)], after);
    }

    [Fact]
    public void Limiting_allocates_nothing()
    {
        var limiter = new TruePeakLimiter();
        var block = new float[Mixer.BlockFrames * 2];
        var random = new Random(3);
        for (var i = 0; i < 20; i++)
            Fill(block, random, i);
        Assert.Equal(0, Allocations.QuietestOfThree(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                Fill(block, random, i);
                limiter.Process(block);
            }
        }));
    }

    private static void Fill(float[] block, Random random, int i)
    {
        var level = i % 3 == 0 ? 2f : 0.2f;
        for (var k = 0; k < block.Length; k++)
            block[k] = level * (float)(random.NextDouble() * 2 - 1);
    }

    /// <summary>
    /// The gain the limiter applied, frame by frame (output over the delayed input where the input is not near zero),
    /// may change by only a small fraction from one frame to the next.
    /// </summary>
    private static void AssertNoGainStep(float[] output, Clip clip)
    {
        var delay = TruePeakLimiter.LatencyFrames;
        var frames = output.Length / 2;
        var data = clip.Data!;
        var previous = double.NaN;
        var largest = 0.0;
        for (var n = delay; n < frames; n++)
        {
            var source = (n - delay) % clip.SamplesPerChannel;
            var input = data[2 * source];
            if (Math.Abs(input) < 0.2)
            {
                previous = double.NaN;
                continue;
            }
            var gain = output[2 * n] / input;
            if (!double.IsNaN(previous))
                largest = Math.Max(largest, Math.Abs(gain - previous));
            previous = gain;
        }
        Assert.True(largest < 0.05, $"the gain stepped by {largest:F3} between two frames");
    }

    /// <summary>
    /// Peak of the signal between its samples: 4× oversampling with a 32-tap-a-side windowed sinc (each phase
    /// normalised to unity gain), both channels.
    /// </summary>
    public static double TruePeak(float[] interleaved)
    {
        const int oversample = 4;
        const int half = 32;
        var weights = new double[oversample, 2 * half];
        for (var p = 0; p < oversample; p++)
        {
            var total = 0.0;
            for (var j = 0; j < 2 * half; j++)
            {
                var x = (double)p / oversample + half - 1 - j;
                var sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                weights[p, j] = sinc * (0.5 + 0.5 * Math.Cos(Math.PI * x / half));
                total += weights[p, j];
            }
            for (var j = 0; j < 2 * half; j++)
                weights[p, j] /= total;
        }
        var frames = interleaved.Length / 2;
        var peak = 0.0;
        for (var channel = 0; channel < 2; channel++)
        {
            for (var n = half; n < frames - half; n++)
            {
                for (var p = 0; p < oversample; p++)
                {
                    var sum = 0.0;
                    for (var j = 0; j < 2 * half; j++)
                        sum += interleaved[2 * (n - half + 1 + j) + channel] * weights[p, j];
                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        }
        return peak;
    }
}
