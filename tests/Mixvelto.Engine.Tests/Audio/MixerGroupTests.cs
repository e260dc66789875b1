/*
 * Checks a mixer group's named parameters, and that a host's mixer takes voices in and drops them.
 * The first two tests need no audio: they use a bare Mixer and go through SetFloat and GetFloat,
 * whose bool result tells whether the group exposes that name. The last test builds an AudioRig
 * and judges the voice by the samples it renders.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

public sealed class MixerGroupTests
{
    [Theory]
    [InlineData("Tempo", 1.1f, 1.1f)]
    [InlineData("Tempo", -3f, 0f)]
    [InlineData("Pitch", 0.5f, 0.5f)]
    [InlineData("Reverb", -1000f, -1000f)]
    [InlineData("Reverb", 500f, 0f)]
    [InlineData("HS", 3010f, 3010f)]
    [InlineData("LS", -5f, 10f)]
    [InlineData("LS", 50000f, 22000f)]
    public void A_deck_group_keeps_each_exposed_parameter_clamped(string name, float written, float read)
    {
        // A write out of range still returns true, and the clamp shows only when the value is read
        // back: LS written as -5 reads 10.
        var deck = new Mixer().CreateGroup("deck", MixerGroupKind.Deck);

        Assert.True(deck.SetFloat(name, written));
        Assert.True(deck.GetFloat(name, out var value));
        Assert.Equal(read, value);
    }

    [Fact]
    public void An_unknown_name_answers_false_and_changes_nothing()
    {
        var mixer = new Mixer();
        var deck = mixer.CreateGroup("deck", MixerGroupKind.Deck);
        var bus = mixer.CreateGroup("ui", MixerGroupKind.Bus);

        // Names are matched by case, so "tempo" misses "Tempo", and a Bus group refuses even the
        // exact name that a Deck accepts.
        Assert.False(deck.SetFloat("tempo", 2f));
        Assert.False(deck.GetFloat("Volume", out _));
        Assert.False(bus.SetFloat("Tempo", 2f));
        Assert.True(deck.GetFloat("Tempo", out var tempo));
        Assert.Equal(1f, tempo);
        Assert.Equal(["Tempo", "Pitch", "Reverb", "HS", "LS"], deck.ExposedParameters);
    }

    [Fact]
    public void A_host_has_one_mixer_and_its_voices_join_and_leave_it()
    {
        var rig = new AudioRig();
        Assert.Same(rig.Mixer, Mixer.For(rig.Driver.Host));
        var voice = rig.AddVoice(AudioRig.Constant(0.5f, 48000), loop: true);
        voice.Play();
        Assert.Equal(0.5f, rig.Render(256)[0]);

        // Disabling cuts the voice at once: the very next sample is 0, with no fade down from 0.5.
        voice.Enabled = false;

        Assert.All(rig.Render(256), s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
    }
}
