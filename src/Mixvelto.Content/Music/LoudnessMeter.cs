namespace Mixvelto.Content.Music;

/// <summary>
/// Integrated loudness of a loop in LUFS: K-weighting (a high shelf for the head, a high pass for the lowest bass)
/// and the mean square over both channels. A loop plays on without pauses, so the silence gate of broadcast meters
/// is left out.
/// </summary>
public static class LoudnessMeter
{
    public static double Measure(ReadOnlySpan<float> interleaved, int channels = 2)
    {
        var frames = interleaved.Length / channels;
        if (frames == 0)
            return double.NegativeInfinity;
        double sum = 0;
        for (var c = 0; c < channels; c++)
            sum += WeightedMeanSquare(interleaved, channels, c);
        return FromMeanSquare(sum);
    }

    /// <summary>Loudness from the sum over channels of each channel's weighted mean square.</summary>
    internal static double FromMeanSquare(double meanSquare) =>
        meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The K-weighted mean square of one channel of a sample run (every stride-th sample from offset).</summary>
    internal static double WeightedMeanSquare(ReadOnlySpan<float> samples, int stride, int offset)
    {
        var squares = new WeightedSquareSum();
        squares.Add(samples, stride, offset);
        return squares.MeanSquare;
    }
}
