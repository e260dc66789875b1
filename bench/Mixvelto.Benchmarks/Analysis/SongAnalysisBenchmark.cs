using BenchmarkDotNet.Attributes;
using Mixvelto.Analysis;

namespace Mixvelto.Benchmarks.Analysis;

/// <summary>
/// One minute of 44.1 kHz stereo through the whole analysis (tempo, grid, meter, key, loudness, overview) on one
/// thread, fed in the importer's blocks of 16 384 frames. Target: at most 0.3 s per minute of audio.
/// </summary>
[MemoryDiagnoser]
public class SongAnalysisBenchmark
{
    private const int Rate = 44100;
    private const int BlockSamples = 16 * 1024 * 2;
    private readonly SongAnalyser m_analyser = new();
    private float[] m_minute = [];

    [GlobalSetup]
    public void Setup()
    {
        // A beat at 126 BPM (a low thump a beat, noise on the off-beats) over a sustained A minor triad.
        var frames = 60 * Rate;
        m_minute = new float[frames * 2];
        var random = new Random(3);
        var beat = 60.0 / 126;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            var sinceBeat = t % beat;
            var sinceOff = (t + beat / 2) % beat;
            var v = 0.5 * Math.Exp(-sinceBeat * 30) * Math.Sin(2 * Math.PI * 70 * sinceBeat)
                    + 0.1 * Math.Exp(-sinceOff * 200) * (random.NextDouble() * 2 - 1)
                    + 0.05 * (Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 261.63 * t) + Math.Sin(2 * Math.PI * 329.63 * t));
            m_minute[2 * i] = m_minute[2 * i + 1] = (float)v;
        }
    }

    [Benchmark]
    public SongAnalysis OneMinuteStereo()
    {
        var heard = new SongAnalysisInput(2, Rate, m_minute.Length / 2);
        for (var start = 0; start < m_minute.Length; start += BlockSamples)
            heard.Add(m_minute.AsSpan(start, Math.Min(BlockSamples, m_minute.Length - start)));
        return m_analyser.Analyse(heard);
    }
}
