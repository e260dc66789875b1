namespace Mixvelto.Engine.Audio;

/// <summary>
/// The low-passes a clip is read through, one per band of speeds (source frames per output frame, either
/// direction). Up to <see cref="PlainMaxRate"/> one filter serves: it passes to 18 kHz (of 48) and stops from 28 kHz,
/// so the images of everything up to 20 kHz vanish, and nothing up to 20 kHz lands past the output's Nyquist
/// frequency. Faster reads squeeze the spectrum up, so above that the cut-off falls with the speed: a band's filter
/// passes what lands below 18 kHz at the band's slowest speed and stops what would land above 24 kHz (and fold
/// back) at its fastest; the bands grow by <see cref="BandRatio"/> up to <see cref="MaxRate"/>. Built once, on the
/// first thread that asks (the mixer's constructor, on the main thread), and immutable after.
/// </summary>
internal static class SincBands
{
    public const double PlainMaxRate = 1.2;
    public const double MaxRate = 3.0;
    private const double BandRatio = 1.05;

    /// <summary>Highest frequency kept flat, in cycles per source sample at normal speed: 18 kHz of 48.</summary>
    private const double Pass = 0.375;

    private static readonly SincTable[] s_bands = Build();

    /// <summary>Builds the tables now, so that no audio thread is the first to ask for them.</summary>
    public static void Prepare() => _ = s_bands.Length;

    /// <summary>
    /// The filter for reads no faster than <paramref name="speed"/>. Reads faster than every band are no playback (a
    /// voice is held within ±<see cref="MaxRate"/>) but a quick look over a stretch of a clip, such as the grain
    /// search's coarse pass: they take the plain filter, the shortest.
    /// </summary>
    public static SincTable For(double speed)
    {
        var bands = s_bands;
        for (var i = 0; i < bands.Length; i++)
        {
            if (speed <= bands[i].MaxRate)
                return bands[i];
        }
        return bands[0];
    }

    /// <summary>A filter for reads from <paramref name="slowest"/> to <paramref name="fastest"/> (both above <see cref="PlainMaxRate"/>).</summary>
    public static SincTable Design(double slowest, double fastest) => SincTable.Design(Pass / slowest, 0.5 / fastest, fastest);

    private static SincTable[] Build()
    {
        var bands = new List<SincTable> { SincTable.Design(Pass, 28.0 / 48, PlainMaxRate) };
        for (var slowest = PlainMaxRate; slowest < MaxRate; slowest *= BandRatio)
            bands.Add(Design(slowest, slowest * BandRatio));
        return [.. bands];
    }
}
