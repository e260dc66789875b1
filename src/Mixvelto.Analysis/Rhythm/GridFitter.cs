namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Fits one constant grid to the whole beat strength: for each period near the first estimate, the phase whose beats
/// collect the most strength; coarse then fine steps of the period, so a steady recording's tempo comes out to a
/// few thousandths of a BPM. Then the tempo is snapped to a whole BPM, or to a half, when that grid collects nearly
/// as much (a track made at 174 measures 173.98 and is meant as 174).
/// </summary>
internal static class GridFitter
{
    private const double CoarseSpan = 0.02;
    private const double CoarseStep = 2e-4;
    private const double FineSpan = 4e-4;
    private const double FineStep = 1e-5;
    private const double WholeSnapBpm = 0.06;
    private const double HalfSnapBpm = 0.02;
    private const double SnapKeeps = 0.985;

    public static BeatGrid Fit(float[] strength, double period, double framesPerSecond, CancellationToken cancel)
    {
        var best = new BeatGrid(period, 0, double.NegativeInfinity);
        for (var r = -CoarseSpan; r <= CoarseSpan + 1e-12; r += CoarseStep)
        {
            cancel.ThrowIfCancellationRequested();
            var grid = BestPhase(strength, period * (1 + r), 0, period * (1 + r), 0.5);
            if (grid.Score > best.Score)
                best = grid;
        }
        var coarse = best;
        for (var r = -FineSpan; r <= FineSpan + 1e-12; r += FineStep)
        {
            var p = coarse.Period * (1 + r);
            var grid = BestPhase(strength, p, coarse.Phase - 2, coarse.Phase + 2, 0.1);
            if (grid.Score > best.Score)
                best = grid;
        }
        return Snap(strength, best, framesPerSecond);
    }

    /// <summary>The grid of one period whose phase, between from and to in steps, collects the most strength.</summary>
    public static BeatGrid BestPhase(float[] strength, double period, double from, double to, double step)
    {
        var best = new BeatGrid(period, from, double.NegativeInfinity);
        for (var phase = from; phase < to; phase += step)
        {
            var score = Collect(strength, period, phase);
            if (score > best.Score)
                best = new BeatGrid(period, phase, score);
        }
        // A phase below zero stands for the same grid one beat later.
        return best.Phase < 0 ? best with { Phase = best.Phase + period } : best;
    }

    /// <summary>The mean strength at the grid's beats (beats before frame 0 count as zero).</summary>
    public static double Collect(float[] strength, double period, double phase)
    {
        double sum = 0;
        var count = 0;
        for (var f = phase; f < strength.Length - 1; f += period)
        {
            sum += BeatStrength.At(strength, f);
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    private static BeatGrid Snap(float[] strength, BeatGrid grid, double framesPerSecond)
    {
        var bpm = 60 * framesPerSecond / grid.Period;
        foreach (var (target, reach) in new[] { (Math.Round(bpm), WholeSnapBpm), (Math.Round(bpm * 2) / 2, HalfSnapBpm) })
        {
            if (Math.Abs(target - bpm) > reach || target <= 0)
                continue;
            var period = 60 * framesPerSecond / target;
            var snapped = BestPhase(strength, period, grid.Phase - 3, grid.Phase + 3, 0.1);
            if (snapped.Score >= SnapKeeps * grid.Score)
                return snapped;
        }
        return grid;
    }
}
