using System.Runtime.Intrinsics;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// How <see cref="ClipReader"/> lays its samples down: a struct type argument, so each way compiles into its own
/// branch-free loop. <c>target</c> is the block being rendered and <c>sum</c> the matching place in a second block
/// that some ways also feed.
/// </summary>
internal unsafe interface IClipOutput
{
    /// <summary>Four interleaved stereo frames, times their gains.</summary>
    static abstract void PutFrames(float* target, float* sum, Vector256<float> frames, Vector256<float> gains);

    /// <summary>Two interleaved stereo frames, times their gains.</summary>
    static abstract void PutTwoFrames(float* target, float* sum, Vector128<float> frames, Vector128<float> gains);

    /// <summary>One stereo frame (the low two lanes), times its gain.</summary>
    static abstract void PutFrame(float* target, float* sum, Vector128<float> frame, Vector128<float> gain);

    /// <summary>One sample.</summary>
    static abstract void PutSample(ref float target, ref float sum, float sample);

    /// <summary>What frames the clip does not reach (an unloaded clip, the rest after a one-shot's end) leave.</summary>
    static abstract void Silence(Span<float> target);
}
