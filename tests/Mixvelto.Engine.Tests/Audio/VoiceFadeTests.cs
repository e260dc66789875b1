/*
 * Changes a voice between two renders of an AudioRig, then looks at the samples on both sides of
 * the change. The theory joins the renders into one signal and searches its left channel for the
 * largest step. The second test plays a ramp, where a sample's value tells its position, to show
 * that nothing of the old position is left once the crossfade is over. The first 1000 frames are
 * needed in both, since a change is only a risk while the voice is sounding.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>
/// Jumps, stops and clip changes of a running voice measured at the output: no step larger than the music's own
/// (a 0.5 sine at 220 Hz moves at most 0.0144 a sample), while positions and states stay what the caller set.
/// </summary>
public sealed class VoiceFadeTests
{
    private const double SineSlope = 0.5 * 2 * Math.PI * 220 / AudioRig.Rate;

    public static TheoryData<string> Changes => ["jump", "stop", "stop and rewind", "clip change", "jump on every block", "jump then stop"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_running_voice_changes_without_a_click_and_keeps_its_position_and_state(string change)
    {
        var rig = new AudioRig();
        var sine = AudioRig.Sine(220, 48000);
        var voice = rig.AddVoice(sine, loop: true);
        voice.Play();
        var output = new List<float>(rig.Render(1000));

        switch (change)
        {
            case "jump":
                voice.SamplePosition = 12345;
                break;
            case "stop":
                voice.Stop();
                break;
            case "stop and rewind":
                voice.Stop();
                voice.SamplePosition = 0;
                break;
            case "clip change":
                voice.Clip = AudioRig.Sine(220, 24000);
                voice.SamplePosition = 6000;
                voice.Play();
                break;
            case "jump on every block":
                for (var i = 0; i < 20; i++)
                {
                    voice.SamplePosition = 977 * i + 55;
                    output.AddRange(rig.Render(100));
                }
                break;
            // Handles "jump then stop", with the stop only 64 frames after the jump.
            default:
                voice.SamplePosition = 30000;
                output.AddRange(rig.Render(64));
                voice.Stop();
                break;
        }
        // Read before the last render, so the stop case can show that fading out does not move the
        // reported position.
        var position = voice.SamplePosition;
        output.AddRange(rig.Render(2000));

        var step = AudioRig.MaxStep(AudioRig.Left([.. output]));
        // The limit is about 0.036. After 1000 frames the sine stands near -0.24, so a bare cut to
        // silence there would fail clearly.
        Assert.True(step <= 2.5 * SineSlope, $"{change}: a step of {step:F3} at the output");
        Assert.Equal(change is "stop" or "stop and rewind" or "jump then stop" ? false : true, voice.IsPlaying);
        if (change is "stop")
            Assert.Equal(position, voice.SamplePosition);
        if (change is "stop and rewind")
            Assert.Equal(0, voice.SamplePosition);
        // The position counts from the jump's target at once, without waiting for the fade: 12345
        // + 2000 = 14345.
        if (change == "jump")
            Assert.Equal(12345 + 2000, voice.SamplePosition);
    }

    [Fact]
    public void After_the_crossfade_a_jump_plays_the_new_position_exactly()
    {
        var rig = new AudioRig();
        var ramp = AudioRig.Ramp(48000);
        var voice = rig.AddVoice(ramp, loop: true);
        voice.Play();
        rig.Render(1000);
        voice.SamplePosition = 20000;

        var heard = AudioRig.Left(rig.Render(1000));

        // Earlier frames may still carry the fading old position, so the comparison starts at
        // FadeFrames.
        for (var k = VoiceTail.FadeFrames; k < 1000; k++)
            Assert.Equal(ramp.Data![20000 + k], heard[k], 6);
        Assert.Equal(21000, voice.SamplePosition);
    }
}
