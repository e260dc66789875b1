using BenchmarkDotNet.Attributes;

namespace Mixvelto.Benchmarks.Audio;

/// <summary>
/// The deck load of <see cref="DeckLoadBenchmarks"/> (16-bit clips, ten seconds, limited master) with
/// <see cref="VoicesPerDeck"/> voices a deck, 4 stems and the rest effect voices: the cost should grow in proportion
/// to the voices, with or without the deck effects, however loud the sum gets.
/// </summary>
[MemoryDiagnoser]
public class DeckLoadScalingBenchmarks
{
    private DeckLoadMix m_mix = null!;

    [Params(4, 8, 12, 24, 48)]
    public int VoicesPerDeck { get; set; }

    [Params(true, false)]
    public bool EffectsActive { get; set; }

    [GlobalSetup]
    public void Setup() => m_mix = new DeckLoadMix(VoicesPerDeck, EffectsActive, ClipStorage.Pcm16, voiceVolume: 0.1f);

    [Benchmark]
    public void TenSeconds() => m_mix.TenSeconds();
}
