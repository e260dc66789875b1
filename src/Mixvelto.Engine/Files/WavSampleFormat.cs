namespace Mixvelto.Engine.Files;

/// <summary>Sample encodings the WAV reader handles; the writer writes all but <see cref="Pcm24"/>.</summary>
public enum WavSampleFormat
{
    Pcm16,
    Float32,
    Pcm24,
}
