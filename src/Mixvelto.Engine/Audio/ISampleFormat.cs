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

    /// <summary>Whether a sample is widened to a float on every read, so a stretch read many times is worth widening once.</summary>
    static abstract bool Widens { get; }

    static abstract float ToFloat(TSample sample);

    /// <summary>Eight samples from <paramref name="frame"/> (four stereo frames, left/right pairs) as eight floats.</summary>
    static abstract Vector256<float> LoadFourFrames(TSample* frame);
}
