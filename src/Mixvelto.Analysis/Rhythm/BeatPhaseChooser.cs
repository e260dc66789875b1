namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Settles where in the beat a fitted grid sits. The log-compressed onsets it was fitted to are as strong on the
/// off-beat (hi-hats, a bass line in eighths) or on a swung eighth as on the beat; the beat is where the heavy onsets
/// are: over every phase of the period, the one whose beats carry the most onset in all four bands together (log and
/// plain magnitude, all bins and the low band, each over its own mean) when it outweighs the fitted phase clearly,
/// moved off a swung eighth. The fitted grid's fine phase is then kept when it lies near, else the log onsets place
/// the beat within a few percent of the period.
/// </summary>
internal static class BeatPhaseChooser
{
    private const double PhaseStep = 0.5;
    private const double Nearby = 0.06;
    private const double SwingShare = 0.5;
    private const double ClearlyHeavier = 1.15;

    public static BeatGrid Choose(float[][] bands, float[] strength, BeatGrid grid)
    {
        var means = bands.Select(Mean).ToArray();
        double Weigh(double phase)
        {
            double sum = 0;
            for (var b = 0; b < bands.Length; b++)
                sum += GridFitter.Collect(bands[b], grid.Period, phase) / means[b];
            return sum;
        }
        double best = double.NegativeInfinity, bestPhase = grid.Phase;
        for (var phase = 0.0; phase < grid.Period; phase += PhaseStep)
        {
            var w = Weigh(phase);
            if (w > best)
            {
                best = w;
                bestPhase = phase;
            }
        }
        // Swung eighths fall two thirds of the way to the next beat: heavy onsets a third of a beat after the chosen
        // ones, and none two thirds after, put the chosen phase on the swung eighth.
        // The fitted phase stands unless another clearly outweighs it: where eighths sound as heavy as beats, a
        // near tie says nothing about which of the two is the beat.
        var fitted = Weigh(grid.Phase);
        if (best < ClearlyHeavier * fitted)
            (best, bestPhase) = (fitted, grid.Phase);
        var third = grid.Period / 3;
        var early = Weigh(bestPhase + third);
        if (early >= SwingShare * best && Weigh(bestPhase + 2 * third) < SwingShare * early)
            bestPhase = (bestPhase + third) % grid.Period;
        var distance = Math.Abs(Math.IEEERemainder(bestPhase - grid.Phase, grid.Period));
        if (distance <= Nearby * grid.Period)
            return grid;
        var reach = Nearby * grid.Period;
        var refined = GridFitter.BestPhase(strength, grid.Period, bestPhase - reach, bestPhase + reach, 0.1);
        var phaseOut = refined.Phase >= grid.Period ? refined.Phase - grid.Period : refined.Phase;
        return grid with { Phase = phaseOut, Score = GridFitter.Collect(strength, grid.Period, phaseOut) };
    }

    private static double Mean(float[] x)
    {
        double sum = 0;
        foreach (var v in x)
            sum += v;
        return x.Length == 0 || sum <= 0 ? 1 : sum / x.Length;
    }
}
