using Mixvelto.Analysis.Rhythm;
using Mixvelto.Analysis.Tonality;

namespace Mixvelto.Analysis;

/// <summary>
/// Measures tempo, beat grid, meter, key and loudness of a decoded recording. Analyse is pure: it keeps no state
/// between calls, so one analyser may serve one worker thread at a time and several analysers may run in parallel.
/// The method and its measured accuracy: docs/analysis-accuracy.md.
/// </summary>
public sealed class SongAnalyser
{
    /// <summary>Raised with every change that can move what an analysis reports, so stored analyses are made again.</summary>
    public const int VERSION = 5;

    /// <summary>
    /// How much later than the middle of its frame an onset reads in the envelope. The log-compressed rise is steepest
    /// as a hit first enters the frame's window (from nothing to something), which is its end: about 13 ms after the
    /// middle at this rate's 46 ms frames, measured on hits of a kick's and a click's shape at 44.1 and 48 kHz.
    /// </summary>
    private const double OnsetLagSeconds = -0.0128;

    /// <summary>The shortest recording that is searched for a beat.</summary>
    private const double ShortestRhythmSeconds = 3;

    /// <summary>
    /// Analyses the recording <paramref name="heard"/> took (it takes no more blocks after). Reports progress from 0
    /// to 1 and throws <see cref="OperationCanceledException"/> when <paramref name="cancel"/> fires.
    /// </summary>
    public SongAnalysis Analyse(SongAnalysisInput heard, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        cancel.ThrowIfCancellationRequested();
        var (overview, loudness) = heard.Finish();
        progress?.Report(0.2f);
        var rhythmSignal = heard.RhythmSignal;
        var rate = heard.RhythmSignalRate;
        var chroma = Chromagram.Measure(rhythmSignal, rate, cancel);
        var key = KeyFinder.Find(chroma);
        progress?.Report(0.4f);
        var envelope = OnsetEnvelope.Measure(rhythmSignal, rate, cancel);
        progress?.Report(0.6f);
        var rhythm = envelope.Length / envelope.FramesPerSecond >= ShortestRhythmSeconds
            ? MeasureRhythm(envelope, chroma, cancel)
            : null;
        progress?.Report(1f);
        if (rhythm is null)
            return new SongAnalysis(0, 0, 4, key, loudness, 0, false, overview);
        var (bpm, downbeat, perBar, confidence, steady) = rhythm.Value;
        return new SongAnalysis(bpm, downbeat, perBar, key, loudness, confidence, steady, overview);
    }

    private static (double Bpm, double Downbeat, int PerBar, double Confidence, bool Steady)? MeasureRhythm(
        OnsetEnvelope envelope, Chromagram chroma, CancellationToken cancel)
    {
        var fps = envelope.FramesPerSecond;
        var strength = BeatStrength.Prepare(envelope.Full, fps);
        var period = TempoEstimator.EstimatePeriod(strength, fps);
        if (period <= 0)
            return null;
        var lowStrength = BeatStrength.Prepare(envelope.Low, fps);
        var fitted = GridFitter.Fit(strength, period, fps, cancel);
        var plainFull = BeatStrength.Prepare(envelope.PlainFull, fps);
        var plainLow = BeatStrength.Prepare(envelope.PlainLow, fps);
        var beat = MetricalLevelChooser.Choose(strength, plainFull, plainLow, fitted, fps);
        if (Math.Abs(beat / fitted.Period - 1) > 0.01)
            fitted = GridFitter.Fit(strength, beat, fps, cancel);
        float[][] bands = [strength, lowStrength, plainFull, plainLow];
        var grid = BeatPhaseChooser.Choose(bands, strength, fitted);
        // The backbeat is judged on the beats the phase has settled, off any swung eighth.
        beat = BackbeatLevelChooser.Choose(BeatStrength.Prepare(envelope.PlainHigh, fps), plainFull, plainLow, grid, fps);
        if (Math.Abs(beat / grid.Period - 1) > 0.01)
        {
            fitted = GridFitter.Fit(strength, beat, fps, cancel);
            grid = BeatPhaseChooser.Choose(bands, strength, fitted);
        }
        double SecondsOf(double frame) => envelope.TimeOf(frame) - OnsetLagSeconds;
        var chords = ChordChanges.Measure(chroma, grid, strength.Length, SecondsOf);
        if (chords.SpanTwoBeats() && 60 * fps / (grid.Period / 2) <= TempoEstimator.FastestBpm)
        {
            fitted = GridFitter.Fit(strength, grid.Period / 2, fps, cancel);
            grid = BeatPhaseChooser.Choose(bands, strength, fitted);
            chords = ChordChanges.Measure(chroma, grid, strength.Length, SecondsOf);
        }
        if (chords.GatherOffTheBeat())
            grid = HalfBeatLater(strength, grid);
        var (perBar, first) = BarFinder.Find(strength, lowStrength, chroma, grid, SecondsOf);
        var steady = TempoSteadiness.IsSteady(strength, fitted) || TempoSteadiness.IsSteady(plainFull, grid);
        var confidence = Confidence(strength, grid) * (steady ? 1 : 0.5);
        return (60 * fps / grid.Period, SecondsOf(grid.FrameOf(first)), perBar, confidence, steady);
    }

    /// <summary>The grid moved by half a beat, its phase settled again on the onsets near there.</summary>
    private static BeatGrid HalfBeatLater(float[] strength, BeatGrid grid)
    {
        var period = grid.Period;
        var target = grid.Phase >= period / 2 ? grid.Phase - period / 2 : grid.Phase + period / 2;
        var reach = 0.06 * period;
        var moved = GridFitter.BestPhase(strength, period, target - reach, target + reach, 0.1);
        var phase = moved.Phase >= period ? moved.Phase - period : moved.Phase;
        return grid with { Phase = phase, Score = GridFitter.Collect(strength, period, phase) };
    }

    /// <summary>How far the grid's strength stands above the same grid shifted to every other phase, 0 to 1.</summary>
    private static double Confidence(float[] strength, BeatGrid grid)
    {
        const int shifts = 16;
        double sum = 0;
        for (var s = 0; s < shifts; s++)
            sum += GridFitter.Collect(strength, grid.Period, grid.Phase + grid.Period * s / shifts);
        var mean = sum / shifts;
        return grid.Score <= 0 ? 0 : Math.Clamp((grid.Score - mean) / grid.Score, 0, 1);
    }
}
