namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Settles the metrical level of music with a drum kit by its backbeat: the snare falls on every other beat, between
/// the kicks. Its noise rises above 1.5 kHz, where bass and chords have little onset, so there a snare stands out of
/// the hi-hats and the accompaniment. A grid whose every beat (or one place between) carries the snare, with the kicks
/// half a beat away, counts half notes: the beat is half its period (a break at 170 otherwise reads 85). A grid whose
/// beats carry the snare on one beat in four, the kick two beats from it, counts eighths: the beat is twice its period
/// (hip-hop at 79 with sixteenth hats otherwise reads 158). Without such a snare (no drums, a waltz, a kick on every
/// beat, a melody's accents) the level stays.
/// </summary>
internal static class BackbeatLevelChooser
{
    /// <summary>The snare's positions carry this many times the onset of every other position of the level.</summary>
    private const double SnareStandsOut = 2;

    /// <summary>A snare's onset over all bands is at least this share of the kicks' between (a hi-hat's is not).</summary>
    private const double AsLoudAsTheKick = 0.5;

    /// <summary>A snare puts at least this share of its onset above 1.5 kHz (a note of a melody does not).</summary>
    private const double NoiseShare = 0.5;

    /// <summary>The beat period in frames: the grid's own, half of it or twice it.</summary>
    public static double Choose(float[] plainHigh, float[] plainFull, float[] plainLow, BeatGrid grid,
        double framesPerSecond)
    {
        var period = grid.Period;
        if (SnareOnEveryBeat(plainHigh, plainFull, plainLow, grid) &&
            60 * framesPerSecond / (period / 2) <= TempoEstimator.FastestBpm)
            return period / 2;
        if (SnareOnOneBeatInFour(plainHigh, plainFull, plainLow, grid) &&
            60 * framesPerSecond / (2 * period) >= TempoEstimator.SlowestBpm)
            return 2 * period;
        return period;
    }

    /// <summary>
    /// The snare on every beat of the grid (or at one place between), with the kicks half a beat from it: at the beat's
    /// level the snare would fall on every other beat, so these are half notes. A snare on every beat over a kick on
    /// every beat (a march) is not that.
    /// </summary>
    private static bool SnareOnEveryBeat(float[] plainHigh, float[] plainFull, float[] plainLow, BeatGrid grid)
    {
        var period = grid.Period;
        // The snare may sit on the grid's beats, its midpoints or, where the grid follows a syncopated kick, an
        // eighth from either.
        var snare = grid.Phase;
        var heaviest = 0.0;
        for (var k = 0; k < 4; k++)
        {
            var at = BeatStrength.PeakMean(plainHigh, grid.Phase + k * period / 4, period);
            if (at > heaviest)
                (heaviest, snare) = (at, grid.Phase + k * period / 4);
        }
        var between = snare + period / 2;
        var even = BeatStrength.PeakMean(plainHigh, snare, 2 * period);
        var odd = BeatStrength.PeakMean(plainHigh, snare + period, 2 * period);
        var rest = BeatStrength.PeakMean(plainHigh, between, period);
        return rest > 0 && Math.Min(even, odd) >= SnareStandsOut * rest &&
               Math.Max(BeatStrength.PeakMean(plainLow, between, 2 * period),
                   BeatStrength.PeakMean(plainLow, between + period, 2 * period)) >=
               BeatStrength.PeakMean(plainLow, snare, period) &&
               BeatStrength.PeakMean(plainFull, snare, period) >=
               AsLoudAsTheKick * BeatStrength.PeakMean(plainFull, between, period) &&
               IsNoise(plainHigh, plainFull, snare, period);
    }

    /// <summary>
    /// The snare on one beat in four, nowhere else as heavy, and the kick two beats from it: the grid counts eighths
    /// of a backbeat.
    /// </summary>
    private static bool SnareOnOneBeatInFour(float[] plainHigh, float[] plainFull, float[] plainLow, BeatGrid grid)
    {
        var period = grid.Period;
        Span<double> beat = stackalloc double[4];
        for (var k = 0; k < 4; k++)
            beat[k] = BeatStrength.PeakMean(plainHigh, grid.Phase + k * period, 4 * period);
        var heaviest = 0;
        for (var k = 1; k < 4; k++)
        {
            if (beat[k] > beat[heaviest])
                heaviest = k;
        }
        var others = BeatStrength.PeakMean(plainHigh, grid.Phase + period / 2, period);
        for (var k = 0; k < 4; k++)
        {
            if (k != heaviest)
                others = Math.Max(others, beat[k]);
        }
        var snare = grid.Phase + heaviest * period;
        return others > 0 && beat[heaviest] >= SnareStandsOut * others &&
               IsNoise(plainHigh, plainFull, snare, 4 * period) &&
               BeatStrength.PeakMean(plainLow, snare + 2 * period, 4 * period) >=
               SnareStandsOut * BeatStrength.PeakMean(plainLow, snare, 4 * period);
    }

    /// <summary>Whether the hits of a grid put at least half their onset above 1.5 kHz, as a snare's noise does.</summary>
    private static bool IsNoise(float[] plainHigh, float[] plainFull, double phase, double period)
    {
        var full = BeatStrength.PeakMean(plainFull, phase, period);
        return full > 0 && BeatStrength.PeakMean(plainHigh, phase, period) >= NoiseShare * full;
    }
}
