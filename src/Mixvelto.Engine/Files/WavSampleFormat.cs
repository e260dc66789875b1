namespace Mixvelto.Engine.Files;

/// <summary>Sample encodings the WAV reader and writer handle.</summary>
public enum WavSampleFormat
{
    Pcm16,
    Float32,
}
