namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>
/// A block effect of a mixer group. <see cref="Process"/> runs on the audio thread and never allocates, locks, logs or
/// does I/O; parameters are set as targets before the block and smoothed inside it.
/// </summary>
public interface IAudioProcessor
{
    /// <summary>Sizes the processor's buffers; main thread, before the first block.</summary>
    void Configure(AudioFormat format);

    /// <summary>Processes one block of interleaved samples in place; audio thread.</summary>
    void Process(Span<float> interleaved);

    /// <summary>Forgets all history (delay lines, filter state, smoothing); audio thread.</summary>
    void Reset();
}
