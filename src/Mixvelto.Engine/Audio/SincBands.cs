namespace Mixvelto.Engine.Audio;

/// <summary>
/// The low-passes a clip is read through, one per band of speeds (source frames per output frame, either
/// direction). Up to <see cref="PlainMaxRate"/> one filter serves: it passes to 18 kHz (of 48) and stops from 28 kHz,
/// so the images of everything up to 20 kHz vanish, and nothing up to 20 kHz lands past the output's Nyquist
/// frequency; it is the one nearly every voice reads through, so it gets the fewest taps that keep the mixer's
/// products below −70 dBc (24). Faster reads squeeze the spectrum up, so above that the cut-off falls with the speed:
/// a band's filter passes what lands below 18 kHz at the band's slowest speed and stops what would land above 24 kHz
/// (and fold back) at its fastest; the bands grow by <see cref="BandRatio"/> up to <see cref="MaxRate"/> (narrow
/// bands leave each filter a wider transition, so fewer taps) and, their cut-offs being lower, are tabulated at half
/// the phases. Built once, on the first thread that asks (the mixer's constructor, on the main thread), and immutable
/// after.
/// </summary>
internal static class SincBands
{
    public const double PlainMaxRate = 1.2;
    public const double MaxRate = 3.0;
    private const double BandRatio = 1.025;

    /// <summary>Highest frequency kept flat, in cycles per source sample at normal speed: 18 kHz of 48.</summary>
    private const double Pass = 0.375;

    /// <summary>Lowest frequency stopped at normal speed: 28 kHz of 48, whose images land beyond 20 kHz.</summary>
    private const double PlainStop = 28.0 / 48;

    /// <summary>Stopband depths asked of the plain filter (it fills its 24 taps a little deeper) and of the bands, in dB.</summary>
    private const double PlainDepth = 76;

    private const double Depth = 80;

    private const int PlainPhaseBits = 8;
    private const int BandPhaseBits = 7;

    private static readonly SincTable[] s_bands = Build();

    /// <summary>
    /// Reads faster than every band are no playback (a voice is held within ±<see cref="MaxRate"/>) but a quick look
    /// over a stretch of a clip, such as the grain search's coarse pass: they take a short filter of eight taps that
    /// smooths between the samples without keeping the faster read clean.
    /// </summary>
    private static readonly SincTable s_glance = SincTable.Design(0.2, 0.8, double.PositiveInfinity, 40, PlainPhaseBits);

    /// <summary>Builds the tables now, so that no audio thread is the first to ask for them.</summary>
    public static void Prepare() => _ = s_bands.Length + s_glance.Taps;

    /// <summary>The filter for reads no faster than <paramref name="speed"/>; beyond every band, the short one.</summary>
    public static SincTable For(double speed)
    {
        var bands = s_bands;
        for (var i = 0; i < bands.Length; i++)
        {
            if (speed <= bands[i].MaxRate)
                return bands[i];
        }
        return s_glance;
    }

    /// <summary>
    /// A new filter, as deep as the bands, for converting a whole buffer read at <paramref name="speed"/> (not on the
    /// audio thread): up to <see cref="PlainMaxRate"/> it passes to 18 kHz and stops from 28 kHz in source terms, above
    /// it passes what lands below 18 kHz and stops what would fold back.
    /// </summary>
    public static SincTable ForConversion(double speed) =>
        speed <= PlainMaxRate ? SincTable.Design(Pass, PlainStop, PlainMaxRate, Depth, PlainPhaseBits) : Design(speed, speed);

    /// <summary>A filter for reads from <paramref name="slowest"/> to <paramref name="fastest"/> (both above <see cref="PlainMaxRate"/>).</summary>
    private static SincTable Design(double slowest, double fastest) => SincTable.Design(Pass / slowest, 0.5 / fastest, fastest, Depth, BandPhaseBits);

    /// <summary>
    /// Designs the plain filter and every band side by side (each design is pure and the same on any thread; alone they
    /// would hold up the start by a tenth of a second). The designs read none of this class's fields (only its constants),
    /// so the workers never wait on its initialisation, which this runs in.
    /// </summary>
    private static SincTable[] Build()
    {
        var speeds = new List<double>();
        for (var slowest = PlainMaxRate; slowest < MaxRate; slowest *= BandRatio)
            speeds.Add(slowest);
        var bands = new SincTable[speeds.Count + 1];
        Parallel.For(0, bands.Length, i => bands[i] = i == 0
            ? SincTable.Design(Pass, PlainStop, PlainMaxRate, PlainDepth, PlainPhaseBits)
            : Design(speeds[i - 1], speeds[i - 1] * BandRatio));
        return bands;
    }
}
