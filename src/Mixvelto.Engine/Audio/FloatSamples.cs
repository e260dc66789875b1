/*
 * Supplies the float case of ISampleFormat, where stored samples need no conversion, so both loads
 * return them unscaled.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>Samples stored as floats at full scale ±1.</summary>
internal readonly unsafe struct FloatSamples : ISampleFormat<float>
{
    public static float Scale => 1f;

    public static bool Widens => false;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToFloat(float sample) => sample;

    /// <summary>
    /// Reads eight floats (four frames of two channels) with no alignment needed; the caller must
    /// ensure AVX support and 32 readable bytes at the pointer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> LoadFourFrames(float* frame) => Avx.LoadVector256(frame);
}
