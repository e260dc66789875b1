namespace Mixvelto.Analysis.Rhythm;

/// <summary>
/// Whether one grid fits the whole recording: in windows of 16 beats (stepping by 8) the phase that fits that
/// stretch best is found; a steady recording keeps it near the global grid, a wandering one drifts away. Windows
/// without a clear pulse (a break, silence) have no say.
/// </summary>
internal static class TempoSteadiness
{
    private const int WindowBeats = 16;
    private const int StepBeats = 8;
    private const double AllowedOffset = 0.1;
    private const double AllowedStrayShare = 0.2;
    private const double ClearPulse = 1.3;

    public static bool IsSteady(float[] strength, BeatGrid grid)
    {
        var beats = grid.BeatsWithin(strength.Length);
        if (beats < WindowBeats)
            return beats >= 4;
        var offsets = new List<double>();
        for (var first = 0; first + WindowBeats <= beats; first += StepBeats)
        {
            var offset = BestOffset(strength, grid, first, out var clear);
            if (clear)
                offsets.Add(offset);
        }
        if (offsets.Count == 0)
            return false;
        var strays = offsets.Count(o => Math.Abs(o) > AllowedOffset);
        return strays <= AllowedStrayShare * offsets.Count;
    }

    /// <summary>The shift, in beats from -0.5 to 0.5, that best fits the window's beats, and whether it stands out.</summary>
    private static double BestOffset(float[] strength, BeatGrid grid, int first, out bool clear)
    {
        const int steps = 40;
        double best = double.NegativeInfinity, bestShift = 0, total = 0;
        for (var s = 0; s < steps; s++)
        {
            var shift = (double)s / steps - 0.5;
            double sum = 0;
            for (var k = first; k < first + WindowBeats; k++)
                sum += BeatStrength.At(strength, grid.FrameOf(k) + shift * grid.Period);
            total += sum;
            if (sum > best)
            {
                best = sum;
                bestShift = shift;
            }
        }
        var mean = total / steps;
        clear = mean > 0 && best > ClearPulse * mean;
        return bestShift;
    }
}
