using BenchmarkDotNet.Attributes;
using Mixvelto.Content;
using Mixvelto.Content.Music;

namespace Mixvelto.Benchmarks.Content;

/// <summary>
/// Rendering one 8-bar track (genre 0, track 0: four stems, 15.5 s of loop) stem after stem and with its stems in
/// parallel; in both, a reverb's two sides run on two threads. Realtime factor = loop length / mean time; the cost
/// in processor time of the whole catalogue is what "content render-all" reports. The 16-bit renders are what the
/// game's workers do: with a workspace kept from job to job, what one more track allocates is what the memory
/// diagnoser guards (the catalogue's garbage); with a new workspace, what a worker's first job takes.
/// </summary>
[MemoryDiagnoser]
public class TrackRenderBenchmark
{
    private readonly GenrePlan m_genre = ContentPlan.Genres[0];
    private readonly RenderWorkspace m_workspace = new();

    [Benchmark(Baseline = true)]
    public float[][] EightBarTrackStemAfterStem() => TrackRenderer.Render(m_genre, m_genre.Tracks[0], parallel: false);

    [Benchmark]
    public float[][] EightBarTrackStemsInParallel() => TrackRenderer.Render(m_genre, m_genre.Tracks[0], parallel: true);

    /// <summary>A worker's next track: its 16-bit stems handed over one after another, as the cache fill writes them.</summary>
    [Benchmark]
    public int EightBarTrackAsPcm16() => Count(sink => TrackRenderer.RenderPcm16(m_genre, m_genre.Tracks[0], m_workspace, sink));

    /// <summary>A worker's first track: every work array and the results new.</summary>
    [Benchmark]
    public int EightBarTrackAsPcm16NewWorkspace() => Count(sink => TrackRenderer.RenderPcm16(m_genre, m_genre.Tracks[0], new RenderWorkspace(), sink));

    [Benchmark]
    public float[] TwoBarEffect() => EffectComposer.Render(m_genre, m_genre.Effects[2]);

    [Benchmark]
    public int TwoBarEffectAsPcm16() => Count(sink => EffectComposer.RenderPcm16(m_genre, m_genre.Effects[2], m_workspace, sink));

    /// <summary>Samples handed over by one render.</summary>
    private static int Count(Action<Pcm16Sink> render)
    {
        var samples = 0;
        render((_, clip) => samples += clip.Count);
        return samples;
    }
}
