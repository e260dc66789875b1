using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// A held 1 kHz tone through a deck under key lock (the tempo moved, the pitch kept) and under the pitch fader (the
/// pitch moved, the tempo kept), rendered through the offline mixer: the tone comes out at its target pitch within
/// half a cent and clean, every spurious component at least 60 dB below it (the hand-overs between grains joined
/// in phase, to a fraction of a sample).
/// </summary>
public sealed class KeyLockToneTests
{
    private const double ToneHz = 1000;

    /// <summary>When set, each case's rendered output is written there as a WAV (for the spectrum pictures in docs/).</summary>
    private const string OutputFolderVariable = "MIXVELTO_TONE_OUT";

    [Theory]
    [InlineData(true, 0.92f)]
    [InlineData(true, 1.02f)]
    [InlineData(true, 1.08f)]
    [InlineData(true, 1.2f)]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0.92f)]
    [InlineData(false, 1.02f)]
    [InlineData(false, 1.08f)]
    [InlineData(false, 1.2f)]
    [InlineData(false, 1.5f)]
    public void A_held_tone_keeps_its_target_pitch_and_stays_clean(bool keyLock, float factor)
    {
        var left = Render(keyLock, factor);
        var target = keyLock ? ToneHz : ToneHz * factor;

        var heard = left.AsSpan(AudioRig.Rate / 2);
        var cents = ToneAnalysis.Cents(ToneAnalysis.Frequency(heard, target, AudioRig.Rate), target);
        var sideband = ToneAnalysis.WorstSidebandDbc(ToneAnalysis.Spectrum(heard));
        var label = keyLock ? $"key lock x{factor}" : $"pitch fader x{factor}";
        Assert.True(Math.Abs(cents) <= 0.5, $"{label}: {cents:+0.00;-0.00} cents off");
        Assert.True(sideband <= -60, $"{label}: a sideband at {sideband:F1} dBc");
    }

    private static float[] Render(bool keyLock, float factor)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.KeyLock = keyLock;
        deck.SetParameter(keyLock ? DeckParameter.Tempo : DeckParameter.Pitch, factor);
        rig.Render(4800);
        // 4 s of whole periods, so the loop joins without a seam.
        rig.AddVoice(AudioRig.Sine(ToneHz, 4 * AudioRig.Rate), loop: true, group: deck).Play();
        var stereo = rig.Render(AudioRig.Rate / 2 + 65536);
        if (Environment.GetEnvironmentVariable(OutputFolderVariable) is { Length: > 0 } folder)
            WavWriter.Write(Path.Combine(folder, $"tone-1k-{(keyLock ? "keylock" : "pitch")}-x{factor}.wav"), stereo, AudioRig.Rate, 2, WavSampleFormat.Float32);
        return AudioRig.Left(stereo);
    }
}
