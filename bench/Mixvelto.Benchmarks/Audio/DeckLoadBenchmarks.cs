using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using BenchmarkDotNet.Attributes;
using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Files;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Testing;

namespace Mixvelto.Benchmarks.Audio;

/// <summary>
/// Ten seconds of 48 kHz stereo from the full deck load: two deck groups, each with 4 looping stems and 8 effect voices
/// at pitches 1.03 and −0.8, a preview voice and interface one-shots, rendered in 10 ms blocks on one thread, the
/// master at the game's headroom and through its true-peak limiter. With
/// <see cref="EffectsActive"/> the decks run tempo 1.1, pitch 1.2, reverb −1000 mB, high-pass 500 Hz and low-pass 8000 Hz;
/// without, every effect is at rest. The clips are stored as the game stores them (16-bit) or as floats. The baseline
/// is a plain summing loop over the same clips (each voice's samples times its gain added into the block at rate 1,
/// no interpolation, no effects): the mix's cost over it is what resampling, ramps, groups and effects add.
/// Real-time factor = 10 s / mean time.
/// </summary>
[MemoryDiagnoser]
public class DeckLoadBenchmarks
{
    private const int Rate = 48000;
    private const int BlockFrames = 480;
    private readonly float[] m_block = new float[BlockFrames * 2];
    private OfflineRenderer m_renderer = null!;
    private Voice m_sounds = null!;
    private Clip m_click = null!;
    private readonly List<Clip> m_clips = [];
    private int[] m_positions = [];

    [Params(true, false)]
    public bool EffectsActive { get; set; }

    [Params(ClipStorage.Pcm16, ClipStorage.Float32)]
    public ClipStorage Storage { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var driver = new FixedStepDriver();
        var mixer = Mixer.For(driver.Host);
        mixer.MasterGain = 0.5f;
        mixer.LimitMaster = true;
        var scene = driver.Host.Scenes.ActiveScene;
        for (var d = 0; d < 2; d++)
        {
            var deck = mixer.CreateGroup($"deck {d}", MixerGroupKind.Deck);
            if (EffectsActive)
            {
                deck.SetParameter(DeckParameter.Tempo, 1.1f);
                deck.SetParameter(DeckParameter.Pitch, 1.2f);
                deck.SetParameter(DeckParameter.Reverb, -1000f);
                deck.SetParameter(DeckParameter.HighPass, 500f);
                deck.SetParameter(DeckParameter.LowPass, 8000f);
            }
            for (var v = 0; v < 12; v++)
            {
                var stem = v < 4;
                var voice = scene.CreateObject($"deck {d} voice {v}").AddComponent<Voice>();
                voice.Clip = Noise($"clip {d}.{v}", stem ? 8 * Rate : 2 * Rate, seed: d * 100 + v);
                m_clips.Add(voice.Clip);
                voice.Loop = true;
                voice.Pitch = stem ? 1.03f : -0.8f;
                voice.Volume = 0.1f;
                voice.OutputGroup = deck;
                voice.Play();
            }
        }
        var preview = scene.CreateObject("preview").AddComponent<Voice>();
        preview.Clip = Noise("preview", 4 * Rate, seed: 7);
        m_clips.Add(preview.Clip);
        preview.Loop = true;
        preview.Play();
        m_sounds = scene.CreateObject("sounds").AddComponent<Voice>();
        m_click = Noise("click", Rate / 5, seed: 9);
        m_positions = new int[m_clips.Count];
        m_renderer = new OfflineRenderer(mixer);
        m_renderer.Start();
        TenSeconds();
    }

    [Benchmark]
    public void TenSeconds()
    {
        for (var block = 0; block < 10 * Rate / BlockFrames; block++)
        {
            if (block % 50 == 0)
                m_sounds.PlayOneShot(m_click, 0.5f);
            m_renderer.Render(m_block);
        }
    }

    /// <summary>
    /// The baseline: every voice's clip summed into the block as it is stored, at rate 1, looping, eight samples at
    /// a time (a 16-bit clip widened to floats on the way).
    /// </summary>
    [Benchmark(Baseline = true)]
    public void PlainSum()
    {
        for (var block = 0; block < 10 * Rate / BlockFrames; block++)
        {
            Array.Clear(m_block);
            for (var v = 0; v < m_clips.Count; v++)
            {
                var clip = m_clips[v];
                m_positions[v] = clip.Pcm16 is { } pcm
                    ? SumLooping<Pcm16Samples, short>(pcm, m_positions[v], 0.1f * Pcm16Samples.Scale, m_block)
                    : SumLooping<FloatSamples, float>(clip.Data!, m_positions[v], 0.1f, m_block);
            }
        }
    }

    private static unsafe int SumLooping<TFormat, TSample>(TSample[] samples, int position, float gain, float[] block)
        where TFormat : struct, ISampleFormat<TSample>
        where TSample : unmanaged
    {
        var gains = Vector256.Create(gain);
        fixed (TSample* source = samples)
        fixed (float* output = block)
        {
            var done = 0;
            while (done < block.Length)
            {
                // Both lengths are multiples of eight samples, so a run ends at the clip's end or the block's.
                var run = Math.Min(block.Length - done, samples.Length - position);
                for (var i = 0; i < run; i += 8)
                    Avx.Store(output + done + i, Fma.MultiplyAdd(TFormat.LoadFourFrames(source + position + i), gains, Avx.LoadVector256(output + done + i)));
                done += run;
                position = (position + run) % samples.Length;
            }
        }
        return position;
    }

    private Clip Noise(string name, int frames, int seed)
    {
        var random = new Random(seed);
        var data = new float[frames * 2];
        for (var i = 0; i < data.Length; i++)
            data[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f;
        if (Storage == ClipStorage.Float32)
            return Clip.FromSamples(name, 2, Rate, data);
        var clip = new Clip(name, 2, Rate, frames);
        clip.SetPcm16(Pcm16Conversion.Convert(data, Pcm16Rule.Round));
        return clip;
    }
}
