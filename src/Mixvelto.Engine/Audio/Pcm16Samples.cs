using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>Samples stored as 16-bit integers, full scale 32768: a neighbourhood of four stereo frames is one 16-byte load, widened to floats.</summary>
internal readonly unsafe struct Pcm16Samples : ISampleFormat<short>
{
    public static float Scale => 1f / Clip.PCM16_FULL_SCALE;

    public static bool Widens => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToFloat(short sample) => sample;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> LoadFourFrames(short* frame) => Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(frame));
}
