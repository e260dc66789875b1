namespace Mixvelto.Desktop.Audio;

/// <summary>Fills an interleaved stereo block at 48 kHz; called on the audio thread, so it must not allocate, lock or log.</summary>
public delegate void AudioRenderCallback(Span<float> interleavedStereo);
