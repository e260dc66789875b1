namespace Mixvelto.Engine.Audio;

/// <summary>
/// One Kaiser-windowed sinc low-pass, tabulated at <see cref="Phases"/> fractional positions for reading a clip
/// between its samples. A read at frame <c>i + f</c> weighs the <see cref="Taps"/> samples from
/// <c>i − <see cref="Before"/></c> on; the weights of fraction f are row <c>f · Phases</c> plus the rest of the
/// fraction times that row's step to the next row (linear interpolation between phases, so the table stays small: its
/// error falls with the square of the phases per cut-off period, so a lower cut-off needs fewer phases).
/// A row holds its taps in groups of eight, each group's eight weights then their eight steps, in the order
/// 0, 1, 4, 5, 2, 3, 6, 7 (see <see cref="Slot"/>): one interpolation weighs eight taps, the group's steps lie at a
/// fixed distance from its weights, and the 128-bit lanes' low and high pairs, each
/// doubled, are the weights of four stereo frames (left, right, left, right…) ready for the samples as they lie.
/// Every row sums to exactly one: a constant reads back as itself at any fraction. Immutable once built.
/// </summary>
internal sealed class SincTable
{
    private SincTable(int taps, int phaseBits, float[] rows, double maxRate)
    {
        Taps = taps;
        PhaseBits = phaseBits;
        Rows = rows;
        MaxRate = maxRate;
    }

    /// <summary>Bits of a 32-bit fraction that pick the row; the bits below them interpolate towards the next.</summary>
    public int PhaseBits { get; }

    public int Phases => 1 << PhaseBits;

    /// <summary>A 32-bit fraction's bits below the row's: how far a read lies from its row towards the next.</summary>
    public int BetweenBits => 32 - PhaseBits;

    /// <summary>What one step of those bits is worth, as a fraction of the way to the next row.</summary>
    public float BetweenScale => 1f / (1L << BetweenBits);

    /// <summary>Samples weighed per read, a multiple of eight.</summary>
    public int Taps { get; }

    /// <summary>Samples read before the frame a position falls in.</summary>
    public int Before => Taps / 2 - 1;

    /// <summary>Samples read after the frame a position falls in.</summary>
    public int After => Taps / 2;

    /// <summary>Floats per row: the weights, then the steps.</summary>
    public int RowLength => 2 * Taps;

    /// <summary>The fastest read (source frames per output frame, either direction) this filter keeps clean.</summary>
    public double MaxRate { get; }

    public float[] Rows { get; }

    /// <summary>
    /// A low-pass that passes up to <paramref name="pass"/> and stops from <paramref name="stop"/> (both in cycles per
    /// source sample) by at least <paramref name="attenuation"/> dB, for reads up to <paramref name="maxRate"/>,
    /// tabulated at 2^<paramref name="phaseBits"/> phases.
    /// </summary>
    public static SincTable Design(double pass, double stop, double maxRate, double attenuation, int phaseBits)
    {
        var width = 2 * Math.PI * (stop - pass);
        var order = (attenuation - 7.95) / (2.285 * width);
        var taps = Math.Max(8, ((int)Math.Ceiling(order + 1) + 7) / 8 * 8);
        // The taps rounded up reach deeper than asked: the window is made as deep as they allow.
        var depth = (taps - 1) * 2.285 * width + 7.95;
        var beta = 0.1102 * (depth - 8.7);
        var peak = BesselI0(beta);
        var cutoff = (pass + stop) / 2;
        var half = taps / 2.0;
        var before = taps / 2 - 1;
        var phases = 1 << phaseBits;
        var rows = new float[phases * 2 * taps];
        var current = Row(0.0);
        for (var p = 0; p < phases; p++)
        {
            var next = Row((double)(p + 1) / phases);
            var row = rows.AsSpan(p * 2 * taps, 2 * taps);
            for (var k = 0; k < taps; k++)
            {
                row[Slot(k)] = (float)current[k];
                row[Slot(k) + 8] = (float)(next[k] - current[k]);
            }
            current = next;
        }
        return new SincTable(taps, phaseBits, rows, maxRate);

        double[] Row(double fraction)
        {
            var weights = new double[taps];
            var total = 0.0;
            for (var k = 0; k < taps; k++)
            {
                var t = k - before - fraction;
                weights[k] = Sinc(2 * cutoff * t) * Window(t / half, beta, peak);
                total += weights[k];
            }
            for (var k = 0; k < taps; k++)
                weights[k] /= total;
            return weights;
        }
    }

    private static double Sinc(double x) => x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    /// <summary>
    /// The Kaiser window over [−1, 1], lowered so that it reaches exactly zero at both ends; <paramref name="peak"/> is
    /// I0(<paramref name="beta"/>), the same for every tap of a design, so it is worked out once.
    /// </summary>
    private static double Window(double x, double beta, double peak)
    {
        if (Math.Abs(x) >= 1)
            return 0;
        var edge = 1 / peak;
        return (BesselI0(beta * Math.Sqrt(1 - x * x)) / peak - edge) / (1 - edge);
    }

    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        for (var k = 1; k < 64 && term > 1e-16 * sum; k++)
        {
            var factor = x / (2 * k);
            term *= factor * factor;
            sum += term;
        }
        return sum;
    }

    /// <summary>
    /// Where in its row tap <paramref name="tap"/>'s weight is stored (its step eight further on): its group's sixteen
    /// floats, then its place in the group with bits 1 and 2 swapped.
    /// </summary>
    public static int Slot(int tap) => 2 * (tap & ~7) | (tap & 1) | ((tap & 2) << 1) | ((tap & 4) >> 1);

    /// <summary>The weight of tap <paramref name="tap"/> at <paramref name="t"/> of the way from row <paramref name="row"/> to the next.</summary>
    public float Weight(int row, int tap, float t)
    {
        var offset = row * RowLength + Slot(tap);
        return Rows[offset] + t * Rows[offset + 8];
    }
}
