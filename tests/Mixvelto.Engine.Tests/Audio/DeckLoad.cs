/*
 * Builds a heavy, repeatable mix on the caller's rig: 24 deck voices and one outside the decks,
 * all looping and already playing, so the caller only has to render.
 */
using Mixvelto.Engine.Audio;

namespace Mixvelto.Engine.Tests.Audio;

/// <summary>Two decks of looping stems and effect voices with every effect working, a preview and a sound voice.</summary>
internal static class DeckLoad
{
    public static List<Voice> Build(AudioRig rig)
    {
        var voices = new List<Voice>();
        for (var d = 0; d < 2; d++)
        {
            var deck = rig.Mixer.CreateGroup($"deck {d}", MixerGroupKind.Deck);
            deck.SetParameter(DeckParameter.Tempo, 1.1f);
            deck.SetParameter(DeckParameter.Pitch, 1.2f);
            deck.SetParameter(DeckParameter.Reverb, -1000f);
            deck.SetParameter(DeckParameter.HighPass, 500f);
            deck.SetParameter(DeckParameter.LowPass, 8000f);
            for (var s = 0; s < 12; s++)
            {
                var voice = rig.AddVoice(AudioRig.Sine(110 * (s + 1), 48000, 0.05f, channels: 2), loop: true, group: deck);
                // The first four voices run slightly fast and the other eight backwards at 0.8
                // speed, so the load has both directions of playback.
                voice.Pitch = s < 4 ? 1.03f : -0.8f;
                voice.Play();
                voices.Add(voice);
            }
        }
        var preview = rig.AddVoice(AudioRig.Sine(300, 24000), loop: true);
        preview.Play();
        voices.Add(preview);
        return voices;
    }
}
