using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>Vectorised block helpers for the render path; they never allocate.</summary>
internal static class SampleMath
{
    /// <summary>
    /// Mixes source into destination in place over the shorter of the two lengths; samples beyond
    /// it stay untouched.
    /// </summary>
    public static void Add(ReadOnlySpan<float> source, Span<float> destination)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var src = MemoryMarshal.Cast<float, Vector<float>>(source);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(destination);
            for (var v = 0; v < src.Length && v < dst.Length; v++)
                dst[v] += src[v];
            // With 8 floats a vector and 19 samples, two vectors cover 16 and the scalar loop
            // starts at 16 for the last three.
            i = Math.Min(src.Length, dst.Length) * Vector<float>.Count;
        }
        for (; i < source.Length && i < destination.Length; i++)
            destination[i] += source[i];
    }

    /// <summary>Element by element, <paramref name="a"/> times <paramref name="b"/> into <paramref name="product"/> (which may be either).</summary>
    public static void Multiply(ReadOnlySpan<float> a, ReadOnlySpan<float> b, Span<float> product)
    {
        var va = MemoryMarshal.Cast<float, Vector<float>>(a);
        var vb = MemoryMarshal.Cast<float, Vector<float>>(b);
        var vp = MemoryMarshal.Cast<float, Vector<float>>(product);
        var n = Math.Min(Math.Min(va.Length, vb.Length), vp.Length);
        for (var v = 0; v < n; v++)
            vp[v] = va[v] * vb[v];
        for (var k = n * Vector<float>.Count; k < a.Length && k < b.Length && k < product.Length; k++)
            product[k] = a[k] * b[k];
    }

    /// <summary>The dot product of two spans of equal length, two vectors at a time.</summary>
    public static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        // The loops run to the length of a, so a shorter b throws on an index out of range, while
        // extra samples in b are ignored.
        var va = MemoryMarshal.Cast<float, Vector<float>>(a);
        var vb = MemoryMarshal.Cast<float, Vector<float>>(b);
        // Two running sums let the processor overlap the additions instead of waiting for each
        // result; the changed order of adding can alter the last bits compared with a plain loop.
        var sum0 = Vector<float>.Zero;
        var sum1 = Vector<float>.Zero;
        var v = 0;
        for (; v + 1 < va.Length; v += 2)
        {
            sum0 += va[v] * vb[v];
            sum1 += va[v + 1] * vb[v + 1];
        }
        // Picks up the last vector when their number is odd.
        for (; v < va.Length; v++)
            sum0 += va[v] * vb[v];
        var score = Vector.Sum(sum0 + sum1);
        for (var k = va.Length * Vector<float>.Count; k < a.Length; k++)
            score += a[k] * b[k];
        return score;
    }

    /// <summary>The largest absolute sample of a block (0 for an empty one).</summary>
    public static float MaxAbs(ReadOnlySpan<float> block)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(block);
        var peak = Vector<float>.Zero;
        foreach (var v in vectors)
            peak = Vector.Max(peak, Vector.Abs(v));
        // Folds the per-lane peaks into one; an empty block leaves them all at zero.
        var result = 0f;
        for (var i = 0; i < Vector<float>.Count; i++)
            result = Math.Max(result, peak[i]);
        for (var i = vectors.Length * Vector<float>.Count; i < block.Length; i++)
            result = Math.Max(result, Math.Abs(block[i]));
        return result;
    }

    public static void Scale(Span<float> block, float gain)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(block);
        for (var v = 0; v < vectors.Length; v++)
            vectors[v] *= gain;
        for (var i = vectors.Length * Vector<float>.Count; i < block.Length; i++)
            block[i] *= gain;
    }

    /// <summary>Splits interleaved stereo into its two channels (each <c>stereo.Length / 2</c> long).</summary>
    public static void Deinterleave(ReadOnlySpan<float> stereo, Span<float> left, Span<float> right)
    {
        var frames = stereo.Length / 2;
        if (left.Length < frames || right.Length < frames)
            throw new ArgumentException("the channel spans are shorter than the block");
        // The reads and writes below go through raw references without bounds checks, so the
        // length check above is what keeps them inside the spans. An odd last sample is not part
        // of a frame and is dropped.
        ref var source = ref MemoryMarshal.GetReference(stereo);
        ref var l = ref MemoryMarshal.GetReference(left);
        ref var r = ref MemoryMarshal.GetReference(right);
        var i = 0;
        if (Avx2.IsSupported)
        {
            // Four frames per load: the permute gathers the lefts (even lanes) low and the rights (odd lanes) high.
            var order = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
            for (; i + 4 <= frames; i += 4)
            {
                var v = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref source, (nuint)(2 * i)), order);
                v.GetLower().StoreUnsafe(ref l, (nuint)i);
                v.GetUpper().StoreUnsafe(ref r, (nuint)i);
            }
        }
        for (; i < frames; i++)
        {
            Unsafe.Add(ref l, i) = Unsafe.Add(ref source, 2 * i);
            Unsafe.Add(ref r, i) = Unsafe.Add(ref source, 2 * i + 1);
        }
    }

    /// <summary>False when the block holds a NaN or an infinity (a sum stays finite only if every term is).</summary>
    public static bool AllFinite(ReadOnlySpan<float> block)
    {
        var sum = Vector<float>.Zero;
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(block);
        // A finite sample times zero is zero, while NaN or infinity times zero is NaN, which
        // survives every later addition and fails the final comparison. Multiplying first also
        // keeps large finite samples from overflowing the sum.
        for (var v = 0; v < vectors.Length; v++)
            sum += vectors[v] * Vector<float>.Zero;
        var scalar = Vector.Sum(sum);
        for (var i = vectors.Length * Vector<float>.Count; i < block.Length; i++)
            scalar += block[i] * 0f;
        return scalar == 0f;
    }
}
