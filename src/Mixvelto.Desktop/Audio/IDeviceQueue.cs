namespace Mixvelto.Desktop.Audio;

/// <summary>
/// The device end of rendering ahead: a queue of interleaved stereo frames that the device drains on its own, a
/// period at a time. Thread-safe: the render-ahead thread fills it while the device drains it.
/// </summary>
public interface IDeviceQueue
{
    /// <summary>Frames queued and not yet taken by the device.</summary>
    int QueuedFrames { get; }

    /// <summary>Frames the device takes at a time (its buffer); may change while running. Asks the device, so it is read
    /// once at the start and again only when the device reports a change.</summary>
    int PeriodFrames { get; }

    void Put(ReadOnlySpan<float> interleavedStereo);

    /// <summary>Drops every queued frame the device has not taken yet.</summary>
    void Clear();
}
