using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// Stores the clip as the target block (a voice whose clip is its only source) and adds it to the sum (its group) in
/// the same pass, so the block is neither cleared first nor read back afterwards.
/// </summary>
internal readonly unsafe struct StoreAndSum : IClipOutput
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutFrames(float* target, float* sum, Vector256<float> frames, Vector256<float> gains)
    {
        frames = Avx.Multiply(frames, gains);
        Avx.Store(target, frames);
        Avx.Store(sum, Avx.Add(Avx.LoadVector256(sum), frames));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutTwoFrames(float* target, float* sum, Vector128<float> frames, Vector128<float> gains)
    {
        frames = Sse.Multiply(frames, gains);
        Sse.Store(target, frames);
        Sse.Store(sum, Sse.Add(Sse.LoadVector128(sum), frames));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutFrame(float* target, float* sum, Vector128<float> frame, Vector128<float> gain)
    {
        frame = Sse.Multiply(frame, gain);
        Sse2.StoreScalar((double*)target, frame.AsDouble());
        Sse2.StoreScalar((double*)sum, Sse.Add(Sse2.LoadScalarVector128((double*)sum).AsSingle(), frame).AsDouble());
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PutSample(ref float target, ref float sum, float sample)
    {
        target = sample;
        sum += sample;
    }

    public static void Silence(Span<float> target) => target.Clear();
}
