namespace Mixvelto.Recording;

/// <summary>How raw PCM bytes are laid out: interleaved frames of <see cref="Channels"/> samples, no header.</summary>
public readonly record struct PcmFormat(int SampleRate, int BitsPerSample, int Channels)
{
    public int BytesPerFrame => BitsPerSample / 8 * Channels;
}
