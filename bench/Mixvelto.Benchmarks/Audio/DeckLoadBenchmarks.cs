using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using BenchmarkDotNet.Attributes;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Benchmarks.Audio;

/// <summary>
/// Ten seconds of 48 kHz stereo from the full deck load: two deck groups, each with 4 looping stems and 8 effect voices
/// at pitches 1.03 and −0.8, a preview voice and interface one-shots, rendered in 10 ms blocks on one thread, the
/// master at the game's headroom and through its true-peak limiter. With
/// <see cref="EffectsActive"/> the decks run tempo 1.1, pitch 1.2, reverb −1000 mB, high-pass 500 Hz and low-pass 8000 Hz;
/// without, every effect is at rest. The clips are stored as the game stores them (16-bit) or as floats. The baseline
/// is a plain summing loop over the same clips (each voice's samples times its gain added into the block at rate 1,
/// no interpolation, no effects): the mix's cost over it is what resampling, ramps, groups and effects add.
/// Real-time factor = 10 s / mean time. <see cref="TenSecondsLimiting"/> is the same mix with every voice five times
/// as loud, so the limiter reduces the gain in nearly every block. <see cref="TenSecondsAsFitted"/> is the same mix with
/// every voice at pitch 1, as the game plays its loops and pads (each fitted to the deck's bars): the pitches above make
/// every voice resample even with the deck at rest, which the game's decks do not.
/// </summary>
[MemoryDiagnoser]
public class DeckLoadBenchmarks
{
    private const int Rate = DeckLoadMix.Rate;
    private const int BlockFrames = 480;
    private const int VoicesPerDeck = 12;
    private readonly float[] m_block = new float[BlockFrames * 2];
    private DeckLoadMix m_mix = null!;
    private int[] m_positions = [];

    [Params(true, false)]
    public bool EffectsActive { get; set; }

    [Params(ClipStorage.Pcm16, ClipStorage.Float32)]
    public ClipStorage Storage { get; set; }

    [GlobalSetup(Targets = [nameof(TenSeconds), nameof(PlainSum)])]
    public void Setup() => Build(voiceVolume: 0.1f);

    [Benchmark]
    public void TenSeconds() => m_mix.TenSeconds();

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
            for (var v = 0; v < m_mix.Clips.Count; v++)
            {
                var clip = m_mix.Clips[v];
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

    private void Build(float voiceVolume, bool asFitted = false)
    {
        m_mix = new DeckLoadMix(VoicesPerDeck, EffectsActive, Storage, voiceVolume, asFitted);
        m_positions = new int[m_mix.Clips.Count];
    }

    // The master driven into limiting: every voice five times as loud, so the true-peak limiter reduces the gain in
    // nearly every block. Its cost should not depend on whether it limits.
    [GlobalSetup(Target = nameof(TenSecondsLimiting))]
    public void SetupLimiting() => Build(voiceVolume: 0.5f);

    [Benchmark]
    public void TenSecondsLimiting() => m_mix.TenSeconds();

    [GlobalSetup(Target = nameof(TenSecondsAsFitted))]
    public void SetupAsFitted() => Build(voiceVolume: 0.1f, asFitted: true);

    [Benchmark]
    public void TenSecondsAsFitted() => m_mix.TenSeconds();
}
