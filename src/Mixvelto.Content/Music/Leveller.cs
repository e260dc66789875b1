namespace Mixvelto.Content.Music;

/// <summary>
/// Brings loops to a loudness and keeps their peaks under a ceiling. The ceiling is a soft knee without memory,
/// so it cannot disturb a loop's seam; it only rounds off the few highest peaks.
/// </summary>
internal static class Leveller
{
    /// <summary>−1 dBFS, with a hair of margin for float rounding.</summary>
    public const float STEM_CEILING = 0.885f;

    public static void Gain(StereoBuffer buffer, double decibels) => buffer.Scale((float)Math.Pow(10, decibels / 20));

    public static void SoftCeiling(StereoBuffer buffer, float ceiling)
    {
        if (buffer.Peak() <= ceiling * 0.7f)
            return;
        Limit(buffer.Left, ceiling);
        Limit(buffer.Right, ceiling);
    }

    /// <summary>Loudness of the stems played together; the two channels are measured on two threads.</summary>
    public static double Loudness(IReadOnlyList<StereoBuffer> stems, int frames, RenderWorkspace workspace)
    {
        var meanSquares = new double[2];
        Parallel.For(0, 2, channel =>
        {
            var lent = workspace.Rent(frames);
            var sum = lent.AsSpan(0, frames);
            sum.Clear();
            foreach (var stem in stems)
            {
                var side = channel == 0 ? stem.Left : stem.Right;
                for (var i = 0; i < frames; i++)
                    sum[i] += side[i];
            }
            meanSquares[channel] = LoudnessMeter.WeightedMeanSquare(sum, 1, 0);
            workspace.Return(lent);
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
