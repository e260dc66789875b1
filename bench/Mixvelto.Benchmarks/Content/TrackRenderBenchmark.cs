using BenchmarkDotNet.Attributes;
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Benchmarks.Content;

/// <summary>
/// Rendering one 8-bar track (genre 0, track 0: four stems, 15.5 s of loop) on one core and with its stems in
/// parallel. Realtime factor = loop length / mean time.
/// </summary>
[MemoryDiagnoser]
public class TrackRenderBenchmark
{
    private readonly GenrePlan m_genre = ContentPlan.Genres[0];

    [Benchmark(Baseline = true)]
    public float[][] EightBarTrackOnOneCore() => TrackRenderer.Render(m_genre, m_genre.Tracks[0], parallel: false);

    [Benchmark]
    public float[][] EightBarTrackStemsInParallel() => TrackRenderer.Render(m_genre, m_genre.Tracks[0], parallel: true);

    [Benchmark]
    public float[] TwoBarEffect() => EffectComposer.Render(m_genre, m_genre.Effects[2]);
}
