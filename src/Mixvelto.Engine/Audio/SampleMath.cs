using System.Numerics;
using System.Runtime.InteropServices;

namespace Mixvelto.Engine.Audio;

/// <summary>Vectorised block helpers for the render path; they never allocate.</summary>
internal static class SampleMath
{
    public static void Add(ReadOnlySpan<float> source, Span<float> destination)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var src = MemoryMarshal.Cast<float, Vector<float>>(source);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(destination);
            for (var v = 0; v < src.Length && v < dst.Length; v++)
                dst[v] += src[v];
            i = Math.Min(src.Length, dst.Length) * Vector<float>.Count;
        }
        for (; i < source.Length && i < destination.Length; i++)
            destination[i] += source[i];
    }

    /// <summary>False when the block holds a NaN or an infinity (a sum stays finite only if every term is).</summary>
    public static bool AllFinite(ReadOnlySpan<float> block)
    {
        var sum = Vector<float>.Zero;
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(block);
        for (var v = 0; v < vectors.Length; v++)
            sum += vectors[v] * Vector<float>.Zero;
        var scalar = Vector.Sum(sum);
        for (var i = vectors.Length * Vector<float>.Count; i < block.Length; i++)
            scalar += block[i] * 0f;
        return scalar == 0f;
    }
}
