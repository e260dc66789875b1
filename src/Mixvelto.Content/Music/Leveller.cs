namespace Mixvelto.Content.Music;

/// <summary>
/// Brings loops to a loudness and keeps their peaks under a ceiling. The ceiling is a soft knee without memory,
/// so it cannot disturb a loop's seam; it only rounds off the few highest peaks.
/// </summary>
internal static class Leveller
{
    /// <summary>−1 dBFS, with a hair of margin for float rounding.</summary>
    public const float STEM_CEILING = 0.885f;

    private const int SUM_BLOCK_FRAMES = 4096;

    public static void Gain(StereoBuffer buffer, double decibels) => buffer.Scale((float)Math.Pow(10, decibels / 20));

    public static void SoftCeiling(StereoBuffer buffer, float ceiling)
    {
        if (buffer.Peak() <= ceiling * 0.7f)
            return;
        Limit(buffer.Left, ceiling);
        Limit(buffer.Right, ceiling);
    }

    /// <summary>
    /// Loudness of the stems played together; the two channels are measured on two threads, their sums a block at a
    /// time.
    /// </summary>
    public static double Loudness(IReadOnlyList<StereoBuffer> stems, int frames)
    {
        var meanSquares = new double[2];
        Parallel.For(0, 2, channel =>
        {
            Span<float> block = stackalloc float[SUM_BLOCK_FRAMES];
            var squares = new WeightedSquareSum();
            for (var start = 0; start < frames; start += SUM_BLOCK_FRAMES)
            {
                var sum = block[..Math.Min(SUM_BLOCK_FRAMES, frames - start)];
                sum.Clear();
                for (var s = 0; s < stems.Count; s++)
                {
                    var side = (channel == 0 ? stems[s].Left : stems[s].Right).Slice(start, sum.Length);
                    for (var i = 0; i < sum.Length; i++)
                        sum[i] += side[i];
                }
                squares.Add(sum);
            }
            meanSquares[channel] = squares.MeanSquare;
        });
        return LoudnessMeter.FromMeanSquare(meanSquares[0] + meanSquares[1]);
    }

    public static float SumPeak(IReadOnlyList<StereoBuffer> stems)
    {
        var peak = 0f;
        for (var i = 0; i < stems[0].Frames; i++)
        {
            float left = 0, right = 0;
            // Indexed, not enumerated: an enumerator per frame would be a track's worth of garbage.
            for (var s = 0; s < stems.Count; s++)
            {
                left += stems[s].Left[i];
                right += stems[s].Right[i];
            }
            peak = Math.Max(peak, Math.Max(Math.Abs(left), Math.Abs(right)));
        }
        return peak;
    }

    private static void Limit(Span<float> samples, float ceiling)
    {
        var knee = ceiling * 0.7f;
        var room = ceiling - knee;
        for (var i = 0; i < samples.Length; i++)
        {
            var magnitude = Math.Abs(samples[i]);
            if (magnitude > knee)
                samples[i] = MathF.CopySign(knee + room * MathF.Tanh((magnitude - knee) / room), samples[i]);
        }
    }
}
