using BenchmarkDotNet.Attributes;
using Mixvelto.Engine.Audio;

namespace Mixvelto.Benchmarks.Audio;

/// <summary>
/// A song's conversion from 44.1 to 48 kHz on import, block by block as the importer does it (16 384 frames a block),
/// for <see cref="Seconds"/> of stereo: the time grows with the length, the memory allocated must not (the
/// resampler's buffers hold a block and the filter's span, a few hundred kilobytes, for a minute as for ten).
/// </summary>
[MemoryDiagnoser]
public class StreamingResampleBenchmarks
{
    private const int BLOCK_FRAMES = 16 * 1024;
    private const int FROM = 44100;

    private readonly float[] m_block = new float[BLOCK_FRAMES * 2];
    private readonly float[] m_converted = new float[(int)ClipResampling.ResampledFrames(BLOCK_FRAMES, FROM, AudioFormat.StandardSampleRate) * 2];

    [Params(60, 600)]
    public int Seconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        for (var i = 0; i < m_block.Length; i++)
            m_block[i] = (float)(random.NextDouble() - 0.5);
    }

    [Benchmark]
    public long Convert()
    {
        var resampler = new ClipResampler(2, FROM, AudioFormat.StandardSampleRate);
        long written = 0;
        for (long frames = 0; frames < (long)Seconds * FROM; frames += BLOCK_FRAMES)
        {
            resampler.Write(m_block);
            while (resampler.Read(m_converted) is var read and > 0)
                written += read;
        }
        resampler.Finish();
        while (resampler.Read(m_converted) is var rest and > 0)
            written += rest;
        return written;
    }
}
