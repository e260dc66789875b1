using Mixvelto.Engine.Audio;

namespace Mixvelto.Music;

/// <summary>
/// What the analysis of an import hears, gathered while the file decodes: its 16-bit samples at the file's own rate as
/// floats (so an analysis reads what it always read, whatever rate the cache keeps), mixed down to mono when there are
/// more than <see cref="STEREO_SAMPLES"/>, which bounds them to 30 minutes of one channel. Sized from the length the
/// file announces, grown when it holds more. One import's thread.
/// </summary>
internal sealed class AnalysisSamples
{
    /// <summary>Above this many samples the analysis hears a mono mix.</summary>
    public const long STEREO_SAMPLES = 64L * 1024 * 1024;

    private float[] m_samples;
    private int m_count;

    public AnalysisSamples(int channels, long? announcedFrames, int blockSamples)
    {
        SourceChannels = channels;
        var expected = Math.Min(Array.MaxLength, ((announcedFrames ?? 0) * channels) + blockSamples);
        m_samples = GC.AllocateUninitializedArray<float>((int)expected);
    }

    public int SourceChannels { get; }

    public void Add(ReadOnlySpan<short> pcm)
    {
        if (m_count + pcm.Length > m_samples.Length)
            Array.Resize(ref m_samples, (int)Math.Min(Array.MaxLength, Math.Max(m_count + pcm.Length, m_samples.Length + (m_samples.Length / 4L))));
        var target = m_samples.AsSpan(m_count, pcm.Length);
        for (var i = 0; i < pcm.Length; i++)
            target[i] = pcm[i] / Clip.PCM16_FULL_SCALE;
        m_count += pcm.Length;
    }

    /// <summary>The samples heard and their channels; a long stereo song mixed down in place.</summary>
    public (ReadOnlyMemory<float> Samples, int Channels) Finish()
    {
        if (m_count <= STEREO_SAMPLES || SourceChannels != 2)
            return (m_samples.AsMemory(0, m_count), SourceChannels);
        // (a + b) / 2 of values on the 16-bit grid is exact in floats, so this is the mix of the integers.
        for (var i = 0; i < m_count / 2; i++)
            m_samples[i] = (m_samples[2 * i] + m_samples[(2 * i) + 1]) / 2;
        return (m_samples.AsMemory(0, m_count / 2), 1);
    }
}
