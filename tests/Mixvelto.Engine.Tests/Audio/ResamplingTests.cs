using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Xunit.Abstractions;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>What a voice read at another rate sounds like, measured from the mixer's output.</summary>
public sealed class ResamplingTests(ITestOutputHelper output)
{
    private const int Analysed = 16384;
    private const int Settle = 512;
    private const double Amplitude = 0.5;

    /// <summary>
    /// A tone at <paramref name="hz"/> read at <paramref name="rate"/> from a clip of <paramref name="channels"/> (a 4800-frame loop of whole
    /// periods, read across its seam many times, or one long one-shot): the level of the tone where it lands and the
    /// strongest product anywhere else, both in dB of the tone played as it is.
    /// </summary>
    private static (double Tone, double Worst) Measure(double rate, bool loop, int channels, double hz)
    {
        var frames = loop ? 4800 : (int)((Analysed + Settle) * Math.Abs(rate)) + 4000;
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Sine(hz, frames, (float)Amplitude, channels), loop);
        voice.Pitch = (float)rate;
        voice.SamplePosition = rate > 0 ? 2000 : frames - 2000;
        voice.Play();
        var left = AudioRig.Left(rig.Render(Settle + Analysed))[Settle..];
        var levels = Spectrum.LevelsDb(left);
        var reference = 20 * Math.Log10(Amplitude);
        var landed = hz * Math.Abs(rate);
        // A tone that lands past the Nyquist frequency belongs to no output bin: all that is heard of it is product.
        return landed < AudioRig.Rate / 2 - 100
            ? (Spectrum.ToneDb(left, landed, AudioRig.Rate) - reference, Spectrum.LevelElsewhere(levels, landed, AudioRig.Rate) - reference)
            : (double.NaN, Spectrum.LevelElsewhere(levels, -1000, AudioRig.Rate) - reference);
    }

    [Theory]
    [InlineData(0.5, false, 2)]
    [InlineData(0.75, true, 2)]
    [InlineData(1.02, true, 2)]
    [InlineData(1.5, false, 2)]
    [InlineData(-1.5, true, 2)]
    [InlineData(-0.75, false, 2)]
    [InlineData(1.36, true, 2)]
    [InlineData(2.9, false, 2)]
    [InlineData(1.02, true, 1)]
    [InlineData(-1.5, false, 1)]
    public void Tones_up_to_20_kHz_keep_their_level_and_leave_no_alias_or_image_above_minus_70_dBc(double rate, bool loop, int channels)
    {
        var worst = double.NegativeInfinity;
        var flattest = 0.0;
        for (var hz = 500.0; hz <= 21000; hz += 500)
        {
            var (tone, products) = Measure(rate, loop, channels, hz);
            output.WriteLine($"x{rate} {(loop ? "loop" : "one-shot")} {channels} ch {hz,6} Hz: tone {tone,8:0.000} dB, worst product {products,7:0.0} dBc");
            if (hz > 20000)
                continue;
            worst = Math.Max(worst, products);
            if (hz <= 18000 && hz * Math.Abs(rate) <= 18000)
                flattest = Math.Max(flattest, Math.Abs(tone));
        }
        Assert.True(worst <= -70, $"worst product {worst:0.0} dBc");
        Assert.True(flattest <= 0.1, $"the pass band strays {flattest:0.000} dB");
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    [InlineData(2, true, 1)]
    [InlineData(2, false, -1)]
    public void Rate_one_from_a_whole_frame_plays_the_samples_bit_exactly_across_the_loop_seam(int channels, bool pcm16, int direction)
    {
        var random = new Random(5);
        var samples = Enumerable.Range(0, 1000 * channels).Select(_ => random.Next(-32768, 32768) / Clip.PCM16_FULL_SCALE).ToArray();
        var clip = Clip.FromSamples("noise", channels, AudioRig.Rate, samples);
        if (pcm16)
        {
            clip = new Clip("noise", channels, AudioRig.Rate, 1000);
            clip.SetPcm16(Pcm16Conversion.Convert(samples, Pcm16Rule.Round));
        }
        var rig = new AudioRig();
        var voice = rig.AddVoice(clip, loop: true);
        voice.Pitch = direction;
        voice.SamplePosition = 700;
        voice.Play();

        var heard = rig.Render(1500);

        for (var k = 0; k < 1500; k++)
        {
            var frame = ((700 + direction * k) % 1000 + 1000) % 1000;
            for (var c = 0; c < 2; c++)
                Assert.Equal(samples[frame * channels + (channels == 2 ? c : 0)], heard[2 * k + c]);
        }
    }

    [Fact]
    public void A_scratch_through_standstill_stays_continuous()
    {
        var rig = new AudioRig();
        const double hz = 1000;
        var voice = rig.AddVoice(AudioRig.Sine(hz, 48000, (float)Amplitude, channels: 2), loop: true);
        voice.Play();
        var heard = new List<float>();
        // Back and forth between +3 and −3, a new speed every block (the mixer ramps it across the block).
        for (var block = 0; block < 120; block++)
        {
            voice.Pitch = (float)(3 * Math.Cos(2 * Math.PI * block / 40));
            heard.AddRange(AudioRig.Left(rig.Render(256)));
        }

        // The sine read at three times its speed moves at most this far between two samples; a click jumps further.
        var fastest = Amplitude * 2 * Math.Sin(Math.PI * hz * 3 / AudioRig.Rate);
        Assert.True(AudioRig.MaxStep(heard.ToArray()) <= 1.05 * fastest, $"step {AudioRig.MaxStep(heard.ToArray()):0.0000}, the signal's own at most {fastest:0.0000}");
    }

    [Theory]
    [InlineData(true, 0.3)]
    [InlineData(true, 1.37)]
    [InlineData(true, -2.9)]
    [InlineData(false, 0.3)]
    [InlineData(false, -2.9)]
    public void A_clip_shorter_than_the_filter_reads_within_its_data(bool loop, double rate)
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Constant(0.25f, 3), loop);
        voice.Pitch = (float)rate;
        voice.SamplePosition = 1;
        voice.Play();

        var left = AudioRig.Left(rig.Render(512));

        if (loop)
            Assert.All(left, s => Assert.Equal(0.25f, s, 1e-6f));
        else
            Assert.All(left, s => Assert.InRange(s, -0.3f, 0.3f));
        Assert.Equal(loop, voice.IsPlaying);
    }

    [Fact]
    public void A_rate_beyond_three_holds_the_last_good_speed_and_is_logged_once()
    {
        var rig = new AudioRig();
        var lines = new List<string>();
        rig.Driver.Host.Log.LineWritten += (_, line) => lines.Add(line);
        var voice = rig.AddVoice(AudioRig.Ramp(48000), loop: true);
        voice.Pitch = 1.5f;
        voice.SamplePosition = 1000;
        voice.Play();
        rig.Render(1000);

        voice.Pitch = 8f;
        var before = voice.ExactPosition;
        var heard = rig.Render(2000);
        for (var frame = 0; frame < 3; frame++)
            rig.Driver.Step();

        Assert.Equal(before + 2000 * 1.5, voice.ExactPosition, 6);
        Assert.All(heard, s => Assert.True(float.IsFinite(s)));
        Assert.Single(lines, line => line.Contains("playback rate", StringComparison.Ordinal));
    }
}
