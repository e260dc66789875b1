/*
 * Plays known signals through a deck group, or straight to the master, and measures the rendered
 * output against figures for gain, pitch, delay, decay and distortion. Most tests follow one path:
 * build a rig, set the deck's parameters, start a voice, render and analyse the left channel.
 * Where a setting needs time to take effect, a stretch is rendered and thrown away first. Frame
 * counts are at 48 kHz, so 48 frames are one millisecond.
 */
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Audio.Dsp;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>The deck group's effects, measured on what comes out of the mixer.</summary>
public sealed class DeckEffectMeasurementTests
{
    /// <summary>
    /// Level of a sine after the filter relative to its level before. A sine of amplitude 0.5 has
    /// an RMS of 0.354, so a measured 0.25 gives about -3 dB. Whole-number frequencies fit the
    /// one-second clip in whole cycles and loop without a click.
    /// </summary>
    private static double GainDb(string parameter, float cutoff, double sineHz)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat(parameter, cutoff);
        var voice = rig.AddVoice(AudioRig.Sine(sineHz, 48000, amplitude: 0.5f), loop: true, group: deck);
        voice.Play();
        // Half a second is discarded, so neither the onset nor the filter settling enters the
        // measurement.
        rig.Render(24000);
        var left = AudioRig.Left(rig.Render(48000));
        return 20 * Math.Log10(AudioRig.Rms(left) / (0.5 / Math.Sqrt(2)));
    }

    [Theory]
    [InlineData("HS", 500f, 1.0)]
    [InlineData("HS", 3010f, 1.0)]
    [InlineData("LS", 8000f, 1.0)]
    [InlineData("LS", 1000f, 1.0)]
    public void Cutoff_filters_are_3_dB_down_at_the_cutoff_and_10_dB_an_octave_beyond(string parameter, float cutoff, double unused)
    {
        _ = unused;
        // "HS" attenuates below its cutoff and "LS" above it, so an octave beyond 500 Hz is 250 Hz
        // for the one, and beyond 8000 Hz is 16000 Hz for the other.
        var beyond = parameter == "HS" ? cutoff / 2 : cutoff * 2;

        Assert.InRange(GainDb(parameter, cutoff, cutoff), -4.0, -2.0);
        Assert.True(GainDb(parameter, cutoff, beyond) <= -10.0);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.25)]
    [InlineData(1.5)]
    public void Pitch_moves_a_sine_to_the_factor_and_keeps_its_duration(double factor)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Pitch", (float)factor);
        // Lets the new pitch setting settle before the voice starts, so the onset measured later
        // is the delay of the signal alone.
        rig.Render(9600);
        var voice = rig.AddVoice(AudioRig.Sine(440, 96000, amplitude: 0.5f), group: deck);
        voice.Play();

        // The clip lasts 96000 frames; the extra 9600 leave room for output that arrives late.
        var left = AudioRig.Left(rig.Render(96000 + 9600));

        // One second from the middle of the clip, clear of its onset and end.
        var heard = AudioRig.HeardPitch(left.AsSpan(24000, 48000), 440 * factor);
        Assert.InRange(heard, 440 * factor * 0.99, 440 * factor * 1.01);
        var (onset, end) = Audible(left, 0.05f);
        // The clip's two seconds must survive within 2.5 %. Plain resampling by 1.5 would fail
        // here, as it ends after 1.33 s.
        Assert.InRange((end - onset) / 48000.0, 1.95, 2.05);
        Assert.True(onset <= 2400, $"onset after {onset} frames");
    }

    [Fact]
    public void The_pitch_shift_sounds_within_50_ms()
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Pitch", 1.5f);
        rig.Render(24000);
        var voice = rig.AddVoice(AudioRig.Sine(440, 48000, amplitude: 0.5f), loop: true, group: deck);
        voice.Play();

        var left = AudioRig.Left(rig.Render(9600));

        // Half the steady level has to be there within 50 ms of the input starting.
        var steady = AudioRig.Rms(left.AsSpan(4800, 4800));
        // Slides a 10 ms window along the output. Adding 480 below counts up to the end of that
        // window, when the level has really been heard.
        var firstLoud = Enumerable.Range(0, left.Length - 480).First(i => AudioRig.Rms(left.AsSpan(i, 480)) >= steady * 0.5);
        Assert.True(firstLoud + 480 <= 2400, $"half level only after {firstLoud + 480} frames");
    }

    [Fact]
    public void Reverb_at_minus_1000_leaves_a_tail_that_decays_60_dB_in_1_to_3_seconds()
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Reverb", -1000f);
        var voice = rig.AddVoice(null, group: deck);
        rig.Render(4800);
        // A single sample of 1 is an impulse, so what follows it is the reverb's own response.
        voice.PlayOneShot(AudioRig.Constant(1f, 1));

        var output = rig.Render(48000 * 4);

        // Schroeder backward integration of the energy; T30 from −5 dB to −35 dB, doubled.
        var energy = new double[output.Length / 2];
        for (var i = 0; i < energy.Length; i++)
            energy[i] = output[2 * i] * output[2 * i] + output[2 * i + 1] * output[2 * i + 1];
        var remaining = new double[energy.Length];
        double sum = 0;
        // Summing from the end gives the energy still to come at each frame. That curve never
        // rises, so the first index under a level is its one crossing.
        for (var i = energy.Length - 1; i >= 0; i--)
            remaining[i] = sum += energy[i];
        // Levels are relative to the energy from frame 1 on, which keeps frame 0 out of the
        // reference.
        int At(double db) => Array.FindIndex(remaining, r => 10 * Math.Log10(r / remaining[1]) <= db);
        // The time for 30 dB, doubled, stands for 60 dB: crossings 48000 frames apart give 2.0 s.
        var rt60 = 2.0 * (At(-35) - At(-5)) / 48000;
        Assert.InRange(rt60, 1.0, 3.0);
    }

    [Fact]
    public void Reverb_at_minus_10000_leaves_the_signal_bit_identical_to_the_dry_path()
    {
        var wetRig = new AudioRig();
        var deck = wetRig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        var dryRig = new AudioRig();
        // Both rigs play the same clip at the same pitch; only the route differs, through the deck
        // or without a group.
        foreach (var (rig, group) in new[] { (wetRig, deck), (dryRig, (MixerGroup?)null) })
        {
            var voice = rig.AddVoice(AudioRig.Sine(700, 48000, channels: 2), loop: true, group: group);
            voice.Pitch = 1.1f;
            voice.Play();
        }

        // The reverb first works and is then turned down, so the test also covers a tail that has
        // to vanish. Both rigs must render the same number of frames at each step, or their voices
        // would stand at different positions in the exact comparison.
        deck.SetFloat("Reverb", -1000f);
        wetRig.Render(9600);
        dryRig.Render(9600);
        deck.SetFloat("Reverb", -10000f);
        wetRig.Render(48000);
        dryRig.Render(48000);

        Assert.Equal(dryRig.Render(9600), wetRig.Render(9600));
    }

    [Fact]
    public void A_low_pass_sweep_from_22000_to_1000_Hz_in_50_ms_makes_no_step_larger_than_the_sine()
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        var sine = AudioRig.Sine(440, 48000, amplitude: 0.8f);
        var voice = rig.AddVoice(sine, loop: true, group: deck);
        voice.Play();
        var output = new List<float>(rig.Render(4800));

        // One write per 5 ms block, as a dragged slider sends them.
        for (var block = 1; block <= 10; block++)
        {
            // The cutoff falls by 2100 Hz a block, from 19900 Hz at block 1 to 1000 Hz at block
            // 10.
            deck.SetFloat("LS", 22000f - 21000f * block / 10);
            output.AddRange(rig.Render(240));
        }
        output.AddRange(rig.Render(9600));

        var sineStep = AudioRig.MaxStep(sine.Data);
        // The unfiltered sine moves by at most about 0.046 between samples. A low-pass only makes
        // it smaller, so a larger step must be a click.
        Assert.True(AudioRig.MaxStep(AudioRig.Left([.. output])) <= sineStep, "the sweep stepped further than the sine");
    }

    [Fact]
    public void The_resampler_keeps_a_1_kHz_sine_at_pitch_1_37_below_minus_60_dB_THD_N()
    {
        var rig = new AudioRig();
        var voice = rig.AddVoice(AudioRig.Sine(1000, 48000, amplitude: 0.5f), loop: true);
        voice.Pitch = 1.37f;
        voice.Play();

        var left = AudioRig.Left(rig.Render(48000));

        // Least-squares fit of the expected tone; everything else is distortion and noise.
        var w = 2 * Math.PI * 1000 * 1.37f / 48000;
        double ss = 0, sc = 0, cc = 0, xs = 0, xc = 0;
        for (var n = 0; n < left.Length; n++)
        {
            var (s, c) = Math.SinCos(w * n);
            ss += s * s; sc += s * c; cc += c * c; xs += left[n] * s; xc += left[n] * c;
        }
        // Solves the two normal equations for the sine and cosine parts. With both, the fit
        // matches the tone at any phase, so a delay in the mixer does not count as distortion.
        var det = ss * cc - sc * sc;
        var a = (xs * cc - xc * sc) / det;
        var b = (xc * ss - xs * sc) / det;
        double signal = 0, residual = 0;
        for (var n = 0; n < left.Length; n++)
        {
            var (s, c) = Math.SinCos(w * n);
            var fit = a * s + b * c;
            signal += fit * fit;
            residual += (left[n] - fit) * (left[n] - fit);
        }
        // The ratio is one of powers: -60 dB means the residual holds less than a millionth of the
        // tone's power.
        Assert.True(10 * Math.Log10(residual / signal) < -60, $"THD+N {10 * Math.Log10(residual / signal):F1} dB");
    }

    /// <summary>
    /// Indices of the first and last sample at or over the threshold, both -1 if there is none; the
    /// duration then comes out as 0 and fails the caller's range.
    /// </summary>
    private static (int Onset, int End) Audible(float[] samples, float threshold)
    {
        var onset = Array.FindIndex(samples, s => Math.Abs(s) >= threshold);
        var end = Array.FindLastIndex(samples, s => Math.Abs(s) >= threshold);
        return (onset, end);
    }
}
