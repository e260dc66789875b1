namespace Mixvelto.Analysis;

/// <summary>
/// What the analysis found in one recording.
/// </summary>
/// <param name="Bpm">Tempo in beats per minute, snapped to a whole number (or a simple fraction of one) when the
/// measured beat period supports it; 0 when no beat was found.</param>
/// <param name="FirstDownbeatSeconds">Time of the first bar's first beat, in seconds from the start; the grid runs
/// from here every 60 / <paramref name="Bpm"/> seconds (backwards too, for a pickup before it).</param>
/// <param name="BeatsPerBar">3 or 4.</param>
/// <param name="Key">The key, or null when the recording has no clear tonal centre (silence, drums only).</param>
/// <param name="IntegratedLoudnessLufs">Integrated loudness per EBU R128 (K-weighted, 400 ms gated blocks);
/// negative infinity for silence.</param>
/// <param name="Confidence">0 to 1: how strongly the beat grid stands out of the onset envelope.</param>
/// <param name="SteadyTempo">False when the tempo wanders so that one grid does not fit the whole recording.</param>
/// <param name="Overview">The waveform overview: the peak absolute sample over all channels in each
/// <see cref="OverviewBucketSeconds"/> (10 ms) bucket, from 0 to 1.</param>
public sealed record SongAnalysis(
    double Bpm,
    double FirstDownbeatSeconds,
    int BeatsPerBar,
    MusicalKey? Key,
    double IntegratedLoudnessLufs,
    double Confidence,
    bool SteadyTempo,
    float[] Overview)
{
    /// <summary>Length of one <see cref="Overview"/> bucket.</summary>
    public const double OverviewBucketSeconds = 0.01;

    /// <summary>Seconds between two beats, or 0 when no beat was found.</summary>
    public double BeatSeconds => Bpm > 0 ? 60.0 / Bpm : 0;
}
