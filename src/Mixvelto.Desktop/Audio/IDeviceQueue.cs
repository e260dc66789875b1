namespace Mixvelto.Desktop.Audio;

/// <summary>
/// The device end of rendering ahead: a queue of interleaved stereo frames that the device drains on its own, a
/// period at a time. Thread-safe: the render-ahead thread fills it while the device drains it.
/// </summary>
public interface IDeviceQueue
{
    /// <summary>Frames queued and not yet taken by the device.</summary>
    int QueuedFrames { get; }

    /// <summary>Frames the device takes at a time (its buffer); may change while running.</summary>
    int PeriodFrames { get; }

    void Put(ReadOnlySpan<float> interleavedStereo);
}
