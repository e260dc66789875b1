/*
 * Mixes rendered frames into a block that may already hold other sources, as the output type
 * ClipReader's shorter Render passes. That call gives one block as both target and sum, so writing
 * sum too would add the sound twice.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>Adds the clip to the target block (several sources summed into one voice's block); the sum is untouched.</summary>
internal readonly unsafe struct AddToBlock : IClipOutput
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutFrames(float* target, float* sum, Vector256<float> frames, Vector256<float> gains) =>
        Avx.Store(target, Fma.MultiplyAdd(frames, gains, Avx.LoadVector256(target)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutTwoFrames(float* target, float* sum, Vector128<float> frames, Vector128<float> gains) =>
        Sse.Store(target, Fma.MultiplyAdd(frames, gains, Sse.LoadVector128(target)));

    /// <summary>
    /// Moves the left and right floats as one 64-bit value, so nothing past this frame is read or
    /// written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutFrame(float* target, float* sum, Vector128<float> frame, Vector128<float> gain) =>
        Sse2.StoreScalar((double*)target, Fma.MultiplyAdd(frame, gain, Sse2.LoadScalarVector128((double*)target).AsSingle()).AsDouble());

    /// <summary>
    /// The gain is already multiplied into the sample here, unlike in the vector methods.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutSample(ref float target, ref float sum, float sample) => target += sample;

    /// <summary>
    /// Empty because adding silence changes nothing: a target of 0.5 stays 0.5, while clearing
    /// would erase earlier sources.
    /// </summary>
    public static void Silence(Span<float> target)
    {
    }
}
