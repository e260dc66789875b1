using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Benchmarks.Audio;

/// <summary>
/// The deck load the benchmarks render: two deck groups, each with 4 looping stems (pitch 1.03) and the rest of its
/// voices looping effect voices (pitch −0.8) — or, as the game plays its fitted loops and pads, every voice at pitch 1 —
/// a looping preview voice and an interface one-shot every 0.5 s, the master
/// at the game's headroom (× 0.5) and through its true-peak limiter, rendered offline in 10 ms blocks.
/// </summary>
internal sealed class DeckLoadMix
{
    public const int Rate = 48000;
    private const int BlockFrames = 480;
    private readonly float[] m_block = new float[BlockFrames * 2];
    private readonly OfflineRenderer m_renderer;
    private readonly Voice m_sounds;
    private readonly Clip m_click;
    private readonly ClipStorage m_storage;

    /// <param name="voiceVolume">Each voice's volume: the game's 0.1 keeps the master under the ceiling most of the
    /// time; louder drives the limiter.</param>
    /// <param name="asFitted">Every voice at pitch 1, as the game plays loops and pads fitted to the deck's bars: at
    /// rest a straight copy, with the deck's tempo and pitch one read at the deck's rate.</param>
    public DeckLoadMix(int voicesPerDeck, bool effectsActive, ClipStorage storage, float voiceVolume, bool asFitted = false)
    {
        m_storage = storage;
        var driver = new FixedStepDriver();
        var mixer = Mixer.For(driver.Host);
        mixer.MasterGain = 0.5f;
        mixer.LimitMaster = true;
        var scene = driver.Host.Scenes.ActiveScene;
        for (var d = 0; d < 2; d++)
        {
            var deck = mixer.CreateGroup($"deck {d}", MixerGroupKind.Deck);
            if (effectsActive)
            {
                deck.SetParameter(DeckParameter.Tempo, 1.1f);
                deck.SetParameter(DeckParameter.Pitch, 1.2f);
                deck.SetParameter(DeckParameter.Reverb, -1000f);
                deck.SetParameter(DeckParameter.HighPass, 500f);
                deck.SetParameter(DeckParameter.LowPass, 8000f);
            }
            for (var v = 0; v < voicesPerDeck; v++)
            {
                var stem = v < 4;
                var voice = scene.CreateObject($"deck {d} voice {v}").AddComponent<Voice>();
                voice.Clip = Noise($"clip {d}.{v}", stem ? 8 * Rate : 2 * Rate, seed: d * 100 + v);
                Clips.Add(voice.Clip);
                voice.Loop = true;
                voice.Pitch = asFitted ? 1f : stem ? 1.03f : -0.8f;
                voice.Volume = voiceVolume;
                voice.OutputGroup = deck;
                voice.Play();
            }
        }
        var preview = scene.CreateObject("preview").AddComponent<Voice>();
        preview.Clip = Noise("preview", 4 * Rate, seed: 7);
        Clips.Add(preview.Clip);
        preview.Loop = true;
        preview.Play();
        m_sounds = scene.CreateObject("sounds").AddComponent<Voice>();
        m_click = Noise("click", Rate / 5, seed: 9);
        Mixer = mixer;
        m_renderer = new OfflineRenderer(mixer);
        m_renderer.Start();
        TenSeconds();
    }

    public Mixer Mixer { get; }

    /// <summary>The looping voices' clips (not the one-shot's), for the plain summing loop.</summary>
    public List<Clip> Clips { get; } = [];

    public void TenSeconds()
    {
        for (var block = 0; block < 10 * Rate / BlockFrames; block++)
        {
            if (block % 50 == 0)
                m_sounds.PlayOneShot(m_click, 0.5f);
            m_renderer.Render(m_block);
        }
    }

    private Clip Noise(string name, int frames, int seed)
    {
        var random = new Random(seed);
        var data = new float[frames * 2];
        for (var i = 0; i < data.Length; i++)
            data[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f;
        if (m_storage == ClipStorage.Float32)
            return Clip.FromSamples(name, 2, Rate, data);
        var clip = new Clip(name, 2, Rate, frames);
        clip.SetPcm16(Pcm16Conversion.Convert(data, Pcm16Rule.Round));
        return clip;
    }
}
