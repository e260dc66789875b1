/*
 * Feeds voices, clips and deck parameters values that are empty, out of range or not finite. The
 * theory starts from a deck that is already playing, applies one bad input by name and then
 * renders, so the value meets a running mix. The second test looks at the voice's setters alone,
 * without rendering.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class BadInputTests
{
    /// <summary>
    /// Each name selects a branch of the switch in the theory. A new name needs a branch too, or
    /// its case would render the untouched setup.
    /// </summary>
    public static TheoryData<string> Cases => ["empty clip", "NaN pitch", "infinite pitch", "NaN volume", "infinite volume", "position beyond clip", "negative cut-off", "NaN parameters", "NaN samples"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_never_throws_or_puts_a_NaN_on_the_output(string name)
    {
        var rig = new AudioRig();
        var deck = rig.Mixer.CreateGroup("deck", MixerGroupKind.Deck);
        deck.SetFloat("Reverb", -1000f);
        var voice = rig.AddVoice(AudioRig.Sine(440, 4800), loop: true, group: deck);
        voice.Pitch = 1.5f;
        voice.Volume = 0.7f;
        voice.Play();
        switch (name)
        {
            case "empty clip": voice.Clip = new Clip("empty", 1, 48000, 0); voice.Play(); voice.PlayOneShot(new Clip("empty", 2, 48000, 0)); break;
            case "NaN pitch": voice.Pitch = float.NaN; break;
            case "infinite pitch": voice.Pitch = float.NegativeInfinity; break;
            case "NaN volume": voice.Volume = float.NaN; voice.PlayOneShot(AudioRig.Constant(0.1f, 100), float.NaN); break;
            case "infinite volume": voice.Volume = float.PositiveInfinity; break;
            case "position beyond clip": voice.SamplePosition = int.MaxValue; break;
            case "negative cut-off": deck.SetFloat("HS", -200f); deck.SetFloat("LS", -5f); break;
            case "NaN parameters":
                // SetFloat has to report the refusal by returning false, for each parameter the
                // deck exposes.
                foreach (var parameter in deck.ExposedParameters)
                    Assert.False(deck.SetFloat(parameter, float.NaN));
                break;
            case "NaN samples": voice.Clip = Clip.FromSamples("bad", 1, 48000, [0.1f, float.NaN, float.PositiveInfinity, 0.2f, 0.3f, 0.1f]); voice.Play(); break;
        }

        // 9600 frames are 200 ms, enough for the 4800-frame clip to loop; both channels are
        // checked.
        var output = rig.Render(9600);

        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        Assert.True(float.IsFinite(voice.Pitch) && float.IsFinite(voice.Volume) && float.IsFinite((float)voice.ExactPosition));
        // The output could be finite although the mixer counted a fault, so the counter is checked
        // as well.
        Assert.Equal(0, rig.Mixer.Faults);
    }

    [Fact]
    public void Non_finite_pitch_and_volume_are_ignored_and_finite_ones_clamped()
    {
        var voice = new AudioRig().AddVoice(null);
        voice.Pitch = 0.5f;
        voice.Volume = 0.25f;

        // The finite values set before make the refusal visible: the old 0.5 and 0.25 must still
        // be there.
        voice.Pitch = float.NaN;
        voice.Volume = float.PositiveInfinity;
        Assert.Equal((0.5f, 0.25f), (voice.Pitch, voice.Volume));

        // Clamping keeps the sign, so -1000 becomes the fastest reverse pitch, and a volume of 3
        // becomes 1.
        voice.Pitch = -1000f;
        voice.Volume = 3f;
        Assert.Equal((-Voice.MaxPitch, 1f), (voice.Pitch, voice.Volume));
    }
}
