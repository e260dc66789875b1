using BenchmarkDotNet.Attributes;
using Mixvelto.Engine.Logging;
using Mixvelto.Recording;

namespace Mixvelto.Benchmarks.Recording;

/// <summary>
/// The recorder's export of a full 60 s stereo recording at 48 kHz, 320 kbit/s: 16-bit conversion, encoding and the
/// file written and renamed into place. Target: under 1.5 s on one core.
/// </summary>
[MemoryDiagnoser]
public class EncodeMP3Benchmark
{
    private readonly PlatformLog m_log = new(TextWriter.Null);
    private List<float> m_samples = null!;
    private string m_path = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_samples = RecordedMix.Build();
        m_path = Path.Combine(Path.GetTempPath(), $"mixvelto-bench-{Environment.ProcessId}.mp3");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(m_path);

    [Benchmark]
    public void SixtySecondsOfStereo() => EncodeMP3.Convert(m_samples, m_path, 320, RecordedMix.SAMPLE_RATE, 2, m_log);
}
