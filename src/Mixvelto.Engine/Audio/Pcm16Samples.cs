/*
 * Supplies 16-bit samples as floats that keep their integer size, so a full-scale sample loads as
 * -32768 and only multiplying by Scale brings it into -1..1.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>Samples stored as 16-bit integers, full scale 32768: a neighbourhood of four stereo frames is one 16-byte load, widened to floats.</summary>
internal readonly unsafe struct Pcm16Samples : ISampleFormat<short>
{
    public static float Scale => 1f / Clip.PCM16_FULL_SCALE;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToFloat(short sample) => sample;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> LoadFourFrames(short* frame) => Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(frame));

    /// <summary>
    /// Regroups two neighbourhoods by time: low holds frames 0 and 1 of a, then of b, and high
    /// holds frames 2 and 3 likewise. Each double is only a container for one left/right float
    /// pair.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LoadTwoNeighbourhoods(short* a, short* b, out Vector256<double> low, out Vector256<double> high)
    {
        var first = LoadFourFrames(a);
        var second = LoadFourFrames(b);
        low = Avx.Permute2x128(first, second, 0x20).AsDouble();
        high = Avx.Permute2x128(first, second, 0x31).AsDouble();
    }
}
