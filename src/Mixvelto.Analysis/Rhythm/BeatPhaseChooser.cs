namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Settles a fitted grid between the beat and the off-beat: a grid half a beat away collects nearly as much onset
/// where hi-hats or a bass line play eighths, but kick and bass (the low band) and the stronger onsets mark the beat.
/// </summary>
internal static class BeatPhaseChooser
{
    public static BeatGrid Choose(float[] strength, float[] lowStrength, BeatGrid grid)
    {
        var shifted = grid.Phase + grid.Period / 2;
        double Weigh(double phase) =>
            GridFitter.Collect(strength, grid.Period, phase) / Mean(strength) +
            GridFitter.Collect(lowStrength, grid.Period, phase) / Mean(lowStrength);
        if (Weigh(shifted) <= Weigh(grid.Phase))
            return grid;
        var phase = shifted >= grid.Period ? shifted - grid.Period : shifted;
        return grid with { Phase = phase, Score = GridFitter.Collect(strength, grid.Period, phase) };
    }

    private static double Mean(float[] x)
    {
        double sum = 0;
        foreach (var v in x)
            sum += v;
        return x.Length == 0 || sum <= 0 ? 1 : sum / x.Length;
    }
}
