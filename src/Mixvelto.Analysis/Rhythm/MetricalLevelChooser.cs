namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Catches a grid fitted to a subdivision of the beat. Log-compressed onsets let a quiet hi-hat on each eighth count
/// as much as the kick between, so the grid can land on the eighths (double tempo) or on every third eighth (3:2).
/// Such a grid's beats alternate heavy and light in plain magnitude, in the low band (kick, bass) and over all bands
/// (chords and snares are heavy too, a hi-hat is not). When every other beat is that light, the beat is the fastest
/// level whose every beat is heavy: the heavy beats' period, or its 2:3 subdivision when the two beats that adds
/// between each pair of heavy ones are heavy too. The other way round, a grid on every third eighth (a dotted-quarter
/// pulse, 2:3 of the beat) has heavy onsets a third and two thirds into each of its beats, where the true beats and
/// their eighths fall, as a swung or compound beat never has at both: that beat is two thirds of the grid's.
/// </summary>
internal static class MetricalLevelChooser
{
    /// <summary>A light beat carries less than this share of a heavy one's onset.</summary>
    private const double LightShare = 0.25;

    /// <summary>Onsets a third and two thirds into the beat that each carry this share of the beat's own.</summary>
    private const double ThirdsShare = 0.5;

    /// <summary>The beat period in frames: the grid's own, or a slower relative of it.</summary>
    public static double Choose(float[] strength, float[] plainFull, float[] plainLow, BeatGrid grid,
        double framesPerSecond)
    {
        var period = grid.Period;
        if (ThirdsAreHeavy(strength, grid) && ThirdsAreHeavy(plainFull, grid) &&
            60 * framesPerSecond / (period * 2 / 3) <= TempoEstimator.FastestBpm)
            return period * 2 / 3;
        var evenFull = Mean(plainFull, grid.Phase, 2 * period);
        var oddFull = Mean(plainFull, grid.Phase + period, 2 * period);
        var evenLow = Mean(plainLow, grid.Phase, 2 * period);
        var oddLow = Mean(plainLow, grid.Phase + period, 2 * period);
        if (!IsLight(Math.Min(evenFull, oddFull), Math.Max(evenFull, oddFull)) ||
            !IsLight(Math.Min(evenLow, oddLow), Math.Max(evenLow, oddLow)) || (evenLow > oddLow) != (evenFull > oddFull))
            return period;
        var heavy = 2 * period;
        var heavyPhase = evenLow > oddLow ? grid.Phase : grid.Phase + period;
        var third = heavy / 3;
        var subdivisionHeavy = true;
        foreach (var x in new[] { plainFull, plainLow })
        {
            var onHeavy = Mean(x, heavyPhase, heavy);
            var between = Math.Min(Mean(x, heavyPhase + third, heavy), Mean(x, heavyPhase + 2 * third, heavy));
            subdivisionHeavy &= !IsLight(between, onHeavy);
        }
        var subdivisionBpm = 60 * framesPerSecond / third;
        if (subdivisionHeavy && subdivisionBpm <= TempoEstimator.FastestBpm)
            return third;
        return 60 * framesPerSecond / heavy >= TempoEstimator.SlowestBpm ? heavy : period;
    }

    private static bool ThirdsAreHeavy(float[] x, BeatGrid grid)
    {
        var onBeat = Mean(x, grid.Phase, grid.Period);
        var thirds = Math.Min(Mean(x, grid.Phase + grid.Period / 3, grid.Period),
            Mean(x, grid.Phase + 2 * grid.Period / 3, grid.Period));
        return onBeat > 0 && thirds >= ThirdsShare * onBeat;
    }

    private static bool IsLight(double beat, double heavy) => heavy > 0 && beat < LightShare * heavy;

    private static double Mean(float[] x, double phase, double period) => BeatStrength.PeakMean(x, phase, period);
}
