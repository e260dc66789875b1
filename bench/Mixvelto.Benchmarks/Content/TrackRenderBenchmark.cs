using BenchmarkDotNet.Attributes;
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Benchmarks.Content;

/// <summary>
/// Rendering one 8-bar track (genre 0, track 0: four stems, 15.5 s of loop) stem after stem and with its stems in
/// parallel; in both, a reverb's two sides run on two threads. Realtime factor = loop length / mean time; the cost
/// in processor time of the whole catalogue is what "content render-all" reports.
/// </summary>
[MemoryDiagnoser]
public class TrackRenderBenchmark
{
    private readonly GenrePlan m_genre = ContentPlan.Genres[0];

    [Benchmark(Baseline = true)]
    public float[][] EightBarTrackStemAfterStem() => TrackRenderer.Render(m_genre, m_genre.Tracks[0], parallel: false);

    [Benchmark]
    public float[][] EightBarTrackStemsInParallel() => TrackRenderer.Render(m_genre, m_genre.Tracks[0], parallel: true);

    /// <summary>What the game renders: the stems as 16-bit PCM, made straight from the stems.</summary>
    [Benchmark]
    public short[][] EightBarTrackAsPcm16() => TrackRenderer.RenderPcm16(m_genre, m_genre.Tracks[0]);

    [Benchmark]
    public float[] TwoBarEffect() => EffectComposer.Render(m_genre, m_genre.Effects[2]);
}
