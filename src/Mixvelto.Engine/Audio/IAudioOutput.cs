namespace Mixvelto.Engine.Audio;

/// <summary>Where a mixer's output goes: a sound device, a real-time paced null device, or an offline renderer.</summary>
public interface IAudioOutput : IDisposable
{
    Mixer Mixer { get; }

    bool IsRunning { get; }

    /// <summary>Starts pulling blocks from the mixer; main thread.</summary>
    void Start();

    /// <summary>Stops pulling blocks; after it returns the mixer is no longer rendered by this output. Main thread.</summary>
    void Stop();
}
