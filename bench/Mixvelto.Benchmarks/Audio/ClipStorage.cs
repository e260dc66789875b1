namespace Mixvelto.Benchmarks.Audio;

/// <summary>How the deck load's clips hold their samples.</summary>
public enum ClipStorage
{
    Pcm16,
    Float32,
}
