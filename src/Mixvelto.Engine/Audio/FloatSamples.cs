/*
 * Passes float samples through unconverted, so the scale is 1 and each load is a plain unaligned
 * read whose range the caller must guarantee.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>Samples stored as floats at full scale ±1.</summary>
internal readonly unsafe struct FloatSamples : ISampleFormat<float>
{
    public static float Scale => 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToFloat(float sample) => sample;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> LoadFourFrames(float* frame) => Avx.LoadVector256(frame);

    /// <summary>
    /// Reads eight floats from each pointer, so four whole frames must be readable at both.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LoadTwoNeighbourhoods(float* a, float* b, out Vector256<double> low, out Vector256<double> high)
    {
        // The unsafe widening leaves the upper half undefined until b's frames overwrite it;
        // AsDouble only relabels bits, keeping each left/right pair in one 64-bit lane.
        low = Avx.InsertVector128(Sse.LoadVector128(a).ToVector256Unsafe(), Sse.LoadVector128(b), 1).AsDouble();
        high = Avx.InsertVector128(Sse.LoadVector128(a + 4).ToVector256Unsafe(), Sse.LoadVector128(b + 4), 1).AsDouble();
    }
}
