using Mixvelto.Analysis.Dsp;
using Mixvelto.Analysis.Level;

namespace Mixvelto.Analysis;

/// <summary>
/// What <see cref="SongAnalyser"/> hears of one recording, taken block by block as it decodes: the waveform overview,
/// the integrated loudness and the mono mix lowered to the rhythm rate are measured as the blocks come, and only that
/// lowered signal (some 2.6 MB a minute) is kept whole, so a long song never lies whole in memory as floats. Any
/// split into blocks gives the same analysis. One thread.
/// </summary>
public sealed class SongAnalysisInput
{
    /// <summary>The rhythm is read at about this rate: enough for hi-hats, a quarter of the work of 44.1 kHz.</summary>
    private const double RhythmRate = 11025;

    private readonly int m_channels;
    private readonly WaveformOverview m_overview;
    private readonly IntegratedLoudness m_loudness;
    private readonly Decimator m_decimator;
    private (float[] Overview, double LoudnessLufs)? m_finished;

    /// <param name="channels">Interleaved channels, one or more.</param>
    /// <param name="sampleRate">Frames a second, at least 8000.</param>
    /// <param name="expectedFrames">The length the recording announces, if any, so the kept signal is sized once.</param>
    public SongAnalysisInput(int channels, int sampleRate, long? expectedFrames = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        m_channels = channels;
        var factor = Math.Max(1, (int)Math.Round(sampleRate / RhythmRate));
        RhythmSignalRate = (double)sampleRate / factor;
        m_overview = new WaveformOverview(channels, sampleRate);
        m_loudness = new IntegratedLoudness(channels, sampleRate);
        m_decimator = new Decimator(channels, factor, sampleRate, Math.Max(0, expectedFrames ?? 0));
    }

    internal double RhythmSignalRate { get; }

    /// <summary>The mono mix at <see cref="RhythmSignalRate"/>.</summary>
    internal ReadOnlySpan<float> RhythmSignal => m_decimator.Output;

    /// <summary>The next samples (-1 to 1), interleaved, whole frames.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        if (m_finished is not null)
            throw new InvalidOperationException("the recording was already analysed");
        if (interleaved.Length % m_channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples are no whole number of {m_channels}-channel frames", nameof(interleaved));
        m_overview.Add(interleaved);
        m_loudness.Add(interleaved);
        m_decimator.Add(interleaved);
    }

    /// <summary>Ends the recording (no more blocks are taken): its overview and integrated loudness.</summary>
    internal (float[] Overview, double LoudnessLufs) Finish() =>
        m_finished ??= (m_overview.Finish(), m_loudness.Finish());
}
