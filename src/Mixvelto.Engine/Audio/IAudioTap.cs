namespace Mixvelto.Engine.Audio;

/// <summary>
/// Receives every block of the final output, after mixing, exactly as it goes to the output. Called on the audio
/// thread: copy the samples out and return; never block, allocate per block, log or do I/O.
/// </summary>
public interface IAudioTap
{
    void OnAudio(ReadOnlySpan<float> interleaved, int channels);
}
