using Mixvelto.Engine.Frames;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Runs the whole render path once through a mixer of its own before the game's audio starts: two deck groups with
/// every effect on, looping stereo and mono voices forwards and backwards, a one-shot. The code the audio thread
/// runs is then compiled before the first frame instead of during the first seconds of music.
/// </summary>
public static class MixerWarmup
{
    private const int Blocks = 200;

    public static void Run()
    {
        var host = new GameHost(new ManualClock());
        var mixer = Mixer.For(host);
        var scene = host.Scenes.ActiveScene;
        var random = new Random(1);
        Voice? first = null;
        for (var d = 0; d < 2; d++)
        {
            var deck = mixer.CreateGroup($"warm-up deck {d}", MixerGroupKind.Deck);
            deck.SetParameter(DeckParameter.Tempo, 1.1f);
            deck.SetParameter(DeckParameter.Pitch, 1.2f);
            deck.SetParameter(DeckParameter.Reverb, -1000f);
            deck.SetParameter(DeckParameter.HighPass, 500f);
            deck.SetParameter(DeckParameter.LowPass, 8000f);
            for (var v = 0; v < 3; v++)
            {
                var voice = scene.CreateObject($"warm-up voice {d}.{v}").AddComponent<Voice>();
                voice.Clip = Noise(mixer.Format, random, channels: v == 2 ? 1 : 2, frames: 4800);
                voice.Loop = true;
                voice.Pitch = v == 1 ? -0.8f : 1.03f;
                voice.OutputGroup = deck;
                voice.Play();
                first ??= voice;
            }
        }
        host.Step();
        var shot = Noise(mixer.Format, random, channels: 2, frames: 2400);
        var block = new float[mixer.Format.BlockSamples];
        for (var i = 0; i < Blocks; i++)
        {
            if (i % 20 == 0)
                first!.PlayOneShot(shot, 0.5f);
            mixer.Render(block);
        }
    }

    private static Clip Noise(AudioFormat format, Random random, int channels, int frames)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++)
            data[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f;
        return Clip.FromSamples("warm-up", channels, format.SampleRate, data);
    }
}
