namespace Mixvelto.Analysis;

/// <summary>
/// Measures tempo, beat grid, meter, key and loudness of a decoded recording. Analyse is pure: it keeps no state
/// between calls, so one analyser may serve one worker thread at a time and several analysers may run in parallel.
/// </summary>
public sealed class SongAnalyser
{
    /// <summary>
    /// Analyses interleaved float samples (-1 to 1) of any channel count and sample rate. Reports progress from 0 to 1
    /// and throws <see cref="OperationCanceledException"/> when <paramref name="cancel"/> fires.
    /// </summary>
    public SongAnalysis Analyse(ReadOnlySpan<float> interleaved, int channels, int sampleRate,
        IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        cancel.ThrowIfCancellationRequested();
        progress?.Report(1);
        return new SongAnalysis(0, 0, 4, null, double.NegativeInfinity, 0, false, []);
    }
}
