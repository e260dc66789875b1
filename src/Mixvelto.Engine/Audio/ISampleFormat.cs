using System.Runtime.Intrinsics;

namespace Mixvelto.Engine.Audio;

/// <summary>
/// How <see cref="ClipReader"/> reads a clip's stored samples: a struct type argument, so each storage compiles into
/// its own loop. Values come out unscaled; the reader multiplies its gains by <see cref="Scale"/> once per run.
/// </summary>
internal unsafe interface ISampleFormat<TSample> where TSample : unmanaged
{
    /// <summary>What one stored unit is worth at full scale ±1.</summary>
    static abstract float Scale { get; }

    static abstract float ToFloat(TSample sample);

    /// <summary>Four stereo frames from <paramref name="frame"/> (left/right pairs) as eight floats.</summary>
    static abstract Vector256<float> LoadFourFrames(TSample* frame);

    /// <summary>
    /// The neighbourhoods of two frames, four stereo frames each: <paramref name="low"/> holds the first two frames of
    /// each (a's in the lower half, b's in the upper), <paramref name="high"/> the last two, as 64-bit pairs.
    /// </summary>
    static abstract void LoadTwoNeighbourhoods(TSample* a, TSample* b, out Vector256<double> low, out Vector256<double> high);
}
