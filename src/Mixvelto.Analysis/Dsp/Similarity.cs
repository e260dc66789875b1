namespace Mixvelto.Analysis.Dsp;

/// <summary>How alike two vectors of features are.</summary>
internal static class Similarity
{
    /// <summary>The cosine of the angle between <paramref name="a"/> and <paramref name="b"/>; 1 when either is all zeros (nothing to tell them apart).</summary>
    public static double Cosine(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return aa <= 0 || bb <= 0 ? 1 : ab / Math.Sqrt(aa * bb);
    }
}
